namespace Kinetra.Platform;

/// <summary>
/// Named parameters and the state machine of an <see cref="AnimatorController"/>. Every frame, after
/// all per-frame calls, it fires at most one transition, advances the state times, lets the
/// <see cref="IAnimatorPoser"/>s pose the body and then solves the IK constraints on its object and
/// below in hierarchy order, each scaled by its <see cref="Rig"/>. Unknown parameter and state names
/// are reported once each and otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _index = new();
    private readonly HashSet<string> _reported = new();
    private readonly List<TwoBoneIKConstraint> _constraints = new();
    private readonly List<IAnimatorPoser> _posers = new();
    private AnimatorController? _controller;
    private int _builtVersion = -1;
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private AnimatorState? _current;
    private AnimatorState? _previous;
    private float _currentTime;
    private float _previousTime;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Where this animator reports unknown names; standard error when not set.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Setting a controller resets the parameters to its start values and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _builtVersion = -1;
            _current = null;
            _previous = null;
            _blendDuration = 0f;
            Rebuild();
            if (value?.DefaultState is { } d)
            {
                Enter(d, 0f);
            }
        }
    }

    /// <summary>Name of the current state; empty without a controller. During a cross-fade it is the destination.</summary>
    public string CurrentState => _current?.Name ?? string.Empty;

    public AnimatorState? CurrentStateInfo => _current;

    /// <summary>Seconds of state time since the current state was entered (scaled by the state's speed).</summary>
    public float StateTime => _current is null ? 0f : _currentTime * _current.Duration;

    /// <summary>Current state's progress over its duration: wrapped to [0, 1) when looping, clamped to 1 otherwise.</summary>
    public float NormalizedTime => Normalize(_current, _currentTime);

    /// <summary>Progress without wrapping: loops counted in the whole part.</summary>
    public float RawNormalizedTime => _currentTime;

    /// <summary>The state being faded out, or null when no cross-fade runs.</summary>
    public string? PreviousState => _previous?.Name;

    public AnimatorState? PreviousStateInfo => _previous;

    public float PreviousNormalizedTime => Normalize(_previous, _previousTime);

    /// <summary>Weight of the current state, 0 → 1 over a cross-fade; the previous state has 1 − this.</summary>
    public float BlendWeight => _previous is null || _blendDuration <= 0f ? 1f : MathX.Clamp01(_blendElapsed / _blendDuration);

    public bool IsInTransition => _previous is not null;

    /// <summary>Playback rate of the whole machine.</summary>
    public float speed = 1f;

    /// <summary>Raised with the state's name whenever a state is entered (by a transition, Play or a new controller).</summary>
    public event Action<string>? StateEntered;

    public bool HasParameter(string name) => Find(name, out _);

    public void SetBool(string n, bool v) => Set(n, v ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string n) => Get(n, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string n, float v) => Set(n, v, AnimatorParameterType.Float);

    public float GetFloat(string n) => Get(n, AnimatorParameterType.Float);

    public void SetInteger(string n, int v) => Set(n, v, AnimatorParameterType.Int);

    public int GetInteger(string n) => (int)Get(n, AnimatorParameterType.Int);

    public void SetTrigger(string n) => Set(n, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string n) => Set(n, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string n) => Get(n, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string state) => Play(state, 0f);

    public void Play(string state, float normalizedTime)
    {
        var s = _controller?.FindState(state);
        if (s is null)
        {
            Report($"Animator on '{SceneObject?.Name}': no state named '{state}'.");
            return;
        }

        _previous = null;
        _blendDuration = 0f;
        Enter(s, normalizedTime);
    }

    /// <summary>Cross-fades to a state over the given seconds.</summary>
    public void CrossFade(string state, float seconds)
    {
        var s = _controller?.FindState(state);
        if (s is null)
        {
            Report($"Animator on '{SceneObject?.Name}': no state named '{state}'.");
            return;
        }

        Begin(s, seconds);
    }

    /// <summary>Adds a poser that is not a component of this object; posers run in the order added, after those on the object.</summary>
    public void AddPoser(IAnimatorPoser poser)
    {
        ArgumentNullException.ThrowIfNull(poser);
        if (!_posers.Contains(poser))
        {
            _posers.Add(poser);
        }
    }

    public bool RemovePoser(IAnimatorPoser poser) => _posers.Remove(poser);

    /// <summary>Advances the state machine by <paramref name="dt"/> seconds (the frame loop calls this).</summary>
    public void Evaluate(float dt)
    {
        if (_controller is null)
        {
            return;
        }

        Rebuild();
        if (_current is null)
        {
            if (_controller.DefaultState is not { } d)
            {
                return;
            }

            Enter(d, 0f);
        }

        dt *= speed;
        _currentTime += dt * Rate(_current!);
        if (_previous is not null)
        {
            _previousTime += dt * Rate(_previous);
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                _previous = null;
            }
        }

        var fire = Pick(_controller.AnyStateTransitions) ?? Pick(_current!.Transitions);
        if (fire is not null)
        {
            ConsumeTriggers(fire);
            Begin(fire.To, fire.Duration);
        }
    }

    protected internal override void LateUpdate()
    {
        Evaluate(Time.DeltaTime);
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorPoser poser && components[i].IsActiveAndEnabled)
            {
                poser.OnAnimatorPose(this);
            }
        }

        for (int i = 0; i < _posers.Count; i++)
        {
            // components of this object already ran above
            bool skip = _posers[i] is Component c && (!c.IsActiveAndEnabled || c.SceneObject == SceneObject);
            if (!skip)
            {
                _posers[i].OnAnimatorPose(this);
            }
        }

        SolveConstraints();
    }

    /// <summary>
    /// Solves the constraints on this object and below in hierarchy order, each with the weight of
    /// the rig above it (skipped while that rig is disabled).
    /// </summary>
    public void SolveConstraints()
    {
        _constraints.Clear();
        SceneObject.GetComponentsInChildren(_constraints);
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var rig = c.GetComponentInParent<Rig>();
            if (rig is null)
            {
                c.Solve(1f);
            }
            else if (rig.IsActiveAndEnabled)
            {
                c.Solve(rig.weight);
            }
        }

        _constraints.Clear();
    }

    private static float Normalize(AnimatorState? s, float t)
    {
        if (s is null)
        {
            return 0f;
        }

        if (s.Loop)
        {
            float f = t - MathF.Floor(t);
            return f < 0f ? 0f : f;
        }

        return MathX.Clamp01(t);
    }

    private float Rate(AnimatorState s)
    {
        float rate = s.Speed / s.Duration;
        if (s.SpeedParameter is { } p && Find(p, out int i))
        {
            rate *= _values[i];
        }

        return rate;
    }

    private void Begin(AnimatorState to, float seconds)
    {
        if (seconds > 0f && _current is not null)
        {
            _previous = _current;
            _previousTime = _currentTime;
            _blendElapsed = 0f;
            _blendDuration = seconds;
        }
        else
        {
            _previous = null;
            _blendDuration = 0f;
        }

        Enter(to, 0f);
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        _current = s;
        _currentTime = normalizedTime;
        StateEntered?.Invoke(s.Name);
    }

    private AnimatorStateTransition? Pick(IReadOnlyList<AnimatorStateTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is null && t.To == _current && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (t.ExitTime is { } exit && _currentTime < exit)
            {
                continue;
            }

            if (Holds(t))
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!Find(c.Parameter, out int p))
            {
                Report($"Animator on '{SceneObject?.Name}': transition {t} tests the unknown parameter '{c.Parameter}'.");
                return false;
            }

            float v = _values[p];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (Find(conditions[i].Parameter, out int p) && _types[p] == AnimatorParameterType.Trigger)
            {
                _values[p] = 0f;
            }
        }
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (Lookup(name, type, out int i))
        {
            _values[i] = type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
        }
    }

    private float Get(string name, AnimatorParameterType type) => Lookup(name, type, out int i) ? _values[i] : 0f;

    private bool Lookup(string name, AnimatorParameterType type, out int index)
    {
        if (!Find(name, out index))
        {
            Report($"Animator on '{SceneObject?.Name}': no parameter named '{name}'.");
            return false;
        }

        // a trigger read or written as a bool is the same flag
        var actual = _types[index];
        bool compatible = actual == type
            || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            Report($"Animator on '{SceneObject?.Name}': parameter '{name}' is a {actual}, not a {type}.");
            return false;
        }

        return true;
    }

    private bool Find(string name, out int index)
    {
        Rebuild();
        index = -1;
        return name is not null && _index.TryGetValue(name, out index);
    }

    private void Rebuild()
    {
        var c = _controller;
        int version = c?.Version ?? 0;
        if (version == _builtVersion)
        {
            return;
        }

        var oldValues = _values;
        var oldTypes = _types;
        var oldIndex = new Dictionary<string, int>(_index);
        _index.Clear();
        var parameters = c?.Parameters ?? [];
        _types = new AnimatorParameterType[parameters.Count];
        _values = new float[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            _index[p.Name] = i;
            _types[i] = p.Type;
            // parameters added to a controller in use keep the values already set on the others
            _values[i] = _builtVersion >= 0 && oldIndex.TryGetValue(p.Name, out int old) && oldTypes[old] == p.Type ? oldValues[old] : p.DefaultValue;
        }

        _builtVersion = version;
    }

    private void Report(string message)
    {
        if (_reported.Add(message))
        {
            if (Log is { } log)
            {
                log(message);
            }
            else
            {
                Console.Error.WriteLine(message);
            }
        }
    }
}
