using Kinetra.Platform;

namespace Kinetra;

/// <summary>The city session manager (stand-in: the members the player reads).</summary>
public sealed class NetworkSample : Component
{
    public List<Transform> carSpawnPos = new();

    public static NetworkSample? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
