/*
 * Carries a car's seat data in public fields for other code to fill. Its lists start empty rather
 * than null; references stay null until assigned, and playersInCar may hold null entries, so check
 * each before use.
 */
using Kinetra.Platform;

namespace Kinetra;

/// <summary>Seats of a car (stand-in: the fields the car templates fill).</summary>
public sealed class CarSeatController : Component
{
    public int maxSizeSeat;
    public int currentPeopleCar;
    public bool carClose;
    public bool lowCar;
    public List<Transform> seatPos = new();
    public List<Transform> exitPos = new();
    public LayerMask maskExitCar;
    public Transform? leftPoint;
    public Transform? rightPoint;
    public Transform? posIkPlayerLeft;
    public Transform? posIkPlayerRight;
    public List<SceneObject?> playersInCar = new();
    public List<bool> seatsFree = new();
    public NetworkPlayer? ownerCarPlayer;
    public CarController? carController;
    public Vehicle? vehicle;
}
