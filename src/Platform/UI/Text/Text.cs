namespace Kinetra.Platform;

/// <summary>
/// A label. <see cref="Content"/> is parsed for rich-text tags (unless <see cref="SupportRichText"/>
/// is off) into <see cref="Runs"/>, which <see cref="Layout"/> breaks into placed spans for the
/// renderer. Both are cached until the text, its style, the rectangle or the measurer change.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _runs = new();
    private string _content = string.Empty;
    private float _fontSize = 14f;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _richText = true;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _runsDirty = true;
    private Color _runsColor;
    private TextLayout? _layout;
    private Rect _layoutRect;
    private int _layoutMeasurer = -1;

    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (value == _content)
            {
                return;
            }

            _content = value;
            Invalidate();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be positive.");
            }

            SetAndInvalidate(ref _fontSize, value);
        }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set
        {
            SetAndInvalidate(ref _fontStyle, value);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            _layout = null;
        }
    }

    public bool SupportRichText
    {
        get => _richText;
        set
        {
            SetAndInvalidate(ref _richText, value);
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set
        {
            SetAndInvalidate(ref _horizontal, value);
        }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set
        {
            _vertical = value;
            _layout = null;
        }
    }

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            SetAndInvalidate(ref _lineSpacing, value);
        }
    }

    /// <summary>Font handle for the renderer; null means the game's default font.</summary>
    public object? Font { get; set; }

    /// <summary>The styled runs of the content, over this text's size, style and colour (alpha of the colour is kept per run).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runsDirty || _runsColor != Color)
            {
                if (_richText)
                {
                    RichText.Parse(_content, _runs, _fontSize, Color, _fontStyle);
                }
                else
                {
                    _runs.Clear();
                    if (_content.Length > 0)
                    {
                        _runs.Add(new TextRun(_content, _fontStyle, _fontSize, Color));
                    }
                }

                _runsColor = Color;
                _runsDirty = false;
                _layout = null;
            }

            return _runs;
        }
    }

    /// <summary>The content laid out in this element's rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var runs = Runs;
            var rect = RectTransform.Rect;
            var ctx = RectTransform.Context;
            if (_layout is null || rect != _layoutRect || _layoutMeasurer != ctx.MeasurerVersion)
            {
                _layout = TextLayout.Build(runs, rect, _alignment, _horizontal, _vertical, _lineSpacing, _fontSize, ctx.TextMeasurer);
                _layoutRect = rect;
                _layoutMeasurer = ctx.MeasurerVersion;
            }

            return _layout;
        }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => Measure(new Rect(0f, 0f, float.PositiveInfinity, float.PositiveInfinity), HorizontalWrapMode.Overflow).Width;

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => Measure(new Rect(0f, 0f, RectTransform.Rect.Width, float.PositiveInfinity), _horizontal).Height;

    public override float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    private TextLayout Measure(Rect rect, HorizontalWrapMode wrap) =>
        TextLayout.Build(Runs, rect, TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow, _lineSpacing, _fontSize, RectTransform.Context.TextMeasurer);

    private void Invalidate()
    {
        _runsDirty = true;
        _layout = null;
        if (SceneObject is not null)
        {
            RectTransform.MarkLayoutDirty();
        }
    }

    /// <summary>Stores a changed value and marks the text for a new layout; an equal value changes nothing.</summary>
    private void SetAndInvalidate<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }
}
