/*
 * Holds a character's state and its links to a car in public fields. DriveAwayStart sets myCar,
 * takes carController from that same object, then points the controller's player back here; code
 * that changes one of these links must keep the other two in step.
 */
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The player character (stand-in: the members the car's parcel button uses).</summary>
public sealed class PlayerController : Component
{
    public int seatIndex;
    public bool inCar;
    public bool isMine;
    public bool onWork;
    public SceneObject? myCar;
    public CarController? carController;
    public PlayerWorkController? playerWork;
    public Transform? boneConstrantLeft;
    public Transform? boneConstrantRight;
    public Animator? animator;

    public void OffUiInput()
    {
    }

    public void OnUiInput()
    {
    }

    public void SpawnCar(string car)
    {
    }

    public void Abs(bool isOn)
    {
    }

    public void Esp(bool isOn)
    {
    }

    public void Asr(bool isOn)
    {
    }

    public void Drift(bool isOn)
    {
    }

    public void SteeringHelp(bool isOn)
    {
    }

    public void AddAmmo()
    {
    }

    public void AddAmmoFree()
    {
    }
}
