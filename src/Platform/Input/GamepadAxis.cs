namespace Kinetra.Platform;

/// <summary>Analog controls of a standard gamepad. Sticks read −1..1 with +Y up; triggers read 0..1.</summary>
public enum GamepadAxis
{
    None = 0,
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
