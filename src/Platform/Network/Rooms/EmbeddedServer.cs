namespace Kinetra.Platform;

/// <summary>
/// The room server the desktop game runs in its own process when no server address is set: it
/// listens on loopback on a free port, and <see cref="Apply"/> points connection settings at it.
/// <code>
/// using var server = EmbeddedServer.Start();
/// server.Apply(client.Settings);     // ServerAddress = "127.0.0.1", Port = server.Port
/// client.ConnectUsingSettings(client.Settings);
/// </code>
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private EmbeddedServer(RoomServer server) => Server = server;

    public RoomServer Server { get; }

    public int Port => Server.Port;

    /// <summary>
    /// Starts a server on loopback; regions empty serves any region a client asks for. The game
    /// passes limits whose <see cref="RoomServiceLimits.MayTakeOver"/> is its take-over rule.
    /// </summary>
    public static EmbeddedServer Start(IReadOnlyList<string>? regions = null, RoomServiceLimits? limits = null, Action<string>? log = null)
    {
        var server = new RoomServer(new RoomServerOptions { Port = 0, LoopbackOnly = true, Regions = regions ?? [], Limits = limits ?? new RoomServiceLimits(), Log = log });
        if (!server.Start())
        {
            throw new InvalidOperationException("The embedded room server could not bind a loopback port.");
        }

        return new EmbeddedServer(server);
    }

    /// <summary>Points the settings at this server.</summary>
    public void Apply(ConnectionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.ServerAddress = "127.0.0.1";
        settings.Port = Port;
    }

    public void Dispose() => Server.Dispose();
}
