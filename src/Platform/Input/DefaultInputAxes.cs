/*
 * Builds the starting set of axis definitions that `InputSystem`'s parameterless constructor
 * registers one by one through `DefineAxis`. `Create` lists them in definition order, writing
 * two-way and analog axes out in full and passing one-way buttons through `Button`. Bindings are
 * not exclusive: gamepad A drives both "Fire1" and "Submit", so one press raises both.
 */
namespace Kinetra.Platform;

/// <summary>
/// The axes a new input system starts with. Space is the handbrake in our game, so it drives
/// "Fire2" as well as "Jump"; "Fire3" is the sequential shifter (up +1, down −1).
/// </summary>
public static class DefaultInputAxes
{
    /// <summary>
    /// These strings are the lookup keys, matched by ordinal comparison, so case and the space in
    /// "Mouse X" count. A misspelt name reads 0 instead of throwing.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Fire3 = "Fire3";
    public const string Jump = "Jump";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Clutch = "Clutch";
    public const string Steering = "Steering";

    /// <summary>
    /// Stick travel up to 0.15 reads 0 and the rest is rescaled: 0.575 gives (0.575 − 0.15) / 0.85
    /// = 0.5.
    /// </summary>
    private const float _stickDeadZone = 0.15f;

    // buttons follow at once; only the movement axes ramp
    private const float _buttonRate = 1000f;

    /// <summary>
    /// Returns new, mutable `InputAxis` objects on every call, so rebinding one system's axes
    /// leaves another's alone. "Fire3" down-shifts show up as an axis value of −1; `GetButton`
    /// ignores negative bindings.
    /// </summary>
    public static List<InputAxis> Create() =>
    [
        new(Horizontal)
        {
            // Keys and D-pad ramp at the default 3 units per second, about a third of a second to
            // full; the stick bypasses that ramp.
            PositiveKey = Key.D,
            NegativeKey = Key.A,
            AltPositiveKey = Key.Right,
            AltNegativeKey = Key.Left,
            PositiveGamepadButton = GamepadButton.DPadRight,
            NegativeGamepadButton = GamepadButton.DPadLeft,
            GamepadAxis = GamepadAxis.LeftStickX,
            DeadZone = _stickDeadZone,
        },
        new(Vertical)
        {
            PositiveKey = Key.W,
            NegativeKey = Key.S,
            AltPositiveKey = Key.Up,
            AltNegativeKey = Key.Down,
            PositiveGamepadButton = GamepadButton.DPadUp,
            NegativeGamepadButton = GamepadButton.DPadDown,
            GamepadAxis = GamepadAxis.LeftStickY,
            DeadZone = _stickDeadZone,
        },
        Button(Fire1, Key.LeftControl, MouseButton.Left, GamepadButton.A),
        Button(Fire2, Key.Space, MouseButton.Right, GamepadButton.X),
        new(Fire3)
        {
            PositiveKey = Key.LeftShift,
            AltPositiveKey = Key.E,
            NegativeKey = Key.Q,
            PositiveMouseButton = MouseButton.Middle,
            PositiveGamepadButton = GamepadButton.RightShoulder,
            NegativeGamepadButton = GamepadButton.LeftShoulder,
            Sensitivity = _buttonRate,
            Gravity = _buttonRate,
        },
        Button(Jump, Key.Space, null, GamepadButton.Y),
        new(MouseX) { MouseAxis = MouseAxis.X },
        new(MouseY) { MouseAxis = MouseAxis.Y },
        new(MouseScrollWheel) { MouseAxis = MouseAxis.ScrollWheel },
        Button(Submit, Key.Enter, null, GamepadButton.A, Key.KeypadEnter),
        Button(Cancel, Key.Escape, null, GamepadButton.B),
        new(Steering) { JoystickAxis = 0 },
        new(Throttle) { JoystickAxis = 1, GamepadAxis = GamepadAxis.RightTrigger },
        new(Brake) { JoystickAxis = 2, GamepadAxis = GamepadAxis.LeftTrigger },
        new(Clutch) { JoystickAxis = 3 },
    ];

    /// <summary>
    /// With no negative binding, the digital value is 0 or 1. At 60 fps the rate allows about 16.7
    /// units per frame, so the smoothed value arrives within the frame of the press.
    /// </summary>
    private static InputAxis Button(string name, Key key, MouseButton? mouse, GamepadButton? pad, Key altKey = Key.None) =>
        new(name)
        {
            PositiveKey = key,
            AltPositiveKey = altKey,
            PositiveMouseButton = mouse,
            PositiveGamepadButton = pad,
            Sensitivity = _buttonRate,
            Gravity = _buttonRate,
        };
}
