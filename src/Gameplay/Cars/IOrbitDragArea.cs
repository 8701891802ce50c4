namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The on-screen area the player drags to swing the camera round the car: the touch widgets on a
/// phone, <see cref="MouseOrbitDrag"/> on the desktop. While it is held the camera orbits freely by the
/// "Mouse X" and "Mouse Y" axes.
/// </summary>
public interface IOrbitDragArea
{
    bool isHeld { get; }
}
