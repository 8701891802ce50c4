using System.Globalization;

namespace Kinetra.Desktop.Rendering;

/// <summary>What the last frame drew, in all and per pass.</summary>
internal struct RenderStats
{
    public int Cameras;

    /// <summary>Draw calls of every pass.</summary>
    public int DrawCalls;

    /// <summary>Triangles of the lit passes (opaque and transparent meshes).</summary>
    public int Triangles;
    public int Culled;
    public int Shadows;
    public int ShadowTriangles;
    public int ShadowDraws;
    public int OpaqueDraws;
    public int OpaqueTriangles;
    public int TransparentDraws;
    public int TransparentTriangles;
    public int SkyTriangles;
    public int Particles;
    public int ParticleDraws;

    /// <summary>Renderers drawn at a coarser level than their group's finest.</summary>
    public int CoarseRenderers;

    /// <summary>One line per pass: draws and triangles.</summary>
    public readonly string PassSummary() => string.Create(
        CultureInfo.InvariantCulture,
        $"opaque {OpaqueDraws} draws / {OpaqueTriangles} triangles ({CoarseRenderers} coarse renderers, {Culled} culled), shadows {ShadowDraws} / {ShadowTriangles} ({Shadows} casters), transparent {TransparentDraws} / {TransparentTriangles}, sky {SkyTriangles} triangles, particles {ParticleDraws} / {Particles} particles");
}
