namespace Kinetra.Platform;

/// <summary>Buttons of a standard twin-stick gamepad, by the position of the face buttons (A bottom, Y top).</summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
