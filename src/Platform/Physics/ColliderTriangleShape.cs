using Jitter2.Collision.Shapes;

namespace Kinetra.Platform;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
