using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// The wood-cutting job in the City's park, south of the loop path and east of the north–south path,
/// where the park has a clearing: the yard (start and stop zone) with its sign, chopping block, stack
/// of logs and the painted spot to stand on; four trees to cut (work points, only the waiting one
/// marked by a glowing ring and a floating arrow); and the log pile with its cart (the delivery point,
/// marked while a log is on its way). The yard's place goes on the map for the job button.
/// </summary>
public static class WoodYard
{
    public const string RootName = "WoodYard";

    /// <summary>Pay for one log: 400 to 800. A log is about a minute's walk and work, near what the taxi's 4 per metre pays in a minute's drive.</summary>
    public const int SalaryMin = 400;
    public const int SalaryMax = 801;

    public const string MapIcon = "♣";
    public const string MapLabelPhrase = "WorkWoodYardPlace";

    private const float _ground = 0.15f;

    /// <summary>The painted spot in the yard where the job is offered.</summary>
    public static Vector3 Yard { get; } = new(-190f, _ground, 111f);

    /// <summary>The trees to cut.</summary>
    public static IReadOnlyList<Vector3> Trees { get; } =
    [
        new(-182f, _ground, 134f),
        new(-170f, _ground, 130f),
        new(-160f, _ground, 121f),
        new(-165f, _ground, 138f),
    ];

    /// <summary>The log pile where the logs are handed over.</summary>
    public static Vector3 Pile { get; } = new(-177f, _ground, 112f);

    /// <summary>Builds the job into the city scene and puts its place on the map (when the HUD's map is there).</summary>
    public static WorkPlaceController Build(Scene scene, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(RootName);
        // the components below look for the work place when they wake: wake them all together
        root.SetActive(false);
        root.Transform.Position = Yard;
        var place = root.AddComponent(new WorkPlaceController
        {
            playerToolIndex = WorkToolModels.AxeIndex,
            salaryMin = SalaryMin,
            salaryMax = SalaryMax,
            random = random ?? new Random(),
            mapJob = JobKind.WoodCutting,
        });
        Trigger(root, new Vector3(4.2f, 2.4f, 4.2f));

        var lit = new Material("WoodYard") { Smoothness = 0.15f };
        var glow = new Material("WorkMarker") { Lit = false, EmissionColor = new Color(1f, 0.55f, 0.1f) };
        var meshes = WoodYardMeshes.Shared;
        Prop(scene, root, "Yard", Vector3.Zero, meshes.Yard, lit, shadows: false);
        Prop(scene, root, "Sign", new Vector3(-3.6f, 0f, 3.2f), meshes.Sign, lit).AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(1.8f, 2f, 0.25f) });
        Prop(scene, root, "ChoppingBlock", new Vector3(3.2f, 0f, 1.4f), meshes.Block, lit).AddComponent(new BoxCollider { Center = new Vector3(0f, 0.3f, 0f), Size = new Vector3(0.75f, 0.6f, 0.75f) });
        Prop(scene, root, "LogStack", new Vector3(-4.2f, 0f, -1.6f), meshes.Stack, lit).AddComponent(new BoxCollider { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(1.9f, 1f, 1.6f) });

        var points = new SceneObject[Trees.Count];
        for (int i = 0; i < Trees.Count; i++)
        {
            var tree = Prop(scene, root, "Tree" + i, Trees[i] - Yard, meshes.Tree, lit);
            tree.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.9f);
            tree.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.6f, 0f), Size = new Vector3(0.6f, 3.2f, 0.6f) });
            var point = scene.CreateObject("TreePoint" + i, root);
            point.Transform.Position = Trees[i];
            point.AddComponent(new PointWork { target = tree.Transform, random = place.random });
            Trigger(point, new Vector3(3.4f, 2.4f, 3.4f));
            Marker(scene, point, meshes, glow, ringRadius: 1.5f, arrowHeight: 7.2f);
            point.SetActive(false);
            points[i] = point;
        }

        var pile = Prop(scene, root, "LogPile", Pile - Yard, meshes.Pile, lit);
        pile.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.45f, 0.9f), Size = new Vector3(3.4f, 0.9f, 1.3f) });
        pile.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.55f, -1.2f), Size = new Vector3(1.6f, 1.1f, 2.4f) });
        var cartLoad = new List<SceneObject>();
        for (int i = 0; i < WoodYardMeshes.CartLogs; i++)
        {
            var log = Prop(scene, pile, "CartLog" + i, WoodYardMeshes.CartLogPosition(i), meshes.CartLog, lit);
            log.SetActive(false);
            cartLoad.Add(log);
        }

        var delivery = scene.CreateObject("Delivery", root);
        delivery.Transform.Position = Pile + new Vector3(0f, 0f, -0.2f);
        var relate = delivery.AddComponent(new RelateWork());
        // every log handed over lands on the cart; a full cart starts again
        relate.HandedOver += count =>
        {
            int shown = count % (cartLoad.Count + 1);
            for (int i = 0; i < cartLoad.Count; i++)
            {
                cartLoad[i].SetActive(i < shown);
            }
        };
        Trigger(delivery, new Vector3(5.2f, 2.4f, 5.6f));
        Marker(scene, delivery, meshes, glow, ringRadius: 2.6f, arrowHeight: 4.2f);
        delivery.SetActive(false);

        place.pointsWork = points;
        place.relatePos = delivery;
        root.SetActive(true);

        if (scene.Services.Get<MapView>() is { } map)
        {
            string label = JobRules.Phrase(scene.Services.Get<Localization>(), MapLabelPhrase) ?? "Wood yard";
            map.SetJobPlace(JobKind.WoodCutting, Yard, MapIcon, label);
        }

        return place;
    }

    /// <summary>A developer's start: the character on the yard's stand spot, facing the trees (north).</summary>
    public static void PlaceAtYard(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var at = Yard + new Vector3(0f, 0.05f, 0f);
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Teleport(at, Quaternion.Identity);
        }
        else
        {
            player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        }
    }

    private static void Trigger(SceneObject obj, Vector3 size)
    {
        obj.Layer = GameLayers.IgnoreRaycast;
        obj.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, size.Y / 2f, 0f), Size = size });
    }

    private static SceneObject Prop(Scene scene, SceneObject parent, string name, Vector3 localPosition, Mesh mesh, Material material, bool shadows = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent(new MeshRenderer { Material = material, CastShadows = shadows });
        return obj;
    }

    /// <summary>The glowing ring on the ground round a point and the arrow floating over it.</summary>
    private static void Marker(Scene scene, SceneObject point, WoodYardMeshes meshes, Material glow, float ringRadius, float arrowHeight)
    {
        var ring = Prop(scene, point, "MarkerRing", new Vector3(0f, 0.03f, 0f), meshes.Ring, glow, shadows: false);
        ring.Transform.LocalScale = new Vector3(ringRadius, 1f, ringRadius);
        var arrow = Prop(scene, point, "MarkerArrow", new Vector3(0f, arrowHeight, 0f), meshes.Arrow, glow, shadows: false);
        arrow.AddComponent<WorkMarker>();
    }
}
