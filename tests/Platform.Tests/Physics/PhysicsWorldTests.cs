/*
 * Drives whole physics scenes through the rig's helpers and checks how the world keeps its books:
 * which layers collide, when colliders and bodies join or leave, what destruction leaves behind,
 * whether a warm step allocates, and whether a run repeats bit for bit. Each test owns a fresh
 * scene, changes it between calls to Run, which advances it in 0.02 s steps, and then reads poses,
 * counts or ray hits. Resting heights serve as the evidence of contact: a unit box on ground whose
 * top is at 0 settles at y = 0.5, while one that lost its support ends below 0. SimulatePile is
 * shared by the two runs of the determinism test.
 */
using System.Numerics;
using static Kinetra.Platform.Tests.PhysicsRig;

namespace Kinetra.Platform.Tests;

public class PhysicsWorldTests
{
    [Fact]
    public void Layer_matrix_decides_what_collides()
    {
        // Two equal boxes fall side by side and differ just in their layer, so the solid one shows
        // that the ground works and that the ghost falls through because of the matrix alone.
        using var scene = new Scene();
        Ground(scene);
        var ghost = Box(scene, "Ghost", new Vector3(-2f, 2f, 0f));
        ghost.SceneObject.Layer = 8;
        var solid = Box(scene, "Solid", new Vector3(2f, 2f, 0f));
        solid.SceneObject.Layer = 9;

        // The pair is set as (8, 0) and read back as (0, 8), which pins the matrix as symmetric.
        // Layer 9 must stay unaffected by the change to layer 8.
        Assert.True(scene.Physics.GetLayerCollision(8, 0));
        scene.Physics.SetLayerCollision(8, 0, false);
        Assert.False(scene.Physics.GetLayerCollision(0, 8));
        Assert.True(scene.Physics.GetLayerCollision(9, 0));
        Run(scene, 1.5f);

        Assert.True(ghost.Position.Y < -2f, $"ghost at {ghost.Position}");
        Assert.Equal(0.5f, solid.Position.Y, 0.02f);

        // a change takes effect for bodies already resting
        scene.Physics.SetLayerCollision(0, 9, false);
        // After 1.5 s the box has settled and may be asleep, so it is woken by hand; the test does
        // not promise that changing the matrix wakes bodies.
        solid.WakeUp();
        Run(scene, 1f);
        Assert.True(solid.Position.Y < 0f, $"solid at {solid.Position}");
        // Layers run from 0 to 31, one per bit of a 32-bit mask, so 32 is the first index to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.SetLayerCollision(32, 0, true));
    }

    [Fact]
    public void Colliders_added_removed_and_disabled_at_runtime_join_and_leave()
    {
        using var scene = new Scene();
        var box = Box(scene, "Box", new Vector3(0f, 2f, 0f));
        // 0.2 s is 10 steps, enough to have the box moving but still well above the height where
        // the ground will appear.
        Run(scene, 0.2f);

        // ground laid while the box is already falling
        var ground = Ground(scene);
        Run(scene, 2f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);

        // Disabling the collider must take it out of contact although its object stays in the
        // scene. The box is woken because a sleeping body would hang where it rested.
        ground.Enabled = false;
        box.WakeUp();
        Run(scene, 0.5f);
        Assert.True(box.Position.Y < 0f);

        ground.Enabled = true;
        box.Position = new Vector3(0f, 2f, 0f);
        // The box comes back from below the ground with its fall speed, so the velocity is cleared
        // as well as the position; otherwise it would hit the ground faster than in a drop from
        // rest.
        box.Velocity = Vector3.Zero;
        Run(scene, 2f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);

        scene.Destroy(ground);
        box.WakeUp();
        Run(scene, 0.5f);
        Assert.True(box.Position.Y < 0f);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Body_built_inactive_gathers_its_child_colliders_on_activation()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("Car", new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // Deactivating the root first means that the shell's collider and the body are both added
        // while inactive, so nothing may register until SetActive(true) gathers them.
        root.SetActive(false);
        var shell = scene.CreateObject("Shell", root);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = root.AddComponent<RigidBody>();
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.Everything, out _));

        root.SetActive(true);

