namespace Kinetra.Platform;

/// <summary>Headless metrics: every character advances half the font size (bold 10% more), lines are 1.2 × the size apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float advance = fontSize * 0.5f * ((style & FontStyle.Bold) != 0 ? 1.1f : 1f);
        return text.Length * advance;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
