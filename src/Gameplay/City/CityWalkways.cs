using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The city's walkable graph: sidewalk loops round every kerbed block, zebra crossings between the
/// corners of neighbouring blocks, the stunt plaza's rim and the park's paths, all in
/// <see cref="WalkArea"/>; the centrelines of the grid roads and the ring in <see cref="RoadArea"/>.
/// Spawn searches ask for the nearest walkable point (<see cref="WalkMask"/>), so cars and characters
/// appear on the pavement, never in a lane.
/// </summary>
public static class CityWalkways
{
    /// <summary>Sidewalks, crossings, park paths.</summary>
    public const int WalkArea = 3;

    /// <summary>Lane centrelines, for whatever drives.</summary>
    public const int RoadArea = 4;

    public const int WalkMask = 1 << WalkArea;

    public const int RoadMask = 1 << RoadArea;

    /// <summary>Sidewalk centrelines lie this far in from the kerb (the middle of the 4 m pavement).</summary>
    public const float SidewalkInset = CityLayout.SidewalkWidth / 2f;

    /// <summary>Builds the graph of the map and registers it as the scene's navigation service.</summary>
    public static NavigationGraph Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var graph = Build();
        scene.Services.Set(graph);
        return graph;
    }

    /// <summary>The graph of the map on its own (deterministic).</summary>
    public static NavigationGraph Build()
    {
        var g = new Builder(new NavigationGraph());
        foreach (var lot in CityLayout.Lots)
        {
            if (lot.HasSidewalk)
            {
                g.Loop(lot.Block.Inset(SidewalkInset), CityLayout.KerbTop, WalkArea);
            }
            else if (lot.Kind == CityLotKind.StuntPlaza)
            {
                // flush concrete: its rim meets the crossings like a sidewalk would
                g.Loop(lot.Block.Inset(SidewalkInset), CityLayout.RoadTop, WalkArea);
            }
        }

        AddCrossings(g);
        AddParkPaths(g);
        AddRoads(g);
        return g.Graph;
    }

    /// <summary>
    /// Each junction has four crossings, 8 m out from its centre, so each joins the facing sidewalk
    /// corners of two blocks; where a corner is missing (the park's cut roads, the parking lot) there is none.
    /// </summary>
    private static void AddCrossings(Builder g)
    {
        const float d = (CityLayout.RoadWidth / 2f) + SidewalkInset;
        for (int i = 0; i < CityLayout.GridLines; i++)
        {
            for (int j = 0; j < CityLayout.GridLines; j++)
            {
                float x = CityLayout.GridLine(i);
                float z = CityLayout.GridLine(j);
                foreach (float s in (ReadOnlySpan<float>)[-d, d])
                {
                    // across the road that runs north–south through x, and across the one running east–west through z
                    if (CityLayout.IsOnRoad(x, z + s))
                    {
                        g.ConnectExisting(new Vector2(x - d, z + s), new Vector2(x + d, z + s));
                    }

                    if (CityLayout.IsOnRoad(x + s, z))
                    {
                        g.ConnectExisting(new Vector2(x + s, z - d), new Vector2(x + s, z + d));
                    }
                }
            }
        }
    }

    /// <summary>The park's cross of paths from its sidewalk to the fountain, and the square loop round it.</summary>
    private static void AddParkPaths(Builder g)
    {
        var park = CityLayout.Park;
        var c = park.Interior.Center;
        var walk = park.Block.Inset(SidewalkInset);
        const float loop = 55f;
        const float y = CityLayout.KerbTop + 0.01f;
        // the fountain's rim, not its middle, so nobody is placed in the water
        const float rim = 5f;
        // counter-clockwise, so neighbours in the list are neighbours round the fountain
        Vector2[] dirs = [Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY];
        foreach (var dir in dirs)
        {
            float edge = dir.X > 0 ? walk.MaxX - c.X : dir.X < 0 ? c.X - walk.MinX : dir.Y > 0 ? walk.MaxZ - c.Y : c.Y - walk.MinZ;
            int inner = g.Node(c + (dir * rim), y, WalkArea);
            int onLoop = g.Node(c + (dir * loop), y, WalkArea);
            int outer = g.Node(c + (dir * edge), CityLayout.KerbTop, WalkArea);
            g.Graph.Connect(inner, onLoop);
            g.Graph.Connect(onLoop, outer);
        }

        g.Loop(new CityArea(c.X - loop, c.Y - loop, c.X + loop, c.Y + loop), y, WalkArea);
        for (int k = 0; k < dirs.Length; k++)
        {
            g.Graph.Connect(g.Node(c + (dirs[k] * rim), y, WalkArea), g.Node(c + (dirs[(k + 1) % dirs.Length] * rim), y, WalkArea));
        }
    }

    private static void AddRoads(Builder g)
    {
        foreach (var (a, b) in CityBuilder.GridRoadCentrelines())
        {
            g.Graph.Connect(g.Node(a, CityLayout.RoadTop, RoadArea), g.Node(b, CityLayout.RoadTop, RoadArea));
        }

        var ring = CityBuilder.RingPath();
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            g.Graph.Connect(g.Node(new Vector2(a.X, a.Z), CityLayout.RoadTop, RoadArea), g.Node(new Vector2(b.X, b.Z), CityLayout.RoadTop, RoadArea));
        }
    }

    /// <summary>Adds nodes once per place and area, so loops and crossings meet at shared corners.</summary>
    private sealed class Builder(NavigationGraph graph)
    {
        private readonly Dictionary<(int X, int Z, int Area), int> _nodes = new();

        public NavigationGraph Graph { get; } = graph;

        public int Node(Vector2 p, float y, int area)
        {
            var key = Key(p, area);
            if (!_nodes.TryGetValue(key, out int id))
            {
                id = Graph.AddNode(new Vector3(p.X, y, p.Y), area);
                _nodes[key] = id;
            }

            return id;
        }

        /// <summary>
        /// A rectangle's outline with a node at each corner, in the middle of each side and wherever a
        /// crossing may meet a side (8 m either side of each grid line it passes).
        /// </summary>
        public void Loop(CityArea r, float y, int area)
        {
            var ring = new List<Vector2>();
            Side(ring, new Vector2(r.MinX, r.MinZ), new Vector2(r.MaxX, r.MinZ));
            Side(ring, new Vector2(r.MaxX, r.MinZ), new Vector2(r.MaxX, r.MaxZ));
            Side(ring, new Vector2(r.MaxX, r.MaxZ), new Vector2(r.MinX, r.MaxZ));
            Side(ring, new Vector2(r.MinX, r.MaxZ), new Vector2(r.MinX, r.MinZ));
            for (int i = 0; i < ring.Count; i++)
            {
                Graph.Connect(Node(ring[i], y, area), Node(ring[(i + 1) % ring.Count], y, area));
            }
        }

        /// <summary>Joins two walkable nodes that already exist; nothing when either is missing.</summary>
        public void ConnectExisting(Vector2 a, Vector2 b)
        {
            if (_nodes.TryGetValue(Key(a, WalkArea), out int ia) && _nodes.TryGetValue(Key(b, WalkArea), out int ib))
            {
                Graph.Connect(ia, ib);
            }
        }

        /// <summary>The points of one side from <paramref name="a"/> up to (not including) <paramref name="b"/>, in order.</summary>
        private static void Side(List<Vector2> ring, Vector2 a, Vector2 b)
        {
            const float d = (CityLayout.RoadWidth / 2f) + SidewalkInset;
            var along = Vector2.Normalize(b - a);
            float length = Vector2.Distance(a, b);
            var stops = new List<float> { 0f, length / 2f };
            for (int k = 0; k < CityLayout.GridLines; k++)
            {
                float g = CityLayout.GridLine(k);
                foreach (float s in (ReadOnlySpan<float>)[g - d, g + d])
                {
                    // the coordinate that varies along this side
                    float t = along.X != 0f ? (s - a.X) / along.X : (s - a.Y) / along.Y;
                    if (t > 0.5f && t < length - 0.5f && MathF.Abs(t - (length / 2f)) > 0.5f)
                    {
                        stops.Add(t);
                    }
                }
            }

            stops.Sort();
            foreach (float t in stops)
            {
                ring.Add(a + (along * t));
            }
        }

        private static (int, int, int) Key(Vector2 p, int area) => ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Y * 10f), area);
    }
}
