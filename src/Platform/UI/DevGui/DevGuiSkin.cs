/*
 * Holds the look of the developer windows as plain settable properties with dark, mostly grey
 * defaults; setters check nothing, so a zero or negative size is stored as given.
 */
namespace Kinetra.Platform;

/// <summary>Colours and sizes of the developer windows.</summary>
public sealed class DevGuiSkin
{
    /// <summary>
    /// Applies to a label whose DevGuiStyle.FontSize is 0.
    /// </summary>
    public float FontSize { get; set; } = 12f;

    public float TitleHeight { get; set; } = 18f;

    public float SliderThumbWidth { get; set; } = 10f;

    public float ToggleBoxSize { get; set; } = 14f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>
    /// Alpha 0.85 makes this more see-through than the title's 0.95.
    /// </summary>
    public Color WindowColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.85f);

    public Color TitleColor { get; set; } = new(0.2f, 0.2f, 0.2f, 0.95f);

    public Color BoxColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.8f);

    public Color ButtonColor { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>
    /// Sits between idle 0.3 and active 0.55, so each state is lighter.
    /// </summary>
    public Color ButtonHoverColor { get; set; } = new(0.4f, 0.4f, 0.4f);

    public Color ButtonActiveColor { get; set; } = new(0.55f, 0.55f, 0.55f);

    public Color FieldColor { get; set; } = new(0.05f, 0.05f, 0.05f);

    public Color FocusedFieldColor { get; set; } = new(0.12f, 0.12f, 0.2f);

    public Color CheckColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color TrackColor { get; set; } = new(0.25f, 0.25f, 0.25f);
}
