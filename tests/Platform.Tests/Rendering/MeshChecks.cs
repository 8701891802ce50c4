using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>Geometric facts about meshes that every builder must satisfy.</summary>
internal static class MeshChecks
{
    /// <summary>Volume enclosed by a closed mesh; positive when its triangles face outwards.</summary>
    public static float SignedVolume(Mesh m)
    {
        var v = m.Vertices;
        double vol = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
            }
        }

        return (float)vol;
    }

    /// <summary>Counts triangles whose winding disagrees with their vertex normals (front faces point where normals point).</summary>
    public static int MisorientedTriangles(Mesh m)
    {
        var v = m.Vertices;
        var n = m.Normals;
        int bad = 0;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (face.LengthSquared() < 1e-14f)
                {
                    continue;
                }

                if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) <= 0f)
                {
                    bad++;
                }
            }
        }

        return bad;
    }

    public static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.VertexCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
        foreach (var n in m.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        Assert.Equal(0, MisorientedTriangles(m));
    }
}
