using Kinetra.Desktop.Rendering;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Kinetra.Desktop.Tests.Rendering;

/// <summary>What the renderer leaves out for a camera at the origin looking along +Z (60°, 16:9, 720 pixels high) with fog from 100 to 300 m.</summary>
public class CullingTests
{
    private const float _fogStart = 100f;
    private const float _fogEnd = 300f;

    private readonly ViewCuller _culler = MakeCuller();

    [Theory]
    [InlineData(0f, 0f, 250f, false)] // a quarter of its colour left by the fog
    [InlineData(0f, 0f, 300.5f, true)] // past the fog's end
    [InlineData(0f, 0f, -10f, true)] // behind the camera
    [InlineData(0f, 0f, 0f, false)] // the camera inside the box
    [InlineData(-55f, 0f, 50f, false)] // straddling the left edge of the view (51.3 m off the axis at 50 m)
    [InlineData(-72f, 0f, 50f, true)] // wholly left of it
    public void BoxesAreCulledOnlyWhenNoPartCanShow(float x, float y, float nearFaceZ, bool culled)
    {
        // a 10 m box whose face towards the camera is at the given z (or round the camera for z = 0)
        var center = new Num.Vector3(x, y, nearFaceZ == 0f ? 0f : nearFaceZ + (MathF.Sign(nearFaceZ) * 5f));

        Assert.Equal(culled, _culler.Culled(new Bounds(center, new Num.Vector3(5f))));
    }

    [Theory]
    [InlineData(0.05f, 20f, false)]
    [InlineData(0.05f, 99f, true)] // five centimetres at 99 m, before the fog: under two pixels
    [InlineData(1f, 200f, false)] // 5.4 pixels, half of it left by the fog
    [InlineData(1f, 260f, true)] // 4.1 pixels, a fifth of it left
    [InlineData(20f, 280f, false)] // a tower's worth: 77 pixels, a tenth left
    public void DetailsUnderTwoPixelsAfterTheFogAreDropped(float size, float nearFace, bool culled)
    {
        var b = new Bounds(new Num.Vector3(0f, 0f, nearFace + (size / 2f)), new Num.Vector3(size / 2f));

        Assert.Equal(culled, _culler.Culled(b));
    }

    [Theory]
    [InlineData(0.6f, 30f, false)]
    [InlineData(0.6f, 60f, true)] // a bin's shadow at 60 m: under twelve pixels
    [InlineData(4.5f, 90f, false)] // a car's
    public void SmallCastersThrowNoShadowFarOff(float size, float distance, bool skipped)
    {
        var b = new Bounds(new Num.Vector3(0f, size / 2f, distance), new Num.Vector3(size / 2f));

        Assert.Equal(skipped, _culler.ShadowTooSmall(b));
    }

    [Theory]
    [InlineData(0.5f, 50f, true)] // a bin on a 256-pixel map of 160 m: 1.4 pixels
    [InlineData(0.5f, 5f, true)] // however near: an orthographic view does not grow with nearness
    [InlineData(4f, 50f, false)] // a car: 11 pixels
    public void AnOrthographicViewDropsWhatSpansUnderTwoPixelsAtAnyDistance(float size, float below, bool culled)
    {
        // a map camera 100 m up looking down, 80 m each way from its centre on 256 pixels, no fog
        var view = Matrix.CreateLookAt(new Vector3(0f, 100f, 0f), Vector3.Zero, new Vector3(0f, 0f, -1f));
        var projection = Matrix.CreateOrthographic(160f, 160f, 0.3f, 400f);
        var map = new ViewCuller();
        map.Set(view * projection, new Num.Vector3(0f, 100f, 0f), -Num.Vector3.UnitY, 256f / 160f, orthographic: true, new FogRange(false, 0f, 1f));
        var b = new Bounds(new Num.Vector3(10f, 100f - below - (size / 2f), 10f), new Num.Vector3(size / 2f));

        Assert.Equal(culled, map.Culled(b));
    }

    [Fact]
    public void A_caster_behind_the_camera_keeps_its_shadow_when_the_shadow_falls_in_view()
    {
        // sun low in the south (light travels north, +Z, and down): a 30 m tower 10 m behind the
        // camera throws a shadow some 50 m long into the view
        var light = Num.Vector3.Normalize(new Num.Vector3(0f, -0.5f, 1f));
        var tower = new Bounds(new Num.Vector3(0f, 15f, -12f), new Num.Vector3(2f, 15f, 2f));
        var far = new Bounds(new Num.Vector3(0f, 15f, -500f), new Num.Vector3(2f, 15f, 2f));

        Assert.False(_culler.InFrustum(tower));
        Assert.True(_culler.ShadowInView(tower, 0f, light));
        Assert.False(_culler.ShadowInView(far, 0f, light));
    }

