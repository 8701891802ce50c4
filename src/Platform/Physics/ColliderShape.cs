using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>A convex collider's shape placed in its body's frame (the body origin is the centre of mass).</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
