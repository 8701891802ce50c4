using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;
using PTexture2D = Kinetra.Platform.Texture2D;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop;

/// <summary>
/// One texture page holding the UI's small code-made textures (button faces, badges, icons) and a
/// white texel, so graphics that differ only in their texture can share a draw. Each texture gets a
/// one-texel border copied from its edge, which makes bilinear sampling at its edges the same as
/// with a clamped texture of its own. A texture whose version changes is copied again; when the
/// page is full it starts over on the next frame (graphics left out meanwhile use their own texture).
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    /// <summary>Textures up to this many texels a side go into the page.</summary>
    public const int MaxSide = 256;

    private const int _size = 1024;
    private readonly Texture2D _page;
    private readonly ShelfPacker _packer = new(_size);
    private readonly Dictionary<PTexture2D, Entry> _entries = new();
    private Color[] _scratch = [];
    private Num.Vector4 _white;
    private bool _startOver = true;

    public UiAtlas(GraphicsDevice device)
    {
        _page = new Texture2D(device, _size, _size, false, SurfaceFormat.Color);
    }

    public Texture2D Page => _page;

    /// <summary>Where a texture coordinate of the white texture lands: scale in X, Y, offset in Z, W.</summary>
    public Num.Vector4 White => _white;

    /// <summary>Call once a frame before drawing: a full page starts over here.</summary>
    public void BeginFrame()
    {
        if (!_startOver)
        {
            return;
        }

        _startOver = false;
        _entries.Clear();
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
}
