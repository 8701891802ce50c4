/*
 * Checks how the "tires" entry of a car file selects and fills the tire model of each axle. Most
 * tests write a copy of the box truck with a chosen entry, load it through CarDefinition.Load, and
 * either build it in a scene to inspect the tires or expect a CarFileException. Coefficients can
 * be given inline or come from a .tir property file, which has to lie inside the car file's folder
 * and not be reached through a link. Two tests use shipped cars instead, to show that the default
 * tires are undisturbed and that the MF61 cars get their self-aligning moment.
 */
using System.Text.Json.Nodes;
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Config;

/// <summary>Car files that choose their axles' tires: inline coefficients, property files, and what is refused.</summary>
[Collection(Fixtures.ConsoleCapture.Name)]
public sealed class CarTireTests : IDisposable
{
    /// <summary>
    /// Property file paths are resolved against the car file's folder, so cars and .tir files are
    /// written below this one directory, which is new for each test case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinetra-car-tires-" + Guid.NewGuid().ToString("N"));

    public CarTireTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The shipped box truck (which names no tire) with the given "tires" entry, in a file of its own.</summary>
    private string truckWith(string? tiresJson, string? name = null)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Vehicles, "box-truck.json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // A null argument leaves the truck without a "tires" entry, and a fixed name is only
        // needed when the file name matters to the test.
        if (tiresJson is not null)
        {
            root["tires"] = JsonNode.Parse(tiresJson);
        }

