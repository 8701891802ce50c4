using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Lobby;

/// <summary>
/// The blinking bar at a text field's edit position while it is being typed in; the field itself
/// keeps only the position.
/// </summary>
public sealed class FieldCaret : Component
{
    /// <summary>Seconds the bar is shown, then hidden, in turn.</summary>
    public const float BlinkHalfPeriod = 0.5f;

    public InputField? field;
    public Image? bar;

    private string? _measuredText;
    private int _measuredCaret = -1;
    private float _x;
    private double _editSince;
    private bool _wasFocused;

    /// <summary>Whether the bar shows this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>The bar's left edge from the text's left edge, in canvas units.</summary>
    public float Offset => _x;

    protected override void Update()
    {
        if (field is null || bar is null || field.TextComponent is not { } text)
        {
            return;
        }

        double now = Scene.Time.Time;
        bool focused = field.IsFocused;
        if (focused && (!_wasFocused || field.CaretPosition != _measuredCaret || !ReferenceEquals(field.Text, _measuredText)))
        {
            // a move or a keystroke shows the bar at once, as editors do
            _editSince = now;
            int caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
            _x = UIContext.For(Scene).TextMeasurer.MeasureWidth(field.Text.AsSpan(0, caret), text.FontSize, text.FontStyle);
            _measuredText = field.Text;
            _measuredCaret = field.CaretPosition;
        }

        _wasFocused = focused;
        Shown = focused && ((long)((now - _editSince) / BlinkHalfPeriod) & 1) == 0;
        bar.Enabled = Shown;
        if (Shown && bar.SceneObject.GetComponent<RectTransform>() is { } rt && text.SceneObject.GetComponent<RectTransform>() is { } textRect)
        {
            rt.AnchoredPosition = new Vector2(textRect.AnchoredPosition.X + _x, rt.AnchoredPosition.Y);
        }
    }
}
