namespace Kinetra.Platform;

/// <summary>
/// Runs a scene's main loop without a window, every frame the same length, so tests and tools get
/// the same result on every run ("run 5 s of game time").
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    // a run of whole frames may fall short of the asked time by float rounding only
    private const double _frameTolerance = 1e-3;

    private float _frameTime;
    private ScriptedInput? _script;

    public HeadlessHost(Scene scene, float frameTime = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }

    /// <summary>Length of every frame, seconds; at most the scene's maximum frame time, which would clip it.</summary>
    public float FrameTime
    {
        get => _frameTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame time must be a positive number of seconds.");
            }

            if (value > Scene.Time.MaximumDeltaTime)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The frame time exceeds the scene's maximum frame time ({Scene.Time.MaximumDeltaTime} s); raise Scene.Time.MaximumDeltaTime first.");
            }

            _frameTime = value;
        }
    }

    /// <summary>The physics step of the scene, seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => Scene.Time.FixedDeltaTime;
        set => Scene.Time.FixedDeltaTime = value;
    }

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Game time run by this host, seconds.</summary>
    public double SecondsRun { get; private set; }

    /// <summary>A scripted input source attached to the scene's input on first use.</summary>
    public ScriptedInput Script
    {
        get
        {
            if (_script is null)
            {
                _script = new ScriptedInput();
                Scene.Input.AddSource(_script);
            }

            return _script;
        }
    }

    public void RunFrame()
    {
        Scene.Frame(_frameTime);
        FramesRun++;
        SecondsRun += _frameTime;
    }

    public void RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs whole frames until the given game time has passed; returns the number of frames run.</summary>
    public long RunSeconds(double seconds)
    {
        long frames = FramesFor(seconds);
        for (long i = 0; i < frames; i++)
        {
            RunFrame();
        }

        return frames;
    }

    /// <summary>
    /// Runs frames until the condition holds (checked before the first frame and after each) or
    /// maxSeconds of game time have passed. Returns whether the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        long frames = FramesFor(maxSeconds);
        if (condition())
        {
            return true;
        }

        for (long i = 0; i < frames; i++)
        {
            RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    private long FramesFor(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be finite and non-negative.");
        }

        return (long)Math.Ceiling((seconds / _frameTime * (1 - 1e-6)) - _frameTolerance);
    }
}
