using System.Numerics;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// Where a car may be put down on a map's roads: the map registers one in its scene's services, and a
/// car spawned or called to a player is placed in the lane beside the player, pointing the way that
/// lane drives. Without one a car goes to the nearest point of the navigation graph's car area.
/// </summary>
public interface IRoadLanes
{
    /// <summary>
    /// The kerb-side lane of the road nearest to <paramref name="near"/>, on the side of the road
    /// where that point lies: the lane's centre on the road surface abreast of the point (moved clear
    /// of junctions) and its direction of travel (unit, horizontal). False when the map has no road.
    /// </summary>
    bool TryFindLane(Vector3 near, out Vector3 position, out Vector3 heading);
}
