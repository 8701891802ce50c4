using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The holdable objects every player character carries hidden in its right hand, in the work
/// controller's fixed order: the wood cutter's axe (0) and its log (1), the courier's parcel (2).
/// Each is modelled in the right hand's frame (fingers down −Y, thumb forward +Z, palm across x) and
/// has a grip point for the left hand. The log and the parcel sit where the carrying pose puts the
/// forearms: level and forward, so the load rests across both of them.
/// </summary>
internal static class WorkToolModels
{
    public const int AxeIndex = 0;
    public const int LogIndex = 1;

    private static readonly Color32 _handle = new(150, 104, 62);
    private static readonly Color32 _handleDark = new(92, 62, 38);
    private static readonly Color32 _steel = new(150, 156, 164);
    private static readonly Color32 _edge = new(215, 220, 226);
    private static readonly Color32 _bark = new(104, 74, 50);
    private static readonly Color32 _wood = new(214, 182, 128);
    private static readonly Color32 _rings = new(176, 140, 90);
    private static readonly Color32 _card = new(196, 150, 96);
    private static readonly Color32 _tape = new(226, 206, 150);

    private static readonly Lazy<(Mesh Axe, Mesh Log, Mesh Parcel)> _meshes = new(Build);

    /// <summary>The three entries under <paramref name="hand"/>, hidden; <paramref name="handLength"/> places the grip in the fist.</summary>
    public static Tools[] Attach(Scene scene, Transform hand, float handLength, Material material)
    {
        var meshes = _meshes.Value;
        // the fist closes about half way down the hand
        var fist = new Vector3(0f, -handLength * 0.5f, 0f);
        return
        [
            Make(scene, hand, "Axe", meshes.Axe, material, fist, fist + new Vector3(0f, 0f, -0.08f)),
            Make(scene, hand, "Log", meshes.Log, material, fist, fist + new Vector3(-0.38f, 0f, 0.02f)),
            Make(scene, hand, "Parcel", meshes.Parcel, material, fist, fist + new Vector3(-0.36f, 0.02f, 0f)),
        ];
    }

    private static Tools Make(Scene scene, Transform hand, string name, Mesh mesh, Material material, Vector3 at, Vector3 leftGrip)
    {
        var obj = scene.CreateObject(name, hand.SceneObject);
        obj.Layer = GameLayers.Player;
        obj.Transform.LocalPosition = at;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent(new MeshRenderer { Material = material });
        var grip = scene.CreateObject(name + "LeftGrip", hand.SceneObject);
        grip.Transform.LocalPosition = leftGrip;
        obj.SetActive(false);
        return new Tools { nameTool = name, toolObj = obj, leftPoint = grip.Transform };
    }

    private static (Mesh, Mesh, Mesh) Build()
    {
        // axe: the handle runs through the fist along +z, the head at its far end with the blade down
        // (toward the fingers), so a raised arm brings the edge down onto the trunk
        var b = new MeshBuilder();
        b.Color = _handle;
        b.Place(new Vector3(0f, 0f, 0.24f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.018f, 0.82f, 10);
        b.Color = _handleDark;
        b.Place(new Vector3(0f, 0f, -0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.024f, 0.05f, 10);
        b.ResetPlacement();
        b.Color = _steel;
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.02f, 0.6f), new Vector3(0.04f, 0.09f, 0.075f));
        ProceduralMesh.AddBox(b, new Vector3(0f, -0.08f, 0.6f), new Vector3(0.026f, 0.13f, 0.06f));
        b.Color = _edge;
        ProceduralMesh.AddBox(b, new Vector3(0f, -0.16f, 0.6f), new Vector3(0.012f, 0.04f, 0.13f));
        var axe = b.ToMesh("WorkAxe");

        // log: a length of trunk lying across the body (along x), its middle in front of the chest
        b = new MeshBuilder();
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var logCentre = new Vector3(-0.2f, 0.06f, 0.12f);
        b.Color = _bark;
        b.Place(logCentre, across, Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.12f, 0.78f, 12, caps: false);
        b.Color = _bark;
        b.Place(logCentre + new Vector3(0.1f, 0.1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f), Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.02f, 0.12f, 6);
        b.ResetPlacement();
        for (int end = -1; end <= 1; end += 2)
        {
            b.Color = _wood;
            ProceduralMesh.AddDisc(b, logCentre + new Vector3(end * 0.39f, 0f, 0f), new Vector3(end, 0f, 0f), 0.115f, 12);
            b.Color = _rings;
            ProceduralMesh.AddDisc(b, logCentre + new Vector3(end * 0.392f, 0f, 0f), new Vector3(end, 0f, 0f), 0.05f, 10);
        }

        var log = b.ToMesh("WorkLog");

        // parcel: a taped cardboard box held in front in both hands
        b = new MeshBuilder();
        var boxCentre = new Vector3(-0.18f, 0.03f, 0.16f);
        b.Color = _card;
        ProceduralMesh.AddBox(b, boxCentre, new Vector3(0.36f, 0.24f, 0.3f));
        b.Color = _tape;
        ProceduralMesh.AddBox(b, boxCentre + new Vector3(0f, 0f, 0.122f), new Vector3(0.365f, 0.245f, 0.06f));
        // the address label on its front and a fold line across the top
        b.Color = new Color32(240, 238, 228);
        ProceduralMesh.AddBox(b, boxCentre + new Vector3(0.06f, -0.122f, 0f), new Vector3(0.14f, 0.004f, 0.1f));
        b.Color = new Color32(160, 118, 72);
        ProceduralMesh.AddBox(b, boxCentre + new Vector3(0f, 0f, 0.152f), new Vector3(0.004f, 0.24f, 0.002f));
        var parcel = b.ToMesh("WorkParcel");
        return (axe, log, parcel);
    }
}
