using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>Small scenes for the car and camera tests: flat ground with the game's templates registered.</summary>
public static class TestScenes
{
    /// <summary>A scene with a large asphalt slab (top at y = 0) and the car templates.</summary>
    public static Scene FlatGround()
    {
        var scene = new Scene("Flat");
        var ground = scene.CreateObject("Ground");
        ground.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, -0.5f, 0f),
            Size = new Vector3(600f, 1f, 600f),
            Material = GroundSurfaces.Asphalt.Material,
        });
        GameTemplates.Register(scene.Templates);
        return scene;
    }

    /// <summary>A car standing at the origin facing +Z.</summary>
    public static SceneObject Car(Scene scene, string template = GameTemplates.Roadster, Vector3? position = null) =>
        scene.Instantiate(template, position ?? new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
}

/// <summary>A HUD stand-in with a camera-distance slider.</summary>
public sealed class FakeHud : Component, ICameraHud
{
    public Slider? Slider { get; set; }

    public Slider? sliderCam => Slider;

    protected override void Awake() => Scene.Services.Set<ICameraHud>(this);
}

/// <summary>A drag area held by the test.</summary>
public sealed class FakeDragArea : Component, IOrbitDragArea
{
    public bool Held { get; set; }

    public bool isHeld => Held;

    protected override void Awake() => Scene.Services.Set<IOrbitDragArea>(this);
}
