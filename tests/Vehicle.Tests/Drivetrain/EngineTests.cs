/*
 * Checks the engine's rpm and torque without a car. Tests get an engine from freeEngine, set
 * throttle or rpm, and then advance it with myFixedUpdate, or pull it toward a wheel-side rpm with
 * setFeedback. Each update moves the rpm by the torque of the update before, so an effect on the
 * rpm shows one step after its cause.
 */
namespace Kinetra.VehicleTests.Drivetrain;

public class EngineTests
{
    private const float Dt = 0.004f;

    /// <summary>An engine on a transmission whose clutch is closed, with nothing coupled to it.</summary>
    private static Engine freeEngine(Action<Engine>? configure = null)
    {
        var engine = new Engine();
        // Runs before init so that init sees the changed fields, such as a null torque curve that
        // it has to replace.
        configure?.Invoke(engine);
        engine.init(new Transmission());
        return engine;
    }

    [Fact]
    public void At_idle_without_throttle_output_is_friction_and_the_rpm_is_held_just_above_idle()
    {
        var engine = freeEngine(e => e.mTorqueScale = 2f);

        engine.myFixedUpdate(Dt);
        // Friction grows with rpm / limit and is scaled like the drive torque: 1000 / 6500 × 50 ×
        // 2 is about 15.4 N·m, negative because it brakes.
        Assert.Equal(-(1000f / 6500f) * 50f * 2f, engine.getTorque(), 3);
        Assert.Equal(1000f, engine.getRpm());

        // the friction output now pulls the rpm below idle, which puts it back at 1.02 × idle
        engine.myFixedUpdate(Dt);
        Assert.Equal(1020f, engine.getRpm(), 2);
    }

    [Fact]
    public void Full_throttle_reaches_the_limit_exactly_and_the_limiter_holds_the_rpm_down()
    {
        var engine = freeEngine();
        engine.setThrottle(1f);

        int steps = 0;
        // The step cap, 40 s of simulated time, ends the loop if the limiter never comes on; the
        // assertion after it then fails.
        while (!engine.isLimiterOn() && steps < 10_000)
        {
            Assert.True(engine.getRpm() <= engine.getLimitRpm());
            engine.myFixedUpdate(Dt);
            steps++;
        }

        Assert.True(engine.isLimiterOn());
        Assert.Equal(6500f, engine.getRpm());
        // The cut lasts 100 ms, and the step that starts it already counts one Dt off, leaving
        // 0.096 s.
        Assert.Equal((100f / 1000f) - Dt, engine.mLimiter, 5);

        // while the cut lasts the rpm only falls; the output torque itself is not cut
        float previous = engine.getRpm();
        while (engine.isLimiterOn())
        {
            engine.myFixedUpdate(Dt);
            Assert.True(engine.getRpm() <= previous);
            Assert.True(engine.getTorque() > 0f);
            previous = engine.getRpm();
        }

        engine.myFixedUpdate(Dt);
        engine.myFixedUpdate(Dt);
        // previous holds the rpm at the end of the cut, so a strict rise shows that the engine
        // pulls again.
        Assert.True(engine.getRpm() > previous);
    }

    [Fact]
    public void Torque_scale_zero_gives_no_torque_even_at_full_throttle()
    {
        var engine = freeEngine(e => e.mTorqueScale = 0f);
        engine.setThrottle(1f);
        engine.setRpm(4000f);
        for (int i = 0; i < 10; i++)
        {
            engine.myFixedUpdate(Dt);
            Assert.Equal(0f, engine.getTorque());
        }
    }

    [Fact]
    public void Switched_off_neither_update_nor_coupling_changes_anything()
    {
        var engine = freeEngine();
        engine.setThrottle(1f);
        engine.SetEngineStatus(false);
        // 0 is below idle and full throttle is set, so a running engine would leave this value at
        // once.
        engine.setRpm(0f);
        engine.myFixedUpdate(Dt);
        engine.setFeedback(Dt, 3000f, 1e6f);
        Assert.Equal(0f, engine.getRpm());
        Assert.Equal(0f, engine.getTorque());
    }

    /// <summary>
    /// Targets are clamped to idle and limit, 1000 to 6500 rpm. A torque of 1e6 could move the rpm
    /// by about 150,000 in one step, so landing on the target also shows that the pull does not
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(200f, 1000f)]
    [InlineData(-500f, 1000f)]
    [InlineData(9000f, 6500f)]
    [InlineData(3000f, 3000f)]
    public void Feedback_clamps_the_wheel_side_target_and_lands_on_it_with_full_clutch(float wheelRpm, float target)
    {
        var engine = freeEngine();
        engine.setRpm(2000f);
        engine.setFeedback(Dt, wheelRpm, 1e6f);
        Assert.Equal(target, engine.mFeedbackRpm);
        Assert.Equal(target, engine.getRpm(), 1);
    }

    [Fact]
    public void Feedback_with_the_clutch_open_or_the_limiter_on_does_not_pull()
    {
        var engine = freeEngine();
        engine.mTransmission!.setClutchState(0f);
        engine.setRpm(2000f);
        engine.setFeedback(Dt, 4000f, 1e6f);
        Assert.Equal(2000f, engine.getRpm());

        // With the clutch closed again, only the limiter can be what blocks the second pull.
        engine.mTransmission.setClutchState(1f);
        engine.setLimiter(0.05f);
        engine.setFeedback(Dt, 4000f, 1e6f);
        Assert.Equal(2000f, engine.getRpm());
    }

    [Fact]
    public void Feedback_with_small_resistance_moves_part_way_at_the_torque_rate()
    {
        var engine = freeEngine();
        engine.setRpm(2000f);
        engine.setFeedback(Dt, 4000f, 10f);
        // 10 N·m on 0.25 kg·m² for 4 ms
        Assert.Equal(2000f + (10f / 0.25f * Utility.rads2Rpm * Dt), engine.getRpm(), 2);
    }

    [Fact]
    public void Calculate_max_power_constant_torque_peaks_at_the_limit()
    {
        var engine = new Engine { mTorqueCurve = Curve.Constant(1000f, 6500f, 100f) };
        engine.calculateMaxPower(out float power, out float rpm);
        // Power is in kW: 100 N·m × 6500 rpm × 2π / 60 is 68,068 W. With constant torque it grows
        // with rpm, so the peak lies at the last key.
        Assert.Equal(68.07f, power, 2);
        Assert.Equal(6500f, rpm);
    }

    [Fact]
    public void Init_gives_a_missing_curve_the_default_keys()
    {
        var engine = freeEngine(e => e.mTorqueCurve = null);
        Assert.Equal(4, engine.getTorqueCurve().Length);
        Assert.Equal(150f, engine.getTorqueCurve().Evaluate(4000f));
        Assert.Equal(engine.getIdleRpm(), engine.getRpm());
    }
}
