using System.Numerics;

namespace Kinetra.Platform;

/// <summary>One hit of a ray or sweep query.</summary>
public struct RaycastHit
{
    /// <summary>World point on the hit surface.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal facing the query.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the query direction from its origin, metres.</summary>
    public float Distance;

    public Collider? Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
