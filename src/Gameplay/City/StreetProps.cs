using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// Knock-over street furniture: the templates "PropBin", "PropBollard", "PropCone" and "PropBench",
/// and their placement along the sidewalks of the middle of the city. Each prop is a root holding the
/// wake-up trigger (<see cref="OnPhysics"/>, a little larger than the prop) and a child "Body" with the
/// frozen rigid body, its collider, its mesh and <see cref="ActiveEnvironment"/>. Props are local, not networked.
/// </summary>
public static class StreetProps
{
    public const string Bin = "PropBin";
    public const string Bollard = "PropBollard";
    public const string Cone = "PropCone";
    public const string Bench = "PropBench";

    /// <summary>The parent of the placed props.</summary>
    public const string RootName = "StreetProps";

    /// <summary>No prop stands this close to a character spawn point, so nobody starts inside one.</summary>
    public const float SpawnClearance = 12f;

    /// <summary>
    /// Bins and benches stand side by side and share one material (their colours are the vertices'),
    /// so the pair goes into one batch.
    /// </summary>
    private static readonly Lazy<Material> _furniture = new(() => new Material("PropFurniture") { Smoothness = 0.2f });

    private static readonly Lazy<Shape[]> _shapes = new(CreateShapes);

    public static IReadOnlyList<string> Names { get; } = [Bin, Bollard, Cone, Bench];

