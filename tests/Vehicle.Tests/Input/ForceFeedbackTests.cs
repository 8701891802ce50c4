using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Input;

/// <summary>The force-feedback quantities: the built-in curves, the collision strengths and the ground's roughness.</summary>
public class ForceFeedbackTests
{
    public static TheoryData<string, float, float> CurvePoints => new()
    {
        // on the keys
        { "align", -1.5f, 1f },
        { "align", -0.1f, -8f },
        { "align", 0f, 0f },
        { "align", 0.1f, 8f },
        { "align", 1.5f, -1f },
        { "constant", 10f, 1f },
        { "damper", 10f, 0.25f },
        { "damper", 100f, 0.5f },
        // halfway between two keys with flat tangents the curve is at the mean of the two values
        { "align", 0.05f, 4f },
        { "align", 0.8f, 3.5f },
        { "constant", 5f, 0.5f },
        { "damper", 55f, 0.375f },
        { "damper", 150f, 0.75f },
        // outside the keys it holds the end values
        { "align", 3f, -1f },
        { "constant", -2f, 0f },
        { "damper", 400f, 1f },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void The_built_in_curves_pass_their_keys_with_flat_tangents(string curve, float time, float expected)
    {
        var c = curve switch
        {
            "align" => ForceFeedback.defaultAlignCurve(),
            "constant" => ForceFeedback.defaultConstantCurve(),
            _ => ForceFeedback.defaultDamperCurve(),
        };
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    public static TheoryData<Vector3, Vector3, int, int, int> Collisions => new()
    {
        // relative velocity, contact normal (toward the car), collision force %, front, side
        // 10 m/s is 36 km/h: past full strength; a wall straight ahead pushes back along -z
        { new(0f, 0f, -10f), new(0f, 0f, -1f), 50, 50, 0 },
        // 5 m/s = 18 km/h = 0.6 of full; hit on the right side, normal toward -x
        { new(5f, 0f, 0f), new(-1f, 0f, 0f), 50, 0, 30 },
        // 2 m/s = 7.2 km/h = 0.24; a front-right corner: 0.24 × 0.8 × 50 = 9.6, 0.24 × 0.6 × 50 = 7.2
        { new(0f, 0f, -2f), new(-0.6f, 0f, -0.8f), 50, 9, 7 },
        // rear hit at 1.2 m/s: -(0.144 × 50) = -7.2, truncated toward zero to -7 (not -8)
        { new(0f, 0f, 1.2f), new(0f, 0f, 1f), 50, -7, 0 },
        // from the left at full strength and full force
        { new(-20f, 0f, 0f), new(1f, 0f, 0f), 100, 0, -100 },
        { new(0f, 0f, -10f), new(0f, 0f, -1f), 0, 0, 0 },
        { Vector3.Zero, new(0f, 0f, -1f), 50, 0, 0 },
        { new(float.NaN, 0f, 0f), new(0f, 0f, -1f), 50, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void A_collision_gives_front_and_side_strengths_from_its_speed_and_normal(Vector3 relative, Vector3 normal, int force, int front, int side)
    {
        var (f, s) = ForceFeedback.collisionStrengths(relative, normal, Vector3.UnitZ, Vector3.UnitX, force);
        Assert.Equal(front, f);
        Assert.Equal(side, s);
    }

    [Fact]
    public void On_a_turned_car_the_strengths_follow_its_own_axes()
    {
        var car = TestCar.Create(yawDegrees: 90f);
        var feedback = car.Root.AddComponent(new ForceFeedback { Vehicle = car.Vehicle });
        car.Host.RunFrame();

        // facing +x: a wall met head-on pushes back along -x
        feedback.onCollision(new Vector3(-10f, 0f, 0f), new Vector3(-1f, 0f, 0f));
        Assert.Equal((50, 0), (feedback.mFrontCollisionForce, feedback.mSideCollisionForce));
        Assert.Equal(1, feedback.mCollisionCount);
        Assert.Equal(8f, feedback.mMaxMoment);
        Assert.Equal(TestCar.Mass / 4f * 9.81f, feedback.mReferenceLoad, 0);
    }

    [Theory]
    [InlineData("Grass", 1f)]
    [InlineData("asphalt", 0f)]
    [InlineData("Asphalt", 0f)]
    [InlineData("Concrete", 1f)]
    [InlineData(null, 0f)]
    public void Every_wheel_on_ground_other_than_asphalt_adds_a_quarter_of_roughness(string? material, float expected)
    {
        var car = TestCar.Create(ground: false);
        var ground = TestCar.AddBox(car.Scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        if (material is not null)
        {
            ground.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Name = material };
        }

        var feedback = car.Root.AddComponent(new ForceFeedback { Vehicle = car.Vehicle });
        car.Run(0.2);
        Assert.Equal(expected, feedback.getSurfaceRoughness(), 4);
    }

    [Fact]
    public void Two_wheels_on_grass_and_two_on_asphalt_give_half_roughness()
    {
        var car = TestCar.Create(ground: false);
        TestCar.AddBox(car.Scene, "Left", new Vector3(-10f, -0.5f, 0f), new Vector3(20f, 1f, 40f)).GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Name = "Grass" };
        TestCar.AddBox(car.Scene, "Right", new Vector3(10f, -0.5f, 0f), new Vector3(20f, 1f, 40f)).GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Name = "Asphalt" };
        var feedback = car.Root.AddComponent(new ForceFeedback { Vehicle = car.Vehicle });
        car.Run(0.2);
        Assert.Equal(0.5f, feedback.getSurfaceRoughness(), 4);
    }

    [Fact]
    public void The_largest_align_key_is_the_maximum_moment_and_never_below_zero()
    {
        Assert.Equal(8f, ForceFeedback.maxKeyValue(ForceFeedback.defaultAlignCurve()));
        Assert.Equal(0f, ForceFeedback.maxKeyValue(Curve.FromPoints((0f, -3f), (1f, -1f))));
        Assert.Equal(0f, ForceFeedback.maxKeyValue(new Curve()));
    }
}
