using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// The wood yard's vertex-coloured meshes, each in its own object's frame with the ground at y = 0,
/// made once and shared: the yard's ground with the stand spot, the sign, the chopping block, the
/// stack of logs, a tree to cut, the log pile with its cart and a log on the cart, and the markers.
/// </summary>
internal sealed class WoodYardMeshes
{
    /// <summary>Logs the cart holds before a full cart starts again.</summary>
    public const int CartLogs = 6;

    private static readonly Color32 _bark = new(96, 70, 48);
    private static readonly Color32 _barkDark = new(74, 54, 38);
    private static readonly Color32 _cut = new(222, 190, 134);
    private static readonly Color32 _ring = new(184, 146, 96);
    private static readonly Color32 _plank = new(150, 108, 66);
    private static readonly Color32 _plankDark = new(110, 78, 48);
    private static readonly Color32 _chips = new(146, 114, 76);
    private static readonly Color32 _paint = new(240, 196, 40);
    private static readonly Color32 _paintLight = new(250, 236, 190);
    private static readonly Color32 _steel = new(150, 156, 164);
    private static readonly Color32 _dark = new(40, 34, 28);

    private static readonly Lazy<WoodYardMeshes> _shared = new(() => new WoodYardMeshes());

    private WoodYardMeshes()
    {
        Yard = BuildYard();
        Sign = BuildSign();
        Block = BuildBlock();
        Stack = BuildStack();
        Tree = BuildTree();
        Pile = BuildPile();
        CartLog = BuildCartLog();
        Ring = BuildRing();
        Arrow = BuildArrow();
    }

    public static WoodYardMeshes Shared => _shared.Value;

    public Mesh Yard { get; }

    public Mesh Sign { get; }

    public Mesh Block { get; }

    public Mesh Stack { get; }

    public Mesh Tree { get; }

    public Mesh Pile { get; }

    public Mesh CartLog { get; }

    /// <summary>A ring of radius 1 lying on the ground; scale it to the point.</summary>
    public Mesh Ring { get; }

    /// <summary>An arrow pointing down, its tip at the origin.</summary>
    public Mesh Arrow { get; }

    /// <summary>Where log <paramref name="i"/> of the cart's load lies, in the pile's frame.</summary>
    public static Vector3 CartLogPosition(int i) => new(0f, 0.86f + ((i / 3) * 0.26f), -1.2f + (((i % 3) - 1) * 0.27f) + ((i / 3) * 0.13f));

    private static Mesh BuildYard()
    {
        var b = new MeshBuilder();
        // wood chips over the yard, the painted stand spot in its middle
        MeshShapes.FlatQuad(b, -5.2f, -3f, 4.4f, 4.2f, 0.015f, _chips);
        Annulus(b, 0.03f, 1.05f, 1.25f, 32, _paint);
        Annulus(b, 0.03f, 0f, 1.05f, 32, new Color32(172, 138, 92));
        b.ResetPlacement();
        return b.ToMesh("WoodYardGround");
    }

    private static Mesh BuildSign()
    {
        var b = new MeshBuilder();
        b.Color = _plankDark;
        for (int side = -1; side <= 1; side += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(side * 0.75f, 1.05f, 0f), new Vector3(0.1f, 2.1f, 0.1f));
        }

