namespace Kinetra.Platform;

/// <summary>Holds the mesh that a sibling <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
