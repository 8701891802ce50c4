namespace Kinetra.Platform;

/// <summary>Clock of one scene's main loop. Frame values are valid during per-frame calls, fixed values during physics steps.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _timeScale = 1f;

    /// <summary>Length of the current frame, or of the physics step while one runs.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Length of the current frame even during a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Fixed physics step length in seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game time at the start of the current frame, seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>Game time of the current or last physics step, seconds.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    /// <summary>True while the loop is inside a physics step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How fast game time runs against real time: 1 normal, 0.5 slow motion, 0 paused. Negative or not a number is refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number, 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Longest frame that is simulated in full; longer frames are clipped so a stall cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
}
