using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A colour field to press or drag on: hue across, from full colour at the top to white at the bottom
/// (saturation), at full brightness. The picked colour is <see cref="Color"/>; a pick reports it
/// through <see cref="OnColorChanged"/>. The field's picture is made once and shared.
/// </summary>
public sealed class ColorPicker : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private const int _fieldWidth = 192;
    private const int _fieldHeight = 64;

    private static readonly Lazy<Texture2D> _field = new(DrawField);

    private Color _color = new(1f, 1f, 1f, 1f);

    public UIEvent<Color> OnColorChanged { get; } = new();

    public Color Color => _color;

    /// <summary>The field's picture: hue across, saturation down.</summary>
    public static Sprite FieldSprite => new("ColorField", _field.Value, new Vector2(_fieldWidth, _fieldHeight));

    /// <summary>The colour at a point of the field, both coordinates 0..1 from its top-left corner.</summary>
    public static Color At(float across, float down)
    {
        float h = Math.Clamp(across, 0f, 1f) * 6f;
        float s = 1f - Math.Clamp(down, 0f, 1f);
        int sector = Math.Min(5, (int)h);
        float f = h - sector;
        float p = 1f - s, q = 1f - (s * f), t = 1f - (s * (1f - f));
        return sector switch
        {
            0 => new Color(1f, t, p, 1f),
            1 => new Color(q, 1f, p, 1f),
            2 => new Color(p, 1f, t, 1f),
            3 => new Color(p, q, 1f, 1f),
            4 => new Color(t, p, 1f, 1f),
            _ => new Color(1f, p, q, 1f),
        };
    }

    public void SetColorWithoutNotify(Color color) => _color = color;

    /// <summary>Picks the colour at a point of the field (0..1 from its top-left corner), as a press there does.</summary>
    public void Pick(float across, float down)
    {
        _color = At(across, down);
        OnColorChanged.Invoke(_color);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PickAt(eventData);
    }

    public void OnDrag(PointerEventData eventData) => PickAt(eventData);

    private void PickAt(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var r = RectTransform.Rect;
        if (r.Size.X <= 0f || r.Size.Y <= 0f)
        {
            return;
        }

        var local = RectTransform.ScreenToLocal(eventData.Position);
        // local y grows upwards: the top edge is r.Max.Y
        Pick((local.X - r.Min.X) / r.Size.X, (r.Max.Y - local.Y) / r.Size.Y);
    }

    private static Texture2D DrawField()
    {
        var tex = new Texture2D(_fieldWidth, _fieldHeight, "ColorField") { Wrap = TextureWrap.Clamp };
        var pixels = new Color32[_fieldWidth * _fieldHeight];
        for (int y = 0; y < _fieldHeight; y++)
        {
            for (int x = 0; x < _fieldWidth; x++)
            {
                // row 0 is the picture's top
                pixels[(y * _fieldWidth) + x] = At((x + 0.5f) / _fieldWidth, (y + 0.5f) / _fieldHeight);
            }
        }

        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }
}
