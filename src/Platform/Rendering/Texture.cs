namespace Kinetra.Platform;

/// <summary>Something a material or UI image can sample: pixels made in code, or a camera's picture.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size; got {width}×{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
}
