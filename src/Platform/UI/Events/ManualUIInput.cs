using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// An input source driven by code (tests, scripted sequences): pointers and held state persist
/// until changed; scroll, typed text and key presses last for the next frame read only.
/// </summary>
public sealed class ManualUIInput : IUIInputSource
{
    private readonly List<PointerSample> _pointers = new();
    private Vector2 _scroll;
    private string _text = string.Empty;
    private UIKeys _keys;

    public bool ShiftHeld { get; set; }

    /// <summary>Places the mouse; <paramref name="pressed"/> is the left button.</summary>
    public void SetMouse(Vector2 position, bool pressed = false) => Set(new PointerSample(PointerSample.MouseId, position, pressed));

    /// <summary>Puts a finger down or moves it.</summary>
    public void Touch(int id, Vector2 position)
    {
        if (id < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, "Touch ids are 0 and up.");
        }

        Set(new PointerSample(id, position, true));
    }

    /// <summary>Lifts a finger, or releases the mouse button (the mouse stays).</summary>
    public void Release(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                if (id == PointerSample.MouseId)
                {
                    _pointers[i] = _pointers[i] with { Pressed = false };
                }
                else
                {
                    _pointers.RemoveAt(i);
                }

                return;
            }
        }
    }

    public void RemoveMouse() => _pointers.RemoveAll(static p => p.Id == PointerSample.MouseId);

    public void Scroll(Vector2 delta) => _scroll += delta;

    public void Type(string text) => _text += text;

    public void Press(UIKeys keys) => _keys |= keys;

    public void Read(UIInputFrame frame)
    {
        frame.Pointers.AddRange(_pointers);
        frame.ScrollDelta = _scroll;
        frame.TextInput = _text;
        frame.KeysPressed = _keys;
        frame.ShiftHeld = ShiftHeld;
        _scroll = Vector2.Zero;
        _text = string.Empty;
        _keys = UIKeys.None;
    }

    private void Set(PointerSample sample)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == sample.Id)
            {
                _pointers[i] = sample;
                return;
            }
        }

        _pointers.Add(sample);
    }
}
