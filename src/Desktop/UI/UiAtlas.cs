using Kinetra.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;
using PTexture2D = Kinetra.Platform.Texture2D;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop.UI;

/// <summary>
/// One texture page holding the UI's small code-made textures (button faces, badges, icons), the
/// glyphs its text has used and a white texel, so graphics that differ only in their texture, text
/// among them, can share a draw. Each texture gets a one-texel border copied from its edge, which
/// makes bilinear sampling at its edges the same as with a clamped texture of its own; a glyph gets
/// the texels round it in its font's atlas. A texture whose version changes is copied again; a
/// glyph not yet on the page is copied at the start of the next frame, when the last frame's draws
/// are done with the page; when the page is full it starts over on the next frame (graphics left
/// out meanwhile use their own texture).
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    /// <summary>Textures up to this many texels a side go into the page.</summary>
    public const int MaxSide = 512;

    /// <summary>Textures up to this many texels a side go into the page however small they are drawn; larger ones only where drawn unshrunk.</summary>
    public const int AnyScaleSide = 256;

    /// <summary>
    /// Frames a full page waits before it starts over again: more graphics than fit would otherwise
    /// copy everything anew every frame. Meanwhile what found no room uses its own texture.
    /// </summary>
    public const int StartOverFrames = 600;

    private const int _size = 1024;
    private readonly Texture2D _page;
    private readonly SkylinePacker _packer = new(_size);
    private readonly Dictionary<PTexture2D, Entry> _entries = new();
    private readonly Dictionary<GlyphKey, Point> _glyphs = new();
    private readonly List<GlyphKey> _pendingGlyphs = new();
    private readonly HashSet<GlyphKey> _pendingSet = new();
    private Color[] _scratch = [];
    private Color[] _mirror;
    private Num.Vector4 _white;
    private bool _startOver = true;
    private int _frame;
    private int _startedOver = -StartOverFrames;

    public UiAtlas(GraphicsDevice device)
    {
        _page = new Texture2D(device, _size, _size, false, SurfaceFormat.Color);
        // room to read back a font's atlas (as large as the page), taken while loading: a 4 MiB array
        // taken mid-game is a full collection
        _mirror = new Color[_size * _size];
    }

    public Texture2D Page => _page;

    /// <summary>Where a texture coordinate of the white texture lands: scale in X, Y, offset in Z, W.</summary>
    public Num.Vector4 White => _white;

    /// <summary>Changes whenever the page starts over: mappings taken before it are void.</summary>
    public int Generation { get; private set; }

    /// <summary>Glyphs on the page, for statistics.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Rows of the page in use, for statistics.</summary>
    public int RowsUsed => _packer.RowsUsed;

    /// <summary>Counts the frames for <see cref="StartOverFrames"/>; call once a frame.</summary>
    public void NextFrame() => _frame++;

    /// <summary>Call before drawing (more than once a frame does no harm): a full page starts over here, glyphs asked for are copied.</summary>
    public void BeginFrame()
    {
        if (_startOver && _frame - _startedOver >= StartOverFrames)
        {
            StartOver();
        }

        if (_pendingGlyphs.Count > 0)
        {
            CopyPendingGlyphs();
        }
    }

    /// <summary>
    /// The page's mapping (as <see cref="TryGet"/>'s) for a glyph quad of a font's atlas sampled
    /// from <paramref name="uv0"/> to <paramref name="uv1"/>; false while the glyph is not on the
    /// page, <paramref name="pending"/> then telling whether it will be there from the next frame.
    /// </summary>
    public bool TryGetGlyph(Texture2D source, Vector2 uv0, Vector2 uv1, out Num.Vector4 map, out bool pending)
    {
        map = default;
        pending = false;
        int x = (int)MathF.Round(uv0.X * source.Width);
        int y = (int)MathF.Round(uv0.Y * source.Height);
        int w = (int)MathF.Round(uv1.X * source.Width) - x;
        int h = (int)MathF.Round(uv1.Y * source.Height) - y;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            return false;
        }

        var key = new GlyphKey(source, x, y, w, h);
        if (_glyphs.TryGetValue(key, out var at))
        {
            map = new Num.Vector4((float)source.Width / _size, (float)source.Height / _size, (float)(at.X + 1 - x) / _size, (float)(at.Y + 1 - y) / _size);
            return true;
        }

        if (_startOver)
        {
            // a full page: the glyph stays on its font's atlas until the page starts over
            return false;
        }

        if (_pendingSet.Add(key))
        {
            _pendingGlyphs.Add(key);
        }

        pending = true;
        return false;
    }

    private void StartOver()
    {
        _startOver = false;
        _startedOver = _frame;
        _entries.Clear();
        _glyphs.Clear();
        Generation++;
        _packer.Reset();
        Span<Color> white = stackalloc Color[9];
        white.Fill(Color.White);
        _packer.TryPlace(3, 3, out int x, out int y);
        _page.SetData(0, new Rectangle(x, y, 3, 3), white.ToArray(), 0, 9);
        _white = Transform(x + 1, y + 1, 1, 1);
    }

    /// <summary>
    /// The page and the mapping of the texture's coordinates into it (scale in X, Y, offset in Z, W);
    /// false for a texture too big for the page or one that found no room.
    /// </summary>
    public bool TryGet(PTexture2D texture, out Num.Vector4 uv)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Upload(texture, entry.X, entry.Y);
                _entries[texture] = entry with { Version = texture.Version };
            }

            uv = entry.Uv;
            return true;
        }

        uv = default;
        int w = texture.Width;
        int h = texture.Height;
        if (w > MaxSide || h > MaxSide || _startOver)
        {
            return false;
        }

        if (!_packer.TryPlace(w + 2, h + 2, out int x, out int y))
        {
            _startOver = true;
            return false;
        }

        Upload(texture, x, y);
        uv = Transform(x + 1, y + 1, w, h);
        _entries[texture] = new Entry(x, y, texture.Version, uv);
        return true;
    }

    public void Dispose() => _page.Dispose();

    /// <summary>Each font atlas with glyphs asked for is read back once, and the glyphs copied from it with a texel round them.</summary>
    private void CopyPendingGlyphs()
    {
        // grouped by atlas, so each is read back once
        _pendingGlyphs.Sort(static (a, b) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Source).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Source)));
        Texture2D? mirrored = null;
        foreach (var g in _pendingGlyphs)
        {
            if (g.Source.IsDisposed || g.Source.Format != SurfaceFormat.Color || _glyphs.ContainsKey(g))
            {
                continue;
            }

            int sw = g.Source.Width;
            int sh = g.Source.Height;
            if (!ReferenceEquals(mirrored, g.Source))
            {
                if (_mirror.Length < sw * sh)
                {
                    _mirror = new Color[sw * sh];
                }

                g.Source.GetData(_mirror, 0, sw * sh);
                mirrored = g.Source;
            }

            int pw = g.Width + 2;
            int ph = g.Height + 2;
            if (!_packer.TryPlace(pw, ph, out int px, out int py))
            {
                _startOver = true;
                break;
            }

            if (_scratch.Length < pw * ph)
            {
                _scratch = new Color[pw * ph];
            }

            // the texels round the glyph as its atlas has them, clamped at the atlas's edge as its sampler is
            for (int row = 0; row < ph; row++)
            {
                int sy = Math.Clamp(g.Y + row - 1, 0, sh - 1);
                for (int col = 0; col < pw; col++)
                {
                    int sx = Math.Clamp(g.X + col - 1, 0, sw - 1);
                    _scratch[(row * pw) + col] = _mirror[(sy * sw) + sx];
                }
            }

            _page.SetData(0, new Rectangle(px, py, pw, ph), _scratch, 0, pw * ph);
            _glyphs[g] = new Point(px, py);
        }

        _pendingGlyphs.Clear();
        _pendingSet.Clear();
    }

    private static Num.Vector4 Transform(int x, int y, int w, int h) => new((float)w / _size, (float)h / _size, (float)x / _size, (float)y / _size);

    /// <summary>The texture's pixels (premultiplied) at (x + 1, y + 1) with its edge texels repeated round them.</summary>
    private void Upload(PTexture2D t, int x, int y)
    {
        int w = t.Width;
        int h = t.Height;
        int pw = w + 2;
        int ph = h + 2;
        if (_scratch.Length < pw * ph)
        {
            _scratch = new Color[pw * ph];
        }

        var px = t.Pixels;
        for (int row = 0; row < ph; row++)
        {
            int sy = Math.Clamp(row - 1, 0, h - 1);
            for (int col = 0; col < pw; col++)
            {
                int sx = Math.Clamp(col - 1, 0, w - 1);
                _scratch[(row * pw) + col] = XnaConvert.Premultiplied(px[(sy * w) + sx]);
            }
        }

        _page.SetData(0, new Rectangle(x, y, pw, ph), _scratch, 0, pw * ph);
    }

    private readonly record struct Entry(int X, int Y, int Version, Num.Vector4 Uv);

    private readonly record struct GlyphKey(Texture2D Source, int X, int Y, int Width, int Height);
}
