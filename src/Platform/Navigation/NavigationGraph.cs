using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A walkable graph: nodes with an area (0..31), straight edges between them, nearest-point queries
/// limited by an area mask (bit i = area i) and shortest paths. A grid over the ground plane finds
/// the edges near a point, so a query looks at a few cells, not the whole city. One graph per scene,
/// registered in its services.
/// </summary>
public sealed class NavigationGraph
{
    public const int AreaCount = 32;

    /// <summary>Cells per side at most; a wider graph gets larger cells.</summary>
    private const int _maxCellsPerSide = 1024;

    private readonly List<Vector3> _nodes = new();
    private readonly List<int> _nodeAreas = new();
    private readonly List<Edge> _edges = new();
    private readonly List<List<int>> _adjacency = new();
    private readonly float[] _areaCosts = new float[AreaCount];
    private readonly float _cellSize;
    private readonly PriorityQueue<int, float> _open = new();

    // grid, rebuilt after the graph changes: items are edges first, then nodes
    private bool _dirty = true;
    private float _cell;
    private float _minX;
    private float _minZ;
    private int _cellsX;
    private int _cellsZ;
    private int[] _cellStart = [];
    private int[] _cellItems = [];
    private int[] _cellAreas = [];
    private int[] _itemStamp = [];
    private int _query;

    // search scratch, one entry per node plus the goal
    private float[] _cost = [];
    private int[] _from = [];
    private int[] _searchStamp = [];
    private bool[] _closed = [];
    private int _search;

