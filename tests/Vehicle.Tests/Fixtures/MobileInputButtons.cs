using Kinetra.Platform;

namespace Kinetra.VehicleTests.Fixtures;

/// <summary>
/// The touch driving controls of a test scene, which has no HUD: the test fills the button objects
/// and the mode flags. Its scene's <see cref="IMobileInputHud"/> service while it lives.
/// </summary>
public sealed class MobileInputButtons : Component, IMobileInputHud
{
    public SceneObject? leftButton { get; set; }

    public SceneObject? rightButton { get; set; }

    public SceneObject? thortleButton { get; set; }

    public SceneObject? brakeButton { get; set; }

    public SceneObject? handbrakeButton { get; set; }

    public SceneObject? brakeButtonAccel { get; set; }

    public SceneObject? parkingBrake { get; set; }

    public SceneObject? carMobileInput { get; set; }

    public bool accel { get; set; }

    public bool steerWheel { get; set; }

    protected override void Awake() => Scene.Services.Set<IMobileInputHud>(this);

    protected override void OnDestroy() => Scene.Services.Remove<IMobileInputHud>(this);
}
