using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// The engine's input: keys, mouse, gamepad and joystick state and named axes, refreshed once at the
/// start of every frame from the registered <see cref="IInputSource"/>s. Reads between frames return
/// the state of the current frame. Unknown axis names read 0 and never throw.
/// </summary>
public sealed class InputSystem
{
    private readonly List<IInputSource> _sources = new();
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly List<AxisState> _axisOrder = new();
    private readonly InputDeviceState _state = new();
    private readonly bool[] _prevKeys = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _prevMouseButtons = new bool[InputDeviceState.MouseButtonCount];
    private readonly bool[] _prevGamepadButtons = new bool[InputDeviceState.GamepadButtonCount];
    private readonly List<string> _joystickNames = new();
    private Vector2 _mousePosition;
    private bool _hasMousePosition;
    private bool _vibrationEnabled = true;

    public InputSystem()
        : this(DefaultInputAxes.Create())
    {
    }

    public InputSystem(IEnumerable<InputAxis> axes)
    {
        ArgumentNullException.ThrowIfNull(axes);
        foreach (var axis in axes)
        {
            DefineAxis(axis);
        }
    }

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>Sum of the frame times seen so far: the game time of the current frame.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Pointer position in pixels from the top-left corner of the window, +Y down.</summary>
    public Vector2 MousePosition => _mousePosition;

    /// <summary>Pointer movement since the last frame in pixels, +Y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scrolling this frame in wheel notches; +Y scrolls away from the user.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Names of the connected joysticks, gamepads and wheels.</summary>
    public IReadOnlyList<string> JoystickNames => _joystickNames;

    /// <summary>Any key, mouse button or gamepad button is held.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>Any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Whether rumble reaches the devices (the player's setting). Switching it off stops any rumble at once.</summary>
    public bool VibrationEnabled
    {
        get => _vibrationEnabled;
        set
        {
            if (_vibrationEnabled && !value)
            {
                SetVibration(0f, 0f);
            }

            _vibrationEnabled = value;
        }
    }

