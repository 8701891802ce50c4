namespace Kinetra.VehicleTests.Drivetrain;

/// <summary>The gearbox on its own: without a vehicle it reads a standing car (0 km/h).</summary>
public class TransmissionTests
{
    private const float Dt = 0.004f;

    private static Transmission gearbox(Action<Transmission>? configure = null)
    {
        var t = new Transmission();
        configure?.Invoke(t);
        t.ensureDefaults();
        t.refreshParameters(null);
        return t;
    }

    private static void run(Transmission t, float seconds)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            t.myFixedUpdate(Dt);
        }
    }

    [Fact]
    public void DefaultRatios_FirstIs15_ReverseMinus9_AndThereIsOneForwardGear()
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
        while (!condition(t) && steps < 10_000)
        {
            t.myFixedUpdate(Dt);
            steps++;
        }

        return steps * Dt;
    }

    [Fact]
    public void AutomaticInNeutral_ChangesToFirst_NeutralForTheChangeTime_ThenTheClutchCloses()
    {
        var t = gearbox();
        t.setCurrentGear(0, true);

        t.myFixedUpdate(Dt);
        Assert.True(t.isChanging());
        Assert.Equal(0f, t.getClutchPower());

        float neutral = runUntil(t, g => g.getCurGear() != 0);
        Assert.Equal(1, t.getCurGear());
        Assert.InRange(neutral, 0.1f - Dt, 0.1f + (2 * Dt));
        Assert.True(t.getClutchPower() < 1f);

        float closing = runUntil(t, g => g.getClutchPower() >= 1f);
        Assert.InRange(closing, 0.1f - (2 * Dt), 0.1f + Dt);
    }

    [Fact]
    public void GearUpAtTheTop_AndGearDownInReverse_ChangeNothing()
    {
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
    public void SequentialSteps_PassThroughNeutralOneGearAtATime()
    {
        var t = gearbox(g => g.mGearRatios = [3f, 2f, 1f, 3f]);
        t.setCurrentGear(-1, true);
        t.gearUp(false);
        Assert.Equal(0, t.mNextGear);
        t.setCurrentGear(1, true);
        t.gearUp(false);
        Assert.Equal(2, t.mNextGear);
        Assert.Equal(0.1f, t.mPauseTime);
    }

    [Theory]
    [InlineData(1, 90f, 0f)]
    [InlineData(2, 135f, 80f)]
    [InlineData(3, float.PositiveInfinity, 120f)]
    public void ShiftThresholds_AreShareOfTheGearTopSpeeds(int gear, float up, float down)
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
    public void StandingStill_FromThirdTheAutomaticShiftsDown()
    {
        var t = gearbox(g => g.mGearRatios = [3f, 2f, 1f, 3f]);
        t.mMaxSpeeds = [100f, 150f, 300f, -100f];
        t.setCurrentGear(3, true);
        t.myFixedUpdate(Dt);
        Assert.Equal(2, t.mNextGear);
        Assert.True(t.isChanging());
    }

    [Fact]
    public void AutoReverse_BrakeAtAStandstillSelectsReverse_ThrottleSelectsFirstAgain()
    {
        var t = gearbox();
        t.setCurrentGear(1, true);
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
    public void AutoReverseOff_BrakeAtAStandstillStaysInFirst()
    {
        var t = gearbox(g => g.mAutoReverse = false);
        t.setCurrentGear(1, true);
        t.setThrottleState(-1);
        run(t, 0.5f);
        Assert.Equal(1, t.getCurGear());
    }

    [Theory]
    [InlineData(7, 0.5f, -1)]
    [InlineData(7, 1f, 1)]
    [InlineData(9, 0.2f, 0)]
    [InlineData(1, 0.2f, 1)]
    public void SetCurrentGear_WithoutForce_SelectsOnlyWithTheClutchPressed(int requested, float clutch, int expectedNext)
    {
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
