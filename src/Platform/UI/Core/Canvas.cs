using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Root of a screen-space overlay UI: its rectangle covers the screen of the scene's
/// <see cref="UIContext"/>, measured in canvas units (screen pixels ÷ <see cref="ScaleFactor"/>).
/// Canvases draw in ascending <see cref="SortOrder"/>, ties in creation order; a canvas nested
/// under another is part of its parent's drawing and its own sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _match;
    private float _constantScaleFactor = 1f;
    private int _sortOrder;
    private float _scaleFactor = float.NaN;
    private Vector2 _size;
    private Vector2 _screenSizeUsed;
    private bool _layoutDirty = true;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            InvalidateScale();
        }
    }

    /// <summary>Resolution the layout was designed for (scale-with-screen-size mode).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            }

            _referenceResolution = value;
            InvalidateScale();
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = MathX.Clamp01(value);
            InvalidateScale();
        }
    }

    /// <summary>Pixels per canvas unit in constant-pixel-size mode.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            }

            _constantScaleFactor = value;
            InvalidateScale();
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Context.SortDirty = true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            RefreshScale();
            return _scaleFactor;
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            RefreshScale();
            return _size;
        }
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether this canvas is not nested under another canvas, so it draws and hit-tests on its own.</summary>
    public bool IsRootCanvas => RectTransform.RootCanvas == this;

    internal UIContext Context => UIContext.For(Scene);

    internal int Sequence { get; private set; } = -1;

    internal bool InLayoutPass { get; private set; }

    internal bool LayoutDirty
    {
        get => _layoutDirty;
        set => _layoutDirty = value;
    }

    /// <summary>Runs the layout groups and size fitters of this canvas when something they depend on changed.</summary>
    public void UpdateLayout()
    {
        RefreshScale();
        if (!_layoutDirty || InLayoutPass)
        {
            return;
        }

        InLayoutPass = true;
        try
        {
            _layoutDirty = false;
            LayoutRebuilder.Rebuild(RectTransform);
        }
        finally
        {
            InLayoutPass = false;
        }
    }

    /// <summary>Scale factor for a screen size under this canvas's settings.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor;
        }

        float logW = MathF.Log2(screenSize.X / _referenceResolution.X);
        float logH = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logW, logH, _match));
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        Sequence = Context.NextCanvasSequence();
    }

    protected internal override void OnEnable() => Context.Register(this);

    protected internal override void OnDisable() => Context.Unregister(this);

    internal void RefreshScale()
    {
        var screen = Context.ScreenSize;
        if (screen == _screenSizeUsed && !float.IsNaN(_scaleFactor))
        {
            return;
        }

        _screenSizeUsed = screen;
        _scaleFactor = ComputeScaleFactor(screen);
        _size = screen / _scaleFactor;
        _layoutDirty = true;
        RectTransform.MarkGeometryDirty();
    }

    private void InvalidateScale()
    {
        _scaleFactor = float.NaN;
        if (SceneObject is not null)
        {
            RefreshScale();
        }
    }
}
