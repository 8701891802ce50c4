/*
 * Turns one frame of pointer and keyboard input, plus the control calls made during it, into a
 * flat list of draw commands. BeginFrame compares the input with the previous frame's to find
 * presses, releases and movement, and picks the window under the pointer. Each interactive control
 * then gets a key from its call position, may claim the press, and writes commands to the buffer
 * of the open window or of the top level. EndFrame joins those buffers and settles what carries
 * over. A held control or focused field is recognised in the next frame by that key alone, so
 * callers must issue interactive controls in a stable order.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// One immediate-mode GUI: per frame the host calls <see cref="BeginFrame"/> with the pointer,
/// lets the drawers run (<see cref="DrawScene"/> or direct <see cref="DevGui"/> calls), then
/// <see cref="EndFrame"/>, which returns the frame's draw commands: top-level controls first, then
/// each window back to front. Windows keep their z-order between frames; the window under the
/// pointer (by last frame's rectangles) gets the pointer, and a press on a window brings it forward.
/// </summary>
public sealed class DevGuiContext
{
    /// <summary>
    /// Each thread has its own slot, so different contexts may have frames open on different
    /// threads at the same time.
    /// </summary>
    [ThreadStatic]
    private static DevGuiContext? _current;

    private readonly List<DevGuiCommand> _topLevel = new();
    private readonly Dictionary<int, WindowState> _windows = new();
    private readonly List<int> _zOrder = new();
    private readonly List<DevGuiCommand> _output = new();

    private DevGuiInput _input;
    private Vector2 _previousMouse;
    private bool _previousHeld;
    private bool _hasPrevious;
    private bool _pressed;
    private bool _released;
    private Vector2 _delta;
    private bool _inFrame;

    private WindowState? _window;
    /// <summary>
    /// Where Emit and EmitText write: the top-level list, or the open window's list while its
    /// content runs.
    /// </summary>
    private List<DevGuiCommand> _buffer;
    private Rect _clip;
    private int _topLevelIndex;
    /// <summary>
    /// Fixed once per frame in BeginFrame from the previous frame's rectangles, because this
    /// frame's windows have not been drawn yet when input must be routed.
    /// </summary>
    private int? _hoverWindow;
    private int? _draggingWindow;
    /// <summary>
    /// The control that claimed the press. It outlives the frame and is dropped in EndFrame once
    /// the button is up, so the control can still see itself as active in the release frame.
    /// </summary>
    private ControlKey? _active;
    private ControlKey? _focused;
    private bool _focusedSeen;
    /// <summary>
    /// Lets one press have one owner: the first control to claim it wins, and a window may start a
    /// drag only if its content left it unclaimed.
    /// </summary>
    private bool _pressTaken;
    private bool _overControl;
    private readonly List<IDevGuiDrawer> _drawers = new();

    public DevGuiContext()
    {
        _buffer = _topLevel;
    }

    /// <summary>The context whose frame is open on this thread, or null.</summary>
    public static DevGuiContext? Current => _current;

    public DevGuiSkin Skin { get; set; } = new();

    /// <summary>Metrics for placing the text field's caret.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// Multiplies text and the text field's caret; background fills keep their skin colours.
    /// </summary>
    public Color ContentColor { get; set; } = Color.White;

    public Vector2 ScreenSize { get; private set; }

    /// <summary>The commands of the last finished frame.</summary>
    public IReadOnlyList<DevGuiCommand> Commands => _output;

    /// <summary>Whether the pointer is over a window or control, or a control or window drag holds it; the game should then ignore it.</summary>
    public bool IsPointerOverGui { get; private set; }

    /// <summary>Whether a text field has the keyboard.</summary>
    public bool WantsKeyboard => _focused is not null;

    /// <summary>Rectangle of a window as last drawn.</summary>
    public bool TryGetWindowRect(int id, out Rect rect)
    {
        // A window's state is kept after it stops being drawn, so its last rectangle is still
        // reported then.
        if (_windows.TryGetValue(id, out var w))
        {
            rect = w.Rect;
            return true;
        }

        rect = default;
        return false;
    }

    /// <summary>Window ids back to front.</summary>
    public IReadOnlyList<int> WindowOrder => _zOrder;

    /// <summary>
    /// Must be paired with EndFrame: until that runs, a further BeginFrame on this thread throws,
    /// whichever context it is called on.
    /// </summary>
    public void BeginFrame(DevGuiInput input, Vector2 screenSize)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        }

        if (_current is not null)
        {
            throw new InvalidOperationException("Another developer GUI frame is open on this thread.");
        }

        _inFrame = true;
        _current = this;
        _input = input;
        ScreenSize = screenSize;
        ContentColor = Color.White;
        // Edges, not levels: held going false to true is a press, true to true is neither. A
        // button already down in the very first frame counts as a press.
        _pressed = input.MouseHeld && !_previousHeld;
        _released = !input.MouseHeld && _previousHeld;
        // Zero without a previous position or when either position is not finite, so that a
        // dragged window's rectangle cannot become NaN or infinite.
        _delta = _hasPrevious && IsFinite(input.MousePosition) && IsFinite(_previousMouse) ? input.MousePosition - _previousMouse : Vector2.Zero;
        _pressTaken = false;
        _overControl = false;
        _focusedSeen = false;

        _hoverWindow = null;
        // Walks from the front, so the first hit is the top-most window; windows not drawn last
        // frame must not catch the pointer.
        for (int i = _zOrder.Count - 1; i >= 0; i--)
        {
            var w = _windows[_zOrder[i]];
            if (w.DrawnLastFrame && w.Rect.Contains(input.MousePosition))
            {
                _hoverWindow = w.Id;
                break;
            }
        }

        if (_pressed)
        {
            // the field under the press takes the focus back while it draws
            _focused = null;
            if (_hoverWindow is { } h)
            {
                _zOrder.Remove(h);
                _zOrder.Add(h);
            }
        }

        _topLevel.Clear();
        foreach (var w in _windows.Values)
        {
            w.DrawnThisFrame = false;
            w.Commands.Clear();
        }

        _window = null;
        _buffer = _topLevel;
        _clip = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        _topLevelIndex = 0;
    }

    public IReadOnlyList<DevGuiCommand> EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("EndFrame was called without BeginFrame.");
        }

        // Done after the controls have run: clearing these in BeginFrame would make Button and
        // Toggle miss the release they wait for.
        if (_released || !_input.MouseHeld)
        {
            _active = null;
            _draggingWindow = null;
        }

        // A focused field that was not drawn this frame gives up the keyboard; otherwise
        // WantsKeyboard would stay true for a field that is gone.
        if (!_focusedSeen)
        {
            _focused = null;
        }

        // The same list is refilled and returned each time, so a caller that needs the commands
        // beyond the next EndFrame must copy them.
        _output.Clear();
        _output.AddRange(_topLevel);
        bool overWindow = false;
        foreach (int id in _zOrder)
        {
            var w = _windows[id];
            w.DrawnLastFrame = w.DrawnThisFrame;
            if (w.DrawnThisFrame)
            {
                _output.AddRange(w.Commands);
                overWindow |= w.Rect.Contains(_input.MousePosition);
            }
        }

        IsPointerOverGui = overWindow || _overControl || _active is not null || _draggingWindow is not null;
        _previousHeld = _input.MouseHeld;
        _previousMouse = _input.MousePosition;
        _hasPrevious = true;
        _inFrame = false;
        _current = null;
        return _output;
    }

    /// <summary>Calls every enabled <see cref="IDevGuiDrawer"/> component of a scene, in creation order.</summary>
    public void DrawScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RequireFrame();
        // a drawer may add or destroy components: the list of this frame stays as it was
        scene.ComponentsOfType<IDevGuiDrawer>().CopyTo(_drawers);
        var drawers = _drawers;
        for (int i = 0; i < drawers.Count; i++)
        {
            // Checked right before each call, so a component disabled or destroyed by an earlier
            // drawer in this pass is skipped.
            if (drawers[i] is Component { IsActiveAndEnabled: true, Destroyed: false })
            {
                drawers[i].OnDevGui();
            }
        }

        // the copy must not keep a closed scene's components alive
        drawers.Clear();
    }

    internal void Window(int id, ref Rect rect, string title, Action<int> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        RequireFrame();
        if (_window is not null)
        {
            throw new InvalidOperationException($"Window {id} was opened inside window {_window.Id}; windows do not nest.");
        }

        if (!_windows.TryGetValue(id, out var state))
        {
            state = new WindowState(id);
            _windows.Add(id, state);
            _zOrder.Add(id);
        }

        if (state.DrawnThisFrame)
        {
            throw new InvalidOperationException($"Window id {id} was drawn twice in one frame.");
        }

        // The move comes before the rectangle is stored and used, so frame, title and content
        // shift together. With X at 100 and a pointer step of 12, all are drawn from 112.
        if (_draggingWindow == id && _input.MouseHeld)
        {
            rect = rect.Offset(_delta);
        }

        state.Rect = rect;
        state.DrawnThisFrame = true;
        // Restarting at zero gives the window's controls the same keys as in the last frame.
        state.ControlIndex = 0;

        _window = state;
        _buffer = state.Commands;
        _clip = rect;
        var titleBar = new Rect(rect.X, rect.Y, rect.Width, Skin.TitleHeight);
        Emit(DevGuiCommandKind.FillRect, rect, Skin.WindowColor);
        Emit(DevGuiCommandKind.FillRect, titleBar, Skin.TitleColor);
        EmitText(titleBar, title, Skin.FontSize, TextAnchor.MiddleCenter, Skin.TextColor, false);
        // Top-level state is restored even if the content throws; otherwise the next Window call
        // would be rejected as nested.
        try
        {
            content(id);
        }
        finally
        {
            _window = null;
            _buffer = _topLevel;
            _clip = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        }

        // Runs after the content so that controls get the first chance at the press. The drag
        // begins here and first moves the window in the next frame.
        if (_pressed && !_pressTaken && _hoverWindow == id && rect.Contains(_input.MousePosition))
        {
            _draggingWindow = id;
            _pressTaken = true;
        }
    }

    /// <summary>
    /// Takes no control index, so labels can come and go without shifting the keys of the controls
    /// around them. A font size of zero or less, or a null text colour, falls back to the skin.
    /// </summary>
    internal void Label(Rect rect, string text, DevGuiStyle? style)
    {
        RequireFrame();
        var s = style ?? DefaultLabel;
        EmitText(ToScreen(rect), text, s.FontSize > 0f ? s.FontSize : Skin.FontSize, s.Alignment, s.TextColor ?? Skin.TextColor, s.Wrap);
    }

    internal void Box(Rect rect, string text)
    {
        RequireFrame();
        var r = ToScreen(rect);
        Emit(DevGuiCommandKind.FillRect, r, Skin.BoxColor);
        if (!string.IsNullOrEmpty(text))
        {
            EmitText(r, text, Skin.FontSize, TextAnchor.UpperCenter, Skin.TextColor, false);
        }
    }

    /// <summary>
    /// A click spans frames: the press makes the button active, and the release frame returns true
    /// if the pointer is inside again. Releasing elsewhere returns false.
    /// </summary>
    internal bool Button(Rect rect, string text)
    {
        RequireFrame();
        var (id, r, hover) = Control(rect);
        TakePress(id, hover);
        bool clicked = _active == id && _released && Inside(r);
        var color = _active == id && _input.MouseHeld ? Skin.ButtonActiveColor : hover ? Skin.ButtonHoverColor : Skin.ButtonColor;
        Emit(DevGuiCommandKind.FillRect, r, color);
        EmitText(r, text, Skin.FontSize, TextAnchor.MiddleCenter, Skin.TextColor, false);
        return clicked;
    }

    internal bool Toggle(Rect rect, bool value, string text)
    {
        RequireFrame();
        var (id, r, hover) = Control(rect);
        TakePress(id, hover);
        if (_active == id && _released && Inside(r))
        {
            value = !value;
        }

        // The box is centred vertically: in a row 20 high, a box of 14 starts 3 below the top.
        float box = Skin.ToggleBoxSize;
        var boxRect = new Rect(r.X, r.Y + ((r.Height - box) * 0.5f), box, box);
        Emit(DevGuiCommandKind.FillRect, boxRect, hover ? Skin.ButtonHoverColor : Skin.ButtonColor);
        if (value)
        {
            Emit(DevGuiCommandKind.FillRect, new Rect(boxRect.X + 3f, boxRect.Y + 3f, box - 6f, box - 6f), Skin.CheckColor);
        }

        EmitText(new Rect(r.X + box + 4f, r.Y, MathF.Max(0f, r.Width - box - 4f), r.Height), text, Skin.FontSize, TextAnchor.MiddleLeft, Skin.TextColor, false);
        return value;
    }

    internal float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        RequireFrame();
        var (id, r, hover) = Control(rect);
        TakePress(id, hover);
        float thumb = MathF.Min(Skin.SliderThumbWidth, r.Width);
        float travel = r.Width - thumb;
        // Skipped when the thumb fills the whole width, which would divide by zero.
        if (_active == id && _input.MouseHeld && travel > 0f)
        {
            // Puts the thumb's centre under the pointer. With width 110 and thumb 10, travel is
            // 100; a pointer 55 from the left gives (55 - 5) / 100 = 0.5, which is 5 on a 0 to 10
            // range.
            float t = MathX.Clamp01((_input.MousePosition.X - r.X - (thumb * 0.5f)) / travel);
            value = MathX.LerpUnclamped(min, max, t);
        }

        // Math.Clamp throws if its lower bound exceeds the upper, so the bounds are ordered first;
        // this permits reversed sliders such as 10 to 0. A value passed in out of range is clamped
        // even when nobody touches the slider.
        value = Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        // An empty range would give 0 / 0, so the thumb rests at the left. In a reversed range 10
        // to 0, the value 2.5 gives -7.5 / -10 = 0.75.
        float shown = min == max ? 0f : (value - min) / (max - min);
        Emit(DevGuiCommandKind.FillRect, new Rect(r.X, r.Y + (r.Height * 0.5f) - 2f, r.Width, 4f), Skin.TrackColor);
        Emit(DevGuiCommandKind.FillRect, new Rect(r.X + (shown * travel), r.Y, thumb, r.Height), _active == id ? Skin.ButtonActiveColor : hover ? Skin.ButtonHoverColor : Skin.ButtonColor);
        return value;
    }

    /// <summary>
    /// The text is not stored here: the caller must pass the returned string back in the next
    /// frame, or edits are lost.
    /// </summary>
    internal string TextField(Rect rect, string text, int maxLength)
    {
        RequireFrame();
        text ??= string.Empty;
        var (id, r, hover) = Control(rect);
        if (_pressed && hover && !_pressTaken)
        {
            _focused = id;
            _pressTaken = true;
        }

        bool focused = _focused == id;
        if (focused)
        {
            _focusedSeen = true;
            // Backspace is applied before typed characters: "ab" with Backspace and "c" in one
            // frame becomes "ac".
            if (_input.KeysPressed.HasFlag(UIKeys.Backspace) && text.Length > 0)
            {
                text = text[..^1];
            }

            foreach (char c in _input.TextInput ?? string.Empty)
            {
                // A negative maxLength means no limit. The limit only stops additions; text that
                // is already longer is not cut.
                if (!char.IsControl(c) && (maxLength < 0 || text.Length < maxLength))
                {
                    text += c;
                }
            }

            if (_input.KeysPressed.HasFlag(UIKeys.Enter) || _input.KeysPressed.HasFlag(UIKeys.Escape))
            {
                _focused = null;
            }
        }

        Emit(DevGuiCommandKind.FillRect, r, focused ? Skin.FocusedFieldColor : Skin.FieldColor);
        var inner = new Rect(r.X + 3f, r.Y, MathF.Max(0f, r.Width - 6f), r.Height);
        EmitText(inner, text, Skin.FontSize, TextAnchor.MiddleLeft, Skin.TextColor, false);
        // Tests the field again rather than the local flag, so the caret disappears in the same
        // frame as Enter or Escape.
        if (_focused == id)
        {
            float x = inner.X + TextMeasurer.MeasureWidth(text, Skin.FontSize, FontStyle.Normal);
            Emit(DevGuiCommandKind.FillRect, new Rect(MathF.Min(x, inner.XMax), r.Y + 2f, 1f, MathF.Max(0f, r.Height - 4f)), Skin.TextColor * ContentColor);
        }

        return text;
    }

    private static DevGuiStyle DefaultLabel { get; } = new();

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private void RequireFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("Developer GUI calls are valid only between BeginFrame and EndFrame.");
        }
    }

    /// <summary>
    /// Must be called exactly once per interactive control, since it advances the index that forms
    /// the key: the first control of window 3 is (3, 0), the next (3, 1).
    /// </summary>
    private (ControlKey Id, Rect ScreenRect, bool Hover) Control(Rect rect)
    {
        var id = _window is null ? new ControlKey(null, _topLevelIndex++) : new ControlKey(_window.Id, _window.ControlIndex++);
        var r = ToScreen(rect);
        // Top-level controls react only when no window is under the pointer, and a window's
        // controls only when that window is the hovered one, so covered controls stay inert.
        bool mayUse = _window is null ? _hoverWindow is null : _hoverWindow == _window.Id;
        bool hover = mayUse && _draggingWindow is null && Inside(r);
        _overControl |= hover;
        return (id, r, hover);
    }

    private void TakePress(ControlKey id, bool hover)
    {
        if (_pressed && hover && !_pressTaken)
        {
            _active = id;
            _pressTaken = true;
        }
    }

    /// <summary>
    /// The clip test keeps the part of a control that sticks out of its window from reacting.
    /// </summary>
    private bool Inside(Rect screenRect) => screenRect.Contains(_input.MousePosition) && _clip.Contains(_input.MousePosition);

    private Rect ToScreen(Rect rect) => _window is null ? rect : rect.Offset(_window.Rect.Position);

    /// <summary>
    /// Stamps each command with the clip and window in force at the time of the call, so Window
    /// must set both before emitting.
    /// </summary>
    private void Emit(DevGuiCommandKind kind, Rect rect, Color color) =>
        _buffer.Add(new DevGuiCommand(kind, rect, color, _clip, WindowId: _window?.Id));

    private void EmitText(Rect rect, string? text, float size, TextAnchor alignment, Color color, bool wrap) =>
        _buffer.Add(new DevGuiCommand(DevGuiCommandKind.Text, rect, color * ContentColor, _clip, text ?? string.Empty, size, alignment, wrap, _window?.Id));

    /// <summary>
    /// Compared by value, which is how a key built anew in this frame matches the one remembered
    /// from the last; a null Window means top level.
    /// </summary>
    private readonly record struct ControlKey(int? Window, int Index);

    private sealed class WindowState(int id)
    {
        public int Id { get; } = id;

        public Rect Rect { get; set; }

        public List<DevGuiCommand> Commands { get; } = new();

        public bool DrawnThisFrame { get; set; }

        /// <summary>
        /// Copied from DrawnThisFrame in EndFrame, and read by the next BeginFrame for hit-testing.
        /// </summary>
        public bool DrawnLastFrame { get; set; }

        public int ControlIndex { get; set; }
    }
}
