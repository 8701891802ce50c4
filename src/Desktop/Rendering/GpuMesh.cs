using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Rendering;

/// <summary>A mesh's vertex and index buffers on the GPU, with where each sub-mesh's indices start.</summary>
internal sealed class GpuMesh : IDisposable
{
    public GpuMesh(VertexBuffer vertices, IndexBuffer indices, int subMeshCount)
    {
        VertexBuffer = vertices;
        IndexBuffer = indices;
        SubMeshStart = new int[subMeshCount];
        SubMeshCount = new int[subMeshCount];
    }

    public VertexBuffer VertexBuffer { get; set; }

    public IndexBuffer IndexBuffer { get; set; }

    /// <summary>Vertices in use (a dynamic buffer may be larger).</summary>
    public int VertexCount { get; set; }

    public int[] SubMeshStart { get; set; }

    /// <summary>Index count of each sub-mesh.</summary>
    public int[] SubMeshCount { get; set; }

    public int Version { get; set; } = -1;

    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        VertexBuffer.Dispose();
        IndexBuffer.Dispose();
    }
}
