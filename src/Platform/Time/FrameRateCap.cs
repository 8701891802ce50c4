using System.Diagnostics;

namespace Kinetra.Platform;

/// <summary>
/// The window's frame-rate cap: 30 or 60 frames per second, or none (0). The host calls
/// <see cref="Wait"/> once a frame; it sleeps off what is left of the frame's share of a second, so a
/// capped game leaves the processor to others instead of drawing frames nobody sees.
/// </summary>
public sealed class FrameRateCap
{
    public const int None = 0;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrame;
    private int _target;

    /// <summary>Frames per second at most; 0 for no cap. Only 30 and 60 are offered; other positive values are taken as they are.</summary>
    public int TargetFrameRate
    {
        get => _target;
        set
        {
            _target = Math.Max(0, value);
            _nextFrame = 0;
        }
    }

    /// <summary>Seconds a frame takes at least under the cap; 0 without one.</summary>
    public double FramePeriod => _target > 0 ? 1.0 / _target : 0.0;

    /// <summary>How long to wait, from <paramref name="now"/> (seconds), for the frame that started at the last deadline; advances the deadline.</summary>
    public double Delay(double now)
    {
        if (_target <= 0)
        {
            return 0.0;
        }

        double period = FramePeriod;
        if (_nextFrame <= 0 || now - _nextFrame > period)
        {
            // the first frame, or one that ran long: the cap counts from now rather than racing to catch up
            _nextFrame = now + period;
            return 0.0;
        }

        double wait = Math.Max(0.0, _nextFrame - now);
        _nextFrame += period;
        return wait;
    }

    /// <summary>Sleeps what the cap asks of this frame.</summary>
    public void Wait()
    {
        double wait = Delay(_clock.Elapsed.TotalSeconds);
        if (wait <= 0)
        {
            return;
        }

        // the scheduler's sleep overshoots by up to a millisecond or so; the rest is spun
        var until = _clock.Elapsed.TotalSeconds + wait;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
        }

        while (_clock.Elapsed.TotalSeconds < until)
        {
            Thread.SpinWait(64);
        }
    }
}
