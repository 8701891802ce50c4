namespace Kinetra.Platform;

/// <summary>A piece of text in one style, the unit the renderer draws.</summary>
public readonly record struct TextRun(string Text, FontStyle Style, float Size, Color Color)
{
    public bool Bold => (Style & FontStyle.Bold) != 0;

    public bool Italic => (Style & FontStyle.Italic) != 0;
}
