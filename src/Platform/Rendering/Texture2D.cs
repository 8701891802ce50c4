namespace Kinetra.Platform;

/// <summary>
/// A texture whose pixels are written in code. Row 0 is the top of the image. Pixel writes become
/// visible to the renderer at <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
        : base(name, width, height)
    {
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, Color32.White);
    }

    public int Version { get; private set; }

    /// <summary>Row-major, top row first.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 c) => _pixels[Index(x, y)] = c;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' holds {_pixels.Length} pixels; got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
    }

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Publishes the pixel changes to the renderer.</summary>
    public void Apply() => Version++;

    /// <summary>A checkerboard of cells × cells squares, with a thin line of the line colour at each cell edge when given.</summary>
    public static Texture2D Checker(int size, int cells, Color32 a, Color32 b, Color32? line = null)
    {
        if (cells <= 0 || size < cells)
        {
            throw new ArgumentOutOfRangeException(nameof(cells), cells, $"Need 1..{size} cells across a {size}-pixel texture.");
        }

        var t = new Texture2D(size, size, "Checker");
        int cell = size / cells;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool even = ((x / cell) + (y / cell)) % 2 == 0;
                var c = even ? a : b;
                if (line is { } l && (x % cell == 0 || y % cell == 0))
                {
                    c = l;
                }

                t._pixels[(y * size) + x] = c;
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A white disc fading to transparent at the rim: particles and blob shadows.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size, "SoftDisc") { Wrap = TextureWrap.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r;
                float dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = MathX.Clamp01(1f - d);
                a = a * a * (3f - (2f * a));
                t._pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        }

        t.Apply();
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}×{Height}.");
        }

        return (y * Width) + x;
    }
}
