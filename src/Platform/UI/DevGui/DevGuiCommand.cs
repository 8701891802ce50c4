namespace Kinetra.Platform;

/// <summary>
/// One thing for the renderer to draw, in order. Rectangles are screen pixels with the origin at
/// the top-left and y down; <see cref="Clip"/> is the rectangle drawing is limited to (the window,
/// or the whole screen). <see cref="WindowId"/> is the window the command belongs to, null at top level.
/// </summary>
public readonly record struct DevGuiCommand(
    DevGuiCommandKind Kind,
    Rect Rect,
    Color Color,
    Rect Clip,
    string? Text = null,
    float FontSize = 0f,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = false,
    int? WindowId = null);
