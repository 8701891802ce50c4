namespace Kinetra.Platform;

/// <summary>
/// The shape of a state machine, shared by every animator that uses it: parameters with their start
/// values, states, the default state, transitions between states and from any state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Tried before the current state's own transitions, in the order added.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null)
            {
                CheckOwn(value);
            }

            _defaultState = value;
        }
    }

    /// <summary>Grows whenever parameters are added, so animators know to rebuild their tables.</summary>
    internal int Version { get; private set; }

    public AnimatorState AddState(string name, float duration = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The controller '{Name}' already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, duration, loop);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) is not null)
        {
            throw new ArgumentException($"The controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        }

        var p = new AnimatorParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : defaultValue);
        _parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>A transition into <paramref name="to"/> from whatever state is current.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        CheckOwn(to);
        var t = new AnimatorStateTransition(null, to);
        _anyState.Add(t);
        return t;
    }

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Controller != this)
        {
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller.", nameof(state));
        }
    }
}
