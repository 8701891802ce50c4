namespace Kinetra.Desktop;

/// <summary>What the last frame drew.</summary>
internal struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int Shadows;
    public int ShadowTriangles;
    public int Particles;
}
