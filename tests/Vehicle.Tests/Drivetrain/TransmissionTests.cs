/*
 * Checks gear selection, shift timing and the clutch. gearbox builds a transmission, a gear is
 * forced as the starting point, and myFixedUpdate then advances the change, either once or through
 * run and runUntil. A change sets mNextGear first; the current gear follows in later updates, so
 * tests read one or the other depending on how far they have stepped.
 */
namespace Kinetra.VehicleTests.Drivetrain;

/// <summary>The gearbox on its own: without a vehicle it reads a standing car (0 km/h).</summary>
public class TransmissionTests
{
    private const float Dt = 0.004f;

    private static Transmission gearbox(Action<Transmission>? configure = null)
    {
        // configure comes first, so that the defaults and the derived values are worked out from
        // the test's own settings.
        var t = new Transmission();
        configure?.Invoke(t);
        t.ensureDefaults();
        t.refreshParameters(null);
        return t;
    }

    private static void run(Transmission t, float seconds)
    {
        // Rounding keeps a quotient that falls just short of a whole number from losing a step;
        // 0.5 s gives 125.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            t.myFixedUpdate(Dt);
        }
    }

    [Fact]
    public void Default_ratios_first_is_15_reverse_minus_9_and_there_is_one_forward_gear()
    {
        var t = gearbox();
        Assert.Equal(1, t.getMaxGear());
        Assert.Equal(0f, t.getGearRatio(0));
        t.setCurrentGear(1, true);
        Assert.Equal(15f, t.getTransmissionRatio());
        t.setCurrentGear(-1, true);
        Assert.Equal(-9f, t.getTransmissionRatio());
        t.setCurrentGear(0, true);
        Assert.Equal(0f, t.getTransmissionRatio());
    }

    /// <summary>Updates until the condition holds; returns the time that took.</summary>
    private static float runUntil(Transmission t, Func<Transmission, bool> condition)
    {
        int steps = 0;
        // The cap ends a wait whose condition never comes true; the time returned is then 40 s,
        // far outside the ranges tested.
        while (!condition(t) && steps < 10_000)
        {
            t.myFixedUpdate(Dt);
            steps++;
        }

        return steps * Dt;
    }

    [Fact]
    public void Automatic_in_neutral_changes_to_first_neutral_for_the_change_time_then_the_clutch_closes()
    {
        var t = gearbox();
        t.setCurrentGear(0, true);

        t.myFixedUpdate(Dt);
        Assert.True(t.isChanging());
        Assert.Equal(0f, t.getClutchPower());

        float neutral = runUntil(t, g => g.getCurGear() != 0);
        Assert.Equal(1, t.getCurGear());
        // The pause is 0.1 s, or 25 steps. The update that started the change is not counted here,
        // hence the slack of a step or two.
        Assert.InRange(neutral, 0.1f - Dt, 0.1f + (2 * Dt));
        Assert.True(t.getClutchPower() < 1f);

        float closing = runUntil(t, g => g.getClutchPower() >= 1f);
        Assert.InRange(closing, 0.1f - (2 * Dt), 0.1f + Dt);
    }

    [Fact]
    public void Gear_up_at_the_top_and_gear_down_in_reverse_change_nothing()
    {
        // The default box has one forward gear, so first is also the top gear.
        var t = gearbox();
        t.setCurrentGear(1, true);
        t.gearUp(false);
        Assert.Equal(1, t.getCurGear());
        Assert.False(t.isChanging());

        t.setCurrentGear(-1, true);
        t.gearDown(false);
        Assert.Equal(-1, t.getCurGear());
        Assert.False(t.isChanging());
    }

    [Fact]
    public void Sequential_steps_pass_through_neutral_one_gear_at_a_time()
    {
        // Three forward ratios, with reverse as the last entry.
        var t = gearbox(g => g.mGearRatios = [3f, 2f, 1f, 3f]);
        t.setCurrentGear(-1, true);
        t.gearUp(false);
        Assert.Equal(0, t.mNextGear);
        t.setCurrentGear(1, true);
        t.gearUp(false);
        Assert.Equal(2, t.mNextGear);
        Assert.Equal(0.1f, t.mPauseTime);
    }

    /// <summary>
    /// The box shifts up at 0.9 of the gear's own top speed and down at 0.8 of the next lower
    /// gear's: in second 0.9 × 150 = 135 and 0.8 × 100 = 80. Top gear has no upper threshold, hence
    /// infinity, and first has 0 as its lower one.
    /// </summary>
    [Theory]
    [InlineData(1, 90f, 0f)]
    [InlineData(2, 135f, 80f)]
    [InlineData(3, float.PositiveInfinity, 120f)]
    public void Shift_thresholds_are_share_of_the_gear_top_speeds(int gear, float up, float down)
    {
        var t = gearbox(g => g.mGearRatios = [3f, 2f, 1f, 3f]);
        t.mMaxSpeeds = [100f, 150f, 300f, -100f];
        t.setThrottleState(0);
        t.setCurrentGear(gear, true);
        t.myFixedUpdate(Dt);
        Assert.Equal(up, t.mUpSpeed);
        Assert.Equal(down, t.mDownSpeed);
    }

    [Fact]
    public void Standing_still_from_third_the_automatic_shifts_down()
    {
        var t = gearbox(g => g.mGearRatios = [3f, 2f, 1f, 3f]);
        t.mMaxSpeeds = [100f, 150f, 300f, -100f];
        t.setCurrentGear(3, true);
        t.myFixedUpdate(Dt);
        // 0 km/h is below third's threshold of 120, yet the automatic goes down by one gear, not
        // straight to first.
        Assert.Equal(2, t.mNextGear);
        Assert.True(t.isChanging());
    }

    [Fact]
    public void Auto_reverse_brake_at_a_standstill_selects_reverse_throttle_selects_first_again()
    {
        var t = gearbox();
        t.setCurrentGear(1, true);
        // A throttle state of -1 stands for the brake and 1 for the throttle; at 0 km/h the sign
        // picks the direction of travel.
        t.setThrottleState(-1);
        t.myFixedUpdate(Dt);
        Assert.Equal(-1, t.mNextGear);
        runUntil(t, g => !g.isChanging());
        t.myFixedUpdate(Dt);
        Assert.Equal(-1, t.getCurGear());
        // engaging reverse from first passes over neutral and does not cut the engine
        Assert.Equal(-9f, t.getTransmissionRatio());

        t.setThrottleState(1);
        t.myFixedUpdate(Dt);
        Assert.Equal(1, t.mNextGear);
        runUntil(t, g => !g.isChanging());
        t.myFixedUpdate(Dt);
        Assert.Equal(1, t.getCurGear());
    }

    [Fact]
    public void Auto_reverse_off_brake_at_a_standstill_stays_in_first()
    {
        var t = gearbox(g => g.mAutoReverse = false);
        t.setCurrentGear(1, true);
        t.setThrottleState(-1);
        // Half a second is well beyond the 0.1 s pause and the clutch closing, so a change to
        // reverse would have shown by then.
        run(t, 0.5f);
        Assert.Equal(1, t.getCurGear());
    }

    /// <summary>
    /// A clutch value of 1 is closed, so the request for 7 is ignored there and first stays. At 0.5
    /// the same request leads to reverse, and 9 at 0.2 leads to neutral.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5f, -1)]
    [InlineData(7, 1f, 1)]
    [InlineData(9, 0.2f, 0)]
    [InlineData(1, 0.2f, 1)]
    public void Set_current_gear_without_force_selects_only_with_the_clutch_pressed(int requested, float clutch, int expectedNext)
    {
        // With the automatic on, the update below could choose a gear itself and hide the result
        // of the request.
        var t = gearbox(g => g.mAutoChange = false);
        t.setCurrentGear(1, true);
        t.setClutchState(clutch);
        t.setCurrentGear(requested, false);
        Assert.Equal(expectedNext, t.mNextGear);
        t.myFixedUpdate(Dt);
        Assert.Equal(expectedNext, t.getCurGear());
        // outside automatic mode nothing closes the clutch again
        Assert.Equal(clutch, t.mClutchState);
    }
}
