namespace Kinetra.Platform;

/// <summary>Installed by <see cref="NetworkClient.Attach"/>: services the client once per frame, after the per-frame calls.</summary>
internal sealed class NetworkClientRunner : Component
{
    public NetworkClientRunner(NetworkClient client) => Client = client;

    public NetworkClient Client { get; }

    protected internal override void LateUpdate()
    {
        // a client re-attached to another scene is serviced by that scene's runner
        if (Client.Scene == Scene)
        {
            Client.Service();
        }
    }
}
