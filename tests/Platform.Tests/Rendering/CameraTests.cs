/*
 * Checks the scene-side rendering state without drawing anything: camera projection, camera choice
 * and order, and the settings of renderers, lights and lines. Camera tests place cameras through
 * MakeCamera and compare projected points with hand-worked values. Components enter the scene's
 * RenderWorld as they are added and leave it when disabled, deactivated or destroyed, so tests
 * look them up with RenderWorld.Of. In Assert.Equal for floats, an integer third argument is a
 * number of decimal places, not a tolerance.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class CameraTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cameras and lights
    /// registered by one case do not show up in another.
    /// </summary>
    private readonly Scene _scene = new();

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    // above the centre is nearer the top (smaller y): 0.5 − (5/10) / (2 tan 30°)
    [InlineData(0f, 5f, 10f, 0.5f, 0.0670f)]
    // right of the centre is further right: 0.5 + (3/10) / (2 tan 30° × 16/9)
    [InlineData(3f, 0f, 10f, 0.6461f, 0.5f)]
    [InlineData(-3f, -5f, 10f, 0.3539f, 0.9330f)]
    public void ViewportHasItsOriginTopLeftWithYDown(float x, float y, float z, float expectX, float expectY)
    {
        // Field of view and aspect are left alone here, so the expected numbers also pin the
        // defaults: 60 degrees vertically and 16:9. The camera looks along +Z.
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var p = cam.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(expectX, p.X, 3);
        Assert.Equal(expectY, p.Y, 3);
        // The third component is depth along the view axis, not distance to the point: it stays 10
        // for (3, 0, 10) although that point is about 10.44 away.
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 60f;
        // Half the view height at depth 10 is tan 30° × 10, about 5.77, so these two points lie
        // exactly on the top and bottom edges.
        float up = MathF.Tan(30f * MathX.Deg2Rad) * 10f;

        Assert.Equal(0f, cam.WorldToViewportPoint(new Vector3(0f, up, 10f)).Y, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0f, -up, 10f)).Y, 4);
    }

    [Theory]
    [InlineData(false, 0.2f, 0.7f)]
    [InlineData(false, 0.95f, 0.05f)]
    [InlineData(true, 0.3f, 0.6f)]
    public void Rays_through_viewport_points_land_back_on_them(bool ortho, float vx, float vy)
    {
        var cam = MakeCamera(new Vector3(3f, 4f, -5f), MathX.Euler(20f, 35f, 0f));
        cam.Orthographic = ortho;
        cam.SetPixelSize(1600, 900);

        cam.ViewportPointToRay(new Vector2(vx, vy), out var origin, out var dir);
        // Every point on the ray should project back to the viewport point it came from, so 37 is
        // just some distance in front of the camera. The camera is moved and turned so that errors
        // in the view transform cannot cancel out.
        var p = cam.WorldToViewportPoint(origin + (dir * 37f));

        Assert.Equal(1f, dir.Length(), 4);
        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
        Assert.True(p.Z > cam.NearClip);
    }

    [Fact]
    public void Screen_points_are_pixels_of_the_last_drawn_size()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.SetPixelSize(800, 600);

        // The point lies on the view axis, so it lands on the centre pixel, (400, 300), whatever
        // its depth.
        var s = cam.WorldToScreenPoint(new Vector3(0f, 0f, 4f));

        Assert.Equal(400f, s.X, 3);
        Assert.Equal(300f, s.Y, 3);
        Assert.Equal(800f / 600f, cam.Aspect, 5);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_disabled_cameras_leave_the_list()
    {
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var tagged = MakeCamera(Vector3.One, Quaternion.Identity);
        // The tag goes on the second camera, so a lookup that merely took the first one registered
        // would fail the next check.
        tagged.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(tagged, Camera.FindMain(_scene));
        tagged.Enabled = false;
        // With the tagged camera disabled, the lookup falls back to an enabled camera without the
        // tag, and it returns null once none is left.
        Assert.Same(first, Camera.FindMain(_scene));
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.FindMain(_scene));
        Assert.Empty(RenderWorld.Of(_scene).Cameras);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_keeping_the_order_of_equal_depths()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var c = MakeCamera(Vector3.Zero, Quaternion.Identity);
        a.Depth = 1f;
        b.Depth = -1f;
        c.Depth = 1f;
        var order = new List<Camera>();

        RenderWorld.Of(_scene).GetCamerasByDepth(order);

        // a and c share depth 1 and must keep the order in which they were made. An unstable sort,
        // such as List.Sort, does not guarantee that.
        Assert.Equal([b, a, c], order);
    }

    [Fact]
    public void Renderers_lights_emitters_and_lines_register_while_enabled()
    {
        var obj = _scene.CreateObject("Thing");
        var r = obj.AddComponent<MeshRenderer>();
        var l = obj.AddComponent<Light>();
        var e = obj.AddComponent<ParticleEmitter>();
        var line = obj.AddComponent<LineRenderer>();
        // The same world object is read before and after the destruction below, so its lists must
        // be updated in place and without waiting for a later frame.
        var world = RenderWorld.Of(_scene);

        Assert.Contains(r, world.Renderers);
        Assert.Contains(l, world.Lights);
        Assert.Contains(e, world.Emitters);
        Assert.Contains(line, world.Lines);

        _scene.DestroyImmediate(obj);

        Assert.Empty(world.Renderers);
        Assert.Empty(world.Lights);
        Assert.Empty(world.Emitters);
        Assert.Empty(world.Lines);
        Assert.NotSame(world, RenderWorld.Of(new Scene()));
    }

    [Fact]
    public void Renderer_finds_its_mesh_and_materials_by_sub_mesh()
    {
        var obj = _scene.CreateObject("Car");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        var r = obj.AddComponent<MeshRenderer>();
        Assert.Null(r.Mesh);

        var mesh = ProceduralMesh.Box(new Vector3(2f, 1f, 4f));
        // Added after the renderer, so the renderer has to find a filter that arrives later
        // instead of looking just once when it is created.
        obj.AddComponent(new MeshFilter { Mesh = mesh });
        var paint = new Material("Paint");
        r.Materials = [paint];

        Assert.Same(mesh, r.Mesh);
        Assert.Same(paint, r.GetMaterial(0));
        // An index past the end of the materials gives null rather than an exception.
        Assert.Null(r.GetMaterial(1));
        Assert.Equal(new Vector3(10f, 0f, 0f), r.WorldBounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 4f), r.WorldBounds.Size);
    }

    [Fact]
    public void Sun_direction_follows_the_sun_light()
    {
        var settings = RenderWorld.Of(_scene).Settings;
        var sun = _scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        settings.Sun = sun.AddComponent<Light>();

        // A light shines along its forward axis, and pitching it by 90° turns +Z to straight down,
        // hence Y = -1.
        Assert.Equal(-1f, settings.SunDirection.Y, 4);
        // The light is cleared first so that the direction set by hand is the one read back. It is
        // normalised, from length 2.83 to 1, and a zero vector throws because it has no direction.
        settings.Sun = null;
        settings.SunDirection = new Vector3(0f, -2f, 2f);
        Assert.Equal(1f, settings.SunDirection.Length(), 4);
        Assert.Throws<ArgumentException>(() => settings.SunDirection = Vector3.Zero);

        settings.ShadowPlaneHeight = 0.5f;
        Assert.Equal(0.5f, settings.GroundHeightBelow(Vector3.Zero));
        settings.ShadowGroundHeight = p => p.X > 0 ? 2f : null;
        Assert.Equal(2f, settings.GroundHeightBelow(Vector3.UnitX));
        // The callback returns null for this point, which makes the lookup fall back to
        // ShadowPlaneHeight.
        Assert.Equal(0.5f, settings.GroundHeightBelow(-Vector3.UnitX));
    }

    /// <summary>
    /// The values fit (1 - (d / range)²)²: at 5 of 10 that is 0.75² = 0.5625. At 20 the bare
    /// formula would rise again to 9, so the case guards the cut-off beyond the range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5625f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    public void Point_lights_fade_to_nothing_at_their_range(float distance, float expected)
    {
        var l = new Light { Type = LightType.Point, Range = 10f };
        Assert.Equal(expected, l.Attenuation(distance), 4);
        Assert.Equal(1f, new Light { Type = LightType.Directional }.Attenuation(distance));
    }

    [Fact]
    public void Line_points_in_object_space_move_with_the_object()
    {
        var obj = _scene.CreateObject("Line");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var line = obj.AddComponent(new LineRenderer { UseWorldSpace = false, StartWidth = 1f, EndWidth = 0f });
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);

        Assert.Equal(new Vector3(1f, 2f, 0f), line.GetWorldPosition(1));
        // The width runs linearly from 1 at the start to 0 at the end, so halfway it is 0.5.
        Assert.Equal(0.5f, line.WidthAt(0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
    }

    /// <summary>
    /// Callers rely on the order of their calls, since cameras register as they are added and that
    /// order settles ties in depth.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var obj = _scene.CreateObject("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }
}
