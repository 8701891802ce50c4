/*
 * Welds the bodies passed in by Joint.Sync, with Jitter's WeldJoint building the constraints.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>Welds the two bodies in their relative pose at creation.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void Create(World world, JRigidBody body1, JRigidBody body2, JVector anchor, JVector axis, List<Constraint> constraints)
    {
        var weld = new WeldJoint(world, body1, body2, anchor);
        // Joint tests validity and removes constraints through this list, so a part left out would
        // outlive the joint.
        foreach (var c in weld.Constraints)
        {
            constraints.Add(c);
        }
    }
}
