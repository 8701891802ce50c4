/*
 * Follows a street prop through its cycle: frozen as a kinematic body, woken by a fast body
 * entering the trigger around it, then frozen again or returned to its place. PropScene builds a
 * bench inside such a trigger, Launch sends a ball at or past it, and the tests run the host for
 * measured times and read the prop's flags between runs. The times bracket each delay from both
 * sides, so they have to change together with the prop's own timings.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.City;

public sealed class PhysicsPropTests
{
    /// <summary>
    /// The height is half the bench's 0.8 m, which puts its underside at y = 0.
    /// </summary>
    private static readonly Vector3 _propAt = new(0f, 0.4f, 0f);

    /// <summary>
    /// Exactly 7 m/s must not wake the prop, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(7f, false)]
    [InlineData(7.5f, true)]
    public void Only_a_body_faster_than_seven_metres_a_second_wakes_the_prop(float speed, bool wakes)
    {
        var (scene, host, prop) = PropScene();
        host.RunSeconds(0.2);
        // it passes through the trigger in front of the prop without touching the prop itself
        Launch(scene, new Vector3(-3f, 0.4f, 1.2f), new Vector3(speed, 0f, 0f));
        // Long enough for the slowest ball: at 5 m/s it covers 2.5 m, from x = -3 to -0.5, and the
        // trigger begins at x = -1.
        host.RunSeconds(0.5);

        Assert.Equal(!wakes, prop.GetComponent<RigidBody>()!.IsKinematic);
        scene.Dispose();
    }

    [Fact]
    public void A_prop_woken_but_not_touched_freezes_again_after_a_second()
    {
        var (scene, host, prop) = PropScene();
        host.RunSeconds(0.2);
        var body = prop.GetComponent<RigidBody>()!;
        // At z = 1.2 with a 0.3 m radius the ball spans z from 0.9 to 1.5, inside the trigger's
        // 1.7 but clear of the bench, which ends at 0.2.
        Launch(scene, new Vector3(-3f, 0.4f, 1.2f), new Vector3(10f, 0f, 0f));
        Assert.True(host.RunUntil(() => !body.IsKinematic, 1), "the trigger did not wake the prop");

        // Counted from waking, the prop must still be loose at 0.8 s and frozen by 1.2 s, which
        // brackets the one-second delay.
        host.RunSeconds(0.8);
        Assert.False(body.IsKinematic);
        host.RunSeconds(0.4);
        Assert.True(body.IsKinematic);
        Assert.False(prop.Forced);
        Assert.True(prop.AtStart);
        scene.Dispose();
    }

    [Fact]
    public void A_knocked_prop_stays_while_seen_and_returns_fifteen_seconds_after_the_camera_turns_away()
    {
        var (scene, host, prop) = PropScene();
        var camera = scene.CreateObject("Camera", new Vector3(0f, 2f, -12f), Quaternion.Identity);
        camera.AddComponent(new Camera { FieldOfView = 60f });
        host.RunSeconds(1.2);
        Assert.True(prop.Visible);

        // At z = 0 the ball flies straight into the bench and meets it after about half a second.
        Launch(scene, new Vector3(-6f, 0.4f, 0f), new Vector3(10f, 0f, 0f));
        host.RunSeconds(3);
        Assert.True(prop.Forced);
        Assert.False(prop.AtStart);
        // Longer than the 15 s return delay, so only being seen can be what keeps the prop where
        // it fell.
        host.RunSeconds(20);
        Assert.False(prop.AtStart);

        // away for a while, then back before the 15 s are up: the countdown is dropped
        camera.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        host.RunSeconds(10);
        camera.Transform.Rotation = Quaternion.Identity;
        // The two stretches add up to 20 s; had the countdown survived the look back, the prop
        // would have returned by now.
        host.RunSeconds(10);
        Assert.False(prop.AtStart);

        camera.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        host.RunSeconds(1.05);
        Assert.True(prop.Returning);
        // With the 1.05 s before it this makes 14.85 s, just short of the delay; the next 1.3 s
        // carry it to 16.15 s, past it.
        host.RunSeconds(13.8);
        Assert.False(prop.AtStart);
        host.RunSeconds(1.3);

        Assert.True(prop.AtStart);
        Assert.False(prop.Forced);
        Assert.True(prop.GetComponent<RigidBody>()!.IsKinematic);
        scene.Dispose();
    }

    /// <summary>A bench on flat ground inside its wake-up trigger.</summary>
    private static (Scene Scene, HeadlessHost Host, ActiveEnvironment Prop) PropScene()
    {
        var scene = TestScenes.FlatGround();
        var holder = scene.CreateObject("BenchProp", _propAt, Quaternion.Identity);
        holder.Layer = GameLayers.IgnoreRaycast;
        holder.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 3.4f) });
        holder.AddComponent<OnPhysics>();
        var bench = scene.CreateObject("Bench", holder);
        bench.Layer = GameLayers.Props;
        bench.AddComponent(new RigidBody { Mass = 30f });
        bench.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.8f, 0.4f) });
        bench.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Box(new Vector3(1f, 0.8f, 0.4f));
        bench.AddComponent<MeshRenderer>();
        var prop = bench.AddComponent<ActiveEnvironment>();
        return (scene, new HeadlessHost(scene), prop);
    }

    private static void Launch(Scene scene, Vector3 from, Vector3 velocity, float mass = 80f)
    {
        var ball = scene.CreateObject("Ball", from, Quaternion.Identity);
        ball.AddComponent(new SphereCollider { Radius = 0.3f });
        var body = ball.AddComponent(new RigidBody { Mass = mass, UseGravity = false });
        // This step runs outside the host, so its 0.02 s isn't part of the times the tests count.
        // The velocity is set after it, and without gravity the ball then flies level.
        scene.FixedStep(0.02f);
        body.Velocity = velocity;
    }
}
