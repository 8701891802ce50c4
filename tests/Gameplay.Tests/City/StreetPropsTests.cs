/*
 * Tests how a single street prop reacts to a heavy sliding box: knocked away by a fast hit, left
 * frozen by a slow one, and put back once the camera has looked away long enough. Knock builds the
 * ground, the prop and the ram, runs two frames and only then sets the ram moving. The tests
 * advance simulated time and read the prop's Body child or its LodGroup.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class StreetPropsTests
{
    /// <summary>Flat ground at y = 0 with the prop templates, a prop at the origin and a heavy box sliding at it.</summary>
    private static (Scene Scene, HeadlessHost Host, SceneObject Prop, RigidBody Ram) Knock(string prop, float speed)
    {
        var scene = new Scene("Props");
        scene.CreateObject("Ground").AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(200f, 1f, 200f) });
        StreetProps.Register(scene.Templates);
        var p = scene.Instantiate(prop, Vector3.Zero, Quaternion.Identity);
        // The ram is 4 m long, so its front face starts at z = -6: at 12 m/s it reaches the origin
        // after about 0.5 s, at 3 m/s after about 2 s. Run times in the tests have to exceed that.
        var ram = scene.CreateObject("Ram", new Vector3(0f, 0.6f, -8f), Quaternion.Identity);
        ram.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
        var body = ram.AddComponent(new RigidBody { Mass = 1200f, UseGravity = false });
        var host = new HeadlessHost(scene);
        host.RunFrames(2);
        body.Velocity = new Vector3(0f, 0f, speed);
        return (scene, host, p, body);
    }

    [Theory]
    [InlineData(StreetProps.Bin)]
    [InlineData(StreetProps.Bollard)]
    [InlineData(StreetProps.Cone)]
    [InlineData(StreetProps.Bench)]
    public void A_fast_hit_knocks_a_prop_away(string prop)
    {
        var (_, host, p, _) = Knock(prop, 12f);
        var body = p.Transform.Find("Body")!;
        var start = body.Position;

        host.RunSeconds(1.5f);

        Assert.True(Vector3.Distance(start, body.Position) > 1f, $"{prop} stayed at {body.Position}");
        // Forced must be set on the moving child once it has been knocked; the return test expects
        // it cleared again.
        Assert.True(body.SceneObject.GetComponent<ActiveEnvironment>()!.Forced);
    }

    [Fact]
    public void A_knocked_prop_takes_its_coarse_level_along_and_the_group_measures_from_where_it_lies()
    {
        var (scene, host, p, _) = Knock(StreetProps.Bin, 12f);
        var group = p.GetComponent<LodGroup>()!;
        var fine = group.Levels[0].Renderers[0];
        var coarse = group.Levels[1].Renderers[0];
        var start = fine.WorldBounds.Center;

        host.RunSeconds(1.5f);

        Assert.True(Vector3.Distance(start, fine.WorldBounds.Center) > 1f, $"the bin stayed at {fine.WorldBounds.Center}");
        Assert.True(Vector3.Distance(fine.WorldBounds.Center, coarse.WorldBounds.Center) < 0.15f, $"near at {fine.WorldBounds.Center}, far at {coarse.WorldBounds.Center}");
        // the level is measured from where the bin now lies
        var eye = scene.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f });
        var lies = fine.WorldBounds.Center;
        // The direction is well defined because the bin was just shown to have moved over 1 m.
        // Going further along it, a point 12 m from the bin is more than 13 m from where it stood,
        // so the two measuring points differ.
        var away = Vector3.Normalize(lies - start);
        Assert.Equal(0, group.LevelFor(eye, lies + (away * 12f)));
        Assert.Equal(1, group.LevelFor(eye, lies + (away * 100f)));
    }

    /// <summary>
    /// Counted from the turn of the camera, the cone must still lie where it fell after 10 s and be
    /// home after 18 s, which brackets the 15 s wait from both sides.
    /// </summary>
    [Fact]
    public void A_knocked_prop_is_back_in_its_place_frozen_fifteen_seconds_after_the_camera_turned_away()
    {
        var (scene, host, p, ram) = Knock(StreetProps.Cone, 12f);
        var eye = scene.CreateObject("Camera", new Vector3(0f, 3f, -25f), Quaternion.Identity);
        eye.AddComponent(new Camera { FieldOfView = 60f });
        var body = p.Transform.Find("Body")!;
        var start = body.Position;
        host.RunSeconds(2f);
        ram.Velocity = Vector3.Zero;
        Assert.True(Vector3.Distance(start, body.Position) > 1f);

        // looked at, it stays where it fell
        host.RunSeconds(3f);
        var fallen = body.Position;
        eye.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        host.RunSeconds(10f);
        // Exact equality also demands that the fallen cone has come to rest and does not drift
        // while it waits.
        Assert.Equal(fallen, body.Position);

        host.RunSeconds(8f);

        Assert.True(Vector3.Distance(start, body.Position) < 0.05f, $"the cone lies at {body.Position}");
        Assert.True(body.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(body.SceneObject.GetComponent<ActiveEnvironment>()!.Forced);
    }

    /// <summary>
    /// The ram arrives after about 2 s, so the 4 s run covers the contact and not just the
    /// approach.
    /// </summary>
    [Fact]
    public void A_slow_touch_leaves_the_prop_frozen()
    {
        var (_, host, p, _) = Knock(StreetProps.Bin, 3f);
        var body = p.Transform.Find("Body")!.SceneObject.GetComponent<RigidBody>()!;

        host.RunSeconds(4f);

        Assert.True(body.IsKinematic);
    }
}
