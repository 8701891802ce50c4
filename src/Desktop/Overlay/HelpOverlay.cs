/*
 * Keeps a list of key lines and draws either the matching ones in a centred panel or a one-line
 * reminder at the bottom left. Lines are registered through Add, usually before the first Draw,
 * and are filtered anew on each Draw by scene and by whether the player is in a car. Draw works in
 * units of a 720-pixel-high window and multiplies every measure by one scale, so sizes, gaps and
 * fonts shrink together. Panel paints the backgrounds with the same sprite batch, which is why it
 * may only be called between Begin and End.
 */
using FontStashSharp;
using Kinetra.Desktop.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Overlay;

/// <summary>The key list shown on F1 (the running scene's keys), and a small reminder in the corner while it is hidden.</summary>
internal sealed class HelpOverlay : IDisposable
{
    /// <summary>
    /// Created and disposed here, together with the pixel texture; the font library is handed in
    /// and is left alone by Dispose.
    /// </summary>
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// A null Scene matches every scene and a null InCar matches both on foot and in a car.
    /// </summary>
    private readonly List<(string Keys, string Action, string? Scene, bool? InCar)> _entries = new();
    /// <summary>
    /// Refilled on each Draw of the open list and kept as a field so that its storage is reused
    /// between frames.
    /// </summary>
    private readonly List<(string Keys, string Action)> _shown = new();

    public HelpOverlay(GraphicsDevice device, FontLibrary fonts)
    {
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        // One white pixel is enough for panels and edges: it is stretched to the rectangle and
        // takes its colour from the tint.
        _pixel.SetData([Color.White]);
        _fonts = fonts;
    }

    public bool Visible { get; set; }

    /// <summary>Extra status lines shown under the keys (frame rate, audio).</summary>
    public string Status { get; set; } = string.Empty;

    /// <summary>A line of the list; with a scene name it shows only while that scene runs, with <paramref name="inCar"/> only on foot or only in a car.</summary>
    public void Add(string keys, string action, string? scene = null, bool? inCar = null) => _entries.Add((keys, action, scene, inCar));

    /// <summary>Draws the list for the running scene and where the player is (or the corner reminder), shrunk to fit a short window.</summary>
    public void Draw(GraphicsDevice device, int width, int height, string scene, bool inCar)
    {
        // The viewport is set to the whole window and is not put back, so whatever draws next must
        // set its own if it needs another.
        device.Viewport = new Viewport(0, 0, width, height);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // A height of 1080 gives 1.5 and 480 gives 0.75 instead of 0.67, which keeps the reminder
        // readable. The open list may shrink below that limit further down.
        float scale = Math.Clamp(height / 720f, 0.75f, 2f);
        if (!Visible)
        {
            var hint = _fonts.Get(Kinetra.Platform.FontStyle.Normal, 15 * scale);
            const string text = "F1  Help";
            var size = hint.MeasureString(text);
            var pos = new Vector2(12 * scale, height - size.Y - (14 * scale));
            // The box extends 8 units beyond the text at the sides and 5 above and below. Deferred
            // sorting keeps call order, so it has to be drawn before the text.
            Panel(new Rectangle((int)(pos.X - (8 * scale)), (int)(pos.Y - (5 * scale)), (int)(size.X + (16 * scale)), (int)(size.Y + (10 * scale))), 0.45f);
            _batch.DrawString(hint, text, pos, new Color(235, 235, 235));
        }
        else
        {
            _shown.Clear();
            foreach (var e in _entries)
            {
                if ((e.Scene is null || e.Scene == scene) && (e.InCar is null || e.InCar == inCar))
                {
                    _shown.Add((e.Keys, e.Action));
                }
            }

            // Splitting an empty status would still give one item and reserve a blank row, hence
            // the separate case.
            var statusLines = string.IsNullOrEmpty(Status) ? [] : Status.Split('\n');
            // Panel height before scaling: 70 down to the first key line, 6 before the status
            // lines and 18 at the bottom make the 94. With 20 keys and 2 status lines it is 734,
            // so a 720-pixel window gets 712 / 734, about 0.97. Change these numbers together with
            // the offsets used for drawing below.
            float rows = 94f + (_shown.Count * 30f) + (statusLines.Length * 20f);
            // every line stays on the screen, however many the scene has
            scale = MathF.Min(scale, (height - 8f) / rows);
            // Fonts are fetched only after the scale is final, since the column widths are
            // measured with them.
            var title = _fonts.Get(Kinetra.Platform.FontStyle.Bold, 26 * scale);
            var keyFont = _fonts.Get(Kinetra.Platform.FontStyle.Bold, 18 * scale);
            var body = _fonts.Get(Kinetra.Platform.FontStyle.Normal, 18 * scale);
            var small = _fonts.Get(Kinetra.Platform.FontStyle.Normal, 14 * scale);
            float line = 30 * scale;
            float keyColumn = 0f;
            float actionWidth = 0f;
            foreach (var (k, a) in _shown)
            {
                keyColumn = MathF.Max(keyColumn, keyFont.MeasureString(k).X);
                actionWidth = MathF.Max(actionWidth, body.MeasureString(a).X);
            }

            // The widest key plus a 28-unit gap sets where all actions start; the 48 added to the
            // width is the 24-unit margin on both sides.
            keyColumn += 28 * scale;
            float w = MathF.Max(keyColumn + actionWidth, 320 * scale) + (48 * scale);
            float h = rows * scale;
            float x = (width - w) * 0.5f;
            float y = (height - h) * 0.5f;
            Panel(new Rectangle((int)x, (int)y, (int)w, (int)h), 0.72f);
            _batch.DrawString(title, "Kinetra City — keys", new Vector2(x + (24 * scale), y + (18 * scale)), Color.White);
            float ty = y + (70 * scale);
            foreach (var (k, a) in _shown)
            {
                _batch.DrawString(keyFont, k, new Vector2(x + (24 * scale), ty), new Color(255, 214, 110));
                _batch.DrawString(body, a, new Vector2(x + (24 * scale) + keyColumn, ty), new Color(235, 235, 235));
                ty += line;
            }

            ty += 6 * scale;
            foreach (var st in statusLines)
            {
                _batch.DrawString(small, st, new Vector2(x + (24 * scale), ty), new Color(170, 178, 190));
                ty += 20 * scale;
            }
        }

        _batch.End();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _pixel.Dispose();
    }

    /// <summary>
    /// Multiplying a Color by a number scales all four channels, which gives the premultiplied
    /// colour that AlphaBlend expects. The edges get a quarter of the panel's opacity, and the
    /// lower one sits at Bottom - 1 because Bottom is already the first row outside.
    /// </summary>
    private void Panel(Rectangle r, float alpha)
    {
        _batch.Draw(_pixel, r, new Color(12, 14, 20) * alpha);
        var edge = new Color(255, 255, 255) * (alpha * 0.25f);
        _batch.Draw(_pixel, new Rectangle(r.X, r.Y, r.Width, 1), edge);
        _batch.Draw(_pixel, new Rectangle(r.X, r.Bottom - 1, r.Width, 1), edge);
    }
}
