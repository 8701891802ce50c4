using System.Numerics;

namespace Kinetra.Platform;

/// <summary>The pointer and keys the developer windows read in one frame; the mouse position has its origin at the top-left, y down.</summary>
public readonly record struct DevGuiInput(Vector2 MousePosition, bool MouseHeld, string? TextInput = null, UIKeys KeysPressed = UIKeys.None)
{
    /// <summary>Takes the mouse (or, without one, the first touch) and keys from the UI's input, flipping y.</summary>
    public static DevGuiInput FromUIInput(UIInputFrame frame, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PointerSample? pointer = null;
        foreach (var p in frame.Pointers)
        {
            if (p.Id == PointerSample.MouseId)
            {
                pointer = p;
                break;
            }

            pointer ??= p;
        }

        var pos = pointer is { } s ? new Vector2(s.Position.X, screenHeight - s.Position.Y) : new Vector2(float.NaN);
        return new DevGuiInput(pos, pointer?.Pressed ?? false, frame.TextInput, frame.KeysPressed);
    }
}
