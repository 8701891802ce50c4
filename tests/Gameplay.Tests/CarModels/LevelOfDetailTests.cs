/*
 * Checks how cars, batched city scenery, characters and street props swap to cheaper meshes with
 * distance through their LodGroup. Levels run from finest to coarsest, and the tests read each
 * level's renderers, compare triangle counts, and check which level is chosen for an eye position
 * or throws the shadow. The city test reads the scene from the class fixture, while the others
 * build small scenes of their own. Two StaticBatch tests use a few boxes and quads, so that the
 * expected triangle counts can be worked out by hand. Bounds and HighestBelow are mesh queries for
 * the cabin test.
 */
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.CarModels;

/// <summary>
/// xUnit builds one CityFixture for the class and hands it to the new instance made for each test,
/// so a test that changed the city would change it for the others too.
/// </summary>
public sealed class LevelOfDetailTests(CityFixture city) : IClassFixture<CityFixture>
{
    public static TheoryData<string> Cars => new(GameTemplates.CarNames);

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_trades_its_detailed_wheels_then_its_whole_body_for_one_far_mesh_then_a_block_and_keeps_its_lamps_apart(string name)
    {
        var scene = TestScenes.FlatGround();
        var car = TestScenes.Car(scene, name);
        var group = car.GetComponent<LodGroup>()!;
        var body = car.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!;
        var wheels = new List<Transform>();
        for (int a = 0; a < 2; a++)
        {
            wheels.Add(car.Transform.Find($"{a}LWheel")!);
            wheels.Add(car.Transform.Find($"{a}RWheel")!);
        }

        // A car without a cabin gets an empty array, so the expected lists below hold for both
        // kinds of car without a branch.
        MeshRenderer[] cabin = car.Transform.Find("LowPolyInterior") is { } c ? [c.SceneObject.GetComponent<MeshRenderer>()!] : [];
        Assert.Equal(4, group.Levels.Length);
        // Order counts as well as content: body first, then wheels 0L, 0R, 1L, 1R, then the cabin
        // if there is one. The checks on the next level find its parts by position.
        Assert.Equal([body, .. wheels.Select(w => w.SceneObject.GetComponent<MeshRenderer>()!), .. cabin], group.Levels[0].Renderers);
        // the plain wheels hang under the wheels, so they still spin and steer
        Assert.Equal(body, group.Levels[1].Renderers[0]);
        // Index 0 is the body, 1 to 4 are the plain wheels, and whatever follows must be the
        // cabin.
        var plainWheels = group.Levels[1].Renderers.Skip(1).Take(wheels.Count).ToList();
        Assert.Equal(wheels, plainWheels.Select(r => r.Transform.Parent));
        Assert.Equal(cabin, group.Levels[1].Renderers.Skip(1 + wheels.Count));
        // All four plain wheels together must have less than half the triangles of the detailed
        // ones.
        Assert.True(plainWheels.Sum(r => r.Mesh!.TriangleCount) * 2 < wheels.Sum(w => w.SceneObject.GetComponent<MeshFilter>()!.Mesh!.TriangleCount));
        var far = Assert.Single(group.Levels[2].Renderers);
        Assert.Same(body.Material, far.Material);
        Assert.Equal(1, far.Mesh!.SubMeshCount);
        int near = body.Mesh!.TriangleCount + wheels.Sum(w => w.SceneObject.GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
        // Integer form of "under 40 %": with 10,000 near triangles the far mesh must stay below
        // 4,000. The cabin is not counted in the near sum.
        Assert.True(far.Mesh.TriangleCount * 5 < near * 2, $"far {far.Mesh.TriangleCount} triangles, near {near}");
        // its wheels are in it: it reaches the ground like the detailed car
        Assert.InRange(far.Mesh.Bounds.Min.Y, -0.05f, 0.05f);
        // the block keeps the far mesh's outline box (within a pixel at 100 m) for under half of its triangles
        var block = Assert.Single(group.Levels[3].Renderers);
        Assert.Same(body.Material, block.Material);
        Assert.Equal(1, block.Mesh!.SubMeshCount);
        Assert.True(block.Mesh.TriangleCount * 2 < far.Mesh.TriangleCount, $"block {block.Mesh.TriangleCount} triangles, far {far.Mesh.TriangleCount}");
        Assert.True(Vector3.Distance(block.Mesh.Bounds.Min, far.Mesh.Bounds.Min) < 0.1f && Vector3.Distance(block.Mesh.Bounds.Max, far.Mesh.Bounds.Max) < 0.1f,
            $"block bounds {block.Mesh.Bounds.Min}..{block.Mesh.Bounds.Max}, far {far.Mesh.Bounds.Min}..{far.Mesh.Bounds.Max}");
        // Index 2 is the one-piece far mesh, so the shadow has the wheels in it but costs a single
        // mesh.
        Assert.Equal(2, group.ShadowLevel);
        // Thresholds must fall strictly: with two equal neighbours, the second of them would have
        // no range of screen heights to itself.
        for (int i = 1; i < group.Levels.Length; i++)
        {
            Assert.True(group.Levels[i - 1].ScreenHeight > group.Levels[i].ScreenHeight);
        }

        // A threshold of zero on the last level means no car gets too small on screen for the
        // block.
        Assert.Equal(0f, group.Levels[^1].ScreenHeight);
        // the lamps and anything else outside the levels light up and draw on their own
        var inLevels = group.Levels.SelectMany(l => l.Renderers).ToHashSet();
        var others = new List<MeshRenderer>();
        car.GetComponentsInChildren(others);
        others.RemoveAll(inLevels.Contains);
        Assert.NotEmpty(others);
        Assert.All(others, r => Assert.Null(r.LodGroup));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_near_car_shows_its_cabin_through_tinted_glass_and_a_far_one_is_one_opaque_shell(string name)
    {
        var scene = TestScenes.FlatGround();
        var car = TestScenes.Car(scene, name);
        var group = car.GetComponent<LodGroup>()!;
        var body = car.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!;
        var controller = car.GetComponent<CarController>()!;
        var cabin = car.Transform.Find("LowPolyInterior")?.SceneObject;
        // the far levels draw nothing see-through and no cabin, whatever the car
        foreach (var level in group.Levels[2..])
        {
            Assert.All(level.Renderers, r => Assert.All(r.Materials, m => Assert.False(m.IsTransparent, $"{r.SceneObject.Name}: {m.Name}")));
            // For the truck cabin is null, which equals no renderer's object, so the check still
            // holds.
            Assert.DoesNotContain(level.Renderers, r => r.SceneObject == cabin || r.SceneObject == controller.highPolyInterior);
        }

        // The remaining checks need a cabin and a glass submesh, so the truck is checked for
        // having neither and leaves early.
        if (GameTemplates.Models.Single(m => m.TemplateName == name).Style == CarBodyStyle.BoxTruck)
        {
            // the truck's cab is a closed box: its glass stays opaque and it has no cabin to show
            Assert.Null(cabin);
            Assert.All(body.Materials, m => Assert.False(m.IsTransparent));
            return;
        }

        Assert.NotNull(cabin);
        Assert.True(cabin.ActiveSelf);
        Assert.Same(cabin, controller.lowPolyInterior);
        var glass = body.GetMaterial(CarBodies.NearGlass)!;
        Assert.Equal(BlendMode.Transparent, glass.Blend);
        // Alpha must be low enough to see the cabin through, yet high enough that the glass still
        // reads as tinted.
        Assert.InRange(glass.Color.A, 0.3f, 0.55f);
        Assert.False(body.GetMaterial(0)!.IsTransparent);
        Assert.True(body.Mesh!.GetTriangles(CarBodies.NearGlass).Length > 0);
        // the cabin draws with the body in both near levels, not after it
        var cabinRenderer = cabin.GetComponent<MeshRenderer>()!;
        Assert.Contains(cabinRenderer, group.Levels[0].Renderers);
        Assert.Contains(cabinRenderer, group.Levels[1].Renderers);
        // Both interiors share one mesh, so switching between them does not change the cabin's
        // shape.
        Assert.Same(controller.highPolyInterior!.GetComponent<MeshFilter>()!.Mesh, cabin.GetComponent<MeshFilter>()!.Mesh);
        // the seats stand inside the glass's outline, above the sunk deck, so they show through it
        var glassBounds = Bounds(body.Mesh, body.Mesh.GetTriangles(CarBodies.NearGlass));
        var opaque = body.Mesh.GetTriangles(0);
        foreach (var seat in controller.GetComponent<CarSeatController>()!.seatPos)
        {
            // Seat positions are compared directly with mesh vertices, so the check relies on the
            // seats and the body mesh using the same frame.
            var at = seat.LocalPosition;
            Assert.InRange(at.Z, glassBounds.Min.Z, glassBounds.Max.Z);
            // Looking down from 0.8 m above the seat leaves the roof out. For a seat at 0.4 m the
            // search covers what lies below 1.2 m: a deck at 0.7 m passes the 0.9 m limit, one at
            // 1.0 m would hide the seat and fails. With no body under the point the result is −∞,
            // which passes.
            float deck = HighestBelow(body.Mesh, opaque, at + new Vector3(0f, 0.8f, 0f));
            Assert.True(deck < at.Y + 0.5f, $"{name}: the body covers seat {at} at {deck} m");
        }
    }

    /// <summary>The bounds of the vertices the triangles use.</summary>
    private static Bounds Bounds(Mesh mesh, ReadOnlySpan<int> triangles)
    {
        // Starting from the opposite extremes lets the first vertex replace both. An empty
        // triangle list would leave the box inside out, so the caller first checks that there is
        // glass.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int v in triangles)
        {
            min = Vector3.Min(min, mesh.Vertices[v]);
            max = Vector3.Max(max, mesh.Vertices[v]);
        }

        // Bounds takes a centre and a full size: corners at 1 and 3 give centre 2 and size 2.
        return new Bounds((min + max) / 2f, max - min);
    }

    /// <summary>The height of the highest triangle straight under the point (−∞ when none is).</summary>
    private static float HighestBelow(Mesh mesh, ReadOnlySpan<int> triangles, Vector3 from)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = mesh.Vertices[triangles[i]];
            var b = mesh.Vertices[triangles[i + 1]];
            var c = mesh.Vertices[triangles[i + 2]];
            // barycentric test in the ground plane
            float d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            // The divisor is twice the signed area of the triangle seen from above. It is close to
            // zero for upright or collapsed triangles, which cover no ground and would make the
            // divisions below meaningless.
            if (MathF.Abs(d) < 1e-9f)
            {
                continue;
            }

            float u = (((b.Z - c.Z) * (from.X - c.X)) + ((c.X - b.X) * (from.Z - c.Z))) / d;
            float w = (((c.Z - a.Z) * (from.X - c.X)) + ((a.X - c.X) * (from.Z - c.Z))) / d;
            // The weights of a, b and c are u, w and 1 - u - w; the point lies over the triangle
            // when none is negative. Dividing by the signed area makes this work for either
            // winding, so faces turned down count too.
            if (u < 0f || w < 0f || u + w > 1f)
            {
                continue;
            }

            // The same weights blend the corner heights: heights 1, 1 and 4 with u = w = 0.25 give
            // 0.25 + 0.25 + 2 = 2.5.
            float y = (u * a.Y) + (w * b.Y) + ((1f - u - w) * c.Y);
            if (y < from.Y && y > best)
            {
                best = y;
            }
        }

        return best;
    }

