namespace Kinetra.Platform;

/// <summary>
/// What the room service accepts from one connection. The rules (<see cref="RoomService"/>) apply
/// the name, room and object limits; the socket transport (<see cref="RoomServer"/>) the sizes and rates.
/// </summary>
public sealed class RoomServiceLimits
{
    /// <summary>Longest nickname or room name kept, in characters, after the markup is removed.</summary>
    public int MaxNameLength { get; set; } = 32;

    /// <summary>A room asking for more players (or for no limit) gets this many.</summary>
    public int MaxPlayersPerRoom { get; set; } = 32;

    /// <summary>Connections the server holds at once; more are refused at connect.</summary>
    public int MaxConnections { get; set; } = 1024;

    /// <summary>
    /// Connections that have not yet said hello (the client's Connect) held at once, counted apart
    /// from <see cref="MaxConnections"/>; more are refused at connect, so idle sockets cannot crowd players out.
    /// </summary>
    public int MaxPendingConnections { get; set; } = 64;

    /// <summary>Seconds a connection may take to say hello before it is dropped.</summary>
    public double HandshakeSeconds { get; set; } = 5;

    /// <summary>
    /// Connections one IP address may hold at once (players behind one router share an address);
    /// more are refused at connect. Loopback is exempt unless <see cref="LimitLoopback"/> is set.
    /// </summary>
    public int MaxConnectionsPerAddress { get; set; } = 16;

    /// <summary>
    /// Whether <see cref="MaxConnectionsPerAddress"/> applies to loopback too. Off by default: the
    /// desktop's embedded server, several clients on one development machine and the tests all
    /// connect from 127.0.0.1, and a remote attacker cannot send from loopback.
    /// </summary>
    public bool LimitLoopback { get; set; }

    /// <summary>Objects one player may have instantiated in a room at once.</summary>
    public int MaxObjectsPerPlayer { get; set; } = 256;

    /// <summary>Largest instantiation message of one object (its template name and data), bytes; kept for late joiners.</summary>
    public int MaxInstantiationBytes { get; set; } = 4 * 1024;

    /// <summary>Instantiation bytes one player's objects may keep in a room's cache at once.</summary>
    public int MaxInstantiationBytesPerPlayer { get; set; } = 64 * 1024;

    /// <summary>Network views one instantiated object may carry.</summary>
    public int MaxViewsPerObject { get; set; } = 64;

    /// <summary>Largest message, bytes; a bigger one is malformed and drops its sender.</summary>
    public int MaxMessageBytes { get; set; } = 16 * 1024;

    /// <summary>Messages per second a connection may send on average; the excess is dropped.</summary>
    public int MessagesPerSecond { get; set; } = 200;

    /// <summary>Messages a connection may send in one burst above the average.</summary>
    public int MessageBurst { get; set; } = 400;

    /// <summary>Dropped messages within one second that mark a flood: the sender is disconnected.</summary>
    public int FloodDisconnect { get; set; } = 2000;

    /// <summary>Seconds a connection may stay over its rate before it is disconnected as a flood.</summary>
    public double FloodSeconds { get; set; } = 1;

    /// <summary>Properties one room, or one player, may hold.</summary>
    public int MaxProperties { get; set; } = 32;

    /// <summary>Longest property key, in characters.</summary>
    public int MaxPropertyKeyLength { get; set; } = 32;

    /// <summary>Largest one property value, encoded, in bytes.</summary>
    public int MaxPropertyValueBytes { get; set; } = 1024;

    /// <summary>Largest encoded property set of one room, or of one player, in bytes (it travels in every join message).</summary>
    public int MaxPropertyBytes { get; set; } = 4 * 1024;

    /// <summary>
    /// Runs of consecutive scene view ids the master may tell one room of (a scene numbered 1..N is one
    /// run), so a room's record of them stays small whatever a master sends.
    /// </summary>
    public int MaxSceneViewRuns { get; set; } = 256;

    /// <summary>
    /// Whether a player may take a view of an object with this template name over for itself (a car
    /// its new driver takes); scene views pass an empty name. Null allows every view that exists in the room.
    /// </summary>
    public Func<string, bool>? MayTakeOver { get; set; }

    /// <summary>
    /// Whether any player in the room may call this RPC on a view it does not own (a passenger taking a
    /// seat); every other RPC only the view's owner may send. Null: every RPC is the owner's alone.
    /// </summary>
    public Func<string, bool>? MayCallOnAnyView { get; set; }
}
