using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Scenarios;

/// <summary>The shipped box truck as a driver meets it: a sharp turn at town speed and a hard stop.</summary>
public class BoxTruckTests
{
    private const float Step = 0.02f;

    private static (Scene Scene, Vehicle Truck) Truck()
    {
        var scene = new Scene("TruckTest");
        scene.Time.FixedDeltaTime = Step;
        TestTrack.Build(scene);
        var truck = CarBuilder.Build(scene, ShippedCars.Load("box-truck"), TestTrack.StartPosition, Quaternion.Identity);
        truck.getStandardInput().setReadInputs(false);
        // stability control as the game switches it on
        truck.mOverSteerAssist = 100f;
        truck.mUnderSteerAssist = 100f;
        truck.setABS(100f);
        for (int i = 0; i < 60; i++)
        {
            Drive(scene, truck, 0f, 0f, 0f, handbrake: true);
        }

        return (scene, truck);
    }

    private static void Drive(Scene scene, Vehicle car, float throttle, float brake, float steer, bool handbrake = false)
    {
        car.getStandardInput().setInputs(throttle, brake, steer, 0f, 0, handbrake);
        scene.Frame(Step);
    }

    private static void SpeedUpTo(Scene scene, Vehicle truck, float kmh)
    {
        for (int i = 0; i < 3000 && truck.getKMHSpeed() < kmh; i++)
        {
            Drive(scene, truck, 1f, 0f, 0f);
        }

        Assert.True(truck.getKMHSpeed() >= kmh, $"the truck reached only {truck.getKMHSpeed():0.0} km/h");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_second_of_full_steering_at_60_kmh_does_not_roll_it_over(float steer)
    {
        var (scene, truck) = Truck();
        using var _ = scene;
        SpeedUpTo(scene, truck, 60f);

        float lowestUp = 1f;
        for (int i = 0; i < 250; i++)
        {
            // one second of full lock, then straight ahead until it has settled
            Drive(scene, truck, 0f, 0f, i < 50 ? steer : 0f);
            lowestUp = MathF.Min(lowestUp, truck.Transform.Up.Y);
        }

        // a body tilted past 45° is on its way over
        Assert.True(lowestUp > MathF.Cos(MathF.PI / 4f), $"the truck tilted to {MathF.Acos(lowestUp) * 180f / MathF.PI:0}°");
        Assert.True(truck.Transform.Up.Y > 0.99f, "the truck did not come back onto its wheels");
    }

    [Fact]
    public void It_stops_from_100_kmh_in_a_trucks_distance_with_or_without_abs()
    {
        var r = new PerformanceTest().Run(ShippedCars.Load("box-truck"));

        Assert.InRange(r.Brake100NoAbs!.Value, 55, 65);
        Assert.InRange(r.Brake100Abs!.Value, 55, 65);
    }
}
