/*
 * Checks Skidmark, which stores marks as sections in a ring and joins consecutive ones by quads in
 * one mesh. Strip builds the scene, the effects switch and the strip, and runs a frame so that the
 * mesh exists. Tests chain the marks by passing the index each Add returns into the next, starting
 * from −1. Sections change at once, but the mesh only shows them after updateMesh or a frame.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>One skid-mark strip: the ring of sections, the quads it writes and the upload to its mesh.</summary>
public class SkidmarkTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private sealed class Strip
    {
        public Strip(bool effectsOn = true)
        {
            Scene = new Scene("Marks");
            Settings = Scene.CreateObject("Settings").AddComponent<EffectsSwitch>();
            Settings.onEffects = effectsOn;
            // Material is set by its property initializer, which runs before this constructor
            // body, so it is ready here.
            Marks = Scene.CreateObject("m1").AddComponent(new Skidmark { skidmarksMaterial = Material });
            Host = new HeadlessHost(Scene);
            Host.RunFrame();
        }

        public Scene Scene { get; }

        public HeadlessHost Host { get; }

        public EffectsSwitch Settings { get; }

        public Material Material { get; } = new("Skidmarks");

        public Skidmark Marks { get; }

        public Mesh Mesh => Marks.getMesh()!;

        /// <summary>
        /// Returns the index to pass as last for the next mark; −1 as last starts a new strip.
        /// </summary>
        public int Add(float z, int last, float intensity = 1f, float x = 0f) => Marks.AddSkidMark(new Vector3(x, 0f, z), Up, intensity, last);
    }

    [Fact]
    public void Set_up_gives_the_strip_a_mesh_and_a_shadowless_renderer_with_the_marks_material()
    {
        var strip = new Strip();
        var renderer = strip.Marks.GetComponent<MeshRenderer>()!;

        Assert.Same(strip.Mesh, strip.Marks.GetComponent<MeshFilter>()!.Mesh);
        Assert.True(strip.Mesh.IsDynamic);
        Assert.False(renderer.CastShadows);
        Assert.False(renderer.ReceiveShadows);
        Assert.Same(strip.Material, renderer.Material);
    }

    /// <summary>
    /// The minimum distance lies above 0.2 and not above 0.3. Returning the previous index lets a
    /// caller keep chaining while the wheel barely moves.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    public void A_mark_closer_than_the_minimum_distance_returns_the_previous_index_and_lays_nothing(float distance, bool same)
    {
        var strip = new Strip();
        int first = strip.Add(0f, -1);
        int second = strip.Add(distance, first);

        Assert.Equal(same ? first : 1, second);
        Assert.Equal(same ? 1 : 2, strip.Marks.getMarkIndex());
    }

    [Fact]
    public void The_first_mark_draws_nothing_the_second_draws_a_quad_whose_start_edge_lies_around_its_own_centre()
    {
        var strip = new Strip();
        int a = strip.Add(0f, -1);
        strip.Marks.updateMesh();
        // One mark alone has no direction, so it has no edges and nothing can be drawn yet.
        Assert.Equal(0, strip.Mesh.VertexCount);

        // The second mark supplies the direction and fills in the first section's edges too: 0.175
        // to each side of this mark's centre at z = 1, raised 0.02 above the ground.
        int b = strip.Add(1f, a, intensity: 0.5f);
        strip.Marks.updateMesh();

        // moving along +z on flat ground, the side direction cross(+z, +y) is −x
        var start = strip.Marks.getSection(a);
        Assert.Equal(new Vector3(-0.175f, 0.02f, 1f), start.Posl);
        Assert.Equal(new Vector3(0.175f, 0.02f, 1f), start.Posr);
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), start.Tangent);
        var mesh = strip.Mesh;
        Assert.Equal(4 * Skidmark.MAX_MARKS, mesh.VertexCount);
        Assert.Equal(6 * Skidmark.MAX_MARKS, mesh.Triangles.Length);
        // Each slot owns four vertices and six triangle indices at fixed offsets, so slot b starts
        // at vertex 4 × b whatever the other slots hold.
        int v = 4 * b;
        Assert.Equal([start.Posl, start.Posr, strip.Marks.getSection(b).Posl, strip.Marks.getSection(b).Posr], mesh.Vertices.Slice(v, 4).ToArray());
        // Alpha carries the intensity: 255 at the start edge from the first mark, and 0.5 × 255 =
        // 127.5, cut to 127, at the end edge. The mark so fades along the quad.
        Assert.Equal([255, 255, 127, 127], mesh.Colors.Slice(v, 4).ToArray().Select(c => (int)c.A));
        Assert.All(mesh.Colors.Slice(v, 4).ToArray(), c => Assert.Equal((0, 0, 0), (c.R, c.G, c.B)));
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(0f, 1f), new Vector2(1f, 1f)], mesh.Uv.Slice(v, 4).ToArray());
        Assert.All(mesh.Normals.Slice(v, 4).ToArray(), n => Assert.Equal(Up, n));
        Assert.All(mesh.Tangents.Slice(v, 4).ToArray(), t => Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), t));
        // The two triangles share the diagonal from v + 1 to v + 2 and wind the same way, so both
        // face the same side.
        Assert.Equal([v, v + 2, v + 1, v + 2, v + 3, v + 1], mesh.Triangles.Slice(6 * b, 6).ToArray());
        // The bounds are fixed and not fitted to the marks, so they cover 5000 units each way from
        // the origin wherever the strip runs.
        Assert.Equal(new Vector3(10000f), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    [Fact]
    public void A_later_mark_joins_the_previous_sections_edges_to_its_own()
    {
        var strip = new Strip();
        int a = strip.Add(0f, -1);
        int b = strip.Add(1f, a);
        // a turn to the right: the side direction follows the new heading
        int c = strip.Add(2f, b, x: 1f);
        strip.Marks.updateMesh();

        var last = strip.Marks.getSection(b);
        var cur = strip.Marks.getSection(c);
        // The heading (1, 0, 1) gives the side (−1, 0, 1) / √2, so the left edge is about (0.876,
        // 0.02, 2.124) and the right one (1.124, 0.02, 1.876).
        var side = Vector3.Normalize(Vector3.Cross(new Vector3(1f, 0f, 1f), Up));
        Assert.Equal(new Vector3(1f, 0.02f, 2f) + (side * 0.175f), cur.Posl);
        Assert.Equal(new Vector3(1f, 0.02f, 2f) - (side * 0.175f), cur.Posr);
        // The turn leaves the previous section's edges as they were, so the new quad meets the
        // older one without a gap.
        Assert.Equal(new Vector3(-0.175f, 0.02f, 1f), last.Posl);
        Assert.Equal([last.Posl, last.Posr, cur.Posl, cur.Posr], strip.Mesh.Vertices.Slice(4 * c, 4).ToArray());
    }

    [Fact]
    public void The_257th_section_overwrites_slot_0()
    {
        var strip = new Strip();
        int last = -1;
        for (int i = 0; i < Skidmark.MAX_MARKS; i++)
        {
            // Marks one unit apart clear the minimum distance, so each call uses up a slot and the
            // index equals i.
            last = strip.Add(i, last);
            Assert.Equal(i, last);
        }

        Assert.Equal(0, strip.Add(Skidmark.MAX_MARKS, last));
        Assert.Equal(1, strip.Marks.getMarkIndex());
        var slot0 = strip.Marks.getSection(0);
        Assert.Equal(Skidmark.MAX_MARKS, slot0.Pos.Z);
        // The link back to the last slot survives the wrap, so the strip continues across the end
        // of the ring.
        Assert.Equal(Skidmark.MAX_MARKS - 1, slot0.LastIndex);
    }

    /// <summary>
    /// The stored byte is cut, not rounded: 127.5 becomes 127. Zero still takes a slot. NaN is
    /// refused like a negative value, though a plain test for below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 255)]
    [InlineData(1f, 0, 255)]
    [InlineData(0.5f, 0, 127)]
    [InlineData(0f, 0, 0)]
    [InlineData(-0.1f, -1, -1)]
    [InlineData(float.NaN, -1, -1)]
    public void Intensity_is_clamped_to_one_and_stored_as_a_byte_a_negative_one_lays_nothing(float intensity, int index, int stored)
    {
        var strip = new Strip();
        Assert.Equal(index, strip.Add(0f, -1, intensity));
        // The mark index is the next slot to write: 1 after a mark was laid, still 0 after one was
        // refused.
        Assert.Equal(index + 1, strip.Marks.getMarkIndex());
        if (index >= 0)
        {
            Assert.Equal(stored, strip.Marks.getSection(index).Intensity);
        }
    }

    [Fact]
    public void With_effects_off_each_call_spends_a_slot_and_draws_nothing_and_later_marks_do_not_join_stale_slots()
    {
        var strip = new Strip(effectsOn: false);
        int last = -1;
        for (int i = 0; i < 3; i++)
        {
            // The index advances even with effects off, so callers can chain as usual and the ring
            // stays in step.
            last = strip.Add(i, last);
            Assert.Equal(i, last);
        }

        strip.Host.RunFrame();
        Assert.Equal(0, strip.Mesh.VertexCount);

        strip.Settings.onEffects = true;
        // Corners lie 0.175 from the new mark's centre and pass the 0.2 limit below; one left at z
        // = 2 or earlier would be at least 0.5 away.
        int next = strip.Add(2.5f, last);
        strip.Marks.updateMesh();

        // the quad starts where the wheel was while effects were off, not at an older mark in that slot
        Assert.All(strip.Mesh.Vertices.Slice(4 * next, 4).ToArray(), p => Assert.InRange(Vector3.Distance(p, new Vector3(0f, 0.02f, 2.5f)), 0f, 0.2f));
    }

    [Fact]
    public void The_mesh_takes_the_arrays_once_in_a_frame_with_marks_and_not_in_a_frame_without()
    {
        var strip = new Strip();
        int last = strip.Add(0f, -1);
        for (int i = 1; i <= 3; i++)
        {
            last = strip.Add(i, last);
        }

        // Read after the marks are laid, so that a change can only come from the frame's upload
        // and not from adding marks.
        int before = strip.Mesh.Version;
        strip.Host.RunFrame();
        int afterMarks = strip.Mesh.Version;
        strip.Host.RunFrame();

        Assert.NotEqual(before, afterMarks);
        Assert.Equal(afterMarks, strip.Mesh.Version);
        // Vertex 15 is the last corner of slot 3, the right edge of the newest section, so the
        // upload included the final mark.
        Assert.Equal(strip.Marks.getSection(3).Posr, strip.Mesh.Vertices[(4 * 3) + 3]);
    }
}
