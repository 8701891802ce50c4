namespace Kinetra.Platform;

/// <summary>Font metrics used by text layout. The renderer installs one that matches its font in <see cref="UIContext.TextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters in canvas units at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}
