using Kinetra.Desktop.UI;
using Kinetra.Gameplay;
using Kinetra.Platform;
using Num = System.Numerics;

namespace Kinetra.Desktop.Tests.UI;

/// <summary>Where a nickname shows for a camera at 1.6 m looking along +Z (60°, 1280 × 720), and what hides it.</summary>
public sealed class NameLabelLayoutTests
{
    private const float _eye = 1.6f;

    private readonly Camera _camera = MakeCamera();

    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 59f, true)] // fading, still there
    [InlineData(0f, 61f, false)] // past the distance that names are shown to
    [InlineData(0f, -3f, false)] // behind the camera
    [InlineData(0f, 0.1f, false)] // closer than the near plane: no sensible place on the picture
    [InlineData(6f, 5f, true)] // off the picture's edge by less than a name's half width
    [InlineData(40f, 5f, false)] // far off to the side
    public void ALabelShowsOnlyInFrontWithinReachAndNearThePicture(float x, float z, bool shown)
    {
        Assert.Equal(shown, NameLabelLayout.TryPlace(_camera, new Num.Vector3(x, _eye, z), 0.18f, out _, out _, out _));
    }

    [Fact]
    public void A_label_ahead_sits_on_the_projected_point_and_shrinks_with_distance_between_its_limits()
    {
        Assert.True(NameLabelLayout.TryPlace(_camera, new Num.Vector3(0f, _eye + 1f, 10f), 0.18f, out var center, out float pixels, out float alpha));
        // 1 m above the eye at 10 m: tan⁻¹(0.1) of the 30° half height above the middle
        Assert.Equal(640f, center.X, 0.5f);
        Assert.Equal(360f - (360f * 0.1f / MathF.Tan(MathF.PI / 6f)), center.Y, 0.5f);
        Assert.Equal(1f, alpha);

        float At(float z)
        {
            Assert.True(NameLabelLayout.TryPlace(_camera, new Num.Vector3(0f, _eye, z), 0.18f, out _, out float p, out _));
            return p;
        }

        // 0.18 m at 6 m is 18.7 pixels of 720
        Assert.Equal(0.18f * 720f / (2f * MathF.Tan(MathF.PI / 6f) * 6f), At(6f), 0.01f);
        Assert.True(At(4f) > At(6f));
        Assert.Equal(NameLabelLayout.MaxPixels, At(1f));
        Assert.Equal(NameLabelLayout.MinPixels, At(40f));
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(52.5f, 0.5f)]
    [InlineData(59.9f, 0.0067f)]
    public void A_label_fades_out_over_its_last_fifteen_metres(float z, float expected)
    {
        Assert.True(NameLabelLayout.TryPlace(_camera, new Num.Vector3(0f, _eye, z), 0.18f, out _, out _, out float alpha));
        Assert.Equal(expected, alpha, 0.001f);
    }

    [Fact]
    public void The_distance_counts_in_every_direction_not_only_along_the_view()
    {
        // 50 m ahead and 30 m to the side is 58.3 m away, and on the picture
        var camera = MakeCamera(Num.Quaternion.CreateFromAxisAngle(Num.Vector3.UnitY, MathF.Atan2(30f, 50f)));
        Assert.True(NameLabelLayout.TryPlace(camera, new Num.Vector3(30f, _eye, 50f), 0.18f, out var center, out _, out float alpha));
        Assert.Equal(640f, center.X, 1f);
        Assert.True(alpha < 0.2f);
        Assert.False(NameLabelLayout.TryPlace(camera, new Num.Vector3(36f, _eye, 60f), 0.18f, out _, out _, out _));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("wall", true)] // a building between the eye and the player
    [InlineData("car", false)] // the player's car, right under the name
    [InlineData("character", false)] // someone walking by
    [InlineData("own car", false)] // the camera rides in a car: its own body does not count
    public void OnlyASolidThingBetweenTheEyeAndThePlayerHidesTheName(string between, bool hidden)
    {
        using var scene = new Scene("Walls");
        var eye = new Num.Vector3(0f, _eye, 0f);
        var anchor = new Num.Vector3(0f, _eye, 12f);
        RigidBody? ride = null;
        switch (between)
        {
            case "wall":
                Box(scene, new Num.Vector3(0f, 2f, 6f), new Num.Vector3(10f, 4f, 0.3f), GameLayers.Default);
                break;
            case "car":
                Box(scene, new Num.Vector3(0f, 0.8f, 11.5f), new Num.Vector3(1.8f, 1.5f, 4.2f), GameLayers.Default).AddComponent<RigidBody>();
                break;
            case "character":
                Box(scene, new Num.Vector3(0f, 1f, 6f), new Num.Vector3(0.6f, 1.8f, 0.6f), GameLayers.Player);
                break;
            default:
                if (between == "own car")
                {
                    ride = Box(scene, new Num.Vector3(0f, 0.8f, 0.5f), new Num.Vector3(1.8f, 1.6f, 4.2f), GameLayers.Default).AddComponent<RigidBody>();
                    Assert.True(NameLabelLayout.Occluded(scene.Physics, eye, anchor, null));
                }

                break;
        }

        Assert.Equal(hidden, NameLabelLayout.Occluded(scene.Physics, eye, anchor, ride));
    }

    private static SceneObject Box(Scene scene, Num.Vector3 center, Num.Vector3 size, int layer)
    {
        var obj = scene.CreateObject("Box", center, Num.Quaternion.Identity);
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    private static Camera MakeCamera(Num.Quaternion? rotation = null)
    {
        var scene = new Scene("NameLabels");
        var obj = scene.CreateObject("Camera", new Num.Vector3(0f, _eye, 0f), rotation ?? Num.Quaternion.Identity);
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f });
        camera.SetPixelSize(1280, 720);
        return camera;
    }
}
