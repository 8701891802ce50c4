/*
 * Checks generated meshes against figures that can be worked out by hand: vertex and triangle
 * counts, size, enclosed volume, and agreement between normals and winding. Theories pass a
 * shape's name to Make, which builds it, and the geometric tests hand the mesh to MeshChecks.
 * Signed volume is the main tool, because it is positive only when the faces point outwards on
 * balance. Further tests cover extrusion along a path, triangulation of concave outlines, and
 * parts combined through MeshBuilder.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class ProceduralMeshTests
{
    /// <summary>
    /// Expected counts for the sizes used in Make. The sphere has 24 segments plus a repeated seam
    /// column, 25, times 16 rings plus one, 17; its two pole rows give one triangle per segment
    /// instead of two, hence 2 × 24 × 15. The capsule follows the same pattern with 17 columns and
    /// 10 rows: 9 bands, less one for the poles, leave 2 × 16 × 8.
    /// </summary>
    public static TheoryData<string, int, int, Vector3> Counts => new()
    {
        { "box", 24, 12, new Vector3(2, 3, 4) },
        { "cylinder", 4 * 24 + 4, 4 * 24, new Vector3(2, 5, 2) },
        { "sphere", 25 * 17, 2 * 24 * 15, new Vector3(2, 2, 2) },
        { "plane", 4 * 3, 3 * 2 * 2, new Vector3(6, 0, 4) },
        { "capsule", 17 * 10, 2 * 16 * 8, new Vector3(1, 3, 1) },
    };

    /// <summary>
    /// Expected volumes for the sizes used in Make. A regular 24-gon of radius 1 has area 12 ×
    /// sin(τ/24). The capsule, 3 high with radius 0.5, is a cylinder 2 long plus two half spheres
    /// that make one whole sphere.
    /// </summary>
    public static TheoryData<string, float> Volumes => new()
    {
        { "box", 2 * 3 * 4 },
        // the polygonal cylinder: a regular 24-gon of radius 1 times the height
        { "cylinder", 12f * MathF.Sin(MathF.Tau / 24f) * 5f },
        { "sphere", 4f / 3f * MathF.PI },
        { "capsule", (MathF.PI * 0.25f * 2f) + (4f / 3f * MathF.PI * 0.125f) },
        // L-shaped outline of area 3, swept 2 m
        { "extrusion", 6f },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Shapes_have_their_vertex_triangle_counts_and_size(string shape, int vertices, int triangles, Vector3 size)
    {
        var m = Make(shape);

        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        AssertVector(size, m.Bounds.Size, 1e-4f);
        AssertVector(Vector3.Zero, m.Bounds.Center, 1e-4f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("plane")]
    [InlineData("wheel")]
    [InlineData("extrusion")]
    [InlineData("extrusion-cw")]
    [InlineData("extrusion-bent")]
    public void Normals_are_unit_and_faces_point_where_they_do(string shape) => MeshChecks.AssertWellFormed(Make(shape));

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Closed_shapes_face_outward_and_enclose_their_volume(string shape, float volume)
    {
        // Inward-facing triangles would make the sum negative, so the range below tests winding as
        // well as size.
        float v = MeshChecks.SignedVolume(Make(shape));

        // sphere and capsule are polygonal, so a little smaller than the analytic volume
        Assert.InRange(v, volume * 0.95f, volume * 1.0001f);
    }

    [Fact]
    public void Wheel_turns_about_X_with_tyre_and_rim_colours()
    {
        var m = ProceduralMesh.Wheel(0.35f, 0.25f);

        var size = m.Bounds.Size;
        // Y and Z span the diameter, 2 × 0.35, while the width lies along X, the axle; up to 0.05
        // beyond the given 0.25 is allowed there.
        Assert.Equal(0.7f, size.Y, 3);
        Assert.Equal(0.7f, size.Z, 3);
        Assert.InRange(size.X, 0.25f, 0.3f);
        Assert.True(MeshChecks.SignedVolume(m) > 0f);
        var colors = m.Colors.ToArray().Distinct().Count();
        Assert.True(colors >= 3, $"tyre, rim and spokes should differ; got {colors} colours");
    }

    [Fact]
    public void Extrusion_follows_its_path_and_maps_outline_X_to_the_right()
    {
        // a flat strip 2 m wide, swept 10 m along +Z: the outline's X becomes world X (right of forward +Z)
        var m = ProceduralMesh.Extrude([new(-1f, 0f), new(1f, 0f), new(1f, 0.1f), new(-1f, 0.1f)], [Vector3.Zero, new Vector3(0, 0, 10)]);

        AssertVector(new Vector3(-1f, 0f, 0f), m.Bounds.Min, 1e-4f);
        AssertVector(new Vector3(1f, 0.1f, 10f), m.Bounds.Max, 1e-4f);
        // The positive sign shows that the sides and both end caps face outwards; a missing cap
        // would also change the sum.
        Assert.Equal(2f * 0.1f * 10f, MeshChecks.SignedVolume(m), 3);
    }

    [Fact]
    public void Open_outline_drawn_left_to_right_faces_up()
    {
        // Two points are enough only for an open outline; with the default closed one they are
        // rejected. One outline edge over one path step makes a single quad, so two triangles.
        var m = ProceduralMesh.Extrude([new(-2f, 0f), new(2f, 0f)], [Vector3.Zero, new Vector3(0, 0, 5)], closedOutline: false);

        Assert.Equal(2, m.TriangleCount);
        Assert.All(m.Normals.ToArray(), n => Assert.Equal(1f, n.Y, 4));
        MeshChecks.AssertWellFormed(m);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triangulates_concave_outlines_of_either_winding(bool clockwise)
    {
        // a U shape: concave, 8 corners, area 5
        Vector2[] u = [new(0, 0), new(3, 0), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        if (clockwise)
        {
            Array.Reverse(u);
        }

        // The indices refer to the array as passed, so after a reversal they must be looked up in
        // the reversed corners.
        var tris = ProceduralMesh.Triangulate(u);

        // A simple polygon with n corners splits into n - 2 triangles: 8 corners give 6 triangles
        // and 18 indices.
        Assert.Equal((u.Length - 2) * 3, tris.Length);
        float area = 0f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = u[tris[i]];
            var b = u[tris[i + 1]];
            var c = u[tris[i + 2]];
            // Twice the triangle's signed area, positive when counter-clockwise. It must be
            // positive for the clockwise outline too, so the triangulator has to turn the order
            // round.
            float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            Assert.True(cross > 0f, "every triangle keeps the outline's counter-clockwise order");
            area += cross * 0.5f;
        }

        // The 3 × 2 rectangle less its 1 × 1 notch is 5; a triangle laid across the notch would
        // raise the sum.
        Assert.Equal(5f, area, 4);
    }

    [Fact]
    public void Builder_parts_combine_with_placement_colour_and_sub_meshes()
    {
        // Colour, sub-mesh and placement are builder state that applies to whatever is added next,
        // so each is set before its AddBox call.
        var b = new MeshBuilder { Color = new Color32(255, 0, 0) };
        ProceduralMesh.AddBox(b, Vector3.Zero, Vector3.One);
        b.SubMesh = 1;
        b.Color = new Color32(0, 0, 255);
        // Scale acts first, then the turn, then the move: the unit box becomes 2 tall and spans x
        // from 4.5 to 5.5, with a volume of 2.
        b.Place(new Vector3(5f, 0f, 0f), MathX.Euler(0f, 90f, 0f), new Vector3(1f, 2f, 1f));
        ProceduralMesh.AddBox(b, Vector3.Zero, Vector3.One);
        var m = b.ToMesh();

        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(36, m.GetTriangles(0).Length);
        Assert.Equal(36, m.GetTriangles(1).Length);
        Assert.Equal(new Color32(255, 0, 0), m.Colors[0]);
        Assert.Equal(new Color32(0, 0, 255), m.Colors[m.VertexCount - 1]);
        AssertVector(new Vector3(5.5f, 1f, 0.5f), m.Bounds.Max, 1e-4f);
        Assert.Equal(1f + 2f, MeshChecks.SignedVolume(m), 3);
        MeshChecks.AssertWellFormed(m);
    }

    [Fact]
    public void Appending_through_a_mirror_keeps_the_front_faces()
    {
        var box = ProceduralMesh.Box(Vector3.One);
        // A negative scale on one axis reverses the winding, so Append must swap the index order
        // to compensate; otherwise the volume would come out as -1 and the faces would oppose
        // their normals.
        var b = new MeshBuilder { Placement = Matrix4x4.CreateScale(-1f, 1f, 1f) };
        b.Append(box);
        var m = b.ToMesh();

        Assert.Equal(1f, MeshChecks.SignedVolume(m), 4);
        MeshChecks.AssertWellFormed(m);
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException. The short capsule is 1.5 high
    /// with radius 1, less than the 2 its round ends need.
    /// </summary>
    [Theory]
    [InlineData("box-zero")]
    [InlineData("cylinder-2-segments")]
    [InlineData("capsule-too-short")]
    [InlineData("extrusion-coincident-path")]
    [InlineData("extrusion-two-point-outline")]
    [InlineData("sphere-negative")]
    public void Rejects_impossible_shapes(string shape) => Assert.ThrowsAny<ArgumentException>(() => Make(shape));

    /// <summary>
    /// Shapes are built on request by name, so theory data stays plain strings and an impossible
    /// shape throws inside the test's own lambda. Sizes here must stay in step with Counts and
    /// Volumes: the straight extrusion runs 2 m, giving 3 × 2 = 6.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMesh.Box(new Vector3(2, 3, 4)),
        "cylinder" => ProceduralMesh.Cylinder(1f, 5f, 24),
        "sphere" => ProceduralMesh.Sphere(1f, 24, 16),
        "plane" => ProceduralMesh.Plane(6f, 4f, 3, 2),
        "capsule" => ProceduralMesh.Capsule(0.5f, 3f, 16, 8),
        "wheel" => ProceduralMesh.Wheel(0.35f, 0.25f),
        "extrusion" => ProceduralMesh.Extrude(LShape, [new Vector3(0, 0, -1), new Vector3(0, 0, 1)]),
        "extrusion-cw" => ProceduralMesh.Extrude(LShape.Reverse().ToArray(), [new Vector3(0, 0, -1), new Vector3(0, 0, 1)]),
        "extrusion-bent" => ProceduralMesh.Extrude(LShape, [new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(3, 1, 7), new Vector3(8, 1, 7)]),
        "box-zero" => ProceduralMesh.Box(new Vector3(1, 0, 1)),
        "cylinder-2-segments" => ProceduralMesh.Cylinder(1f, 1f, 2),
        "capsule-too-short" => ProceduralMesh.Capsule(1f, 1.5f),
        "extrusion-coincident-path" => ProceduralMesh.Extrude(LShape, [Vector3.Zero, Vector3.Zero, Vector3.One]),
        "extrusion-two-point-outline" => ProceduralMesh.Extrude([new(0, 0), new(1, 0)], [Vector3.Zero, Vector3.UnitZ]),
        "sphere-negative" => ProceduralMesh.Sphere(-1f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    // concave, counter-clockwise, area 3
    private static Vector2[] LShape => [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// The tolerance limits the distance between the two points, not each component separately.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
