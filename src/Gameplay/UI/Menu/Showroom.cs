using System.Numerics;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>
/// The main menu's showroom, built in code: a closed hall (floor, walls and ceiling with light panels,
/// walls solid for the camera), the car's turntable in the middle, the character's stand beside it, and
/// the camera points of the views (<see cref="GarageSpawn"/>, <see cref="TuningSpawn"/>,
/// <see cref="CharacterSpawn"/>). The car and the character are still copies of the game's templates:
/// their meshes only, so nothing of the City's play runs in the menu.
/// </summary>
public sealed class Showroom
{
    public const string RootName = "Showroom";
    public const string CameraName = "MenuCamera";

    /// <summary>Half the hall's width (x) and depth (z), and its height, metres.</summary>
    public const float HalfWidth = 11f;
    public const float HalfDepth = 8f;
    public const float Height = 6f;

    /// <summary>Where the turntable stands and the character's stand, on the floor.</summary>
    public static readonly Vector3 CarStand = Vector3.Zero;
    public static readonly Vector3 CharacterStand = new(3.7f, 0f, -1.6f);

    /// <summary>Where the car stands in the tuning view: the service bay at the hall's side.</summary>
    public static readonly Vector3 ServiceBay = new(-6.5f, 0f, 0f);

    /// <summary>The turntable's height: the car stands on it.</summary>
    public const float TableHeight = 0.16f;

    private static readonly Color _floor = new(0.2f, 0.21f, 0.23f);
    private static readonly Color _wall = new(0.3f, 0.32f, 0.36f);
    private static readonly Color _ceiling = new(0.16f, 0.17f, 0.19f);
    private static readonly Color _table = new(0.12f, 0.12f, 0.14f);

    private Showroom(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>The turning plate the car stands on.</summary>
    public Turntable Table { get; private set; } = null!;

    /// <summary>The car's place on the turntable (<c>spawnPos</c>): the car shown is its child.</summary>
    public Transform SpawnPos { get; private set; } = null!;

    /// <summary>The car's place in the tuning view (<c>posService</c>).</summary>
    public Transform PosService { get; private set; } = null!;

    public Transform GarageSpawn { get; private set; } = null!;

    public Transform TuningSpawn { get; private set; } = null!;

    public Transform CharacterSpawn { get; private set; } = null!;

    /// <summary>The character's place on its stand: the character shown is its child.</summary>
    public Transform CharacterPos { get; private set; } = null!;

    public MenuCamera Camera { get; private set; } = null!;

    /// <summary>The layer of the hall's walls, floor and ceiling, which the camera keeps clear of.</summary>
    public static int WallLayer => GameLayers.Default;

    public static Showroom Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var showroom = new Showroom(scene.CreateObject(RootName));
        showroom.BuildHall(scene);
        showroom.BuildStands(scene);
        showroom.BuildCamera(scene);
        return showroom;
    }

    /// <summary>Shows a copy of the car template (replacing the one shown), standing on the turntable.</summary>
    public SceneObject? ShowCar(Scene scene, string? templateName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Clear(SpawnPos);
        if (templateName is null)
        {
            return null;
        }

        var copy = DisplayCopy.Of(scene, templateName, r => CarTemplateSet.Load().Register(r), SpawnPos.SceneObject);
        // the wheels' bottoms on the plate
        copy.Transform.LocalPosition = new Vector3(0f, DisplayCopy.LowestPoint(copy) is { } low ? -low : 0f, 0f);
        return copy;
    }

    /// <summary>Shows a copy of the character template (replacing the one shown) on its stand.</summary>
    public SceneObject ShowCharacter(Scene scene, string templateName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Clear(CharacterPos);
        var copy = DisplayCopy.Of(scene, templateName, CharacterTemplates.Register, CharacterPos.SceneObject);
        copy.Transform.LocalPosition = new Vector3(0f, DisplayCopy.LowestPoint(copy) is { } low ? -low : 0f, 0f);
        return copy;
    }

    private static void Clear(Transform holder)
    {
        foreach (var child in holder.Children)
        {
            child.SceneObject.Scene.Destroy(child.SceneObject);
        }
    }

