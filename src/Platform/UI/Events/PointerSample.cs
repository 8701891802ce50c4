using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// One pointer as the input layer reports it this frame: the mouse (always present while a mouse
/// exists, pressed while its left button is held) or a touch (present while the finger touches).
/// Position in screen pixels, origin bottom-left, y up.
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Pressed)
{
    public const int MouseId = -1;
}
