/*
 * Turns platform textures into GPU objects on demand and keeps them in three dictionaries keyed by
 * the platform texture. A lookup returns the stored object while what it was made from still
 * matches, and otherwise uploads or recreates it during that call. Get sends code-made textures to
 * GetTexture and render textures to GetTarget; GetScene adds a route for reduced copies and falls
 * back to Get when no reduction applies. The cache owns what it returns: a later lookup may
 * dispose an object handed out earlier, so callers should ask again at each use.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PRenderTexture = Kinetra.Platform.RenderTexture;
using PTexture = Kinetra.Platform.Texture;
using PTexture2D = Kinetra.Platform.Texture2D;

namespace Kinetra.Desktop.Rendering;

/// <summary>GPU textures for the scene's code-made textures (uploaded again when their version changes) and cameras' render textures.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<PTexture2D, (Texture2D Gpu, int Version)> _textures = new();
    /// <summary>
    /// Kept apart from the full-size entries, so one texture can be held at both sizes. There is
    /// one entry per texture, so a new halving count replaces the old copy.
    /// </summary>
    private readonly Dictionary<PTexture2D, (Texture2D Gpu, int Version, int Halvings)> _scene = new();
    private readonly Dictionary<PRenderTexture, RenderTarget2D> _targets = new();
    /// <summary>
    /// Shared by the uploads in UploadMips and grown to the largest texture so far, so it may be
    /// longer than the current one needs.
    /// </summary>
    private Color[] _scratch = [];

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>The GPU side of a texture; null for none.</summary>
    public Texture2D? Get(PTexture? texture) => texture switch
    {
        PTexture2D t => GetTexture(t),
        PRenderTexture r => GetTarget(r),
        _ => null,
    };

    /// <summary>How many times the scene's textures are halved (the settings' texture quality); the interface's are never.</summary>
    public int SceneHalvings { get; set; }

    /// <summary>The GPU side of a scene texture, halved <see cref="SceneHalvings"/> times (never below 1 × 1).</summary>
    public Texture2D? GetScene(PTexture? texture)
    {
        if (texture is not PTexture2D t || SceneHalvings <= 0)
        {
            return Get(texture);
        }

        // The halving count is part of the match, so changing SceneHalvings rebuilds each texture
        // the next time it is asked for.
        if (_scene.TryGetValue(t, out var entry) && entry.Version == t.Version && entry.Halvings == SceneHalvings)
        {
            return entry.Gpu;
        }

        // On a miss the entry is a default tuple with a null Gpu, so this disposes only a stale
        // copy.
        entry.Gpu?.Dispose();
        int n = SceneHalvings;
        int w = Math.Max(1, t.Width >> n);
        int h = Math.Max(1, t.Height >> n);
        var gpu = new Texture2D(_device, w, h, true, SurfaceFormat.Color);
        var px = t.Pixels;
        var small = new Color[w * h];
        // Source texels per reduced texel: 256 × 64 halved twice gives 64 × 16 and blocks of 4 ×
        // 4. Division rounds down, so a width of 5 halved once gives 2 blocks of 2 and the last
        // column is left out.
        int sx = t.Width / w, sy = t.Height / h;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // a box average of the block each texel stands for
                int r = 0, g = 0, b = 0, a = 0, count = 0;
                for (int yy = y * sy; yy < Math.Min(t.Height, (y + 1) * sy); yy++)
                {
                    for (int xx = x * sx; xx < Math.Min(t.Width, (x + 1) * sx); xx++)
                    {
                        // Premultiplying before the sum keeps the hidden colour of transparent
                        // texels out of the average.
                        var c = XnaConvert.Premultiplied(px[(yy * t.Width) + xx]);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        a += c.A;
                        count++;
                    }
                }

                count = Math.Max(1, count);
                small[(y * w) + x] = new Color(r / count, g / count, b / count, a / count);
            }
        }

        gpu.SetData(0, null, small, 0, w * h);
        // The smaller levels pick single texels from the reduced image instead of averaging: at
        // level 2, column 3 reads column 12.
        for (int level = 1; level < gpu.LevelCount; level++)
        {
            int lw = Math.Max(1, w >> level), lh = Math.Max(1, h >> level);
            var data = new Color[lw * lh];
            for (int y = 0; y < lh; y++)
            {
                for (int x = 0; x < lw; x++)
                {
                    data[(y * lw) + x] = small[(Math.Min(h - 1, y << level) * w) + Math.Min(w - 1, x << level)];
                }
            }

            gpu.SetData(level, null, data, 0, lw * lh);
        }

        _scene[t] = (gpu, t.Version, n);
        return gpu;
    }

    public RenderTarget2D GetTarget(PRenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var target) && target.Width == rt.Width && target.Height == rt.Height)
        {
            return target;
        }

        target?.Dispose();
        // PreserveContents keeps what was drawn when the target is bound again; a change of size
        // starts a new target without the old image.
        target = new RenderTarget2D(_device, rt.Width, rt.Height, false, SurfaceFormat.Color,
            rt.HasDepth ? DepthFormat.Depth24Stencil8 : DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _targets[rt] = target;
        return target;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values)
        {
            gpu.Dispose();
        }

        foreach (var t in _targets.Values)
        {
            t.Dispose();
        }

        foreach (var (gpu, _, _) in _scene.Values)
        {
            gpu.Dispose();
        }

        // Emptying the dictionaries lets a second Dispose do nothing and keeps later lookups from
        // returning disposed objects.
        _scene.Clear();

        _textures.Clear();
        _targets.Clear();
    }

    private Texture2D GetTexture(PTexture2D t)
    {
        if (_textures.TryGetValue(t, out var entry) && entry.Version == t.Version)
        {
            return entry.Gpu;
        }

        var gpu = entry.Gpu;
        // A new version of the same size is uploaded into the existing GPU texture, so references
        // to it stay valid; only a new size replaces it.
        if (gpu is null || gpu.Width != t.Width || gpu.Height != t.Height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, t.Width, t.Height, true, SurfaceFormat.Color);
        }

        UploadMips(gpu, t);
        _textures[t] = (gpu, t.Version);
        return gpu;
    }

    /// <summary>Level 0 from the pixels (premultiplied), each further level a 2×2 box average of the one above.</summary>
    private void UploadMips(Texture2D gpu, PTexture2D t)
    {
        int w = t.Width;
        int h = t.Height;
        if (_scratch.Length < w * h)
        {
            _scratch = new Color[w * h];
        }

        var px = t.Pixels;
        for (int i = 0; i < w * h; i++)
        {
            _scratch[i] = XnaConvert.Premultiplied(px[i]);
        }

        gpu.SetData(0, null, _scratch, 0, w * h);
        for (int level = 1; level < gpu.LevelCount; level++)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    // Clamping matters once a side is down to 1: a 4 × 1 level has y0 = y1 = 0, so
                    // each texel counts twice and the divisor 4 still holds.
                    int x0 = Math.Min(x * 2, w - 1);
                    int x1 = Math.Min((x * 2) + 1, w - 1);
                    int y0 = Math.Min(y * 2, h - 1);
                    int y1 = Math.Min((y * 2) + 1, h - 1);
                    var a = _scratch[(y0 * w) + x0];
                    var b = _scratch[(y0 * w) + x1];
                    var c = _scratch[(y1 * w) + x0];
                    var d = _scratch[(y1 * w) + x1];
                    // written in place: the source texels of this level are never read again
                    _scratch[(y * nw) + x] = new Color(
                        (a.R + b.R + c.R + d.R) / 4,
                        (a.G + b.G + c.G + d.G) / 4,
                        (a.B + b.B + c.B + d.B) / 4,
                        (a.A + b.A + c.A + d.A) / 4);
                }
            }

            // The level just written is packed at its own width, so the next pass must read with
            // these sizes as its stride and bounds.
            w = nw;
            h = nh;
            gpu.SetData(level, null, _scratch, 0, w * h);
        }
    }
}