    public static void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        for (int i = 0; i < Names.Count; i++)
        {
            int kind = i;
            registry.Register(Names[i], scene => Build(scene, _shapes.Value[kind]));
        }
    }

    /// <summary>
    /// Puts props along the sidewalks of the blocks round the city centre and the main spawn: on each
    /// side of a block, in turn, a bin or a pair of bollards at the kerb, a bench and a bin against the
    /// building side, or a few cones. Returns the props' parent.
    /// </summary>
    public static SceneObject Place(Scene scene, IReadOnlyList<Vector3> keepClear)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(keepClear);
        var root = scene.CreateObject(RootName);
        var spot = new List<SceneObject>();
        foreach (var lot in CityLayout.Lots)
        {
            if (!lot.HasSidewalk || lot.Kind == CityLotKind.Park || lot.CellX < 2 || lot.CellX > 5 || lot.CellZ < 1 || lot.CellZ > 5)
            {
                continue;
            }

            var bl = lot.Block;
            for (int side = 0; side < 4; side++)
            {
                // walking the side with the road on the right: start corner, direction along, and inward
                var (start, along, inward, length) = side switch
                {
                    0 => (new Vector2(bl.MinX, bl.MinZ), Vector2.UnitX, Vector2.UnitY, bl.Width),
                    1 => (new Vector2(bl.MaxX, bl.MaxZ), -Vector2.UnitX, -Vector2.UnitY, bl.Width),
                    2 => (new Vector2(bl.MinX, bl.MaxZ), -Vector2.UnitY, Vector2.UnitX, bl.Depth),
                    _ => (new Vector2(bl.MaxX, bl.MinZ), Vector2.UnitY, -Vector2.UnitX, bl.Depth),
                };
                int variant = (lot.CellX + (2 * lot.CellZ) + side) % 4;
                float heading = MathF.Atan2(inward.X, inward.Y) * (180f / MathF.PI);
                Vector2 At(float t, float fromKerb) => start + (along * (length * t)) + (inward * fromKerb);
                spot.Clear();

                // one piece of furniture per side, in turn round the blocks
                switch (variant)
                {
                    case 0:
                        Put(scene, root, Bin, At(0.3f, 0.7f), heading + 180f, keepClear, spot);
                        break;
                    case 1:
                        Put(scene, root, Bollard, At(0.3f, 0.5f), 0f, keepClear, spot);
                        Put(scene, root, Bollard, At(0.3f, 0.5f) + (along * 1.6f), 0f, keepClear, spot);
                        break;
                    case 2:
                        // facing the road, its back to the buildings
                        Put(scene, root, Bench, At(0.6f, CityLayout.SidewalkWidth - 0.45f), heading + 180f, keepClear, spot);
                        Put(scene, root, Bin, At(0.6f, CityLayout.SidewalkWidth - 0.45f) + (along * 1.6f), heading, keepClear, spot);
                        break;
                    default:
                        Put(scene, root, Cone, At(0.62f, 0.45f), 0f, keepClear, spot);
                        Put(scene, root, Cone, At(0.62f, 0.45f) + (along * 1.2f), 30f, keepClear, spot);
                        Put(scene, root, Cone, At(0.62f, 1.1f) + (along * 0.6f), 60f, keepClear, spot);
                        break;
                }

                Batch(scene, root, $"Batch{lot.CellX}_{lot.CellZ}_{side}", spot);
            }
        }

        return root;
    }

    /// <summary>The props of one side of a block stand within a few metres: those of a material share a batch.</summary>
    private static void Batch(Scene scene, SceneObject root, string name, List<SceneObject> spot)
    {
        while (spot.Count > 0)
        {
            var material = spot[0].GetComponent<LodGroup>()!.Levels[0].Renderers[0].Material;
            var same = spot.FindAll(p => p.GetComponent<LodGroup>()!.Levels[0].Renderers[0].Material == material);
            StreetPropBatch.Create(scene, root, name + spot[0].Name, same);
            spot.RemoveAll(same.Contains);
        }
    }

    private static void Put(Scene scene, SceneObject root, string name, Vector2 p, float heading, IReadOnlyList<Vector3> keepClear, List<SceneObject> spot)
    {
        foreach (var c in keepClear)
        {
            if (Vector2.Distance(new Vector2(c.X, c.Z), p) < SpawnClearance)
            {
                return;
            }
        }

        var prop = scene.Instantiate(name, new Vector3(p.X, CityLayout.KerbTop, p.Y), MathX.Euler(0f, heading, 0f), root);
        prop.Name = name;
        spot.Add(prop);
    }

    private static SceneObject Build(Scene scene, Shape shape)
    {
        var root = scene.CreateObject(shape.Name);
        root.Layer = GameLayers.IgnoreRaycast;
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, shape.Size.Y / 2f, 0f), Size = shape.Size + new Vector3(0.5f, 0.3f, 0.5f), IsTrigger = true });
        root.AddComponent<OnPhysics>();

        var body = scene.CreateObject("Body", root);
        body.Layer = GameLayers.Props;
        body.AddComponent(new BoxCollider { Center = new Vector3(0f, shape.Size.Y / 2f, 0f), Size = shape.Size, Material = GroundSurfaces.Concrete.Material });
        body.AddComponent(new RigidBody { Mass = shape.Mass, IsKinematic = true });
        body.AddComponent<MeshFilter>().Mesh = shape.Mesh;
        var material = shape.Material;
        var near = body.AddComponent(new MeshRenderer { Material = material });
        // the coarse copy rides on the body, so a knocked prop takes it along
        var farObj = scene.CreateObject("BodyFar", body);
        farObj.Layer = GameLayers.Props;
        farObj.AddComponent<MeshFilter>().Mesh = shape.FarMesh;
        var far = farObj.AddComponent(new MeshRenderer { Material = material });
        root.AddComponent(new LodGroup
        {
            Levels = [new LodLevel(CloseScreenHeight, [near]), new LodLevel(FarScreenHeight, [far])],
            Size = MathF.Max(shape.Size.X, MathF.Max(shape.Size.Y, shape.Size.Z)),
            ShadowLevel = 1,
        });
        body.AddComponent(new ActiveEnvironment { newCenter = true, newCenterMass = new Vector3(0f, shape.Size.Y * shape.CentreHeight, 0f) });
        return root;
    }

    /// <summary>Share of the screen's height above which a prop shows its detailed mesh (a bin nearer than about 30 m).</summary>
    internal const float CloseScreenHeight = 0.03f;

    /// <summary>Below this share (a bin past about 200 m, three pixels tall at 720 and deep in the fog) a prop is not drawn.</summary>
    internal const float FarScreenHeight = 0.004f;

    private static Shape[] CreateShapes() => [BinShape(), BollardShape(), ConeShape(), BenchShape()];

    /// <summary>A green street bin with a darker rim and lid and an opening on the front.</summary>
    private static Shape BinShape() => new(Bin, BinMesh(14, 12, Bin), BinMesh(6, 6, Bin + "Far"), new Vector3(0.6f, 1f, 0.6f), 18f, 0.35f, _furniture.Value);

    private static Mesh BinMesh(int segments, int lidSegments, string name)
    {
        var b = new MeshBuilder();
        var green = new Color32(46, 88, 58);
        var dark = new Color32(32, 52, 38);
        b.Color = green;
        b.Place(new Vector3(0f, 0.42f, 0f));
        ProceduralMesh.AddCylinder(b, 0.28f, 0.84f, segments);
        b.Color = dark;
        b.Place(new Vector3(0f, 0.87f, 0f));
        ProceduralMesh.AddCylinder(b, 0.31f, 0.08f, segments);
        b.Place(new Vector3(0f, 0.95f, 0f));
        ProceduralMesh.AddCylinder(b, 0.2f, 0.08f, lidSegments);
        b.ResetPlacement();
        b.Color = new Color32(18, 20, 20);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.74f, 0.27f), new Vector3(0.26f, 0.1f, 0.04f));
        b.Color = new Color32(210, 200, 120);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.45f, 0.277f), new Vector3(0.14f, 0.14f, 0.01f));
        return b.ToMesh(name);
    }

    /// <summary>A black post with a white reflective band and a rounded cap.</summary>
    private static Shape BollardShape() => new(Bollard, BollardMesh(12, 6, Bollard), BollardMesh(5, 2, Bollard + "Far"), new Vector3(0.22f, 1f, 0.22f), 14f, 0.4f, new Material(Bollard) { Smoothness = 0.3f });

    private static Mesh BollardMesh(int segments, int capRows, string name)
    {
        var b = new MeshBuilder();
        b.Color = new Color32(34, 36, 40);
        b.Place(new Vector3(0f, 0.45f, 0f));
        ProceduralMesh.AddCylinder(b, 0.1f, 0.9f, segments);
        b.Color = new Color32(236, 236, 230);
        b.Place(new Vector3(0f, 0.74f, 0f));
        ProceduralMesh.AddCylinder(b, 0.104f, 0.09f, segments, caps: false);
        b.Color = new Color32(34, 36, 40);
        b.Place(new Vector3(0f, 0.9f, 0f));
        ProceduralMesh.AddSphere(b, 0.1f, segments, capRows);
        b.ResetPlacement();
        return b.ToMesh(name);
    }

    /// <summary>An orange traffic cone with two white bands on a square black foot.</summary>
    private static Shape ConeShape() => new(Cone, ConeMesh(14, Cone), ConeMesh(6, Cone + "Far"), new Vector3(0.4f, 0.7f, 0.4f), 3f, 0.25f, new Material(Cone) { Smoothness = 0.4f });

    private static Mesh ConeMesh(int segments, string name)
    {
        var b = new MeshBuilder();
        b.Color = new Color32(22, 22, 24);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.04f, 0.4f));
        b.Place(new Vector3(0f, 0.04f, 0f));
        MeshShapes.Cone(b, 0.17f, 0.66f, segments, new Color32(236, 92, 24));
        // the bands: short frusta a hair proud of the cone
        b.Color = new Color32(240, 240, 236);
        AddBand(b, 0.04f + (0.66f * 0.42f), 0.09f, 0.17f, 0.66f, segments);
        AddBand(b, 0.04f + (0.66f * 0.64f), 0.06f, 0.17f, 0.66f, segments);
        b.ResetPlacement();
        return b.ToMesh(name);
    }

    private static void AddBand(MeshBuilder b, float y, float h, float baseRadius, float coneHeight, int segments)
    {
        float r0 = (baseRadius * (1f - ((y - 0.04f) / coneHeight))) + 0.004f;
        float r1 = (baseRadius * (1f - ((y + h - 0.04f) / coneHeight))) + 0.004f;
        b.ResetPlacement();
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var normal = Vector3.Normalize(dir + (Vector3.UnitY * (baseRadius / coneHeight)));
            b.AddVertex(new Vector3(dir.X * r0, y, dir.Z * r0), normal, new Vector2((float)i / segments, 0f));
            b.AddVertex(new Vector3(dir.X * r1, y + h, dir.Z * r1), normal, new Vector2((float)i / segments, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (2 * i);
            b.AddQuad(a + 1, a + 3, a + 2, a);
        }
    }

    /// <summary>A park bench: wooden slats for seat and back on dark cast-iron ends; it faces +Z.</summary>
    private static Shape BenchShape() => new(Bench, BenchMesh(), BenchFarMesh(), new Vector3(1.8f, 0.9f, 0.5f), 45f, 0.4f, _furniture.Value);

    /// <summary>The bench from afar: its ends, one seat board and one back board.</summary>
    private static Mesh BenchFarMesh()
    {
        var b = new MeshBuilder();
        b.Color = new Color32(40, 42, 46);
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            ProceduralMesh.AddBox(b, new Vector3(x, 0.24f, -0.02f), new Vector3(0.06f, 0.48f, 0.38f));
        }

        b.Color = new Color32(138, 92, 52);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.47f, -0.01f), new Vector3(1.8f, 0.035f, 0.36f));
        b.Place(new Vector3(0f, 0.7f, -0.23f), MathX.Euler(-12f, 0f, 0f), Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(1.8f, 0.27f, 0.035f));
        b.ResetPlacement();
        return b.ToMesh(Bench + "Far");
    }

    private static Mesh BenchMesh()
    {
        var b = new MeshBuilder();
        var wood = new Color32(138, 92, 52);
        var iron = new Color32(40, 42, 46);
        const float length = 1.8f;
        b.Color = iron;
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            ProceduralMesh.AddBox(b, new Vector3(x, 0.22f, 0.12f), new Vector3(0.06f, 0.44f, 0.06f));
            ProceduralMesh.AddBox(b, new Vector3(x, 0.22f, -0.16f), new Vector3(0.06f, 0.44f, 0.06f));
            ProceduralMesh.AddBox(b, new Vector3(x, 0.44f, -0.02f), new Vector3(0.06f, 0.04f, 0.42f));
            b.Place(new Vector3(x, 0.66f, -0.2f), MathX.Euler(-12f, 0f, 0f), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.06f, 0.46f, 0.05f));
            b.ResetPlacement();
        }

        b.Color = wood;
        for (int s = 0; s < 3; s++)
        {
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.47f, 0.12f - (s * 0.13f)), new Vector3(length, 0.035f, 0.1f));
        }

        for (int s = 0; s < 2; s++)
        {
            b.Place(new Vector3(0f, 0.62f + (s * 0.17f), -0.21f - (s * 0.036f)), MathX.Euler(-12f, 0f, 0f), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(length, 0.1f, 0.035f));
        }

        b.ResetPlacement();
        return b.ToMesh(Bench);
    }

    /// <summary>A prop's look and body: collider box (on the ground, centred), mass, centre-of-mass height as a fraction of the box, and the material every prop of the kind shares.</summary>
    private sealed record Shape(string Name, Mesh Mesh, Mesh FarMesh, Vector3 Size, float Mass, float CentreHeight, Material Material);
}
