/*
 * Checks rigid-body simulation from the outside: how forces become motion, how mass properties are
 * computed, how bodies are moved by hand, and how they sleep and collide. Each test builds a scene
 * of its own and disposes it at the end, with bodies taken from the PhysicsRig helpers or put
 * together from components. Time passes only when a test calls scene.FixedStep or Run, and a
 * StepAction component lets a test add a force from within the step. Expected values are worked
 * out by hand from mass, force and the step length Dt, which the distances and speeds used here
 * put at 0.02 s.
 */
using System.Numerics;
using static Kinetra.Platform.Tests.PhysicsRig;

namespace Kinetra.Platform.Tests;

public class RigidBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dropped_box_comes_to_rest_on_the_ground(bool meshGround)
    {
        using var scene = new Scene();
        if (meshGround)
        {
            MeshGround(scene);
        }
        else
        {
            Ground(scene);
        }

        // Starts with its centre 3 above the ground, so the unit cube has 2.5 to fall. That takes
        // about 0.7 s, which leaves the rest of the run for it to settle with its centre half an
        // edge, 0.5, above the surface.
        var box = Box(scene, "Box", new Vector3(0.3f, 3f, -0.2f));
        Run(scene, 3f);

        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f);
        // it landed flat and did not wander
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(0.3f, box.Position.X, 0.02f);
    }

    /// <summary>
    /// The position check pins the integration order: velocity is updated first and the new
    /// velocity then moves the body. With 10 N on 2 kg the step gives 0.1 m/s and 0.002 m; moving
    /// by the old velocity would leave X at 0.
    /// </summary>
    [Fact]
    public void Force_added_in_the_physics_step_acts_in_that_step()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", Vector3.Zero, mass: 2f, gravity: false);
        box.SceneObject.AddComponent(new StepAction(() => box.AddForce(new Vector3(10f, 0f, 0f))));

        scene.FixedStep(Dt);

        Assert.Equal(10f / 2f * Dt, box.Velocity.X, 1e-6f);
        Assert.Equal(10f / 2f * Dt * Dt, box.Position.X, 1e-6f);
        Assert.Equal(0f, box.Velocity.Y);
    }

    [Fact]
    public void Gravity_acts_from_the_first_step()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", new Vector3(0f, 10f, 0f));

        scene.FixedStep(Dt);
        Assert.Equal(-9.81f * Dt, box.Velocity.Y, 1e-6f);

        // A changed gravity applies from the next step and leaves the speed already gained alone:
        // -0.1962 from the first step and -0.4 from the second add up to -0.5962.
        scene.Physics.Gravity = new Vector3(0f, -20f, 0f);
        scene.FixedStep(Dt);
        Assert.Equal((-9.81f * Dt) - (20f * Dt), box.Velocity.Y, 1e-5f);

        // Switching gravity off removes the acceleration but not the velocity, so the sum from the
        // two earlier steps must come through unchanged.
        box.UseGravity = false;
        scene.FixedStep(Dt);
        Assert.Equal((-9.81f * Dt) - (20f * Dt), box.Velocity.Y, 1e-5f);
    }

    /// <summary>
    /// Speeds for an input of 4 on 2 kg: Force gives 0.04, Acceleration 0.08, Impulse 2 and
    /// VelocityChange 4. Dt has to stay a compile-time constant because it is used in attribute
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 4f * Dt)]
    [InlineData(ForceMode.Impulse, 4f / 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_scale_by_mass_and_step(ForceMode mode, float expectedSpeed)
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", Vector3.Zero, mass: 2f, gravity: false);
        box.AddForce(new Vector3(0f, 0f, 4f), mode);
        // Impulse and VelocityChange alter the velocity during the call, while Force and
        // Acceleration are held until the next step, so the velocity read before that step is
        // still zero for them.
        bool immediate = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        Assert.Equal(immediate ? expectedSpeed : 0f, box.Velocity.Z, 1e-6f);

        scene.FixedStep(Dt);
        Assert.Equal(expectedSpeed, box.Velocity.Z, 1e-6f);
        // accumulated forces are spent by the step
        scene.FixedStep(Dt);
        Assert.Equal(expectedSpeed, box.Velocity.Z, 1e-6f);
    }

    [Fact]
    public void Force_away_from_the_centre_of_mass_turns_the_body()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", Vector3.Zero, gravity: false);
        var force = new Vector3(0f, 0f, 10f);
        // WorldCenterOfMass is read when the callback runs, so the lever arm is one unit along X
        // from where the centre is in that step.
        box.SceneObject.AddComponent(new StepAction(() => box.AddForceAtPosition(force, box.WorldCenterOfMass + Vector3.UnitX)));

        scene.FixedStep(Dt);

        // unit cube of 1 kg: I = 1/6; torque (1,0,0) × (0,0,10) = (0,-10,0)
        Assert.Equal(10f * Dt, box.Velocity.Z, 1e-5f);
        // Angular acceleration is torque over inertia, -10 / (1/6) = -60, so one step of 0.02 s
        // gives -1.2 rad/s about Y.
        Assert.Equal(-10f * 6f * Dt, box.AngularVelocity.Y, 1e-4f);
        Assert.Equal(0f, box.AngularVelocity.X, 1e-6f);
        Assert.Equal(0f, box.AngularVelocity.Z, 1e-6f);
    }

    [Fact]
    public void Torque_modes_and_relative_forces_use_the_body_frame()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", Vector3.Zero, size: new Vector3(2f, 1f, 4f), mass: 3f, gravity: false);
        // This yaw turns local +Z onto world +X, so the relative impulse of 6 on 3 kg has to show
        // up as 2 m/s along world X. Without the rotation, local and world frames would agree and
        // the test could not tell them apart.
        box.Rotation = MathX.Euler(0f, 90f, 0f);

        box.AddRelativeForce(new Vector3(0f, 0f, 6f), ForceMode.Impulse);
        Assert.Equal(new Vector3(2f, 0f, 0f), box.Velocity, new Vector3Comparer(1e-5f));

        // about the local X axis (world -Z after the yaw) the moment is 3/12·(1 + 16)
        box.AddRelativeTorque(new Vector3(4.25f, 0f, 0f), ForceMode.Impulse);
        // An impulse of 4.25 over a moment of 4.25 gives exactly 1 rad/s. Using the moment of
        // another axis would change the size, and using the world X axis would change the
        // direction.
        Assert.Equal(new Vector3(0f, 0f, -1f), box.AngularVelocity, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Point_velocity_adds_the_spin_about_the_centre_of_mass()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", new Vector3(1f, 2f, 3f), gravity: false);
        // Moves the centre of mass off the object's origin, so that a spin wrongly taken about the
        // origin would be noticed: the world centre becomes 2 - 0.25 = 1.75 high.
        box.CenterOfMass = new Vector3(0f, -0.25f, 0f);
        box.Velocity = new Vector3(1f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 2f, 0f);

        var com = box.WorldCenterOfMass;
        Assert.Equal(new Vector3(1f, 1.75f, 3f), com, new Vector3Comparer(1e-5f));
        // At the centre of mass the lever arm is zero and the spin adds nothing, which is why this
        // check needs no tolerance.
        Assert.Equal(box.Velocity, box.GetPointVelocity(com));
        // ω × r with r = +Z: (0,2,0) × (0,0,1) = (2,0,0)
        Assert.Equal(new Vector3(3f, 0f, 0f), box.GetPointVelocity(com + Vector3.UnitZ), new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(1f, 0f, -2f), box.GetPointVelocity(com + Vector3.UnitX), new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Kinematic_body_follows_its_moves_and_pushes_dynamic_ones()
    {
        using var scene = new Scene();
        Ground(scene);
        var pusher = Box(scene, "Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var crate = Box(scene, "Crate", new Vector3(0f, 0.5f, 0f));
        Run(scene, 0.5f);

        for (int i = 1; i <= 50; i++)
        {
            // Each step asks for 0.06 more along X, and 0.06 / 0.02 s is the 3 m/s expected after
            // the loop. The targets run from -1.94 to 1.
            var target = new Vector3(-2f + (0.06f * i), 0.5f, 0f);
            pusher.MovePosition(target);
            pusher.MoveRotation(MathX.Euler(0f, 0.1f * i, 0f));
            scene.FixedStep(Dt);
            // Position and Transform are both compared after every step, so the body must reach
            // its target within the step and the transform must not lag behind it.
            Assert.Equal(target, pusher.Position, new Vector3Comparer(1e-3f));
            Assert.Equal(target, pusher.Transform.Position, new Vector3Comparer(1e-3f));
        }

        Assert.Equal(3f, pusher.Velocity.X, 0.01f);
        Assert.Equal(5f, MathX.ToEuler(pusher.Rotation).Y, 0.05f);
        // The pusher ends with its centre at x = 1, so a crate that began at 0 and is now beyond 1
        // must have been shoved ahead of it rather than passed through.
        Assert.True(crate.Position.X > 1f, $"crate at {crate.Position}");

        // with no move the body stops
        scene.FixedStep(Dt);
        scene.FixedStep(Dt);
        // A kinematic body's velocity comes from its requested moves, so steps without a request
        // must bring it to exactly zero instead of letting it coast at 3 m/s.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void Move_position_of_a_dynamic_body_teleports_and_keeps_the_velocity()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", Vector3.Zero, gravity: false);
        box.Velocity = new Vector3(5f, 0f, 0f);
        scene.FixedStep(Dt);

        // On a dynamic body the move takes effect at once, which the next check reads before any
        // step. It also drops the 0.1 gained along X earlier, so the final 0.1 is the travel of
        // the second step alone: 5 × 0.02.
        box.MovePosition(new Vector3(0f, 10f, 0f));
        Assert.Equal(new Vector3(0f, 10f, 0f), box.Transform.Position);
        scene.FixedStep(Dt);

        Assert.Equal(new Vector3(5f, 0f, 0f), box.Velocity, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(0.1f, 10f, 0f), box.Position, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body()
    {
        using var scene = new Scene();
        Ground(scene);
        var box = Box(scene, "Box", new Vector3(0f, 0.5f, 0f));
        Run(scene, 2f);

        box.Transform.Position = new Vector3(20f, 3f, 0f);
        box.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        // The body and the ray query must both see the transform's new place without a step in
        // between, so writing the transform has to reach the physics side before the next read.
        Assert.Equal(new Vector3(20f, 3f, 0f), box.Position, new Vector3Comparer(1e-5f));
        Assert.True(scene.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        Assert.Same(box, hit.RigidBody);

        // The box had been resting for two seconds, so dropping from 3 back to 0.5 also shows that
        // a teleport sets a resting body moving again.
        Run(scene, 2f);
        Assert.Equal(20f, box.Position.X, 0.02f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.Equal(30f, box.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void Moving_a_static_collider_moves_its_geometry()
    {
        using var scene = new Scene();
        var wall = StaticBox(scene, "Wall", Vector3.Zero, Vector3.One);
        wall.SceneObject.Transform.Position = new Vector3(5f, 0f, 0f);

        // A miss at the old place comes first, since a hit at the new one alone would not rule out
        // geometry left behind. No step is run before these rays.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        wall.SceneObject.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out hit));
        // Scaling the height to 3 lifts the top face from 0.5 to 1.5, which shortens the ray's
        // path from 4.5 to 3.5.
        Assert.Equal(3.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Computed_mass_properties_of_a_box()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("Box");
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 3f;

        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.ComputedCenterOfMass, new Vector3Comparer(1e-6f));
        Assert.Equal(body.ComputedCenterOfMass, body.CenterOfMass);
        // Moments are mass / 12 times the sum of the squares of the other two edges: X is 3/12 ×
        // (1 + 16) = 4.25. They are taken about the centre of mass, so the collider's offset of
        // 0.5 adds nothing; about the origin X would be 5.
        Assert.Equal(new Vector3(4.25f, 5f, 1.25f), body.ComputedInertiaTensor, new Vector3Comparer(1e-4f));
        Assert.Equal(body.ComputedInertiaTensor, body.InertiaTensor);

        // As long as no tensor is set by hand it follows the mass, so doubling the mass doubles
        // each moment.
        body.Mass = 6f;
        Assert.Equal(new Vector3(8.5f, 10f, 2.5f), body.InertiaTensor, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Compound_children_give_centre_and_inertia_by_parallel_axes()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("Root", new Vector3(10f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        foreach (float x in new[] { -1f, 1f })
        {
            scene.CreateObject("Part", root).Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }

        // Child 0 sits at x = -1 and child 1 at x = +1, in order of creation. The colliders arrive
        // after the body, so its mass properties must be recomputed when a child gains one.
        root.Transform.GetChild(0).SceneObject.AddComponent<BoxCollider>();
        root.Transform.GetChild(1).SceneObject.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);

        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.CenterOfMass, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(10f, 0.5f, 0f), body.WorldCenterOfMass, new Vector3Comparer(1e-5f));
        // each half: 1/12 about its own centre, plus 0.5·d² about the others' axes
        Assert.Equal(new Vector3((2f / 12f) + 0.25f, (2f / 12f) + 1f, (2f / 12f) + 1.25f), body.InertiaTensor, new Vector3Comparer(1e-4f));
        // the child boxes are where their objects are: world (10, 0, ±1) under the 90° yaw
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 5f, -1f), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit));
        // The yaw turns local +X onto world -Z, so this ray meets the second child, whose raised
        // box has its top at 1.5.
        Assert.Equal(5f - 1.5f, hit.Distance, 1e-3f);
        Assert.Same(body, hit.RigidBody);
    }

    [Fact]
    public void Explicit_mass_properties_stay_when_colliders_change()
    {
        using var scene = new Scene();
        var body = Box(scene, "Box", Vector3.Zero, gravity: false);
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        body.InertiaTensor = new Vector3(1f, 2f, 4f);

        var extra = scene.CreateObject("Extra", body.SceneObject);
        extra.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        extra.AddComponent<SphereCollider>();

        Assert.Equal(new Vector3(0f, -0.3f, 0f), body.CenterOfMass);
        Assert.Equal(new Vector3(1f, 2f, 4f), body.InertiaTensor);
        // Proves that the extra sphere did shift the computed centre; otherwise the unchanged
        // explicit values above would show nothing.
        Assert.NotEqual(body.CenterOfMass, body.ComputedCenterOfMass);
        Assert.Equal(new Vector3(0f, -0.3f, 0f), body.WorldCenterOfMass, new Vector3Comparer(1e-6f));

        // the simulation uses the frozen inertia: Δω = J / I
        body.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        // With the explicit moment of 4 the result is 2 / 4 = 0.5, whereas the plain cube's 1/6
        // would give 12.
        Assert.Equal(0.5f, body.AngularVelocity.Z, 1e-5f);

        body.ResetCenterOfMass();
        Assert.Equal(body.ComputedCenterOfMass, body.CenterOfMass);
    }

    [Fact]
    public void Bodies_under_forces_stay_awake_while_idle_ones_sleep()
    {
        using var scene = new Scene();
        Ground(scene);
        var idle = Box(scene, "Idle", new Vector3(-3f, 0.5f, 0f));
        var pushed = Box(scene, "Pushed", new Vector3(3f, 0.5f, 0f));
        // The push of 0.01 N is far below the weight of a 1 kg box, so it lifts nothing. The body
        // has to stay awake because a force is being applied, not because it moves.
        pushed.SceneObject.AddComponent(new StepAction(() => pushed.AddForce(new Vector3(0f, 0.01f, 0f))));

        Run(scene, 5f);

        Assert.True(idle.IsSleeping);
        Assert.False(pushed.IsSleeping);

        idle.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        scene.FixedStep(Dt);
        Assert.False(idle.IsSleeping);
        // An impulse of 50 on 1 kg would carry the box 1 m in one step; asking for just 0.5 leaves
        // room for friction.
        Assert.True(idle.Position.Z > 0.5f);
    }

    [Fact]
    public void Fast_small_body_does_not_tunnel_through_a_thin_wall()
    {
        using var scene = new Scene();
        StaticBox(scene, "Wall", new Vector3(3f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        var bullet = Sphere(scene, "Bullet", Vector3.Zero, 0.05f, gravity: false);
        // At 300 m/s the sphere covers 6 m per step while the wall is 0.1 thick, so testing for
        // overlap only at the end of each step would miss it.
        bullet.Velocity = new Vector3(300f, 0f, 0f);

        Run(scene, 0.2f);

        Assert.True(bullet.Position.X < 3f, $"bullet at {bullet.Position}");
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit is inclusive and holds per axis, so two vectors that pass may lie further apart
    /// than the tolerance in a straight line. A NaN component makes the result false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Constant because vectors equal within a tolerance must share a hash code, and a hash built
    /// from the components would differ for near-equal values.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
