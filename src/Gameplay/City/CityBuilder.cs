using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// Builds the "City" map into a scene: meshes batched per block and per piece of ground, colliders
/// as plain boxes (a few mesh wedges for the ramps) grouped by kind, lights and the look of the sky.
/// Deterministic: the same seed gives the same city.
/// </summary>
internal sealed partial class CityBuilder
{
    /// <summary>Size of the square pieces the flat ground geometry is cut into for culling, metres.</summary>
    private const float _chunkSize = 125f;

    /// <summary>Grass cells along each side of the ground.</summary>
    private const int _grassCells = 28;

    // paint and inlays sit a centimetre proud, enough for the depth buffer at the distances fog leaves visible
    private const float _markY = CityLayout.RoadTop + 0.012f;

    private static readonly Color32 _asphaltColor = new(62, 64, 68);
    private static readonly Color32 _ringAsphaltColor = new(55, 57, 61);
    private static readonly Color32 _whitePaint = new(228, 228, 222);
    private static readonly Color32 _yellowPaint = new(232, 186, 42);
    private static readonly Color32 _sidewalkColor = new(146, 144, 139);
    private static readonly Color32 _kerbColor = new(176, 174, 168);
    private static readonly Color32 _pavingColor = new(132, 128, 121);
    private static readonly Color32 _grassColor = new(86, 126, 60);
    private static readonly Color32 _dirtColor = new(128, 98, 66);
    private static readonly Color32 _concreteColor = new(150, 148, 143);

    private readonly Scene _scene;
    private readonly SceneObject _root;
    private readonly StaticBatch _batch = new() { GroundHeight = CityLayout.SurfaceHeight };
    private readonly Random _rnd = new(20240611);
    private readonly SceneObject _roads;
    private readonly SceneObject _sidewalks;
    private readonly SceneObject _grounds;
    private readonly SceneObject _buildings;
    private readonly SceneObject _awnings;
    private readonly SceneObject _trees;
    private readonly SceneObject _props;
    private readonly SceneObject _ramps;
    private int _colliders;
    private Color32[,]? _grassTones;

    public CityBuilder(Scene scene)
    {
        _scene = scene;
        _root = scene.CreateObject(CityLayout.MapName);
        var colliders = scene.CreateObject("Colliders", _root);
        _roads = scene.CreateObject("Roads", colliders);
        _sidewalks = scene.CreateObject("Sidewalks", colliders);
        _grounds = scene.CreateObject("Grounds", colliders);
        _buildings = scene.CreateObject("Buildings", colliders);
        // solid, so the on-foot camera stays under them rather than looking down through them
        _awnings = scene.CreateObject("Awnings", colliders);
        _trees = scene.CreateObject("Trees", colliders);
        _props = scene.CreateObject("Props", colliders);
        _ramps = scene.CreateObject("Ramps", colliders);
    }

    public CityMap Build()
    {
        var sun = AddLighting();
        AddGround();
        AddGridRoads();
        AddRing();
        foreach (var lot in CityLayout.Lots)
        {
            AddLot(lot);
        }

        AddVerges();
        AddDirtField();
        AddHorizon();
        AddGrass();
        var spawns = AddSpawnPoints();

        var opaque = new Material("City") { Smoothness = 0.08f };
        var glass = new Material("CityGlass") { Smoothness = 0.85f };
        var facade = new Material("CityFacade") { Smoothness = 0.5f, MainTexture = Facades() };
        var render = _scene.CreateObject("Render", _root);
        int draws = _batch.Build(_scene, render, [opaque, glass, facade]);
        // the groups and their far levels
        var renderers = new List<MeshRenderer>();
        render.GetComponentsInChildren(renderers);
        return new CityMap(_root, spawns, sun, _colliders, renderers.Count, draws);
    }

    private static string Chunk(string kind, float x, float z)
    {
        int cx = (int)MathF.Floor((x + CityLayout.GroundHalfSize) / _chunkSize);
        int cz = (int)MathF.Floor((z + CityLayout.GroundHalfSize) / _chunkSize);
        return $"{kind}{cx}_{cz}";
    }

    /// <summary>The flat, shadowless geometry near a point.</summary>
    private MeshBuilder Flat(float x, float z) => _batch.Get(Chunk("Ground", x, z), castShadows: false);

    private void Collider(SceneObject holder, Vector3 center, Vector3 size, PhysicsMaterial material)
    {
        holder.AddComponent(new BoxCollider { Center = center, Size = size, Material = material });
        _colliders++;
    }

