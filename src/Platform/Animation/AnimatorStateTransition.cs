namespace Kinetra.Platform;

/// <summary>
/// A move from one state (or any state) to another when all its conditions hold and, with an exit
/// time, once the source state's normalized time has reached it. Triggers in the conditions are
/// consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private float _duration = 0.25f;

    internal AnimatorStateTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Cross-fade time, seconds (0 = a cut).</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A transition's duration must be a finite, non-negative number of seconds.");
            }

            _duration = value;
        }
    }

    /// <summary>Normalized time of the source state from which the transition may fire; null = at any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For any-state transitions: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The bool is true or the trigger is set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(parameter, AnimatorConditionMode.If);

    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(parameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
