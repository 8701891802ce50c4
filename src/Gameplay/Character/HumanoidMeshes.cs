using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The body parts of a procedural character, one vertex-coloured mesh per bone in that bone's frame
/// (limbs hang down −Y from their joint, the face looks along +Z). Limbs are lathed with a taper and
/// rounded ends, the torso is an elliptical lathe in three overlapping pieces so it bends cleanly.
/// </summary>
internal sealed class HumanoidMeshes
{
    private const int _fineSegments = 14;
    private const int _farSegments = 8;

    private static readonly Color32 _eye = new(30, 28, 26);
    private static readonly Color32 _lips = new(170, 95, 90);

    private readonly int _segments;
    private readonly int _sphereRows;

    private HumanoidMeshes(HumanoidBuild build, int segments)
    {
        _segments = segments;
        // a sphere's rows scale with its segments: 10 for the close level, 5 for the far one
        _sphereRows = Math.Max(4, segments * 10 / _fineSegments);
        var skin = build.Skin.ToColor32();
        var shirt = build.Shirt.ToColor32();
        var trousers = build.Trousers.ToColor32();
        var shoes = build.Shoes.ToColor32();
        var hair = build.Hair.ToColor32();
        float torso = build.TorsoLength;

        // hips: the pelvis round the hip joints
        var b = new MeshBuilder();
        Lathe(b, Vector3.Zero, build.PelvisWidth * 0.5f, build.ChestDepth * 0.92f / build.PelvisWidth,
            [(0.1f, 0.86f), (0.05f, 0.97f), (-0.02f, 1f), (-0.08f, 0.93f), (-0.12f, 0.7f), (-0.14f, 0f)], trousers);
        Pelvis = b.ToMesh(build.Name + "Pelvis");

        // spine: the belly from the belt up
        b = new MeshBuilder();
        float waist = build.WaistWidth * 0.5f;
        float spineLen = torso * 0.32f;
        Lathe(b, Vector3.Zero, waist, build.ChestDepth * 0.85f / build.WaistWidth,
            [(spineLen + 0.04f, 1.04f), (spineLen * 0.5f, 0.98f), (0.02f, 1.05f), (-0.04f, 1.12f)], shirt);
        Spine = b.ToMesh(build.Name + "Spine");

        // chest: ribs to shoulders, with the shoulder line across the top
        b = new MeshBuilder();
        float chestLen = torso - (torso * 0.12f) - spineLen;
        float chest = build.ChestWidth * 0.5f;
        Lathe(b, Vector3.Zero, chest, build.ChestDepth / build.ChestWidth,
            [(chestLen + 0.02f, 0f), (chestLen - 0.01f, 0.55f), (chestLen - 0.05f, 0.9f), (chestLen * 0.6f, 1f), (chestLen * 0.25f, 0.93f), (-0.03f, waist / chest)], shirt);
        b.Color = shirt;
        b.Place(new Vector3(0f, chestLen - 0.05f, 0f), MathX.Euler(0f, 0f, 90f), Vector3.One);
        // the shoulder line ends just past the arm joints, where the deltoids round off
        ProceduralMesh.AddCapsule(b, build.ArmRadius * 1.25f, (build.ShoulderSpread * 2f) + (build.ArmRadius * 1.25f), _segments, Math.Max(3, _sphereRows - 2));
        if (build.Bust)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Ellipsoid(b, new Vector3(side * chest * 0.4f, chestLen * 0.55f, build.ChestDepth * 0.3f), new Vector3(0.055f, 0.055f, 0.05f), shirt);
            }
        }

        Chest = b.ToMesh(build.Name + "Chest");
        ChestLength = chestLen;
        SpineLength = spineLen;

        // neck and head
        b = new MeshBuilder();
        float neckR = build.HeadRadius * 0.42f;
        Lathe(b, Vector3.Zero, neckR, 1f, [(build.NeckLength + 0.05f, 0.95f), (build.NeckLength * 0.5f, 0.9f), (0f, 1f), (-0.03f, 1.15f)], skin);
        Neck = b.ToMesh(build.Name + "Neck");

        b = new MeshBuilder();
        float r = build.HeadRadius;
        Ellipsoid(b, new Vector3(0f, r, 0f), new Vector3(r * 0.86f, r * 1.02f, r * 0.98f), skin);
        // jaw and chin, a little forward
        Ellipsoid(b, new Vector3(0f, r * 0.55f, r * 0.18f), new Vector3(r * 0.7f, r * 0.6f, r * 0.78f), skin);
        Ellipsoid(b, new Vector3(0f, r * 0.95f, r * 0.95f), new Vector3(r * 0.13f, r * 0.2f, r * 0.16f), skin);
        for (int side = -1; side <= 1; side += 2)
        {
            Ellipsoid(b, new Vector3(side * r * 0.33f, r * 1.12f, r * 0.86f), new Vector3(r * 0.11f, r * 0.08f, r * 0.06f), _eye);
            Ellipsoid(b, new Vector3(side * r * 0.86f, r * 1.0f, 0f), new Vector3(r * 0.1f, r * 0.22f, r * 0.14f), skin);
        }

        Ellipsoid(b, new Vector3(0f, r * 0.62f, r * 0.88f), new Vector3(r * 0.28f, r * 0.06f, r * 0.06f), _lips);
        // hair: a cap set back so the face shows, and for long hair a fall down the back
        Ellipsoid(b, new Vector3(0f, r * 1.22f, -r * 0.1f), new Vector3(r * 0.93f, r * 0.86f, r * 0.98f), hair);
        if (build.LongHair)
        {
            Ellipsoid(b, new Vector3(0f, r * 0.55f, -r * 0.55f), new Vector3(r * 0.9f, r * 1.35f, r * 0.5f), hair);
        }

        Head = b.ToMesh(build.Name + "Head");
        HeadOffset = build.NeckLength;

        // arms
        var sleeve = shirt;
        var forearm = build.ShortSleeves ? skin : shirt;
        float ar = build.ArmRadius;
        b = new MeshBuilder();
        Limb(b, 0f, -build.UpperArm, ar * 1.08f, ar, ar * 0.82f, sleeve);
        UpperArm = b.ToMesh(build.Name + "UpperArm");
        b = new MeshBuilder();
        Limb(b, 0f, -build.LowerArm, ar * 0.86f, ar * 0.8f, ar * 0.58f, forearm);
        LowerArm = b.ToMesh(build.Name + "LowerArm");
        b = new MeshBuilder();
        float h = build.Hand;
        // palm toward the body (thin across x), fingers together, thumb forward
        Ellipsoid(b, new Vector3(0f, -h * 0.32f, 0.005f), new Vector3(ar * 0.5f, h * 0.36f, ar * 1.05f), skin);
        Ellipsoid(b, new Vector3(0f, -h * 0.72f, 0f), new Vector3(ar * 0.42f, h * 0.3f, ar * 0.95f), skin);
        Ellipsoid(b, new Vector3(0f, -h * 0.38f, ar * 1.05f), new Vector3(ar * 0.35f, h * 0.26f, ar * 0.35f), skin);
        Hand = b.ToMesh(build.Name + "Hand");

        // legs and shoes
        float lr = build.LegRadius;
        b = new MeshBuilder();
        Limb(b, 0.02f, -build.UpperLeg, lr * 1.12f, lr, lr * 0.74f, trousers);
        UpperLeg = b.ToMesh(build.Name + "UpperLeg");
        b = new MeshBuilder();
        Limb(b, 0f, -build.LowerLeg, lr * 0.76f, lr * 0.74f, lr * 0.5f, trousers);
        LowerLeg = b.ToMesh(build.Name + "LowerLeg");
        b = new MeshBuilder();
        float ankle = build.HipHeight - build.UpperLeg - build.LowerLeg;
        float fl = build.FootLength;
        b.Color = shoes;
        b.Place(new Vector3(0f, -ankle * 0.55f, fl * 0.3f), Quaternion.Identity, Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(lr * 1.25f, ankle * 0.9f, fl * 0.8f));
        b.ResetPlacement();
        Ellipsoid(b, new Vector3(0f, -ankle * 0.5f, fl * 0.68f), new Vector3(lr * 0.64f, ankle * 0.48f, fl * 0.2f), shoes);
        Ellipsoid(b, new Vector3(0f, -ankle * 0.35f, -fl * 0.02f), new Vector3(lr * 0.6f, ankle * 0.65f, fl * 0.16f), shoes);
        Foot = b.ToMesh(build.Name + "Foot");
        AnkleHeight = ankle;
    }

    public Mesh Pelvis { get; }

    public Mesh Spine { get; }

    public Mesh Chest { get; }

    public Mesh Neck { get; }

    public Mesh Head { get; }

    public Mesh UpperArm { get; }

    public Mesh LowerArm { get; }

    public Mesh Hand { get; }

    public Mesh UpperLeg { get; }

    public Mesh LowerLeg { get; }

    public Mesh Foot { get; }

    public float SpineLength { get; }

    public float ChestLength { get; }

    /// <summary>Head joint above the neck joint.</summary>
    public float HeadOffset { get; }

    public float AnkleHeight { get; }

    private static readonly Dictionary<(string, int), HumanoidMeshes> _cache = new();
    private static readonly Lock _lock = new();

    /// <summary>The parts of a build, made once and shared by every copy.</summary>
    public static HumanoidMeshes For(HumanoidBuild build) => Get(build, _fineSegments);

    /// <summary>The same parts with 8-sided lathes and coarser spheres, for a character a few metres away or more (about a third of the triangles).</summary>
    public static HumanoidMeshes Far(HumanoidBuild build) => Get(build, _farSegments);

    private static HumanoidMeshes Get(HumanoidBuild build, int segments)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue((build.Name, segments), out var meshes))
            {
                meshes = new HumanoidMeshes(build, segments);
                _cache[(build.Name, segments)] = meshes;
            }

            return meshes;
        }
    }

    /// <summary>A tapered limb from its joint at <paramref name="top"/> down to <paramref name="bottom"/>, both ends rounded.</summary>
    private void Limb(MeshBuilder b, float top, float bottom, float rTop, float rMid, float rBottom, Color32 color)
    {
        Span<(float Y, float R)> rows = stackalloc (float, float)[13];
        int n = 0;
        for (int j = 0; j <= 3; j++)
        {
            float phi = MathF.PI / 2f * (1f - (j / 3f));
            rows[n++] = (top + (rTop * 0.8f * MathF.Sin(phi)), rTop * MathF.Cos(phi));
        }

        for (int k = 1; k <= 5; k++)
        {
            float t = k / 6f;
            // a quadratic through the three radii: fullest a third of the way down, as muscles are
            float rad = ((1 - t) * (1 - t) * rTop) + (2 * t * (1 - t) * ((2 * rMid) - (0.5f * (rTop + rBottom)))) + (t * t * rBottom);
            rows[n++] = (MathX.LerpUnclamped(top, bottom, t), rad);
        }

        for (int j = 0; j <= 3; j++)
        {
            float phi = MathF.PI / 2f * (j / 3f);
            rows[n++] = (bottom - (rBottom * 0.8f * MathF.Sin(phi)), rBottom * MathF.Cos(phi));
        }

        b.Color = color;
        b.ResetPlacement();
        LatheRows(b, rows[..n]);
    }

    /// <summary>An elliptical lathe: rows of (height, radius × <paramref name="radius"/>), depth scaled by <paramref name="depthRatio"/>.</summary>
    private void Lathe(MeshBuilder b, Vector3 origin, float radius, float depthRatio, ReadOnlySpan<(float Y, float R)> rows, Color32 color)
    {
        Span<(float Y, float R)> scaled = stackalloc (float, float)[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            scaled[i] = (rows[i].Y, rows[i].R * radius);
        }

        b.Color = color;
        b.Place(origin, Quaternion.Identity, new Vector3(1f, 1f, depthRatio));
        LatheRows(b, scaled);
        b.ResetPlacement();
    }

    private void Ellipsoid(MeshBuilder b, Vector3 center, Vector3 halfSize, Color32 color)
    {
        b.Color = color;
        b.Place(center, Quaternion.Identity, halfSize);
        ProceduralMesh.AddSphere(b, 1f, _segments, _sphereRows);
        b.ResetPlacement();
    }

    /// <summary>A surface of revolution about +Y through rows ordered top to bottom; normals from the profile's slope.</summary>
    private void LatheRows(MeshBuilder b, ReadOnlySpan<(float Y, float R)> rows)
    {
        int first = b.VertexCount;
        for (int i = 0; i < rows.Length; i++)
        {
            var prev = rows[Math.Max(0, i - 1)];
            var next = rows[Math.Min(rows.Length - 1, i + 1)];
            // the profile's tangent (dr, dy) turned outward gives the normal's radial and vertical parts
            float dr = next.R - prev.R;
            float dy = next.Y - prev.Y;
            var n2 = Vector2.Normalize(new Vector2(-dy, dr));
            if (!float.IsFinite(n2.X))
            {
                n2 = new Vector2(1f, 0f);
            }

            for (int s = 0; s <= _segments; s++)
            {
                float a = s * MathF.Tau / _segments;
                float cos = MathF.Cos(a);
                float sin = MathF.Sin(a);
                var normal = new Vector3(n2.X * sin, n2.Y, n2.X * cos);
                b.AddVertex(new Vector3(rows[i].R * sin, rows[i].Y, rows[i].R * cos), normal, new Vector2((float)s / _segments, (float)i / (rows.Length - 1)));
            }
        }

        int stride = _segments + 1;
        for (int i = 0; i < rows.Length - 1; i++)
        {
            for (int s = 0; s < _segments; s++)
            {
                int a = first + (i * stride) + s;
                int c = a + stride;
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }
    }
}
