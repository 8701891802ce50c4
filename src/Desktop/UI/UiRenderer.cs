using FontStashSharp;
using FontStashSharp.Interfaces;
using Kinetra.Desktop.Rendering;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;
using PColor = Kinetra.Platform.Color;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Draws the UI over the 3D picture: the canvases of a scene (images with their fills, raw images
/// such as camera pictures, rich text) in the order the UI model gives, clipped by their masks, then
/// the developer windows' commands. Shapes and FontStashSharp's glyphs go into one vertex stream,
/// sorted into draws by <see cref="UiBatcher{TTexture}"/>: one draw per texture and clip wherever
/// the graphics do not overlap; the glyphs are drawn from copies on the shapes' page, so the whole
/// HUD is a draw or two. A text's glyph quads are kept (<see cref="UiTextCache{TTexture}"/>) while
/// its layout, screen place and opacity stay the same.
/// </summary>
internal sealed class UiRenderer : IDisposable, IFontStashRenderer2, ITextQuadWriter<Texture2D>
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly BasicEffect _effect;
    private readonly UiAtlas _atlas;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<UIDrawItem> _items = new();
    private readonly List<Num.Vector2> _positions = new();
    private readonly List<Num.Vector2> _uvs = new();
    private readonly UiBatcher<Texture2D> _batcher = new();
    private readonly UiTextCache<Texture2D> _textCache = new();
    private readonly TextQuads<Texture2D> _boxedText = new();
    private TextQuads<Texture2D>? _writing;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private int _width;
    private int _height;

    public UiRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        Measurer = new FontTextMeasurer(fonts);
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _atlas = new UiAtlas(device);
    }

    /// <summary>Text metrics of the drawing fonts, for the UI layout and the developer windows.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Graphics drawn last frame, for statistics.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draw calls of the last frame's canvases and developer windows, for statistics.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Starts counting a new frame's draws.</summary>
    public void BeginFrame()
    {
        LastDrawCalls = 0;
        _textCache.BeginFrame();
        _atlas.NextFrame();
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Draws the scene's canvases onto the current target of the given pixel size.</summary>
    public void DrawCanvases(Scene scene, int width, int height)
    {
        var ui = UIContext.For(scene);
        if (ui.Canvases.Count == 0)
        {
            LastItemCount = 0;
            return;
        }

        Begin(width, height);
        ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        foreach (var item in _items)
        {
            // wholly transparent (a faded-out group): premultiplied, it would add nothing and take nothing away
            if (item.Color.A <= 0f)
            {
                continue;
            }

            var clip = item.Clip is { } c ? ToScissor(c) : FullScreen;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, clip);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item, clip);
                    break;
                case VectorImage vector:
                    DrawVector(vector, item, clip);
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
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var clip = ToScissorTopDown(cmd.Clip);
            if (cmd.Kind == DevGuiCommandKind.FillRect)
            {
                var r = cmd.Rect;
                var uv = _atlas.White;
                Quad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(uv.Z, uv.W), new Vector2(uv.Z + uv.X, uv.W + uv.Y), XnaConvert.Premultiplied(cmd.Color), _atlas.Page, clip);
            }
            else if (cmd.Text is { Length: > 0 } s)
            {
                DrawBoxedText(s, cmd.Rect, cmd.FontSize, cmd.Alignment, cmd.Wrap, cmd.Color, clip);
            }
        }

        End();
    }

    public void Dispose()
    {
        _effect.Dispose();
        _atlas.Dispose();
        _scissor.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
    }

    private Rectangle FullScreen => new(0, 0, _width, _height);

    private void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _device.Viewport = new Viewport(0, 0, width, height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _atlas.BeginFrame();
        _batcher.Clear();
    }

    private void End()
    {
        _batcher.Finish();
        if (_batcher.BatchCount == 0)
        {
            return;
        }

        int vertices = _batcher.VertexCount;
        int indices = _batcher.IndexCount;
        if (_vertexBuffer is null || _vertexBuffer.VertexCount < vertices)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices)), BufferUsage.WriteOnly);
        }

        if (_indexBuffer is null || _indexBuffer.IndexCount < indices)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Math.Max(2048, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices)), BufferUsage.WriteOnly);
        }

        _vertexBuffer.SetData(_batcher.Vertices, 0, vertices, SetDataOptions.Discard);
        _indexBuffer.SetData(_batcher.Indices, 0, indices, SetDataOptions.Discard);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissor;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        for (int i = 0; i < _batcher.BatchCount; i++)
        {
            var (texture, clip, start, count) = _batcher.GetBatch(i);
            _device.ScissorRectangle = clip;
            _effect.Texture = texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            LastDrawCalls++;
        }

        _device.SetVertexBuffer(null);
        _device.Indices = null;
        _effect.Texture = null;
    }

    private void DrawImage(Image image, UIDrawItem item, Rectangle clip)
    {
        if (image.Type == ImageType.Sliced && image.Sprite is { } sliced && sliced.Border != Num.Vector4.Zero)
        {
            DrawSliced(sliced, item, clip);
            return;
        }

        image.GetFillGeometry(_positions, _uvs);
        if (_positions.Count < 3)
        {
            return;
        }

        var sprite = image.Sprite;
        var uvRect = sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        var tex = Resolve(sprite?.Texture, item, uvRect, sprite?.Size, out var map);
        var color = XnaConvert.Premultiplied(item.Color);
        Polygon(item.LocalToScreen, uvRect, map, color, tex, clip);
    }

    /// <summary>Nine quads: the sprite's borders keep their size in canvas units, the middle stretches.</summary>
    private void DrawSliced(Sprite sprite, UIDrawItem item, Rectangle clip)
    {
        var tex = Resolve(sprite.Texture, item, sprite.UvRect, sprite.Size, out var map);
        var color = XnaConvert.Premultiplied(item.Color);
        var r = item.LocalRect;
        var b = sprite.Border;
        // borders wider than the rectangle shrink in proportion
        float sx = MathF.Min(1f, r.Width / MathF.Max(1e-3f, b.X + b.Z));
        float sy = MathF.Min(1f, r.Height / MathF.Max(1e-3f, b.Y + b.W));
        Span<float> xs = [r.X, r.X + (b.X * sx), r.XMax - (b.Z * sx), r.XMax];
        Span<float> ys = [r.Y, r.Y + (b.Y * sy), r.YMax - (b.W * sy), r.YMax];
        var size = Num.Vector2.Max(sprite.Size, Num.Vector2.One);
        Span<float> us = [0f, b.X / size.X, 1f - (b.Z / size.X), 1f];
        Span<float> vs = [0f, b.Y / size.Y, 1f - (b.W / size.Y), 1f];
        _batcher.BeginGroup(tex, clip);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                SetQuad(new(xs[i], ys[j]), new(xs[i + 1], ys[j + 1]), new(us[i], vs[j]), new(us[i + 1], vs[j + 1]));
                Fan(item.LocalToScreen, sprite.UvRect, map, color);
            }
        }

        _batcher.EndGroup();
    }

    /// <summary>An axis-aligned rectangle as the fan in <see cref="_positions"/>, corner by corner round it.</summary>
    private void SetQuad(Num.Vector2 min, Num.Vector2 max, Num.Vector2 uvMin, Num.Vector2 uvMax)
    {
        _positions.Clear();
        _uvs.Clear();
        _positions.Add(min);
        _positions.Add(new(min.X, max.Y));
        _positions.Add(max);
        _positions.Add(new(max.X, min.Y));
        _uvs.Add(uvMin);
        _uvs.Add(new(uvMin.X, uvMax.Y));
        _uvs.Add(uvMax);
        _uvs.Add(new(uvMax.X, uvMin.Y));
    }

    private void DrawRawImage(RawImage raw, UIDrawItem item, Rectangle clip)
    {
        var tex = Resolve(raw.Texture, item, raw.UvRect, null, out var map);
        var r = item.LocalRect;
        SetQuad(new(r.X, r.Y), new(r.XMax, r.YMax), Num.Vector2.Zero, Num.Vector2.One);
        Polygon(item.LocalToScreen, raw.UvRect, map, XnaConvert.Premultiplied(item.Color), tex, clip);
    }

    /// <summary>The shape's triangles in their own colours, tinted by the item's, from the white texel.</summary>
    private void DrawVector(VectorImage vector, UIDrawItem item, Rectangle clip)
    {
        var shape = vector.Shape;
        if (shape is null || shape.IndexCount == 0)
        {
            return;
        }

        var toScreen = vector.ContentTransform * item.LocalToScreen;
        var tint = item.Color;
        var uv = _atlas.White;
        var texel = new Vector2(uv.Z + (uv.X * 0.5f), uv.W + (uv.Y * 0.5f));
        var positions = shape.Positions;
        var colors = shape.Colors;
        var indices = shape.Indices;
        _batcher.BeginGroup(_atlas.Page, clip);
        int first = _batcher.AddVertices(positions.Length);
        var vertices = _batcher.Vertices;
        for (int i = 0; i < positions.Length; i++)
        {
            var s = Num.Vector2.Transform(positions[i], toScreen);
            var c = colors[i];
            var color = XnaConvert.Premultiplied(new PColor(c.R / 255f * tint.R, c.G / 255f * tint.G, c.B / 255f * tint.B, c.A / 255f * tint.A));
            vertices[first + i] = new VertexPositionColorTexture(new Vector3(s.X, _height - s.Y, 0f), color, texel);
        }

        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            _batcher.AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }

        _batcher.EndGroup();
    }

    private void DrawText(Text text, UIDrawItem item, Rectangle clip)
    {
        var key = TextQuadKey.For(text, item, _height, _atlas.Generation);
        _textCache.Get(text, key, this).AppendTo(_batcher, clip);
    }

    void ITextQuadWriter<Texture2D>.Write(in TextQuadKey key, TextQuads<Texture2D> quads)
    {
        var m = key.ToScreen;
        float scale = new Num.Vector2(m.M11, m.M12).Length();
        // by index: a foreach over the list's interface would box its enumerator every frame
        var spans = key.Layout.Spans;
        for (int i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            if (string.IsNullOrEmpty(span.Text))
            {
                continue;
            }

            var p = Num.Vector2.Transform(span.Position, m);
            var font = _fonts.Get(span.Style, span.Size * scale);
            var c = span.Color;
            // span colours carry rich-text colours; the item colour carries tints and group alpha
            var color = XnaConvert.Premultiplied(new PColor(c.R, c.G, c.B, c.A * key.Alpha));
            WriteString(font, span.Text, new Vector2(MathF.Round(p.X), MathF.Round(key.ScreenHeight - p.Y)), color, quads);
        }
    }

    /// <summary>A line of text as glyph quads, one group per font texture.</summary>
    private void WriteString(SpriteFontBase font, string text, Vector2 position, Color color, TextQuads<Texture2D> quads)
    {
        _writing = quads;
        font.DrawText(this, text, position, color);
        quads.EndSpan();
        _writing = null;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var quads = _writing!;
        // the glyph from the UI's page when it is there, so text shares draws with the shapes round it
        // (copies: the font's own vertices are left as it made them)
        if (_atlas.TryGetGlyph(texture, topLeft.TextureCoordinate, bottomRight.TextureCoordinate, out var map, out bool pending))
        {
            quads.AddQuad(_atlas.Page, Remap(topLeft, map), Remap(topRight, map), Remap(bottomLeft, map), Remap(bottomRight, map));
            return;
        }

        if (pending)
        {
            quads.Complete = false;
        }

        quads.AddQuad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private static VertexPositionColorTexture Remap(VertexPositionColorTexture v, Num.Vector4 map) =>
        new(v.Position, v.Color, new Vector2(map.Z + (v.TextureCoordinate.X * map.X), map.W + (v.TextureCoordinate.Y * map.Y)));

    private void DrawBoxedText(string text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, PColor color, Rectangle clip)
    {
        var font = _fonts.Get(FontStyle.Normal, fontSize);
        var lines = wrap ? Wrap(font, text, rect.Width) : text.Split('\n');
        float lineHeight = font.LineHeight;
        float total = lines.Length * lineHeight;
        int row = (int)alignment / 3;
        int col = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) * 0.5f),
            _ => rect.YMax - total,
        };
        var c = XnaConvert.Premultiplied(color);
        foreach (var line in lines)
        {
            float w = font.MeasureString(line).X;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) * 0.5f),
                _ => rect.XMax - w,
            };
            _boxedText.Clear();
            WriteString(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), c, _boxedText);
            _boxedText.AppendTo(_batcher, clip);
            y += lineHeight;
        }
    }

    private static string[] Wrap(SpriteFontBase font, string text, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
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

    /// <summary>The fan in <see cref="_positions"/> (element space, y up) mapped to the screen, as one graphic.</summary>
    private void Polygon(Num.Matrix3x2 toScreen, Rect uvRect, Num.Vector4 map, Color color, Texture2D tex, Rectangle clip)
    {
        _batcher.BeginGroup(tex, clip);
        Fan(toScreen, uvRect, map, color);
        _batcher.EndGroup();
    }

    /// <summary>The fan in <see cref="_positions"/> added to the open group; <paramref name="map"/> takes texture coordinates into the texture drawn from (the atlas page).</summary>
    private void Fan(Num.Matrix3x2 toScreen, Rect uvRect, Num.Vector4 map, Color color)
    {
        int n = _positions.Count;
        int first = _batcher.AddVertices(n);
        var vertices = _batcher.Vertices;
        for (int i = 0; i < n; i++)
        {
            var s = Num.Vector2.Transform(_positions[i], toScreen);
            var uv = _uvs[i];
            float u = uvRect.X + (uv.X * uvRect.Width);
            float v = 1f - (uvRect.Y + (uv.Y * uvRect.Height));
            u = map.Z + (u * map.X);
            v = map.W + (v * map.Y);
            vertices[first + i] = new VertexPositionColorTexture(new Vector3(s.X, _height - s.Y, 0f), color, new Vector2(u, v));
        }

        for (int i = 1; i + 1 < n; i++)
        {
            _batcher.AddTriangle(first, first + i, first + i + 1);
        }
    }

    private void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color, Texture2D tex, Rectangle clip)
    {
        _batcher.BeginGroup(tex, clip);
        int v = _batcher.AddVertices(4);
        var vertices = _batcher.Vertices;
        vertices[v] = new VertexPositionColorTexture(new Vector3(min.X, min.Y, 0f), color, uv0);
        vertices[v + 1] = new VertexPositionColorTexture(new Vector3(max.X, min.Y, 0f), color, new Vector2(uv1.X, uv0.Y));
        vertices[v + 2] = new VertexPositionColorTexture(new Vector3(max.X, max.Y, 0f), color, uv1);
        vertices[v + 3] = new VertexPositionColorTexture(new Vector3(min.X, max.Y, 0f), color, new Vector2(uv0.X, uv1.Y));
        _batcher.AddTriangle(v, v + 1, v + 2);
        _batcher.AddTriangle(v, v + 2, v + 3);
        _batcher.EndGroup();
    }

    /// <summary>The texture to draw a handle with (the atlas page, the white texel for none) and how its coordinates map into it.</summary>
    private Texture2D Resolve(object? handle, in UIDrawItem item, Rect uvRect, Num.Vector2? spriteSize, out Num.Vector4 map)
    {
        map = new Num.Vector4(1f, 1f, 0f, 0f);
        switch (handle)
        {
            case Kinetra.Platform.Texture2D t when OnPage(t, item, uvRect, spriteSize) && _atlas.TryGet(t, out map):
                return _atlas.Page;
            case Kinetra.Platform.Texture t when _textures.Get(t) is { } own:
                map = new Num.Vector4(1f, 1f, 0f, 0f);
                return own;
            case Texture2D x:
                return x;
            default:
                map = _atlas.White;
                return _atlas.Page;
        }
    }

    /// <summary>
    /// Whether a texture may be drawn from the page, which has no smaller levels: a small one always,
    /// a larger one only where it is drawn at least texel for pixel, so its own texture would not
    /// use its smaller levels either.
    /// </summary>
    private static bool OnPage(Kinetra.Platform.Texture2D t, in UIDrawItem item, Rect uvRect, Num.Vector2? spriteSize)
    {
        if (t.Width <= UiAtlas.AnyScaleSide && t.Height <= UiAtlas.AnyScaleSide)
        {
            return true;
        }

        var m = item.LocalToScreen;
        float sx = new Num.Vector2(m.M11, m.M12).Length();
        float sy = new Num.Vector2(m.M21, m.M22).Length();
        float texelsX = t.Width * MathF.Abs(uvRect.Width);
        float texelsY = t.Height * MathF.Abs(uvRect.Height);
        var r = item.LocalRect;
        // a sliced sprite's borders are drawn at its own size, the rectangle's at the item's
        var size = spriteSize is { } ss ? Num.Vector2.Min(ss, new Num.Vector2(r.Width, r.Height)) : new Num.Vector2(r.Width, r.Height);
        return size.X * sx >= texelsX - 1e-3f && size.Y * sy >= texelsY - 1e-3f;
    }

    /// <summary>A clip in screen pixels with y up, as a scissor rectangle with y down.</summary>
    private Rectangle ToScissor(Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, _width);
        int y0 = Math.Clamp((int)MathF.Floor(_height - r.YMax), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(_height - r.Y), 0, _height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private Rectangle ToScissorTopDown(Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, _width);
        int y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), 0, _height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
