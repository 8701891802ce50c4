using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform;

/// <summary>Small shapes the platform's procedural meshes lack: flat and upright quads, cones and wedges.</summary>
public static class MeshShapes
{
    /// <summary>A horizontal rectangle facing up (road paint, lawns, paving).</summary>
    public static void FlatQuad(MeshBuilder b, float minX, float minZ, float maxX, float maxZ, float y, Color32 color)
    {
        b.Color = color;
        int i0 = b.AddVertex(new Vector3(minX, y, minZ), Vector3.UnitY, new Vector2(0f, 1f));
        int i1 = b.AddVertex(new Vector3(maxX, y, minZ), Vector3.UnitY, new Vector2(1f, 1f));
        int i2 = b.AddVertex(new Vector3(maxX, y, maxZ), Vector3.UnitY, new Vector2(1f, 0f));
        int i3 = b.AddVertex(new Vector3(minX, y, maxZ), Vector3.UnitY, new Vector2(0f, 0f));
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>A horizontal strip of the given width from one point to another (XZ), facing up.</summary>
    public static void FlatStrip(MeshBuilder b, Vector3 from, Vector3 to, float width, Color32 color)
    {
        var d = to - from;
        d.Y = 0f;
        var dir = MathX.NormalizeSafe(d);
        if (dir == Vector3.Zero)
        {
            return;
        }

        var side = new Vector3(dir.Z, 0f, -dir.X) * (width * 0.5f);
        FlatQuadCorners(b, from - side, from + side, to + side, to - side, color);
    }

    /// <summary>A horizontal quad through four corners in order around its edge, facing up.</summary>
    public static void FlatQuadCorners(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3, Color32 color)
    {
        b.Color = color;
        int i0 = b.AddVertex(a, Vector3.UnitY, new Vector2(0f, 0f));
        int i1 = b.AddVertex(c1, Vector3.UnitY, new Vector2(1f, 0f));
        int i2 = b.AddVertex(c2, Vector3.UnitY, new Vector2(1f, 1f));
        int i3 = b.AddVertex(c3, Vector3.UnitY, new Vector2(0f, 1f));
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>An upright rectangle centred at a point, facing along a horizontal normal (windows, doors).</summary>
    public static void UprightQuad(MeshBuilder b, Vector3 center, Vector3 normal, float width, float height, Color32 color)
    {
        var t = new Vector3(normal.Z, 0f, -normal.X) * (width * 0.5f);
        var u = new Vector3(0f, height * 0.5f, 0f);
        b.Color = color;
        int i0 = b.AddVertex(center - t - u, normal, new Vector2(0f, 1f));
        int i1 = b.AddVertex(center + t - u, normal, new Vector2(1f, 1f));
        int i2 = b.AddVertex(center + t + u, normal, new Vector2(1f, 0f));
        int i3 = b.AddVertex(center - t + u, normal, new Vector2(0f, 0f));
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>An upright cone standing on its base at the origin of the current placement.</summary>
    public static void Cone(MeshBuilder b, float radius, float height, int segments, Color32 color)
    {
        b.Color = color;
        float slope = radius / height;
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var rim = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var n = Vector3.Normalize(new Vector3(rim.X, slope, rim.Z));
            b.AddVertex(rim * radius, n, new Vector2((float)i / segments, 1f));
            b.AddVertex(new Vector3(0f, height, 0f), n, new Vector2((float)i / segments, 0f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (i * 2);
            b.AddTriangle(a, a + 2, a + 1);
        }

        ProceduralMesh.AddDisc(b, Vector3.Zero, -Vector3.UnitY, radius, segments);
    }

    /// <summary>
    /// The corners of a ramp rising along a heading: FL, FR on the ground at the start, BL, BR on the
    /// ground at the far end, TL, TR on top of the far end.
    /// </summary>
    public static Vector3[] WedgeCorners(Vector3 start, float headingDegrees, float length, float width, float height)
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, headingDegrees, 0f));
        var r = new Vector3(f.Z, 0f, -f.X) * (width * 0.5f);
        var back = start + (f * length);
        var up = new Vector3(0f, height, 0f);
        return [start - r, start + r, back - r, back + r, back - r + up, back + r + up];
    }

    /// <summary>The faces of a wedge as corner indices into <see cref="WedgeCorners"/>, each with its outward normal.</summary>
    public static (int[] Corners, Vector3 Normal)[] WedgeFaces(Vector3[] c)
    {
        var slope = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[4] - c[0]));
        if (slope.Y < 0f)
        {
            slope = -slope;
        }

        var forward = Vector3.Normalize(c[2] - c[0]);
        var right = Vector3.Normalize(c[1] - c[0]);
        return
        [
            ([0, 1, 5, 4], slope),
            ([2, 3, 5, 4], forward),
            ([0, 2, 4], -right),
            ([1, 3, 5], right),
            ([0, 1, 3, 2], -Vector3.UnitY),
        ];
    }

    /// <summary>Adds a ramp's visible faces (all but the bottom), flat shaded.</summary>
    public static void Wedge(MeshBuilder b, Vector3[] corners, Color32 color, Color32 sideColor)
    {
        var faces = WedgeFaces(corners);
        for (int f = 0; f < faces.Length - 1; f++)
        {
            var (idx, n) = faces[f];
            b.Color = f == 0 ? color : sideColor;
            int first = b.VertexCount;
            foreach (int i in idx)
            {
                b.AddVertex(corners[i], n, new Vector2(0f, 0f));
            }

            if (idx.Length == 4)
            {
                b.AddQuad(first, first + 1, first + 2, first + 3);
            }
            else
            {
                b.AddTriangle(first, first + 1, first + 2);
            }
        }
    }

    /// <summary>Triangle indices of a closed wedge, wound so each front face points out (what a mesh collider wants).</summary>
    public static int[] WedgeTriangles(Vector3[] corners)
    {
        var tris = new List<int>(24);
        foreach (var (idx, n) in WedgeFaces(corners))
        {
            AddOutward(tris, corners, idx[0], idx[1], idx[2], n);
            if (idx.Length == 4)
            {
                AddOutward(tris, corners, idx[0], idx[2], idx[3], n);
            }
        }

        return tris.ToArray();
    }

    private static void AddOutward(List<int> tris, Vector3[] v, int a, int b, int c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), normal) < 0f)
        {
            (b, c) = (c, b);
        }

        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
