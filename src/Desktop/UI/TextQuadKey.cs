using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Everything a text element's glyph quads depend on. The layout is compared by reference: the
/// text builds a new one whenever its content, style, colour, alignment or rectangle change.
/// <see cref="PageGeneration"/> changes when the glyphs' texture page starts over.
/// </summary>
internal readonly record struct TextQuadKey(TextLayout Layout, Matrix3x2 ToScreen, float Alpha, int ScreenHeight, int PageGeneration)
{
    /// <summary>The key of a text as the draw list has it this frame (the item's colour gives only its opacity: tints do not colour text).</summary>
    public static TextQuadKey For(Text text, in UIDrawItem item, int screenHeight, int pageGeneration) =>
        new(text.Layout, item.LocalToScreen, item.Color.A, screenHeight, pageGeneration);
}
