// Contract of the physics layer. The physics helper replaces this file with one file per type.
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Selects how the vector given to AddForce, AddForceAtPosition or AddTorque is read. Force is the
/// zero value and also the default argument of those methods, so default(ForceMode) means the same
/// as leaving the argument out.
/// </summary>
public enum ForceMode
{
    Force,
    Impulse,
    Acceleration,
    VelocityChange,
}

/// <summary>
/// A reference type: colliders given the same instance share it, and a value changed through one is
/// seen through the others.
/// </summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; } = "Default";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
}

/// <summary>
/// A value type with public fields, so assigning a hit or storing it in an array copies it, and
/// later writes to the source do not reach the copy.
/// </summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    /// <summary>
    /// Looked up through the collider at each read rather than stored with the hit. The
    /// null-conditional makes it null for a default hit, whose Collider is null.
    /// </summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}

public sealed class Collision
{
    /// <summary>
    /// Holds null until internal code sets it, although the type is non-nullable. RigidBody below
    /// dereferences it, so it must be assigned before the object is handed to a handler.
    /// </summary>
    public Collider Collider { get; internal set; } = null!;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Vector3 RelativeVelocity { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
}

public abstract class Collider : Component
{
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }
    /// <summary>
    /// Null by default, so code reading a collider's surface values has to allow for a collider
    /// without a material.
    /// </summary>
    public PhysicsMaterial? Material { get; set; }
    public RigidBody? AttachedRigidBody => throw new NotImplementedException();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Begins as an empty array rather than null, as Indices does, so Length can be read before a
    /// mesh is assigned.
    /// </summary>
    public Vector3[] Vertices { get; set; } = [];
    public int[] Indices { get; set; } = [];
}

public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 CenterOfMass { get; set; }
    public Vector3 ComputedCenterOfMass => throw new NotImplementedException();
    public Vector3 WorldCenterOfMass => throw new NotImplementedException();
    public Vector3 InertiaTensor { get; set; }
    public Vector3 ComputedInertiaTensor => throw new NotImplementedException();
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public Vector3 GetPointVelocity(Vector3 worldPoint) => throw new NotImplementedException();
    public void MovePosition(Vector3 position) => throw new NotImplementedException();
    public void MoveRotation(Quaternion rotation) => throw new NotImplementedException();
}

public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Being internal, it keeps code without access to this assembly's internals from creating a
    /// world of its own.
    /// </summary>
    internal PhysicsWorld(Scene scene)
    {
        _ = scene;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, RigidBody? ignore = null) => throw new NotImplementedException();

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results, RigidBody? ignore = null) => throw new NotImplementedException();

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results) => throw new NotImplementedException();

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, LayerMask mask, Collider[] results) => throw new NotImplementedException();

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void DispatchEvents()
    {
    }

    public void Dispose()
    {
    }
}
