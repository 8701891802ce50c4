using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The map's marker for the player's own car. The map registers one in its scene's services; the own
/// car reports each time it puts the car down (spawned or called), so the marker can follow it.
/// </summary>
public interface IOwnCarMarker
{
    void MarkOwnCar(Transform car);
}
