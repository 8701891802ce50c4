/*
 * Sends motor values through the input system to a fake pad that records each pair it receives.
 * The tests compare the whole recorded list, so an extra or repeated send fails them as surely as
 * a wrong value.
 */
namespace Kinetra.Platform.Tests;

/// <summary>Rumble through the input system: only to connected devices that can, clamped, and never while switched off.</summary>
public class VibrationTests
{
    private sealed class Pad(bool canVibrate) : IInputSource, IVibrationDevice
    {
        public List<(float, float)> Sent { get; } = new();

        public bool CanVibrate => canVibrate;

        /// <summary>
        /// The pad has to be an input source to be added to the system, but it contributes no keys
        /// or axes.
        /// </summary>
        public void Poll(InputDeviceState state, double time, float deltaTime)
        {
        }

        public void SetVibration(float lowFrequency, float highFrequency) => Sent.Add((lowFrequency, highFrequency));
    }

    /// <summary>
    /// Values are limited to 0..1, so (2, -1) arrives as (1, 0); NaN becomes 0 and positive
    /// infinity becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(2f, -1f, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, 0f, 1f)]
    public void Motor_values_reach_the_pad_clamped(float low, float high, float sentLow, float sentHigh)
    {
        var input = new InputSystem();
        var pad = new Pad(true);
        var unplugged = new Pad(false);
        input.AddSource(pad);
        input.AddSource(unplugged);

        // One capable device is enough for a true result, even with an incapable one beside it.
        Assert.True(input.SetVibration(low, high));
        Assert.Equal([(sentLow, sentHigh)], pad.Sent);
        Assert.Empty(unplugged.Sent);
    }

    [Fact]
    public void Switching_rumble_off_stops_the_pad_once_and_then_sends_nothing()
    {
        var input = new InputSystem();
        var pad = new Pad(true);
        input.AddSource(pad);
        input.SetVibration(1f, 1f);

        input.VibrationEnabled = false;
        // The first switch-off sends (0, 0) to stop the motors; repeating it changes nothing and
        // must send nothing.
        input.VibrationEnabled = false;
        Assert.False(input.SetVibration(1f, 1f));
        Assert.Equal([(1f, 1f), (0f, 0f)], pad.Sent);
    }
}
