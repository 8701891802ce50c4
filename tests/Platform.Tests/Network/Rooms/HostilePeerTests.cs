/*
 * Feeds a client hand-written service messages and checks what it keeps, drops or logs. The
 * constructor swaps in a scripted backend and replays the connect and join replies, so each test
 * starts as actor 1 in room R with a peer as actor 2. Tests then queue messages and call the
 * client's Service themselves instead of running frames, which fixes exactly which messages are
 * handled in one batch. The rig supplies only the scene, its Board view and the log.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>What a client does with events no honest service sends (it logs and carries on), and with streams that come bunched.</summary>
public class HostilePeerTests
{
    private readonly ScriptedBackend _backend = new();
    private readonly RigClient _c;

    /// <summary>
    /// The factory must be set before connecting, or the client would not talk to the scripted
    /// backend. Both replies wait in its queue until Service handles them in order.
    /// </summary>
    public HostilePeerTests()
    {
        _c = new NetworkRig().AddClient("Me");
        _c.Client.BackendFactory = _ => _backend;
        _c.Client.ConnectUsingSettings(new ConnectionSettings { NickName = "Me" });
        _backend.Push(new NetworkMessage { Op = NetworkOp.ConnectedToMaster });
        _backend.Push(new NetworkMessage
        {
            Op = NetworkOp.JoinedRoom,
            Name = "R",
            Actor = 1,
            Target = 1,
            Payload = NetworkPayload.EncodeRoomState(true, true, [], [], [(1, "Me", []), (2, "Peer", [])]),
        });
        _c.Client.Service();
    }

    [Fact]
    public void Join_state_comes_from_the_service()
    {
        Assert.True(_c.Client.InRoom);
        Assert.Equal(["Me", "Peer"], _c.Client.PlayerList.Select(p => p.NickName));
        Assert.Equal(42, _c.Client.GetPing());
        Assert.Equal(NetworkOp.Connect, _backend.Sent[0].Op);
        Assert.Equal("1", _backend.Sent[0].Name);
    }

    /// <summary>
    /// Sequence 2 is accepted with count 5, then sequence 1 is older and ignored, so the probe has
    /// read once and still holds 5.
    /// </summary>
    [Fact]
    public void Older_stream_than_the_last_one_is_dropped()
    {
        _backend.Push(new NetworkMessage { Op = NetworkOp.Instantiate, Actor = 2, ViewId = 2_000_001, Name = "Car" });
        _backend.Push(Stream(2, count: 5));
        _backend.Push(Stream(1, count: 9));
        _c.Client.Service();

        var probe = _c.Copy(2_000_001)!.GetComponent<StreamProbe>()!;
        Assert.Equal((1, 5), (probe.Reads, probe.Count));
    }

    /// <summary>
    /// Sequences 3, 4 and 5 handled by one Service call cost a single read, of count 9, while the
    /// two RPCs between them both run in order. Sequences 6 and 7 get a Service call each, which
    /// brings the reads to 1 + 2 = 3.
    /// </summary>
    [Fact]
    public void Streams_that_arrive_together_are_read_once_the_newest_and_other_traffic_keeps_its_order()
    {
        _backend.Push(new NetworkMessage { Op = NetworkOp.Instantiate, Actor = 2, ViewId = 2_000_001, Name = "Car" });
        _c.Client.Service();
        var probe = _c.Copy(2_000_001)!.GetComponent<StreamProbe>()!;
        _backend.Push(Stream(3, count: 7));
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = _c.BoardView.ViewId, Name = "SetValue", Payload = NetworkPayload.EncodeValues([1]) });
        _backend.Push(Stream(4, count: 8));
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = _c.BoardView.ViewId, Name = "SetValue", Payload = NetworkPayload.EncodeValues([2]) });
        _backend.Push(Stream(5, count: 9));
        _c.Client.Service();

        Assert.Equal((1, 9), (probe.Reads, probe.Count));
        Assert.Equal(["SetValue(1)", "SetValue(2)"], _c.BoardProbe.Calls);

        // one at a time, each is read
        _backend.Push(Stream(6, count: 10));
        _c.Client.Service();
        _backend.Push(Stream(7, count: 11));
        _c.Client.Service();
        Assert.Equal((3, 11), (probe.Reads, probe.Count));
    }

    /// <summary>
    /// Five of the seven messages are bad: an undecodable RPC payload, an unknown view 77, an
    /// unregistered template, undecodable instantiation data and a broken stream. They account for
    /// the five log lines. The good Car and the final SetValue(4) must still get through, and the
    /// failed Car must leave no view behind.
    /// </summary>
    [Fact]
    public void Malformed_or_misdirected_events_are_logged_and_the_rest_still_arrives()
    {
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = _c.BoardView.ViewId, Name = "SetValue", Payload = [1, 2, 3] });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = 77, Name = "SetValue", Payload = NetworkPayload.EncodeValues([1]) });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Instantiate, Actor = 2, ViewId = 2_000_001, Name = "Bomb" });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Instantiate, Actor = 2, ViewId = 2_000_002, Name = "Car", Payload = [0xFF] });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Instantiate, Actor = 2, ViewId = 2_000_003, Name = "Car" });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Stream, Actor = 2, ViewId = 2_000_003, Code = 1, Payload = [99] });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = _c.BoardView.ViewId, Name = "SetValue", Payload = NetworkPayload.EncodeValues([4]) });

        _c.Client.Service();

        Assert.Equal(["SetValue(4)"], _c.BoardProbe.Calls);
        Assert.Equal(5, _c.Log.Count);
        Assert.Null(_c.Client.GetView(2_000_002));
        Assert.Equal(0, _c.Copy(2_000_003)!.GetComponent<StreamProbe>()!.Reads);
    }

    /// <summary>
    /// The RPC is handled after its sender was removed from the player list, so the handler still
    /// needs a sender object carrying actor number 2 although GetPlayer(2) gives null.
    /// </summary>
    [Fact]
    public void Rpc_from_a_player_who_left_still_names_its_sender()
    {
        _backend.Push(new NetworkMessage { Op = NetworkOp.PlayerLeft, Actor = 2, Target = 1 });
        _backend.Push(new NetworkMessage { Op = NetworkOp.Rpc, Actor = 2, ViewId = _c.BoardView.ViewId, Name = "Tell", Payload = NetworkPayload.EncodeValues([1]) });

        _c.Client.Service();

        Assert.Equal(["Tell(1)"], _c.BoardProbe.Calls);
        Assert.Equal(2, _c.BoardProbe.LastInfo.Sender.ActorNumber);
        Assert.Null(_c.Client.GetPlayer(2));
    }

    /// <summary>
    /// Builds a stream from actor 2 for view 2_000_001, so a test must instantiate that view first.
    /// The values must be written in the order the probe reads them; only the leading int varies,
    /// and it comes back as the probe's Count.
    /// </summary>
    private static NetworkMessage Stream(int sequence, int count)
    {
        var s = new NetworkStream();
        s.SendNext(count);
        s.SendNext(1f);
        s.SendNext(true);
        s.SendNext("x");
        s.SendNext(Vector3.One);
        s.SendNext(Quaternion.Identity);
        return new NetworkMessage { Op = NetworkOp.Stream, Actor = 2, ViewId = 2_000_001, Code = sequence, Payload = s.Data.ToArray() };
    }
}
