using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>Tilts its object against the car's steering, after every frame update (a wheel's fixed badge).</summary>
public sealed class NoRotateElements : Component
{
    private Vehicle? _vehicle;

    protected override void Start() => _vehicle = GetComponentInParent<Vehicle>();

    protected override void LateUpdate()
    {
        if (_vehicle is not null)
        {
            Transform.LocalRotation = MathX.Euler(-_vehicle.getNormalizedSteering(), 0f, 0f);
        }
    }
}
