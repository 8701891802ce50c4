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
}
