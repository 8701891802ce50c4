using System.Numerics;

namespace Kinetra.Platform.Tests;

public class LodGroupTests
{
    private readonly Scene _scene = new();

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.5f, 0)] // exactly at the first threshold: still the finest
    [InlineData(0.4999f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.0999f, 2)] // below the last threshold: not drawn
    [InlineData(0f, 2)]
    public void TheFirstLevelWhoseScreenHeightIsReachedIsShownAndPastTheLastNone(float screenHeight, int level)
    {
        LodLevel[] levels = [new(0.5f, []), new(0.1f, [])];

        Assert.Equal(level, LodGroup.SelectLevel(levels, screenHeight));
    }

    [Theory]
    [InlineData(49.9f, 0)]
    [InlineData(50.1f, 1)]
    [InlineData(199.9f, 1)]
    [InlineData(200.1f, 2)]
    public void The_level_changes_where_the_nearest_face_crosses_the_switch_distance(float nearestFace, int level)
    {
        // a 4 m box whose near face is the given distance ahead: its centre is 2 m further
        var (group, _, _) = MakeGroup(size: 4f);
        var cam = MakeCamera();

        Assert.Equal(level, group.LevelFor(cam, new Vector3(0f, 0f, -nearestFace - 2f)));
    }

    [Fact]
    public void A_camera_inside_the_bounds_sees_the_finest_level_however_small_the_size()
    {
        var (group, _, _) = MakeGroup(size: 4f);
        group.Size = 0.001f;

        Assert.Equal(0, group.LevelFor(MakeCamera(), new Vector3(1.5f, 0.5f, -1.9f)));
    }

    [Fact]
    public void A_narrower_field_of_view_keeps_detail_further_off()
    {
        var (group, _, _) = MakeGroup(size: 4f);
        var cam = MakeCamera();
        var at = new Vector3(0f, 0f, -80f);
        Assert.Equal(1, group.LevelFor(cam, at));

        cam.FieldOfView = 20f;

        Assert.Equal(0, group.LevelFor(cam, at));
    }

    [Theory]
    [InlineData(false, 1f, 1)]
    [InlineData(false, 0.4f, 2)] // counted as less than half as tall: past the last level
    [InlineData(true, 1f, 0)]
    [InlineData(true, 0.1f, 1)]
    [InlineData(true, 0f, 2)]
    public void ACamerasLodScaleCoarsensTheLevelsItShows(bool orthographic, float lodScale, int level)
    {
        // 4 m box, thresholds at 50 m and 200 m in perspective; seen from 100 m, or over a 10 m-high map
        var (group, _, _) = MakeGroup(size: 4f);
        var cam = MakeCamera();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        cam.LodScale = lodScale;

        Assert.Equal(level, group.LevelFor(cam, new Vector3(0f, 0f, -102f)));
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(-1, 1, 1)]
    [InlineData(1, 0, 1)] // near: the fine level is shown, the coarse one throws the shadow
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 1)] // a shadow is never finer than what is shown
    [InlineData(5, 0, 1)] // past the last level: the coarsest
    [InlineData(1, 2, 2)] // nothing shown, no shadow
    public void ShadowsComeFromTheShadowLevelOrTheShownOneIfCoarser(int shadowLevel, int shown, int casting)
    {
        var (group, _, _) = MakeGroup(size: 4f);
        group.ShadowLevel = shadowLevel;

        Assert.Equal(casting, group.ShadowLevelFor(shown));
    }

    [Fact]
    public void A_renderer_may_be_in_several_levels_and_is_released_when_the_levels_change()
    {
        var body = MakeRenderer("Body", Vector3.Zero, 4f);
        var fineWheel = MakeRenderer("Wheel", Vector3.Zero, 1f);
        var plainWheel = MakeRenderer("PlainWheel", Vector3.Zero, 1f);
        var group = _scene.CreateObject("Car").AddComponent<LodGroup>();
        group.Levels = [new(0.5f, [body, fineWheel]), new(0.1f, [body, plainWheel])];

        Assert.Equal((true, true, false), (body.InLodLevel(0), body.InLodLevel(1), body.InLodLevel(2)));
        Assert.Equal((true, false), (fineWheel.InLodLevel(0), fineWheel.InLodLevel(1)));
        Assert.Equal((false, true), (plainWheel.InLodLevel(0), plainWheel.InLodLevel(1)));

        group.Levels = [new(0.1f, [body])];

        Assert.Same(group, body.LodGroup);
        Assert.Equal((true, false), (body.InLodLevel(0), body.InLodLevel(1)));
        Assert.Null(fineWheel.LodGroup);
        Assert.Null(plainWheel.LodGroup);
        Assert.False(plainWheel.InLodLevel(1));
    }

    [Fact]
    public void The_groups_bounds_are_those_of_its_finest_level()
    {
        var (group, fine, _) = MakeGroup(size: 4f);
        fine.Transform.Position = new Vector3(10f, 0f, 0f);

        var b = group.WorldBounds;

        Assert.Equal(new Vector3(10f, 0f, 0f), b.Center);
        Assert.Equal(new Vector3(2f), b.Extents);
    }

    /// <summary>A group at the origin with a fine and a coarse cube of the given size; the fine one from 50 m, the coarse one to 200 m (60° camera).</summary>
    private (LodGroup Group, MeshRenderer Fine, MeshRenderer Coarse) MakeGroup(float size)
    {
        var fine = MakeRenderer("Fine", Vector3.Zero, size);
        var coarse = MakeRenderer("Coarse", Vector3.Zero, size);
        var group = _scene.CreateObject("Group").AddComponent<LodGroup>();
        group.Levels = [new(LodGroup.ScreenHeightAt(size, 50f), [fine]), new(LodGroup.ScreenHeightAt(size, 200f), [coarse])];
        return (group, fine, coarse);
    }

    private MeshRenderer MakeRenderer(string name, Vector3 position, float size)
    {
        var obj = _scene.CreateObject(name, position, Quaternion.Identity);
        obj.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Box(new Vector3(size));
        return obj.AddComponent<MeshRenderer>();
    }

    private Camera MakeCamera() => _scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f });
}
