using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A laid-out piece of one run on one line. <see cref="Position"/> is the top-left of the span's
/// line box in the element's own space (y up, so the text hangs below it); the renderer places
/// the glyphs' baseline by its font's ascent within <see cref="LineHeight"/>.
/// </summary>
public readonly record struct TextSpan(string Text, FontStyle Style, float Size, Color Color, Vector2 Position, float Width, float LineHeight, int Line);