    [Fact]
    public void A_near_group_shows_its_fine_level_and_throws_its_shadow_from_the_coarse_one()
    {
        var scene = new Scene();
        var fine = MakeRenderer(scene, "Fine");
        var coarse = MakeRenderer(scene, "Coarse");
        var lamp = MakeRenderer(scene, "Lamp");
        var group = scene.CreateObject("Group").AddComponent(new LodGroup
        {
            ShadowLevel = 1,
            Levels = [new LodLevel(LodGroup.ScreenHeightAt(4f, 50f), [fine]), new LodLevel(0f, [coarse])],
        });
        var cam = scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f });
        var lod = new LodCache();

        lod.Begin(cam, new Num.Vector3(0f, 0f, -10f));
        Assert.Equal((true, false, true), (lod.Draws(fine), lod.Draws(coarse), lod.Draws(lamp)));
        Assert.Equal((false, true, true), (lod.CastsShadow(fine), lod.CastsShadow(coarse), lod.CastsShadow(lamp)));

        lod.Begin(cam, new Num.Vector3(0f, 0f, -100f));
        Assert.Equal((false, true), (lod.Draws(fine), lod.Draws(coarse)));
        Assert.Equal((false, true), (lod.CastsShadow(fine), lod.CastsShadow(coarse)));

        // a switched-off group decides nothing: every renderer draws and casts as it would alone
        group.Enabled = false;
        lod.Begin(cam, new Num.Vector3(0f, 0f, -100f));
        Assert.Equal((true, true), (lod.Draws(fine), lod.Draws(coarse)));
        Assert.Equal((true, true), (lod.CastsShadow(fine), lod.CastsShadow(coarse)));
    }

    [Fact]
    public void Particle_bounds_hold_every_particle_with_its_size_in_world_space()
    {
        Particle[] parts =
        [
            new() { Position = new Num.Vector3(1f, 0f, 0f), Size = 2f },
            new() { Position = new Num.Vector3(-3f, 4f, 0f), Size = 0.5f },
        ];
        var moved = Num.Matrix4x4.CreateTranslation(0f, 0f, 100f);

        var world = BillboardBatch.ParticleBounds(parts, local: false, moved);
        var local = BillboardBatch.ParticleBounds(parts, local: true, moved);

        Assert.Equal((new Num.Vector3(-3.25f, -1f, -1f), new Num.Vector3(2f, 4.25f, 1f)), (world.Min, world.Max));
        Assert.Equal((new Num.Vector3(-3.25f, -1f, 99f), new Num.Vector3(2f, 4.25f, 101f)), (local.Min, local.Max));
    }

    [Theory]
    [InlineData(0.5f, 1)] // tyre smoke: every particle
    [InlineData(0.06f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.03f, 3)]
    [InlineData(0.02f, 4)] // exhaust: one in four, four times as opaque
    [InlineData(0.001f, 4)] // never thinner than one in four
    [InlineData(0f, 1)]
    public void OnlyFaintParticlesAreThinnedAndTheStandInsStayFaint(float startAlpha, int keepOneIn)
    {
        var p = new Particle { StartColor = new Kinetra.Platform.Color(0.3f, 0.3f, 0.3f, startAlpha) };

        int k = BillboardBatch.StandInShare(p);

        Assert.Equal(keepOneIn, k);
        Assert.True(k == 1 || k * startAlpha <= 0.1f + 1e-6f);
    }

    [Fact]
    public void The_sky_rows_are_dense_where_the_colour_changes_fast()
    {
        var top = new Kinetra.Platform.Color(0f, 0f, 1f);
        var horizon = new Kinetra.Platform.Color(1f, 1f, 1f);
        var ground = new Kinetra.Platform.Color(0f, 1f, 0f);
        var rows = SkyDome.RowHeights();

        Assert.Equal((1f, -1f), (rows[0], rows[^1]));
        Assert.Contains(0f, rows);
        for (int i = 1; i < rows.Length; i++)
        {
            Assert.True(rows[i] < rows[i - 1], $"row {i} at {rows[i]} is not below row {i - 1} at {rows[i - 1]}");
            // no band between two rows spans more than a sixth of the blend, so interpolating across it stays close
            var a = SkyDome.ColorAt(rows[i - 1], top, horizon, ground);
            var b = SkyDome.ColorAt(rows[i], top, horizon, ground);
            float step = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
            Assert.True(step <= (1f / 6f) + 1e-4f, $"colour step {step} between rows {i - 1} and {i}");
        }
    }

    private static ViewCuller MakeCuller()
    {
        // the renderer's own construction: MonoGame's right-handed frame looks down −Z, the game's +Z
        var view = Matrix.CreateLookAt(Vector3.Zero, new Vector3(0f, 0f, -1f), Vector3.Up);
        var projection = Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(60f), 16f / 9f, 0.3f, 1500f);
        var culler = new ViewCuller();
        culler.Set(view * projection, Num.Vector3.Zero, Num.Vector3.UnitZ, 720f / (2f * MathF.Tan(MathHelper.ToRadians(30f))), orthographic: false, new FogRange(true, _fogStart, _fogEnd));
        return culler;
    }

    private static MeshRenderer MakeRenderer(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<MeshFilter>().Mesh = ProceduralMesh.Box(new Num.Vector3(4f));
        return obj.AddComponent<MeshRenderer>();
    }
}
