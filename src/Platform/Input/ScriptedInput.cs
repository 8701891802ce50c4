using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// An input source driven by code: hold keys, buttons and axes directly, or schedule them on a
/// timeline in game seconds ("at 0.5 s press W, at 2 s release W"). Timeline entries fire at the
/// start of the first frame whose game time has reached them, in time order (ties in the order
/// added). A key pressed and released between two frames still reads as held for one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    // frame times are floats summed in double; this keeps "at 0.5 s" from slipping a frame
    private const double _timeTolerance = 1e-6;

    private readonly bool[] _keys = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _keysTapped = new bool[InputDeviceState.KeyCount];
    private readonly bool[] _mouseButtons = new bool[InputDeviceState.MouseButtonCount];
    private readonly bool[] _mouseTapped = new bool[InputDeviceState.MouseButtonCount];
    private readonly bool[] _gamepadButtons = new bool[InputDeviceState.GamepadButtonCount];
    private readonly bool[] _gamepadTapped = new bool[InputDeviceState.GamepadButtonCount];
    private readonly float[] _gamepadAxes = new float[InputDeviceState.GamepadAxisCount];
    private readonly float[] _joystickAxes = new float[InputDeviceState.JoystickAxisCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<string> _joysticks = new();
    private readonly List<TimedAction> _timeline = new();
    private int _nextEvent;
    private Vector2? _mousePosition;
    private Vector2 _pendingMovement;
    private Vector2 _pendingScroll;

    /// <summary>Game time of the last poll.</summary>
    public double Time { get; private set; }

    /// <summary>Timeline entries that have not fired yet.</summary>
    public int PendingEvents => _timeline.Count - _nextEvent;

    public void Press(Key key)
    {
        InputDeviceState.CheckKey(key);
        _keys[(int)key] = true;
        _keysTapped[(int)key] = true;
    }

    public void Release(Key key)
    {
        InputDeviceState.CheckKey(key);
        _keys[(int)key] = false;
    }

    public bool IsHeld(Key key)
    {
        InputDeviceState.CheckKey(key);
        return _keys[(int)key];
    }

    public void Press(MouseButton button)
    {
        InputDeviceState.CheckMouseButton(button);
        _mouseButtons[(int)button] = true;
        _mouseTapped[(int)button] = true;
    }

    public void Release(MouseButton button)
    {
        InputDeviceState.CheckMouseButton(button);
        _mouseButtons[(int)button] = false;
    }

    public void Press(GamepadButton button)
    {
        InputDeviceState.CheckGamepadButton(button);
        _gamepadButtons[(int)button] = true;
        _gamepadTapped[(int)button] = true;
    }

    public void Release(GamepadButton button)
    {
        InputDeviceState.CheckGamepadButton(button);
        _gamepadButtons[(int)button] = false;
    }

    /// <summary>Holds an analog gamepad control at a value until set again.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        InputDeviceState.CheckGamepadAxis(axis);
        InputDeviceState.CheckFinite(value, nameof(value));
        _gamepadAxes[(int)axis] = value;
    }

    public void SetJoystickAxis(int index, float value)
    {
        InputDeviceState.CheckJoystickAxis(index);
        InputDeviceState.CheckFinite(value, nameof(value));
        _joystickAxes[index] = value;
    }

    /// <summary>Holds a named axis at a value (raw and smoothed) until set again or cleared.</summary>
    public void SetAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        InputDeviceState.CheckFinite(value, nameof(value));
        _axes[name] = value;
    }

    public void ClearAxis(string name) => _axes.Remove(name);

    /// <summary>Places the pointer, pixels from the top-left corner, +Y down.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        InputDeviceState.CheckFinite(position.X, nameof(position));
        InputDeviceState.CheckFinite(position.Y, nameof(position));
        _mousePosition = position;
    }

    /// <summary>Moves a locked pointer by a delta reported in the next frame only.</summary>
    public void MoveMouse(Vector2 delta)
    {
        InputDeviceState.CheckFinite(delta.X, nameof(delta));
        InputDeviceState.CheckFinite(delta.Y, nameof(delta));
        _pendingMovement += delta;
    }

    /// <summary>Scrolls by wheel notches in the next frame only.</summary>
    public void Scroll(float notches)
    {
        InputDeviceState.CheckFinite(notches, nameof(notches));
        _pendingScroll.Y += notches;
    }

    public void ConnectJoystick(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _joysticks.Add(name);
    }

    public bool DisconnectJoystick(string name) => _joysticks.Remove(name);

    /// <summary>Releases every key and button and zeroes every axis it holds.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_gamepadButtons);
        Array.Clear(_gamepadAxes);
        Array.Clear(_joystickAxes);
        _axes.Clear();
    }

    /// <summary>Schedules an action at a game time; returns this for chaining.</summary>
    public ScriptedInput At(double time, Action<ScriptedInput> action)
    {
        if (!double.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Timeline times must be finite and non-negative.");
        }

        ArgumentNullException.ThrowIfNull(action);
        int i = _timeline.Count;
        while (i > _nextEvent && _timeline[i - 1].Time > time)
        {
            i--;
        }

        _timeline.Insert(i, new TimedAction(time, action));
        return this;
    }

    public ScriptedInput PressAt(double time, Key key) => At(time, s => s.Press(key));

    public ScriptedInput ReleaseAt(double time, Key key) => At(time, s => s.Release(key));

    /// <summary>Holds a key from one time until another.</summary>
    public ScriptedInput Hold(Key key, double from, double until)
    {
        if (until < from)
        {
            throw new ArgumentException($"The hold of {key} ends ({until}) before it starts ({from}).", nameof(until));
        }

        return PressAt(from, key).ReleaseAt(until, key);
    }

    /// <summary>Presses and releases a key at one time: it reads as held for exactly one frame.</summary>
    public ScriptedInput TapAt(double time, Key key) => At(time, s =>
    {
        s.Press(key);
        s.Release(key);
    });

    public ScriptedInput PressAt(double time, MouseButton button) => At(time, s => s.Press(button));

    public ScriptedInput ReleaseAt(double time, MouseButton button) => At(time, s => s.Release(button));

    public ScriptedInput AxisAt(double time, string name, float value) => At(time, s => s.SetAxis(name, value));

    public ScriptedInput JoystickAxisAt(double time, int index, float value) => At(time, s => s.SetJoystickAxis(index, value));

    public ScriptedInput GamepadAxisAt(double time, GamepadAxis axis, float value) => At(time, s => s.SetGamepadAxis(axis, value));

    void IInputSource.Poll(InputDeviceState state, double time, float deltaTime)
    {
        Time = time;
        while (_nextEvent < _timeline.Count && _timeline[_nextEvent].Time <= time + _timeTolerance)
        {
            // the action may schedule more entries; they land after this one
            var entry = _timeline[_nextEvent++];
            entry.Action(this);
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            if (_keys[i] || _keysTapped[i])
            {
                state.PressKey((Key)i);
            }
        }

        for (int i = 0; i < _mouseButtons.Length; i++)
        {
            if (_mouseButtons[i] || _mouseTapped[i])
            {
                state.PressMouseButton((MouseButton)i);
            }
        }

        for (int i = 0; i < _gamepadButtons.Length; i++)
        {
            if (_gamepadButtons[i] || _gamepadTapped[i])
            {
                state.PressGamepadButton((GamepadButton)i);
            }
        }

        Array.Clear(_keysTapped);
        Array.Clear(_mouseTapped);
        Array.Clear(_gamepadTapped);

        for (int i = 1; i < _gamepadAxes.Length; i++)
        {
            state.SetGamepadAxis((GamepadAxis)i, _gamepadAxes[i]);
        }

        for (int i = 0; i < _joystickAxes.Length; i++)
        {
            state.SetJoystickAxis(i, _joystickAxes[i]);
        }

        foreach (var (name, value) in _axes)
        {
            state.SetAxis(name, value);
        }

        if (_mousePosition is { } p)
        {
            state.SetMousePosition(p);
        }

        state.AddMouseMovement(_pendingMovement);
        state.AddScroll(_pendingScroll);
        _pendingMovement = Vector2.Zero;
        _pendingScroll = Vector2.Zero;

        foreach (var name in _joysticks)
        {
            state.AddJoystick(name);
        }
    }

    private readonly record struct TimedAction(double Time, Action<ScriptedInput> Action);
}
