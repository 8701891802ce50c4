using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>
/// Collision geometry on a scene object. It belongs to the <see cref="RigidBody"/> on its own object or
/// nearest ancestor (a compound shape placed by its pose relative to that object); without one it is
/// static. The object's layer decides what it collides with; triggers report overlaps but never push.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Action? _onTransformChanged;
    private Action? _onLayerChanged;

    private protected Collider()
    {
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The collider centre must be finite.");
            }

            _center = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (IsEnabledInternal)
            {
                Scene.Physics.TriggerChanged(this);
            }

            ShapeChanged();
        }
    }

    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => IsEnabledInternal ? Owner : SceneObject?.GetComponentInParent<RigidBody>();

    /// <summary>Per-world id, stable for the collider's life (0 until it first joins the world).</summary>
    internal int Id { get; set; }

    /// <summary>The body the collider belongs to while enabled (possibly not yet in the world).</summary>
    internal RigidBody? Owner { get; set; }

    /// <summary>The engine body of a static collider.</summary>
    internal JRigidBody? StaticBody { get; set; }

    /// <summary>Engine shapes currently in the world for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Transforms from this object to the root whose changes this collider follows.</summary>
    internal List<Transform> Watched { get; } = new();

    internal Action TransformChangedHandler => _onTransformChanged ??= () => Scene.Physics.OnColliderTransformChanged(this);

    internal Action LayerChangedHandler => _onLayerChanged ??= () => Scene.Physics.DropFilteredContacts();

    internal JRigidBody? JitterBody => Owner is { } owner ? owner.Body : StaticBody;

    /// <summary>Pose and scale the shapes were last built with, to tell real changes from no-ops.</summary>
    internal Vector3 BuiltFramePosition { get; set; }

    internal Quaternion BuiltFrameRotation { get; set; }

    internal Vector3 BuiltScale { get; set; }

    /// <summary>Whether the collider contributes to its body's mass (closed convex volume).</summary>
    internal virtual bool HasVolume => true;

    internal Vector3 WorldScale => PhysicsMath.Abs(Transform.LossyScale);

    /// <summary>Volume at the given world scale, cubic metres.</summary>
    internal abstract float GetVolume(Vector3 scale);

    /// <summary>Principal inertia per unit mass about the shape's centre, in the object's local axes.</summary>
    internal abstract Vector3 GetUnitInertia(Vector3 scale);

    /// <summary>Smallest half thickness, used to decide when the body moves fast enough for continuous detection.</summary>
    internal abstract float GetMinHalfExtent(Vector3 scale);

    /// <summary>
    /// Creates the engine shapes with the object's frame at <paramref name="framePosition"/> and
    /// <paramref name="frameRotation"/> in the engine body's frame.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Vector3 framePosition, Quaternion frameRotation, Vector3 scale);

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveCollider(this);

    /// <summary>Geometry or material changed: rebuild what the world holds for this collider.</summary>
    private protected void ShapeChanged()
    {
        if (IsEnabledInternal && SceneObject is not null)
        {
            Scene.Physics.ColliderChanged(this);
        }
    }
}
