using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>
/// A simulated body. The object's transform is the pivot; the engine body sits at the centre of mass,
/// so its position is the pivot plus the rotated <see cref="CenterOfMass"/>. Colliders on this object
/// and on descendants without a nearer body form its shape. Forces added during a physics step act in
/// that same step.
/// </summary>
public sealed class RigidBody : Component
{
    // steps without forces after which a body that was being pushed may sleep again
    internal const int StepsBeforeSleepAllowed = 50;

    internal static readonly TimeSpan NoSleep = TimeSpan.FromDays(10000);

    private float _mass = 1f;
    private Vector3 _explicitCenterOfMass;
    private bool _centerOfMassFrozen;
    private Vector3 _explicitInertia;
    private bool _inertiaFrozen;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _enableCcd = true;
    private Vector3 _storedVelocity;
    private Vector3 _storedAngularVelocity;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private bool _hasMoveTarget;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _kinematicMoving;
    private int _stepsSinceForce = int.MaxValue;
    private bool _sleepDisabled;
    private TimeSpan _defaultDeactivationTime;
    private float _ccdExtent = float.PositiveInfinity;
    private Action? _onTransformChanged;

    /// <summary>Mass in kilograms. Not derived from the colliders; the inertia follows it unless set explicitly.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }

            _mass = value;
            if (Body is not null)
            {
                ApplyMassProperties();
            }
        }
    }

    /// <summary>Centre of mass in the object's local frame. Computed from the colliders until set; setting it freezes it.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMassFrozen ? _explicitCenterOfMass : ComputedCenterOfMass;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre of mass must be finite.");
            }

            _explicitCenterOfMass = value;
            _centerOfMassFrozen = true;
            if (Body is not null)
            {
                RebuildShapes();
            }
        }
    }

    /// <summary>Volume-weighted centre of the non-trigger colliders, local frame (zero without any).</summary>
    public Vector3 ComputedCenterOfMass
    {
        get
        {
            ComputeMassProperties(out var centroid, out _);
            return centroid;
        }
    }

    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position.ToN() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>
    /// Principal moments of inertia (kg·m²) about the centre of mass along the object's local axes.
    /// Computed from the colliders for <see cref="Mass"/> until set; setting it freezes it.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => _inertiaFrozen ? _explicitInertia : ComputedInertiaTensor;
        set
        {
            if (!PhysicsMath.IsFinite(value) || !(value.X > 0f && value.Y > 0f && value.Z > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia must be positive numbers.");
            }

            _explicitInertia = value;
            _inertiaFrozen = true;
            if (Body is not null)
            {
                ApplyMassProperties();
            }
        }
    }

    /// <summary>
    /// Inertia of the colliders as a uniformly dense body of <see cref="Mass"/>, about the centre of mass
    /// in use (the diagonal of the tensor in the local axes; the simulation uses the full tensor).
    /// </summary>
    public Vector3 ComputedInertiaTensor
    {
        get
        {
            ComputeMassProperties(out _, out var unit);
            return new Vector3(unit.M11, unit.M22, unit.M33) * _mass;
        }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToN() : _storedVelocity;
        set
        {
            if (Body is { } b && !_isKinematic)
            {
                b.Velocity = value.ToJ();
            }
            else
            {
                _storedVelocity = value;
            }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToN() : _storedAngularVelocity;
        set
        {
            if (Body is { } b && !_isKinematic)
            {
                b.AngularVelocity = value.ToJ();
            }
            else
            {
                _storedAngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the pivot (the object's transform). Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Position.ToN() - Vector3.Transform(AppliedCenterOfMass, b.Orientation.ToN()) : Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? b.Orientation.ToN() : Transform.Rotation;
        set => Teleport(Position, Quaternion.Normalize(value));
    }

    /// <summary>Kinematic bodies move only by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or their transform, and push dynamic ones.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _hasMoveTarget = false;
            _kinematicMoving = false;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }

                ApplyMassProperties();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>Allows continuous collision detection, switched on in the steps where the body moves fast for its size.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            if (!value && Body is { EnableCcd: true } b)
            {
                b.EnableCcd = false;
            }
        }
    }

    public bool IsSleeping => Body is { } b && !_isKinematic && !b.IsActive;

    /// <summary>The engine body while the component is enabled on an active object.</summary>
    internal JRigidBody? Body { get; private set; }

    /// <summary>Enabled colliders that belong to this body.</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>Transforms from this object to the root whose changes teleport the body.</summary>
    internal List<Transform> Watched { get; } = new();

    internal Action TransformChangedHandler => _onTransformChanged ??= () => Scene.Physics.OnBodyTransformChanged(this);

    /// <summary>Offset of the engine body from the pivot, local frame.</summary>
    internal Vector3 AppliedCenterOfMass { get; private set; }

    // state at the start of the last step, for contact velocities
    internal Vector3 PreStepVelocity { get; private set; }

    internal Vector3 PreStepAngularVelocity { get; private set; }

    internal Vector3 PreStepCenter { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>A force at a world point: the force plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        // mass-independent modes at a point are the corresponding mass-scaled ones
        switch (mode)
        {
            case ForceMode.Acceleration:
                force *= _mass;
                mode = ForceMode.Force;
                break;
            case ForceMode.VelocityChange:
                force *= _mass;
                mode = ForceMode.Impulse;
                break;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                ChangeAngularVelocity(ApplyInverseInertia(torque));
                break;
            case ForceMode.VelocityChange:
                ChangeAngularVelocity(torque);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>World velocity of a world point moving with the body: v + ω × (p − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Kinematic: moves the pivot there over the next step, pushing what is in the way.
    /// Dynamic: teleports the pivot at once and keeps the velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null)
        {
            if (!_hasMoveTarget)
            {
                _targetRotation = Rotation;
            }

            _targetPosition = position;
            _hasMoveTarget = true;
        }
        else
        {
            Teleport(position, Rotation);
        }
    }

    /// <inheritdoc cref="MovePosition"/>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic && Body is not null)
        {
            if (!_hasMoveTarget)
            {
                _targetPosition = Position;
            }

            _targetRotation = rotation;
            _hasMoveTarget = true;
        }
        else
        {
            Teleport(Position, rotation);
        }
    }

    /// <summary>Puts the body to sleep at the next step (it wakes on contact or force).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Returns the centre of mass to the value computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassFrozen = false;
        if (Body is not null)
        {
            RebuildShapes();
        }
    }

    /// <summary>Returns the inertia to the value computed from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaFrozen = false;
        if (Body is not null)
        {
            ApplyMassProperties();
        }
    }

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);

    protected internal override void OnDestroy() => Scene.Physics.ReleaseColliders(this);

    /// <summary>Creates the engine body at the transform's pose with the stored velocities.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.Damping = (0f, 0f);
        // gravity is applied with the step's other forces so that it acts in the same step
        b.AffectedByGravity = false;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Orientation = Transform.Rotation.ToJ();
        b.Position = Transform.Position.ToJ();
        _defaultDeactivationTime = b.DeactivationTime;
        _sleepDisabled = false;
        _stepsSinceForce = int.MaxValue;
        AppliedCenterOfMass = Vector3.Zero;
        Body = b;
    }

    /// <summary>Called after the shapes are built: velocities carried over from before the body existed.</summary>
    internal void RestoreVelocities()
    {
        if (Body is { } b && !_isKinematic)
        {
            b.Velocity = _storedVelocity.ToJ();
            b.AngularVelocity = _storedAngularVelocity.ToJ();
        }

        ClearForces();
    }

    /// <summary>Forgets the engine body (already removed from the world), keeping its velocities for a later return.</summary>
    internal void DetachBody()
    {
        if (Body is { } b)
        {
            _storedVelocity = b.Velocity.ToN();
            _storedAngularVelocity = b.AngularVelocity.ToN();
        }

        Body = null;
        _hasMoveTarget = false;
        _kinematicMoving = false;
        ClearForces();
    }

    /// <summary>Rebuilds the engine shapes and mass properties from the current colliders.</summary>
    internal void RebuildShapes()
    {
        var b = Body!;
        var world = Scene.Physics;
        foreach (var c in Colliders)
        {
            world.UnregisterShapes(c);
        }

        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        ComputeMassProperties(out var centroid, out var unitInertia);
        var com = _centerOfMassFrozen ? _explicitCenterOfMass : centroid;
        var rotation = b.Orientation.ToN();
        var pivot = b.Position.ToN() - Vector3.Transform(AppliedCenterOfMass, rotation);

        PhysicsMaterial? material = null;
        _ccdExtent = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            GetColliderFrame(c, out var framePosition, out var frameRotation);
            var scale = c.WorldScale;
            c.BuiltFramePosition = framePosition;
            c.BuiltFrameRotation = frameRotation;
            c.BuiltScale = scale;
            c.BuildShapes(c.Shapes, framePosition - com, frameRotation, scale);
            foreach (var shape in c.Shapes)
            {
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            world.RegisterShapes(c);
            if (!c.IsTrigger)
            {
                material ??= c.Material;
                _ccdExtent = MathF.Min(_ccdExtent, c.GetMinHalfExtent(scale));
            }
        }

        PhysicsWorld.ApplyMaterial(b, material);
        ApplyMassProperties(unitInertia);
        if (com != AppliedCenterOfMass)
        {
            AppliedCenterOfMass = com;
            b.Position = (pivot + Vector3.Transform(com, rotation)).ToJ();
        }
    }

    /// <summary>Pose of a collider's object in this body's pivot frame, from local transforms only (independent of where the body is).</summary>
    internal void GetColliderFrame(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var p = Vector3.Zero;
        var q = Quaternion.Identity;
        for (var t = c.Transform; t != Transform && t is not null; t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            q = t.LocalRotation * q;
        }

        // positions under this object are scaled by it; the pivot frame itself is unscaled
        position = p * Transform.LossyScale;
        rotation = Quaternion.Normalize(q);
    }

    /// <summary>Applies this step's forces, gravity and kinematic moves; called just before the world step.</summary>
    internal void PrepareStep(float dt, Vector3 gravityStep)
    {
        var b = Body!;
        if (_isKinematic)
        {
            if (_hasMoveTarget)
            {
                var rotation = b.Orientation.ToN();
                var targetCenter = _targetPosition + Vector3.Transform(AppliedCenterOfMass, _targetRotation);
                b.Velocity = ((targetCenter - b.Position.ToN()) / dt).ToJ();
                b.AngularVelocity = PhysicsMath.AngularVelocityBetween(rotation, _targetRotation, dt).ToJ();
                _hasMoveTarget = false;
                _kinematicMoving = true;
            }
            else if (_kinematicMoving)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                _kinematicMoving = false;
            }

            PreStepVelocity = b.Velocity.ToN();
            PreStepAngularVelocity = b.AngularVelocity.ToN();
            ClearForces();
        }
        else
        {
            bool forced = _force != Vector3.Zero || _acceleration != Vector3.Zero || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero;
            if (forced)
            {
                // a body under forces (a car's wheels) must not fall asleep between pushes
                _stepsSinceForce = 0;
                if (!_sleepDisabled)
                {
                    b.DeactivationTime = NoSleep;
                    _sleepDisabled = true;
                }

                if (!b.IsActive)
                {
                    b.SetActivationState(true);
                }
            }
            else if (_sleepDisabled && ++_stepsSinceForce > StepsBeforeSleepAllowed)
            {
                b.DeactivationTime = _defaultDeactivationTime;
                _sleepDisabled = false;
            }

            if (forced || b.IsActive)
            {
                var dv = (_force * (dt / _mass)) + (_acceleration * dt);
                if (_useGravity)
                {
                    dv += gravityStep;
                }

                var dw = ApplyInverseInertia(_torque * dt) + (_angularAcceleration * dt);
                // the engine adds these in its sub-steps of this very step, after its sleep check, so a
                // resting body's gravity does not count as motion that keeps it awake
                ref var data = ref b.Data;
                float substeps = Scene.Physics.SubstepCount;
                data.DeltaVelocity = (dv / substeps).ToJ();
                data.DeltaAngularVelocity = (dw / substeps).ToJ();
                var v = b.Velocity.ToN() + dv;
                var w = b.AngularVelocity.ToN() + dw;
                PreStepVelocity = v;
                PreStepAngularVelocity = w;
                bool fast = _enableCcd && (v.Length() + (w.Length() * _ccdExtent)) * dt > _ccdExtent * 0.5f;
                if (b.EnableCcd != fast)
                {
                    b.EnableCcd = fast;
                }
            }
            else
            {
                PreStepVelocity = b.Velocity.ToN();
                PreStepAngularVelocity = b.AngularVelocity.ToN();
            }

            ClearForces();
        }

        PreStepCenter = b.Position.ToN();
    }

    /// <summary>Writes the simulated pose to the transform (the world suppresses the resulting change events).</summary>
    internal void WritePose()
    {
        var b = Body!;
        if (!b.IsActive)
        {
            return;
        }

        var rotation = b.Orientation.ToN();
        Transform.SetPositionAndRotation(b.Position.ToN() - Vector3.Transform(AppliedCenterOfMass, rotation), rotation);
    }

    /// <summary>Velocity of a world point at the start of the last step.</summary>
    internal Vector3 PreStepPointVelocity(Vector3 worldPoint) => PreStepVelocity + Vector3.Cross(PreStepAngularVelocity, worldPoint - PreStepCenter);

    /// <summary>Moves the engine body to the transform's current pose (an outside teleport).</summary>
    internal void SyncFromTransform()
    {
        if (Body is not { } b)
        {
            return;
        }

        var rotation = Transform.Rotation;
        b.Orientation = rotation.ToJ();
        b.Position = (Transform.Position + Vector3.Transform(AppliedCenterOfMass, rotation)).ToJ();
        _hasMoveTarget = false;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Body is { } b)
        {
            b.Orientation = rotation.ToJ();
            b.Position = (position + Vector3.Transform(AppliedCenterOfMass, rotation)).ToJ();
            _hasMoveTarget = false;
            Scene.Physics.WriteTransform(Transform, position, rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void ChangeVelocity(Vector3 dv)
    {
        if (_isKinematic)
        {
            return;
        }

        Velocity += dv;
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (_isKinematic)
        {
            return;
        }

        AngularVelocity += dw;
    }

    /// <summary>World angular velocity change for a world angular impulse.</summary>
    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        if (Body is { } b)
        {
            var q = b.Orientation;
            var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
            var inverse = b.InverseInertia;
            var turned = JVector.Transform(local, inverse);
            return JVector.Transform(turned, q).ToN();
        }

        var inertia = InertiaTensor;
        var rot = Transform.Rotation;
        var l = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rot));
        return Vector3.Transform(l / inertia, rot);
    }

    private void ClearForces()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    private void ApplyMassProperties()
    {
        ComputeMassProperties(out _, out var unit);
        ApplyMassProperties(unit);
    }

    private void ApplyMassProperties(JSymmetricMatrix unitInertia)
    {
        var inertia = _inertiaFrozen
            ? JSymmetricMatrix.CreateScale(_explicitInertia.X, _explicitInertia.Y, _explicitInertia.Z)
            : JSymmetricMatrix.Multiply(unitInertia, _mass);
        Body!.SetMassInertia(inertia, _mass);
    }

    /// <summary>
    /// Volume-weighted centroid of the colliders and the inertia per unit mass about the centre of mass
    /// in use, both in the pivot frame.
    /// </summary>
    private void ComputeMassProperties(out Vector3 centroid, out JSymmetricMatrix unitInertia)
    {
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || !c.HasVolume)
            {
                continue;
            }

            GetColliderFrame(c, out var fp, out var fr);
            var scale = c.WorldScale;
            float v = c.GetVolume(scale);
            totalVolume += v;
            weighted += (fp + Vector3.Transform(c.Center * scale, fr)) * v;
        }

        if (!(totalVolume > 0f))
        {
            centroid = Vector3.Zero;
            unitInertia = JSymmetricMatrix.Identity;
            return;
        }

        centroid = weighted / totalVolume;
        var com = _centerOfMassFrozen ? _explicitCenterOfMass : centroid;
        var sum = JSymmetricMatrix.Zero;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || !c.HasVolume)
            {
                continue;
            }

            GetColliderFrame(c, out var fp, out var fr);
            var scale = c.WorldScale;
            float share = c.GetVolume(scale) / totalVolume;
            var d = fp + Vector3.Transform(c.Center * scale, fr) - com;
            var u = c.GetUnitInertia(scale);
            // rotate the principal moments into the pivot frame, then move them to the centre of mass
            var r = PhysicsMath.ToMatrix(fr);
            var local = JSymmetricMatrix.CreateScale(u.X * share, u.Y * share, u.Z * share);
            var rotated = JSymmetricMatrix.Transform(local, r);
            float d2 = d.LengthSquared();
            var shift = new JSymmetricMatrix(
                share * (d2 - (d.X * d.X)), -share * d.X * d.Y, -share * d.X * d.Z,
                share * (d2 - (d.Y * d.Y)), -share * d.Y * d.Z,
                share * (d2 - (d.Z * d.Z)));
            sum = JSymmetricMatrix.Add(JSymmetricMatrix.Add(sum, rotated), shift);
        }

        unitInertia = sum;
    }
}
