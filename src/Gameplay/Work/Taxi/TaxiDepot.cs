using System.Numerics;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// Builds the City's taxi job: the depot in the west half of the parking lot's middle aisle (a
/// painted rank, a booth and a rank sign, a short drive from every start), nine pick-up points
/// on sidewalks across the map, each with spawn spots for up to four passengers and a kerb post
/// that shows while it waits, eleven drop-off points with walk targets on the pavement, the depot's
/// order offer panel on the HUD and the depot's place on the maps.
/// </summary>
public static class TaxiDepot
{
    public const string Name = "TaxiDepot";
    public const int SpotsPerPoint = 4;

    /// <summary>The rank: the middle aisle's west half, entered through the lot's west gap.</summary>
    public static readonly Vector3 Centre = new(126f, CityLayout.RoadTop, -150f);

    public static readonly Vector3 ZoneSize = new(26f, 4f, 7f);

    private static readonly Color32 _yellow = new(244, 196, 30);
    private static readonly Color32 _black = new(24, 24, 26);
    private static readonly Color32 _white = new(236, 236, 232);
    private static readonly Color32 _glass = new(60, 80, 96);

    /// <summary>Pick-up points: a point on a road's centreline, the road's direction and the side of the sidewalk.</summary>
    internal static readonly (Vector2 At, bool AlongX, int Side)[] PickUps =
    [
        // just outside the parking lot's east gap, the nearest to the depot
        (new(200f, -150f), false, 1),
        (new(0f, -150f), false, 1),
        (new(-50f, -100f), true, 1),
        (new(-100f, -250f), false, -1),
        (new(150f, 0f), true, -1),
        (new(100f, 50f), false, 1),
        (new(-150f, 100f), true, -1),
        (new(50f, -300f), true, 1),
        (new(-200f, -50f), false, 1),
    ];

    internal static readonly (Vector2 At, bool AlongX, int Side)[] DropOffs =
    [
        (new(200f, -20f), false, 1),
        (new(0f, 50f), false, -1),
        (new(50f, 200f), true, -1),
        (new(300f, -150f), false, -1),
        (new(-250f, -200f), true, 1),
        (new(-300f, 50f), false, 1),
        (new(150f, 300f), true, -1),
        (new(200f, -350f), false, 1),
        (new(-50f, -400f), true, 1),
        (new(250f, 0f), true, 1),
        (new(-150f, -300f), true, -1),
    ];

