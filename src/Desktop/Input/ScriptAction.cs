namespace Kinetra.Desktop;

internal enum ScriptAction
{
    KeyDown,
    KeyUp,

    /// <summary>Down at its time, up one frame later.</summary>
    KeyPress,

    /// <summary>Pointer to the position, button down, and up one frame later.</summary>
    Click,
    MouseDown,
    MouseUp,
    MouseMove,

    /// <summary>Wheel notches, positive away from the user.</summary>
    Scroll,
}
