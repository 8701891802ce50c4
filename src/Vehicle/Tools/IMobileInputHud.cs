using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The HUD's driving controls as the touch input reads them. The in-game HUD implements it and registers
/// it in its scene's services; the touch input asks there on its first frame. Each button object gets an <see cref="EventTrigger"/>
/// (added when missing) for its pointer down and up; a button left null is not bound.
/// </summary>
public interface IMobileInputHud
{
    SceneObject? leftButton { get; }

    SceneObject? rightButton { get; }

    SceneObject? thortleButton { get; }

    SceneObject? brakeButton { get; }

    SceneObject? handbrakeButton { get; }

    /// <summary>The brake shown in tilt mode.</summary>
    SceneObject? brakeButtonAccel { get; }

    SceneObject? parkingBrake { get; }

    /// <summary>The group of all car touch controls.</summary>
    SceneObject? carMobileInput { get; }

    /// <summary>Steer by tilting the phone.</summary>
    bool accel { get; }

    /// <summary>Steer with the on-screen wheel, which feeds the "Horizontal" axis.</summary>
    bool steerWheel { get; }
}
