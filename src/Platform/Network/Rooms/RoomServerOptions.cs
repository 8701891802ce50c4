namespace Kinetra.Platform;

/// <summary>How a <see cref="RoomServer"/> listens and what it serves.</summary>
public sealed class RoomServerOptions
{
    /// <summary>The port the game uses when none is given.</summary>
    public const int DefaultPort = 5055;

    /// <summary>
    /// Milliseconds between LiteNetLib's latency pings, on the server and on its clients. A reliable
    /// message is resent after a delay that grows with the measured round trip, and every lost pong
    /// pulls that measure towards the ping interval: at LiteNetLib's default of a second, a link losing
    /// a fifth of its packets measured up to a second on loopback and resent a lost RPC only after two.
    /// </summary>
    public const int PingInterval = 100;

    /// <summary>UDP port; 0 takes a free one (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>True listens on loopback only (the embedded server); false on every interface.</summary>
    public bool LoopbackOnly { get; set; }

    /// <summary>Region codes served, the first being the default; empty serves any region asked for.</summary>
    public IReadOnlyList<string> Regions { get; set; } = [];

    /// <summary>Clients of another game version are refused at connect.</summary>
    public string GameVersion { get; set; } = "1";

    public RoomServiceLimits Limits { get; set; } = new();

    /// <summary>Share (0–1) of incoming packets the socket drops, to test play on a lossy link.</summary>
    public double SimulatedLoss { get; set; }

    /// <summary>Refusals and dropped peers are reported here.</summary>
    public Action<string>? Log { get; set; }
}
