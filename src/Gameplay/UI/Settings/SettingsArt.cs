/*
 * Paints two flag textures pixel by pixel and hands them out as sprites. Each Lazy field runs Draw
 * on its first read and keeps the texture, so later sprites share it. Draw asks a colour function
 * for every pixel, then uploads the finished array once.
 */
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Settings;

/// <summary>The language flags of the settings window, drawn in code (row 0 of a picture is its top).</summary>
public static class SettingsArt
{
    private const int _w = 96;
    private const int _h = 64;

    private static readonly Lazy<Texture2D> _english = new(() => Draw("FlagEnglish", (x, y) =>
    {
        // thirteen stripes and the blue canton
        if (x < 40 && y < 34)
        {
            // White dots sit at the centres of alternate 5 × 5 cells: (2, 2) is white, while (7,
            // 2) lies in an odd cell and stays blue.
            return ((x / 5) + (y / 5)) % 2 == 0 && x % 5 == 2 && y % 5 == 2 ? new Color(1f, 1f, 1f, 1f) : new Color(0.15f, 0.2f, 0.45f, 1f);
        }

        return (y * 13 / _h) % 2 == 0 ? new Color(0.75f, 0.12f, 0.17f, 1f) : new Color(1f, 1f, 1f, 1f);
    }));

    /// <summary>
    /// Integer division splits the 64 rows into bands of 21, 21 and 22.
    /// </summary>
    private static readonly Lazy<Texture2D> _russian = new(() => Draw("FlagRussian", (_, y) =>
        y < _h / 3 ? new Color(1f, 1f, 1f, 1f) : y < 2 * _h / 3 ? new Color(0f, 0.22f, 0.65f, 1f) : new Color(0.84f, 0.17f, 0.12f, 1f)));

    public static Sprite EnglishFlag => new("FlagEnglish", _english.Value, new System.Numerics.Vector2(_w, _h));

    public static Sprite RussianFlag => new("FlagRussian", _russian.Value, new System.Numerics.Vector2(_w, _h));

    private static Texture2D Draw(string name, Func<int, int, Color> at)
    {
        var tex = new Texture2D(_w, _h, name) { Wrap = TextureWrap.Clamp };
        var px = new Color32[_w * _h];
        for (int y = 0; y < _h; y++)
        {
            for (int x = 0; x < _w; x++)
            {
                px[(y * _w) + x] = at(x, y);
            }
        }

        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }
}