    [Fact]
    public void A_far_block_or_tree_group_draws_fewer_triangles_and_throws_the_shadow()
    {
        var groups = city.Scene.FindObjectsOfType<LodGroup>();
        // Guards the loop below, which would pass without checking anything if the city had no
        // groups.
        Assert.True(groups.Count > 30, $"{groups.Count} groups with a far level");
        int near = 0, far = 0;
        foreach (var g in groups)
        {
            var fine = Assert.Single(g.Levels[0].Renderers);
            var coarse = Assert.Single(g.Levels[1].Renderers);
            Assert.Equal(fine.SceneObject.Name + StaticBatch.FarSuffix, coarse.SceneObject.Name);
            Assert.True(coarse.Mesh!.TriangleCount < fine.Mesh!.TriangleCount, $"{coarse.SceneObject.Name}: {coarse.Mesh.TriangleCount} against {fine.Mesh.TriangleCount}");
            // the parking lot's four-sided far posts would throw thinner shadows than the round ones shown close up
            bool parking = g.SceneObject.Name == $"Block{CityLayout.Parking.CellX}_{CityLayout.Parking.CellZ}";
            Assert.Equal(parking ? 0 : 1, g.ShadowLevelFor(0));
            Assert.Equal(1, g.ShadowLevelFor(1));
            Assert.True(coarse.CastShadows);
            near += fine.Mesh.TriangleCount;
            far += coarse.Mesh.TriangleCount;
        }

        // Each far mesh only has to be smaller than its own near mesh; the saving of more than
        // half is asked of the city as a whole, so a simple block may save little.
        Assert.True(far * 2 < near, $"far levels {far} triangles, near {near}");
    }

