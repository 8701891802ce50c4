using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>
/// Keeps the anchor points of both bodies together, optionally limiting the swing of
/// <see cref="Joint.Axis"/> to a cone and the twist about it to a range (angles from the pose at creation).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private float _swingLimit = 180f;
    private float _twistLimitMin = -180f;
    private float _twistLimitMax = 180f;

    /// <summary>Half angle of the swing cone in degrees; 180 leaves the swing free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            if (!(value > 0f && value <= 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The swing limit is an angle in (0, 180] degrees.");
            }

            _swingLimit = value;
            Invalidate();
        }
    }

    /// <summary>Least twist about the axis in degrees; with the maximum at ±180 the twist is free.</summary>
    public float TwistLimitMin
    {
        get => _twistLimitMin;
        set
        {
            CheckTwist(value);
            _twistLimitMin = value;
            Invalidate();
        }
    }

    public float TwistLimitMax
    {
        get => _twistLimitMax;
        set
        {
            CheckTwist(value);
            _twistLimitMax = value;
            Invalidate();
        }
    }

    private protected override void Create(World world, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis, List<Constraint> constraints)
    {
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor);
        constraints.Add(socket);
        if (_swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, _swingLimit));
            constraints.Add(cone);
        }

        if (_twistLimitMin > -180f || _twistLimitMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(_twistLimitMin, _twistLimitMax));
            constraints.Add(twist);
        }
    }

    private static void CheckTwist(float degrees)
    {
        if (!(degrees >= -180f && degrees <= 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "Twist limits are angles in [-180, 180] degrees.");
        }
    }
}
