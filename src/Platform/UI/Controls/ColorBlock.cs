/*
 * Holds one tint per selection state as an immutable value and picks the one that matches a
 * control's current state.
 */
namespace Kinetra.Platform;

/// <summary>Tints of a control per state, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>
    /// Omits the last two arguments, so the multiplier is 1 and the fade 0.1 s; default(ColorBlock)
    /// would zero both.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f));

    /// <summary>
    /// Returns the raw tint, without ColorMultiplier applied; a state not listed falls back to
    /// Normal.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