    /// <summary>
    /// Geometry from Get goes into both levels, from GetNear only into the fine one and from GetFar
    /// only into the coarse one. A group that never asks for near or far parts, such as Plain,
    /// stays a single mesh without a LodGroup.
    /// </summary>
    [Fact]
    public void A_batch_group_splits_into_shared_near_and_far_parts_only_when_asked()
    {
        var batch = new StaticBatch();
        var plain = batch.Get("Plain", castShadows: true);
        ProceduralMesh.AddBox(plain, Vector3.Zero, Vector3.One);
        var shared = batch.Get("Block", castShadows: true);
        ProceduralMesh.AddBox(shared, Vector3.Zero, Vector3.One);
        var near = batch.GetNear("Block", castShadows: true, 100f);
        near.SubMesh = StaticBatch.Glass;
        ProceduralMesh.AddBox(near, new Vector3(0f, 2f, 0f), Vector3.One);
        ProceduralMesh.AddBox(near, new Vector3(0f, 4f, 0f), Vector3.One);
        var far = batch.GetFar("Block", castShadows: true, 100f);
        far.SubMesh = StaticBatch.Facade;
        MeshShapes.UprightQuad(far, new Vector3(0f, 3f, 0.5f), Vector3.UnitZ, 1f, 4f, Color32.White);
        var scene = new Scene();
        var parent = scene.CreateObject("Render");
        var materials = new[] { new Material("A"), new Material("B"), new Material("C") };

        batch.Build(scene, parent, materials);

        Assert.Null(parent.Transform.Find("Plain")!.SceneObject.GetComponent<LodGroup>());
        var block = parent.Transform.Find("Block")!.SceneObject;
        var group = block.GetComponent<LodGroup>()!;
        var fineMesh = group.Levels[0].Renderers[0].Mesh!;
        var farMesh = group.Levels[1].Renderers[0].Mesh!;
        // A box is 6 faces of 2 triangles. The shared box gives 12 in submesh 0 and the two near
        // boxes give 24 in the glass submesh. The near part has no facade, so its mesh may end
        // before submesh 2, and the guard then counts zero.
        Assert.Equal((12, 24, 0), (fineMesh.GetTriangles(0).Length / 3, fineMesh.GetTriangles(1).Length / 3, fineMesh.SubMeshCount > 2 ? fineMesh.GetTriangles(2).Length / 3 : 0));
        // The far mesh has the shared box's 12 triangles, no glass, and the quad's 2 in the facade
        // submesh. The box takes 6 × 4 = 24 vertices, numbers 0 to 23, so the quad's indices must
        // start at 24.
        Assert.Equal((12, 0, 2), (farMesh.GetTriangles(0).Length / 3, farMesh.GetTriangles(1).Length / 3, farMesh.GetTriangles(2).Length / 3));
        // the far part's indices point at its own vertices, after the shared ones
        Assert.All(farMesh.GetTriangles(2).ToArray(), i => Assert.InRange(i, 24, farMesh.VertexCount - 1));
        Assert.Same(materials[2], group.Levels[1].Renderers[0].GetMaterial(2));
        // the stack of boxes is 5 m tall: it changes level when its nearest point is 100 m off
        Assert.Equal(5f, group.Size, 4);
        // The boxes are centred at heights 0, 2 and 4 with 1 m sides, so they span -0.5 to 4.5 m.
        // The distance given to GetNear and GetFar is turned into the screen height of an object
        // that tall.
        Assert.Equal(LodGroup.ScreenHeightAt(5f, 100f), group.Levels[0].ScreenHeight, 4);
    }

