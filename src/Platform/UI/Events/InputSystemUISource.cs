using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// The UI's input from the scene's <see cref="InputSystem"/>: the mouse (left button, scroll wheel,
/// position flipped from the window's y-down pixels to the UI's y-up ones by the UI screen height)
/// and the navigation and editing keys. The input system has no touch or text events, so the host
/// passes those here: it sets <see cref="Touches"/> each frame and queues typed characters with
/// <see cref="QueueText"/>.
/// </summary>
public sealed class InputSystemUISource(InputSystem input, UIContext context) : IUIInputSource
{
    private readonly InputSystem _input = input ?? throw new ArgumentNullException(nameof(input));
    private readonly UIContext _context = context ?? throw new ArgumentNullException(nameof(context));
    private string _text = string.Empty;

    /// <summary>Touches down this frame, positions in window pixels (origin top-left, y down), ids 0 and up.</summary>
    public List<PointerSample> Touches { get; } = new();

    /// <summary>Whether the mouse takes part (off on a touch-only device).</summary>
    public bool UseMouse { get; set; } = true;

    /// <summary>Adds characters typed since the last frame (the window's text-input event).</summary>
    public void QueueText(string text) => _text += text;

    public void Read(UIInputFrame frame)
    {
        float height = _context.ScreenSize.Y;
        if (UseMouse)
        {
            var p = _input.MousePosition;
            frame.Pointers.Add(new PointerSample(PointerSample.MouseId, new Vector2(p.X, height - p.Y), _input.GetMouseButton(MouseButton.Left)));
            frame.ScrollDelta = _input.ScrollDelta;
        }

        foreach (var t in Touches)
        {
            frame.Pointers.Add(t with { Position = new Vector2(t.Position.X, height - t.Position.Y) });
        }

        frame.TextInput = _text;
        _text = string.Empty;
        frame.ShiftHeld = _input.GetKey(Key.LeftShift) || _input.GetKey(Key.RightShift);
        var keys = UIKeys.None;
        if (_input.GetKeyDown(Key.Tab))
        {
            keys |= UIKeys.Tab;
        }

        if (_input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.KeypadEnter))
        {
            keys |= UIKeys.Enter;
        }

        Map(Key.Space, UIKeys.Space, ref keys);
        Map(Key.Backspace, UIKeys.Backspace, ref keys);
        Map(Key.Delete, UIKeys.Delete, ref keys);
        Map(Key.Left, UIKeys.Left, ref keys);
        Map(Key.Right, UIKeys.Right, ref keys);
        Map(Key.Up, UIKeys.Up, ref keys);
        Map(Key.Down, UIKeys.Down, ref keys);
        Map(Key.Home, UIKeys.Home, ref keys);
        Map(Key.End, UIKeys.End, ref keys);
        Map(Key.Escape, UIKeys.Escape, ref keys);
        frame.KeysPressed = keys;
    }

    private void Map(Key key, UIKeys ui, ref UIKeys keys)
    {
        if (_input.GetKeyDown(key))
        {
            keys |= ui;
        }
    }
}
