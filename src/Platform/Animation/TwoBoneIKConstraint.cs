namespace Kinetra.Platform;

/// <summary>Bends root → mid → tip so the tip reaches the target; solved after the pose.</summary>
public sealed class TwoBoneIKConstraint : Component
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;
    public float weight = 1f;
}
