namespace Kinetra.Platform;

/// <summary>Mouse buttons, numbered as engines conventionally do (0 left, 1 right, 2 middle).</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
    Forward = 4,
}