    /// <summary>
    /// Rumbles every connected source that can (each motor 0..1; values out of range or not a number
    /// are clamped or taken as 0). True when a device took it; false with rumble switched off or no
    /// such device.
    /// </summary>
    public bool SetVibration(float lowFrequency, float highFrequency)
    {
        if (!_vibrationEnabled)
        {
            return false;
        }

        float low = float.IsNaN(lowFrequency) ? 0f : Math.Clamp(lowFrequency, 0f, 1f);
        float high = float.IsNaN(highFrequency) ? 0f : Math.Clamp(highFrequency, 0f, 1f);
        bool any = false;
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i] is IVibrationDevice { CanVibrate: true } device)
            {
                device.SetVibration(low, high);
                any = true;
            }
        }

        return any;
    }

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Adds an axis, or replaces the one of the same name (its smoothed value starts again from 0).</summary>
    public void DefineAxis(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        var state = new AxisState(axis);
        if (_axes.TryGetValue(axis.Name, out var old))
        {
            _axisOrder[_axisOrder.IndexOf(old)] = state;
        }
        else
        {
            _axisOrder.Add(state);
        }

        _axes[axis.Name] = state;
    }

    public bool RemoveAxis(string name)
    {
        if (name is null || !_axes.Remove(name, out var state))
        {
            return false;
        }

        _axisOrder.Remove(state);
        return true;
    }

    public InputAxis? GetAxisDefinition(string name) => name is not null && _axes.TryGetValue(name, out var s) ? s.Definition : null;

    /// <summary>The defined axes in definition order.</summary>
    public List<InputAxis> GetAxisDefinitions()
    {
        var list = new List<InputAxis>(_axisOrder.Count);
        foreach (var s in _axisOrder)
        {
            list.Add(s.Definition);
        }

        return list;
    }

    /// <summary>Smoothed value of a named axis; 0 for a name that is not defined.</summary>
    public float GetAxis(string name) => name is not null && _axes.TryGetValue(name, out var s) ? s.Value : 0f;

    /// <summary>Unsmoothed value of a named axis: −1, 0 or 1 from keys, the analog value from devices; 0 for an unknown name.</summary>
    public float GetAxisRaw(string name) => name is not null && _axes.TryGetValue(name, out var s) ? s.Raw : 0f;

    /// <summary>A positive key or button of the named axis is held.</summary>
    public bool GetButton(string name) => name is not null && _axes.TryGetValue(name, out var s) && s.Held;

    public bool GetButtonDown(string name) => name is not null && _axes.TryGetValue(name, out var s) && s.Held && !s.WasHeld;

    public bool GetButtonUp(string name) => name is not null && _axes.TryGetValue(name, out var s) && !s.Held && s.WasHeld;

    public bool GetKey(Key key)
    {
        InputDeviceState.CheckKey(key);
        return _state.Keys[(int)key];
    }

    /// <summary>The key went down this frame (true for exactly one frame per press).</summary>
    public bool GetKeyDown(Key key)
    {
        InputDeviceState.CheckKey(key);
        return _state.Keys[(int)key] && !_prevKeys[(int)key];
    }

    public bool GetKeyUp(Key key)
    {
        InputDeviceState.CheckKey(key);
        return !_state.Keys[(int)key] && _prevKeys[(int)key];
    }

    public bool GetMouseButton(MouseButton button)
    {
        InputDeviceState.CheckMouseButton(button);
        return _state.MouseButtons[(int)button];
    }

    public bool GetMouseButtonDown(MouseButton button)
    {
        InputDeviceState.CheckMouseButton(button);
        return _state.MouseButtons[(int)button] && !_prevMouseButtons[(int)button];
    }

    public bool GetMouseButtonUp(MouseButton button)
    {
        InputDeviceState.CheckMouseButton(button);
        return !_state.MouseButtons[(int)button] && _prevMouseButtons[(int)button];
    }

    public bool GetGamepadButton(GamepadButton button)
    {
        InputDeviceState.CheckGamepadButton(button);
        return _state.GamepadButtons[(int)button];
    }

    public bool GetGamepadButtonDown(GamepadButton button)
    {
        InputDeviceState.CheckGamepadButton(button);
        return _state.GamepadButtons[(int)button] && !_prevGamepadButtons[(int)button];
    }

    public bool GetGamepadButtonUp(GamepadButton button)
    {
        InputDeviceState.CheckGamepadButton(button);
        return !_state.GamepadButtons[(int)button] && _prevGamepadButtons[(int)button];
    }

    public float GetGamepadAxis(GamepadAxis axis) => _state.GetGamepadAxis(axis);

    public float GetJoystickAxis(int index) => _state.GetJoystickAxis(index);

    /// <summary>Drops every smoothed value to 0, as when control passes to someone else.</summary>
    public void ResetAxes()
    {
        foreach (var s in _axisOrder)
        {
            s.Smoothed = 0f;
            s.Value = 0f;
            s.Raw = 0f;
        }
    }

    internal void BeginFrame(float dt)
    {
        Array.Copy(_state.Keys, _prevKeys, _prevKeys.Length);
        Array.Copy(_state.MouseButtons, _prevMouseButtons, _prevMouseButtons.Length);
        Array.Copy(_state.GamepadButtons, _prevGamepadButtons, _prevGamepadButtons.Length);
        _state.Clear();
        Time += dt;
        FrameCount++;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Poll(_state, Time, dt);
        }

        var delta = _state.MouseMovement;
        if (_state.MousePosition is { } pos)
        {
            // the first reported position is where the pointer is, not a movement
            if (_hasMousePosition)
            {
                delta += pos - _mousePosition;
            }

            _mousePosition = pos;
            _hasMousePosition = true;
        }

        MouseDelta = delta;
        ScrollDelta = _state.Scroll;

        _joystickNames.Clear();
        _joystickNames.AddRange(_state.JoystickNames);

        AnyKey = false;
        AnyKeyDown = false;
        ScanAny(_state.Keys, _prevKeys);
        ScanAny(_state.MouseButtons, _prevMouseButtons);
        ScanAny(_state.GamepadButtons, _prevGamepadButtons);

        for (int i = 0; i < _axisOrder.Count; i++)
        {
            UpdateAxis(_axisOrder[i], dt);
        }
    }

    private void ScanAny(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i])
            {
                AnyKey = true;
                if (!before[i])
                {
                    AnyKeyDown = true;
                    return;
                }
            }
        }
    }

    private void UpdateAxis(AxisState s, float dt)
    {
        var a = s.Definition;
        bool positive = Held(a.PositiveKey) || Held(a.AltPositiveKey) || Held(a.PositiveMouseButton) || Held(a.PositiveGamepadButton);
        bool negative = Held(a.NegativeKey) || Held(a.AltNegativeKey) || Held(a.NegativeMouseButton) || Held(a.NegativeGamepadButton);
        float digital = (positive ? 1f : 0f) - (negative ? 1f : 0f);

        if (digital != 0f)
        {
            if (a.Snap && s.Smoothed != 0f && MathF.Sign(s.Smoothed) != MathF.Sign(digital))
            {
                s.Smoothed = 0f;
            }

            s.Smoothed = MathX.MoveTowards(s.Smoothed, digital, a.Sensitivity * dt);
        }
        else
        {
            s.Smoothed = MathX.MoveTowards(s.Smoothed, 0f, a.Gravity * dt);
        }

        float direct = 0f;
        if (a.GamepadAxis != GamepadAxis.None)
        {
            direct = Larger(direct, ApplyDeadZone(_state.GetGamepadAxis(a.GamepadAxis), a.DeadZone));
        }

        if (a.JoystickAxis >= 0)
        {
            direct = Larger(direct, ApplyDeadZone(_state.GetJoystickAxis(a.JoystickAxis), a.DeadZone));
        }

        direct = Larger(direct, a.MouseAxis switch
        {
            MouseAxis.X => MouseDelta.X * a.MouseSensitivity,
            MouseAxis.Y => -MouseDelta.Y * a.MouseSensitivity,
            MouseAxis.ScrollWheel => ScrollDelta.Y * a.MouseSensitivity,
            _ => 0f,
        });

        if (_state.TryGetAxis(a.Name, out float fed))
        {
            direct = Larger(direct, fed);
        }

        float sign = a.Invert ? -1f : 1f;
        s.Raw = sign * Larger(digital, direct);
        s.Value = sign * Larger(s.Smoothed, direct);
        s.WasHeld = s.Held;
        s.Held = positive;
    }

    private bool Held(Key key) => key != Key.None && _state.Keys[(int)key];

    private bool Held(MouseButton? button) => button is { } b && _state.MouseButtons[(int)b];

    private bool Held(GamepadButton? button) => button is { } b && _state.GamepadButtons[(int)b];

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float ApplyDeadZone(float v, float deadZone)
    {
        float m = MathF.Abs(v);
        return m <= deadZone ? 0f : MathF.Sign(v) * (m - deadZone) / (1f - deadZone);
    }

    private sealed class AxisState(InputAxis definition)
    {
        public InputAxis Definition { get; } = definition;

        public float Smoothed { get; set; }

        public float Value { get; set; }

        public float Raw { get; set; }

        public bool Held { get; set; }

        public bool WasHeld { get; set; }
    }
}
