using Kinetra.Platform;

namespace Kinetra;

/// <summary>The character's work tools (stand-in: the members the car's parcel button uses).</summary>
public sealed class PlayerWorkController : Component
{
    public bool cargoInHand;
    public bool startAnimWork;
    public int currentToolIndex;

    public void WorkGo(int index)
    {
    }

    public void OffTools()
    {
    }
}
