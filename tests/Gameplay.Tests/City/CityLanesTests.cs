using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class CityLanesTests
{
    private static readonly CityLanes _lanes = new();

    /// <summary>Right of a ground heading: heading north (+Z), right is east (+X).</summary>
    private static Vector3 Right(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    [Fact]
    public void From_every_pavement_a_car_goes_into_the_near_kerb_lane_on_the_road_and_along_it()
    {
        var graph = CityWalkways.Build();
        int checkedPoints = 0;
        for (int n = 0; n < graph.NodeCount; n++)
        {
            var p = graph.GetNodePosition(n);
            if (graph.GetNodeArea(n) != CityWalkways.WalkArea || CityLayout.Park.Interior.Contains(p.X, p.Z))
            {
                continue;
            }

            checkedPoints++;
            Assert.True(_lanes.TryFindLane(p, out var at, out var heading), $"no lane near {p}");
            Assert.Equal(1f, heading.Length(), 3);
            Assert.Equal(0f, heading.Y);
            // a truck's footprint lies on asphalt wherever it is put
            var side = Right(heading);
            foreach (var (x, z) in new[] { (-1.3f, -4f), (1.3f, -4f), (-1.3f, 4f), (1.3f, 4f) })
            {
                var corner = at + (side * x) + (heading * z);
                Assert.True(CityLayout.IsOnRoad(corner.X, corner.Z), $"from {p} the car at {at} pokes off the road at {corner}");
            }

            // beside the walker, who stands on the car's right: the kerb side when driving on the right
            Assert.True(Vector3.Dot(p - at, side) > 0f, $"from {p} the car at {at} faces the wrong way ({heading})");
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)), 0f, CityLanes.JunctionClearance + 6f);
        }

        Assert.True(checkedPoints > 400, $"only {checkedPoints} pavement points");
    }

    [Theory]
    // east pavement of the central avenue: the northbound kerb lane, abreast
    [InlineData(8f, -250f, 4.5f, -250f, 0f, 1f)]
    // west pavement: southbound
    [InlineData(-8f, -250f, -4.5f, -250f, 0f, -1f)]
    // south of the road z = 100: eastbound
    [InlineData(-250f, 92f, -250f, 95.5f, 1f, 0f)]
    // near a junction: moved down the road, clear of the crossing
    [InlineData(8f, -212f, 4.5f, -214f, 0f, 1f)]
    // outside the ring's south straight: eastbound in its outer lane
    [InlineData(50f, -492f, 50f, -486f, 1f, 0f)]
    public void Known_places_get_the_expected_lane(float x, float z, float laneX, float laneZ, float headingX, float headingZ)
    {
        Assert.True(_lanes.TryFindLane(new Vector3(x, 0.15f, z), out var at, out var heading));

        Assert.Equal(new Vector3(laneX, CityLayout.RoadTop, laneZ), at, new Near(0.01f));
        Assert.Equal(new Vector3(headingX, 0f, headingZ), heading, new Near(0.001f));
    }

    [Fact]
    public void A_point_that_is_not_a_number_has_no_lane() =>
        Assert.False(_lanes.TryFindLane(new Vector3(float.NaN, 0f, 0f), out _, out _));

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
