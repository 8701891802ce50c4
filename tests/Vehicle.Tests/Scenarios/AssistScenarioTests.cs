/*
 * Drives the shipped roadster on a test track to compare runs with ABS or ASR at 0 and at 100.
 * Roadster builds a settled car, and Drive feeds one set of pedals and advances one frame. Each
 * run gets its own scene, so no state carries over between the two settings.
 */
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Scenarios;

/// <summary>Anti-lock and traction control on a real car (the shipped roadster) at full pedal.</summary>
public class AssistScenarioTests
{
    private static (Scene Scene, Vehicle Vehicle) Roadster(float abs = 0f, float asr = 0f)
    {
        var scene = new Scene("AssistTest");
        // Matches the frame length that Drive passes to scene.Frame.
        scene.Time.FixedDeltaTime = 0.02f;
        TestTrack.Build(scene);
        var car = CarBuilder.Build(scene, ShippedCars.Load("roadster"), TestTrack.StartPosition, Quaternion.Identity);
        car.getStandardInput().setReadInputs(false);
        car.setABS(abs);
        car.setASR(asr);
        // Holds the handbrake for 60 × 0.02 = 1.2 s so that the car settles before a measurement
        // starts.
        for (int i = 0; i < 60; i++)
        {
            Drive(scene, car, 0f, 0f, handbrake: true);
        }

        return (scene, car);
    }

    private static void Drive(Scene scene, Vehicle car, float throttle, float brake, bool handbrake = false)
    {
        car.getStandardInput().setInputs(throttle, brake, 0f, 0f, 0, handbrake);
        scene.Frame(0.02f);
    }

    /// <summary>Speed of the car when the first wheel stopped turning under full braking from 100 km/h, or 0 if none did while moving.</summary>
    private static (float LockSpeed, bool AbsActed) BrakeFrom100(float abs)
    {
        var (scene, car) = Roadster(abs: abs);
        // Ends once 100 km/h is reached, so the car must be able to get there.
        while (car.getKMHSpeed() < 100f)
        {
            Drive(scene, car, 1f, 0f);
        }

        bool acted = false;
        while (car.getKMHSpeed() > 3f)
        {
            Drive(scene, car, 0f, 1f);
            acted |= car.getABSActive();
            for (int i = 0; i < car.getAxleCount(); i++)
            {
                // A locked wheel reads exactly 0, and one such wheel on any axle ends the run.
                if (car.getAxle(i).getLeftWheel().getSpeed() == 0f || car.getAxle(i).getRightWheel().getSpeed() == 0f)
                {
                    return (car.getKMHSpeed(), acted);
                }
            }
        }

        return (0f, acted);
    }

    [Fact]
    public void Without_abs_full_braking_locks_the_wheels_with_abs_they_keep_turning()
    {
        var (lockedAt, absOffActed) = BrakeFrom100(abs: 0f);
        var (absLockedAt, absActed) = BrakeFrom100(abs: 100f);

        Assert.True(lockedAt > 10f, $"without ABS a wheel should lock well before the car stops (locked at {lockedAt:0.0} km/h)");
        Assert.False(absOffActed);
        Assert.True(absActed);
        // Speed is tested before a frame and returned after it, so a lock in the final frame can
        // report slightly under 3 instead of 0.
        Assert.True(absLockedAt < 3f, $"with ABS no wheel may lock while the car moves (locked at {absLockedAt:0.0} km/h)");
    }

    [Fact]
    public void Traction_control_holds_the_driven_wheels_near_their_peak_slip()
    {
        // the rear wheels' speed over the road speed, km/h, at its worst once rolling
        float PeakWheelspin(float asr, out bool acted)
        {
            var (scene, car) = Roadster(asr: asr);
            float peak = 0f;
            acted = false;
            for (int i = 0; i < 100; i++)
            {
                Drive(scene, car, 1f, 0f);
                // Starting from 0, the maximum ignores moments when the wheel is slower than the
                // car.
                peak = MathF.Max(peak, car.getAxle(1).getLeftWheel().getKMHSpeed() - car.getKMHSpeed());
                acted |= car.getASRActive();
            }

            return peak;
        }

        float free = PeakWheelspin(0f, out bool offActed);
        float held = PeakWheelspin(100f, out bool onActed);

        Assert.False(offActed);
        Assert.True(onActed);
        // A relative limit: if the free run peaks at 10 km/h, the controlled one must stay below
        // 8.
        Assert.True(held < free * 0.8f, $"traction control should cut wheelspin ({held:0.0} km/h with, {free:0.0} km/h without)");
    }
}
