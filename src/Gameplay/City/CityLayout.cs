using System.Numerics;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The numbers of the "City" map (see <see cref="CityMap"/> for the picture): the road grid, the ring,
/// the special blocks and the spawn points, with queries on them. Metres; +X east, +Z north, +Y up.
/// </summary>
public static class CityLayout
{
    public const string MapName = "City";

    public const float GridStart = -400f;
    public const float GridPitch = 100f;

    /// <summary>Grid lines per direction (x = −400, −300, … 400 and the same for z).</summary>
    public const int GridLines = 9;

    public const int Cells = GridLines - 1;

    /// <summary>Two lanes each way, 3 m each.</summary>
    public const float RoadWidth = 12f;

    public const float LaneWidth = 3f;
    public const float SidewalkWidth = 4f;

    /// <summary>Top of the asphalt, a little above the grass so the wheels' rays find the road first.</summary>
    public const float RoadTop = 0.02f;

    /// <summary>Top of sidewalks and the blocks behind them.</summary>
    public const float KerbTop = 0.15f;

    /// <summary>The ring road's centreline is a square of this half size with rounded corners.</summary>
    public const float RingHalfSize = 480f;

    public const float RingCornerRadius = 80f;

    /// <summary>Four lanes of 4 m.</summary>
    public const float RingWidth = 16f;

    /// <summary>The grass ground (and the walls at its edge) reaches ±this.</summary>
    public const float GroundHalfSize = 700f;

    public static readonly CityArea DirtField = new(510f, -120f, 690f, 120f);

    private static readonly CityLot[] _lots = CreateLots();
    private static readonly CityLot?[,] _lotByCell = IndexLots();

    /// <summary>Every block, each merged block once.</summary>
    public static IReadOnlyList<CityLot> Lots => _lots;

    public static CityLot Park { get; } = Find(CityLotKind.Park);

    public static CityLot Parking { get; } = Find(CityLotKind.Parking);

    public static CityLot StuntPlaza { get; } = Find(CityLotKind.StuntPlaza);

    /// <summary>Car spawn points: position (car origin, just above the ground) and heading in degrees.</summary>
    public static IReadOnlyList<(string Name, Vector3 Position, float Heading)> SpawnPoints { get; } =
    [
        // the central avenue (x = 0), northbound inner lane: 650 m of straight road ahead
        ("CarSpawn0", new Vector3(LaneWidth / 2f, 0.1f, -250f), 0f),
        // the parking lot's middle aisle, facing east
        ("CarSpawn1", new Vector3(150f, 0.1f, -150f), 90f),
        // the ring's south straight, eastbound, in the lane next to the centre line
        ("CarSpawn2", new Vector3(0f, 0.1f, -RingHalfSize - 2f), 90f),
        // the stunt plaza's south edge, facing the ramps
        ("CarSpawn3", new Vector3(250f, 0.1f, 110f), 0f),
        // the avenue z = 100 beside the park, eastbound
        ("CarSpawn4", new Vector3(-250f, 0.1f, 100f - (LaneWidth / 2f)), 90f),
    ];

    public static float GridLine(int k) => GridStart + (k * GridPitch);

    /// <summary>The block covering grid cell (i, j), 0 … 7 each way from the south-west.</summary>
    public static CityLot LotAt(int cellX, int cellZ) => _lotByCell[cellX, cellZ]!;

    /// <summary>Height of the ground surface at (x, z): kerb height on blocks with a sidewalk, road height on roads, the ring, the flush blocks and the dirt field, 0 on grass.</summary>
    public static float SurfaceHeight(float x, float z)
    {
        if (TryCell(x, z, out int i, out int j))
        {
            var lot = LotAt(i, j);
            if (lot.Block.Contains(x, z))
            {
                return lot.Top;
            }
        }

        return IsOnRoad(x, z) || DirtField.Contains(x, z) ? RoadTop : 0f;
    }

    /// <summary>Whether (x, z) lies on asphalt: a grid road, the ring or the parking lot.</summary>
    public static bool IsOnRoad(float x, float z)
    {
        if (Parking.Block.Contains(x, z))
        {
            return true;
        }

        if (IsOnRing(x, z))
        {
            return true;
        }

        const float reach = RingHalfSize;
        if (MathF.Abs(x) > reach || MathF.Abs(z) > reach)
        {
            return false;
        }

        if (TryCell(x, z, out int i, out int j) && LotAt(i, j).Block.Contains(x, z))
        {
            return false;
        }

        // between the blocks: within half a road of a grid line, and that line is not cut by a merged block
        return NearLine(x, out _) || NearLine(z, out _);
    }

    /// <summary>Whether (x, z) lies on the ring road.</summary>
    public static bool IsOnRing(float x, float z)
    {
        float c = RingHalfSize - RingCornerRadius;
        float ax = MathF.Abs(x);
        float az = MathF.Abs(z);
        float d;
        if (ax <= c)
        {
            d = MathF.Abs(az - RingHalfSize);
        }
        else if (az <= c)
        {
            d = MathF.Abs(ax - RingHalfSize);
        }
        else
        {
            d = MathF.Abs(Vector2.Distance(new Vector2(ax, az), new Vector2(c, c)) - RingCornerRadius);
        }

        return d <= RingWidth / 2f;
    }

    private static bool NearLine(float v, out int line)
    {
        float k = MathF.Round((v - GridStart) / GridPitch);
        line = (int)k;
        return k >= 0 && k < GridLines && MathF.Abs(v - GridLine(line)) <= RoadWidth / 2f;
    }

    private static bool TryCell(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - GridStart) / GridPitch);
        j = (int)MathF.Floor((z - GridStart) / GridPitch);
        return i >= 0 && i < Cells && j >= 0 && j < Cells;
    }

    private static CityLot[] CreateLots()
    {
        var lots = new List<CityLot>
        {
            new(CityLotKind.Park, 1, 5, 2, 2),
            new(CityLotKind.Parking, 5, 2, 1, 1),
            new(CityLotKind.StuntPlaza, 6, 5, 1, 1),
        };
        var taken = new bool[Cells, Cells];
        foreach (var l in lots)
        {
            for (int i = l.CellX; i < l.CellX + l.CellsX; i++)
            {
                for (int j = l.CellZ; j < l.CellZ + l.CellsZ; j++)
                {
                    taken[i, j] = true;
                }
            }
        }

        for (int i = 0; i < Cells; i++)
        {
            for (int j = 0; j < Cells; j++)
            {
                if (!taken[i, j])
                {
                    // taller the nearer the centre
                    float d = MathF.Max(MathF.Abs(i - 3.5f), MathF.Abs(j - 3.5f));
                    var kind = d < 1.6f ? CityLotKind.Downtown : d < 2.6f ? CityLotKind.Midtown : CityLotKind.Residential;
                    lots.Add(new CityLot(kind, i, j, 1, 1));
                }
            }
        }

        return lots.ToArray();
    }

    private static CityLot?[,] IndexLots()
    {
        var index = new CityLot?[Cells, Cells];
        foreach (var l in _lots)
        {
            for (int i = l.CellX; i < l.CellX + l.CellsX; i++)
            {
                for (int j = l.CellZ; j < l.CellZ + l.CellsZ; j++)
                {
                    index[i, j] = l;
                }
            }
        }

        return index;
    }

    private static CityLot Find(CityLotKind kind)
    {
        foreach (var l in _lots)
        {
            if (l.Kind == kind)
            {
                return l;
            }
        }

        throw new InvalidOperationException($"The city has no {kind} block.");
    }
}
