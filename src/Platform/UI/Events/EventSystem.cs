using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Routes the pointer and the keyboard to the UI, one per scene (the first enabled one serves).
/// Each frame it reads <see cref="InputSource"/>, hit-tests every pointer (the mouse and each
/// touch) against the raycast targets of the active canvases, top-most first, and sends
/// enter/exit, down/up/click, drag and scroll to the handlers up the hit object's hierarchy. It
/// keeps the selected object for the keyboard: Tab and Shift+Tab move the selection through the
/// interactable controls, Enter and Space submit. <see cref="IsPointerOverUI()"/> lets the game
/// ignore a press the UI took (so a button press does not also orbit the camera).
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<PointerEventData> _pointers = new();
    private readonly List<Selectable> _navigation = new();
    private BaseEventData? _baseData;
    private SceneObject? _selected;
    private bool _selecting;
    private long _processedFrame = -1;
    private UIContext? _context;

    /// <summary>Where input comes from: the scene's input system unless replaced (tests, scripts); null reads nothing.</summary>
    public IUIInputSource? InputSource { get; set; }

    /// <summary>The input of the frame being processed.</summary>
    public UIInputFrame Input { get; } = new();

    /// <summary>Pixels the pointer must move while pressed before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between clicks that still count as one multi-click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public SceneObject? SelectedObject => _selected;

    /// <summary>Whether this is the event system that serves the scene.</summary>
    public bool IsCurrent => Context.EventSystem == this;

    /// <summary>The pointers being tracked (mouse and current touches).</summary>
    public IReadOnlyList<PointerEventData> Pointers => _pointers;

    private BaseEventData BaseData => _baseData ??= new BaseEventData(this);

    private UIContext Context => _context ??= UIContext.For(Scene);

    /// <summary>Whether the mouse or any touch is over a raycast target this frame.</summary>
    public bool IsPointerOverUI()
    {
        EnsureProcessed();
        foreach (var p in _pointers)
        {
            if (p.CurrentRaycast is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether one pointer (<see cref="PointerSample.MouseId"/> or a touch id) is over a raycast target this frame.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        EnsureProcessed();
        return GetPointer(pointerId)?.CurrentRaycast is not null;
    }

    /// <summary>Whether a screen point (pixels, y up) is over a raycast target now.</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint) => Context.Raycast(screenPoint) is not null;

    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (var p in _pointers)
        {
            if (p.PointerId == pointerId)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Changes the selected object, sending deselect to the old one and select to the new one.</summary>
    public void SetSelectedObject(SceneObject? obj)
    {
        if (obj == _selected || _selecting)
        {
            return;
        }

        _selecting = true;
        try
        {
            var old = _selected;
            _selected = obj;
            BaseData.Reset();
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(old, BaseData, static (h, d) => h.OnDeselect(d));
            BaseData.Reset();
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(obj, BaseData, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Reads a frame of input and processes it (the per-frame call does this once per frame).</summary>
    public void Process()
    {
        _processedFrame = Scene.Input.FrameCount;
        Input.Clear();
        InputSource?.Read(Input);
        if (!IsCurrent)
        {
            return;
        }

        foreach (var p in _pointers)
        {
            p.Seen = false;
        }

        foreach (var sample in Input.Pointers)
        {
            var data = GetPointer(sample.Id);
            if (data is null)
            {
                data = new PointerEventData(this, sample.Id);
                _pointers.Add(data);
            }

            data.Seen = true;
            ProcessPointer(data, sample);
        }

        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (!p.Seen)
            {
                // a lifted finger or a mouse gone: release where it was last seen
                if (p.IsPressed)
                {
                    var target = Raycast(p)?.SceneObject;
                    HandleRelease(p, target);
                }

                HandleEnterExit(p, null);
                _pointers.RemoveAt(i);
            }
        }

        var mouse = GetPointer(PointerSample.MouseId);
        if (mouse is not null && Input.ScrollDelta != Vector2.Zero)
        {
            mouse.ScrollDelta = Input.ScrollDelta;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(mouse.PointerEnter, mouse, static (h, d) => h.OnScroll(d));
        }
        else if (mouse is not null)
        {
            mouse.ScrollDelta = Vector2.Zero;
        }

        ProcessKeyboard();
    }

    protected internal override void Awake() => InputSource ??= new InputSystemUISource(Scene.Input, UIContext.For(Scene));

    protected internal override void OnEnable()
    {
        var ctx = UIContext.For(Scene);
        ctx.EventSystem ??= this;
    }

    protected internal override void OnDisable()
    {
        foreach (var p in _pointers)
        {
            HandleEnterExit(p, null);
        }

        _pointers.Clear();
        var ctx = UIContext.For(Scene);
        if (ctx.EventSystem == this)
        {
            ctx.EventSystem = null;
            foreach (var other in Scene.ComponentsOfType<EventSystem>())
            {
                if (other != this)
                {
                    ctx.EventSystem = other;
                    break;
                }
            }
        }
    }

    protected internal override void Update()
    {
        if (_processedFrame != Scene.Input.FrameCount)
        {
            Process();
        }
    }

    private void EnsureProcessed()
    {
        // a query before this frame's turn processes the frame now, so the answer is current
        if (Started && IsActiveAndEnabled && _processedFrame != Scene.Input.FrameCount)
        {
            Process();
        }
    }

    private Graphic? Raycast(PointerEventData data) => Context.Raycast(data.Position);

    private void ProcessPointer(PointerEventData data, PointerSample sample)
    {
        data.Delta = data.HasPosition ? sample.Position - data.Position : Vector2.Zero;
        data.Position = sample.Position;
        data.HasPosition = true;
        var hit = Raycast(data);
        data.CurrentRaycast = hit;
        var target = hit?.SceneObject;
        bool isTouch = sample.Id != PointerSample.MouseId;

        if (sample.Pressed && !data.IsPressed)
        {
            HandleEnterExit(data, target);
            HandlePress(data, target);
            HandleDrag(data);
        }
        else if (!sample.Pressed && data.IsPressed)
        {
            HandleDrag(data);
            HandleRelease(data, target);
            HandleEnterExit(data, isTouch ? null : target);
        }
        else
        {
            HandleEnterExit(data, target);
            if (data.IsPressed)
            {
                HandleDrag(data);
            }
        }
    }

    private void HandlePress(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.RawPointerPress = target;

        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (selectTarget != _selected)
        {
            SetSelectedObject(null);
        }

        data.Reset();
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, data, static (h, d) => h.OnPointerDown(d))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);

        double now = Time.Time;
        data.ClickCount = pressed is not null && pressed == data.LastPress && now - data.LastClickTime < MultiClickTime ? data.ClickCount + 1 : 1;
        data.LastClickTime = now;
        data.LastPress = pressed;
        data.PointerPress = pressed;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void HandleRelease(PointerEventData data, SceneObject? target)
    {
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void HandleDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || data.PointerDrag.IsDestroyed || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging && (!data.UseDragThreshold || (data.Position - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        if (data.PointerPress != data.PointerDrag)
        {
            // dragging something else (a scroll view under a button) cancels the press
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var hovered = data.Hovered;
        if (target is null || data.PointerEnter is null)
        {
            for (int i = hovered.Count - 1; i >= 0; i--)
            {
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(hovered[i], data, static (h, d) => h.OnPointerExit(d));
            }

            hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == target && target is not null)
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
                hovered.Remove(t.SceneObject);
            }
        }

        data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private void ProcessKeyboard()
    {
        if (_selected is not null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy))
        {
            SetSelectedObject(null);
        }

        var data = BaseData;
        data.Reset();
        ExecuteEvents.Execute<IUpdateSelectedHandler, BaseEventData>(_selected, data, static (h, d) => h.OnUpdateSelected(d));
        if (data.Used)
        {
            return;
        }

        if (Input.WasPressed(UIKeys.Tab))
        {
            Navigate(Input.ShiftHeld ? -1 : 1);
        }
        else if (_selected is not null && Input.WasPressed(UIKeys.Enter | UIKeys.Space))
        {
            data.Reset();
            ExecuteEvents.Execute<ISubmitHandler, BaseEventData>(_selected, data, static (h, d) => h.OnSubmit(d));
        }
    }

    private void Navigate(int direction)
    {
        _navigation.Clear();
        foreach (var canvas in Context.Canvases)
        {
            if (canvas.IsRootCanvas)
            {
                UIWalker.CollectSelectables(canvas.Transform, _navigation);
            }
        }

        _navigation.RemoveAll(static s => !s.IsInteractable());
        if (_navigation.Count == 0)
        {
            return;
        }

        int index = -1;
        for (int i = 0; i < _navigation.Count; i++)
        {
            if (_navigation[i].SceneObject == _selected)
            {
                index = i;
                break;
            }
        }

        int next = index < 0
            ? (direction > 0 ? 0 : _navigation.Count - 1)
            : ((index + direction) % _navigation.Count + _navigation.Count) % _navigation.Count;
        SetSelectedObject(_navigation[next].SceneObject);
    }
}
