using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>
/// Everything a text element's glyph quads depend on. The layout is compared by reference: the
/// text builds a new one whenever its content, style, colour, alignment or rectangle change.
/// <see cref="PageGeneration"/> changes when the glyphs' texture page starts over.
/// </summary>
internal readonly record struct TextQuadKey(TextLayout Layout, Matrix3x2 ToScreen, float Alpha, int ScreenHeight, int PageGeneration);
