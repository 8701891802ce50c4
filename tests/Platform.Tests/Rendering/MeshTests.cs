/*
 * Pins down how a mesh keeps its vertices, channels, triangles, version and bounds consistent as
 * they are rewritten. Vertices come first in each test that fills a mesh, because channel lengths
 * and triangle indices are checked against the vertex count. Most tests start from the same flat
 * quad and read the result back from the mesh. The last test needs no mesh and checks how a
 * bounding box is carried through a matrix.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class MeshTests
{
    /// <summary>
    /// Corners of a unit square in the XZ plane, ordered so that triangles 0,1,2 and 0,2,3 face +Y.
    /// Tests that alter vertices clone it, since the array is shared.
    /// </summary>
    private static readonly Vector3[] _quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = new Mesh();
        var seen = new List<int> { m.Version };
        // Runs one change and compares with the last version seen; growth by any amount passes,
        // not just by one.
        void Step(Action a)
        {
            a();
            Assert.True(m.Version > seen[^1], "version did not grow");
            seen.Add(m.Version);
        }

        // The order matters: vertices precede everything that is measured against them, and Clear
        // comes last because it empties the mesh.
        Step(() => m.SetVertices(_quad));
        Step(() => m.SetTriangles([0, 1, 2, 0, 2, 3]));
        Step(() => m.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]));
        Step(() => m.SetColors([Color32.White, Color32.White, Color32.Black, Color32.Black]));
        Step(() => m.SetUv([Vector2.Zero, Vector2.One, Vector2.One, Vector2.Zero]));
        Step(() => m.SetTangents([Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]));
        Step(() => m.Bounds = new Bounds(Vector3.Zero, Vector3.One));
        Step(() => m.SubMeshCount = 2);
        Step(m.RecalculateNormals);
        Step(m.Clear);
    }

    [Fact]
    public void Rewriting_with_the_same_lengths_keeps_channels_and_allocates_nothing()
    {
        var m = new Mesh();
        var verts = (Vector3[])_quad.Clone();
        var colors = new Color32[4];
        int[] tris = [0, 1, 2, 0, 2, 3];
        m.SetVertices(verts);
        m.SetColors(colors);
        m.SetTriangles(tris);
        // This first round, including the read of Bounds, lets one-time allocations happen before
        // measuring starts.
        _ = m.Bounds;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Moving a vertex each round makes a stale bounding box visible: after the last round,
            // i = 99, so Max.Y must be 99.
            verts[0].Y = i;
            colors[0] = new Color32((byte)i, 0, 0, 255);
            m.SetVertices(verts);
            m.SetColors(colors);
            m.SetTriangles(tris);
            _ = m.Bounds;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, m.Colors.Length);
        Assert.Equal(99, m.Colors[0].R);
        Assert.Equal(99f, m.Bounds.Max.Y);
    }

    [Fact]
    public void Changing_the_vertex_count_drops_channels_and_triangles()
    {
        var m = new Mesh();
        m.SetVertices(_quad);
        m.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        m.SetTriangles([0, 1, 2]);

        // Triangle 0,1,2 would still be in range with three vertices, yet it is dropped, so
        // triangles must be set again after the count changes.
        m.SetVertices(_quad.AsSpan(0, 3));

        Assert.Equal(0, m.Normals.Length);
        Assert.Equal(0, m.TriangleCount);
    }

    /// <summary>
    /// In turn: a length that is not a multiple of three, an index one past the last of four
    /// vertices, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void RejectsTrianglesThatNameNoVertex(int[] triangles)
    {
        var m = new Mesh();
        m.SetVertices(_quad);

        Assert.Throws<ArgumentException>(() => m.SetTriangles(triangles));
    }

    [Fact]
    public void Rejects_channels_of_another_length_and_missing_sub_meshes()
    {
        var m = new Mesh();
        m.SetVertices(_quad);

        Assert.Throws<ArgumentException>(() => m.SetNormals([Vector3.UnitY]));
        Assert.Throws<ArgumentException>(() => m.SetColors(new Color32[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles([0, 1, 2], submesh: 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SubMeshCount = 0);
    }

    [Fact]
    public void Bounds_follow_the_vertices_until_set_by_hand()
    {
        var m = new Mesh();
        m.SetVertices(_quad);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), m.Bounds.Center);

        var huge = Bounds.FromCenterSize(Vector3.Zero, new Vector3(10000f));
        m.Bounds = huge;
        m.SetTriangles([0, 1, 2]);
        Assert.Equal(huge, m.Bounds);

        // New vertices end the hand-set bounds even though the count stays at four; the corners
        // run from 2 to 4 on each axis, so the centre is 3.
        m.SetVertices([new Vector3(2, 2, 2), new Vector3(4, 4, 4), new Vector3(3, 3, 3), new Vector3(2, 4, 2)]);
        Assert.Equal(new Vector3(3f, 3f, 3f), m.Bounds.Center);
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding()
    {
        var m = new Mesh();
        m.SetVertices(_quad);
        m.SetTriangles([0, 1, 2, 0, 2, 3]);
        m.RecalculateNormals();
        Assert.All(m.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));

        // Swapping two indices of each triangle reverses its winding, so the normals must turn to
        // -Y.
        m.SetTriangles([0, 2, 1, 0, 3, 2]);
        m.RecalculateNormals();
        Assert.All(m.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Fact]
    public void World_bounds_of_a_rotated_scaled_box()
    {
        var local = Bounds.FromCenterSize(new Vector3(1, 0, 0), new Vector3(2, 1, 1));
        // Row-vector order: scale, then turn, then move. The centre goes (1,0,0) to (2,0,0) to
        // (0,0,-2) to (0,5,-2), and the size (2,1,1) becomes (4,2,2), then (2,2,4).
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 5, 0);

        var w = local.Transform(m);

        // +X turns to −Z about +Y by 90°; everything doubles
        Assert.Equal(0f, w.Center.X, 4);
        Assert.Equal(5f, w.Center.Y, 4);
        Assert.Equal(-2f, w.Center.Z, 4);
        Assert.Equal(2f, w.Size.X, 4);
        Assert.Equal(2f, w.Size.Y, 4);
        Assert.Equal(4f, w.Size.Z, 4);
    }
}
