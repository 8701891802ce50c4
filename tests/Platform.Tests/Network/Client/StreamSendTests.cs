namespace Kinetra.Platform.Tests;

/// <summary>The owner's stream writes reach a socket backend without a message object or a payload copy per send.</summary>
public class StreamSendTests
{
    [Fact]
    public void Frames_of_stream_writes_go_out_through_send_stream_and_allocate_nothing()
    {
        var backend = new StreamSink();
        var c = new NetworkRig().AddClient("Me");
        c.Client.BackendFactory = _ => backend;
        // one serialization a frame
        c.Client.ConnectUsingSettings(new ConnectionSettings { NickName = "Me", SerializationRate = (int)(1 / NetworkRig.FrameTime) });
        backend.Push(new NetworkMessage { Op = NetworkOp.ConnectedToMaster });
        backend.Push(new NetworkMessage
        {
            Op = NetworkOp.JoinedRoom,
            Name = "R",
            Actor = 1,
            Target = 1,
            Payload = NetworkPayload.EncodeRoomState(true, true, [], [], [(1, "Me", []), (2, "Peer", [])]),
        });
        c.Client.Service();
        var car = NetworkRig.SpawnCar(c);
        var probe = car.GetComponent<StreamProbe>()!;
        probe.Label = "car";
        probe.Count = 41;
        for (int i = 0; i < 5; i++)
        {
            c.Host.RunFrame();
        }

        int before = backend.Streams;
        // the runtime's own tiering work may land in one round; an allocation per frame shows in all
        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 25; i++)
            {
                c.Host.RunFrame();
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(before + 100, backend.Streams);
        Assert.DoesNotContain(backend.Sent, m => m.Op == NetworkOp.Stream);
        // what went out is the probe's write, under the view's id and its latest sequence
        var read = new NetworkStream();
        read.BeginRead(backend.LastPayload.AsSpan(0, backend.LastLength));
        Assert.Equal(41, read.ReceiveInt());
        Assert.Equal(car.GetComponent<NetworkView>()!.ViewId, backend.LastView);
        Assert.Equal(car.GetComponent<NetworkView>()!.StreamSequence, backend.LastSequence);
        Assert.Equal(before + 100, backend.LastSequence);
    }

    /// <summary>A backend that keeps the last stream in a buffer of its own, as a socket would copy it out.</summary>
    private sealed class StreamSink : INetworkBackend
    {
        private readonly Queue<NetworkMessage> _incoming = new();

        public List<NetworkMessage> Sent { get; } = new();

        public int Streams { get; private set; }

        public byte[] LastPayload { get; } = new byte[1024];

        public int LastLength { get; private set; }

        public int LastView { get; private set; }

        public int LastSequence { get; private set; }

        public bool DeliversImmediately => false;

        public double Time => 0;

        public int RoundTripTime => 0;

        public void Push(NetworkMessage m) => _incoming.Enqueue(m);

        public void Send(NetworkMessage message) => Sent.Add(message);

        public void SendStream(int viewId, int sequence, ReadOnlySpan<byte> payload)
        {
            Streams++;
            LastView = viewId;
            LastSequence = sequence;
            payload.CopyTo(LastPayload);
            LastLength = payload.Length;
        }

        public bool TryReceive(out NetworkMessage message) => _incoming.TryDequeue(out message!);

        public void Close()
        {
        }
    }
}
