namespace Kinetra.Platform;

/// <summary>
/// Definition of a named input axis. Keys and buttons give a digital value (−1, 0 or +1) that the
/// smoothed reading follows at <see cref="Sensitivity"/> units per second and lets fall back to 0
/// at <see cref="Gravity"/>; gamepad, joystick and mouse contributions are read as they are.
/// When several contributions are active the one of largest magnitude wins.
/// </summary>
public sealed class InputAxis
{
    private float _deadZone = 0.001f;
    private float _sensitivity = 3f;
    private float _gravity = 3f;
    private float _mouseSensitivity = 0.1f;
    private int _joystickAxis = -1;
    private GamepadAxis _gamepadAxis;
    private readonly Key[] _keys = new Key[4];
    private readonly MouseButton?[] _mouseButtons = new MouseButton?[2];
    private readonly GamepadButton?[] _gamepadButtons = new GamepadButton?[2];

    public InputAxis(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public Key PositiveKey
    {
        get => _keys[0];
        set => _keys[0] = CheckKey(value);
    }

    public Key NegativeKey
    {
        get => _keys[1];
        set => _keys[1] = CheckKey(value);
    }

    public Key AltPositiveKey
    {
        get => _keys[2];
        set => _keys[2] = CheckKey(value);
    }

    public Key AltNegativeKey
    {
        get => _keys[3];
        set => _keys[3] = CheckKey(value);
    }

    public MouseButton? PositiveMouseButton
    {
        get => _mouseButtons[0];
        set => _mouseButtons[0] = CheckMouseButton(value);
    }

    public MouseButton? NegativeMouseButton
    {
        get => _mouseButtons[1];
        set => _mouseButtons[1] = CheckMouseButton(value);
    }

    public GamepadButton? PositiveGamepadButton
    {
        get => _gamepadButtons[0];
        set => _gamepadButtons[0] = CheckGamepadButton(value);
    }

    public GamepadButton? NegativeGamepadButton
    {
        get => _gamepadButtons[1];
        set => _gamepadButtons[1] = CheckGamepadButton(value);
    }

    public GamepadAxis GamepadAxis
    {
        get => _gamepadAxis;
        set
        {
            InputDeviceState.CheckGamepadAxis(value);
            _gamepadAxis = value;
        }
    }

    /// <summary>Index of a generic joystick axis (wheels and pedals), or −1 for none.</summary>
    public int JoystickAxis
    {
        get => _joystickAxis;
        set
        {
            if (value != -1)
            {
                InputDeviceState.CheckJoystickAxis(value);
            }

            _joystickAxis = value;
        }
    }

    public MouseAxis MouseAxis { get; set; }

    /// <summary>Analog values below this magnitude read 0; the rest is rescaled to reach 1 at full travel.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (!(value is >= 0f and < 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The dead zone must be in [0, 1).");
            }

            _deadZone = value;
        }
    }

    /// <summary>Rate in units per second at which the smoothed value follows held keys and buttons.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = CheckRate(value);
    }

    /// <summary>Rate in units per second at which the smoothed value returns to 0 once keys are released.</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = CheckRate(value);
    }

    /// <summary>Reversing direction jumps the smoothed value to 0 first instead of ramping through it.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>Flips the sign of the whole axis.</summary>
    public bool Invert { get; set; }

    /// <summary>Axis units per pixel of mouse movement, or per notch of scrolling.</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => _mouseSensitivity = CheckRate(value);
    }

    private static Key CheckKey(Key key)
    {
        InputDeviceState.CheckKey(key);
        return key;
    }

    private static MouseButton? CheckMouseButton(MouseButton? button)
    {
        if (button is { } b)
        {
            InputDeviceState.CheckMouseButton(b);
        }

        return button;
    }

    private static GamepadButton? CheckGamepadButton(GamepadButton? button)
    {
        if (button is { } b)
        {
            InputDeviceState.CheckGamepadButton(b);
        }

        return button;
    }

    private static float CheckRate(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Rates must be finite and non-negative.");
        }

        return value;
    }
}
