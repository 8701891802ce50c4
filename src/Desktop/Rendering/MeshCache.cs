/*
 * Turns platform meshes into vertex and index buffers and hands them out by mesh and texture
 * scale. Get is the way in: it compares the stored copy's version with the mesh's and goes through
 * Upload only on a miss or a mismatch. Upload converts the mesh into scratch arrays kept between
 * calls, reuses or replaces the buffers, then records where each sub-mesh starts. Get also stamps
 * the copy with the frame number that Evict later compares, so both must be given the same rising
 * frame count.
 */
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// GPU copies of scene meshes, uploaded again only when a mesh's version changes. Meshes marked dynamic
/// live in dynamic buffers that are rewritten in place; copies unused for a while are released.
/// A material's texture scale is baked into the texture coordinates, so each scale gets its own copy.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// A copy last used exactly 600 frames ago stays; at 601 it may go. SceneRenderer calls Evict
    /// every 300 frames, so an unused copy lasts between 601 and 900 frames.
    /// </summary>
    internal const long EvictAfterFrames = 600;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<(Mesh Mesh, Num.Vector2 UvScale), GpuMesh> _meshes = new();
    private readonly List<(Mesh, Num.Vector2)> _evict = new();
    /// <summary>
    /// The scratch arrays are shared by all uploads and are often longer than the mesh at hand, so
    /// each use passes its own count instead of the array's length.
    /// </summary>
    private VertexPositionNormalColorTexture[] _vertexScratch = new VertexPositionNormalColorTexture[1024];
    private int[] _indexScratch = new int[4096];
    private ushort[] _shortScratch = new ushort[4096];

    public MeshCache(GraphicsDevice device)
    {
        _device = device;
    }

    public int Count => _meshes.Count;

    /// <summary>Uploads since start, for statistics.</summary>
    public long Uploads { get; private set; }

    /// <summary>The GPU copy of a mesh, refreshed if the mesh changed; null for a mesh with nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh, Num.Vector2 uvScale, long frame)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            return null;
        }

        var key = (mesh, uvScale);
        // A missing entry leaves gpu null and makes Upload create buffers; an outdated one is
        // passed on so its buffers can be reused.
        if (!_meshes.TryGetValue(key, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu = Upload(mesh, uvScale, gpu);
            // Stored after a refresh too, because Upload may have disposed the old copy and
            // returned a new one.
            _meshes[key] = gpu;
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Releases copies of meshes that have not been drawn for a while.</summary>
    public void Evict(long frame)
    {
        // Keys are gathered first and removed afterwards, so the dictionary does not change while
        // it is enumerated.
        _evict.Clear();
        foreach (var kv in _meshes)
        {
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames)
            {
                _evict.Add(kv.Key);
            }
        }

        foreach (var k in _evict)
        {
            _meshes[k].Dispose();
            _meshes.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values)
        {
            g.Dispose();
        }

        _meshes.Clear();
    }

    private GpuMesh Upload(Mesh mesh, Num.Vector2 uvScale, GpuMesh? existing)
    {
        Uploads++;
        int n = mesh.VertexCount;
        EnsureLength(ref _vertexScratch, n);
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        var uv = mesh.Uv;
        for (int i = 0; i < n; i++)
        {
            ref var v = ref _vertexScratch[i];
            var p = pos[i];
            v.Position = new Vector3(p.X, p.Y, p.Z);
            // An attribute array counts only when it has one entry per vertex; otherwise normals
            // point up, colours are white and texture coordinates are zero.
            var nn = nor.Length == n ? nor[i] : Num.Vector3.UnitY;
            v.Normal = new Vector3(nn.X, nn.Y, nn.Z);
            v.Color = col.Length == n ? XnaConvert.Premultiplied(col[i]) : Color.White;
            var t = uv.Length == n ? uv[i] * uvScale : Num.Vector2.Zero;
            v.TextureCoordinate = new Vector2(t.X, t.Y);
        }

        // The total is needed before copying, since EnsureLength drops the old contents when it
        // grows the array.
        int totalIndices = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            totalIndices += mesh.GetTriangles(s).Length;
        }

        EnsureLength(ref _indexScratch, totalIndices);
        int at = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            tris.CopyTo(_indexScratch.AsSpan(at));
            at += tris.Length;
        }

        // Indices run to n - 1, so 65535 vertices still use 16 bits, while 65536 take the 32-bit
        // path.
        bool wide = n > ushort.MaxValue;
        var size = wide ? IndexElementSize.ThirtyTwoBits : IndexElementSize.SixteenBits;
        bool dynamic = mesh.IsDynamic;
        var gpu = existing;
        // Buffers are kept only if both are large enough, the index size matches and they are
        // still of the mesh's kind, dynamic or static. A mesh that shrank keeps its larger
        // buffers, so capacity can exceed VertexCount.
        bool fits = gpu is not null && gpu.VertexBuffer.VertexCount >= n && gpu.IndexBuffer.IndexCount >= totalIndices
            && gpu.IndexBuffer.IndexElementSize == size && (gpu.VertexBuffer is DynamicVertexBuffer) == dynamic;
        if (!fits)
        {
            gpu?.Dispose();
            // dynamic buffers get room to grow so a mesh rewritten every frame keeps its buffers
            int vCap = dynamic ? RoundUp(n) : n;
            int iCap = dynamic ? RoundUp(totalIndices) : totalIndices;
            VertexBuffer vb = dynamic
                ? new DynamicVertexBuffer(_device, VertexPositionNormalColorTexture.Declaration, vCap, BufferUsage.WriteOnly)
                : new VertexBuffer(_device, VertexPositionNormalColorTexture.Declaration, vCap, BufferUsage.WriteOnly);
            IndexBuffer ib = dynamic
                ? new DynamicIndexBuffer(_device, size, iCap, BufferUsage.WriteOnly)
                : new IndexBuffer(_device, size, iCap, BufferUsage.WriteOnly);
            gpu = new GpuMesh(vb, ib, mesh.SubMeshCount);
        }

        var target = gpu!;
        if (target.VertexBuffer is DynamicVertexBuffer dvb)
        {
            // Discard gives up the old contents, so the driver need not wait for draws that still
            // read them.
            dvb.SetData(_vertexScratch, 0, n, SetDataOptions.Discard);
        }
        else
        {
            target.VertexBuffer.SetData(_vertexScratch, 0, n);
        }

        if (wide)
        {
            SetIndices(target.IndexBuffer, _indexScratch, totalIndices);
        }
        else
        {
            EnsureLength(ref _shortScratch, totalIndices);
            for (int i = 0; i < totalIndices; i++)
            {
                _shortScratch[i] = (ushort)_indexScratch[i];
            }

            SetIndices(target.IndexBuffer, _shortScratch, totalIndices);
        }

        if (target.SubMeshStart.Length != mesh.SubMeshCount)
        {
            target.SubMeshStart = new int[mesh.SubMeshCount];
            target.SubMeshCount = new int[mesh.SubMeshCount];
        }

        // Starts are a running sum in the order the indices were copied: sub-meshes of 6, 12 and 3
        // indices start at 0, 6 and 18. The shadow pass relies on this adjacency to merge draws.
        at = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int len = mesh.GetTriangles(s).Length;
            target.SubMeshStart[s] = at;
            target.SubMeshCount[s] = len;
            at += len;
        }

        target.VertexCount = n;
        target.Version = mesh.Version;
        return target;
    }

    private static void SetIndices<T>(IndexBuffer ib, T[] data, int count)
        where T : struct
    {
        if (ib is DynamicIndexBuffer dib)
        {
            dib.SetData(data, 0, count, SetDataOptions.Discard);
        }
        else
        {
            ib.SetData(data, 0, count);
        }
    }

    /// <summary>
    /// Doubles from 64 until n fits: 0 and 64 give 64, 100 gives 128, 5000 gives 8192.
    /// </summary>
    private static int RoundUp(int n)
    {
        int c = 64;
        while (c < n)
        {
            c *= 2;
        }

        return c;
    }

    /// <summary>
    /// Growing replaces the array without copying, so call it before filling, not halfway.
    /// </summary>
    private static void EnsureLength<T>(ref T[] array, int n)
    {
        if (array.Length < n)
        {
            array = new T[RoundUp(n)];
        }
    }
}
