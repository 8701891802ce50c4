using Kinetra.Platform;

namespace Kinetra;

/// <summary>The per-scene controller (stand-in: the scene flags the player reads).</summary>
public sealed class GameControll : Component
{
    public bool garage;
    public bool gameMultiplayer;
}
