namespace Kinetra.Platform;

/// <summary>How a label draws: size 0 and a null colour take the skin's defaults.</summary>
public sealed record DevGuiStyle(float FontSize = 0f, TextAnchor Alignment = TextAnchor.UpperLeft, Color? TextColor = null, bool Wrap = true);
