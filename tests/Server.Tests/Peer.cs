/*
 * Bundles a client with its scene and host, and keeps what the callbacks report so that tests can
 * wait on it.
 */
namespace Kinetra.Server.Tests;

/// <summary>One client of a <see cref="ServerRig"/>: its own scene and frame loop, and what it was told.</summary>
public sealed class Peer : INetworkCallbacks
{
    public Peer(Scene scene, NetworkClient client, HeadlessHost host)
    {
        Scene = scene;
        Client = client;
        Host = host;
        // Registered on construction, so a peer made before connecting misses no refusal.
        client.AddCallbackTarget(this);
    }

    public Scene Scene { get; }

    public NetworkClient Client { get; }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = new();

    /// <summary>
    /// Null until a disconnect is reported, which is what the tests wait for; nothing resets it.
    /// </summary>
    public string? DisconnectCause { get; private set; }

    public short? JoinFailure { get; private set; }

    /// <summary>
    /// Needs a local player and throws without one.
    /// </summary>
    public int Actor => Client.LocalPlayer!.ActorNumber;

    public NetworkView? View(int viewId) => Client.GetView(viewId);

    /// <summary>
    /// Null both when the view is not known here and when its object carries no CarProbe.
    /// </summary>
    public CarProbe? Car(int viewId) => View(viewId)?.SceneObject.GetComponent<CarProbe>();

    public void OnDisconnected(string cause) => DisconnectCause = cause;

    public void OnJoinRoomFailed(short code, string message) => JoinFailure = code;
}
