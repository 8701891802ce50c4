/*
 * Compares the moments a tire reports with the torque its wheel passes on to the body, for
 * different settings of the three moment scales. Each test first drives a whole car into a powered
 * turn so that the tire is loaded and slipping, then runs one more sub-step on the front left
 * wheel and projects the resulting torque onto the hub's axes.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Wheels;

/// <summary>The tire's moments reach the car through the wheel's roll, align and overturn scales.</summary>
public class TireMomentTests
{
    private static (TestCar Car, Wheel Wheel) Cornering(float roll, float align, float overturn)
    {
        var scene = new Scene("VehicleTest");
        // One tire component serves all the wheels, and it lives in the scene that the car is then
        // created in.
        var tire = scene.CreateObject("MF61").AddComponent(new TireMF61());
        var car = TestCar.Create(
            v =>
            {
                foreach (var axle in v.mAxleList)
                {
                    var o = axle.mWheelOptions!;
                    o.mTireModel = tire;
                    o.mRollMomentScale = roll;
                    o.mSelfAlignScale = align;
                    o.mOverturnScale = overturn;
                }
            },
            scene: scene);
        car.Drive(throttle: 0.6f, steer: 0.4f);
        car.Run(2.0);
        return (car, car.Vehicle.getAxle(0).getLeftWheel());
    }

    /// <summary>
    /// Call this before reading getCombinedTorque, so that the tire's moments and the returned
    /// torque belong to the same sub-step.
    /// </summary>
    private static Vector3 SubStep(Wheel wheel)
    {
        // a later sub-step: the contact found by the last probe is held, the tire is asked again
        wheel.fixedUpdate(0.02f, 0.004f, 1, out _, out var torque);
        return torque;
    }

    [Fact]
    public void With_all_scales_at_zero_no_tire_moment_reaches_the_body()
    {
        var (_, wheel) = Cornering(0f, 0f, 0f);

        var torque = SubStep(wheel);

        // Shows that the tire does produce a moment, so the zero torque comes from the scales.
        Assert.NotEqual(0f, wheel.getCombinedTorque().Y);
        Assert.Equal(Vector3.Zero, torque);
    }

    [Fact]
    public void The_aligning_and_overturning_moments_act_about_the_hubs_up_and_forward_axes_scaled_and_turned_against_the_tires_sign()
    {
        var (_, wheel) = Cornering(0f, 1f, 2f);

        var torque = SubStep(wheel);

        var m = wheel.getCombinedTorque();
        // Tolerances below are relative to these moments, so near-zero values would make the
        // comparison meaningless.
        Assert.True(MathF.Abs(m.Y) > 1f && MathF.Abs(m.Z) > 1f, $"tire moments {m}");
        Assert.Equal(-m.Y, Vector3.Dot(torque, wheel.getGlobalUp()), MathF.Abs(m.Y) * 0.01f);
        // The overturn scale of 2 doubles the moment, so a tolerance of 0.02 × |Z| is again 1% of
        // the expected value.
        Assert.Equal(-2f * m.Z, Vector3.Dot(torque, wheel.getGlobalForward()), MathF.Abs(m.Z) * 0.02f);
        Assert.Equal(0f, Vector3.Dot(torque, wheel.getGlobalRight()), 0.05f * torque.Length());
    }

    [Fact]
    public void The_rolling_resistance_moment_opposes_the_wheels_spin_through_the_roll_scale()
    {
        var (_, wheel) = Cornering(1f, 0f, 0f);

        // With align and overturn at zero, two parts remain about the axle: the size of the tire's
        // X moment signed by the wheel's speed, and radius × longitudinal force signed against
        // mWheelTorque, cut to 0.3 while braking.
        var torque = SubStep(wheel);

        // the tire's My and the lever of the contact force, about the axle
        float expected = (MathF.Abs(wheel.getCombinedTorque().X) * MathF.Sign(wheel.getSpeed()))
            + (wheel.getRadius() * wheel.getLongitudinalForce().Length() * -MathF.Sign(wheel.mWheelTorque) * (wheel.getBraking() > 0f ? 0.3f : 1f));
        Assert.NotEqual(0f, wheel.getCombinedTorque().X);
        Assert.Equal(expected, Vector3.Dot(torque, wheel.getGlobalRight()), MathF.Max(0.01f, MathF.Abs(expected) * 0.01f));
    }
}