    private void BuildHall(Scene scene)
    {
        var settings = RenderWorld.Of(scene).Settings;
        var key = scene.CreateObject("KeyLight", Root);
        key.Transform.Rotation = MathX.Euler(58f, 30f, 0f);
        var sun = key.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.9f), Intensity = 0.9f });
        var fill = scene.CreateObject("FillLight", Root);
        fill.Transform.Rotation = MathX.Euler(35f, -140f, 0f);
        fill.AddComponent(new Light { Color = new Color(0.6f, 0.7f, 0.9f), Intensity = 0.3f });
        settings.Sun = sun;
        settings.AmbientColor = new Color(0.36f, 0.37f, 0.41f);
        settings.FogEnabled = false;
        settings.SkyTopColor = _ceiling;
        settings.SkyHorizonColor = _wall;
        settings.SkyGroundColor = _floor;
        settings.ShadowsEnabled = true;
        settings.ShadowStrength = 0.5f;
        settings.ShadowDistance = 30f;
        settings.ShadowPlaneHeight = 0f;
        settings.ShadowGroundHeight = null;

        var floorMat = new Material("ShowroomFloor", _floor) { Smoothness = 0.6f };
        var wallMat = new Material("ShowroomWall", _wall) { Smoothness = 0.1f };
        var ceilingMat = new Material("ShowroomCeiling", _ceiling);
        var stripeMat = new Material("ShowroomStripe", UiPalette.Accent) { EmissionColor = UiPalette.Accent * 0.35f };
        var panelMat = new Material("ShowroomLightPanel", new Color(1f, 0.98f, 0.92f)) { EmissionColor = new Color(0.9f, 0.88f, 0.82f) };

        const float w = HalfWidth * 2f, d = HalfDepth * 2f, t = 0.4f;
        Slab(scene, "Floor", new Vector3(0f, -t / 2f, 0f), new Vector3(w, t, d), floorMat, shadows: false);
        Slab(scene, "Ceiling", new Vector3(0f, Height + (t / 2f), 0f), new Vector3(w, t, d), ceilingMat, shadows: false);
        Slab(scene, "WallNorth", new Vector3(0f, Height / 2f, HalfDepth + (t / 2f)), new Vector3(w, Height, t), wallMat, shadows: false);
        Slab(scene, "WallSouth", new Vector3(0f, Height / 2f, -HalfDepth - (t / 2f)), new Vector3(w, Height, t), wallMat, shadows: false);
        Slab(scene, "WallEast", new Vector3(HalfWidth + (t / 2f), Height / 2f, 0f), new Vector3(t, Height, d), wallMat, shadows: false);
        Slab(scene, "WallWest", new Vector3(-HalfWidth - (t / 2f), Height / 2f, 0f), new Vector3(t, Height, d), wallMat, shadows: false);

        // a lit stripe round the walls and light panels in the ceiling: the hall reads as a room
        Prop(scene, "StripeNorth", new Vector3(0f, 1.1f, HalfDepth - 0.02f), ProceduralMesh.Box(new Vector3(w, 0.08f, 0.04f)), stripeMat);
        Prop(scene, "StripeSouth", new Vector3(0f, 1.1f, -HalfDepth + 0.02f), ProceduralMesh.Box(new Vector3(w, 0.08f, 0.04f)), stripeMat);
        Prop(scene, "StripeEast", new Vector3(HalfWidth - 0.02f, 1.1f, 0f), ProceduralMesh.Box(new Vector3(0.04f, 0.08f, d)), stripeMat);
        Prop(scene, "StripeWest", new Vector3(-HalfWidth + 0.02f, 1.1f, 0f), ProceduralMesh.Box(new Vector3(0.04f, 0.08f, d)), stripeMat);
        var panel = ProceduralMesh.Box(new Vector3(3f, 0.05f, 1.2f));
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j += 2)
            {
                Prop(scene, "LightPanel", new Vector3(i * 6f, Height - 0.03f, j * 3.5f), panel, panelMat);
            }
        }

        var lamp = scene.CreateObject("StandLamp", new Vector3(0f, Height - 0.6f, 0f), Quaternion.Identity, Root);
        lamp.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.8f, Range = 12f });
    }

    private void BuildStands(Scene scene)
    {
        var tableMat = new Material("Turntable", _table) { Smoothness = 0.7f };
        var rimMat = new Material("TurntableRim", UiPalette.Accent) { EmissionColor = UiPalette.Accent * 0.5f };
        var table = scene.CreateObject("Turntable", CarStand, Quaternion.Identity, Root);
        Prop(scene, "Rim", new Vector3(0f, (TableHeight / 2f) - 0.01f, 0f), ProceduralMesh.Cylinder(2.95f, TableHeight - 0.02f, 48), rimMat, table);
        Prop(scene, "Plate", new Vector3(0f, TableHeight / 2f, 0f), ProceduralMesh.Cylinder(2.8f, TableHeight, 48), tableMat, table);
        Table = table.AddComponent<Turntable>();
        SpawnPos = Child(scene, "spawnPos", new Vector3(0f, TableHeight, 0f), Quaternion.Identity, table);

        var stand = scene.CreateObject("CharacterStand", CharacterStand, Quaternion.Identity, Root);
        Prop(scene, "Rim", new Vector3(0f, 0.05f, 0f), ProceduralMesh.Cylinder(0.85f, 0.1f, 32), rimMat, stand);
        Prop(scene, "Plate", new Vector3(0f, 0.06f, 0f), ProceduralMesh.Cylinder(0.8f, 0.12f, 32), tableMat, stand);
        // faces the middle of the hall, where the camera looks from
        CharacterPos = Child(scene, "characterPos", new Vector3(0f, 0.12f, 0f), MathX.Euler(0f, 10f, 0f), stand);

        PosService = scene.CreateObject("posService", ServiceBay, MathX.Euler(0f, 90f, 0f), Root).Transform;
        Prop(scene, "ServiceBay", ServiceBay + new Vector3(0f, 0.005f, 0f), ProceduralMesh.Box(new Vector3(3.2f, 0.01f, 5.6f)), new Material("ServiceBay", new Color(0.26f, 0.24f, 0.2f)));
        GarageSpawn = scene.CreateObject("garageSpawn", CarStand, Quaternion.Identity, Root).Transform;
        TuningSpawn = scene.CreateObject("tuningSpawn", ServiceBay, Quaternion.Identity, Root).Transform;
        CharacterSpawn = scene.CreateObject("characterSpawn", CharacterStand, Quaternion.Identity, Root).Transform;
    }

    private void BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject(CameraName, new Vector3(0f, 2f, -7f), Quaternion.Identity);
        obj.Tag = Platform.Camera.MainCameraTag;
        obj.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 200f });
        Camera = obj.AddComponent(new MenuCamera { Target = GarageSpawn, layer = LayerMask.FromLayers(WallLayer) });
        Camera.SetView(7f, 215f, 12f);
        var listener = scene.CreateObject("MenuListener", obj);
        listener.AddComponent<AudioListener>();
    }

    /// <summary>An object placed in its parent's frame.</summary>
    private static Transform Child(Scene scene, string name, Vector3 localPosition, Quaternion localRotation, SceneObject parent)
    {
        var t = scene.CreateObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
        return t;
    }

    /// <summary>A solid box: drawn, and a wall for the camera.</summary>
    private void Slab(Scene scene, string name, Vector3 center, Vector3 size, Material material, bool shadows)
    {
        var obj = Prop(scene, name, center, ProceduralMesh.Box(size), material, Root, shadows);
        obj.Layer = WallLayer;
        obj.AddComponent(new BoxCollider { Size = size });
    }

    private SceneObject Prop(Scene scene, string name, Vector3 position, Mesh mesh, Material material, SceneObject? parent = null, bool shadows = true)
    {
        var obj = scene.CreateObject(name, parent ?? Root);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent(new MeshRenderer { Material = material, CastShadows = shadows });
        return obj;
    }
}
