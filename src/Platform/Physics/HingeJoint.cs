using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>Rotation about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/> only, optionally within an angle range.</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;
    private JHingeJoint? _hinge;

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Invalidate();
        }
    }

    /// <summary>Least angle in degrees from the pose at creation (with <see cref="UseLimits"/>).</summary>
    public float MinAngle
    {
        get => _minAngle;
        set
        {
            CheckAngle(value);
            _minAngle = value;
            Invalidate();
        }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            CheckAngle(value);
            _maxAngle = value;
            Invalidate();
        }
    }

    /// <summary>Current hinge angle in degrees from the pose at creation (0 while the joint does not exist).</summary>
    public float Angle => _hinge is { } h && IsActive ? h.HingeAngle.Angle.Degree : 0f;

    private protected override void Create(World world, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis, List<Constraint> constraints)
    {
        var limit = _useLimits ? AngularLimit.FromDegree(_minAngle, _maxAngle) : AngularLimit.Full;
        _hinge = new JHingeJoint(world, body1, body2, anchor, axis, limit);
        foreach (var c in _hinge.Constraints)
        {
            constraints.Add(c);
        }
    }

    private protected override void Released() => _hinge = null;

    private static void CheckAngle(float degrees)
    {
        if (!(degrees >= -180f && degrees <= 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "Hinge limits are angles in [-180, 180] degrees.");
        }
    }
}
