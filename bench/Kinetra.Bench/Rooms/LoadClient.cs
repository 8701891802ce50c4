using System.Diagnostics;
using Kinetra.Platform;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Kinetra.Bench;

/// <summary>
/// One simulated player of the room load: it joins its room with the game's own messages, creates
/// its car, then streams it and sends RPCs. Each stream or RPC payload starts with the send
/// timestamp, so the receivers measure delivery latency on the shared monotonic clock.
/// </summary>
public sealed class LoadClient : IDisposable
{
    public const int StreamBytes = 64;

    // marks the timestamp inside a delivered message, so receiving needs no decoding (no garbage:
    // a collection in this process would stop all 1000 client threads and show up as server latency)
    private static readonly byte[] _stampMark = "KNTRSTMP"u8.ToArray();

    private readonly object _gate = new();
    private readonly NetManager _manager;
    private readonly NetPeer _peer;
    private readonly byte[] _payload = new byte[StreamBytes];
    private int _sequence;

    public LoadClient(int port, string room)
    {
        Room = room;
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.NetworkReceiveEvent += (_, reader, _, _) => OnReceive(reader);
        _manager = new NetManager(listener) { UnsyncedEvents = true, AutoRecycle = true, UpdateTime = 5, EnableStatistics = true, DisconnectTimeout = 10_000 };
        _manager.Start();
        var data = NetworkConnectKey.Write("1");
        data.Put(room);
        _peer = _manager.Connect("127.0.0.1", port, data)!;
    }

    public string Room { get; }

    public bool Connected { get; private set; }

    public int Actor { get; private set; }

    public bool Measuring { get; set; }

    /// <summary>Delivery latencies of streams and RPCs received while measuring, in timestamp ticks.</summary>
    public List<long> Latencies { get; } = new(32_768);

    public long BytesReceived => _manager.Statistics.BytesReceived;

    public long BytesSent => _manager.Statistics.BytesSent;

    private int ViewId => Actor * RoomService.ViewIdsPerActor + 1;

    public void Join()
    {
        var region = new NetworkWriter();
        region.WriteString("");
        Send(new NetworkMessage { Op = NetworkOp.Connect, Name = "1", Text = "load", Payload = region.ToArray() }, DeliveryMethod.ReliableOrdered);
        Send(new NetworkMessage { Op = NetworkOp.JoinOrCreateRoom, Name = Room, Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) }, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>For the relay, which assigns no actors: any unique number will do.</summary>
    public void AssumeActor(int actor) => Actor = actor;

    public void CreateCar() => Send(new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = ViewId, Code = 1, Name = "Car" }, DeliveryMethod.ReliableOrdered);

    public void SendStream()
    {
        Stamp();
        Send(new NetworkMessage { Op = NetworkOp.Stream, ViewId = ViewId, Code = ++_sequence, Payload = _payload }, DeliveryMethod.Unreliable);
    }

    public void SendRpc()
    {
        Stamp();
        Send(new NetworkMessage { Op = NetworkOp.Rpc, ViewId = ViewId, Name = "Horn", Target = RpcTargetCode.Others, Payload = _payload }, DeliveryMethod.ReliableOrdered);
    }

    public void Dispose() => _manager.Stop(true);

    private void Stamp()
    {
        _stampMark.CopyTo(_payload, 0);
        BitConverter.TryWriteBytes(_payload.AsSpan(_stampMark.Length), Stopwatch.GetTimestamp());
    }

    private void Send(NetworkMessage message, DeliveryMethod method)
    {
        _peer.Send(message.Encode(), method);
        _manager.TriggerUpdate();
    }

    private void OnReceive(NetDataReader reader)
    {
        long now = Stopwatch.GetTimestamp();
        var bytes = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (bytes.Length > 0 && bytes[0] == (byte)NetworkOp.JoinedRoom)
        {
            try
            {
                Actor = NetworkMessage.Decode(bytes.ToArray()).Actor;
            }
            catch (InvalidDataException)
            {
            }

            return;
        }

        int mark = bytes.IndexOf(_stampMark);
        if (Measuring && mark >= 0 && bytes.Length >= mark + _stampMark.Length + sizeof(long))
        {
            long sent = BitConverter.ToInt64(bytes.Slice(mark + _stampMark.Length));
            lock (_gate)
            {
                Latencies.Add(now - sent);
            }
        }
    }
}