    /// <summary>
    /// A face is dropped only if it points down and lies on the ground, or within a small gap of
    /// it, over its whole extent. The five boxes cover touching, nearly touching, floating, raised
    /// ground and a face that is only partly supported.
    /// </summary>
    [Fact]
    public void A_batch_leaves_out_only_the_faces_turned_down_onto_the_ground()
    {
        // ground at 0 for x < 10 and a 0.15 m step up from there
        var batch = new StaticBatch { GroundHeight = static (x, _) => x < 10f ? 0f : 0.15f };
        var b = batch.Get("Boxes", castShadows: true);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.5f, 0f), Vector3.One);             // standing on the ground
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.505f, 3f), Vector3.One);           // half a centimetre above it
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.5f, 6f), Vector3.One);             // floating: its bottom shows
        ProceduralMesh.AddBox(b, new Vector3(12f, 0.65f, 0f), Vector3.One);           // on the step
        ProceduralMesh.AddBox(b, new Vector3(10f, 0.65f, 3f), new Vector3(4f, 1f, 1f)); // over the step's edge: its bottom shows over the low side
        var upright = batch.Get("Upright", castShadows: true);
        MeshShapes.UprightQuad(upright, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 1f, 1f, Color32.White);
        var scene = new Scene();
        var parent = scene.CreateObject("Render");

        batch.Build(scene, parent, [new Material("A")]);

        var mesh = parent.Transform.Find("Boxes")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Five boxes have 60 triangles; the three bottoms resting on ground lose 2 each, which
        // leaves 54.
        Assert.Equal((5 * 12) - 3 * 2, mesh.TriangleCount);
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);
        var bottoms = new List<Vector3>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Box faces are flat, so the normal at a triangle's first corner speaks for the whole
            // triangle.
            if (mesh.Normals[tris[i]].Y < -0.5f)
            {
                bottoms.Add((v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f);
            }
        }

        // the floating box's and the one over the step's edge
        Assert.Equal(4, bottoms.Count);
        // The floating box's bottom is at 1.5 - 0.5 = 1 m. The box over the edge has its bottom at
        // 0.65 - 0.5 = 0.15 m between x = 8 and 12, and ground at 0 under the half below x = 10.
        Assert.All(bottoms, c => Assert.True(MathF.Abs(c.Y - 1f) < 1e-4f || (MathF.Abs(c.Y - 0.15f) < 1e-4f && c.X > 8f && c.X < 12f), $"a bottom kept at {c}"));
        // The quad meets the ground only with its lower edge and faces sideways, so both its
        // triangles stay.
        Assert.Equal(2, parent.Transform.Find("Upright")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount);
        scene.Dispose();
    }

    [Theory]
    [InlineData(CharacterTemplates.Man)]
    [InlineData(CharacterTemplates.Woman)]
    public void A_character_shows_coarse_parts_that_follow_its_bones_past_a_few_metres_and_they_throw_the_shadow(string template)
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        var root = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        scene.Frame(HeadlessHost.DefaultFrameTime);
        var group = root.GetComponent<LodGroup>()!;
        Assert.Equal(2, group.Levels.Length);
        var fine = group.Levels[0].Renderers;
        var coarse = group.Levels[1].Renderers;
        // every body part has its coarse twin in its own bone's frame, under the same material
        Assert.Equal(fine.Length, coarse.Length);
        Assert.True(fine.Length >= 16, $"{fine.Length} parts");
        for (int i = 0; i < fine.Length; i++)
        {
            // Being a child of the fine part with no offset, the coarse part follows the bone
            // without any animation of its own.
            Assert.Same(fine[i].Transform, coarse[i].Transform.Parent);
            Assert.Equal(Vector3.Zero, coarse[i].Transform.LocalPosition);
            Assert.Same(fine[i].Material, coarse[i].Material);
        }

        int near = fine.Sum(r => r.Mesh!.TriangleCount);
        int far = coarse.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(far * 5 < near * 2, $"far {far} triangles, near {near}");
        // The coarse parts throw the shadow even while the fine ones are on screen.
        Assert.Equal(1, group.ShadowLevelFor(0));

        // The field of view is fixed because the level depends on height on screen, and a wider
        // view would make the same distance look farther.
        var eye = scene.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f });
        var chest = new Vector3(0f, 1.2f, 0f);
        Assert.Equal(0, group.LevelFor(eye, chest + new Vector3(0f, 0f, -1.5f)));
        // the chase camera of a seated driver, or of a walker seen from behind, is 4–6 m off
        Assert.Equal(1, group.LevelFor(eye, chest + new Vector3(0f, 0f, -4.5f)));
        // a coarse character is drawn at any distance the culling lets through
        Assert.Equal(1, group.LevelFor(eye, chest + new Vector3(0f, 0f, -300f)));
        scene.Dispose();
    }

    [Theory]
    [InlineData(StreetProps.Bin)]
    [InlineData(StreetProps.Bollard)]
    [InlineData(StreetProps.Cone)]
    [InlineData(StreetProps.Bench)]
    public void A_street_prop_is_coarse_past_about_thirty_metres_and_not_drawn_deep_in_the_fog(string prop)
    {
        var scene = TestScenes.FlatGround();
        StreetProps.Register(scene.Templates);
        var root = scene.Instantiate(prop, Vector3.Zero, Quaternion.Identity);
        var group = root.GetComponent<LodGroup>()!;
        var fine = Assert.Single(group.Levels[0].Renderers);
        var coarse = Assert.Single(group.Levels[1].Renderers);
        Assert.Same(fine.Transform, coarse.Transform.Parent);
        Assert.Same(fine.Material, coarse.Material);
        // The coarse mesh must have under two thirds of the triangles: below 200 for a fine mesh
        // of 300. Props are simple already, so the bar is lower than for cars.
        Assert.True(coarse.Mesh!.TriangleCount * 3 < fine.Mesh!.TriangleCount * 2, $"far {coarse.Mesh.TriangleCount} triangles, near {fine.Mesh.TriangleCount}");
        Assert.Equal(1, group.ShadowLevelFor(0));
        var eye = scene.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f });
        Assert.Equal(0, group.LevelFor(eye, new Vector3(0f, 1.5f, -12f)));
        Assert.Equal(1, group.LevelFor(eye, new Vector3(0f, 1.5f, -70f)));
        // Index 2 lies past the fine and coarse levels, meaning that nothing is drawn. The eye
        // distances are well clear of the switching points, so small changes to those do not break
        // the test.
        Assert.Equal(2, group.LevelFor(eye, new Vector3(0f, 1.5f, -400f)));
        scene.Dispose();
    }
}
