/*
 * Checks how an axle shares drive torque between its two wheels. The theories call the static open
 * and locked split functions directly with torque, grips and speeds. The facts use a whole axle:
 * standaloneAxle joins a running engine to a transmission, preWheelupdate works out the axle's
 * figures, and the getters are read after it.
 */
namespace Kinetra.VehicleTests.Drivetrain;

/// <summary>
/// In the open rows the faster wheel's grip caps both sides: grips 30 and 400 at speeds 20 and 10
/// give 30 each. With ample grip each wheel gets half the torque, 100 of 200.
/// </summary>
public class DifferentialTests
{
    // grip of a wheel in the air is 1
    [Theory]
    [InlineData(200f, 1f, 500f, 50f, 10f, 1f)]
    [InlineData(-200f, 1f, 500f, -50f, -10f, -1f)]
    [InlineData(200f, 500f, 1f, 10f, 50f, 1f)]
    [InlineData(200f, 500f, 400f, 10f, 10f, 100f)]
    [InlineData(200f, 30f, 400f, 20f, 10f, 30f)]
    public void Open_gives_both_wheels_what_the_faster_wheel_can_transmit(float torque, float gripLeft, float gripRight, float speedLeft, float speedRight, float expected) =>
        Assert.Equal(expected, Axle.openTorque(torque, gripLeft, gripRight, speedLeft, speedRight), 4);

    /// <summary>
    /// Each share is torque × own grip / total grip, capped at that grip: 30 on grips 100 and 200
    /// gives 10 and 20, and 300 just reaches both caps. Two zero grips must give 0, not the NaN of
    /// 0/0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(-100f, 1f, 1f, -1f, -1f)]
    [InlineData(300f, 100f, 200f, 100f, 200f)]
    [InlineData(30f, 100f, 200f, 10f, 20f)]
    [InlineData(30f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 100f, 200f, 0f, 0f)]
    public void Locked_splits_by_grip_each_limited_by_its_grip(float torque, float gripLeft, float gripRight, float left, float right)
    {
        Axle.lockedTorque(torque, gripLeft, gripRight, out float l, out float r);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    private static Axle standaloneAxle(Transmission transmission, Axle.DifferentialType type = Axle.DifferentialType.DF_OPEN)
    {
        var engine = new Engine();
        // init puts the rpm at idle, so the 3000 has to be set after it.
        engine.init(transmission);
        engine.setThrottle(1f);
        engine.setRpm(3000f);
        // one update computes the output torque without moving the rpm (the previous output was 0)
        engine.myFixedUpdate(0.004f);
        return new Axle
        {
            mDifferentialType = type,
            mEngine = engine,
            mTransmission = transmission,
            mWheelLeft = new Wheel(),
            mWheelRight = new Wheel(),
            mTorqueShare = 0.5f,
        };
    }

    [Fact]
    public void Neutral_no_torque_no_feedback_no_imposed_rpm()
    {
        var transmission = new Transmission { mAutoChange = false };
        transmission.setCurrentGear(0, true);
        var axle = standaloneAxle(transmission, Axle.DifferentialType.DF_LOCKED);
        axle.mWheelLeft!.mFeedbackTorque = 300f;
        axle.mWheelRight!.mFeedbackTorque = 300f;
        axle.preWheelupdate(false);

        // The engine does deliver torque here, so the zeros below come from neutral and not from a
        // dead engine.
        Assert.True(axle.mEngine!.getTorque() > 0f);
        Assert.Equal(0f, axle.mAxleTorque);
        Assert.Equal(0f, axle.getTorque(axle.getLeftWheel()));
        Assert.Equal(0f, axle.getTorque(axle.getRightWheel()));
        Assert.Equal(0f, axle.getFeedbackTorque());
        Assert.Equal(0f, axle.getCurRpm());
        Assert.Equal(0f, axle.getMaxRpm());
    }

    [Fact]
    public void In_gear_axle_torque_is_engine_times_ratio_clutch_and_share_and_the_lsd_blends()
    {
        var transmission = new Transmission { mAutoChange = false };
        transmission.setCurrentGear(1, true);
        var axle = standaloneAxle(transmission, Axle.DifferentialType.DF_LSD);
        axle.mDiffStrength = 0.5f;
        axle.mWheelLeft!.setSpeed(20f);
        axle.mWheelRight!.setSpeed(10f);
        axle.preWheelupdate(false);

        // 15 is the default first-gear ratio and 0.5 the axle's torque share; the closed clutch
        // adds no factor.
        float t = axle.mEngine!.getTorque() * 15f * 0.5f;
        Assert.Equal(t, axle.mAxleTorque, 2);
        // both wheels in the air: open gives 1 each, locked 1 each as well, so the blend is 1
        Assert.Equal(1f, axle.getTorque(axle.getLeftWheel()), 4);
        Assert.Equal(3000f / 15f, axle.getCurRpm(), 1);
        Assert.Equal(6500f / 15f, axle.getMaxRpm(), 1);
        // A wheel that is neither of the axle's two gets nothing.
        Assert.Equal(0f, axle.getTorque(new Wheel()));
    }
}
