/*
 * Draws a small two-label HUD through a kept text cache and through an empty one, and compares the
 * two frames as strings. Hud.Draw builds a TextQuadKey for each text, lets the cache fetch or
 * write its quads, appends them to the batcher and prints the resulting draws. GlyphWriter stands
 * at the writing end and makes quads whose position, colour and texture coordinates follow from
 * the key, so a stale quad shows up as different text. The cache and writer are passed in per
 * frame, while the scene, batcher and page generation stay with the Hud.
 */
using System.Globalization;
using Kinetra.Desktop.UI;
using Kinetra.Platform;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kinetra.Desktop.Tests.UI;

/// <summary>
/// Kept glyph quads against quads laid out afresh: whatever changes about a text, the frame it
/// changes draws what an empty cache would, and a frame in which nothing changed writes nothing.
/// </summary>
public class UiTextCacheTests
{
    [Theory]
    [InlineData("same length content")]
    [InlineData("colour")]
    [InlineData("rich-text colour")]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("resized")]
    [InlineData("font size")]
    [InlineData("alignment")]
    [InlineData("group alpha")]
    [InlineData("hidden, changed and shown")]
    [InlineData("clip moved")]
    [InlineData("screen height")]
    [InlineData("page started over")]
    public void A_change_shows_the_same_frame(string change)
    {
        using var hud = new Hud();
        var cache = new UiTextCache<string>();
        var writer = new GlyphWriter();
        // The empty cache gives the reference frame, and the second draw fills the cache under
        // test.
        Assert.Equal(hud.Draw(new UiTextCache<string>(), new GlyphWriter()), hud.Draw(cache, writer));
        // The count is taken after the cache is filled, so an unchanged frame must leave it
        // exactly as it is.
        int writes = cache.Writes;
        hud.Draw(cache, writer);
        Assert.Equal(writes, cache.Writes);

        string before = hud.Draw(cache, writer);
        switch (change)
        {
            case "same length content": hud.Speed.Content = "13"; break;
            case "colour": hud.Speed.Color = new Color(1f, 0.5f, 0f, 1f); break;
            case "rich-text colour": hud.Gear.Content = "<color=#ff0000>2</color>"; break;
            case "moved": hud.Speed.RectTransform.AnchoredPosition += new Num.Vector2(3f, 0f); break;
            case "parent moved": hud.Panel.RectTransform.AnchoredPosition += new Num.Vector2(0f, 5f); break;
            case "resized": hud.Speed.RectTransform.SizeDelta += new Num.Vector2(20f, 0f); break;
            case "font size": hud.Speed.FontSize = 20f; break;
            case "alignment": hud.Speed.Alignment = TextAnchor.MiddleRight; break;
            case "group alpha": hud.Group.Alpha = 0.5f; break;
            // The content changes while the label is not drawn, so the cache gets no request in
            // between and must still notice on return that its kept quads spell "12". Quads carry
            // the text's name as their texture, which is why a missing "Speed" proves the label
            // was left out.
            case "hidden, changed and shown":
                hud.Speed.SceneObject.SetActive(false);
                Assert.DoesNotContain("Speed", hud.Draw(cache, writer), StringComparison.Ordinal);
                hud.Speed.Content = "99";
                hud.Speed.SceneObject.SetActive(true);
                break;
            // The panel shrinks from 300 to 150 wide, but its children are anchored to the lower
            // left corner and stay put, so the clip changes and the glyph positions do not.
            case "clip moved": hud.Panel.RectTransform.SizeDelta -= new Num.Vector2(150f, 0f); break;
            case "screen height": hud.Ui.ScreenSize = new Num.Vector2(800f, 500f); break;
            // Nothing in the scene changes here; the new generation reaches the frame through the
            // key alone.
            case "page started over": hud.Generation++; break;
        }

        string expected = hud.Draw(new UiTextCache<string>(), new GlyphWriter());
        // Without this check, a change that leaves no trace in the frame would let a stale cache
        // pass the comparison below.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, hud.Draw(cache, writer));
    }

    [Fact]
    public void Quads_drawn_from_somewhere_temporary_are_written_again_and_undrawn_texts_forgotten()
    {
        using var hud = new Hud();
        var cache = new UiTextCache<string>();
        // The writer marks the speed's quads incomplete each time it writes them, so the cache may
        // draw them but has to ask for them again in the next frame.
        var writer = new GlyphWriter { Incomplete = "Speed" };
        hud.Draw(cache, writer);
        int writes = cache.Writes;
        hud.Draw(cache, writer);
        Assert.Equal(writes + 1, cache.Writes); // the speed again, the gear kept

        hud.Gear.SceneObject.SetActive(false);
        // Frames begin without any text being requested, one more than twice KeepFrames, which
        // leaves room for a cache that sweeps out old entries at intervals instead of at once.
        for (int i = 0; i <= 2 * UiTextCache<string>.KeepFrames; i++)
        {
            cache.BeginFrame();
        }

        Assert.Equal(0, cache.Count);
    }

    /// <summary>Two labels on a masked panel under a canvas group, the way the dashboard has them.</summary>
    private sealed class Hud : IDisposable
    {
        private readonly Scene _scene = new("Hud");
        private readonly List<UIDrawItem> _items = new();
        private readonly UiBatcher<string> _batcher = new();

        public Hud()
        {
            Ui.ScreenSize = new Num.Vector2(800f, 600f);
            var canvas = _scene.CreateCanvas("Canvas", 800f, 600f);
            Panel = Add<Image>("Panel", canvas.SceneObject, 100f, 100f, 300f, 100f);
            Panel.SceneObject.AddComponent<RectMask2D>();
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            Speed = Add<Text>("Speed", Panel.SceneObject, 10f, 10f, 200f, 40f);
            Speed.Content = "12";
            Speed.FontSize = 30f;
            Speed.Alignment = TextAnchor.MiddleCenter;
            Gear = Add<Text>("Gear", Panel.SceneObject, 220f, 10f, 60f, 40f);
            Gear.Content = "1";
        }

        public UIContext Ui => UIContext.For(_scene);

        public Image Panel { get; }

        public CanvasGroup Group { get; }

        public Text Speed { get; }

        public Text Gear { get; }

        /// <summary>
        /// Goes into each key and from there into the v texture coordinate, so raising it changes
        /// the printed vertices.
        /// </summary>
        public int Generation { get; set; }

        /// <summary>One frame's text through the cache into the batcher: every draw's clip and its vertices in order.</summary>
        public string Draw(UiTextCache<string> cache, GlyphWriter writer)
        {
            cache.BeginFrame();
            _batcher.Clear();
            Ui.CollectDrawList(_items);
            // Read anew for each frame, because both the clip and the key depend on it and a test
            // may change it between draws.
            int height = (int)Ui.ScreenSize.Y;
            foreach (var item in _items)
            {
                if (item.Graphic is Text text)
                {
                    // UI rectangles measure y upwards and the batcher's clip measures it
                    // downwards, so the top edge is the height less YMax: a clip from y 100 to 200
                    // on a 600 high screen starts at 400. A text with no clip gets the whole
                    // screen.
                    var clip = item.Clip is { } c ? new XRectangle((int)c.X, (int)(height - c.YMax), (int)c.Width, (int)c.Height) : new XRectangle(0, 0, 800, height);
                    // Set before Get, which may call Write and stamp this name on the quads; kept
                    // quads already carry theirs.
                    writer.Name = text.Name;
                    cache.Get(text, TextQuadKey.For(text, item, height, Generation), writer).AppendTo(_batcher, clip);
                }
            }

            _batcher.Finish();
            var sb = new System.Text.StringBuilder();
            for (int b = 0; b < _batcher.BatchCount; b++)
            {
                var (texture, clip, start, count) = _batcher.GetBatch(b);
                sb.Append(texture).Append(' ').Append(clip).Append(':');
                for (int i = start; i < start + count; i++)
                {
                    // Going through the indices compares the corners in the order they are drawn,
                    // wherever they lie in the vertex buffer.
                    var v = _batcher.Vertices[_batcher.Indices[i]];
                    // The invariant culture keeps a decimal comma from being confused with the
                    // commas between values.
                    sb.Append(CultureInfo.InvariantCulture, $" {v.Position.X},{v.Position.Y},{v.Color.PackedValue:x8},{v.TextureCoordinate.X},{v.TextureCoordinate.Y}");
                }

                sb.Append('\n');
            }

            return sb.ToString();
        }

        public void Dispose() => _scene.Dispose();

        /// <summary>
        /// Zero anchors and pivot make x and y the offset of the object's lower left corner from
        /// its parent's, so Speed at (10, 10) moves along with the panel.
        /// </summary>
        private T Add<T>(string name, SceneObject parent, float x, float y, float w, float h)
            where T : Component, new()
        {
            var obj = _scene.CreateUIObject(name, parent);
            var rt = obj.GetComponent<RectTransform>()!;
            rt.AnchorMin = Num.Vector2.Zero;
            rt.AnchorMax = Num.Vector2.Zero;
            rt.Pivot = Num.Vector2.Zero;
            rt.AnchoredPosition = new Num.Vector2(x, y);
            rt.SizeDelta = new Num.Vector2(w, h);
            return obj.AddComponent<T>();
        }
    }

    /// <summary>
    /// A glyph quad per character, placed and coloured from the span as the renderer's font does;
    /// the texture names the text, the texture coordinates the character and the page generation.
    /// </summary>
    private sealed class GlyphWriter : ITextQuadWriter<string>
    {
        public string Name { get; set; } = string.Empty;

        /// <summary>The text whose quads come out incomplete, as text whose glyphs are not yet on the page.</summary>
        public string? Incomplete { get; init; }

        public void Write(in TextQuadKey key, TextQuads<string> quads)
        {
            var spans = key.Layout.Spans;
            for (int s = 0; s < spans.Count; s++)
            {
                var span = spans[s];
                var p = Num.Vector2.Transform(span.Position, key.ToScreen);
                var c = span.Color;
                // A group's alpha scales the span's own alpha and leaves red, green and blue
                // alone.
                var color = new XColor(c.R, c.G, c.B, c.A * key.Alpha);
                // M11 is the horizontal scale, which serves for both directions as long as the
                // transform scales evenly and does not rotate.
                float size = span.Size * key.ToScreen.M11;
                for (int i = 0; i < span.Text.Length; i++)
                {
                    // Each glyph is half as wide as it is tall, so at size 30 the second character
                    // starts 15 to the right of the first.
                    float x = p.X + (i * size * 0.5f);
                    float y = key.ScreenHeight - p.Y;
                    // The character code is the u coordinate, so "12" and "13" differ here (50
                    // against 51) even though their quads lie in the same places.
                    var uv = new XVector2(span.Text[i], key.PageGeneration);
                    quads.AddQuad(Name, Corner(x, y, color, uv), Corner(x + (size * 0.5f), y, color, uv), Corner(x, y + size, color, uv), Corner(x + (size * 0.5f), y + size, color, uv));
                }

                quads.EndSpan();
            }

            // The quads are added before this flag is cleared, so an incomplete text still has
            // something to draw in its frame.
            if (Name == Incomplete)
            {
                quads.Complete = false;
            }
        }

        private static VertexPositionColorTexture Corner(float x, float y, XColor color, XVector2 uv) => new(new XVector3(x, y, 0f), color, uv);
    }
}
