/*
 * Keeps one car's state in public fields that other components read and write, and gathers its
 * sibling components when it wakes. DriveAwayStart looks this component up on the start car and
 * sets its player, so character and car refer to each other.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The game-side controller of one car (stand-in: the members the seats and the player use).</summary>
public sealed class CarController : Component
{
    public bool awd;
    public bool taxiJobAllowed;
    public bool loaded;
    public bool taxiStart;
    public int indexSeat;
    public int activeIndex;
    public float maxDistanceCam;
    public List<SceneObject> cameraCar = new();
    public List<int> distanceCamera = new();
    public List<Vector3> lastCameraPos = new();
    public SceneObject? spirteButton;
    public SceneObject? titleTaxi;
    public SceneObject? highPolyInterior;
    public SceneObject? lowPolyInterior;
    public PlayerController? player;
    public CarSeatController? seatController;
    public Vehicle? vehicle;
    public Effects? effects;

    /// <summary>
    /// An already assigned reference is kept, because ??= looks up only those still null. The
    /// fields stay nullable, so readers must allow for a missing component.
    /// </summary>
    protected override void Awake()
    {
        seatController ??= GetComponent<CarSeatController>();
        vehicle ??= GetComponent<Vehicle>();
        effects ??= GetComponent<Effects>();
    }

    public void SetupButtons()
    {
    }

    public void ExitCarCamera()
    {
    }

    public void ChangeAbs(bool isOn)
    {
    }

    public void ChangeEsp(bool isOn)
    {
    }

    public void ChangeAsr(bool isOn)
    {
    }

    public void ChangeDrift(bool isOn)
    {
    }

    public void ChangeSteeringHelp(bool isOn)
    {
    }
}
