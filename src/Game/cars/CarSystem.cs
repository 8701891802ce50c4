using Kinetra.Platform;

namespace Kinetra;

/// <summary>Lights, horn, engine switch and lock signal of a car (stand-in: the members the seats use).</summary>
public sealed class CarSystem : Component
{
    public bool carOn;

    public void CarLockUnlock()
    {
    }
}
