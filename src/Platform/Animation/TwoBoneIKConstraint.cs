using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Bends <see cref="root"/> → <see cref="mid"/> → <see cref="tip"/> so the tip reaches
/// <see cref="target"/>, with <see cref="weight"/> × the weight of the <see cref="Rig"/> above it.
/// Solved after the pose: by its rig (which the animator above it runs after its posers), or on its
/// own in the after-frame call when it has neither.
/// </summary>
public sealed class TwoBoneIKConstraint : Component
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;

    /// <summary>Optional point the elbow bends toward; without it the elbow keeps the pose's bend.</summary>
    public Transform? hint;

    public float weight = 1f;

    /// <summary>How far the tip also takes the target's rotation (× the effective weight).</summary>
    public float targetRotationWeight = 1f;

    /// <summary>Solves once with the given outer weight (the rig's).</summary>
    public void Solve(float rigWeight)
    {
        if (root is null || mid is null || tip is null || target is null)
        {
            return;
        }

        float w = MathX.Clamp01(weight) * MathX.Clamp01(rigWeight);
        if (!(w > 0f))
        {
            return;
        }

        TwoBoneIK.Solve(root, mid, tip, target.Position, hint?.Position, w);
        float rw = w * MathX.Clamp01(targetRotationWeight);
        if (rw > 0f)
        {
            tip.Rotation = Quaternion.Slerp(tip.Rotation, target.Rotation, rw);
        }
    }

    protected internal override void LateUpdate()
    {
        if (GetComponentInParent<Rig>() is null && GetComponentInParent<Animator>() is null)
        {
            Solve(1f);
        }
    }
}