    public NavigationGraph(float cellSize = 16f)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number of metres.");
        }

        _cellSize = cellSize;
        Array.Fill(_areaCosts, 1f);
    }

    public int NodeCount => _nodes.Count;

    public int EdgeCount => _edges.Count;

    /// <summary>The graph registered in the scene's services, or null.</summary>
    public static NavigationGraph? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.Get<NavigationGraph>();
    }

    /// <summary>Registers this graph as the scene's navigation service.</summary>
    public void Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Services.Set(this);
    }

    public Vector3 GetNodePosition(int node) => _nodes[node];

    public int GetNodeArea(int node) => _nodeAreas[node];

    public int AddNode(Vector3 p, int area)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(p), p, "A node's position must be finite.");
        }

        CheckArea(area);
        _nodes.Add(p);
        _nodeAreas.Add(area);
        _adjacency.Add(new List<int>());
        _dirty = true;
        return _nodes.Count - 1;
    }

    /// <summary>Joins two nodes; the edge takes the first node's area. Joining a pair twice does nothing.</summary>
    public void Connect(int a, int b) => Connect(a, b, CheckNode(a, nameof(a)) ? _nodeAreas[a] : 0);

    /// <summary>Joins two nodes with an edge of the given area (a crossing between two sidewalks).</summary>
    public void Connect(int a, int b, int area)
    {
        CheckNode(a, nameof(a));
        CheckNode(b, nameof(b));
        CheckArea(area);
        if (a == b)
        {
            throw new ArgumentException("An edge needs two different nodes.", nameof(b));
        }

        foreach (int e in _adjacency[a])
        {
            if (_edges[e].Other(a) == b)
            {
                return;
            }
        }

        _edges.Add(new Edge(a, b, area));
        _adjacency[a].Add(_edges.Count - 1);
        _adjacency[b].Add(_edges.Count - 1);
        _dirty = true;
    }

    /// <summary>Adds a node per point and joins them in order (and the last to the first when closed); returns the node indices.</summary>
    public int[] AddPolyline(IReadOnlyList<Vector3> points, int area, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        CheckArea(area);
        var ids = new int[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            ids[i] = AddNode(points[i], area);
            if (i > 0)
            {
                Connect(ids[i - 1], ids[i], area);
            }
        }

        if (closed && points.Count > 2)
        {
            Connect(ids[^1], ids[0], area);
        }

        return ids;
    }

    /// <summary>Path cost per metre in an area (1 unless set); paths prefer cheaper areas.</summary>
    public float GetAreaCost(int area)
    {
        CheckArea(area);
        return _areaCosts[area];
    }

    public void SetAreaCost(int area, float cost)
    {
        CheckArea(area);
        if (!(cost >= 1f) || float.IsInfinity(cost))
        {
            // below 1 the straight-line estimate would overrate the remaining cost
            throw new ArgumentOutOfRangeException(nameof(cost), cost, "An area's cost is a finite number of at least 1.");
        }

        _areaCosts[area] = cost;
    }

    /// <summary>
    /// The nearest point to <paramref name="source"/> on the edges and nodes whose area is in
    /// <paramref name="areaMask"/>, no farther than <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavigationHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!(maxDistance >= 0f) || areaMask == 0 || _nodes.Count == 0 || !float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z))
        {
            return false;
        }

        if (!Nearest(source, maxDistance, areaMask, out int item, out var point, out float distance))
        {
            return false;
        }

        hit.position = point;
        hit.distance = distance;
        hit.area = item < _edges.Count ? _edges[item].Area : _nodeAreas[item - _edges.Count];
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// The cheapest way along edges of the masked areas from the graph point nearest to
    /// <paramref name="from"/> to the one nearest to <paramref name="to"/>: those two points with the
    /// nodes between them, or null when either end is off the graph or they are not connected.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to, int areaMask)
    {
        var path = new List<Vector3>();
        return FindPath(from, to, areaMask, path) ? path : null;
    }

    /// <summary>As <see cref="FindPath(Vector3, Vector3, int)"/>, writing into a list the caller keeps.</summary>
    public bool FindPath(Vector3 from, Vector3 to, int areaMask, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (areaMask == 0 || _nodes.Count == 0
            || !Nearest(from, float.PositiveInfinity, areaMask, out int startItem, out var start, out _)
            || !Nearest(to, float.PositiveInfinity, areaMask, out int goalItem, out var goal, out _))
        {
            return false;
        }

        if (startItem == goalItem)
        {
            path.Add(start);
            path.Add(goal);
            return true;
        }

        int n = _nodes.Count;
        int goalId = n;
        EnsureSearch(n + 1);
        _search++;
        _open.Clear();

        // the start point enters the graph through its edge's ends (or is a node itself)
        SeedEnds(startItem, start);
        while (_open.TryDequeue(out int node, out _))
        {
            if (_closed[node])
            {
                continue;
            }

            _closed[node] = true;
            if (node == goalId)
            {
                break;
            }

            // reaching an end of the goal's edge (or the goal node) leads on to the goal point
            if (EndsOf(goalItem, node, out float goalArea))
            {
                Relax(goalId, node, _cost[node] + (Vector3.Distance(_nodes[node], goal) * goalArea), goal);
            }

            foreach (int e in _adjacency[node])
            {
                var edge = _edges[e];
                if ((areaMask & (1 << edge.Area)) == 0)
                {
                    continue;
                }

                int next = edge.Other(node);
                float step = Vector3.Distance(_nodes[node], _nodes[next]) * _areaCosts[edge.Area];
                Relax(next, node, _cost[node] + step, goal);
            }
        }

        if (!Reached(goalId))
        {
            return false;
        }

        // walk back from the goal; nodes come out in reverse
        path.Add(goal);
        for (int at = _from[goalId]; at >= 0; at = _from[at])
        {
            path.Add(_nodes[at]);
        }

        path.Add(start);
        path.Reverse();
        return true;
    }

    private static void CheckArea(int area)
    {
        if (area is < 0 or >= AreaCount)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Navigation areas run from 0 to 31.");
        }
    }

    private bool CheckNode(int node, string name)
    {
        if (node < 0 || node >= _nodes.Count)
        {
            throw new ArgumentOutOfRangeException(name, node, $"No node {node}; the graph has {_nodes.Count}.");
        }

        return true;
    }

    private void SeedEnds(int item, Vector3 point)
    {
        if (item >= _edges.Count)
        {
            int node = item - _edges.Count;
            Relax(node, -1, 0f, point);
            return;
        }

        var edge = _edges[item];
        float cost = _areaCosts[edge.Area];
        Relax(edge.A, -1, Vector3.Distance(point, _nodes[edge.A]) * cost, point);
        Relax(edge.B, -1, Vector3.Distance(point, _nodes[edge.B]) * cost, point);
    }

    private bool EndsOf(int item, int node, out float areaCost)
    {
        if (item >= _edges.Count)
        {
            areaCost = 1f;
            return item - _edges.Count == node;
        }

        var edge = _edges[item];
        areaCost = _areaCosts[edge.Area];
        return edge.A == node || edge.B == node;
    }

    private bool Reached(int id) => _searchStamp[id] == _search;

    private void Relax(int id, int parent, float cost, Vector3 goal)
    {
        if (Reached(id) && (_closed[id] || cost >= _cost[id]))
        {
            return;
        }

        if (!Reached(id))
        {
            _searchStamp[id] = _search;
            _closed[id] = false;
        }

        _cost[id] = cost;
        _from[id] = parent;
        var at = id < _nodes.Count ? _nodes[id] : goal;
        _open.Enqueue(id, cost + Vector3.Distance(at, goal));
    }

    private void EnsureSearch(int size)
    {
        if (_cost.Length < size)
        {
            int length = Math.Max(size, _cost.Length * 2);
            Array.Resize(ref _cost, length);
            Array.Resize(ref _from, length);
            Array.Resize(ref _searchStamp, length);
            Array.Resize(ref _closed, length);
        }
    }

    private bool Nearest(Vector3 source, float maxDistance, int areaMask, out int bestItem, out Vector3 bestPoint, out float bestDistance)
    {
        if (_dirty)
        {
            BuildGrid();
        }

        bestItem = -1;
        bestPoint = default;
        bestDistance = float.PositiveInfinity;
        float limit = maxDistance;
        _query++;
        if (_query == int.MaxValue)
        {
            Array.Clear(_itemStamp);
            _query = 1;
        }

        // far-away sources are clamped well outside the grid; the rings then only look at what is in reach
        int cx = (int)Math.Clamp(MathF.Floor((source.X - _minX) / _cell), -1e6f, 1e6f);
        int cz = (int)Math.Clamp(MathF.Floor((source.Z - _minZ) / _cell), -1e6f, 1e6f);
        // rings beyond the grid's farthest corner hold nothing
        int maxRing = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (_cellsX - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (_cellsZ - 1))));
        int outsideX = cx < 0 ? -cx : Math.Max(0, cx - (_cellsX - 1));
        int outsideZ = cz < 0 ? -cz : Math.Max(0, cz - (_cellsZ - 1));
        for (int ring = Math.Max(outsideX, outsideZ); ring <= maxRing; ring++)
        {
            // everything in this ring lies at least (ring − 1) cells away on the ground plane
            float nearestPossible = (ring - 1) * _cell;
            if (nearestPossible > MathF.Min(limit, bestDistance))
            {
                break;
            }

            int z0 = Math.Max(cz - ring, 0);
            int z1 = Math.Min(cz + ring, _cellsZ - 1);
            for (int z = z0; z <= z1; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                if (edgeRow)
                {
                    int x0 = Math.Max(cx - ring, 0);
                    int x1 = Math.Min(cx + ring, _cellsX - 1);
                    for (int x = x0; x <= x1; x++)
                    {
                        ScanCell((z * _cellsX) + x, source, areaMask, ref bestItem, ref bestPoint, ref bestDistance);
                    }
                }
                else
                {
                    if (cx - ring >= 0 && cx - ring < _cellsX)
                    {
                        ScanCell((z * _cellsX) + cx - ring, source, areaMask, ref bestItem, ref bestPoint, ref bestDistance);
                    }

                    if (ring > 0 && cx + ring >= 0 && cx + ring < _cellsX)
                    {
                        ScanCell((z * _cellsX) + cx + ring, source, areaMask, ref bestItem, ref bestPoint, ref bestDistance);
                    }
                }
            }
        }

        return bestItem >= 0 && bestDistance <= limit;
    }

    private void ScanCell(int cell, Vector3 source, int areaMask, ref int bestItem, ref Vector3 bestPoint, ref float bestDistance)
    {
        if ((_cellAreas[cell] & areaMask) == 0)
        {
            return;
        }

        int edgeCount = _edges.Count;
        for (int i = _cellStart[cell], end = _cellStart[cell + 1]; i < end; i++)
        {
            int item = _cellItems[i];
            if (_itemStamp[item] == _query)
            {
                continue;
            }

            _itemStamp[item] = _query;
            Vector3 p;
            if (item < edgeCount)
            {
                var e = _edges[item];
                if ((areaMask & (1 << e.Area)) == 0)
                {
                    continue;
                }

                p = ClosestOnSegment(source, _nodes[e.A], _nodes[e.B]);
            }
            else
            {
                int node = item - edgeCount;
                if ((areaMask & (1 << _nodeAreas[node])) == 0)
                {
                    continue;
                }

                p = _nodes[node];
            }

            float d = Vector3.Distance(source, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestPoint = p;
                bestItem = item;
            }
        }
    }

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    private void BuildGrid()
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var p in _nodes)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        if (_nodes.Count == 0)
        {
            minX = minZ = maxX = maxZ = 0f;
        }

        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cell = MathF.Max(_cellSize, extent / _maxCellsPerSide);
        _minX = minX;
        _minZ = minZ;
        _cellsX = Math.Max(1, (int)MathF.Floor((maxX - minX) / _cell) + 1);
        _cellsZ = Math.Max(1, (int)MathF.Floor((maxZ - minZ) / _cell) + 1);
        int cells = _cellsX * _cellsZ;
        int items = _edges.Count + _nodes.Count;
        var counts = new int[cells + 1];
        _cellAreas = new int[cells];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? fill = pass == 1 ? new int[_cellStart.Length] : null;
            if (fill is not null)
            {
                Array.Copy(_cellStart, fill, _cellStart.Length);
            }

            for (int item = 0; item < items; item++)
            {
                Vector3 a, b;
                int area;
                if (item < _edges.Count)
                {
                    var e = _edges[item];
                    a = _nodes[e.A];
                    b = _nodes[e.B];
                    area = e.Area;
                }
                else
                {
                    a = b = _nodes[item - _edges.Count];
                    area = _nodeAreas[item - _edges.Count];
                }

                int z0 = CellZ(MathF.Min(a.Z, b.Z)), z1 = CellZ(MathF.Max(a.Z, b.Z));
                for (int z = z0; z <= z1; z++)
                {
                    // only the cells of this row that the segment crosses, so long diagonals stay cheap
                    RowSpan(a, b, _minZ + (z * _cell), _minZ + ((z + 1) * _cell), out int x0, out int x1);
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = (z * _cellsX) + x;
                        if (fill is null)
                        {
                            counts[cell]++;
                            _cellAreas[cell] |= 1 << area;
                        }
                        else
                        {
                            _cellItems[fill[cell]++] = item;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                _cellStart = new int[cells + 1];
                for (int c = 0; c < cells; c++)
                {
                    _cellStart[c + 1] = _cellStart[c] + counts[c];
                }

                _cellItems = new int[_cellStart[cells]];
            }
        }

        _itemStamp = new int[items];
        _query = 0;
        _dirty = false;
    }

    /// <summary>The cells a segment covers within the slab zLow ≤ z ≤ zHigh of one grid row.</summary>
    private void RowSpan(Vector3 a, Vector3 b, float zLow, float zHigh, out int x0, out int x1)
    {
        float dz = b.Z - a.Z;
        float xa = a.X, xb = b.X;
        if (MathF.Abs(dz) > 1e-9f)
        {
            float t0 = Math.Clamp((zLow - a.Z) / dz, 0f, 1f);
            float t1 = Math.Clamp((zHigh - a.Z) / dz, 0f, 1f);
            xa = a.X + ((b.X - a.X) * t0);
            xb = a.X + ((b.X - a.X) * t1);
        }

        x0 = CellX(MathF.Min(xa, xb));
        x1 = CellX(MathF.Max(xa, xb));
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _cellsZ - 1);

    private readonly record struct Edge(int A, int B, int Area)
    {
        public int Other(int node) => node == A ? B : A;
    }
}
