using Kinetra.Platform;

namespace Kinetra;

/// <summary>Stand-in until the seats branch lands: the members the HUD calls.</summary>
public sealed class PlayerController : Component
{
    public int seatIndex;
    public bool inCar;
    public bool isMine;
    public bool onWork;
    public SceneObject? myCar;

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
