using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// Points the car developer windows (F3) at the car the local player sits in, or last sat in, and the
/// touch driving controls at the car the local player drives (their tilt and park-brake lamp work on it).
/// </summary>
public sealed class DrivenCarLinks : Component
{
    /// <summary>The scene's session manager, whose player is followed.</summary>
    public NetworkSample? session;
    public VehicleTelemetryWindows? telemetry;
    public TouchDrivingHud? touch;

    protected override void Update()
    {
        var player = session?.playerController;
        var car = player is { inCar: true } ? player.Transform.Parent?.SceneObject.GetComponentInParent<Vehicle>() : null;
        if (telemetry is not null && car is not null && telemetry.Vehicle != car)
        {
            telemetry.Vehicle = car;
        }

        if (touch is not null)
        {
            var driving = car is not null && player!.seatIndex == 0 ? car.GetComponent<MobileInput>() : null;
            if (touch.Driver != driving)
            {
                touch.Driver = driving;
            }
        }
    }
}
