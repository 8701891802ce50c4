using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// Follows one wheel's position and steering without its spin (brake callipers, hub caps that must
/// not roll).
/// </summary>
public sealed class SteerRotator : Component
{
    public int AxleIndex;
    public bool LeftWheel;

    private Vehicle? _vehicle;

    protected override void Start() => _vehicle = GetComponentInParent<Vehicle>();

    protected override void Update()
    {
        if (_vehicle is null || (uint)AxleIndex >= (uint)_vehicle.getAxleCount())
        {
            return;
        }

        var axle = _vehicle.getAxle(AxleIndex);
        var wheel = LeftWheel ? axle.getLeftWheel() : axle.getRightWheel();
        if (wheel.mWheelTransform is { } visual)
        {
            Transform.Position = visual.Position;
        }

        Transform.LocalRotation = MathX.Euler(0f, wheel.mCurrentSteer, axle.mCamberAngle);
    }
}
