/*
 * Steps small physics scenes and checks which trigger and collision callbacks arrive, in what
 * order and with what contact data. ContactLog components record the calls as text such as
 * "TriggerEnter Ball", and PhysicsRig builds the bodies and advances time. The logs are attached
 * before the first step so that no early event is missed. Comparing whole call lists also catches
 * repeated or surplus events.
 */
using System.Numerics;
using static Kinetra.Platform.Tests.PhysicsRig;

namespace Kinetra.Platform.Tests;

public class ContactEventTests
{
    [Fact]
    public void Falling_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        using var scene = new Scene();
        // The zone spans y from 4 to 6. The ball starts at 10 and falls about 19.6 m in 2 s,
        // ending near -9.6, so it passes right through within the run.
        var zone = StaticBox(scene, "Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = Sphere(scene, "Ball", new Vector3(0f, 10f, 0f), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        Run(scene, 2f);

        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], zoneLog.Calls);
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], ballLog.Calls);
        // the trigger did not slow the ball: free fall for 2 s
        Assert.Equal(-9.81f * 2f, ball.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Triggers_see_kinematic_and_static_colliders_but_static_pairs_stay_quiet()
    {
        using var scene = new Scene();
        Ground(scene);
        // Spans y from -0.5 to 1.5 and so overlaps the ground from the start, which makes the
        // missing Ground entry in its log meaningful.
        var zone = StaticBox(scene, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var cart = Box(scene, "Cart", new Vector3(-5f, 0.6f, 0f));
        cart.IsKinematic = true;
        // A trigger on a child of the cart, 2 m up: centred at y = 2.6 it covers 2.35 to 2.85,
        // clear of the zone's top at 1.5 but level with the post. It therefore reports the post
        // and not the zone.
        var sensor = scene.CreateObject("Sensor", cart.SceneObject);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        sensorBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        sensor.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var cartLog = cart.SceneObject.AddComponent<ContactLog>();
        StaticBox(scene, "Post", new Vector3(5f, 2.6f, 0f), new Vector3(0.3f));

        for (int i = 1; i <= 100; i++)
        {
            // Step 100 puts the cart at x = 5, where the sensor still overlaps the post. That is
            // why its log ends on an enter without an exit.
            cart.MovePosition(new Vector3(-5f + (0.1f * i), 0.6f, 0f));
            scene.FixedStep(Dt);
        }

        // the static zone never reports the static ground under it
        Assert.Equal(["TriggerEnter Cart", "TriggerExit Cart"], zoneLog.Calls);
        // the cart's own collider is in the zone; its trigger child brushes the static post (both sent to the body's object)
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone", "TriggerEnter Post"], cartLog.Calls);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_until_the_trigger_goes()
    {
        using var scene = new Scene();
        Ground(scene);
        var zone = StaticBox(scene, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var box = Box(scene, "Box", new Vector3(0f, 1f, 0f));
        var boxLog = box.SceneObject.AddComponent<ContactLog>();

        Run(scene, 4f);

        // Checked first, since the log would prove nothing if the box were still awake: sleep must
        // neither end the overlap nor report it again.
        Assert.True(box.IsSleeping);
        Assert.Equal(["TriggerEnter Box"], zoneLog.Calls);

        // a trigger leaving the world ends its overlaps
        zone.Enabled = false;
        scene.FixedStep(Dt);
        Assert.Equal(["TriggerEnter Box", "TriggerExit Box"], zoneLog.Calls);
        // Filtered because the box also logs its collision with the ground.
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], boxLog.Calls.Where(c => c.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void Landing_reports_one_contact_with_the_approach_velocity()
    {
        using var scene = new Scene();
        var ground = Ground(scene);
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var root = scene.CreateObject("Crate", new Vector3(0f, 1.75f, 0f), Quaternion.Identity);
        var body = root.AddComponent<RigidBody>();
        // Body and collider sit on different objects. Both receive the callback, while the other
        // side is told the name of the collider's object, hence "Shell" and not "Crate" in the
        // ground's log.
        var shell = scene.CreateObject("Shell", root);
        shell.AddComponent<BoxCollider>();
        var rootLog = root.AddComponent<ContactLog>();
        var shellLog = shell.AddComponent<ContactLog>();

        // 1.25 m of free fall: about 4.95 m/s at impact
        Run(scene, 3f);

        Assert.Equal(["CollisionEnter Ground"], rootLog.Calls);
        Assert.Equal(["CollisionEnter Ground"], shellLog.Calls);
        Assert.Equal(["CollisionEnter Shell"], groundLog.Calls);
        var (relative, point, normal) = rootLog.Enters[0];
        // The receiver's velocity minus the other's, so negative for the falling crate. The range
        // leaves room for the error of stepping in fixed intervals.
        Assert.InRange(relative.Y, -5.2f, -4.5f);
        Assert.Equal(Vector3.UnitY, normal, new Vector3Comparer(1e-3f));
        Assert.Equal(0f, point.Y, 0.05f);
        Assert.InRange(MathF.Abs(point.X), 0f, 0.5f);
        var (groundRelative, _, groundNormal) = groundLog.Enters[0];
        Assert.Equal(-relative, groundRelative);
        Assert.Equal(-Vector3.UnitY, groundNormal, new Vector3Comparer(1e-3f));

        // lifting it away ends the contact once
        body.Position = new Vector3(0f, 5f, 0f);
        // The second step shows that the exit is not reported again while the crate stays clear.
        scene.FixedStep(Dt);
        scene.FixedStep(Dt);
        Assert.Equal(["CollisionEnter Ground", "CollisionExit Ground"], rootLog.Calls);
        Assert.Equal(["CollisionEnter Shell", "CollisionExit Shell"], groundLog.Calls);
    }

    [Fact]
    public void Contacts_between_two_bodies_reach_both()
    {
        using var scene = new Scene();
        var a = Sphere(scene, "A", new Vector3(-2f, 0f, 0f), gravity: false);
        var b = Sphere(scene, "B", new Vector3(2f, 0f, 0f), gravity: false);
        var bouncy = new PhysicsMaterial { Bounciness = 1f };
        a.GetComponent<SphereCollider>()!.Material = bouncy;
        b.GetComponent<SphereCollider>()!.Material = bouncy;
        a.Velocity = new Vector3(5f, 0f, 0f);
        var aLog = a.SceneObject.AddComponent<ContactLog>();
        var bLog = b.SceneObject.AddComponent<ContactLog>();

        Run(scene, 1f);

        Assert.Equal("CollisionEnter B", aLog.Calls[0]);
        Assert.Equal("CollisionEnter A", bLog.Calls[0]);
        // A moves at 5 and B rests, so A sees 5 - 0 along +X, the speed before the bounce changed
        // it. The normals point towards the receiver: -X for A on the left, +X for B.
        Assert.Equal(new Vector3(5f, 0f, 0f), aLog.Enters[0].RelativeVelocity, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, aLog.Enters[0].Normal, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitX, bLog.Enters[0].Normal, new Vector3Comparer(1e-3f));
        // an elastic hit hands the momentum to B and they part again
        Assert.True(b.Velocity.X > 4f);
        Assert.Equal("CollisionExit B", aLog.Calls[^1]);
        // One enter and one exit: the bounce must not break into several short contacts.
        Assert.Equal(2, aLog.Calls.Count);
    }
}
