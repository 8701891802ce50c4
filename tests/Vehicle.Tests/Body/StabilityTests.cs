/*
 * Checks the vehicle's own stability braking, anti-roll bars and brake mapping on manually stepped
 * cars. sliding gives a car a velocity at an angle to its nose, and a single step then shows which
 * wheels are braked. The anti-roll test instead holds the car still over uneven ground, and the
 * brake tests read the wheels straight after setBraking, without a step.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

/// <summary>Stability braking, anti-roll bars and brake mapping of the vehicle itself.</summary>
public class StabilityTests
{
    /// <summary>A car sliding at a drift angle: positive angles put the velocity to the left of the nose.</summary>
    private static TestCar sliding(float speed, float driftDegrees, Action<Vehicle> configure)
    {
        var car = TestCar.CreateManual(configure);
        float a = driftDegrees * MathX.Deg2Rad;
        // Left is −X, hence the minus sign: 30° at 20 m/s gives (−10, 0, 17.3).
        car.Body.Velocity = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * speed;
        car.Body.AngularVelocity = Vector3.Zero;
        return car;
    }

    /// <summary>
    /// Oversteer braking acts on a front wheel and understeer braking on the rear wheel diagonally
    /// opposite. At 30° they reach their full settings, 50 % and 40 %, on front left and rear
    /// right; −30° mirrors this. At 15° the rear brake alone works, at half its value, and 5°
    /// brakes nothing.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.5f, 0f, 0f, 0.4f)]
    [InlineData(-30f, 0f, 0.5f, 0.4f, 0f)]
    [InlineData(15f, 0f, 0f, 0f, 0.2f)]
    [InlineData(5f, 0f, 0f, 0f, 0f)]
    public void Esp_brakes_single_wheels_against_the_drift(float drift, float fl, float fr, float rl, float rr)
    {
        var car = sliding(20f, drift, v =>
        {
            v.mOverSteerAssist = 50f;
            v.mUnderSteerAssist = 40f;
        });
        car.Step();

        var front = car.Vehicle.getAxle(0);
        var rear = car.Vehicle.getAxle(1);
        Assert.Equal(fl, front.getLeftWheel().getBraking(), 3);
        Assert.Equal(fr, front.getRightWheel().getBraking(), 3);
        Assert.Equal(rl, rear.getLeftWheel().getBraking(), 3);
        Assert.Equal(rr, rear.getRightWheel().getBraking(), 3);
        // The flags must agree with the brakes: front braking means oversteer, rear braking
        // understeer, and either one makes ESP active.
        Assert.Equal(fl + fr > 0f, car.Vehicle.isOverSteering());
        Assert.Equal(rl + rr > 0f, car.Vehicle.isUnderSteering());
        Assert.Equal(fl + fr + rl + rr > 0f, car.Vehicle.getESPActive());
    }

    /// <summary>
    /// Both rows use a 40° drift and full assist, which would brake if speed allowed it; 9.5 m/s is
    /// just under the limit, and −20 m/s reverses the whole velocity.
    /// </summary>
    [Theory]
    [InlineData(9.5f)]
    [InlineData(-20f)]
    public void Esp_does_nothing_below_ten_metres_per_second_or_reversing(float speed)
    {
        var car = sliding(speed, 40f, v =>
        {
            v.mOverSteerAssist = 100f;
            v.mUnderSteerAssist = 100f;
        });
        car.Step();
        Assert.False(car.Vehicle.getESPActive());
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(0f, wheel.getBraking());
        }
    }

    [Fact]
    public void Anti_roll_bar_stiffens_the_more_compressed_side()
    {
        // Kinematic, so the body keeps its height and the compression follows from the ground
        // alone.
        var car = TestCar.CreateManual(v => v.mFrontAntiRollPower = 100f, position: new Vector3(0f, 0.05f, 0f), kinematic: true);
        // a plank 5 cm high under the left wheels
        TestCar.AddBox(car.Scene, "Plank", new Vector3(-1.5f, -0.45f, 0f), new Vector3(2.4f, 1f, 10f));
        car.Step();

        var front = car.Vehicle.getAxle(0);
        Assert.Equal(0.5f, front.getLeftWheel().getSuspensionCompressRatio(), 3);
        Assert.Equal(0.25f, front.getRightWheel().getSuspensionCompressRatio(), 3);
        // The bar shifts stiffness by the difference in compression times its power: 0.5 − 0.25 =
        // 0.25 at 100 %, added on the left and taken off on the right. The rear has no bar set and
        // stays at 1.
        Assert.Equal(1.25f, front.getLeftWheel().mSpringCoeff, 3);
        Assert.Equal(0.75f, front.getRightWheel().mSpringCoeff, 3);
        Assert.Equal(1f, car.Vehicle.getAxle(1).getLeftWheel().mSpringCoeff);

        // Loads are checked after a second step, which runs with the factors set by the first:
        // 1.25 × 100 × 35 = 4375 N on the left, 1312.5 N on the right.
        car.Step();
        // 100 mm and 50 mm of compression on 35 N/mm, scaled by the bar
        Assert.Equal(1.25f * 100f * 35f, front.getLeftWheel().getCurrentLoad(), 1);
        Assert.Equal(0.75f * 50f * 35f, front.getRightWheel().getCurrentLoad(), 1);
    }

    [Fact]
    public void Braking_follows_the_engagement_curve_and_the_handbrake_locks_its_axle()
    {
        // The curve halves the pedal: 1 gives 0.5 and 0.2 gives 0.1. The handbrake bypasses it and
        // sets the rear wheels to a full 1, while the front keeps the pedal's value.
        var car = TestCar.CreateManual(v => v.mBrakeEngagement = Curve.Linear(0f, 0f, 1f, 0.5f));
        car.Vehicle.setBraking(1f, false);
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(0.5f, wheel.getBraking(), 4);
        }

        car.Vehicle.setBraking(0.2f, true);
        Assert.True(car.Vehicle.isHandbrakeOn());
        Assert.Equal(0.1f, car.Vehicle.getAxle(0).getLeftWheel().getBraking(), 4);
        Assert.Equal(1f, car.Vehicle.getAxle(1).getLeftWheel().getBraking());
        Assert.Equal(1f, car.Vehicle.getAxle(1).getRightWheel().getBraking());
    }

    [Fact]
    public void A_brake_curve_with_too_few_keys_gets_the_default_one()
    {
        // A single key cannot describe a slope, so the vehicle replaces the curve; with the
        // default, 0.6 on the pedal arrives as 0.6 at the wheel.
        var car = TestCar.CreateManual(v => v.mBrakeEngagement = Curve.FromPoints((0f, 0.3f)));
        car.Vehicle.setBraking(0.6f, false);
        Assert.Equal(0.6f, car.Vehicle.getAxle(0).getLeftWheel().getBraking(), 4);
    }
}
