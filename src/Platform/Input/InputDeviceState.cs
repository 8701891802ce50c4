using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// What the devices report for one frame. The input system clears it before polling its sources and
/// every source adds to it: a key or button is held if any source holds it, an analog control takes
/// the value of largest magnitude, mouse movement and scrolling add up, the last reported pointer
/// position wins.
/// </summary>
public sealed class InputDeviceState
{
    /// <summary>Generic joystick axes per frame (steering wheels, pedals, flight sticks), merged over all devices.</summary>
    public const int JoystickAxisCount = 16;

    internal static readonly int KeyCount = EnumSize<Key>();
    internal static readonly int MouseButtonCount = EnumSize<MouseButton>();
    internal static readonly int GamepadButtonCount = EnumSize<GamepadButton>();
    internal static readonly int GamepadAxisCount = EnumSize<GamepadAxis>();

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];
    private readonly bool[] _gamepadButtons = new bool[GamepadButtonCount];
    private readonly float[] _gamepadAxes = new float[GamepadAxisCount];
    private readonly float[] _joystickAxes = new float[JoystickAxisCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<string> _joystickNames = new();

    /// <summary>Pointer position in pixels from the top-left corner of the window (+Y down), if a source reported one.</summary>
    public Vector2? MousePosition { get; private set; }

    /// <summary>Pointer movement reported as movement (for a locked or relative pointer), pixels, +Y down.</summary>
    public Vector2 MouseMovement { get; private set; }

    /// <summary>Scrolling this frame in wheel notches; +Y scrolls away from the user.</summary>
    public Vector2 Scroll { get; private set; }

    public IReadOnlyList<string> JoystickNames => _joystickNames;

    internal bool[] Keys => _keys;

    internal bool[] MouseButtons => _mouseButtons;

    internal bool[] GamepadButtons => _gamepadButtons;

    public void PressKey(Key key)
    {
        CheckKey(key);
        if (key != Key.None)
        {
            _keys[(int)key] = true;
        }
    }

    public bool IsKeyPressed(Key key)
    {
        CheckKey(key);
        return _keys[(int)key];
    }

    public void PressMouseButton(MouseButton button)
    {
        CheckMouseButton(button);
        _mouseButtons[(int)button] = true;
    }

    public bool IsMouseButtonPressed(MouseButton button)
    {
        CheckMouseButton(button);
        return _mouseButtons[(int)button];
    }

    public void PressGamepadButton(GamepadButton button)
    {
        CheckGamepadButton(button);
        _gamepadButtons[(int)button] = true;
    }

    public bool IsGamepadButtonPressed(GamepadButton button)
    {
        CheckGamepadButton(button);
        return _gamepadButtons[(int)button];
    }

    /// <summary>Reports an analog gamepad control, clamped to −1..1; the largest magnitude of all sources is kept.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        CheckGamepadAxis(axis);
        CheckFinite(value, nameof(value));
        if (axis != GamepadAxis.None)
        {
            Merge(ref _gamepadAxes[(int)axis], Math.Clamp(value, -1f, 1f));
        }
    }

    public float GetGamepadAxis(GamepadAxis axis)
    {
        CheckGamepadAxis(axis);
        return _gamepadAxes[(int)axis];
    }

    /// <summary>Reports a generic joystick axis by index, clamped to −1..1; the largest magnitude of all sources is kept.</summary>
    public void SetJoystickAxis(int index, float value)
    {
        CheckJoystickAxis(index);
        CheckFinite(value, nameof(value));
        Merge(ref _joystickAxes[index], Math.Clamp(value, -1f, 1f));
    }

    public float GetJoystickAxis(int index)
    {
        CheckJoystickAxis(index);
        return _joystickAxes[index];
    }

    /// <summary>
    /// Feeds a named axis directly (touch controls, tests): the axis reads this value, raw and smoothed,
    /// unless a device gives it a larger one. Only axes the input system defines are affected.
    /// </summary>
    public void SetAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckFinite(value, nameof(value));
        if (_axes.TryGetValue(name, out float current))
        {
            Merge(ref current, value);
            _axes[name] = current;
        }
        else
        {
            _axes[name] = value;
        }
    }

    public bool TryGetAxis(string name, out float value) => _axes.TryGetValue(name, out value);

    public void SetMousePosition(Vector2 position)
    {
        CheckFinite(position.X, nameof(position));
        CheckFinite(position.Y, nameof(position));
        MousePosition = position;
    }

    public void AddMouseMovement(Vector2 delta)
    {
        CheckFinite(delta.X, nameof(delta));
        CheckFinite(delta.Y, nameof(delta));
        MouseMovement += delta;
    }

    public void AddScroll(Vector2 notches)
    {
        CheckFinite(notches.X, nameof(notches));
        CheckFinite(notches.Y, nameof(notches));
        Scroll += notches;
    }

    /// <summary>Lists a connected joystick, gamepad or wheel by its device name.</summary>
    public void AddJoystick(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _joystickNames.Add(name);
    }

    internal void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_gamepadButtons);
        Array.Clear(_gamepadAxes);
        Array.Clear(_joystickAxes);
        _axes.Clear();
        _joystickNames.Clear();
        MousePosition = null;
        MouseMovement = Vector2.Zero;
        Scroll = Vector2.Zero;
    }

    private static void Merge(ref float slot, float value)
    {
        if (MathF.Abs(value) > MathF.Abs(slot))
        {
            slot = value;
        }
    }

    internal static void CheckKey(Key key)
    {
        if ((uint)key >= (uint)KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        }
    }

    internal static void CheckMouseButton(MouseButton button)
    {
        if ((uint)button >= (uint)MouseButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button.");
        }
    }

    internal static void CheckGamepadButton(GamepadButton button)
    {
        if ((uint)button >= (uint)GamepadButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");
        }
    }

    internal static void CheckGamepadAxis(GamepadAxis axis)
    {
        if ((uint)axis >= (uint)GamepadAxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a gamepad axis.");
        }
    }

    internal static void CheckJoystickAxis(int index)
    {
        if ((uint)index >= JoystickAxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Joystick axes run from 0 to {JoystickAxisCount - 1}.");
        }
    }

    internal static void CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Input values must be finite.");
        }
    }

    private static int EnumSize<T>()
        where T : struct, Enum
    {
        int max = -1;
        foreach (var v in Enum.GetValues<T>())
        {
            max = Math.Max(max, Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        }

        return max + 1;
    }
}
