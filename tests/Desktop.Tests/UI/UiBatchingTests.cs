using Kinetra.Desktop.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Tests.UI;

/// <summary>How the UI's graphics are gathered into draws, and where its small textures go on their page.</summary>
public class UiBatchingTests
{
    private static readonly Rectangle _screen = new(0, 0, 200, 100);

    /// <summary>
    /// Items are "texture:x0,y0,x1,y1" quads (pixels, y down) drawn in order, optionally "@clip" for a
    /// 50 × 50 clip at the corner; the draws expected are "texture×quads" in order.
    /// </summary>
    [Theory]
    // two buttons, a face and its label each: the faces share a draw, the labels the next one
    [InlineData("A:0,0,40,20 F:5,5,35,15 A:50,0,90,20 F:55,5,85,15", "A2 F2")]
    // a badge over its face's corner after the label: still the faces' draw, since the label does not touch it
    [InlineData("A:0,0,40,20 F:5,5,35,15 B:35,-5,45,5 A:50,0,90,20", "A2 F1 B1")]
    // the third item lies over the second: it may not move before it
    [InlineData("A:0,0,40,20 F:10,10,60,30 A:50,20,90,40", "A1 F1 A1")]
    // touching edges do not overlap
    [InlineData("A:0,0,40,20 F:40,0,80,20 A:80,0,120,20", "A2 F1")]
    // the same texture under another clip is another draw; a quad wholly outside its clip is none
    [InlineData("A:0,0,40,20 A:0,0,40,20@clip A:120,60,160,90@clip", "A1 A1")]
    public void GraphicsShareDrawsUnlessOverlapOrClipSeparates(string items, string expected)
    {
        var batcher = new UiBatcher<string>();
        batcher.Clear();
        foreach (var itemText in items.Split(' '))
        {
            var (texture, rect, clipped) = Parse(itemText);
            batcher.BeginGroup(texture, clipped ? new Rectangle(0, 0, 50, 50) : _screen);
            int v = batcher.AddVertices(4);
            batcher.Vertices[v] = Vertex(rect.X0, rect.Y0);
            batcher.Vertices[v + 1] = Vertex(rect.X1, rect.Y0);
            batcher.Vertices[v + 2] = Vertex(rect.X1, rect.Y1);
            batcher.Vertices[v + 3] = Vertex(rect.X0, rect.Y1);
            batcher.AddTriangle(v, v + 1, v + 2);
            batcher.AddTriangle(v, v + 2, v + 3);
        }

        batcher.Finish();

        var draws = new List<string>();
        int next = 0;
        for (int i = 0; i < batcher.BatchCount; i++)
        {
            var (texture, _, start, count) = batcher.GetBatch(i);
            Assert.Equal(next, start); // one draw after another, nothing lost or repeated
            next += count;
            draws.Add($"{texture}{count / 6}");
        }

        Assert.Equal(expected, string.Join(' ', draws));
        Assert.Equal(next, batcher.IndexCount);
        Assert.Equal(Enumerable.Range(0, batcher.VertexCount), batcher.Indices.Take(batcher.IndexCount).Distinct().Order());
    }

    [Fact]
    public void The_page_packs_rectangles_apart_until_full_and_starts_over_when_reset()
    {
        var packer = new SkylinePacker(64);
        var placed = new List<Rectangle>();
        var random = new Random(3);
        while (true)
        {
            int w = random.Next(1, 24);
            int h = random.Next(1, 24);
            if (!packer.TryPlace(w, h, out int x, out int y))
            {
                break;
            }

            var r = new Rectangle(x, y, w, h);
            Assert.True(new Rectangle(0, 0, 64, 64).Contains(r), $"{r} leaves the page");
            Assert.DoesNotContain(placed, p => p.Intersects(r));
            placed.Add(r);
        }

        Assert.True(placed.Count >= 8, $"only {placed.Count} rectangles placed");
        Assert.False(packer.TryPlace(65, 1, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(64, 64, out int x0, out int y0));
        Assert.Equal((0, 0), (x0, y0));
    }

    /// <summary>Sizes "w×h×count" placed in order into a 64 × 64 page; all of them fit.</summary>
    [Theory]
    // a page's worth of equal squares, no row left over
    [InlineData("8x8x64")]
    // a tall picture first: the small ones fill in beside it, not under a row as tall as it
    [InlineData("8x64x1 8x8x56")]
    // glyphs of mixed heights after a wide banner
    [InlineData("64x16x1 6x9x12 7x12x10 5x10x12")]
    public void SmallRectanglesFillInBesideTallOnes(string sizes)
    {
        var packer = new SkylinePacker(64);
        var placed = new List<Rectangle>();
        foreach (var size in sizes.Split(' '))
        {
            var n = size.Split('x').Select(int.Parse).ToArray();
            for (int i = 0; i < n[2]; i++)
            {
                Assert.True(packer.TryPlace(n[0], n[1], out int x, out int y), $"{size}: no room for number {i + 1}");
                var r = new Rectangle(x, y, n[0], n[1]);
                Assert.True(new Rectangle(0, 0, 64, 64).Contains(r), $"{r} leaves the page");
                Assert.DoesNotContain(placed, p => p.Intersects(r));
                placed.Add(r);
            }
        }
    }

    private static (string Texture, (float X0, float Y0, float X1, float Y1) Rect, bool Clipped) Parse(string itemText)
    {
        bool clipped = itemText.EndsWith("@clip", StringComparison.Ordinal);
        var parts = itemText.Replace("@clip", string.Empty, StringComparison.Ordinal).Split(':');
        var n = parts[1].Split(',').Select(float.Parse).ToArray();
        // textures are told apart by reference, as the GPU textures are
        return (string.Intern(parts[0]), (n[0], n[1], n[2], n[3]), clipped);
    }

    private static VertexPositionColorTexture Vertex(float x, float y) => new(new Vector3(x, y, 0f), Color.White, Vector2.Zero);
}
