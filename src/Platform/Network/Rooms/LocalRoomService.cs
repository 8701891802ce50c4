namespace Kinetra.Platform;

/// <summary>
/// A <see cref="RoomService"/> in this process: several <see cref="NetworkClient"/>s (each attached
/// to its own scene) connect to one instance, and each gets its events, in order, when its
/// Service() runs. Every message is encoded and decoded on the way, as over a socket, so clients
/// never share objects. In offline mode it serves one client, which dispatches the events inside
/// the calls that caused them.
/// <code>
/// var service = new LocalRoomService();
/// service.ConnectAndJoin(first, "Room");   // master
/// service.ConnectAndJoin(second, "Room");  // late joiner: the creation cache is replayed
/// </code>
/// </summary>
public sealed class LocalRoomService
{
    public LocalRoomService(bool offline = false)
    {
        Rooms = new RoomService(offline);
    }

    /// <summary>The service's rules and state.</summary>
    public RoomService Rooms { get; }

    public bool Offline => Rooms.Offline;

    /// <summary>Service time in seconds (stamped on RPCs and streams); replace for deterministic tests.</summary>
    public Func<double> Clock
    {
        get => Rooms.Clock;
        set => Rooms.Clock = value;
    }

    /// <summary>Refusals of bad requests (wrong owner, unknown view) are reported here.</summary>
    public Action<string>? Log
    {
        get => Rooms.Log;
        set => Rooms.Log = value;
    }

    /// <summary>A new in-process connection; the client sends Connect over it.</summary>
    public INetworkBackend Open() => new Connection(this);

    /// <summary>Points the client at this service and connects it with its settings (or the given ones).</summary>
    public void Connect(NetworkClient client, ConnectionSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.BackendFactory = _ => Open();
        client.ConnectUsingSettings(settings ?? client.Settings);
    }

    /// <summary>
    /// Connects the client and puts it into the named room (created when missing), servicing it
    /// until it is there: the join callbacks and the replay of the room's objects have run on return.
    /// </summary>
    public void ConnectAndJoin(NetworkClient client, string roomName, RoomOptions? options = null, ConnectionSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(roomName);
        if (!client.IsConnected)
        {
            Connect(client, settings);
            client.Service();
        }

        if (!client.IsConnected)
        {
            throw new InvalidOperationException("The client did not connect to the local room service.");
        }

        if (!client.InRoom)
        {
            client.JoinOrCreateRoom(roomName, options ?? new RoomOptions());
            client.Service();
        }

        if (!client.InRoom || client.CurrentRoom!.Name != roomName)
        {
            throw new InvalidOperationException($"The client could not join room '{roomName}' (full or closed?).");
        }
    }

    private sealed class Connection : INetworkBackend
    {
        private readonly LocalRoomService _owner;
        private readonly Queue<NetworkMessage> _inbox = new();
        private readonly int _id;
        private bool _closed;

        public Connection(LocalRoomService owner)
        {
            _owner = owner;
            _id = owner.Rooms.AddConnection(m => _inbox.Enqueue(NetworkMessage.Decode(m.Encode())));
        }

        public bool DeliversImmediately => _owner.Offline;

        public double Time => _owner.Clock();

        public int RoundTripTime => 0;

        public void Send(NetworkMessage message)
        {
            if (_closed)
            {
                return;
            }

            NetworkMessage decoded;
            try
            {
                decoded = NetworkMessage.Decode(message.Encode());
            }
            catch (InvalidDataException e)
            {
                _owner.Log?.Invoke($"A malformed message was dropped: {e.Message}");
                return;
            }

            if (!_owner.Rooms.Receive(_id, decoded))
            {
                // as a server would: a peer sending garbage is dropped
                _closed = true;
                _owner.Rooms.RemoveConnection(_id);
                _inbox.Enqueue(new NetworkMessage { Op = NetworkOp.Disconnected, Text = "MalformedMessage" });
            }
        }

        public bool TryReceive(out NetworkMessage message) => _inbox.TryDequeue(out message!);

        public void Close()
        {
            if (!_closed)
            {
                _closed = true;
                _owner.Rooms.RemoveConnection(_id);
                _inbox.Clear();
            }
        }
    }
}
