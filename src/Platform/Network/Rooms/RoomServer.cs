using System.Diagnostics;
using System.Net;
using System.Text;
using LiteNetLib;

namespace Kinetra.Platform;

/// <summary>
/// A <see cref="RoomService"/> behind a LiteNetLib UDP socket. Control, RPCs, instantiation and
/// ownership go reliable and ordered; streams go unreliable (each carries its view's sequence
/// number and clients drop stale ones). The transport refuses clients of another game version or
/// application, over <see cref="RoomServiceLimits.MaxConnections"/>, over
/// <see cref="RoomServiceLimits.MaxPendingConnections"/> not yet past their hello and over
/// <see cref="RoomServiceLimits.MaxConnectionsPerAddress"/> from one address; it drops a connection
/// that has not said hello within <see cref="RoomServiceLimits.HandshakeSeconds"/> or whose
/// message is malformed or too big, drops messages over the rate budget and disconnects a flood.
/// Socket events run on LiteNetLib's threads; one lock keeps the rules single-threaded.
/// <code>
/// using var server = new RoomServer(new RoomServerOptions { Port = 5055, Regions = ["eu", "us"] });
/// server.Start();
/// </code>
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly object _gate = new();
    private readonly RoomServerOptions _options;
    private readonly NetManager _manager;
    private readonly Dictionary<int, Connection> _connections = new();
    private int _nextDetached = -1;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private NetworkMessage? _encodedMessage;
    private byte[] _encodedBytes = [];
    private bool _started;
    private Timer? _sweep;
    private readonly List<Connection> _expired = new();
    private IPAddress? _accepting;

    public RoomServer(RoomServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        Rooms = new RoomService
        {
            Limits = options.Limits,
            Regions = options.Regions.Count > 0 ? options.Regions : null,
            Log = options.Log,
        };
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        _manager = new NetManager(listener, options.SimulatedLoss > 0 ? new LossLayer(options.SimulatedLoss, 1) : null)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            UpdateTime = 5,
            DisconnectTimeout = 10_000,
            PingInterval = RoomServerOptions.PingInterval,
        };
    }

    /// <summary>The rules; read them under <see cref="Read"/> while the server runs.</summary>
    internal RoomService Rooms { get; }

    /// <summary>The UDP port listened on (the free one taken when the options asked for 0).</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _started && _manager.IsRunning;

    /// <summary>Peers dropped for a malformed or oversized message.</summary>
    public int MalformedDrops { get; private set; }

    /// <summary>Messages dropped for going over the rate budget.</summary>
    public int RateDrops { get; private set; }

    /// <summary>Connections refused or dropped for the idle-connection limits: no hello in time, too many pending, too many from one address.</summary>
    public int IdleRefusals { get; private set; }

    public int ConnectionCount
    {
        get
        {
            lock (_gate)
            {
                return _connections.Count;
            }
        }
    }

    /// <summary>Starts listening; false when the port cannot be bound.</summary>
    public bool Start()
    {
        _started = _options.LoopbackOnly
            ? _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, _options.Port)
            : _manager.Start(_options.Port);
        if (_started)
        {
            int period = (int)Math.Clamp(_options.Limits.HandshakeSeconds * 250, 20, 500);
            _sweep = new Timer(_ => DropSilent(), null, period, period);
        }

        return _started;
    }

    /// <summary>Looks at the rules' state safely while the socket threads run.</summary>
    public T Read<T>(Func<RoomService, T> query)
    {
        ArgumentNullException.ThrowIfNull(query);
        lock (_gate)
        {
            return query(Rooms);
        }
    }

    public void Stop()
    {
        if (_started)
        {
            lock (_gate)
            {
                _started = false;
            }

            _sweep?.Dispose();
            _sweep = null;
            // every client is told at once, not left to time out
            _manager.Stop(true);
        }
    }

    public void Dispose() => Stop();

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string? key = null, version = null;
        var data = request.Data;
        bool readable = data.TryGetString(out key) && data.TryGetString(out version);
        if (!readable || key != NetworkConnectKey.Application)
        {
            request.Reject(Encoding.UTF8.GetBytes(NetworkConnectKey.InvalidKey));
            return;
        }

        if (version != _options.GameVersion)
        {
            request.Reject(Encoding.UTF8.GetBytes(NetworkConnectKey.VersionMismatch));
            return;
        }

        var limits = _options.Limits;
        var address = request.RemoteEndPoint.Address;
        bool limitAddress = limits.LimitLoopback || !IPAddress.IsLoopback(address);
        lock (_gate)
        {
            if (_connections.Count >= limits.MaxConnections)
            {
                request.Reject(Encoding.UTF8.GetBytes(NetworkConnectKey.ServerFull));
                return;
            }

            int pending = 0, fromAddress = 0;
            foreach (var c in _connections.Values)
            {
                pending += c.Peer is not null && !c.Greeted ? 1 : 0;
                fromAddress += limitAddress && address.Equals(c.Address) ? 1 : 0;
            }

            // both refusals read as a full server to a real player, who can try again later
            string? why = pending >= limits.MaxPendingConnections ? $"{pending} connections already wait for their hello"
                : limitAddress && fromAddress >= limits.MaxConnectionsPerAddress ? $"its address holds {fromAddress} connections already"
                : null;
            if (why is not null)
            {
                IdleRefusals++;
                _options.Log?.Invoke($"A connection from {address} refused: {why}.");
                request.Reject(Encoding.UTF8.GetBytes(NetworkConnectKey.ServerFull));
                return;
            }

            // registered at once (the socket raises the connect event inside Accept), so the next request's counts include it
            _accepting = address;
            try
            {
                if (request.Accept() is { } peer && !Known(peer))
                {
                    Register(peer, address);
                }
            }
            finally
            {
                _accepting = null;
            }
        }
    }

    private void OnPeerConnected(NetPeer peer)
    {
        lock (_gate)
        {
            if (!Known(peer))
            {
                Register(peer, _accepting);
            }
        }
    }

    /// <summary>Whether this very peer is registered; a stale entry under its recycled id is let go.</summary>
    private bool Known(NetPeer peer)
    {
        if (!_connections.TryGetValue(peer.Id, out var known))
        {
            return false;
        }

        if (ReferenceEquals(known.Peer, peer))
        {
            return true;
        }

        known.Closed = true;
        _connections.Remove(peer.Id);
        Rooms.RemoveConnection(known.Id);
        return false;
    }

    private void Register(NetPeer peer, IPAddress? address)
    {
        double now = _clock.Elapsed.TotalSeconds;
        var connection = new Connection(peer, now, _options.Limits.MessageBurst) { Address = address, OpenedAt = now };
        connection.Id = Rooms.AddConnection(m => Deliver(connection, m));
        _connections[peer.Id] = connection;
    }

    /// <summary>Drops the connections that have not said hello in time (on a timer).</summary>
    private void DropSilent()
    {
        lock (_gate)
        {
            if (!_started)
            {
                return;
            }

            double now = _clock.Elapsed.TotalSeconds;
            foreach (var c in _connections.Values)
            {
                if (c.Peer is not null && !c.Greeted && !c.Closed && now - c.OpenedAt > _options.Limits.HandshakeSeconds)
                {
                    _expired.Add(c);
                }
            }

            foreach (var c in _expired)
            {
                IdleRefusals++;
                Kick(c, NetworkConnectKey.HandshakeTimeout, $"no hello within {_options.Limits.HandshakeSeconds} s");
            }

            _expired.Clear();
        }

        if (_manager.IsRunning)
        {
            _manager.TriggerUpdate();
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            if (_connections.Remove(peer.Id, out var connection))
            {
                connection.Closed = true;
                Rooms.RemoveConnection(connection.Id);
                _encodedMessage = null;
            }
        }

        _manager.TriggerUpdate();
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(peer.Id, out var connection) || connection.Closed)
            {
                return;
            }

            try
            {
                int size = reader.AvailableBytes;
                Handle(connection, size == 0 || size > _options.Limits.MaxMessageBytes ? null : reader.GetRemainingBytes(), size);
            }
            finally
            {
                // one encoding serves every recipient of one request, never a later one
                _encodedMessage = null;
            }
        }

        _manager.TriggerUpdate();
    }

    /// <summary>A connection with no socket whose events are discarded, for feeding packets in directly (fuzzing).</summary>
    internal int OpenDetached()
    {
        lock (_gate)
        {
            var connection = new Connection(null, _clock.Elapsed.TotalSeconds, int.MaxValue);
            connection.Id = Rooms.AddConnection(m => Deliver(connection, m));
            int key = _nextDetached--;
            connection.Key = key;
            _connections[key] = connection;
            return key;
        }
    }

    /// <summary>Feeds one packet to a detached connection as if it arrived; false once the connection was dropped.</summary>
    internal bool Inject(int detached, byte[] packet)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(detached, out var connection) || connection.Closed)
            {
                return false;
            }

            try
            {
                Handle(connection, packet.Length == 0 || packet.Length > _options.Limits.MaxMessageBytes ? null : packet, packet.Length);
            }
            finally
            {
                _encodedMessage = null;
            }

            return !connection.Closed;
        }
    }

    private void Handle(Connection connection, byte[]? packet, int size)
    {
        var limits = _options.Limits;
        if (packet is null)
        {
            Kick(connection, NetworkConnectKey.Malformed, $"a message of {size} bytes");
            return;
        }

        // a token bucket: the average rate with room for a burst
        double now = _clock.Elapsed.TotalSeconds;
        connection.Tokens = Math.Min(limits.MessageBurst, connection.Tokens + (now - connection.LastRefill) * limits.MessagesPerSecond);
        connection.LastRefill = now;
        if (now - connection.FloodWindowStart >= 1)
        {
            connection.FloodWindowStart = now;
            connection.FloodDrops = 0;
        }

        if (connection.Tokens < 1)
        {
            RateDrops++;
            connection.OverRateSince ??= now;
            // too many drops at once, or a sender that never lets its allowance refill
            if (++connection.FloodDrops >= limits.FloodDisconnect || now - connection.OverRateSince >= limits.FloodSeconds)
            {
                Kick(connection, NetworkConnectKey.Flooding, "a message flood");
            }

            return;
        }

        if (connection.Tokens >= limits.MessageBurst / 2.0)
        {
            connection.OverRateSince = null;
        }

        connection.Tokens -= 1;
        NetworkMessage message;
        try
        {
            message = NetworkMessage.Decode(packet);
        }
        catch (InvalidDataException e)
        {
            Kick(connection, NetworkConnectKey.Malformed, e.Message);
            return;
        }

        bool wellFormed;
        try
        {
            wellFormed = Rooms.Receive(connection.Id, message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a request the rules choke on is treated as malformed: its sender goes, the server stays
            _options.Log?.Invoke($"A {message.Op} failed in the room rules ({e.GetType().Name}: {e.Message}).");
            wellFormed = false;
        }

        if (!wellFormed)
        {
            Kick(connection, NetworkConnectKey.Malformed, $"a malformed {message.Op}");
        }
        else if (message.Op == NetworkOp.Connect)
        {
            connection.Greeted = true;
        }
    }

    private void Kick(Connection connection, string cause, string what)
    {
        MalformedDrops += cause == NetworkConnectKey.Malformed ? 1 : 0;
        _options.Log?.Invoke($"Connection {connection.Id} dropped for {what}.");
        connection.Closed = true;
        _connections.Remove(connection.Key);
        Rooms.RemoveConnection(connection.Id);
        if (connection.Peer is { } peer)
        {
            _manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes(cause));
        }
    }

    private void Deliver(Connection connection, NetworkMessage m)
    {
        if (connection.Closed)
        {
            return;
        }

        if (!ReferenceEquals(m, _encodedMessage))
        {
            _encodedBytes = m.Encode();
            _encodedMessage = m;
        }

        if (m.Op == NetworkOp.Disconnected)
        {
            // the rules ended this connection (e.g. an unknown region): the cause goes with the disconnect
            connection.Closed = true;
            _connections.Remove(connection.Key);
            if (connection.Peer is { } gone)
            {
                _manager.DisconnectPeer(gone, Encoding.UTF8.GetBytes(m.Text ?? ""));
            }

            return;
        }

        if (connection.Peer is not { } peer)
        {
            return;
        }

        var method = m.Op == NetworkOp.Stream && _encodedBytes.Length <= peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        peer.Send(_encodedBytes, method);
    }

    private sealed class Connection
    {
        public Connection(NetPeer? peer, double now, int burst)
        {
            Peer = peer;
            Key = peer?.Id ?? 0;
            LastRefill = now;
            FloodWindowStart = now;
            Tokens = burst;
        }

        /// <summary>Null for a detached connection.</summary>
        public NetPeer? Peer { get; }

        /// <summary>Its key in the connection table: the peer id, or a negative number when detached.</summary>
        public int Key { get; set; }

        public int Id { get; set; }

        public bool Closed { get; set; }

        /// <summary>The remote address, counted against the per-address limit; null when detached.</summary>
        public IPAddress? Address { get; init; }

        public double OpenedAt { get; init; }

        /// <summary>Whether its hello (Connect) has arrived; until then it counts as pending.</summary>
        public bool Greeted { get; set; }

        public double Tokens { get; set; }

        public double LastRefill { get; set; }

        public double FloodWindowStart { get; set; }

        public int FloodDrops { get; set; }

        /// <summary>When the connection last ran out of allowance without refilling half of it since.</summary>
        public double? OverRateSince { get; set; }
    }
}
