using Kinetra.Platform;

namespace Kinetra;

/// <summary>Points the car developer windows (F3) at the car the local player sits in, or last sat in.</summary>
public sealed class TelemetryFollowsDriver : Component
{
    public VehicleTelemetryWindows? telemetry;

    protected override void Update()
    {
        if (telemetry is null || NetworkSample.Instance?.playerController is not { inCar: true } player)
        {
            return;
        }

        var car = player.Transform.Parent?.SceneObject.GetComponentInParent<Vehicle>();
        if (car is not null && telemetry.Vehicle != car)
        {
            telemetry.Vehicle = car;
        }
    }
}
