using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// One graphic to draw: its local rectangle mapped to screen pixels (origin bottom-left, y up) by
/// <see cref="LocalToScreen"/>, the colour after tints and group alpha, and the clip rectangle of
/// the masks above it in screen pixels (null when unclipped). The renderer reads the graphic's own
/// data (sprite and fill, texture, text layout) from <see cref="Graphic"/>.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix3x2 LocalToScreen, Rect LocalRect, Color Color, Rect? Clip);
