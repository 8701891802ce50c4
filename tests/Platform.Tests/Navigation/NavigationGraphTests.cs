/*
 * Checks the navigation graph: finding the nearest point, finding paths and validating input.
 * Areas are small numbers that double as bit positions in the masks given to queries. Most tests
 * build a tiny graph whose answers can be worked out by hand, while one compares thousands of
 * random segments with a plain search over all of them. The helpers at the end supply the
 * independent path length and closest point that results are measured against.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class NavigationGraphTests
{
    private const int Road = 0;
    private const int Sidewalk = 3;
    /// <summary>
    /// Area 3 becomes bit 3, so the mask is 8; passing the area number itself would select areas 0
    /// and 1.
    /// </summary>
    private const int SidewalkMask = 1 << Sidewalk;

    /// <summary>A 100 m sidewalk along z = 0 and a road along z = 10.</summary>
    private static NavigationGraph Street()
    {
        var g = new NavigationGraph();
        g.AddPolyline([new(0f, 0f, 0f), new(50f, 0f, 0f), new(100f, 0f, 0f)], Sidewalk);
        g.AddPolyline([new(0f, 0f, 10f), new(100f, 0f, 10f)], Road);
        return g;
    }

    /// <summary>
    /// The point at z = 8 is 8 m from the sidewalk and 2 m from the road, so the mask decides which
    /// one wins, and a reach of 5 m finds no sidewalk. Beyond an end the end point counts: from
    /// (-700, 3) that is √(700² + 3²) = 700.0064. Where nothing is found, the last three numbers
    /// are not used.
    /// </summary>
    [Theory]
    [InlineData(50f, 8f, SidewalkMask, 1000f, true, 50f, 0f, 8f)]
    [InlineData(50f, 8f, 1 << Road, 1000f, true, 50f, 10f, 2f)]
    [InlineData(50f, 8f, SidewalkMask | (1 << Road), 1000f, true, 50f, 10f, 2f)]
    [InlineData(50f, 8f, SidewalkMask, 5f, false, 0f, 0f, 0f)]
    [InlineData(50f, 8f, 0, 1000f, false, 0f, 0f, 0f)]
    [InlineData(130f, 0f, SidewalkMask, 1000f, true, 100f, 0f, 30f)]
    [InlineData(-700f, 3f, SidewalkMask, 1000f, true, 0f, 0f, 700.0064f)]
    [InlineData(-1200f, 3f, SidewalkMask, 1000f, false, 0f, 0f, 0f)]
    public void Sample_position_finds_the_nearest_point_of_the_masked_areas_within_reach(float x, float z, int mask, float maxDistance, bool found, float hx, float hz, float distance)
    {
        var g = Street();
        Assert.Equal(found, g.SamplePosition(new Vector3(x, 0f, z), out var hit, maxDistance, mask));
        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.InRange(Vector3.Distance(hit.position, new Vector3(hx, 0f, hz)), 0f, 1e-3f);
            Assert.Equal(distance, hit.distance, 2);
            // The two lines differ in z, so the expected area follows from the expected point.
            Assert.Equal(hz == 10f ? Road : Sidewalk, hit.area);
        }
    }

    [Fact]
    public void A_node_counts_by_its_own_area_even_on_edges_of_another()
    {
        var g = new NavigationGraph();
        int a = g.AddNode(new Vector3(0f, 0f, 0f), Road);
        int stop = g.AddNode(new Vector3(10f, 0f, 0f), Sidewalk);
        g.Connect(a, stop);
        // The edge passes 1 m away but does not count as sidewalk, so the answer is the stop node
        // at x = 10, about 6 m away.
        Assert.True(g.SamplePosition(new Vector3(4f, 0f, 1f), out var hit, 100f, SidewalkMask));
        Assert.Equal(new Vector3(10f, 0f, 0f), hit.position);
        Assert.Equal(Sidewalk, hit.area);
    }

    [Fact]
    public void The_grid_answers_like_a_brute_force_search_on_a_city_sized_graph()
    {
        // The fixed seed gives the same graph and queries in each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        var g = new NavigationGraph();
        var segments = new List<(Vector3 A, Vector3 B, int Area)>();
        var nodes = new List<(Vector3 P, int Area)>();
        for (int i = 0; i < 3000; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 2000f - 1000f, (float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 2000f - 1000f);
            // mostly short sidewalk pieces, a few long diagonals
            float len = i % 50 == 0 ? 400f : 5f + ((float)rng.NextDouble() * 40f);
            float angle = (float)rng.NextDouble() * MathF.Tau;
            var b = a + new Vector3(MathF.Cos(angle) * len, 0f, MathF.Sin(angle) * len);
            int area = rng.Next(0, 5);
            int na = g.AddNode(a, area);
            int nb = g.AddNode(b, area);
            g.Connect(na, nb);
            segments.Add((a, b, area));
            nodes.Add((a, area));
            nodes.Add((b, area));
        }

        for (int q = 0; q < 400; q++)
        {
            // Queries reach 300 m past the square in which segments start, so points outside the
            // graph are tried as well.
            var p = new Vector3((float)rng.NextDouble() * 2600f - 1300f, (float)rng.NextDouble() * 10f, (float)rng.NextDouble() * 2600f - 1300f);
            // The masks take turns: sidewalk alone, areas 1, 2 and 4, and all areas, since -1 has
            // every bit set.
            int mask = q % 3 == 0 ? SidewalkMask : q % 3 == 1 ? 0b10110 : -1;
            // Every fourth query has a short reach of 15 m, which makes finding nothing a likely
            // answer too.
            float max = q % 4 == 0 ? 15f : 1000f;
            float best = float.PositiveInfinity;
            foreach (var (a, b, area) in segments)
            {
                if ((mask & (1 << area)) != 0)
                {
                    best = MathF.Min(best, Vector3.Distance(p, Closest(p, a, b)));
                }
            }

            // If no segment is in the mask, best is still infinity and nothing is expected.
            bool expected = best <= max;
            Assert.Equal(expected, g.SamplePosition(p, out var hit, max, mask));
            if (expected)
            {
                Assert.Equal(best, hit.distance, 3);
                // The area is checked against the mask alone, because the search above keeps the
                // best distance and not its segment.
                Assert.True((mask & (1 << hit.area)) != 0);
            }
        }
    }

    [Fact]
    public void Find_path_takes_the_shortest_way_over_the_masked_areas()
    {
        // a ring of sidewalk round a 100 m block, with a road crossing it in the middle
        var g = new NavigationGraph();
        var ring = g.AddPolyline([new(0f, 0f, 0f), new(50f, 0f, 0f), new(100f, 0f, 0f), new(100f, 0f, 100f), new(50f, 0f, 100f), new(0f, 0f, 100f)], Sidewalk, closed: true);
        // The returned indices follow the order of the points, so this joins (50, 0, 0) to (50, 0,
        // 100).
        g.Connect(ring[1], ring[4], Road);

        // Both ends lie 2 m outside the ring; the path starts and ends at their nearest points on
        // it.
        var from = new Vector3(40f, 0f, -2f);
        var to = new Vector3(40f, 0f, 102f);
        var walking = g.FindPath(from, to, SidewalkMask);
        Assert.NotNull(walking);
        Assert.Equal(new Vector3(40f, 0f, 0f), walking![0]);
        Assert.Equal(new Vector3(40f, 0f, 100f), walking[^1]);
        // Going round by x = 0 takes 180 m, against 60 + 100 + 60 = 220 m the other way.
        Assert.Equal(40f + 100f + 40f, Length(walking), 2);
        Assert.Contains(new Vector3(0f, 0f, 100f), walking);

        // with the road allowed the crossing is shorter; a dear road sends the path round again
        var crossing = g.FindPath(from, to, SidewalkMask | (1 << Road));
        Assert.Equal(10f + 100f + 10f, Length(crossing!), 2);
        // At five times the cost the crossing weighs 10 + 500 + 10 = 520 against 180. The cost
        // steers the choice, while Length still measures plain metres.
        g.SetAreaCost(Road, 5f);
        Assert.Equal(180f, Length(g.FindPath(from, to, -1)!), 2);

        // two points on one edge: straight along it
        var along = g.FindPath(new Vector3(60f, 0f, 1f), new Vector3(90f, 0f, -1f), SidewalkMask);
        // No node lies between the two points, so the path is just their projections onto the
        // edge.
        Assert.Equal([new Vector3(60f, 0f, 0f), new Vector3(90f, 0f, 0f)], along);
    }

    [Fact]
    public void Find_path_is_null_when_the_ends_are_not_connected_in_the_mask()
    {
        var g = Street();
        // All areas are allowed here, but the sidewalk and the road share no node or edge.
        Assert.Null(g.FindPath(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), -1));
        Assert.Null(g.FindPath(Vector3.Zero, Vector3.One, 1 << 7));
        Assert.Null(new NavigationGraph().FindPath(Vector3.Zero, Vector3.One, -1));
    }

    [Fact]
    public void The_graph_is_a_scenes_service_and_checks_its_input()
    {
        var scene = new Scene();
        Assert.Null(NavigationGraph.Of(scene));
        var g = Street();
        g.Attach(scene);
        Assert.Same(g, NavigationGraph.Of(scene));
        // Areas run from 0 to 31, one for each bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddNode(Vector3.Zero, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Connect(0, 99));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddNode(new Vector3(float.NaN, 0f, 0f), 0));
        g.Connect(0, 1);
        // Street has two sidewalk edges and one road edge. Nodes 0 and 1 are already joined, so
        // connecting them again must not add a fourth.
        Assert.Equal(3, g.EdgeCount);
    }

    /// <summary>
    /// Adds up the straight pieces between neighbouring points; a path of one point has length 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            sum += Vector3.Distance(path[i - 1], path[i]);
        }

        return sum;
    }

    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // The projection is clamped to the segment: for a = (0, 0, 0), b = (10, 0, 0) and p = (13,
        // 0, 4), t is 1.3 and becomes 1, giving b. Equal ends would divide by zero, but the random
        // segments are at least 5 m long.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + (ab * t);
    }
}
