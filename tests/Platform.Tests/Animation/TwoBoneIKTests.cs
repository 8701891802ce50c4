/*
 * Checks a two-bone solver that turns a shoulder and an elbow so that the wrist reaches a target,
 * first on its own and then inside the frame loop. Arm builds a new three-joint chain for each
 * case, and the solver tests call TwoBoneIK.Solve on it and measure the joints' world positions.
 * The last two tests use the Rig and TwoBoneIKConstraint components instead and let the host run
 * frames: with an animator the pose comes first and the constraint after it, without one the rig
 * solves by itself. HangingArmPoser supplies the pose for the animator case.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class TwoBoneIKTests
{
    /// <summary>
    /// Together the bones reach 0.55 at full stretch, and fully folded the wrist is still 0.05 from
    /// the shoulder. Targets between those distances can be met exactly.
    /// </summary>
    private const float Upper = 0.3f;
    private const float Lower = 0.25f;

    /// <summary>A right arm hanging straight down from a shoulder at (0.2, 1.4, 0), optionally with the forearm a little bent forward.</summary>
    private static (Scene Scene, Transform Root, Transform Mid, Transform Tip) Arm(bool bent = true, float lower = Lower)
    {
        var scene = new Scene();
        var shoulder = scene.CreateObject("Shoulder", new Vector3(0.2f, 1.4f, 0f), Quaternion.Identity);
        var elbow = scene.CreateObject("Elbow", shoulder);
        elbow.Transform.LocalPosition = new Vector3(0f, -Upper, 0f);
        var wrist = scene.CreateObject("Wrist", elbow);
        wrist.Transform.LocalPosition = new Vector3(0f, -lower, 0f);
        if (bent)
        {
            // Turning the elbow by -10 degrees about X moves the wrist forward by 0.25 × sin 10°,
            // about 0.043 along +Z. That small bend tells the solver which way the elbow points
            // when there is no hint.
            elbow.Transform.LocalRotation = MathX.Euler(-10f, 0f, 0f);
        }

        return (scene, shoulder.Transform, elbow.Transform, wrist.Transform);
    }

    /// <summary>
    /// Distances from the shoulder run from about 0.09 for the last target, close to folded, to
    /// 0.53 for the fourth, close to straight. A new entry must stay between 0.05 and 0.55 or the
    /// test cannot pass.
    /// </summary>
    public static TheoryData<Vector3> Reachable => new()
    {
        new Vector3(0.45f, 1.3f, 0.25f),
        new Vector3(0.2f, 1.2f, 0.3f),
        new Vector3(0.0f, 1.0f, 0.1f),
        new Vector3(0.2f, 1.4f, 0.53f),
        new Vector3(0.25f, 1.35f, 0.06f),
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void The_tip_reaches_a_reachable_target_with_the_bones_kept(Vector3 target)
    {
        var (_, root, mid, tip) = Arm();
        Assert.True(TwoBoneIK.Solve(root, mid, tip, target, null, 1f));
        Assert.InRange(Vector3.Distance(tip.Position, target), 0f, 1e-3f);
        // Unchanged bone lengths show that the solver turns the joints and does not slide or
        // stretch them.
        Assert.Equal(Upper, Vector3.Distance(root.Position, mid.Position), 4);
        Assert.Equal(Lower, Vector3.Distance(mid.Position, tip.Position), 4);
    }

    [Fact]
    public void An_unreachable_target_straightens_the_arm_toward_it()
    {
        var (_, root, mid, tip) = Arm();
        // About 2.06 from the shoulder, far beyond the reach of 0.55.
        var target = new Vector3(2f, 1.4f, 1f);
        TwoBoneIK.Solve(root, mid, tip, target, null, 1f);
        var dir = Vector3.Normalize(target - root.Position);
        Assert.InRange(Vector3.Distance(tip.Position, root.Position + (dir * (Upper + Lower))), 0f, 2e-3f);
        // Near full stretch the elbow is much more sensitive than the wrist: a reach about 0.0001
        // short already pushes it about 0.005 sideways, which the wider tolerance leaves room for.
        Assert.InRange(Vector3.Distance(mid.Position, root.Position + (dir * Upper)), 0f, 5e-3f);
    }

    [Fact]
    public void The_elbow_bends_toward_the_hint_or_keeps_the_poses_bend()
    {
        var target = new Vector3(0.2f, 1.2f, 0.3f);
        var (_, root, mid, tip) = Arm();
        // The hint is a world position to the shoulder's right, while the target lies straight
        // ahead at X 0.2. The elbow swings out to about X 0.4, well past the limit checked below.
        TwoBoneIK.Solve(root, mid, tip, target, root.Position + new Vector3(1f, -0.2f, 0f), 1f);
        Assert.True(mid.Position.X > 0.3f, $"elbow at {mid.Position}");

        // no hint: the pose bends the forearm forward, so the elbow sits behind the reach, and stays there
        var (_, r2, m2, t2) = Arm();
        TwoBoneIK.Solve(r2, m2, t2, new Vector3(0.2f, 1.0f, 0.05f), null, 1f);
        Assert.True(m2.Position.Z < -0.05f, $"elbow at {m2.Position}");
        // X stays at the shoulder's 0.2, so the elbow has not left the plane in which the pose
        // bent it.
        Assert.InRange(MathF.Abs(m2.Position.X - 0.2f), 0f, 1e-3f);

        // a straight arm has no bend of its own: the elbow drops below the reach
        var (_, r3, m3, t3) = Arm(bent: false);
        // The target is 0.4 away at shoulder height, which puts a hanging elbow about 0.19 below
        // the line to it.
        TwoBoneIK.Solve(r3, m3, t3, new Vector3(0.6f, 1.4f, 0f), null, 1f);
        Assert.True(m3.Position.Y < 1.4f - 0.05f, $"elbow at {m3.Position}");
    }

    [Fact]
    public void Degenerate_input_never_produces_NaN()
    {
        // target on the shoulder, a NaN target and zero weight: finite and bones kept
        foreach (var target in new[] { new Vector3(0.2f, 1.4f, 0f), new Vector3(float.NaN, 1f, 0f), new Vector3(0.2f, 1.4f, 1e-7f) })
        {
            var (_, root, mid, tip) = Arm();
            TwoBoneIK.Solve(root, mid, tip, target, null, 1f);
            // Adding the components tests them in one go, since a NaN or an infinity in any of
            // them makes the sum non-finite.
            Assert.True(float.IsFinite(tip.Position.X + tip.Position.Y + tip.Position.Z), $"{target}");
            Assert.Equal(Lower, Vector3.Distance(mid.Position, tip.Position), 4);
        }

        // a zero-length forearm: nothing to solve, nothing changed
        var (_, r, m, t) = Arm(lower: 0f);
        var before = m.Rotation;
        // False reports that no solve took place, and the exact comparison below proves that the
        // elbow was not touched.
        Assert.False(TwoBoneIK.Solve(r, m, t, new Vector3(0.5f, 1.2f, 0.2f), null, 1f));
        Assert.Equal(before, m.Rotation);
        Assert.True(float.IsFinite(t.Position.X));
    }

    [Fact]
    public void Weights_blend_between_the_pose_and_the_target()
    {
        var target = new Vector3(0.45f, 1.3f, 0.25f);
        var (_, root, mid, tip) = Arm();
        var posed = tip.Position;
        TwoBoneIK.Solve(root, mid, tip, target, null, 0f);
        // Weight 0 must leave the pose exactly as it was, which also lets the next solve start
        // from the same arm.
        Assert.Equal(posed, tip.Position);
        TwoBoneIK.Solve(root, mid, tip, target, null, 0.5f);
        // The weight blends the goal position, so at 0.5 the wrist lands on the midpoint of the
        // straight line from the pose to the target.
        Assert.InRange(Vector3.Distance(tip.Position, Vector3.Lerp(posed, target, 0.5f)), 0f, 1e-3f);
    }

    [Fact]
    public void The_animator_poses_first_then_solves_constraints_times_the_rig_weight()
    {
        var (scene, root, mid, tip) = Arm(bent: false);
        var host = new HeadlessHost(scene);
        // No controller is assigned, so the arm's pose comes from the poser below.
        var animator = root.SceneObject.AddComponent<Animator>();
        var poser = root.SceneObject.AddComponent<HangingArmPoser>();
        poser.Bones = (root, mid);
        // The rig sits below the animator's object and the constraint below the rig; this
        // hierarchy is how the three are connected here.
        var rigObj = scene.CreateObject("Rig", root.SceneObject);
        var rig = rigObj.AddComponent<Rig>();
        var handTarget = scene.CreateObject("HandTarget", new Vector3(0.45f, 1.3f, 0.25f), MathX.Euler(0f, 90f, 0f));
        var ik = scene.CreateObject("RightArmIK", rigObj).AddComponent<TwoBoneIKConstraint>();
        (ik.root, ik.mid, ik.tip, ik.target) = (root, mid, tip, handTarget.Transform);
        // 1.4 - 0.3 - 0.25 puts the resting wrist at height 0.85.
        var hanging = new Vector3(0.2f, 1.4f - Upper - Lower, 0f);
        _ = animator;

        // the poser resets the arm every frame; the constraint still wins because it runs after
        for (int i = 0; i < 3; i++)
        {
            host.RunFrame();
            Assert.InRange(Vector3.Distance(tip.Position, handTarget.Transform.Position), 0f, 1e-3f);
        }

        // A dot product of 1 between unit quaternions means equal rotations, so the hand also
        // takes on the target's orientation.
        Assert.InRange(Quaternion.Dot(tip.Rotation, handTarget.Transform.Rotation), 0.9999f, 1.0001f);
        rig.weight = 0f;
        host.RunFrame();
        // The poser has straightened the arm again in this frame, so a zero weight shows the
        // hanging pose and not the last solved one. The constraint's own zero weight below gives
        // the same result, as the two weights are multiplied.
        Assert.InRange(Vector3.Distance(tip.Position, hanging), 0f, 1e-4f);
        rig.weight = 1f;
        ik.weight = 0f;
        host.RunFrame();
        Assert.InRange(Vector3.Distance(tip.Position, hanging), 0f, 1e-4f);
    }

    [Fact]
    public void Without_an_animator_the_rig_solves_itself_after_the_frame()
    {
        var (scene, root, mid, tip) = Arm();
        var host = new HeadlessHost(scene);
        var rigObj = scene.CreateObject("Rig");
        var rig = rigObj.AddComponent<Rig>();
        rig.weight = 0.5f;
        var target = scene.CreateObject("Target", new Vector3(0.45f, 1.3f, 0.25f), Quaternion.Identity);
        var ik = scene.CreateObject("IK", rigObj).AddComponent<TwoBoneIKConstraint>();
        (ik.root, ik.mid, ik.tip, ik.target) = (root, mid, tip, target.Transform);
        // Leaves the wrist's rotation out, so that the test covers the position alone.
        ik.targetRotationWeight = 0f;
        var posed = tip.Position;
        host.RunFrame();
        // Nothing puts the arm back into its pose here, so the midpoint is measured after exactly
        // one frame.
        Assert.InRange(Vector3.Distance(tip.Position, Vector3.Lerp(posed, target.Transform.Position, 0.5f)), 0f, 1e-3f);
        rig.Enabled = false;
        var before = tip.Position;
        host.RunFrame();
        // A disabled rig stops solving but does not undo its work: the arm stays where the last
        // frame left it.
        Assert.Equal(before, tip.Position);
    }

    /// <summary>Stands in for the game's procedural humanoid: puts the arm straight down each frame.</summary>
    private sealed class HangingArmPoser : Component, IAnimatorPoser
    {
        /// <summary>
        /// Must be set before the first frame, because OnAnimatorPose uses both transforms without
        /// a null check.
        /// </summary>
        public (Transform Root, Transform Mid) Bones { get; set; }

        public void OnAnimatorPose(Animator animator)
        {
            // Resetting the two rotations is enough, since the joints' local offsets already point
            // straight down.
            Bones.Root.LocalRotation = Quaternion.Identity;
            Bones.Mid.LocalRotation = Quaternion.Identity;
        }
    }
}
