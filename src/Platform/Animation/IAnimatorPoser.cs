namespace Kinetra.Platform;

/// <summary>
/// A component on an animator's object that turns the animator's state into joint rotations. The
/// animator calls it every frame after advancing its states and before solving its rigs' constraints,
/// so constraints always correct the finished pose.
/// </summary>
public interface IAnimatorPoser
{
    void OnAnimatorPose(Animator animator);
}
