/*
 * Paints the boot screen's two backgrounds and its spinner pixel by pixel. Each texture sits in a
 * Lazy, drawn on first use and then kept, while the sprite properties wrap it in a new Sprite on
 * each read. DrawSkyline lays out three layers of buildings from a fixed seed, then colours sky,
 * walls and windows, with Hash choosing the lit ones.
 */
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Boot;

/// <summary>
/// The loading screen's pictures, drawn in code: the City's skyline at dusk (two of them, one picked
/// per launch) and the spinner's ring. Made once and shared.
/// </summary>
public static class BootArt
{
    private const int _width = 640;
    private const int _height = 360;

    private static readonly Lazy<Texture2D> _dusk = new(() => DrawSkyline(7, new Color(0.98f, 0.55f, 0.25f, 1f), new Color(0.16f, 0.12f, 0.3f, 1f), "BootDusk"));
    private static readonly Lazy<Texture2D> _night = new(() => DrawSkyline(11, new Color(0.2f, 0.35f, 0.62f, 1f), new Color(0.03f, 0.04f, 0.1f, 1f), "BootNight"));
    private static readonly Lazy<Texture2D> _ring = new(DrawRing);

    /// <summary>
    /// Reading the list draws both skylines, even for a caller that takes one, because both Lazy
    /// values are read while it is built.
    /// </summary>
    public static IReadOnlyList<Sprite> Backgrounds =>
    [
        new Sprite("BootDusk", _dusk.Value, new System.Numerics.Vector2(_width, _height)),
        new Sprite("BootNight", _night.Value, new System.Numerics.Vector2(_width, _height)),
    ];

    /// <summary>Three quarters of a ring, its tail fading: turned, it reads as a spinner.</summary>
    public static Sprite Ring => new("BootRing", _ring.Value, new System.Numerics.Vector2(64f, 64f));

    /// <summary>
    /// The seed fixes the picture: adding, removing or reordering a rnd call changes the buildings
    /// after it.
    /// </summary>
    private static Texture2D DrawSkyline(int seed, Color horizon, Color zenith, string name)
    {
        var rnd = new Random(seed);
        var tex = new Texture2D(_width, _height, name) { Wrap = TextureWrap.Clamp };
        var px = new Color32[_width * _height];
        // building tops per column, three layers from far to near
        var layers = new int[3][];
        for (int l = 0; l < 3; l++)
        {
            layers[l] = new int[_width];
            // The value _height stands for no building: no row reaches 360, so gaps show what lies
            // behind.
            Array.Fill(layers[l], _height);
            int x = 0;
            while (x < _width)
            {
                int w = rnd.Next(14, 46 - (l * 6));
                // Tops are rows counted from the picture's top, so a smaller number is a taller
                // building. The far layer gets 151 plus -40 to 39, so rows 111 to 190.
                int top = (int)(_height * (0.42f + (l * 0.1f))) + rnd.Next(-40 + (l * 10), 40);
                if (rnd.NextDouble() < 0.12 && l < 2)
                {
                    top -= rnd.Next(40, 90);
                }

                for (int i = x; i < Math.Min(_width, x + w); i++)
                {
                    layers[l][i] = top;
                }

                x += w + rnd.Next(0, 4);
            }
        }

        for (int y = 0; y < _height; y++)
        {
            // row 0 of the picture is its top
            float up = 1f - ((float)y / _height);
            // The lowest quarter is pure horizon colour; row 135 (up 0.625) is halfway to the
            // zenith.
            var sky = Color.Lerp(horizon, zenith, MathX.Clamp01((up - 0.25f) / 0.75f));
            for (int x = 0; x < _width; x++)
            {
                var c = sky;
                for (int l = 0; l < 3; l++)
                {
                    if (y >= layers[l][x])
                    {
                        float shade = 0.16f - (l * 0.05f);
                        c = Color.Lerp(zenith, new Color(0f, 0f, 0f, 1f), 0.55f + (l * 0.15f));
                        c = new Color(c.R + shade * 0.2f, c.G + shade * 0.2f, c.B + shade * 0.4f, 1f);
                        // lit windows on a grid, a few of them
                        if ((x % 6) is 2 or 3 && (y % 8) is 3 or 4 && Hash(x / 6, y / 8, l + seed) < 0.22f)
                        {
                            // Hash takes the 6 by 8 cell, not the pixel, so the four pixels of a
                            // window light together.
                            c = Color.Lerp(c, new Color(1f, 0.82f, 0.45f, 1f), 0.75f - (l * 0.1f));
                        }
                    }
                }

                px[(y * _width) + x] = c;
            }
        }

        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static Texture2D DrawRing()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "BootRing") { Wrap = TextureWrap.Clamp };
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - (size / 2f), dy = y + 0.5f - (size / 2f);
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Full at radius 26 and gone 3.5 pixels to either side, inside the half width of
                // 32.
                float band = MathX.Clamp01(1f - (MathF.Abs(r - 26f) / 3.5f));
                float angle = (MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau;
                // The first quarter turn stays clear, then alpha climbs: 0.625 gives 0.5 and 1
                // gives full.
                float tail = angle < 0.25f ? 0f : (angle - 0.25f) / 0.75f;
                px[(y * size) + x] = new Color(1f, 1f, 1f, band * tail);
            }
        }

        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static float Hash(int a, int b, int c)
    {
        // Large cell numbers overflow int here, so the mix relies on the multiplication wrapping.
        uint h = (uint)((a * 73856093) ^ (b * 19349663) ^ (c * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
