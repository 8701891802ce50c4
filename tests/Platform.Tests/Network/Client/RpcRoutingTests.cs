/*
 * Checks which clients run an RPC when two of them share a room through the in-process service.
 * The constructor joins both, a test calls RPC on one client's copy of the Board view, and
 * settling the rig runs the frames that carry the message across. Results are read from the probe
 * on each copy, which lists the calls it received, so a remote call shows only after settling.
 */
namespace Kinetra.Platform.Tests;

public class RpcRoutingTests
{
    private readonly NetworkRig _rig = new();
    private readonly RigClient _master;
    private readonly RigClient _guest;

    /// <summary>
    /// Join order matters: the first client creates the room and is its master, and the second
    /// becomes actor 2, the number the ordering test looks up.
    /// </summary>
    public RpcRoutingTests()
    {
        _master = _rig.Join("Master");
        _guest = _rig.Join("Guest");
    }

    /// <summary>sender, target ("All", "Others", "MasterClient", "master", "guest"), runs at the sender at once, runs at the other after delivery.</summary>
    public static TheoryData<string, string, bool, bool> Routes => new()
    {
        { "master", "All", true, true },
        { "master", "Others", false, true },
        { "master", "MasterClient", true, false },
        { "master", "guest", false, true },
        { "master", "master", true, false },
        { "guest", "All", true, true },
        { "guest", "Others", false, true },
        { "guest", "MasterClient", false, true },
        { "guest", "master", false, true },
        { "guest", "guest", true, false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Targets_reach_the_right_copies(string senderName, string target, bool senderRuns, bool otherRuns)
    {
        var sender = senderName == "master" ? _master : _guest;
        var other = sender == _master ? _guest : _master;
        var view = sender.BoardView;

        switch (target)
        {
            case "master":
                view.RPC("SetValue", Player(sender, _master), 9);
                break;
            case "guest":
                view.RPC("SetValue", Player(sender, _guest), 9);
                break;
            default:
                view.RPC("SetValue", Enum.Parse<RpcTarget>(target), 9);
                break;
        }

        // the sender's own handler runs inside the call, before any frame
        Assert.Equal(senderRuns ? ["SetValue(9)"] : [], sender.BoardProbe.Calls);
        Assert.Empty(other.BoardProbe.Calls);

        _rig.Settle();

        // Checked again after delivery, since a call echoed back by the service would show here as
        // a second SetValue(9).
        Assert.Equal(senderRuns ? ["SetValue(9)"] : [], sender.BoardProbe.Calls);
        Assert.Equal(otherRuns ? ["SetValue(9)"] : [], other.BoardProbe.Calls);
    }

    [Fact]
    public void One_senders_rpcs_arrive_in_order_with_the_sender()
    {
        for (int i = 0; i < 5; i++)
        {
            _guest.BoardView.RPC("Tell", RpcTarget.Others, i);
        }

        _rig.Settle();

        Assert.Equal(["Tell(0)", "Tell(1)", "Tell(2)", "Tell(3)", "Tell(4)"], _master.BoardProbe.Calls);
        var info = _master.BoardProbe.LastInfo;
        Assert.Equal(_guest.Client.LocalPlayer!.ActorNumber, info.Sender.ActorNumber);
        Assert.Same(_master.Client.GetPlayer(2), info.Sender);
        // The rig's clock starts at 100, so a send time left at 0 fails here.
        Assert.True(info.SentServerTime >= 100);
    }

    [Fact]
    public void Receiver_refuses_unmarked_and_mismatched_calls_without_throwing()
    {
        _guest.BoardView.RPC("Secret", RpcTarget.Others);
        _guest.BoardView.RPC("SetValue", RpcTarget.Others, "text");
        _guest.BoardView.RPC("Boom", RpcTarget.Others);
        _guest.BoardView.RPC("SetValue", RpcTarget.Others, 1);

        _rig.Settle();

        // The valid call comes last, so its arrival shows that the three refused ones, with three
        // log lines between them, did not stop the receiver.
        Assert.Equal(["SetValue(1)"], _master.BoardProbe.Calls);
        Assert.Equal(3, _master.Log.Count);
    }

    [Fact]
    public void Arguments_survive_the_wire()
    {
        // Printing exposes lost precision: 0.1f widened to a double would read 0.10000000149011612
        // instead of 0.1.
        _master.BoardView.RPC("Mixed", RpcTarget.Others, -123456, 0.1f, true, "Привет", new System.Numerics.Vector3(-1.5f, 0, 1e6f));

        _rig.Settle();

        Assert.Equal(["Mixed(-123456,0.1,True,Привет,<-1.5, 0, 1000000>)"], _guest.BoardProbe.Calls);
    }

    /// <summary>
    /// Finds the target in the calling client's own player list by actor number, because each
    /// client keeps its own player objects. Both must have joined, or LocalPlayer is null.
    /// </summary>
    private static NetworkPlayer Player(RigClient on, RigClient who) => on.Client.GetPlayer(who.Client.LocalPlayer!.ActorNumber)!;
}
