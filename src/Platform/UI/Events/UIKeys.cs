namespace Kinetra.Platform;

/// <summary>Keys the UI reacts to, as flags of the keys pressed this frame.</summary>
[Flags]
public enum UIKeys
{
    None = 0,
    Tab = 1 << 0,
    Enter = 1 << 1,
    Space = 1 << 2,
    Backspace = 1 << 3,
    Delete = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,
    Up = 1 << 7,
    Down = 1 << 8,
    Home = 1 << 9,
    End = 1 << 10,
    Escape = 1 << 11,
}
