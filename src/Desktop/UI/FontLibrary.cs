using FontStashSharp;
using Kinetra.Platform;

namespace Kinetra.Desktop.UI;

/// <summary>
/// The interface fonts (DejaVu Sans in four styles, with Cyrillic) rasterised on demand at whole
/// pixel sizes. A missing style falls back to the regular face.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly FontSystem _italic;
    private readonly FontSystem _boldItalic;

    public FontLibrary(ContentCatalog content)
    {
        _regular = Load(content.FontPath("DejaVuSans.ttf")) ?? throw new FileNotFoundException("The interface font is missing.", content.FontPath("DejaVuSans.ttf"));
        _bold = Load(content.FontPath("DejaVuSans-Bold.ttf")) ?? _regular;
        _italic = Load(content.FontPath("DejaVuSans-Oblique.ttf")) ?? _regular;
        _boldItalic = Load(content.FontPath("DejaVuSans-BoldOblique.ttf")) ?? _bold;
    }

    /// <summary>The face for a style at a size in pixels (rounded to whole pixels, at least 4).</summary>
    public SpriteFontBase Get(FontStyle style, float pixels)
    {
        var system = style switch
        {
            FontStyle.Bold => _bold,
            FontStyle.Italic => _italic,
            FontStyle.BoldAndItalic => _boldItalic,
            _ => _regular,
        };
        return system.GetFont(MathF.Max(4f, MathF.Round(pixels)));
    }

    public void Dispose()
    {
        foreach (var s in new[] { _regular, _bold, _italic, _boldItalic }.Distinct())
        {
            s.Dispose();
        }
    }

    private static FontSystem? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
