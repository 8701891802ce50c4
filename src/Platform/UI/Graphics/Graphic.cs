namespace Kinetra.Platform;

/// <summary>
/// Something drawn on a canvas and, when <see cref="RaycastTarget"/> is set, hit by the pointer
/// over its whole rectangle. The drawn colour is <see cref="Color"/> × <see cref="TintColor"/>
/// (the tint belongs to a control's state transitions) × the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a control's colour transition; white when untinted.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Preferred size for layout, in canvas units (0 when the graphic has none).</summary>
    public virtual float GetPreferredSize(int axis) => 0f;

    protected internal override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected internal override void OnDisable() => RectTransform.MarkLayoutDirty();
}
