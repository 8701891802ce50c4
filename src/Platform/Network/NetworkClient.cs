namespace Kinetra.Platform;

/// <summary>Stand-in until the network branch lands: the members the HUD reads.</summary>
public sealed class NetworkClient
{
    public bool OfflineMode { get; set; }

    public static NetworkClient? Of(Scene scene) => scene.Services.Get<NetworkClient>();

    public int GetPing() => 0;
}
