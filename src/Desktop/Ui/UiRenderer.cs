/*
 * Draws a frame's UI in two entry points, DrawCanvases for a scene's graphics and DrawDevGui for
 * developer-window commands, each bracketed by Begin and End. Shapes gather in shared vertex and
 * index arrays through Polygon and Quad, while text goes to a SpriteBatch through BeginText. Only
 * one of the two holds pending work at a time: Prepare closes open text before adding a shape, and
 * BeginText flushes shapes before adding text, so later graphics land on top of earlier ones.
 * Canvas geometry arrives with y up and is flipped against the target height, whereas
 * developer-window rectangles already have y down.
 */
using FontStashSharp;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;
using PColor = Kinetra.Platform.Color;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop;

/// <summary>
/// Draws the UI over the 3D picture: the canvases of a scene (images with their fills, raw images
/// such as camera pictures, rich text) in the order the UI model gives, clipped by their masks, then
/// the developer windows' commands. Shapes go through one batched polygon pass, text through
/// FontStashSharp; each run of one kind, texture and clip is one draw.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly BasicEffect _effect;
    private readonly SpriteBatch _text;
    private readonly Texture2D _white;
    /// <summary>
    /// Used by both the shape and the text pass, so one clip rule serves both. Culling is off
    /// because a mirroring element transform reverses the winding of its triangles, and they must
    /// still show.
    /// </summary>
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<UIDrawItem> _items = new();
    /// <summary>
    /// Scratch polygon handed to Polygon, parallel to _uvs: entry i of each list describes the same
    /// corner, so both must be filled together.
    /// </summary>
    private readonly List<Num.Vector2> _positions = new();
    private readonly List<Num.Vector2> _uvs = new();
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private short[] _indices = new short[1536];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _batchTexture;
    /// <summary>
    /// Clip of whichever batch is pending, shapes or text; EndText reads it back when the sprites
    /// are finally drawn.
    /// </summary>
    private Rectangle _batchClip;
    /// <summary>
    /// True between SpriteBatch.Begin and End. While it is true no shape indices are pending.
    /// </summary>
    private bool _textOpen;
    private int _width;
    private int _height;

    public UiRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        Measurer = new FontTextMeasurer(fonts);
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _text = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        // A single white texel leaves the vertex colour unchanged when multiplied, so untextured
        // graphics use the same effect and batching as textured ones.
        _white.SetData([Color.White]);
    }

    /// <summary>Text metrics of the drawing fonts, for the UI layout and the developer windows.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Graphics drawn last frame, for statistics.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draws the scene's canvases onto the current target of the given pixel size.</summary>
    public void DrawCanvases(Scene scene, int width, int height)
    {
        var ui = UIContext.For(scene);
        if (ui.Canvases.Count == 0)
        {
            // DrawDevGui does not touch this count, so it must be zeroed here or the previous
            // frame's number would remain.
            LastItemCount = 0;
            return;
        }

        // Must come before the loop, since ToScissor and FullScreen read the size that Begin
        // stores.
        Begin(width, height);
        ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        foreach (var item in _items)
        {
            var clip = item.Clip is { } c ? ToScissor(c) : FullScreen;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, clip);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item, clip);
                    break;
                case Text text:
                    DrawText(text, item, clip);
                    break;
            }
        }

        End();
    }

    /// <summary>Draws developer-window commands (screen pixels, y down) in their order.</summary>
    public void DrawDevGui(IReadOnlyList<DevGuiCommand> commands, int width, int height)
    {
        if (commands.Count == 0)
        {
            return;
        }

        Begin(width, height);
        foreach (var cmd in commands)
        {
            var clip = ToScissorTopDown(cmd.Clip);
            if (cmd.Kind == DevGuiCommandKind.FillRect)
            {
                var r = cmd.Rect;
                // The command's rectangle is already in pixels with y down, so it goes to Quad
                // without a flip or transform.
                Quad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), Vector2.Zero, Vector2.One, XnaConvert.Premultiplied(cmd.Color), _white, clip);
            }
            else if (cmd.Text is { Length: > 0 } s)
            {
                DrawBoxedText(s, cmd.Rect, cmd.FontSize, cmd.Alignment, cmd.Wrap, cmd.Color, clip);
            }
        }

        End();
    }

    /// <summary>
    /// Releases only what the constructor created; the device, texture cache and font library
    /// passed in are left alone.
    /// </summary>
    public void Dispose()
    {
        _effect.Dispose();
        _text.Dispose();
        _white.Dispose();
        _scissor.Dispose();
    }

    private Rectangle FullScreen => new(0, 0, _width, _height);

    private void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _device.Viewport = new Viewport(0, 0, width, height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Bottom is height and top is 0, so vertex positions are plain pixels from the top-left
        // corner, matching SpriteBatch and the scissor rectangle.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        // With no batch texture the first Prepare always starts a new batch, whatever clip the
        // last pass left behind.
        _batchTexture = null;
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void End()
    {
        // At most one of these two calls has anything to draw, so their order does not affect
        // layering.
        FlushShapes();
        EndText();
    }

    private void DrawImage(Image image, UIDrawItem item, Rectangle clip)
    {
        // A sliced image without a sprite or with no border falls through to the ordinary fill
        // geometry.
        if (image.Type == ImageType.Sliced && image.Sprite is { } sliced && sliced.Border != Num.Vector4.Zero)
        {
            DrawSliced(sliced, item, clip);
            return;
        }

        image.GetFillGeometry(_positions, _uvs);
        // Fewer than three points make no triangle, and Polygon would ask for zero or a negative
        // number of indices.
        if (_positions.Count < 3)
        {
            return;
        }

        var sprite = image.Sprite;
        var tex = Resolve(sprite?.Texture) ?? _white;
        var uvRect = sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        var color = XnaConvert.Premultiplied(item.Color);
        Polygon(item.LocalToScreen, uvRect, color, tex, clip);
    }

    /// <summary>Nine quads: the sprite's borders keep their size in canvas units, the middle stretches.</summary>
    private void DrawSliced(Sprite sprite, UIDrawItem item, Rectangle clip)
    {
        var tex = Resolve(sprite.Texture) ?? _white;
        var color = XnaConvert.Premultiplied(item.Color);
        var r = item.LocalRect;
        var b = sprite.Border;
        // borders wider than the rectangle shrink in proportion
        float sx = MathF.Min(1f, r.Width / MathF.Max(1e-3f, b.X + b.Z));
        // Same shrink as sx, for height. With a width of 30 and side borders of 20 and 40, sx is
        // 30 / 60 = 0.5, so the borders become 10 and 20 and the middle column vanishes. The 1e-3
        // floor avoids dividing by zero when a side pair has no border.
        float sy = MathF.Min(1f, r.Height / MathF.Max(1e-3f, b.Y + b.W));
        Span<float> xs = [r.X, r.X + (b.X * sx), r.XMax - (b.Z * sx), r.XMax];
        Span<float> ys = [r.Y, r.Y + (b.Y * sy), r.YMax - (b.W * sy), r.YMax];
        var size = Num.Vector2.Max(sprite.Size, Num.Vector2.One);
        // Fractions of the sprite, not of its texture; Polygon maps them into UvRect. A border of
        // 8 on a sprite 32 wide gives 0.25. The unshrunk border is used, so a shrunken border
        // still shows its whole picture.
        Span<float> us = [0f, b.X / size.X, 1f - (b.Z / size.X), 1f];
        Span<float> vs = [0f, b.Y / size.Y, 1f - (b.W / size.Y), 1f];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Skips empty cells, such as those of a zero border or a middle squeezed out by
                // the shrink.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                _positions.Clear();
                _uvs.Clear();
                _positions.AddRange([new(xs[i], ys[j]), new(xs[i], ys[j + 1]), new(xs[i + 1], ys[j + 1]), new(xs[i + 1], ys[j])]);
                _uvs.AddRange([new(us[i], vs[j]), new(us[i], vs[j + 1]), new(us[i + 1], vs[j + 1]), new(us[i + 1], vs[j])]);
                Polygon(item.LocalToScreen, sprite.UvRect, color, tex, clip);
            }
        }
    }

    private void DrawRawImage(RawImage raw, UIDrawItem item, Rectangle clip)
    {
        var tex = Resolve(raw.Texture) ?? _white;
        var r = item.LocalRect;
        _positions.Clear();
        _uvs.Clear();
        _positions.AddRange([new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y)]);
        _uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        Polygon(item.LocalToScreen, raw.UvRect, XnaConvert.Premultiplied(item.Color), tex, clip);
    }

    private void DrawText(Text text, UIDrawItem item, Rectangle clip)
    {
        var m = item.LocalToScreen;
        // Length of the transformed x axis, so a canvas scaled by 1.5 asks for a size 20 span at
        // 30 and glyphs are rasterised at their drawn size instead of stretched. Rotation moves a
        // span's position but does not turn its glyphs.
        float scale = new Num.Vector2(m.M11, m.M12).Length();
        // Only the alpha of the item colour reaches text; red, green and blue come from the span.
        // A span at 0.5 in an item at 0.5 is drawn at 0.25.
        float alpha = item.Color.A;
        foreach (var span in text.Layout.Spans)
        {
            if (string.IsNullOrEmpty(span.Text))
            {
                continue;
            }

            var p = Num.Vector2.Transform(span.Position, m);
            var font = _fonts.Get(span.Style, span.Size * scale);
            var c = span.Color;
            // span colours carry rich-text colours; the item colour carries tints and group alpha
            var color = XnaConvert.Premultiplied(new PColor(c.R, c.G, c.B, c.A * alpha));
            BeginText(clip);
            // Rounding to whole pixels keeps glyph texels lined up with the screen under linear
            // filtering.
            _text.DrawString(font, span.Text, new Vector2(MathF.Round(p.X), MathF.Round(_height - p.Y)), color);
        }
    }

    private void DrawBoxedText(string text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, PColor color, Rectangle clip)
    {
        var font = _fonts.Get(FontStyle.Normal, fontSize);
        var lines = wrap ? Wrap(font, text, rect.Width) : text.Split('\n');
        float lineHeight = font.LineHeight;
        float total = lines.Length * lineHeight;
        // Relies on the anchor values running left to right, then top to bottom: 5 gives row 1 and
        // column 2, centred vertically against the right edge.
        int row = (int)alignment / 3;
        int col = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) * 0.5f),
            _ => rect.YMax - total,
        };
        var c = XnaConvert.Premultiplied(color);
        BeginText(clip);
        foreach (var line in lines)
        {
            float w = font.MeasureString(line).X;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) * 0.5f),
                _ => rect.XMax - w,
            };
            _text.DrawString(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), c);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Breaks greedily at spaces after honouring explicit newlines. An empty paragraph still yields
    /// an empty line, so blank lines keep their height.
    /// </summary>
    private static string[] Wrap(SpriteFontBase font, string text, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length test lets a word wider than the box stand on a line of its own,
                // unbroken, and prevents an empty line before it.
                if (line.Length > 0 && font.MeasureString(candidate).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines.ToArray();
    }

    /// <summary>The fan in <see cref="_positions"/> (element space, y up) mapped to the screen.</summary>
    private void Polygon(Num.Matrix3x2 toScreen, Rect uvRect, Color color, Texture2D tex, Rectangle clip)
    {
        int n = _positions.Count;
        // A fan of n corners has n - 2 triangles: a rectangle needs 6 indices, 0-1-2 and 0-2-3.
        Prepare(tex, clip, n, (n - 2) * 3);
        // Read after Prepare, which may flush and set the count back to zero; an earlier value
        // would index the wrong vertices.
        int first = _vertexCount;
        for (int i = 0; i < n; i++)
        {
            var s = Num.Vector2.Transform(_positions[i], toScreen);
            var uv = _uvs[i];
            float u = uvRect.X + (uv.X * uvRect.Width);
            // Sprite coordinates grow upwards and texture rows downwards. With UvRect Y 0.25 and
            // Height 0.5, the top edge (uv.Y = 1) becomes 1 - 0.75 = 0.25.
            float v = 1f - (uvRect.Y + (uv.Y * uvRect.Height));
            _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(s.X, _height - s.Y, 0f), color, new Vector2(u, v));
        }

        for (int i = 1; i + 1 < n; i++)
        {
            _indices[_indexCount++] = (short)first;
            _indices[_indexCount++] = (short)(first + i);
            _indices[_indexCount++] = (short)(first + i + 1);
        }
    }

    private void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color, Texture2D tex, Rectangle clip)
    {
        Prepare(tex, clip, 4, 6);
        int v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(min.X, min.Y, 0f), color, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(max.X, min.Y, 0f), color, new Vector2(uv1.X, uv0.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(max.X, max.Y, 0f), color, uv1);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(min.X, max.Y, 0f), color, new Vector2(uv0.X, uv1.Y));
        _vertexCount += 4;
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 3);
    }

    private void Prepare(Texture2D tex, Rectangle clip, int vertices, int indices)
    {
        EndText();
        // Indices are 16-bit signed, so a batch is cut before its vertex numbers could pass
        // short.MaxValue.
        if (_batchTexture != tex || _batchClip != clip || _vertexCount + vertices > short.MaxValue)
        {
            FlushShapes();
            _batchTexture = tex;
            _batchClip = clip;
        }

        if (_vertices.Length < _vertexCount + vertices)
        {
            // Resizing keeps the vertices already queued; doubling makes growth rare, from 1024 to
            // 2048 when four more no longer fit.
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        }

        if (_indices.Length < _indexCount + indices)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }
    }

    private void FlushShapes()
    {
        if (_indexCount == 0 || _batchTexture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        // All device state is set again on each flush because SpriteBatch changes it in between.
        // This blend mode expects premultiplied colours, which is why callers convert theirs
        // first.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissor;
        _device.ScissorRectangle = _batchClip;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _batchTexture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void BeginText(Rectangle clip)
    {
        FlushShapes();
        // Successive spans under the same clip share one SpriteBatch pass.
        if (_textOpen && clip == _batchClip)
        {
            return;
        }

        // Has to run before _batchClip changes, because the open text is drawn with the clip
        // stored there.
        EndText();
        _batchClip = clip;
        _batchTexture = null;
        _device.ScissorRectangle = clip;
        _text.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _textOpen = true;
    }

    private void EndText()
    {
        if (_textOpen)
        {
            // Deferred sprites reach the device only in End, so the scissor must hold their clip
            // at this moment.
            _device.ScissorRectangle = _batchClip;
            _text.End();
            _textOpen = false;
        }
    }

    /// <summary>
    /// Anything that is neither kind of texture, null included, gives null, and callers then fall
    /// back to the white texel and show the plain colour.
    /// </summary>
    private Texture2D? Resolve(object? handle) => handle switch
    {
        Kinetra.Platform.Texture t => _textures.Get(t),
        Texture2D x => x,
        _ => null,
    };

    /// <summary>A clip in screen pixels with y up, as a scissor rectangle with y down.</summary>
    private Rectangle ToScissor(Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, _width);
        // The upper edge comes from YMax because y flips. At height 1080, a clip from 100.5 to
        // 200.5 gives rows 879 to 980: rounding outwards keeps partly covered pixels. A clip
        // wholly off screen clamps to zero size.
        int y0 = Math.Clamp((int)MathF.Floor(_height - r.YMax), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(_height - r.Y), 0, _height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private Rectangle ToScissorTopDown(Rect r)
    {
        // Same outward rounding and clamping as ToScissor, but Y is already the upper edge.
        int x0 = Math.Clamp((int)MathF.Floor(r.X), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, _width);
        int y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), 0, _height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
