using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// The rectangle of a UI object, a component beside the object's <see cref="Transform"/>.
/// <para>
/// The rectangle itself (anchors, pivot, anchored position, size delta) lives here; rotation and
/// scale stay on the Transform, so a gauge turns its needle with <c>Transform.LocalEulerAngles</c>
/// (only the rotation about z and the x/y scale take part). The Transform's local x/y position
/// mirrors the pivot's position in the parent rectangle: moving it by code moves the anchored
/// position by the same amount, and each rect computation writes it back. Reparenting keeps the
/// anchored position, not the world position.
/// </para>
/// <para>
/// Units are canvas units (the reference-resolution pixels) with y up. <see cref="Rect"/> is in the
/// object's own space, relative to its pivot. Results are cached and recomputed only after a change
/// to this object or an ancestor marks them dirty.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    private bool _hooked;
    private bool _suppress;
    private bool _dirty = true;
    private Vector3 _writtenLocalPosition;
    private Transform? _lastParent;
    private UIContext? _context;
    private Canvas? _rootCanvas;
    private int _canvasVersion = -1;

    private Rect _rect;
    private Matrix3x2 _localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 _canvasToLocal = Matrix3x2.Identity;

    // layout inputs of the running layout pass, per axis (x, y)
    internal Vector2 LayoutMin;
    internal Vector2 LayoutPreferred;
    internal Vector2 LayoutFlexible;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetGeometry(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetGeometry(ref _anchorMax, value);
    }

    /// <summary>Point of the rectangle (0..1 of its size) that sits at the anchored position and about which it rotates and scales.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetGeometry(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point (the anchors' box at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Hook();
            return _anchoredPosition;
        }

        set
        {
            Hook();
            var delta = value - _anchoredPosition;
            if (delta == Vector2.Zero)
            {
                return;
            }

            _anchoredPosition = value;
            // keep the mirrored local position in step at once; the next computation rewrites it exactly
            WriteLocalPosition(Transform.LocalPosition + new Vector3(delta, 0f));
            MarkChanged(true);
        }
    }

    /// <summary>Size minus the anchors' box size; equal to the size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetGeometry(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in the object's own space: its minimum corner is −pivot × size.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Maps the object's own space to its canvas's space (origin at the canvas's bottom-left, canvas units).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Refresh();
            return _localToCanvas;
        }
    }

    public Matrix3x2 CanvasToLocal
    {
        get
        {
            Refresh();
            return _canvasToLocal;
        }
    }

    /// <summary>Maps the object's own space to screen pixels (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Refresh();
            float s = RootCanvas?.ScaleFactor ?? 1f;
            return _localToCanvas * Matrix3x2.CreateScale(s);
        }
    }

    /// <summary>The top-most canvas above (or on) this object, or null when the object is not under a canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var ctx = Context;
            if (_canvasVersion != ctx.HierarchyVersion)
            {
                _rootCanvas = FindRootCanvas();
                _canvasVersion = ctx.HierarchyVersion;
            }

            return _rootCanvas;
        }
    }

    /// <summary>Axis-aligned bounds of the rotated and scaled rectangle in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Axis-aligned bounds of the rotated and scaled rectangle in screen pixels (y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    internal UIContext Context => _context ??= UIContext.For(Scene);

    /// <summary>How many times the cached rectangle was computed (for checking the caching).</summary>
    internal int RefreshCount { get; private set; }

    internal RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right in canvas units.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = _localToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right in screen pixels (y up).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        float s = RootCanvas?.ScaleFactor ?? 1f;
        for (int i = 0; i < 4; i++)
        {
            corners[i] *= s;
        }
    }

    /// <summary>A screen point (pixels, y up) in this object's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        float s = RootCanvas?.ScaleFactor ?? 1f;
        return Vector2.Transform(screenPoint / s, CanvasToLocal);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect;
        float parentSize = parent is null ? 0f : parent.Rect.Size[axis];
        var sd = _sizeDelta;
        sd[axis] = size - (parentSize * (_anchorMax[axis] - _anchorMin[axis]));
        SizeDelta = sd;
    }

    /// <summary>
    /// Pins the rectangle to the parent's left (axis 0) or top (axis 1) edge at an inset, with a size:
    /// the placement a layout group gives its children.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float size)
    {
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var sd = _sizeDelta;
        var ap = _anchoredPosition;
        if (axis == 0)
        {
            aMin.X = 0f;
            aMax.X = 0f;
            sd.X = size;
            ap.X = inset + (size * _pivot.X);
        }
        else
        {
            aMin.Y = 1f;
            aMax.Y = 1f;
            sd.Y = size;
            ap.Y = -(inset + (size * (1f - _pivot.Y)));
        }

        AnchorMin = aMin;
        AnchorMax = aMax;
        SizeDelta = sd;
        AnchoredPosition = ap;
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, no size delta, centred.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Marks this object's layout as needing a rebuild (text or picture size changed).</summary>
    public void MarkLayoutDirty()
    {
        var canvas = RootCanvas;
        if (canvas is null || canvas.InLayoutPass)
        {
            return;
        }

        if (LayoutRebuilder.IsLayoutRelevant(this))
        {
            canvas.LayoutDirty = true;
        }
    }

    protected internal override void Awake()
    {
        Hook();
        MarkChanged(true);
    }

    protected internal override void OnDestroy()
    {
        if (_hooked)
        {
            Transform.Changed -= OnTransformChanged;
            SceneObject.ActiveChanged -= OnActiveChanged;
            _hooked = false;
        }

        Context.HierarchyVersion++;
        ParentRect?.MarkLayoutDirty();
    }

    /// <summary>Called by the canvas when its size or scale changed.</summary>
    internal void MarkGeometryDirty()
    {
        if (_dirty)
        {
            return;
        }

        // a clean object has clean ancestors, so a dirty one already has dirty descendants
        _dirty = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponent<RectTransform>()?.MarkGeometryDirty();
        }
    }

    /// <summary>Ensures the cached rectangle and matrices are current, computing ancestors first.</summary>
    internal void Refresh()
    {
        Hook();
        var canvas = RootCanvas;
        if (canvas is not null && !canvas.InLayoutPass)
        {
            // the host may have changed the screen size, or content a layout depends on may have changed
            canvas.UpdateLayout();
        }

        if (!_dirty)
        {
            return;
        }

        RefreshCount++;
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && own == canvas)
        {
            var size = own.Size;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _localToCanvas = Matrix3x2.CreateTranslation(_pivot * size);
        }
        else
        {
            var parent = ParentRect;
            Vector2 pos;
            Vector2 size;
            Matrix3x2 parentToCanvas;
            if (parent is null)
            {
                size = _sizeDelta;
                pos = _anchoredPosition;
                parentToCanvas = Matrix3x2.Identity;
            }
            else
            {
                parent.Refresh();
                var p = parent._rect;
                var aMin = p.Min + (_anchorMin * p.Size);
                var aMax = p.Min + (_anchorMax * p.Size);
                size = aMax - aMin + _sizeDelta;
                pos = aMin + ((aMax - aMin) * _pivot) + _anchoredPosition;
                parentToCanvas = parent._localToCanvas;
            }

            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var lp = Transform.LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y)
            {
                WriteLocalPosition(new Vector3(pos, lp.Z));
            }

            var scale = Transform.LocalScale;
            var rot = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            float angle = MathF.Atan2(rot.Y, rot.X);
            var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos);
            _localToCanvas = local * parentToCanvas;
        }

        if (!Matrix3x2.Invert(_localToCanvas, out _canvasToLocal))
        {
            // a zero scale collapses the rectangle: nothing maps into it
            _canvasToLocal = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        }

        _dirty = false;
    }

    private void SetGeometry(ref Vector2 field, Vector2 value)
    {
        Hook();
        if (field == value)
        {
            return;
        }

        field = value;
        MarkChanged(true);
    }

    private void MarkChanged(bool affectsLayout)
    {
        MarkGeometryDirty();
        if (affectsLayout)
        {
            MarkLayoutDirty();
            ParentRect?.MarkLayoutDirty();
        }
    }

    private void Hook()
    {
        if (_hooked || SceneObject is null)
        {
            return;
        }

        _hooked = true;
        _lastParent = Transform.Parent;
        _writtenLocalPosition = Transform.LocalPosition;
        Transform.Changed += OnTransformChanged;
        SceneObject.ActiveChanged += OnActiveChanged;
        Context.HierarchyVersion++;
    }

    private void WriteLocalPosition(Vector3 p)
    {
        _suppress = true;
        try
        {
            Transform.LocalPosition = p;
        }
        finally
        {
            _suppress = false;
        }

        _writtenLocalPosition = p;
    }

    private void OnTransformChanged()
    {
        if (_suppress)
        {
            return;
        }

        var t = Transform;
        if (t.Parent != _lastParent)
        {
            var old = _lastParent?.SceneObject.GetComponent<RectTransform>();
            _lastParent = t.Parent;
            _writtenLocalPosition = t.LocalPosition;
            Context.HierarchyVersion++;
            old?.MarkLayoutDirty();
            MarkChanged(true);
            return;
        }

        var lp = t.LocalPosition;
        if (lp.X != _writtenLocalPosition.X || lp.Y != _writtenLocalPosition.Y)
        {
            _anchoredPosition += new Vector2(lp.X - _writtenLocalPosition.X, lp.Y - _writtenLocalPosition.Y);
            _writtenLocalPosition = lp;
            MarkChanged(true);
            return;
        }

        _writtenLocalPosition = lp;
        // rotation and scale move the drawing, not the layout
        MarkGeometryDirty();
    }

    private void OnActiveChanged()
    {
        var canvas = RootCanvas;
        if (canvas is not null && !canvas.InLayoutPass)
        {
            MarkLayoutDirty();
            ParentRect?.MarkLayoutDirty();
        }
    }

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null)
            {
                found = c;
            }
        }

        return found;
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
