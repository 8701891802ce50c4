namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>A test that needs an X display; skipped, saying why, when there is neither a display nor Xvfb.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (XvfbDisplay.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
