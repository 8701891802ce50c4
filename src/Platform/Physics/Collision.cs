using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A contact as seen by one of the two objects. Instances are reused between physics steps: read the
/// values during the call, do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of this body minus that of the other at the contact point, before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>World contact point.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit contact normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }
}
