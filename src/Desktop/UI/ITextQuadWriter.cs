namespace Kinetra.Desktop.UI;

/// <summary>Lays a text's glyphs out as quads for the key's layout, screen mapping and opacity.</summary>
internal interface ITextQuadWriter<TTexture>
    where TTexture : class
{
    void Write(in TextQuadKey key, TextQuads<TTexture> quads);
}
