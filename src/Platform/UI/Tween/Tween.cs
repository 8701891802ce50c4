namespace Kinetra.Platform;

/// <summary>
/// A running value animation, advanced by its scene's <see cref="TweenRunner"/> each frame from the
/// frame after it was created. The start value is read when the tween starts (after its delay).
/// Configure it fluently: <c>group.TweenAlpha(0f, 2f).SetDelay(1f).SetEase(Ease.OutQuad)</c>.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private float _delayLeft;
    private float _time;
    private int _loops = 1;
    private Action? _onComplete;
    private Action? _onUpdate;

    protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite, non-negative number of seconds.");
        }

        Duration = duration;
    }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.Linear;

    public float Delay => _delay;

    /// <summary>Number of loops, −1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    /// <summary>What the tween animates, for <see cref="TweenRunner.Kill(object, bool)"/>; it is killed when that component or object is destroyed.</summary>
    public object? Target { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed => _time;

    internal double CreatedAt { get; set; }

    private bool Started { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite, non-negative number of seconds.");
        }

        _delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (−1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be −1 (endless) or a count.");
        }

        _loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs once when the tween completes (not when it is killed).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Runs after every update of the value.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        IsKilled = true;
    }

    /// <summary>Jumps to the end value (of the last loop; the forward end for endless tweens) and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!Started)
        {
            Started = true;
            Capture();
        }

        bool backAtStart = _loops > 0 && LoopType == LoopType.Yoyo && _loops % 2 == 0;
        Apply(Easing.Evaluate(Ease, backAtStart ? 0f : 1f));
        _onUpdate?.Invoke();
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Advances by a frame's time; false once the tween is done.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }

        if (IsTargetGone())
        {
            IsKilled = true;
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!Started)
        {
            Started = true;
            Capture();
        }

        _time += dt;
        if (Duration <= 0f || (_loops > 0 && _time >= Duration * _loops))
        {
            Complete();
            return false;
        }

        int loop = (int)(_time / Duration);
        float t = (_time - (loop * Duration)) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        Apply(Easing.Evaluate(Ease, t));
        _onUpdate?.Invoke();
        return true;
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress (may lie outside 0..1 for overshooting eases).</summary>
    protected abstract void Apply(float easedProgress);

    private bool IsTargetGone() => Target switch
    {
        Component c => c.Destroyed,
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}