    private void RotatedCollider(SceneObject holder, string name, Vector3 center, Quaternion rotation, Vector3 size, PhysicsMaterial material)
    {
        var obj = _scene.CreateObject(name, center, rotation, holder);
        obj.AddComponent(new BoxCollider { Size = size, Material = material });
        _colliders++;
    }

    /// <summary>A box collider whose top lies at the given height.</summary>
    private void SlabCollider(SceneObject holder, CityArea area, float top, float thickness, PhysicsMaterial material) =>
        Collider(holder, new Vector3(area.Center.X, top - (thickness / 2f), area.Center.Y), new Vector3(area.Width, thickness, area.Depth), material);

    private Light AddLighting()
    {
        var settings = RenderWorld.Of(_scene).Settings;
        var sunObj = _scene.CreateObject("Sun", _root);
        // afternoon sun in the south-west: shadows fall to the north-east
        sunObj.Transform.Rotation = MathX.Euler(50f, 35f, 0f);
        var sun = sunObj.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1.05f });
        var fill = _scene.CreateObject("SkyFill", _root);
        fill.Transform.Rotation = MathX.Euler(40f, -145f, 0f);
        fill.AddComponent(new Light { Color = new Color(0.55f, 0.64f, 0.82f), Intensity = 0.25f });

        settings.Sun = sun;
        settings.AmbientColor = new Color(0.38f, 0.41f, 0.47f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.74f, 0.8f, 0.87f);
        settings.FogStart = 150f;
        settings.FogEnd = 900f;
        settings.SkyTopColor = new Color(0.24f, 0.47f, 0.86f);
        settings.SkyHorizonColor = settings.FogColor;
        settings.SkyGroundColor = new Color(0.33f, 0.36f, 0.3f);
        settings.ShadowsEnabled = true;
        settings.ShadowStrength = 0.42f;
        settings.ShadowDistance = 150f;
        settings.ShadowGroundHeight = static p => CityLayout.SurfaceHeight(p.X, p.Z);
        return sun;
    }

    private void AddGround()
    {
        // under the hills too, so nothing that gets over the fence falls out of the world
        const float edge = CityHorizon.Edge;
        Collider(_grounds, new Vector3(0f, -0.5f, 0f), new Vector3(2f * edge, 1f, 2f * edge), GroundSurfaces.Grass.Material);

        // 50 m cells whose corners vary a little in tone, so the grass does not look painted; the cells
        // are laid last (AddGrass), behind everything else of the ground piece they lie in
        _grassTones = new Color32[_grassCells + 1, _grassCells + 1];
        for (int z = 0; z <= _grassCells; z++)
        {
            for (int x = 0; x <= _grassCells; x++)
            {
                float k = 0.88f + (0.2f * (float)_rnd.NextDouble());
                _grassTones[x, z] = new Color32((byte)(_grassColor.R * k), (byte)(_grassColor.G * k), (byte)(_grassColor.B * k));
            }
        }
    }

    /// <summary>
    /// The grass cells, each into the ground piece it lies in, so pieces out of view take their grass
    /// with them; after the rest of the ground, so roads and paving drawn first hide the grass under them.
    /// </summary>
    private void AddGrass()
    {
        const float half = CityLayout.GroundHalfSize;
        const float cell = 2f * half / _grassCells;
        var tones = _grassTones!;
        for (int z = 0; z < _grassCells; z++)
        {
            for (int x = 0; x < _grassCells; x++)
            {
                float x0 = -half + (x * cell);
                float z0 = -half + (z * cell);
                var b = Flat(x0 + (cell / 2f), z0 + (cell / 2f));
                int a = GrassCorner(b, x0, z0, tones[x, z], x, z);
                GrassCorner(b, x0 + cell, z0, tones[x + 1, z], x + 1, z);
                GrassCorner(b, x0 + cell, z0 + cell, tones[x + 1, z + 1], x + 1, z + 1);
                GrassCorner(b, x0, z0 + cell, tones[x, z + 1], x, z + 1);
                b.AddQuad(a, a + 1, a + 2, a + 3);
            }
        }
    }

    private static int GrassCorner(MeshBuilder b, float x, float z, Color32 tone, int ix, int iz)
    {
        b.Color = tone;
        return b.AddVertex(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2((float)ix / _grassCells, 1f - ((float)iz / _grassCells)));
    }

    private List<Transform> AddSpawnPoints()
    {
        var parent = _scene.CreateObject("SpawnPoints", _root);
        var list = new List<Transform>();
        foreach (var (name, position, heading) in CityLayout.SpawnPoints)
        {
            var obj = _scene.CreateObject(name, position, MathX.Euler(0f, heading, 0f), parent);
            obj.Tag = CityMap.SpawnTag;
            list.Add(obj.Transform);
        }

        return list;
    }
}
