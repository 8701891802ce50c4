using System.Diagnostics;
using System.Text;
using LiteNetLib;

namespace Kinetra.Platform;

/// <summary>
/// The link to a <see cref="RoomServer"/> over LiteNetLib: requests go reliable and ordered, streams
/// unreliable (a stream too big for one datagram goes reliable). Events are collected when the client
/// asks for the next one, on its own thread. Messages sent before the connection is up wait for it.
/// A refused or lost connection arrives as a Disconnected event carrying the cause.
/// </summary>
public sealed class LiteNetClientBackend : INetworkBackend
{
    private readonly NetManager _manager;
    private readonly Queue<NetworkMessage> _inbox = new();
    private readonly List<byte[]> _waiting = new();
    private readonly List<bool> _waitingReliable = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly NetworkWriter _streamWriter = new(256);
    private NetPeer? _peer;
    private bool _connected;
    private bool _closed;
    private double _offset = double.NegativeInfinity;

    /// <summary>Connects to the settings' server address and port (the default port when 0).</summary>
    public LiteNetClientBackend(ConnectionSettings settings, double simulatedLoss = 0)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrEmpty(settings.ServerAddress))
        {
            throw new ArgumentException("The settings name no server address.", nameof(settings));
        }

        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += OnConnected;
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        _manager = new NetManager(listener, simulatedLoss > 0 ? new LossLayer(simulatedLoss, 2) : null)
        {
            AutoRecycle = true,
            UpdateTime = 5,
            DisconnectTimeout = 10_000,
            PingInterval = RoomServerOptions.PingInterval,
        };
        _manager.Start();
        int port = settings.Port > 0 ? settings.Port : RoomServerOptions.DefaultPort;
        _peer = _manager.Connect(settings.ServerAddress, port, NetworkConnectKey.Write(settings.GameVersion));
        if (_peer is null)
        {
            _inbox.Enqueue(new NetworkMessage { Op = NetworkOp.Disconnected, Text = "ConnectionFailed" });
        }
    }

    public bool DeliversImmediately => false;

    /// <summary>The server's clock as estimated from the times it stamps on its messages.</summary>
    public double Time => double.IsNegativeInfinity(_offset) ? 0 : _clock.Elapsed.TotalSeconds + _offset;

    public int RoundTripTime => _peer is { } p && _connected ? p.RoundTripTime : 0;

    public void Send(NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_closed)
        {
            return;
        }

        byte[] bytes = message.Encode();
        bool reliable = message.Op != NetworkOp.Stream;
        if (!_connected)
        {
            _waiting.Add(bytes);
            _waitingReliable.Add(reliable);
            return;
        }

        Transmit(bytes, reliable);
        _manager.TriggerUpdate();
    }

    /// <summary>Encodes into a buffer kept for it; LiteNetLib copies the bytes into its own packet.</summary>
    public void SendStream(int viewId, int sequence, ReadOnlySpan<byte> payload)
    {
        if (_closed)
        {
            return;
        }

        _streamWriter.Clear();
        NetworkMessage.WriteStream(_streamWriter, viewId, sequence, payload);
        if (!_connected)
        {
            _waiting.Add(_streamWriter.ToArray());
            _waitingReliable.Add(false);
            return;
        }

        Transmit(_streamWriter.WrittenSpan, reliable: false);
        _manager.TriggerUpdate();
    }

    public bool TryReceive(out NetworkMessage message)
    {
        if (_inbox.Count == 0 && !_closed)
        {
            _manager.PollEvents();
        }

        return _inbox.TryDequeue(out message!);
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _inbox.Clear();
        _manager.Stop(true);
    }

    private void Transmit(ReadOnlySpan<byte> bytes, bool reliable)
    {
        var peer = _peer!;
        var method = !reliable && bytes.Length <= peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        peer.Send(bytes, method);
    }

    private void OnConnected(NetPeer peer)
    {
        _connected = true;
        for (int i = 0; i < _waiting.Count; i++)
        {
            Transmit(_waiting[i], _waitingReliable[i]);
        }

        _waiting.Clear();
        _waitingReliable.Clear();
        _manager.TriggerUpdate();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _connected = false;
        if (_closed)
        {
            return;
        }

        string cause = info.Reason switch
        {
            DisconnectReason.Timeout => "ServerTimeout",
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => "ConnectionFailed",
            _ => "ServerDisconnect",
        };
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            // the server's own cause (version mismatch, full, malformed message)
            cause = Encoding.UTF8.GetString(data.GetRemainingBytes());
        }

        _inbox.Enqueue(new NetworkMessage { Op = NetworkOp.Disconnected, Text = cause });
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        NetworkMessage message;
        try
        {
            message = NetworkMessage.Decode(reader.GetRemainingBytes());
        }
        catch (InvalidDataException)
        {
            // the server never sends garbage; a damaged datagram is as good as lost
            return;
        }

        if (message.Time != 0)
        {
            // the server's time is at least what it stamped: the largest such bound is the closest
            _offset = Math.Max(_offset, message.Time - _clock.Elapsed.TotalSeconds);
        }

        _inbox.Enqueue(message);
    }
}
