using Kinetra.Platform;

namespace Kinetra.Desktop.UI;

/// <summary>Text metrics from the fonts the UI is drawn with, so layout and drawing agree.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    public FontTextMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        // measured at whole pixels as drawn, then scaled back to the asked size
        var font = _fonts.Get(style, fontSize);
        float drawn = MathF.Max(4f, MathF.Round(fontSize));
        return font.MeasureString(text.ToString()).X * (fontSize / drawn);
    }

    public float LineHeight(float fontSize)
    {
        if (fontSize <= 0f)
        {
            return 0f;
        }

        var font = _fonts.Get(FontStyle.Normal, fontSize);
        float drawn = MathF.Max(4f, MathF.Round(fontSize));
        return font.LineHeight * (fontSize / drawn);
    }
}
