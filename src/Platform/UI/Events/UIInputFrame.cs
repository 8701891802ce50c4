using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Everything the UI reads from the input layer in one frame.</summary>
public sealed class UIInputFrame
{
    public List<PointerSample> Pointers { get; } = new();

    /// <summary>Scroll wheel movement this frame (y positive away from the user), in notches.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TextInput { get; set; } = string.Empty;

    public UIKeys KeysPressed { get; set; }

    public bool ShiftHeld { get; set; }

    public bool WasPressed(UIKeys key) => (KeysPressed & key) != 0;

    public bool TryGetPointer(int id, out PointerSample sample)
    {
        foreach (var p in Pointers)
        {
            if (p.Id == id)
            {
                sample = p;
                return true;
            }
        }

        sample = default;
        return false;
    }

    public void Clear()
    {
        Pointers.Clear();
        ScrollDelta = Vector2.Zero;
        TextInput = string.Empty;
        KeysPressed = UIKeys.None;
        ShiftHeld = false;
    }
}
