using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Minimal holder of the driving controls for scenes without the in-game HUD (tests, the desktop demo):
/// scene data fills the button objects and the mode flags. The HUD implements
/// <see cref="IMobileInputHud"/> itself and replaces it. It is its scene's <see cref="IMobileInputHud"/>
/// service while it lives.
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
