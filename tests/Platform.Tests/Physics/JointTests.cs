/*
 * Runs jointed bodies for a few simulated seconds and checks that the joints hold their anchors,
 * respect their limits and follow their body in and out of the scene. Most checks sit in the
 * callback passed to Run, so a brief slip during the motion fails the test even if the end pose is
 * right. Pendulum builds the shared rod setup, and the caller disposes the scene it returns.
 */
using System.Numerics;
using static Kinetra.Platform.Tests.PhysicsRig;

namespace Kinetra.Platform.Tests;

public class JointTests
{
    private static readonly Vector3 _pivot = new(0f, 5f, 0f);

    /// <summary>A 2 m rod held out horizontally along +X, jointed to the world at its end on the pivot.</summary>
    private static (Scene Scene, RigidBody Rod, T Joint) Pendulum<T>(Action<T>? configure = null)
        where T : Joint, new()
    {
        var scene = new Scene();
        var rod = Box(scene, "Rod", _pivot + new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f));
        // The anchor is in the rod's own space: the centre is 1 m along +X from the pivot, so -1
        // brings the anchor back onto it.
        var joint = new T { Anchor = new Vector3(-1f, 0f, 0f), Axis = Vector3.UnitX };
        // Runs before the joint is added, so limits set here are in place when the joint first
        // takes effect.
        configure?.Invoke(joint);
        rod.SceneObject.AddComponent(joint);
        return (scene, rod, joint);
    }

    [Fact]
    public void Ball_socket_pendulum_keeps_its_length_and_swings()
    {
        var (scene, rod, joint) = Pendulum<BallSocketJoint>();
        using var _ = scene;
        float lowest = float.MaxValue;

        Run(scene, 3f, () =>
        {
            Assert.Equal(_pivot, rod.Transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new Vector3Comparer(0.015f));
            Assert.Equal(1f, Vector3.Distance(rod.Position, _pivot), 0.015f);
            lowest = MathF.Min(lowest, rod.Position.Y);
        });

        Assert.True(joint.IsActive);
        // The rod's centre hangs 1 m below the pivot at the bottom of the swing: 5 - 1 = 4.
        Assert.Equal(4f, lowest, 0.02f);
    }

    [Fact]
    public void Swing_cone_stops_the_pendulum_short_of_hanging_down()
    {
        var (scene, rod, _) = Pendulum<BallSocketJoint>(j => j.SwingLimit = 30f);
        using var _ = scene;
        float widest = 0f;

        // the limit is soft: a few degrees of give when the rod slams into it
        Run(scene, 2f, () =>
        {
            Assert.Equal(1f, Vector3.Distance(rod.Position, _pivot), 0.02f);
            // Measured from the starting direction, so hanging straight down would read 90. The
            // lower bound of 28 proves the limit was reached.
            widest = MathF.Max(widest, MathX.Angle(Vector3.UnitX, rod.Position - _pivot));
        });

        Assert.InRange(widest, 28f, 35f);
    }

    [Fact]
    public void Twist_limit_stops_spin_about_the_axis()
    {
        using var scene = new Scene();
        var body = Box(scene, "Spinner", _pivot, gravity: false);
        body.SceneObject.AddComponent(new BallSocketJoint { Axis = Vector3.UnitX, TwistLimitMin = -20f, TwistLimitMax = 20f });
        body.AngularVelocity = new Vector3(3f, 0f, 0f);
        float widest = 0f;

        // Turning about X tilts the body's up axis away from world Y by the same angle, so this
        // reads the twist directly.
        Run(scene, 1f, () => widest = MathF.Max(widest, MathX.Angle(Vector3.UnitY, body.Transform.Up)));

        // unlimited, it would have turned 170°
        Assert.InRange(widest, 18f, 23f);
        Assert.Equal(_pivot, body.Position, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Hinge_turns_only_about_its_axis_within_its_limits()
    {
        using var scene = new Scene();
        // a door 2 m wide, hinged at its -X edge about the vertical
        var door = Box(scene, "Door", _pivot, new Vector3(2f, 2f, 0.1f));
        var hinge = new HingeJoint { Anchor = new Vector3(-1f, 0f, 0f), Axis = Vector3.UnitY, UseLimits = true, MinAngle = -45f, MaxAngle = 45f };
        door.SceneObject.AddComponent(hinge);
        var edge = _pivot - Vector3.UnitX;
        door.SceneObject.AddComponent(new StepAction(() =>
        {
            door.AddForceAtPosition(new Vector3(0f, 0f, 5f), door.Transform.TransformPoint(new Vector3(1f, 0f, 0f)));
            // Tries to tip the door about X and Z, which the hinge has to resist; the force at the
            // free edge is what turns it.
            door.AddTorque(new Vector3(15f, 0f, 15f));
        }));

        Run(scene, 2f, () =>
        {
            // A dot product of 0.995 allows a tilt of about 5.7°.
            Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.995f, $"door tilted to {door.Transform.Up}");
            Assert.Equal(edge, door.Transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new Vector3Comparer(0.03f));
            Assert.InRange(MathF.Abs(hinge.Angle), 0f, 48f);
        });

        // pushed against its stop: the free edge swung round toward +Z
        Assert.Equal(45f, MathF.Abs(hinge.Angle), 2f);
        // The free edge is 2 m from the hinge, so at 45° its Z is about 2 × 0.707 = 1.41.
        Assert.True(door.Transform.TransformPoint(new Vector3(1f, 0f, 0f)).Z > 1f);
    }

    [Fact]
    public void Fixed_joints_hold_a_chain_in_place_under_gravity()
    {
        using var scene = new Scene();
        var first = Box(scene, "First", _pivot);
        // With no ConnectedBody the first box is fixed to the world, and it then carries the
        // second.
        first.SceneObject.AddComponent<FixedJoint>();
        var second = Box(scene, "Second", _pivot + new Vector3(1.2f, 0f, 0f));
        // The anchor lies halfway between the two centres, which are 1.2 m apart.
        second.SceneObject.AddComponent(new FixedJoint { ConnectedBody = first, Anchor = new Vector3(-0.6f, 0f, 0f) });

        Run(scene, 2f);

        Assert.Equal(_pivot, first.Position, new Vector3Comparer(0.02f));
        Assert.Equal(_pivot + new Vector3(1.2f, 0f, 0f), second.Position, new Vector3Comparer(0.05f));
        Assert.True(Vector3.Dot(second.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Joint_comes_back_when_its_body_returns()
    {
        var (scene, rod, joint) = Pendulum<BallSocketJoint>();
        using var _ = scene;
        Run(scene, 0.5f);

        // The rod is already in mid-swing here, so on its return the joint has to hold the old
        // pivot from a pose other than the starting one.
        rod.SceneObject.SetActive(false);
        scene.FixedStep(Dt);
        Assert.False(joint.IsActive);

        rod.SceneObject.SetActive(true);
        Run(scene, 1f, () => Assert.Equal(1f, Vector3.Distance(rod.Position, _pivot), 0.02f));
        Assert.True(joint.IsActive);
    }

    [Fact]
    public void Joint_without_a_body_is_refused_at_start()
    {
        using var scene = new Scene();
        scene.CreateObject("Lonely").AddComponent<HingeJoint>();

        // Adding the joint goes through without complaint; the missing body comes to light in the
        // first step.
        Assert.Throws<InvalidOperationException>(() => scene.FixedStep(Dt));
    }
}
