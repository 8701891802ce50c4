/*
 * Holds the brake pedal down in shipped cars and follows the signed speed through braking,
 * standing and backing up, where negative values mean reverse. Car builds the track and the
 * vehicle and lets it rest on the handbrake; Drive sets the pedals and advances one step of 0.02
 * s. Loop counts are therefore times: 50 passes make one second.
 */
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Scenarios;

/// <summary>Backing up the shipped cars with the automatic box: the brake pedal held brakes, stops, then reverses gently.</summary>
public class ReverseTests
{
    /// <summary>
    /// Serves as both the physics step and the frame length, so the two advance together.
    /// </summary>
    private const float Step = 0.02f;

    private static (Scene Scene, Vehicle Car) Car(string name)
    {
        var scene = new Scene("ReverseTest");
        scene.Time.FixedDeltaTime = Step;
        TestTrack.Build(scene);
        var car = CarBuilder.Build(scene, ShippedCars.Load(name), TestTrack.StartPosition, Quaternion.Identity);
        car.getStandardInput().setReadInputs(false);
        // 60 steps give the car 1.2 s to settle on its springs before a test takes over.
        for (int i = 0; i < 60; i++)
        {
            Drive(scene, car, 0f, 0f, handbrake: true);
        }

        return (scene, car);
    }

    private static void Drive(Scene scene, Vehicle car, float throttle, float brake, bool handbrake = false)
    {
        car.getStandardInput().setInputs(throttle, brake, 0f, 0f, 0, handbrake);
        scene.Frame(Step);
    }

    [Theory]
    [InlineData("roadster")]
    [InlineData("rally-awd")]
    [InlineData("box-truck")]
    public void Holding_the_brake_at_speed_stops_the_car_and_it_stands_before_backing_up(string name)
    {
        var (scene, car) = Car(name);
        using var _ = scene;
        for (int i = 0; i < 1500 && car.getKMHSpeed() < 50f; i++)
        {
            Drive(scene, car, 1f, 0f);
        }

        float stoodFor = 0f;
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            Drive(scene, car, 0f, 1f);
            float kmh = car.getKMHSpeed();
            // Standing time counts only until the car has first reached −1 km/h, because lowest
            // keeps the minimum of the earlier frames. Later speeds near zero add nothing.
            if (MathF.Abs(kmh) < 0.5f && lowest > -1f)
            {
                stoodFor += Step;
            }

            lowest = MathF.Min(lowest, kmh);
        }

        // The pause may fall short of the hold time by 0.1 s, which is five steps.
        Assert.InRange(stoodFor, Transmission.DirectionChangeHold - 0.1f, 5f);
        // and then it does back up
        Assert.True(lowest < -5f, $"{name} never backed up: {lowest:0.0} km/h");
    }

    [Theory]
    [InlineData("roadster")]
    [InlineData("rally-awd")]
    [InlineData("box-truck")]
    public void From_a_standstill_the_brake_pedal_backs_up_gently_to_a_walking_pace_limit(string name)
    {
        var (scene, car) = Car(name);
        using var _ = scene;
        for (int i = 0; i < 150; i++)
        {
            Drive(scene, car, 0f, 1f);
        }

        float afterThree = car.getKMHSpeed();
        // two seconds more is all the track behind the start allows
        for (int i = 0; i < 100; i++)
        {
            Drive(scene, car, 0f, 1f);
        }

        Assert.Equal(-1, car.getTransmission().getCurGear());
        Assert.InRange(afterThree, -30f, -5f);
        // Reverse speeds are negative, so the top speed forms the lower bound, with 1 km/h allowed
        // for overshoot.
        Assert.InRange(car.getKMHSpeed(), -StandardInput.ReverseTopSpeed - 1f, -10f);
    }
}