        // the board faces south, toward whoever comes up the park's path
        b.Color = _plank;
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.55f, -0.05f), new Vector3(1.7f, 0.8f, 0.06f));
        b.Color = _plankDark;
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.97f, -0.05f), new Vector3(1.8f, 0.07f, 0.1f));
        ProceduralMesh.AddBox(b, new Vector3(0f, 1.13f, -0.05f), new Vector3(1.8f, 0.07f, 0.1f));
        // painted on it: two crossed axes over a log end
        b.Color = _cut;
        ProceduralMesh.AddDisc(b, new Vector3(0f, 1.45f, -0.085f), -Vector3.UnitZ, 0.2f, 20);
        b.Color = _ring;
        ProceduralMesh.AddDisc(b, new Vector3(0f, 1.45f, -0.087f), -Vector3.UnitZ, 0.09f, 16);
        for (int side = -1; side <= 1; side += 2)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.65f);
            b.Color = _dark;
            b.Place(new Vector3(0f, 1.6f, -0.09f), tilt, Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.05f, 0.62f, 0.01f));
            b.Color = _steel;
            ProceduralMesh.AddBox(b, new Vector3(side * 0.06f, 0.27f, 0f), new Vector3(0.16f, 0.1f, 0.012f));
        }

        b.ResetPlacement();
        return b.ToMesh("WoodYardSign");
    }

    private static Mesh BuildBlock()
    {
        var b = new MeshBuilder();
        b.Color = _bark;
        b.Place(new Vector3(0f, 0.28f, 0f));
        ProceduralMesh.AddCylinder(b, 0.36f, 0.56f, 14, caps: false);
        b.ResetPlacement();
        b.Color = _cut;
        ProceduralMesh.AddDisc(b, new Vector3(0f, 0.56f, 0f), Vector3.UnitY, 0.35f, 14);
        b.Color = _ring;
        ProceduralMesh.AddDisc(b, new Vector3(0f, 0.562f, 0f), Vector3.UnitY, 0.2f, 14);
        b.Color = _cut;
        ProceduralMesh.AddDisc(b, new Vector3(0f, 0.564f, 0f), Vector3.UnitY, 0.08f, 10);
        // an axe left in the block, the handle up and back
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f);
        b.Color = new Color32(150, 104, 62);
        b.Place(new Vector3(0f, 0.9f, -0.16f), tilt, Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.02f, 0.8f, 8);
        b.Color = _steel;
        b.Place(new Vector3(0f, 0.58f, 0.02f), tilt, Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.04f, 0.1f, 0.18f));
        b.ResetPlacement();
        // a split log or two on the ground beside it
        Log(b, new Vector3(0.55f, 0.1f, 0.35f), 0.35f, 0.1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f));
        Log(b, new Vector3(-0.5f, 0.09f, 0.45f), 0.3f, 0.09f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f));
        return b.ToMesh("WoodYardBlock");
    }

    private static Mesh BuildStack()
    {
        var b = new MeshBuilder();
        // logs along x in rows of 4, 3 and 2, two stakes at each end keep them in
        const float r = 0.16f;
        for (int row = 0; row < 3; row++)
        {
            int count = 4 - row;
            for (int i = 0; i < count; i++)
            {
                float z = (i - ((count - 1) / 2f)) * (2f * r);
                Log(b, new Vector3(0.02f * ((i + row) % 3), r + (row * r * 1.75f), z), 1.7f, r * (0.92f + (0.08f * ((i + row) % 2))), Quaternion.Identity);
            }
        }

        b.Color = _plankDark;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                ProceduralMesh.AddBox(b, new Vector3(end * 0.7f, 0.55f, side * 0.72f), new Vector3(0.08f, 1.1f, 0.08f));
            }
        }

        return b.ToMesh("WoodYardStack");
    }

    private static Mesh BuildTree()
    {
        var b = new MeshBuilder();
        const float trunk = 3.4f;
        // a flared foot, the trunk, a fresh cut on the side that gets chopped
        b.Color = _barkDark;
        b.Place(new Vector3(0f, 0.15f, 0f));
        ProceduralMesh.AddCylinder(b, 0.42f, 0.3f, 10, caps: false);
        b.Color = _bark;
        b.Place(new Vector3(0f, trunk / 2f, 0f));
        ProceduralMesh.AddCylinder(b, 0.3f, trunk, 10, caps: false);
        b.Color = _cut;
        b.Place(new Vector3(0f, 0.95f, 0.24f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.36f, 0.16f, 0.14f));
        b.Color = _bark;
        b.Place(new Vector3(0.22f, 2.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f), Vector3.One);
        ProceduralMesh.AddCylinder(b, 0.08f, 1.2f, 6);
        // the crown: three overlapping greens
        (Vector3 At, float R, Color32 C)[] crown =
        [
            (new Vector3(0f, trunk + 1.2f, 0f), 2.2f, new Color32(58, 112, 44)),
            (new Vector3(0.9f, trunk + 0.5f, 0.5f), 1.5f, new Color32(66, 124, 48)),
            (new Vector3(-0.8f, trunk + 0.7f, -0.6f), 1.6f, new Color32(52, 104, 40)),
        ];
        foreach (var (at, radius, color) in crown)
        {
            b.Color = color;
            b.Place(at);
            ProceduralMesh.AddSphere(b, radius, 10, 7);
        }

        b.ResetPlacement();
        return b.ToMesh("WoodYardTree");
    }

    private static Mesh BuildPile()
    {
        var b = new MeshBuilder();
        // the pile in front (toward +z), logs across x, rows of 5, 4 and 3
        const float r = 0.17f;
        for (int row = 0; row < 3; row++)
        {
            int count = 5 - row;
            for (int i = 0; i < count; i++)
            {
                float z = 0.9f + ((i - ((count - 1) / 2f)) * (2f * r * 0.78f));
                float y = r + (row * r * 1.7f);
                Log(b, new Vector3(0.04f * ((i + row) % 3), y, z - 0.25f), 3.2f, r, Quaternion.Identity);
            }
        }

        // the cart behind: a plank bed on two wheels, a drawbar to the south
        b.Color = _plank;
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.66f, -1.2f), new Vector3(1.5f, 0.1f, 2.3f));
        b.Color = _plankDark;
        for (int side = -1; side <= 1; side += 2)
        {
            ProceduralMesh.AddBox(b, new Vector3(side * 0.72f, 0.88f, -1.2f), new Vector3(0.06f, 0.36f, 2.3f));
            b.Place(new Vector3(side * 0.82f, 0.45f, -1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
            ProceduralMesh.AddCylinder(b, 0.45f, 0.1f, 16);
            b.Color = _steel;
            b.Place(new Vector3(side * 0.88f, 0.45f, -1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
            ProceduralMesh.AddCylinder(b, 0.1f, 0.06f, 10);
            b.ResetPlacement();
            b.Color = _plankDark;
        }

        ProceduralMesh.AddBox(b, new Vector3(0f, 0.88f, -0.08f), new Vector3(1.5f, 0.36f, 0.06f));
        ProceduralMesh.AddBox(b, new Vector3(0f, 0.88f, -2.32f), new Vector3(1.5f, 0.36f, 0.06f));
        b.Place(new Vector3(0f, 0.5f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.08f, 0.08f, 1.4f));
        b.ResetPlacement();
        return b.ToMesh("WoodYardPile");
    }

    private static Mesh BuildCartLog()
    {
        var b = new MeshBuilder();
        Log(b, Vector3.Zero, 1.3f, 0.13f, Quaternion.Identity);
        return b.ToMesh("WoodYardCartLog");
    }

    private static Mesh BuildRing()
    {
        var b = new MeshBuilder();
        Annulus(b, 0f, 0.86f, 1f, 40, new Color32(255, 150, 30));
        return b.ToMesh("WorkMarkerRing");
    }

    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        b.Place(new Vector3(0f, 0.9f, 0f), down, Vector3.One);
        MeshShapes.Cone(b, 0.7f, 0.9f, 16, new Color32(255, 160, 40));
        b.Color = new Color32(255, 190, 80);
        b.Place(new Vector3(0f, 1.5f, 0f));
        ProceduralMesh.AddCylinder(b, 0.28f, 1.2f, 12);
        b.ResetPlacement();
        return b.ToMesh("WorkMarkerArrow");
    }

    /// <summary>A log lying along x (turned by <paramref name="turn"/>), its cut ends showing the rings.</summary>
    private static void Log(MeshBuilder b, Vector3 centre, float length, float radius, Quaternion turn)
    {
        var along = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.Color = _bark;
        b.Place(centre, along, Vector3.One);
        ProceduralMesh.AddCylinder(b, radius, length, 10, caps: false);
        b.ResetPlacement();
        var axis = Vector3.Transform(Vector3.UnitX, turn);
        for (int end = -1; end <= 1; end += 2)
        {
            var face = centre + (axis * (end * length / 2f));
            b.Color = _cut;
            ProceduralMesh.AddDisc(b, face, axis * end, radius * 0.96f, 10);
            b.Color = _ring;
            ProceduralMesh.AddDisc(b, face + (axis * (end * 0.002f)), axis * end, radius * 0.45f, 8);
        }
    }

    /// <summary>A flat ring facing up between two radii; an inner radius of 0 makes a disc.</summary>
    private static void Annulus(MeshBuilder b, float y, float inner, float outer, int segments, Color32 color)
    {
        b.Color = color;
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex((dir * outer) + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, 0f));
            b.AddVertex((dir * inner) + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int o = first + (i * 2);
            b.AddQuad(o, o + 2, o + 3, o + 1);
        }
    }
}
