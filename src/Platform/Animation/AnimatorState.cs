namespace Kinetra.Platform;

/// <summary>
/// A state of a controller. What it does to the body is up to whoever poses it; the animator gives it
/// a time in the state, a normalized time over <see cref="Duration"/> and a blend weight.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private float _duration = 1f;

    internal AnimatorState(AnimatorController controller, string name, float duration, bool loop)
    {
        Controller = controller;
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>Length of one cycle, seconds; normalized time runs 0 → 1 over it.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's duration must be a positive number of seconds.");
            }

            _duration = value;
        }
    }

    /// <summary>Looping states wrap their normalized time; others stay at 1 once finished.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback rate of the state's time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/> (a walk cycle following the walking speed), or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Free data for the poser (a pose key, a clip of the game's own).</summary>
    public object? Tag { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>Adds a transition from this state, tried after the any-state ones in the order added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        Controller.CheckOwn(to);
        var t = new AnimatorStateTransition(this, to);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
