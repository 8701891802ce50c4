using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Gathers the UI's triangles into as few draws as the picture allows. Each graphic (a group: one
/// texture, one clip) joins the latest draw of the same texture and clip unless a graphic drawn
/// after that one overlaps it on screen, in which case it starts a draw of its own at the end; so
/// what overlaps keeps its order and what does not is free to share. A HUD of faces, glyphs and
/// badges interleaved item by item becomes a handful of draws instead of one per item.
/// </summary>
internal sealed class UiBatcher<TTexture>
    where TTexture : class
{
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private int[] _indices = new int[1536];
    private int[] _groupIndices = new int[256];
    private Batch[] _batches = new Batch[16];
    private int _vertexCount;
    private int _indexCount;
    private int _groupIndexCount;
    private int _batchCount;
    private int _groupFirstVertex;
    private TTexture? _groupTexture;
    private Rectangle _groupClip;
    private bool _groupOpen;
    private bool _finished;

    /// <summary>The vertices of every group so far, in pixels (y down).</summary>
    public VertexPositionColorTexture[] Vertices => _vertices;

    public int VertexCount => _vertexCount;

    /// <summary>After <see cref="Finish"/>: every draw's indices, one draw after another.</summary>
    public int[] Indices => _indices;

    public int IndexCount => _indexCount;

    public int BatchCount => _batchCount;

    public void Clear()
    {
        for (int i = 0; i < _batchCount; i++)
        {
            _batches[i].Reset();
        }

        _batchCount = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _groupIndexCount = 0;
        _groupOpen = false;
        _finished = false;
    }

    /// <summary>Starts a graphic drawn with one texture inside one clip (ending the one before).</summary>
    public void BeginGroup(TTexture texture, Rectangle clip)
    {
        EndGroup();
        _groupTexture = texture;
        _groupClip = clip;
        _groupFirstVertex = _vertexCount;
        _groupIndexCount = 0;
        _groupOpen = true;
    }

    /// <summary>Room for <paramref name="count"/> more vertices of the open group; returns the first one's index.</summary>
    public int AddVertices(int count)
    {
        if (_vertices.Length < _vertexCount + count)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        }

        int first = _vertexCount;
        _vertexCount += count;
        return first;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (_groupIndices.Length < _groupIndexCount + 3)
        {
            Array.Resize(ref _groupIndices, _groupIndices.Length * 2);
        }

        _groupIndices[_groupIndexCount++] = a;
        _groupIndices[_groupIndexCount++] = b;
        _groupIndices[_groupIndexCount++] = c;
    }

    /// <summary>
    /// A whole graphic of quads (corners top-left, top-right, bottom-left, bottom-right, four vertices
    /// each) as one group, whose vertices' bounds the caller knows (x0, y0, x1, y1).
    /// </summary>
    public void AddQuads(TTexture texture, Rectangle clip, ReadOnlySpan<VertexPositionColorTexture> quads, System.Numerics.Vector4 bounds)
    {
        BeginGroup(texture, clip);
        int first = AddVertices(quads.Length);
        quads.CopyTo(_vertices.AsSpan(first));
        int indices = quads.Length / 4 * 6;
        if (_groupIndices.Length < indices)
        {
            Array.Resize(ref _groupIndices, Math.Max(_groupIndices.Length * 2, indices));
        }

        var g = _groupIndices.AsSpan(0, indices);
        for (int q = 0, v = first; q < indices; q += 6, v += 4)
        {
            g[q] = v;
            g[q + 1] = v + 1;
            g[q + 2] = v + 2;
            g[q + 3] = v + 2;
            g[q + 4] = v + 1;
            g[q + 5] = v + 3;
        }

        _groupIndexCount = indices;
        _groupOpen = false;
        File(bounds.X, bounds.Y, bounds.Z, bounds.W);
    }

    /// <summary>Files the open group into a draw; a group with nothing inside its clip is dropped.</summary>
    public void EndGroup()
    {
        if (!_groupOpen)
        {
            return;
        }

        _groupOpen = false;
        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        for (int i = _groupFirstVertex; i < _vertexCount; i++)
        {
            var p = _vertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        File(x0, y0, x1, y1);
    }

    /// <summary>The closed group with these vertex bounds into a draw; nothing inside its clip, or no triangle, and it is dropped.</summary>
    private void File(float x0, float y0, float x1, float y1)
    {
        if (_groupIndexCount == 0 || _vertexCount == _groupFirstVertex)
        {
            _vertexCount = _groupFirstVertex;
            return;
        }

        var area = new Area(
            MathF.Max(x0, _groupClip.Left),
            MathF.Max(y0, _groupClip.Top),
            MathF.Min(x1, _groupClip.Right),
            MathF.Min(y1, _groupClip.Bottom));
        if (area.X1 <= area.X0 || area.Y1 <= area.Y0)
        {
            // wholly clipped away or without area: nothing to draw
            _vertexCount = _groupFirstVertex;
            return;
        }

        ref var batch = ref FindBatch(area);
        batch.Add(_groupIndices.AsSpan(0, _groupIndexCount), area);
    }

    /// <summary>Ends the last group and lays the draws' indices out in <see cref="Indices"/>.</summary>
    public void Finish()
    {
        EndGroup();
        if (_finished)
        {
            return;
        }

        int total = 0;
        for (int i = 0; i < _batchCount; i++)
        {
            total += _batches[i].IndexCount;
        }

        if (_indices.Length < total)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, total));
        }

        int at = 0;
        for (int i = 0; i < _batchCount; i++)
        {
            ref var b = ref _batches[i];
            b.Start = at;
            b.Indices.AsSpan(0, b.IndexCount).CopyTo(_indices.AsSpan(at));
            at += b.IndexCount;
        }

        _indexCount = at;
        _finished = true;
    }

    /// <summary>After <see cref="Finish"/>: draw <paramref name="index"/>'s texture, clip and index range.</summary>
    public (TTexture Texture, Rectangle Clip, int Start, int Count) GetBatch(int index)
    {
        ref var b = ref _batches[index];
        return (b.Texture!, b.Clip, b.Start, b.IndexCount);
    }

    private ref Batch FindBatch(Area area)
    {
        for (int i = _batchCount - 1; i >= 0; i--)
        {
            ref var b = ref _batches[i];
            if (ReferenceEquals(b.Texture, _groupTexture) && b.Clip == _groupClip)
            {
                return ref b;
            }

            if (b.Overlaps(area))
            {
                break;
            }
        }

        if (_batchCount == _batches.Length)
        {
            Array.Resize(ref _batches, _batches.Length * 2);
        }

        ref var added = ref _batches[_batchCount++];
        added.Texture = _groupTexture;
        added.Clip = _groupClip;
        return ref added;
    }

    private readonly record struct Area(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Area o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    private struct Batch
    {
        public TTexture? Texture;
        public Rectangle Clip;
        public int[]? Indices;
        public int IndexCount;
        public int Start;
        private Area[]? _areas;
        private int _areaCount;
        private Area _union;

        public void Reset()
        {
            Texture = null;
            IndexCount = 0;
            _areaCount = 0;
        }

        public void Add(ReadOnlySpan<int> indices, Area area)
        {
            Indices ??= new int[Math.Max(64, indices.Length)];
            _areas ??= new Area[8];
            if (Indices.Length < IndexCount + indices.Length)
            {
                Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices.Length));
            }

            indices.CopyTo(Indices.AsSpan(IndexCount));
            IndexCount += indices.Length;
            if (_areaCount == _areas.Length)
            {
                Array.Resize(ref _areas, _areas.Length * 2);
            }

            _areas[_areaCount++] = area;
            _union = _areaCount == 1
                ? area
                : new Area(MathF.Min(_union.X0, area.X0), MathF.Min(_union.Y0, area.Y0), MathF.Max(_union.X1, area.X1), MathF.Max(_union.Y1, area.Y1));
        }

        public readonly bool Overlaps(in Area area)
        {
            if (_areaCount == 0 || !_union.Overlaps(area))
            {
                return false;
            }

            for (int i = 0; i < _areaCount; i++)
            {
                if (_areas![i].Overlaps(area))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
