/*
 * Tests the path from raw pedal and steering values to final inputs on a bare StandardInput,
 * without car or scene. Each test sets values with setInputs and advances time with run, because
 * ramps move in myUpdate while raw values and gear requests are stored by setInputs at once. Exact
 * results after a given number of frames depend on the fixed 1/60 s step, and 60 frames are used
 * where the settled value matters.
 */
namespace Kinetra.VehicleTests.Input;

/// <summary>Dead zones, ramps, steering rates and range scaling, fed through setInputs at 60 fps.</summary>
public class StandardInputShapingTests
{
    private const float Frame = 1f / 60f;

    private static StandardInput fedInput()
    {
        var input = new StandardInput();
        // With reading off, the input keeps the values given to setInputs instead of polling axes.
        input.setReadInputs(false);
        return input;
    }

    private static void run(StandardInput input, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            input.myUpdate(Frame, false);
        }
    }

    [Fact]
    public void Digital_throttle_ramps_to_full_and_back_in_a_third_of_a_second()
    {
        var input = fedInput();
        input.setInputs(1f, 0f, 0f, 0f, 0, false);

        // The ramp moves 3 per second, or 0.05 a frame: 0.95 after 19 frames and 1 after 20.
        run(input, 19);
        Assert.InRange(input.getEngineFinalInput(), 0.9f, 0.96f);
        run(input, 1);
        Assert.Equal(1f, input.getEngineFinalInput(), 3);
        Assert.Equal(1, input.getThrottleState());

        input.setInputs(0f, 0f, 0f, 0f, 0, false);
        run(input, 19);
        Assert.InRange(input.getEngineFinalInput(), 0.04f, 0.1f);
        // Two frames, not one, because rounding may leave a tiny rest after the twentieth; the
        // ramp must stop at exactly 0.
        run(input, 2);
        Assert.Equal(0f, input.getEngineFinalInput());
        Assert.Equal(0, input.getThrottleState());
    }

    /// <summary>
    /// The target is (pedal - deadzone) / (1 - deadzone) × pedal: for 0.5 and 0.01 that is 0.49 /
    /// 0.99 × 0.5 = 0.24747. A pedal inside the dead zone gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.01f, 0.2474747f)]
    [InlineData(0.5f, 0f, 0.25f)]
    [InlineData(1f, 0.01f, 1f)]
    [InlineData(0.2f, 0.5f, 0f)]
    [InlineData(0.005f, 0.01f, 0f)]
    public void Pedal_target_is_dead_zone_corrected_travel_times_raw_travel(float pedal, float deadzone, float expected)
    {
        var input = fedInput();
        input.setThrottleDeadzone(deadzone);
        input.setBrakingDeadzone(deadzone);
        input.setInputs(pedal, 0f, 0f, 0f, 0, false);
        run(input, 60);
        Assert.Equal(expected, input.getEngineFinalInput(), 4);

        input.setInputs(0f, pedal, 0f, 0f, 0, false);
        run(input, 60);
        Assert.Equal(0f, input.getEngineFinalInput());
        Assert.Equal(expected, input.getBrakeFinalInput(), 4);
        // Expected even in the rows where the dead zone leaves a final brake of 0, so the state
        // can't be derived from the final value.
        Assert.Equal(-1, input.getThrottleState());
    }

    [Fact]
    public void Half_throttle_range_gives_full_throttle_at_seventy_one_percent_pedal_and_lets_go_at_once()
    {
        var input = fedInput();
        input.setThrottleRange(50f);
        // 0.70 / 0.99 × 0.71 is about 0.502, just past the half that a 50% range stretches to full
        // throttle.
        input.setInputs(0.71f, 0f, 0f, 0f, 0, false);
        run(input, 60);
        Assert.Equal(1f, input.getEngineFinalInput());

        // Full pedal carries the ramp beyond 0.5. If that excess stayed, the first frame after
        // release would still show full throttle.
        input.setInputs(1f, 0f, 0f, 0f, 0, false);
        run(input, 60);
        input.setInputs(0f, 0f, 0f, 0f, 0, false);
        run(input, 1);
        // capped at 0.5 first, then one frame of ramp: (0.5 - 0.05) × 2
        Assert.Equal(0.9f, input.getEngineFinalInput(), 4);
    }

    [Fact]
    public void Clutch_is_dead_zone_corrected_but_not_progressive()
    {
        var input = fedInput();
        input.setInputs(0f, 0f, 0f, 0.5f, 0, false);
        run(input, 60);
        // The pedal target would be multiplied by the raw 0.5 once more; the clutch isn't.
        Assert.Equal(0.49f / 0.99f, input.getClutchFinalInput(), 4);

        input.setClutchRange(50f);
        // One frame is enough, as the ramp has settled and the range merely doubles its result.
        run(input, 1);
        Assert.Equal(0.98f / 0.99f, input.getClutchFinalInput(), 4);
    }

    /// <summary>
    /// The dead zone is removed first, then the range scales and the result is clamped: 0.49 / 0.99
    /// × 2 = 0.98989, while -0.8 would reach about -1.6 and stops at -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 1f)]
    [InlineData(-1f, 100f, -1f)]
    [InlineData(0.5f, 50f, 0.98989f)]
    [InlineData(-0.8f, 50f, -1f)]
    [InlineData(0.005f, 100f, 0f)]
    public void Steering_dead_zone_and_range_scaling(float steer, float range, float expected)
    {
        var input = fedInput();
        input.setSteerRange(range);
        input.setInputs(0f, 0f, steer, 0f, 0, false);
        run(input, 60);
        Assert.Equal(expected, input.getSteerFinalInput(), 4);
    }

    [Fact]
    public void Keyboard_steering_moves_at_curve_speed_times_sensitivity_and_faster_away_from_or_across_centre()
    {
        var input = fedInput();
        input.setInputs(0f, 0f, 1f, 0f, 0, false);
        // speed curve 2 × sensitivity 5 = 10 per second; × gravity 1.5 while leaving centre
        run(input, 1);
        Assert.Equal(0.25f, input.getSteerFinalInput(), 4);
        // Off centre the plain rate applies, 10 / 60 = 1/6 a frame.
        run(input, 2);
        Assert.Equal(0.25f + (2f / 6f), input.getSteerFinalInput(), 4);
        run(input, 3);
        Assert.Equal(1f, input.getSteerFinalInput(), 4);

        input.setInputs(0f, 0f, 0f, 0f, 0, false);
        // Returning to centre uses the faster rate again, 15 / 60 = 0.25 a frame.
        run(input, 1);
        Assert.Equal(0.75f, input.getSteerFinalInput(), 4);
        run(input, 3);
        Assert.Equal(0f, input.getSteerFinalInput(), 4);
    }

    [Fact]
    public void Zero_input_gravity_leaves_the_wheels_where_released()
    {
        var input = fedInput();
        input.setSteerInputGravity(0f);
        input.setInputs(0f, 0f, 1f, 0f, 0, false);
        // Zero gravity doesn't stop the wheels leaving centre: they move at the plain rate, 3 ×
        // 1/6 = 0.5.
        run(input, 3);

        input.setInputs(0f, 0f, 0f, 0f, 0, false);
        run(input, 60);
        Assert.Equal(0.5f, input.getSteerFinalInput(), 4);

        // steering the other way still works, at the plain rate
        input.setInputs(0f, 0f, -1f, 0f, 0, false);
        run(input, 3);
        Assert.Equal(0f, input.getSteerFinalInput(), 4);
    }

    [Fact]
    public void Set_inputs_repeated_gear_requests_only_once_except_with_the_H_pattern()
    {
        var input = fedInput();
        // A repeated value is swallowed until it changes. Going from 1 to -1 counts as a change
        // without a 0 between.
        int[] sent = [1, 1, 1, 0, 1, -1, -1];
        int[] expected = [1, 0, 0, 0, 1, -1, 0];
        for (int i = 0; i < sent.Length; i++)
        {
            input.setInputs(0f, 0f, 0f, 0f, sent[i], false);
            Assert.Equal(expected[i], input.getGearboxInput());
        }

        // In the H pattern the number is a lever position and not a step, so a repeat must keep
        // selecting third.
        input.setShifterType(StandardInput.ShifterType.MANUAL);
        input.setInputs(0f, 0f, 0f, 0f, 3, false);
        input.setInputs(0f, 0f, 0f, 0f, 3, false);
        Assert.Equal(3, input.getGearboxInput());
    }

    [Fact]
    public void Set_inputs_stores_raw_values_and_braking_flag()
    {
        var input = fedInput();
        input.setInputs(0.3f, 0.4f, -0.2f, 0.6f, 0, true);
        Assert.Equal(0.3f, input.getEngineRawInput());
        Assert.Equal(0.4f, input.getBrakeRawInput());
        Assert.Equal(-0.2f, input.getSteerRawInput());
        Assert.Equal(0.6f, input.getClutchRawInput());
        Assert.True(input.getHandbrakeInput());
        Assert.True(input.Braking());

        input.setInputs(0.3f, 0f, 0f, 0f, 0, false);
        Assert.False(input.Braking());
    }

    [Fact]
    public void Disabled_input_changes_nothing()
    {
        var input = fedInput();
        input.mEnabled = false;
        input.setInputs(1f, 0f, 1f, 1f, 0, false);
        // Thirty frames exceed the 20 a full throttle ramp needs, so a zero can't be mistaken for
        // a slow start.
        run(input, 30);
        Assert.Equal(0f, input.getEngineFinalInput());
        Assert.Equal(0f, input.getSteerFinalInput());
        Assert.Equal(0f, input.getClutchFinalInput());
    }

    [Fact]
    public void Reset_inputs_clears_raw_ramped_and_final_values()
    {
        var input = fedInput();
        input.setInputs(1f, 0f, 1f, 1f, 2, true);
        run(input, 30);

        input.resetInputs();
        Assert.Equal(0f, input.getEngineRawInput());
        Assert.Equal(0f, input.getSteerRawInput());
        Assert.Equal(0f, input.getEngineFinalInput());
        Assert.Equal(0f, input.getSteerFinalInput());
        Assert.Equal(0f, input.getClutchFinalInput());
        Assert.Equal(0, input.getGearboxInput());
        Assert.Equal(0, input.getThrottleState());
        Assert.False(input.getHandbrakeInput());
        // The ramp's own values must be cleared too, or the next update would continue from them.
        Assert.Equal(0f, input.mEngineValue);
        Assert.Equal(0f, input.mCurrentSteeringInput);

        // a ramp starts from zero again, not from where it was
        input.setInputs(1f, 0f, 0f, 0f, 0, false);
        run(input, 1);
        Assert.Equal(0.05f, input.getEngineFinalInput(), 4);
    }
}
