/*
 * Checks the built city against the numbers and queries of CityLayout and CityHorizon, mostly by
 * casting rays and boxes into its physics world and reading back what they hit. The class fixture
 * builds one city that the tests share, and they only query it and never step it, so their order
 * doesn't matter. A test that moved or added objects would break that, since the collider and
 * renderer counts cover the whole scene.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.City;

public sealed class CityMapTests(CityFixture city) : IClassFixture<CityFixture>
{
    [Fact]
    public void The_city_is_hundreds_of_static_colliders_drawn_by_a_few_merged_meshes()
    {
        var colliders = city.Scene.FindObjectsOfType<Collider>();
        Assert.True(city.Map.StaticColliderCount >= 400, $"{city.Map.StaticColliderCount} colliders");
        // The map's own count must equal every collider found in the scene, and none may hang on a
        // rigid body, so adding a car or a loose prop to this scene would fail here.
        Assert.Equal(city.Map.StaticColliderCount, colliders.Count);
        Assert.All(colliders, c => Assert.Null(c.AttachedRigidBody));

        // thousands of boxes, trees and stripes, merged: every renderer holds many parts
        var renderers = RenderWorld.Of(city.Scene).Renderers;
        Assert.Equal(city.Map.RendererCount, renderers.Count);
        // the blocks and ground pieces, and sixteen pieces of fence and hills round them
        Assert.InRange(city.Map.DrawCount, 1, 320);
        int triangles = 0;
        foreach (var r in renderers)
        {
            triangles += r.Mesh!.TriangleCount;
        }

        // Integer division drops the remainder, so the average has to reach 501: 500.9 becomes 500
        // and fails.
        Assert.True(triangles / renderers.Count > 500, $"{triangles} triangles in {renderers.Count} renderers");
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    public void The_fence_stops_whatever_heads_out_and_the_ground_goes_on_under_the_hills(float dx, float dz)
    {
        var outward = new Vector3(dx, 0f, dz);
        // Swapping the two components gives an axis at right angles to outward: (0, -1) gives (-1,
        // 0). Its sign may flip, which only mirrors the offsets.
        var along = new Vector3(dz, 0f, dx);
        foreach (float offset in new[] { -650f, 0f, 333f })
        {
            // a bumper's and a head's height
            foreach (float y in new[] { 0.4f, 2.2f })
            {
                var from = (outward * 600f) + (along * offset) + new Vector3(0f, y, 0f);
                // The ray starts 600 m out and reaches 800 m, so the fence has to stand between
                // them.
                Assert.True(city.Scene.Physics.Raycast(from, outward, 200f, LayerMask.Everything, out var hit), $"nothing stops {from} heading {outward}");
                // The dot product turns the hit into a distance out from the centre, so one range
                // serves all four directions: heading south, a hit at z = -d gives d.
                Assert.InRange(Vector3.Dot(hit.Point, outward), CityHorizon.FenceAt - 0.6f, CityHorizon.FenceAt + 0.6f);
            }

            var beyond = (outward * 900f) + (along * offset);
            // Looking down 900 m out must meet the ground at height 0 to two decimals, not the
            // slope of a hill.
            Assert.Equal(0f, city.Down(beyond.X, beyond.Z).Point.Y, 2);
        }

        // the hills rise from their foot behind the fence to a skyline well above the City's eye height
        Assert.Equal(0f, CityHorizon.Height(outward.X * CityHorizon.HillFoot, outward.Z * CityHorizon.HillFoot));
        Assert.InRange(CityHorizon.Height(outward.X * CityHorizon.HillCrest, outward.Z * CityHorizon.HillCrest), 30f, 100f);
        var hills = RenderWorld.Of(city.Scene).Renderers.Where(r => r.SceneObject.Name.StartsWith("Hills", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, hills.Count);
        // A piece counts for this side when its centre lies farther out along outward than the
        // hills' foot; at least one such piece must rise above 40 m.
        Assert.Contains(hills, r => r.WorldBounds.Max.Y > 40f && Vector3.Dot(r.WorldBounds.Center, outward) > CityHorizon.HillFoot);
    }

    [Fact]
    public void No_building_stands_on_a_road_or_a_sidewalk()
    {
        var buildings = city.Footprints("Buildings");
        var paved = city.Footprints("Roads");
        paved.AddRange(city.Footprints("Sidewalks"));
        // Without a minimum count, an empty list would let the loops below pass with nothing
        // compared.
        Assert.True(buildings.Count > 150, $"{buildings.Count} buildings");
        foreach (var b in buildings)
        {
            foreach (var p in paved)
            {
                Assert.False(b.Overlaps(p), $"building {b} overlaps {p}");
            }
        }
    }

    public static TheoryData<float, float, string> GroundPoints => new()
    {
        { 1.5f, -250f, "Asphalt" },     // central avenue at the spawn
        { 0f, 0f, "Asphalt" },          // a junction
        { -300f, 437f, "Asphalt" },     // a grid road crossing the verge to the ring
        { 0f, -480f, "Asphalt" },       // ring, south straight
        { 456.6f, 456.6f, "Asphalt" },  // ring, north-east corner (45° round it)
        { 150f, -150f, "Asphalt" },     // parking lot
        { 8f, 50f, "Concrete" },        // sidewalk
        { 250f, 110f, "Concrete" },     // stunt plaza
        { -200f, 150f, "Dirt" },        // park path
        { -196f, 230f, "Grass" },       // park lawn beside the path
        { 600f, 0f, "Dirt" },           // dirt field
        { 430f, 250f, "Grass" },        // verge inside the ring
        { 550f, 300f, "Grass" },        // outside the ring
    };

    [Theory]
    [MemberData(nameof(GroundPoints))]
    public void The_ground_has_the_surface_and_height_the_layout_gives(float x, float z, string surface)
    {
        var hit = city.Down(x, z);
        Assert.Equal(surface, hit.Collider!.Material!.Name);
        // The lookup has to lead back to the very same material instance; a copy with an equal
        // name would pass the line above and fail here.
        Assert.Same(GroundSurfaces.Of(hit.Collider.Material)!.Material, hit.Collider.Material);
        // within the park paths' 1 cm rise
        Assert.InRange(hit.Point.Y - CityLayout.SurfaceHeight(x, z), -0.001f, 0.012f);
        // This holds in both directions: the parking lot's asphalt must count as road, and the
        // concrete at (250, 110) must not.
        Assert.Equal(surface == "Asphalt", CityLayout.IsOnRoad(x, z));
    }

    [Fact]
    public void The_plaza_ramps_rise_along_their_heading_under_the_wheels()
    {
        foreach (var (start, heading, length, _, height) in CityBuilder.PlazaRamps)
        {
            // Heading is a turn about the Y axis, with 0 pointing along +Z.
            var ahead = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, heading, 0f));
            // Two samples pin a straight slope: at 0.25 the surface has to be a quarter of the
            // height above the start, at 0.75 three quarters, so a wrong foot or a wrong steepness
            // shows in at least one.
            foreach (float f in (ReadOnlySpan<float>)[0.25f, 0.75f])
            {
                var p = start + (ahead * (length * f));
                var hit = city.Down(p.X, p.Z, from: 10f);
                Assert.Same(GroundSurfaces.Concrete.Material, hit.Collider!.Material);
                Assert.Equal(start.Y + (height * f), hit.Point.Y, 2);
            }
        }
    }

    [Fact]
    public void The_layout_queries_agree_with_the_ground_everywhere_in_the_grid()
    {
        // the rest of the shared city code (shadows, spawn checks) trusts these queries
        var rnd = new Random(5);
        int checkedPoints = 0;
        for (int i = 0; i < 600; i++)
        {
            // Scales a number from 0 up to 1 to the span from -440 to 440; 0.25, for example,
            // gives -220.
            float x = -440f + (880f * (float)rnd.NextDouble());
            float z = -440f + (880f * (float)rnd.NextDouble());
            // The ray starts just 0.5 m up and ends at y = -1.5, low enough to begin beneath roofs
            // and tree crowns. Points where it meets nothing are skipped, and the count after the
            // loop limits how many may drop out.
            if (!city.Scene.Physics.Raycast(new Vector3(x, 0.5f, z), -Vector3.UnitY, 2f, LayerMask.Everything, out var hit))
            {
                continue;
            }

            // started inside a building, tree or post: not ground
            if (hit.Collider!.SceneObject.Name is not ("Roads" or "Sidewalks" or "Grounds"))
            {
                continue;
            }

            checkedPoints++;
            Assert.True(CityLayout.IsOnRoad(x, z) == (hit.Collider.Material == GroundSurfaces.Asphalt.Material), $"({x}, {z}) is {hit.Collider.Material!.Name}");
            Assert.InRange(hit.Point.Y - CityLayout.SurfaceHeight(x, z), -0.001f, 0.012f);
        }

        // Skipped points don't count, so more than 400 of the 600 draws must really have been
        // compared.
        Assert.True(checkedPoints > 400, $"{checkedPoints} points checked");
    }

    [Fact]
    public void Every_spawn_point_is_on_a_road_or_the_plaza_with_room_for_a_truck()
    {
        Assert.Equal(CityLayout.SpawnPoints.Count, city.Map.SpawnPoints.Count);
        // The main spawn has to be on asphalt, while the loop below also accepts concrete for the
        // others.
        Assert.Equal("Asphalt", city.Down(city.Map.MainSpawn.Position.X, city.Map.MainSpawn.Position.Z).Collider!.Material!.Name);
        // OverlapBox writes its hits into this buffer and returns how many there are.
        var found = new Collider[8];
        foreach (var spawn in city.Map.SpawnPoints)
        {
            var p = spawn.Position;
            Assert.Equal(CityMap.SpawnTag, spawn.SceneObject.Tag);
            Assert.Contains(city.Down(p.X, p.Z).Collider!.Material!.Name, new[] { "Asphalt", "Concrete" });
            // a box the size of the truck, lifted clear of the ground, touches nothing
            int n = city.Scene.Physics.OverlapBox(p + new Vector3(0f, 2f, 0f), new Vector3(1.4f, 1.5f, 4.2f), spawn.Rotation, LayerMask.Everything, found);
            // The message is built even when the check passes, so found[0], which is null until
            // something is hit, may only be read when n is above zero.
            Assert.True(n == 0, $"{spawn.SceneObject.Name} is blocked by {(n > 0 ? found[0].SceneObject.Name : "")}");
        }
    }
}
