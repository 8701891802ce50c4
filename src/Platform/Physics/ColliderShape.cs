using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>A convex collider's shape placed in its body's frame (the body origin is the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider collider)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        // the ray queries work in the primitive's own frame; the engine's shapes never change after creation
        LocalPosition = translation.ToN();
        AxisX = JVector.Transform(JVector.UnitX, rotation).ToN();
        AxisY = JVector.Transform(JVector.UnitY, rotation).ToN();
        AxisZ = JVector.Transform(JVector.UnitZ, rotation).ToN();
        Aligned = AxisX == Vector3.UnitX && AxisY == Vector3.UnitY && AxisZ == Vector3.UnitZ;
        switch (shape)
        {
            case BoxShape box:
                Kind = PrimitiveKind.Box;
                HalfExtents = box.Size.ToN() * 0.5f;
                break;
            case SphereShape sphere:
                Kind = PrimitiveKind.Sphere;
                Radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                Kind = PrimitiveKind.Capsule;
                Radius = capsule.Radius;
                HalfLength = capsule.Length * 0.5f;
                break;
            default:
                Kind = PrimitiveKind.Other;
                break;
        }
    }

    public enum PrimitiveKind
    {
        Other,
        Box,
        Sphere,
        Capsule,
    }

    public Collider Collider { get; }

    public PrimitiveKind Kind { get; }

    /// <summary>The primitive's centre in the body frame.</summary>
    public Vector3 LocalPosition { get; }

    /// <summary>The primitive's axes in the body frame (a capsule lies along <see cref="AxisY"/>).</summary>
    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Whether the primitive's axes are the body's, so rays need no turning into its frame.</summary>
    public bool Aligned { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>Half the length of a capsule's cylinder.</summary>
    public float HalfLength { get; }
}
