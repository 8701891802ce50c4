using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>
/// A constraint between the <see cref="RigidBody"/> on this object and <see cref="ConnectedBody"/> (or
/// the world when null). It is built from the poses at the step it is first created, and rebuilt when
/// either body leaves and rejoins the world.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = new();
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;
    private RigidBody? _body;
    private JRigidBody? _created1;
    private JRigidBody? _created2;
    private bool _ignoring;

    private protected Joint()
    {
    }

    /// <summary>The other body, or null to attach to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Invalidate();
        }
    }

    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The anchor must be finite.");
            }

            _anchor = value;
            Invalidate();
        }
    }

    /// <summary>Joint axis in this object's local space (hinge axis, twist axis and cone centre).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The axis must be a finite, non-zero vector.");
            }

            _axis = value;
            Invalidate();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Invalidate();
        }
    }

    /// <summary>Whether the engine constraint currently exists.</summary>
    public bool IsActive => _constraints.Count > 0;

    protected internal override void OnEnable() => Scene.Physics.AddJoint(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveJoint(this);

    protected internal override void Start()
    {
        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RigidBody on the same object.");
        }
    }

    /// <summary>Creates the constraint once both bodies are in the world; recreates it if they were replaced.</summary>
    internal void Sync(PhysicsWorld world)
    {
        if (_body is null || _body.Destroyed)
        {
            _body = SceneObject.GetComponent<RigidBody>();
        }

        var b1 = _body?.Body;
        var b2 = _connectedBody is null ? world.JitterWorld.NullBody : _connectedBody.Body;
        if (b1 is null || b2 is null || b1 == b2)
        {
            Release(world);
            return;
        }

        if (_constraints.Count > 0 && b1 == _created1 && b2 == _created2 && AllValid())
        {
            return;
        }

        Release(world);
        var rotation = Transform.Rotation;
        var anchor = Transform.TransformPoint(_anchor);
        var axis = Vector3.Normalize(Vector3.Transform(_axis, rotation));
        Create(world.JitterWorld, b1, b2, anchor.ToJ(), axis.ToJ(), _constraints);
        _created1 = b1;
        _created2 = b2;
        if (!_enableCollision && _connectedBody is not null)
        {
            world.IgnoreCollisions(b1, b2);
            _ignoring = true;
        }
    }

    internal void Release(PhysicsWorld world)
    {
        foreach (var c in _constraints)
        {
            if (c.IsValid && !world.JitterWorld.IsDisposed)
            {
                world.JitterWorld.Remove(c);
            }
        }

        _constraints.Clear();
        if (_ignoring)
        {
            world.RestoreCollisions(_created1!, _created2!);
            _ignoring = false;
        }

        _created1 = null;
        _created2 = null;
        Released();
    }

    /// <summary>Creates the engine constraints with the joint's world anchor and unit axis.</summary>
    private protected abstract void Create(World world, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis, List<Constraint> constraints);

    private protected virtual void Released()
    {
    }

    /// <summary>Settings changed: rebuild at the next step.</summary>
    private protected void Invalidate()
    {
        if (_constraints.Count > 0 && SceneObject is not null)
        {
            Release(Scene.Physics);
        }
    }

    private bool AllValid()
    {
        foreach (var c in _constraints)
        {
            if (!c.IsValid)
            {
                return false;
            }
        }

        return true;
    }
}
