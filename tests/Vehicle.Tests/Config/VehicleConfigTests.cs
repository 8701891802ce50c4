/*
 * Checks that a vehicle's configuration survives being written to JSON and read back, and that
 * loading changes only what the file names. Most tests start from customised(), take its JSON as a
 * snapshot, and compare it with the JSON after a save, a load or a refused load. A failed load
 * must leave the whole configuration as it was, whatever valid fields came before the bad one. The
 * last tests cover a tire's own file and a load into a car that is already running.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Config;

/// <summary>The vehicle configuration as JSON: what is written, what a load changes and what a bad file leaves alone.</summary>
public sealed class VehicleConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinetra-vehicle-config-" + Guid.NewGuid().ToString("N"));

    public VehicleConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Builds on the default test car and sets values of many kinds, among them a layer mask,
    /// vectors, a curve, an enum and nested axle and telemetry settings, so that each needs its own
    /// conversion to JSON.
    /// </summary>
    private static Vehicle customised()
    {
        var v = TestCar.DefaultConfiguration();
        v.mUpdateRate = 300;
        v.mRaycastLayer = LayerMask.FromLayers(0, 3);
        v.mInertiaScale = new Vector3(1.2f, 0.8f, 1.5f);
        v.mCenterofMass = new Vector3(0f, -0.2f, 0.1f);
        v.mBrakeEngagement = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0.5f, 0f));
        v.mABS = 100f;
        v.mAxleList[1].mDifferentialType = Axle.DifferentialType.DF_LSD;
        v.mAxleList[1].mWheelOptions!.mRadius = 0.33f;
        v.mTelemetry.ShowEngine = true;
        v.mTelemetry.TextColor = new Vector4(1f, 0.5f, 0f, 1f);
        return v;
    }

    [Fact]
    public void Save_and_load_round_trip_every_configuration_field()
    {
        var original = customised();
        string json = original.saveToJson();

        var copy = new Vehicle();
        copy.loadFromJson(json);

        // Equal JSON shows that what was written is also read, but a field missing from both sides
        // would go unseen. The single checks below therefore look at the loaded object directly.
        Assert.Equal(json, copy.saveToJson());
        Assert.Equal(300, copy.mUpdateRate);
        Assert.Equal(LayerMask.FromLayers(0, 3), copy.mRaycastLayer);
        Assert.Equal(new Vector3(1.2f, 0.8f, 1.5f), copy.mInertiaScale);
        // The outgoing tangent is the fourth Keyframe argument, 2 for the first key; losing it
        // would change the brake curve between its keys while the key values stayed right.
        Assert.Equal(2f, copy.mBrakeEngagement![0].OutTangent);
        Assert.Equal(Axle.DifferentialType.DF_LSD, copy.mAxleList[1].mDifferentialType);
        Assert.Equal(0.33f, copy.mAxleList[1].mWheelOptions!.mRadius);
        Assert.Equal(6, copy.mTransmission.mGearRatios!.Length);
        Assert.Equal(300f, copy.mEngine.mTorqueCurve!.Evaluate(4000f));
        Assert.Equal(3f, copy.mAeroDynamics.mDragCoefficient);
        Assert.True(copy.mTelemetry.ShowEngine);
    }

    [Fact]
    public void Json_is_indented_and_holds_no_runtime_state()
    {
        string json = customised().saveToJson();

        Assert.Contains("\n  \"mMass\": 1200", json);
        Assert.Contains("\"mDifferentialType\": \"DF_LSD\"", json);
        // These names are looked for with their quotes, so a configuration name that merely
        // contains one of them, such as a longer field starting with mTime, does not trip the
        // check.
        foreach (var runtime in new[] { "mBody", "mTrans", "mWheelForces", "mTime", "mSimCoeff", "mTireModel", "mVehicle", "mRpm", "mCurGear", "mWinID", "SceneObject", "mManualUpdate" })
        {
            Assert.DoesNotContain("\"" + runtime + "\"", json);
        }
    }

    [Fact]
    public void Load_overwrites_only_the_named_fields_and_fills_existing_parts_in_place()
    {
        var v = customised();
        var engine = v.mEngine;
        var rearAxle = v.mAxleList[1];

        // The empty object stands for the front axle and changes nothing; it is needed so that the
        // second entry reaches the rear axle, as list entries are matched by position.
        v.loadFromJson("""{ "mMass": 1500, "mEngine": { "mIdleRpm": 800 }, "mAxleList": [ {}, { "mTorqueShare": 0.7 } ] }""");

        Assert.Equal(1500f, v.mMass);
        // The same engine object has to remain, because other parts may already hold a reference
        // to it; a replacement would leave them with the old settings.
        Assert.Same(engine, v.mEngine);
        Assert.Equal(800f, v.mEngine.mIdleRpm);
        Assert.Equal(6500f, v.mEngine.mLimitRpm);
        Assert.Same(rearAxle, v.mAxleList[1]);
        Assert.Equal(0.7f, rearAxle.mTorqueShare);
        // The radius of 0.33 comes from customised() and was not named in the JSON, so it shows
        // that nested options are kept too.
        Assert.Equal(0.33f, rearAxle.mWheelOptions!.mRadius);
        Assert.Equal(300, v.mUpdateRate);
    }

    [Fact]
    public void Save_to_file_and_load_round_trip()
    {
        string path = Path.Combine(_dir, "car.json");
        var original = customised();
        original.save(path);

        var copy = new Vehicle();
        copy.load(path);
        Assert.Equal(original.saveToJson(), copy.saveToJson());
        Assert.Equal(File.ReadAllText(path), copy.saveToJson());
    }

    [Fact]
    public void Empty_path_does_nothing()
    {
        var v = customised();
        string before = v.saveToJson();
        // An empty path is accepted without an exception by both calls, creates no file and leaves
        // the configuration as it was.
        v.save("");
        v.load("");
        Assert.Equal(before, v.saveToJson());
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Missing_file_throws_with_the_path_and_leaves_the_configuration()
    {
        var v = customised();
        string before = v.saveToJson();
        string path = Path.Combine(_dir, "nope.json");

        var e = Assert.Throws<FileNotFoundException>(() => v.load(path));
        Assert.Contains(path, e.Message);
        // The snapshot was taken before the call, so this also shows that the failure happens
        // without any field being reset.
        Assert.Equal(before, v.saveToJson());
    }

    /// <summary>
    /// Several cases put a valid value ahead of the bad one, for example mMass 1500 before an
    /// mUpdateRate of 2.5, which is no integer. Applying fields one by one as they are read would
    /// leave 1500 behind; the load has to accept the whole text or nothing. The same holds across
    /// axles, where a valid radius comes before an unknown enum name.
    /// </summary>
    [Theory]
    [InlineData("{ \"mMass\": 1500, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"mMass\": \"heavy\" }")]
    [InlineData("{ \"mAxleList\": 5 }")]
    [InlineData("{ \"mMass\": 1500, \"mUpdateRate\": 2.5 }")]
    [InlineData("{ \"mMass\": 1500, \"mAxleList\": [ { \"mWheelOptions\": { \"mRadius\": 0.4 } }, { \"mDifferentialType\": \"DF_MAGIC\" } ] }")]
    [InlineData("{ \"mEngine\": { \"mIdleRpm\": 700, \"mTorqueCurve\": { \"keys\": [ { \"time\": \"x\" } ] } } }")]
    [InlineData("{ \"mInertiaScale\": { \"x\": true } }")]
    public void MalformedFile_ThrowsWithThePathAndReason_AndLeavesTheConfigurationUnchanged(string text)
    {
        var v = customised();
        string before = v.saveToJson();
        string path = Path.Combine(_dir, "bad.json");
        File.WriteAllText(path, text);

        var e = Assert.Throws<InvalidDataException>(() => v.load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains("malformed", e.Message);
        Assert.Equal(before, v.saveToJson());
    }

    [Fact]
    public void Unknown_names_are_ignored()
    {
        var v = customised();
        string before = v.saveToJson();
        v.loadFromJson("""{ "mColour": "red", "mEngine": { "mTurbo": 2 } }""");
        Assert.Equal(before, v.saveToJson());
    }

    [Fact]
    public void Tire_save_and_load_round_trip_the_coefficients_and_search_the_peaks_again()
    {
        string path = Path.Combine(_dir, "tire.json");
        var tire = new TireSimple { Lnb = 12f, Ltd = 0.8f };
        tire.init();
        tire.save(path);

        var copy = new TireSimple();
        // The copy is initialised with default coefficients first, so its peaks are already found
        // and the load has to search for them again.
        copy.init();
        copy.load(path);
        Assert.Equal(12f, copy.Lnb);
        Assert.Equal(0.8f, copy.Ltd);
        // The peak force depends on the coefficients and is not in the file, so equality can only
        // come from a new search after the load.
        Assert.Equal(tire.getMaxLateralForce(), copy.getMaxLateralForce());
        Assert.DoesNotContain("mMaxLateralForce", File.ReadAllText(path));

        // A text value for Lnb has to be refused with the earlier 12 kept, and the empty path that
        // follows is ignored.
        File.WriteAllText(path, "{ \"Lnb\": \"soft\" }");
        Assert.Throws<InvalidDataException>(() => copy.load(path));
        Assert.Equal(12f, copy.Lnb);
        copy.load("");
        Assert.Equal(12f, copy.Lnb);
    }

    [Fact]
    public void Load_into_a_running_car_applies_the_derived_settings()
    {
        var car = TestCar.Create();
        car.Run(0.5);
        // The speed limit of first gear and the hub transform are kept from before the load, to
        // tell a recalculated value from an object that must stay the same.
        float topFirst = car.Transmission.getMaxSpeeds()[0];
        var hub = car.Vehicle.getAxle(0).getLeftWheel().mHubTransform;

        // The last ratio is reverse, so these three give two forward gears. Only the front axle
        // gets new wheel options; the empty second entry leaves the rear wheels at
        // TestCar.WheelRadius.
        car.Vehicle.loadFromJson("""
            {
              "mMass": 1600,
              "mAxleList": [ { "mWheelOptions": { "mRadius": 0.35, "mSuspensionSpring": 50 } }, {} ],
              "mTransmission": { "mFinalGearRatio": 3.0, "mGearRatios": [ 3.0, 2.0, 3.0 ] }
            }
            """);

        // The mass is read from the physics body, and the radius and spring from the wheel, since
        // changing the configuration fields alone would not affect a car that is already built.
        Assert.Equal(1600f, car.Body.Mass);
        var front = car.Vehicle.getAxle(0).getLeftWheel();
        Assert.Equal(0.35f, front.getRadius());
        Assert.Equal(50f, front.getSuspensionSpring());
        Assert.Same(hub, front.mHubTransform);
        Assert.Equal(TestCar.WheelRadius, car.Vehicle.getAxle(1).getLeftWheel().getRadius());
        Assert.Equal(2, car.Transmission.getMaxGear());
        Assert.True(car.Transmission.getMaxSpeeds()[0] > topFirst);
        // The current gear has to fit the shorter gearbox: from -1 for reverse to 2, the new
        // highest gear.
        Assert.InRange(car.Transmission.getCurGear(), -1, 2);

        // Driving on after the load shows that the car still works with the new settings, not only
        // that they were stored.
        car.Drive(1f);
        car.Run(2.0);
        Assert.True(car.Kmh > 5f);
    }
}
