using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>Turns the steering wheel in the cabin with the car's steering.</summary>
public sealed class WheelAnim : Component
{
    public Vehicle? Vehicle;
    public Transform? WheelObject;

    /// <summary>Wheel angle at full lock, degrees.</summary>
    public float MaxAngle = 270f;

    private Vector3 _rest;

    protected override void Start()
    {
        Vehicle ??= GetComponentInParent<Vehicle>();
        WheelObject ??= Transform;
        _rest = WheelObject.LocalEulerAngles;
    }

    protected override void Update()
    {
        if (Vehicle is null || WheelObject is null)
        {
            return;
        }

        WheelObject.LocalRotation = MathX.Euler(_rest.X, _rest.Y, -Vehicle.getNormalizedSteering() * MaxAngle);
    }
}
