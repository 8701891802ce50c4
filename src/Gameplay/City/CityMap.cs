using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The first city map, "City", built in code: about 1 km² inside a ring road on a 1.4 km square of grass.
/// <para>Layout (metres, +X east, +Z north; numbers in <see cref="CityLayout"/>):</para>
/// <list type="bullet">
/// <item>Road grid: 9 × 9 lines at x, z = −400, −300, … 400, each 12 m wide (two 3 m lanes each way,
/// double yellow centre line, dashed lanes, zebra crossings and stop lines at every junction), running
/// out to the ring. Blocks have 4 m sidewalks behind a 0.15 m kerb.</item>
/// <item>Ring road: a square of half size 480 with corners of radius 80 around (±400, ±400), 16 m wide
/// (four lanes): straights of 800 m on every side for speed.</item>
/// <item>Blocks: towers (45–120 m) in the middle 3 × 3 cells, mid-rise around them, houses and gardens at
/// the edge; grass with tree rows between the outer grid roads and the ring.</item>
/// <item>Park: x −300 … −100, z 100 … 300 (the grid lines through it are cut): grass, dirt paths in a
/// cross and a square loop, a fountain at (−200, 200), about 60 trees.</item>
/// <item>Parking lot: x 100 … 200, z −200 … −100, flush with the road, bays along east–west aisles,
/// bollards with a gap in the middle of every side.</item>
/// <item>Stunt plaza: x 200 … 300, z 100 … 200, flush concrete with ramps facing north: 0.8 m at
/// (225, 135), 1.8 m at (250, 135), a 3 m kicker at (275, 130) with its landing from (275, 182).</item>
/// <item>Dirt field: x 510 … 690, z −120 … 120, east of the ring, with two dirt mounds.</item>
/// <item>Spawn points (objects tagged "Respawn" under "SpawnPoints"): CarSpawn0 (1.5, −250) northbound on
/// the central avenue, CarSpawn1 (150, −150) in the parking lot, CarSpawn2 (0, −482) on the ring
/// eastbound, CarSpawn3 (250, 110) before the ramps, CarSpawn4 (−250, 98.5) beside the park.</item>
/// <item>A low wall at ±700 keeps cars on the map.</item>
/// </list>
/// Geometry is merged into one mesh per block, per 250 m piece of flat ground and per tree row piece,
/// each with an opaque and a glass material (colours are vertex colours); flat ground casts no shadow.
/// </summary>
public sealed class CityMap
{
    public const string SpawnTag = "Respawn";

    internal CityMap(SceneObject root, IReadOnlyList<Transform> spawnPoints, Light sun, int colliders, int renderers, int draws)
    {
        Root = root;
        SpawnPoints = spawnPoints;
        Sun = sun;
        StaticColliderCount = colliders;
        RendererCount = renderers;
        DrawCount = draws;
    }

    public SceneObject Root { get; }

    /// <summary>Car spawn points in <see cref="CityLayout.SpawnPoints"/> order; the first is the default.</summary>
    public IReadOnlyList<Transform> SpawnPoints { get; }

    public Transform MainSpawn => SpawnPoints[0];

    public Light Sun { get; }

    public int StaticColliderCount { get; }

    /// <summary>Mesh renderers of the static geometry.</summary>
    public int RendererCount { get; }

    /// <summary>Draw calls of the static geometry (non-empty sub-meshes).</summary>
    public int DrawCount { get; }

    /// <summary>Builds the map into the scene: geometry, colliders, sun and sky, spawn points.</summary>
    public static CityMap Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new CityBuilder(scene).Build();
    }
}
