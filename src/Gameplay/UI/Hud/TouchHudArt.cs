/*
 * Computes the touch controls' pictures pixel by pixel, so no image assets are loaded. Each Draw
 * method samples pixel centres, measures signed distances to simple shapes and lets Coverage turn
 * them into soft-edged alpha. Panels vary by size, radius and solidity, so their textures are
 * cached by those values under a lock; the three fixed pictures are drawn once, on first use,
 * through Lazy. The public members wrap the shared textures in new sprites, so a change to a
 * texture's pixels would show wherever it is used.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>The touch controls' pictures, drawn in code as white shapes for the images to tint.</summary>
internal static class TouchHudArt
{
    /// <summary>
    /// Read and written only under its own lock; entries are never removed, so each distinct size,
    /// radius and solidity keeps a texture.
    /// </summary>
    private static readonly Dictionary<(int, int, int, bool), Texture2D> _panels = new();
    private static readonly Lazy<Texture2D> _arrow = new(DrawArrow);
    private static readonly Lazy<Texture2D> _wheel = new(DrawWheel);
    private static readonly Lazy<Texture2D> _ridges = new(DrawRidges);

    /// <summary>A rounded rectangle of the given size in canvas units, its rim brighter than its face; a solid one lets nothing through its face.</summary>
    public static Sprite Panel(int width, int height, int radius, bool solid = false)
    {
        var key = (width, height, radius, solid);
        Texture2D? tex;
        // scenes may be built on several threads at once (the tests do)
        lock (_panels)
        {
            if (!_panels.TryGetValue(key, out tex))
            {
                // Drawing inside the lock keeps two threads from making separate textures for one
                // key.
                tex = DrawPanel(width, height, radius, solid);
                _panels[key] = tex;
            }
        }

        return new Sprite("Panel", tex, new Vector2(width, height));
    }

    /// <summary>A triangle pointing right.</summary>
    public static Sprite Arrow => new("Arrow", _arrow.Value, new Vector2(64f, 64f));

    /// <summary>A steering wheel: rim, three spokes and a hub, its top marked.</summary>
    public static Sprite Wheel => new("Wheel", _wheel.Value, new Vector2(256f, 256f));

    /// <summary>The grip ridges of a pedal.</summary>
    public static Sprite Ridges => new("Ridges", _ridges.Value, new Vector2(64f, 64f));

    private static Texture2D DrawPanel(int width, int height, int radius, bool solid)
    {
        var tex = new Texture2D(width, height, "Panel") { Wrap = TextureWrap.Clamp };
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(width, height), radius);
                float inside = Coverage(-d);
                // Full from the outline to 3.5 pixels inside it (d = -3.5) and gone at 4.5, which
                // leaves the darker face.
                float rim = Coverage(2.5f - MathF.Abs(d + 1.5f));
                float shade = MathX.Lerp(0.82f, 1f, rim);
                // The inside factor still cuts the corners of a solid panel; solid only lifts the
                // face's alpha from 0.75 to 1.
                pixels[(y * width) + x] = new Color(shade, shade, shade, inside * (solid ? 1f : MathX.Lerp(0.75f, 1f, rim)));
            }
        }

        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    private static Texture2D DrawArrow()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Arrow") { Wrap = TextureWrap.Clamp };
        var a = new Vector2(14f, 8f);
        var b = new Vector2(54f, 32f);
        var c = new Vector2(14f, 56f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The largest of the three distances is negative only when the point is inside all
                // three edges.
                float d = MathF.Max(MathF.Max(EdgeDistance(p, a, b), EdgeDistance(p, b, c)), EdgeDistance(p, c, a));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Coverage(-d)));
            }
        }

        tex.Apply();
        return tex;
    }

    private static Texture2D DrawWheel()
    {
        const int size = 256;
        var tex = new Texture2D(size, size, "Wheel") { Wrap = TextureWrap.Clamp };
        var pixels = new Color32[size * size];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // canvas orientation: y up
                var p = new Vector2(x + 0.5f - half, half - (y + 0.5f));
                float r = p.Length();
                // A ring of radius 110, opaque from 96.5 to 123.5.
                float alpha = Coverage(14f - MathF.Abs(r - 110f));
                float grey = 0.9f;
                // The limit of 100 lies within the opaque rim, so the spokes meet it without a
                // gap; they start 20 from the centre, hidden under the hub of radius 30.
                if (r < 100f)
                {
                    // spokes left, right and down; the hub in the middle
                    float spoke = MathF.Max(
                        Coverage(9f - MathF.Abs(p.Y)) * Coverage(MathF.Abs(p.X) - 20f),
                        Coverage(9f - MathF.Abs(p.X)) * Coverage(-p.Y - 20f));
                    float hub = Coverage(30f - r);
                    alpha = MathF.Max(alpha, MathF.Max(spoke * 0.9f, hub));
                    grey = hub > 0.5f ? 0.7f : 0.85f;
                }

                // the top mark shows how far the wheel is turned
                float mark = Coverage(7f - MathF.Abs(p.X)) * Coverage(14f - MathF.Abs(r - 110f)) * (p.Y > 0f ? 1f : 0f);
                var c = new Color(grey, grey, grey, alpha);
                if (mark > 0f)
                {
                    c = new Color(MathX.Lerp(grey, 1f, mark), MathX.Lerp(grey, 0.65f, mark), MathX.Lerp(grey, 0.1f, mark), MathF.Max(alpha, mark));
                }

                pixels[(y * size) + x] = c;
            }
        }

        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    private static Texture2D DrawRidges()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Ridges") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the nearest ridge's centre line, at 6, 18, 30 and so on: rows 4 to
                // 7 come out full, rows 3 and 8 half.
                float band = MathF.Abs(((y + 0.5f) % 12f) - 6f);
                // Leaves two clear columns at either side: x = 1 gives 0, x = 2 gives 1.
                float edge = Coverage(MathF.Min(x + 0.5f, size - x - 0.5f) - 2f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Coverage(2.5f - band) * edge));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Negative inside. For a 100 by 40 box with radius 10, the centre gives q = (-40, -10) and so
    /// -10 - 10 = -20, the distance to the nearest side.
    /// </summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 size, float radius)
    {
        var half = size / 2f;
        var q = Vector2.Abs(p - half) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance from the edge a→b of a counter-clockwise triangle, positive outside.</summary>
    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        var d = p - a;
        // The sign depends on the winding, so swapping two corners would turn the shape inside
        // out; a and b must differ, or Normalize yields NaN.
        return (e.Y * d.X) - (e.X * d.Y);
    }

    /// <summary>
    /// Takes positive as inside, hence the negated distances at some callers. The ramp is one pixel
    /// wide: -0.5 gives 0, 0 gives 0.5, 0.5 gives 1. Multiplying results intersects shapes, and
    /// taking the maximum joins them.
    /// </summary>
    private static float Coverage(float signedDistance) => MathX.Clamp01(signedDistance + 0.5f);
}
