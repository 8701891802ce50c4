using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kinetra.Platform;

/// <summary>
/// The UI state of one scene: the screen size the host reports each frame, the active canvases,
/// the event system, the text measurer and the hit-testing and drawing walks over all canvases.
/// </summary>
public sealed class UIContext
{
    private static readonly ConditionalWeakTable<Scene, UIContext> _contexts = new();

    private readonly List<Canvas> _canvases = new();
    private Vector2 _screenSize = new(1920f, 1080f);
    private ITextMeasurer _textMeasurer = ApproximateTextMeasurer.Instance;
    private int _canvasSequence;

    private UIContext(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Screen size in pixels; the host sets it each frame (1920 × 1080 until then).</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The screen size must be positive and finite.");
            }

            _screenSize = value;
        }
    }

    /// <summary>Measures text for layout; the renderer installs one that matches its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _textMeasurer)
            {
                return;
            }

            _textMeasurer = value;
            MeasurerVersion++;
            foreach (var c in _canvases)
            {
                c.LayoutDirty = true;
            }
        }
    }

    /// <summary>The scene's event system (the first one enabled), or null.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Root canvases in drawing order (the last is drawn on top).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    internal int HierarchyVersion { get; set; }

    internal int MeasurerVersion { get; private set; }

    internal bool SortDirty { get; set; }

    internal TweenRunner? Tweens { get; set; }

    public static UIContext For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return _contexts.GetValue(scene, static s => new UIContext(s));
    }

    /// <summary>The top-most raycast target under a screen point (pixels, y up), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            canvas.UpdateLayout();
            var hit = UIWalker.RaycastCanvas(canvas, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Every visible graphic of every root canvas in drawing order (back to front), with its screen
    /// matrix, effective colour and clip rectangle. The list is cleared first.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        SortIfNeeded();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            canvas.UpdateLayout();
            UIWalker.CollectDraw(canvas, items);
        }
    }

    internal int NextCanvasSequence() => _canvasSequence++;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            SortDirty = true;
            HierarchyVersion++;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            HierarchyVersion++;
        }
    }

    private void SortIfNeeded()
    {
        if (!SortDirty)
        {
            return;
        }

        SortDirty = false;
        // insertion sort: stable and allocation-free for a handful of canvases
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