        string path = Path.Combine(_dir, (name ?? Guid.NewGuid().ToString("N")) + ".json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    /// <summary>
    /// The x offset lets two cars stand in one scene without touching; with 0 the car stands at the
    /// track's start position.
    /// </summary>
    private static Vehicle build(Scene scene, CarDefinition car, float x = 0f) => CarBuilder.Build(scene, car, TestTrack.StartPosition + new Vector3(x, 0f, 0f), Quaternion.Identity);

    [Fact]
    public void Each_axle_gets_the_model_the_file_names_with_its_coefficients_and_defaults_for_the_rest()
    {
        // Entries are matched to axles by position, so the first describes the front and the
        // second the rear. Each sets only two values, which leaves the other coefficients to be
        // compared with a newly created tire of the same type.
        var car = CarDefinition.Load(truckWith("""
            [
              { "model": "Tire96", "coefficients": { "PDX1": 1.1, "mNominalLoad": 6000 } },
              { "model": "TireMF61", "coefficients": { "PKX1": 24, "QSY1": 0.01 } }
            ]
            """));
        using var scene = new Scene();
        TestTrack.Build(scene);

        var vehicle = build(scene, car);

        var front = Assert.IsType<Tire96>(vehicle.getAxle(0).getWheelOptions().getTireModel());
        var rear = Assert.IsType<TireMF61>(vehicle.getAxle(1).getWheelOptions().getTireModel());
        Assert.Equal(1.1f, front.PDX1);
        Assert.Equal(6000f, front.mNominalLoad);
        // A new Tire96 supplies the expected default, so the test keeps working if that default
        // changes.
        Assert.Equal(new Tire96().PKX1, front.PKX1);
        Assert.Equal(24f, rear.PKX1);
        Assert.Equal(0.01f, rear.QSY1);
        Assert.Equal(new TireMF61().PDX1, rear.PDX1);
        // both woke with the car: SUM mode and their peaks found
        Assert.Equal(Tire.ForceCombineMode.SUM, front.getCombineMode());
        // A peak force above zero is found by a search over the curves, so a large value shows
        // that the tire was initialised after its coefficients were set.
        Assert.True(rear.getMaxLongitudinalForce() > 2000f);
        // The wheel must use the very object held by the axle's options; a separate copy would
        // ignore later changes to the options.
        Assert.Same(rear, vehicle.getAxle(1).getLeftWheel().mTire);
        Assert.True(front.Transform.IsChildOf(vehicle.Transform));
    }

    [Fact]
    public void A_car_naming_no_tire_drives_bit_for_bit_as_before_even_beside_a_car_on_magic_formula_tires()
    {
        // Drives 400 frames of 0.02 s, 8 s in all, with a fixed script and returns the position
        // after each frame. Both scenes go through this one function, so the inputs cannot differ
        // between the runs being compared.
        static List<Vector3> run(Scene scene, Vehicle v)
        {
            // Input reading is switched off so that the scripted values passed to setInputs are
            // the ones that drive the car.
            v.getStandardInput().setReadInputs(false);
            var path = new List<Vector3>();
            // Throttle is full for frames 0 to 249, steering is 0.5 for frames 151 to 249, frames
            // 250 to 299 coast, and the brake is on from frame 300 to the end.
            for (int i = 0; i < 400; i++)
            {
                // full throttle, a turn, then a stop
                v.getStandardInput().setInputs(i < 250 ? 1f : 0f, i >= 300 ? 1f : 0f, i is > 150 and < 250 ? 0.5f : 0f, 0f, 0, false);
                scene.Frame(0.02f);
                path.Add(v.getPosition());
            }

            return path;
        }

        var truck = ShippedCars.Load("box-truck");
        // The comparison only means something while the shipped truck names no tire, so that is
        // checked first.
        Assert.Null(truck.Tires);
        using var alone = new Scene();
        TestTrack.Build(alone);
        var expected = run(alone, build(alone, truck));

        using var shared = new Scene();
        TestTrack.Build(shared);
        // built first, so its tires are the scene's first
        var roadster = build(shared, ShippedCars.Load("roadster"), -30f);
        var v = build(shared, truck);
        // The types are checked to make sure the two cars really run on different tire models side
        // by side.
        Assert.IsType<TireMF61>(roadster.getAxle(0).getWheelOptions().getTireModel());
        Assert.IsType<TireSimple>(v.getAxle(0).getWheelOptions().getTireModel());

        // The positions are compared exactly, without a tolerance, so the smallest influence of
        // the neighbouring car on the truck fails the test.
        Assert.Equal(expected, run(shared, v));
    }

    [Fact]
    public void A_property_file_beside_the_car_fills_its_MF61_tire_and_its_unknown_keys_are_noted()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "tires"));
        // The unknown key PDX7 is on the fifth line of this text, which is the line number
        // expected in the note. It must not stop the load, and FNOMIN has to arrive in
        // mNominalLoad.
        File.WriteAllText(Path.Combine(_dir, "tires", "truck.tir"), "[VERTICAL]\nFNOMIN = 9000\n[LONGITUDINAL_COEFFICIENTS]\nPDX1 = 0.95\nPDX7 = 1\n");
        // The null entry leaves the front axle on its default TireSimple, while the relative path
        // starts from the folder of truck.json.
        var car = CarDefinition.Load(truckWith("""[ null, { "model": "TireMF61", "file": "tires/truck.tir" } ]""", "truck"));
        using var scene = new Scene();
        TestTrack.Build(scene);

        var vehicle = build(scene, car);

        var rear = Assert.IsType<TireMF61>(vehicle.getAxle(1).getWheelOptions().getTireModel());
        Assert.Equal(9000f, rear.mNominalLoad);
        Assert.Equal(0.95f, rear.PDX1);
        Assert.IsType<TireSimple>(vehicle.getAxle(0).getWheelOptions().getTireModel());
        string note = Assert.Single(car.TireNotes);
        Assert.EndsWith("truck.tir:5: unknown key PDX7 in [LONGITUDINAL_COEFFICIENTS] was ignored", note);
    }

    /// <summary>
    /// The cases cover the number of entries, unknown models and keys, values and file paths. 1e39
    /// is valid JSON but beyond the float range of about 3.4e38, so it counts as not finite. The
    /// path tires/../../outside.tir begins inside the folder and still ends one level above it, so
    /// looking only at its start would not be enough.
    /// </summary>
    [Theory]
    [InlineData("""[ { "model": "TireSimple" } ]""", "one entry per axle")]
    [InlineData("""[ { "model": "Slick" }, null ]""", "tires[0]: \"model\" must be")]
    [InlineData("""[ { "model": "TireMF61", "coeficients": { "PDX1": 1 } }, null ]""", "coeficients")]
    [InlineData("""[ null, { "model": "TireMF61", "coefficients": { "PDX9": 1 } } ]""", "tires[1]: TireMF61 has no coefficient \"PDX9\"")]
    [InlineData("""[ null, { "model": "Tire96", "coefficients": { "mReferenceLoad": 1 } } ]""", "has no coefficient \"mReferenceLoad\"")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": { "PDX1": "NaN" } }, null ]""", "\"PDX1\" must be a finite number")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": { "PKX1": 1e39 } }, null ]""", "\"PKX1\" must be a finite number")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": { "mNominalLoad": 0 } }, null ]""", "mNominalLoad must be a positive")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": { "mNominalPressure": -2 } }, null ]""", "mNominalPressure must be a positive")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": { "VREF": 0 } }, null ]""", "VREF must be a positive")]
    [InlineData("""[ { "model": "Tire96", "coefficients": { "PDY1": 0, "PDY2": 0, "PVY1": 0 } }, null ]""", "no usable lateral grip")]
    [InlineData("""[ { "model": "TireSimple", "coefficients": { "Lnd": -1 } }, null ]""", "no usable longitudinal grip")]
    [InlineData("""[ { "model": "TireMF61", "coefficients": [1, 2] }, null ]""", "must be an object")]
    [InlineData("""[ { "model": "TireMF61", "file": "a.tir", "coefficients": { "PDX1": 1 } }, null ]""", "not both")]
    [InlineData("""[ { "model": "Tire96", "file": "a.tir" }, null ]""", "fills a TireMF61")]
    [InlineData("""[ { "model": "TireMF61", "file": "missing.tir" }, null ]""", "was not found")]
    [InlineData("""[ { "model": "TireMF61", "file": "../outside.tir" }, null ]""", "must stay inside the car file's folder")]
    [InlineData("""[ { "model": "TireMF61", "file": "tires/../../outside.tir" }, null ]""", "must stay inside the car file's folder")]
    [InlineData("""[ { "model": "TireMF61", "file": "/etc/passwd.tir" }, null ]""", "relative to the car file")]
    [InlineData("""[ { "model": "TireMF61", "file": "tires/truck.json" }, null ]""", "must name a .tir")]
    public void An_unusable_tire_entry_is_refused_with_the_file_the_axle_and_the_reason(string tires, string reason)
    {
        // a real file just outside the car's folder, so an escape would find something to read
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.tir"), "[VERTICAL]\nFNOMIN = 4000\n");
        string path = truckWith(tires);

        var e = Assert.Throws<CarFileException>(() => CarDefinition.Load(path));

        // The exception has to carry the car file's path, not that of the .tir file, since the car
        // file holds the entry to correct.
        Assert.Equal(path, e.Path);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_property_file_reached_through_a_link_out_of_the_cars_folder_is_refused()
    {
        // The target lies beside the test folder, so the link's own path looks as if it were
        // inside the car's folder while the data is outside.
        string outside = Path.Combine(Path.GetTempPath(), "kinetra-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "t.tir"), "[VERTICAL]\nFNOMIN = 4000\n");
            Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), outside);
            File.CreateSymbolicLink(Path.Combine(_dir, "file.tir"), Path.Combine(outside, "t.tir"));

            // The first path passes through a linked directory and the second is itself a linked
            // file; both have to be refused although the target exists and is readable.
            foreach (string file in (ReadOnlySpan<string>)["linked/t.tir", "file.tir"])
            {
                var e = Assert.Throws<CarFileException>(() => CarDefinition.Load(truckWith($$"""[ { "model": "TireMF61", "file": "{{file}}" }, null ]""")));
                Assert.Contains("must not go through a link", e.Message);
            }
        }
        finally
        {
            // Dispose only removes the test folder, so the outside directory is deleted here even
            // when an assertion fails.
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void The_shipped_roadster_and_rally_car_drive_on_MF61_tires_with_their_self_aligning_moment()
    {
        foreach (string name in (ReadOnlySpan<string>)["roadster", "rally-awd"])
        {
            var car = ShippedCars.Load(name);
            // Each entry has to be present and name TireMF61; a null entry would fail here as
            // well.
            Assert.All(car.Tires!, t => Assert.Equal("TireMF61", t!.Model));
            using var scene = new Scene();
            TestTrack.Build(scene);
            var v = build(scene, car);
            // The scale is read from the built vehicle, not from the file, so this also covers the
            // builder passing it on.
            Assert.Equal(1f, v.getAxle(0).getWheelOptions().getSelfAlignScale());
        }
    }
}