        Assert.Equal(1, scene.Physics.BodyCount);
        // With a single collider the centre of mass is that collider's centre, given in the body's
        // frame: the shell's local offset.
        Assert.Equal(new Vector3(0f, 0.5f, 1f), body.CenterOfMass, new Vector3Comparer(1e-5f));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        Assert.Same(body, hit.RigidBody);
        // The shell's top is at 3 (root) + 0.5 (offset) + 0.5 (half height) = 4, so a ray from y =
        // 10 travels 6.
        Assert.Equal(10f - 4f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Collider_before_its_body_is_adopted_and_released_when_the_body_goes()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("Thing", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidBody);

        var body = obj.AddComponent<RigidBody>();
        Assert.Same(body, box.AttachedRigidBody);

        scene.Destroy(body);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(0, scene.Physics.BodyCount);
        // Removing the body must hand the collider back to the world as a static one: still found
        // by rays, and not moved by a second of gravity.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit));
        Assert.Same(box, hit.Collider);
        Run(scene, 1f);
        Assert.Equal(new Vector3(0f, 1f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Destroying_objects_cleans_up_the_world()
    {
        using var scene = new Scene();
        Ground(scene);
        var box = Box(scene, "Box", new Vector3(0f, 0.5f, 0f));
        var bob = Sphere(scene, "Bob", new Vector3(3f, 3f, 0f));
        bob.SceneObject.AddComponent(new BallSocketJoint { Anchor = new Vector3(0f, 1f, 0f) });
        Run(scene, 0.5f);
        // The engine's own count also covers what has no RigidBody, such as the ground, so the
        // test compares the difference of two rather than an absolute number.
        int before = scene.Physics.JitterWorld.RigidBodies.Count;

        scene.DestroyImmediate(box.SceneObject);
        scene.DestroyImmediate(bob.SceneObject);
        Run(scene, 0.5f);

        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.Equal(before - 2, scene.Physics.JitterWorld.RigidBodies.Count);
        // The joint was never destroyed by name, so finding no constraint left shows that it went
        // with the object that carried it.
        Assert.Equal(0, scene.Physics.JitterWorld.RawData.Constraints.Length + scene.Physics.JitterWorld.RawData.SmallConstraints.Length);
    }

    [Fact]
    public void Steps_and_queries_allocate_nothing_once_warm()
    {
        using var scene = new Scene();
        Ground(scene);
        MeshGround(scene, top: -0.2f);
        StaticBox(scene, "Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true).SceneObject.AddComponent<ContactLog>();
        var car = Box(scene, "Car", new Vector3(0f, 1f, 0f), new Vector3(1.8f, 1f, 4f), mass: 1200f);
        // The result buffers are made once and captured by the step action, so that the queries
        // have nothing to allocate for their output.
        var hits = new RaycastHit[8];
        var overlaps = new Collider[8];
        int seen = 0;
        car.SceneObject.AddComponent(new StepAction(() =>
        {
            // what a car does every step: probe the ground at each wheel and push at the contact points
            for (int w = 0; w < 4; w++)
            {
                // Even w is the left side and w below 2 the front: w = 0 gives (-0.8, 1.5) and w =
                // 3 gives (0.8, -1.5) in x and z. The probes start inside the car's own box, which
                // is why the queries are told to ignore the car.
                var wheel = car.Transform.TransformPoint(new Vector3(w % 2 == 0 ? -0.8f : 0.8f, -0.4f, w < 2 ? 1.5f : -1.5f));
                if (scene.Physics.Raycast(wheel, -car.Transform.Up, 1f, LayerMask.Everything, out var hit, car))
                {
                    // Four pushes of 2900 N make 11600 N, just short of the 11772 N that 1200 kg
                    // weighs at 9.81 m/s², so the car stays lightly loaded on the ground.
                    car.AddForceAtPosition(new Vector3(0f, 2900f, 300f), hit.Point);
                    seen++;
                }

                seen += scene.Physics.SphereCastAll(wheel, 0.3f, -car.Transform.Up, 1f, LayerMask.Everything, hits, car);
            }

            seen += scene.Physics.OverlapSphere(car.Position, 3f, LayerMask.Everything, overlaps);
            car.AddTorque(new Vector3(0f, 50f, 0f));
        }));
        for (int i = 0; i < 10; i++)
        {
            Box(scene, "Crate" + i, new Vector3(-6f + (i * 1.3f), 0.5f + (i % 3), 8f));
        }

        Run(scene, 2f);
        // the runtime's own tiering work may land in one round; an allocation per step shows in all
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(scene, 1f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Proves that the queries did find something, so that the zero below is not the cost of
        // empty queries.
        Assert.True(seen > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Same_scene_gives_bit_identical_poses()
    {
        var first = SimulatePile();
        var second = SimulatePile();

        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++)
        {
            // Comparing bits is stricter than comparing floats: 0 and -0 count as different, and
            // no tolerance can hide a drift.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
        }
    }

    /// <summary>Boxes and balls dropped onto each other and a ramp, with a pendulum swinging through them.</summary>
    private static float[] SimulatePile()
    {
        using var scene = new Scene();
        Ground(scene);
        var ramp = StaticBox(scene, "Ramp", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 0.2f, 4f));
        ramp.SceneObject.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // The three remainders spread the drop: i = 5 starts at (1.2, 4.5, 0.5) as a ball.
            // Each body starts 0.7 above the previous one, so they land one after another and pile
            // up.
            var position = new Vector3((i % 3) * 0.6f, 1f + (i * 0.7f), (i % 4) * 0.5f);
            var body = i % 2 == 0 ? Box(scene, "Box" + i, position, new Vector3(0.8f, 0.5f, 0.6f)) : Sphere(scene, "Ball" + i, position, 0.3f);
            body.Transform.Rotation = MathX.Euler(i * 7f, i * 13f, 0f);
            bodies.Add(body);
        }

        var bob = Sphere(scene, "Bob", new Vector3(-3f, 3f, 0f), 0.4f);
        bob.SceneObject.AddComponent(new HingeJoint { Anchor = new Vector3(3f, 1f, 0f), Axis = Vector3.UnitZ });
        bodies.Add(bob);
        Run(scene, 4f);

        var poses = new List<float>();
        foreach (var b in bodies)
        {
            var p = b.Position;
            var q = b.Rotation;
            // Seven floats per body, in the order of creation, so 13 bodies give 91 values and an
            // index points to the same quantity in both runs.
            poses.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
        }

        return [.. poses];
    }
}
