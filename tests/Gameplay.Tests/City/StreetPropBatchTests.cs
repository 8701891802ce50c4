/*
 * Tests that street props merged into a shared mesh per detail level are drawn once, by the batch
 * or by their own renderers, while physics moves them out of it and back. Row builds three cones,
 * their batch, a camera and a ram; the two ram tests set the ram's velocity, step the host frame
 * by frame and run AssertEachConeDrawnOnce after every frame. AssertBatchCovers compares the
 * batch's world bounds with those the cones had at the start. The other two tests build their own
 * scenes, one with mixed materials and one with the whole city.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class StreetPropBatchTests
{
    /// <summary>Flat ground at y = 0, three cones in a row batched together, a camera looking at them and a heavy box waiting south of the first.</summary>
    private static (HeadlessHost Host, StreetPropBatch Batch, SceneObject[] Cones, RigidBody Ram, Transform Eye) Row(float ramX)
    {
        var scene = new Scene("Props");
        scene.CreateObject("Ground").AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(200f, 1f, 200f) });
        StreetProps.Register(scene.Templates);
        var root = scene.CreateObject(StreetProps.RootName);
        var cones = new SceneObject[3];
        // The cones stand at x = 0, 1.2 and 2.4, turned by 0, 30 and 60 degrees, so a batch that
        // ignored a prop's own placement would miss the bounds AssertBatchCovers expects.
        for (int i = 0; i < cones.Length; i++)
        {
            cones[i] = scene.Instantiate(StreetProps.Cone, new Vector3(i * 1.2f, 0f, 0f), MathX.Euler(0f, 30f * i, 0f), root);
        }

        var batch = StreetPropBatch.Create(scene, root, "Batch", cones);
        var eye = scene.CreateObject("Camera", new Vector3(0f, 3f, -25f), Quaternion.Identity);
        eye.AddComponent(new Camera { FieldOfView = 60f });
        // Only 0.1 m wide and reaching from y = 0.2 to 0.5, the ram meets the first cone without
        // touching the next, 1.2 m away. ramX decides between a full hit and a graze. Without
        // gravity it keeps its height as it slides.
        var ram = scene.CreateObject("Ram", new Vector3(ramX, 0.35f, -8f), Quaternion.Identity);
        ram.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.3f, 1f) });
        var body = ram.AddComponent(new RigidBody { Mass = 1200f, UseGravity = false });
        var host = new HeadlessHost(scene);
        // Two frames run with the ram at rest, so the tests read a scene that is already running
        // and set the velocity afterwards.
        host.RunFrames(2);
        return (host, batch, cones, body, eye.Transform);
    }

    /// <summary>
    /// Takes the first renderer of detail level 0 (close) and of level 1 (coarse), in that order.
    /// The prop's root must carry a LodGroup with both levels filled; callers rely on the index.
    /// </summary>
    private static MeshRenderer[] OwnRenderers(SceneObject prop)
    {
        var group = prop.GetComponent<LodGroup>()!;
        return [group.Levels[0].Renderers[0], group.Levels[1].Renderers[0]];
    }

    /// <summary>What the renderer would see this frame: every prop drawn once, by the batch or by itself, and the batch's meshes holding exactly its props.</summary>
    private static void AssertEachConeDrawnOnce(StreetPropBatch batch, SceneObject[] cones)
    {
        // All cones come from one template, so the first one's meshes give the triangle count for
        // each of them.
        var near = OwnRenderers(cones[0])[0].Mesh!;
        var far = OwnRenderers(cones[0])[1].Mesh!;
        int inBatch = 0;
        foreach (var c in cones)
        {
            var own = OwnRenderers(c);
            bool batched = batch.Draws(c);
            inBatch += batched ? 1 : 0;
            // A cone must be in the batch or draw itself, not both and not neither, and its two
            // own levels must switch together. A cone left with only its coarse renderer on would
            // fail here.
            Assert.True(batched != own[0].Enabled && own[0].Enabled == own[1].Enabled, $"{c.Name}: in the batch {batched}, own renderers {own[0].Enabled}/{own[1].Enabled}");
        }

        Assert.Equal(inBatch, batch.Batched);
        // The merged meshes are compared by triangle count: with two cones batched, each level
        // must hold exactly twice a single cone's triangles, so geometry left behind by a departed
        // cone shows up.
        Assert.Equal(inBatch * near.TriangleCount, batch.NearMesh!.TriangleCount);
        Assert.Equal(inBatch * far.TriangleCount, batch.FarMesh!.TriangleCount);
        var renderers = new List<MeshRenderer>();
        batch.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        // The batch's renderers must be on while it holds at least one cone and off once it is
        // empty. Inactive objects are included so that none escapes the check.
        Assert.All(renderers, r => Assert.Equal(inBatch > 0, r.Enabled));
    }

    /// <summary>The cones' own close meshes where they stand.</summary>
    private static Bounds OwnBounds(SceneObject[] cones)
    {
        var b = OwnRenderers(cones[0])[0].WorldBounds;
        foreach (var c in cones)
        {
            b = b.Encapsulate(OwnRenderers(c)[0].WorldBounds);
        }

        return b;
    }

    /// <summary>The batch's close mesh in the world against where the cones stood at the start.</summary>
    private static void AssertBatchCovers(StreetPropBatch batch, Bounds expected)
    {
        // The mesh's bounds are in the batch's local space and are brought into the world first;
        // both corners may then differ by less than a millimetre.
        var world = batch.NearMesh!.Bounds.Transform(batch.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected.Min, world.Min) < 1e-3f && Vector3.Distance(expected.Max, world.Max) < 1e-3f, $"batch {world.Min}–{world.Max}, cones {expected.Min}–{expected.Max}");
    }

    /// <summary>
    /// The cone must pass through two states in order: out of the batch and over 1 m from home,
    /// then in the batch again. The loop ends at the return; its limit of 30 s leaves room for the
    /// turn of the camera at 4 s plus the 15 s wait.
    /// </summary>
    [Fact]
    public void A_knocked_prop_leaves_the_batch_at_once_and_returns_into_it_when_back_in_its_place()
    {
        var (host, batch, cones, ram, eye) = Row(0f);
        AssertEachConeDrawnOnce(batch, cones);
        Assert.Equal(3, batch.Batched);
        var start = OwnBounds(cones);
        AssertBatchCovers(batch, start);
        // The knocked part is the child named Body, so distances are measured on it and not on the
        // prop's root.
        var home = cones[0].Transform.Find("Body")!.Position;

        ram.Velocity = new Vector3(0f, 0f, 12f);
        bool left = false;
        bool back = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            if (frame == 60 * 2)
            {
                // The ram is stopped and set down 40 m beyond the row, clear of the first cone's
                // place for the rest of the run.
                ram.Velocity = Vector3.Zero;
                ram.Position = new Vector3(0f, 0.35f, 40f);
            }

            if (frame == 60 * 4)
            {
                // looked away: the knocked cone returns 15 s later
                eye.Rotation = MathX.Euler(0f, 180f, 0f);
            }

            host.RunFrame();
            AssertEachConeDrawnOnce(batch, cones);
            bool out0 = !batch.Draws(cones[0]);
            // Distance counts as well as being out of the batch, because a cone that was merely
            // woken also leaves it without having moved.
            if (out0 && Vector3.Distance(home, cones[0].Transform.Find("Body")!.Position) > 1f)
            {
                left = true;
            }

            if (left && !out0)
            {
                back = true;
                break;
            }
        }

        Assert.True(left, "the knocked cone never left the batch");
        Assert.True(back, "the knocked cone never came back into the batch");
        Assert.Equal(3, batch.Batched);
        AssertBatchCovers(batch, start);
        // Compared exactly, with no tolerance: the cone has to be put back into its starting pose,
        // not just near it.
        Assert.Equal(start, OwnBounds(cones));
        // the others stood still in the batch all along
        Assert.True(batch.Draws(cones[1]) && batch.Draws(cones[2]));
    }

    /// <summary>
    /// The camera keeps looking at the cones here, so the return after a mere waking must not
    /// depend on turning away. At 12 m/s the ram is well past the row when the 3 s end.
    /// </summary>
    [Fact]
    public void A_prop_woken_but_not_touched_leaves_the_batch_and_is_back_in_it_once_frozen_again()
    {
        // the ram grazes the trigger of the first cone but misses its body
        var (host, batch, cones, ram, _) = Row(0.34f);
        var body = cones[0].Transform.Find("Body")!.SceneObject.GetComponent<RigidBody>()!;
        var start = OwnBounds(cones);
        ram.Velocity = new Vector3(0f, 0f, 12f);
        bool woken = false;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            host.RunFrame();
            AssertEachConeDrawnOnce(batch, cones);
            if (!body.IsKinematic)
            {
                woken = true;
                // A cone whose body is no longer kinematic may move at any step, so from that
                // frame on the batch must not draw it.
                Assert.False(batch.Draws(cones[0]));
            }
        }

        Assert.True(woken, "the ram did not wake the cone");
        Assert.True(body.IsKinematic);
        Assert.Equal(3, batch.Batched);
        AssertBatchCovers(batch, start);
    }

    /// <summary>
    /// The two props stand 1 m apart, closer than the cones in Row, so distance cannot be the
    /// reason that Create throws.
    /// </summary>
    [Fact]
    public void Props_of_different_materials_do_not_share_a_batch()
    {
        var scene = new Scene("Props");
        StreetProps.Register(scene.Templates);
        var cone = scene.Instantiate(StreetProps.Cone, Vector3.Zero, Quaternion.Identity);
        var bollard = scene.Instantiate(StreetProps.Bollard, Vector3.UnitX, Quaternion.Identity);

        Assert.Throws<ArgumentException>(() => StreetPropBatch.Create(scene, scene.CreateObject("Root"), "Batch", [cone, bollard]));
        scene.Dispose();
    }

    [Fact]
    public void In_the_city_every_prop_starts_drawn_by_one_batch_of_props_standing_within_a_few_metres()
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, new CitySceneOptions { SpawnIndex = 0, Seed = 7 });
        new HeadlessHost(scene).RunFrames(3);
        var root = session.Props!;
        var props = new List<ActiveEnvironment>();
        root.GetComponentsInChildren(props);
        var batches = new List<StreetPropBatch>();
        root.GetComponentsInChildren(batches);

        int batched = 0;
        foreach (var b in batches)
        {
            // After the first frames no prop may have left its batch yet, so the number drawn
            // equals the number it was made of.
            Assert.Equal(b.Count, b.Batched);
            batched += b.Count;
            var box = b.NearMesh!.Bounds;
            Assert.True(box.Size.X < 6f && box.Size.Z < 6f, $"{b.Name} spans {box.Size}");
        }

        Assert.Equal(props.Count, batched);
        // There must be fewer batches than two thirds of the props, over 1.5 props per batch on
        // average: 100 props allow 66 batches (198 < 200) but not 67.
        Assert.True(batches.Count * 3 < props.Count * 2, $"{batches.Count} batches for {props.Count} props");
        foreach (var p in props)
        {
            // ActiveEnvironment sits on the moving child, while the batch and the LodGroup know
            // the prop by its parent.
            var prop = p.Transform.Parent!.SceneObject;
            Assert.Single(batches, b => b.Draws(prop));
            Assert.All(OwnRenderers(prop), r => Assert.False(r.Enabled));
        }

        scene.Dispose();
    }
}
