/*
 * Checks the walking graph that CityWalkways builds, using CityLayout's road and block queries as
 * the yardstick; no scene or physics is involved. The graph is built once and only read by the
 * tests. The masks decide which areas a query may use: paths are searched with the walk mask,
 * while nearest points are sampled with the walk mask and then the road mask.
 */
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class CityWalkwaysTests
{
    private static readonly NavigationGraph _graph = CityWalkways.Build();

    /// <summary>The sidewalk beside the main spawn, on the avenue's east side.</summary>
    private static readonly Vector3 _avenueEast = new(CityLayout.RoadWidth / 2f + CityWalkways.SidewalkInset, CityLayout.KerbTop, -250f);

    public static TheoryData<string, Vector3> Places => new()
    {
        // the other side of the avenue, over a crossing
        { "across the avenue", new Vector3(-8f, CityLayout.KerbTop, -250f) },
        { "a far corner block", new Vector3(-392f, CityLayout.KerbTop, 392f) },
        { "the park's fountain", new Vector3(CityLayout.Park.Interior.Center.X + 5f, CityLayout.KerbTop, CityLayout.Park.Interior.Center.Y) },
        { "the stunt plaza", new Vector3(CityLayout.StuntPlaza.Block.MinX + 2f, CityLayout.RoadTop, CityLayout.StuntPlaza.Block.Center.Y) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Sidewalks_crossings_and_paths_join_into_one_walkable_network(string what, Vector3 to)
    {
        var path = _graph.FindPath(_avenueEast, to, CityWalkways.WalkMask);

        Assert.True(path is not null, $"no walk to {what}");
        // The last corner has to be at the target itself, so a path that stops at some reachable
        // point short of it fails.
        Assert.Equal(to, path[^1], new Near(0.5f));
        // a walk never follows a lane: every corner of it is on a sidewalk, a path or a crossing's end
        foreach (var p in path)
        {
            // Only the corners are tested, not the stretches between them, because a crossing has
            // to pass over the road. The stunt plaza is exempt.
            Assert.True(!CityLayout.IsOnRoad(p.X, p.Z) || CityLayout.StuntPlaza.Block.Contains(p.X, p.Z), $"walk to {what} turns at {p} in the road");
        }
    }

    /// <summary>
    /// Each point lies 1.5 m to one side of a line at 0, 100, -300 or 300, so it is in a lane and
    /// not on a pavement.
    /// </summary>
    public static TheoryData<Vector3> RoadPoints => new()
    {
        new Vector3(1.5f, 0.1f, -250f),
        new Vector3(-250f, 0.1f, 98.5f),
        new Vector3(-50f, 0.1f, -301.5f),
        new Vector3(298.5f, 0.1f, 150f),
    };

    [Theory]
    [MemberData(nameof(RoadPoints))]
    public void The_nearest_walkable_point_to_a_lane_is_off_the_road_and_the_nearest_road_point_is_on_it(Vector3 lane)
    {
        // The 1000 m radius is wide enough that the mask decides what is found; the 12 m limit
        // below checks that the result is really near.
        Assert.True(_graph.SamplePosition(lane, out var walk, 1000f, CityWalkways.WalkMask));
        Assert.Equal(CityWalkways.WalkArea, walk.area);
        Assert.False(CityLayout.IsOnRoad(walk.position.X, walk.position.Z), $"{lane} → {walk.position}");
        Assert.True(walk.distance < 12f, $"{lane} is {walk.distance} m from a sidewalk");

        // The second search starts from the first one's result, so it has to find its way back
        // from the pavement to the road.
        Assert.True(_graph.SamplePosition(walk.position, out var road, 1000f, CityWalkways.RoadMask));
        Assert.Equal(CityWalkways.RoadArea, road.area);
        Assert.True(CityLayout.IsOnRoad(road.position.X, road.position.Z), $"{walk.position} → {road.position}");
    }

    [Fact]
    public void A_road_ending_at_the_park_still_has_its_crossings_beside_the_park()
    {
        // x = −200 stops at the park's north edge: the crossings of that T-junction start on the park's sidewalk
        var parkSide = new Vector3(-208f, CityLayout.KerbTop, CityLayout.Park.Block.MaxZ - CityWalkways.SidewalkInset);
        // Only z changes, so the straight way across is exactly 16 m.
        var across = parkSide + new Vector3(0f, 0f, 16f);

        var path = _graph.FindPath(parkSide, across, CityWalkways.WalkMask)!;

        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            // Adds up the path's segments. The range below leaves half a metre over the straight
            // 16 m, so any real detour fails.
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        // straight over the road, not round the blocks
        Assert.InRange(length, 15.9f, 16.5f);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