    /// <summary>Builds it all into the City's scene; the HUD gets the order panel. A seed makes the orders repeat.</summary>
    public static TaxiStart Build(Scene scene, GameHud hud, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        var root = scene.CreateObject(Name, Centre, Quaternion.Identity);
        root.SetActive(false);
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, ZoneSize.Y / 2f, 0f), Size = ZoneSize });
        root.Layer = GameLayers.IgnoreRaycast;
        AddRank(scene, root);

        var drops = new List<GetTaxiPos>();
        for (int i = 0; i < DropOffs.Length; i++)
        {
            drops.Add(AddDropOff(scene, root, i, DropOffs[i]));
        }

        var depot = root.AddComponent(new TaxiStart { random = seed is { } s ? new Random(s) : new Random() });
        for (int i = 0; i < PickUps.Length; i++)
        {
            var point = AddPickUp(scene, root, i, PickUps[i]);
            // the three drop-off points nearest beyond 120 m: fares worth the drive, not a trip across the map
            var from = point.Transform.Position;
            var candidates = new List<GetTaxiPos>(drops);
            candidates.RemoveAll(d => Vector3.Distance(d.Transform.Position, from) < 120f);
            candidates.Sort((a, b) => Vector3.Distance(a.Transform.Position, from).CompareTo(Vector3.Distance(b.Transform.Position, from)));
            point.getPos.AddRange(candidates.Take(3));
            depot.takePositions.Add(point);
        }

        TaxiOrderPanel.Build(scene, hud, depot);
        root.SetActive(true);
        // the icon alone: on the big map a label would cover the parking lot's name
        hud.Map.SetJobPlace(JobKind.Taxi, Centre, "T", " ");
        return depot;
    }

    /// <summary>A kerbside place: the point on the kerb line beside <paramref name="at"/>, and the outward direction (road to pavement).</summary>
    internal static (Vector3 Kerb, Vector3 Out, Vector3 Along) Kerbside(Vector2 at, bool alongX, int side)
    {
        var outward = alongX ? new Vector3(0f, 0f, side) : new Vector3(side, 0f, 0f);
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var centre = new Vector3(at.X, 0f, at.Y);
        return (centre + (outward * (CityLayout.RoadWidth / 2f)), outward, along);
    }

    private static TakePosControl AddPickUp(Scene scene, SceneObject root, int index, (Vector2 At, bool AlongX, int Side) place)
    {
        var (kerb, outward, along) = Kerbside(place.At, place.AlongX, place.Side);
        var rotation = Facing(-outward);
        var obj = scene.CreateObject("TaxiPickUp" + index, kerb, rotation, root);
        obj.Layer = GameLayers.IgnoreRaycast;
        // the zone covers the lanes of the kerb's side along 24 m and the pavement's edge
        obj.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 2.5f), Size = new Vector3(24f, 4f, 7f) });
        var point = obj.AddComponent(new TakePosControl());
        for (int s = 0; s < SpotsPerPoint; s++)
        {
            // in a row along the pavement, a little back from the kerb, facing the road
            var at = kerb + (outward * (1.6f + (s % 2 * 0.5f))) + (along * ((s * 1.3f) - 2f));
            var spot = scene.CreateObject("SpawnPos" + s, new Vector3(at.X, CityLayout.KerbTop, at.Z), rotation, obj);
            point.spawnPos.Add(spot.Transform);
        }

        AddPost(scene, obj, kerb + (outward * 0.45f) + (along * -3.5f), _yellow);
        AddBay(scene, obj, _yellow);
        obj.SetActive(false);
        return point;
    }

    private static GetTaxiPos AddDropOff(Scene scene, SceneObject root, int index, (Vector2 At, bool AlongX, int Side) place)
    {
        var (kerb, outward, along) = Kerbside(place.At, place.AlongX, place.Side);
        var obj = scene.CreateObject("TaxiDropOff" + index, kerb, Facing(-outward), root);
        obj.Layer = GameLayers.IgnoreRaycast;
        obj.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 2.5f), Size = new Vector3(24f, 4f, 7f) });
        var point = obj.AddComponent(new GetTaxiPos());
        for (int s = 0; s < SpotsPerPoint; s++)
        {
            // off along the pavement both ways, as people going about their day
            float sign = s % 2 == 0 ? 1f : -1f;
            var at = kerb + (outward * (2f + (s * 0.3f))) + (along * sign * (7f + (s * 2.5f)));
            var spot = scene.CreateObject("MovePos" + s, new Vector3(at.X, CityLayout.KerbTop, at.Z), Quaternion.Identity, obj);
            point.movePos.Add(spot.Transform);
        }

        AddPost(scene, obj, kerb + (outward * 0.45f) + (along * -3.5f), new Color32(70, 200, 90));
        AddBay(scene, obj, new Color32(70, 200, 90));
        obj.SetActive(false);
        return point;
    }

    private static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    /// <summary>A painted bay in the kerb-side lanes, in the point's own frame (+z from the kerb into the road): where to stop.</summary>
    private static void AddBay(Scene scene, SceneObject point, Color32 colour)
    {
        var b = new MeshBuilder { Color = colour };
        const float y = CityLayout.RoadTop + 0.012f;
        const float halfLength = 10f;
        const float near = 0.6f;
        const float far = 5.6f;
        const float line = 0.2f;
        ProceduralMesh.AddBox(b, new Vector3(0f, y, far), new Vector3(2f * halfLength, 0.004f, line), bottom: false);
        ProceduralMesh.AddBox(b, new Vector3(-halfLength, y, (near + far) / 2f), new Vector3(line, 0.004f, far - near), bottom: false);
        ProceduralMesh.AddBox(b, new Vector3(halfLength, y, (near + far) / 2f), new Vector3(line, 0.004f, far - near), bottom: false);
        // zigzags along the kerb, as at a stop
        for (int k = 0; k < 10; k++)
        {
            float x = -halfLength + 1f + (k * 2f);
            float angle = (k % 2 == 0 ? 1f : -1f) * 0.9f;
            b.Place(new Vector3(x, y, near + 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(line, 0.004f, 2.4f), bottom: false);
        }

        b.ResetPlacement();
        var paint = scene.CreateObject("StopBay", point);
        paint.AddComponent<MeshFilter>().Mesh = b.ToMesh("TaxiStopBay");
        paint.AddComponent(new MeshRenderer { Material = new Material("TaxiStopBay") { Smoothness = 0.1f }, CastShadows = false });
    }

    /// <summary>A kerb post: a striped pole with a lit taxi board on top, in the point's colour.</summary>
    private static void AddPost(Scene scene, SceneObject parent, Vector3 at, Color32 colour)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 5; k++)
        {
            b.Color = k % 2 == 0 ? colour : _black;
            ProceduralMesh.AddBox(b, new Vector3(0f, 0.25f + (k * 0.4f), 0f), new Vector3(0.1f, 0.4f, 0.1f));
        }

        b.Color = colour;
        ProceduralMesh.AddBox(b, new Vector3(0f, 2.45f, 0f), new Vector3(0.7f, 0.42f, 0.12f));
        b.Color = _black;
        for (int k = 0; k < 4; k++)
        {
            ProceduralMesh.AddBox(b, new Vector3(-0.27f + (k * 0.18f), 2.3f, 0f), new Vector3(0.09f, 0.07f, 0.13f));
        }

        var post = scene.CreateObject("KerbPost", new Vector3(at.X, CityLayout.KerbTop, at.Z), Quaternion.Identity, parent);
        post.AddComponent<MeshFilter>().Mesh = b.ToMesh("TaxiKerbPost");
        post.AddComponent(new MeshRenderer { Material = new Material("TaxiKerbPost") { EmissionColor = new Color(colour.R / 900f, colour.G / 900f, colour.B / 900f) } });
    }

    /// <summary>The rank's paint on the aisle, its booth and its sign, with colliders for the solid parts.</summary>
    private static void AddRank(Scene scene, SceneObject root)
    {
        var paint = new MeshBuilder();
        float hx = ZoneSize.X / 2f;
        float hz = ZoneSize.Z / 2f;
        const float y = 0.012f;
        const float line = 0.15f;
        paint.Color = _yellow;
        ProceduralMesh.AddBox(paint, new Vector3(0f, y, hz - (line / 2f)), new Vector3(ZoneSize.X, 0.004f, line), bottom: false);
        ProceduralMesh.AddBox(paint, new Vector3(0f, y, -hz + (line / 2f)), new Vector3(ZoneSize.X, 0.004f, line), bottom: false);
        ProceduralMesh.AddBox(paint, new Vector3(hx - (line / 2f), y, 0f), new Vector3(line, 0.004f, ZoneSize.Z), bottom: false);
        ProceduralMesh.AddBox(paint, new Vector3(-hx + (line / 2f), y, 0f), new Vector3(line, 0.004f, ZoneSize.Z), bottom: false);
        // three bays marked for waiting taxis, with a chequered band at the head of each
        for (int bay = 0; bay < 3; bay++)
        {
            float x0 = -hx + 2f + (bay * 8f);
            paint.Color = _yellow;
            ProceduralMesh.AddBox(paint, new Vector3(x0 + 7f, y, 0f), new Vector3(line, 0.004f, ZoneSize.Z - 1f), bottom: false);
            for (int c = 0; c < 6; c++)
            {
                paint.Color = c % 2 == 0 ? _black : _white;
                ProceduralMesh.AddBox(paint, new Vector3(x0 + 1f, y + 0.001f, -1.5f + (c * 0.6f)), new Vector3(0.6f, 0.004f, 0.6f), bottom: false);
            }
        }

        for (int bay = 0; bay < 3; bay++)
        {
            // read by a driver coming in from the lot's west gap
            const float h = 1.1f;
            float cx = -hx + 2f + (bay * 8f) + 4f;
            TaxiLettering.Add(paint, new Vector3(cx - (h / 2f), y + 0.002f, TaxiLettering.Width * h / 2f), -Vector3.UnitZ, Vector3.UnitX, h, 0.004f, _white);
        }

        var ground = scene.CreateObject("TaxiRankPaint", root);
        ground.AddComponent<MeshFilter>().Mesh = paint.ToMesh("TaxiRankPaint");
        ground.AddComponent(new MeshRenderer { Material = new Material("TaxiRankPaint") { Smoothness = 0.1f }, CastShadows = false });

        // the booth stands on the bays north of the aisle, at the rank's west end
        var booth = new MeshBuilder();
        var boothAt = new Vector3(-hx + 3f, 0f, hz + 2.2f);
        booth.Color = _yellow;
        ProceduralMesh.AddBox(booth, boothAt + new Vector3(0f, 0.55f, 0f), new Vector3(2.6f, 1.1f, 2.2f));
        booth.Color = _glass;
        ProceduralMesh.AddBox(booth, boothAt + new Vector3(0f, 1.65f, 0f), new Vector3(2.5f, 1.1f, 2.1f));
        booth.Color = _yellow;
        foreach (float sx in (ReadOnlySpan<float>)[-1.22f, 1.22f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1.02f, 1.02f])
            {
                ProceduralMesh.AddBox(booth, boothAt + new Vector3(sx, 1.65f, sz), new Vector3(0.16f, 1.1f, 0.16f));
            }
        }

        booth.Color = _white;
        ProceduralMesh.AddBox(booth, boothAt + new Vector3(0f, 2.3f, 0f), new Vector3(3.2f, 0.2f, 2.8f));
        for (int c = 0; c < 8; c++)
        {
            booth.Color = c % 2 == 0 ? _black : _white;
            ProceduralMesh.AddBox(booth, boothAt + new Vector3(-1.4f + (c * 0.4f), 2.5f, -1.41f), new Vector3(0.4f, 0.2f, 0.04f));
        }

        // the rank sign: a tall pole by the aisle with a lit board facing the entrance
        var signAt = new Vector3(-hx + 6.5f, 0f, hz + 0.6f);
        booth.Color = new Color32(90, 92, 96);
        ProceduralMesh.AddBox(booth, signAt + new Vector3(0f, 1.7f, 0f), new Vector3(0.14f, 3.4f, 0.14f));
        booth.Color = _yellow;
        ProceduralMesh.AddBox(booth, signAt + new Vector3(0f, 3.6f, 0f), new Vector3(0.2f, 0.8f, 1.8f));
        for (int c = 0; c < 6; c++)
        {
            booth.Color = c % 2 == 0 ? _black : _white;
            ProceduralMesh.AddBox(booth, signAt + new Vector3(0f, 3.3f, -0.75f + (c * 0.3f)), new Vector3(0.22f, 0.15f, 0.3f));
        }

        // the word on both faces of the sign's board and on a plate over the booth's front
        const float signLetters = 0.4f;
        float signHalf = TaxiLettering.Width * signLetters / 2f;
        TaxiLettering.Add(booth, signAt + new Vector3(0.105f, 3.45f, -signHalf), Vector3.UnitZ, Vector3.UnitY, signLetters, 0.01f, _black);
        TaxiLettering.Add(booth, signAt + new Vector3(-0.105f, 3.45f, signHalf), -Vector3.UnitZ, Vector3.UnitY, signLetters, 0.01f, _black);
        booth.Color = _yellow;
        ProceduralMesh.AddBox(booth, boothAt + new Vector3(0f, 2.66f, -0.9f), new Vector3(1.7f, 0.46f, 0.12f));
        const float plateLetters = 0.3f;
        TaxiLettering.Add(booth, boothAt + new Vector3(-TaxiLettering.Width * plateLetters / 2f, 2.5f, -0.965f), Vector3.UnitX, Vector3.UnitY, plateLetters, 0.01f, _black);

        var solid = scene.CreateObject("TaxiBooth", root);
        solid.AddComponent<MeshFilter>().Mesh = booth.ToMesh("TaxiBooth");
        solid.AddComponent(new MeshRenderer { Material = new Material("TaxiBooth") { Smoothness = 0.35f, EmissionColor = new Color(0.05f, 0.04f, 0f) } });
        var boothCollider = scene.CreateObject("TaxiBoothCollider", boothAt + new Vector3(0f, 1.2f, 0f), Quaternion.Identity, root);
        boothCollider.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 2.4f, 2.2f) });
        var poleCollider = scene.CreateObject("TaxiSignCollider", signAt + new Vector3(0f, 1.7f, 0f), Quaternion.Identity, root);
        poleCollider.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 3.4f, 0.2f) });
    }
}
