/*
 * Checks who owns a view, who may change that, and that stream data flows from the owner to the
 * others. A transfer applies first to the caller's copy, then travels through the service, which
 * can refuse it, and reaches other clients once frames run. Tests therefore look at copies both
 * before and after Settle. Every test starts with A and B in one room, and some add a third
 * client. Streams follow ownership, so the last tests count writes and compare probe values on
 * both sides.
 */
namespace Kinetra.Platform.Tests;

public class OwnershipTests
{
    private readonly NetworkRig _rig = new();
    private readonly RigClient _a;
    private readonly RigClient _b;

    /// <summary>
    /// Join order matters: A becomes actor 1 and master, B actor 2, and a later C actor 3. The
    /// tests use these numbers as literals.
    /// </summary>
    public OwnershipTests()
    {
        _a = _rig.Join("A");
        _b = _rig.Join("B");
    }

    [Fact]
    public void Taking_over_applies_at_once_here_and_after_delivery_there()
    {
        var car = NetworkRig.SpawnCar(_a);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();
        var copy = _b.Client.GetView(id)!;

        copy.TransferOwnership(_b.Client.LocalPlayer!);

        Assert.True(copy.IsMine);
        // Until the message is delivered both clients take themselves for the owner.
        Assert.True(_a.Client.GetView(id)!.IsMine);
        _rig.Settle();
        var original = _a.Client.GetView(id)!;
        Assert.False(original.IsMine);
        Assert.Equal(2, original.OwnerActorNr);
        Assert.Same(_a.Client.GetPlayer(2), original.Owner);
        // A transfer changes the owner only; the creator stays the actor that instantiated the
        // object.
        Assert.Equal(1, original.CreatorActorNr);
    }

    [Fact]
    public void Room_owned_scene_view_belongs_to_the_master_until_transferred()
    {
        Assert.True(_a.BoardView.IsMine);
        Assert.False(_b.BoardView.IsMine);
        Assert.Same(_b.Client.MasterClient, _b.BoardView.Owner);

        _a.BoardView.TransferOwnership(2);
        _rig.Settle();

        Assert.False(_a.BoardView.IsMine);
        Assert.True(_b.BoardView.IsMine);
    }

    [Fact]
    public void Only_scene_views_the_masters_scene_holds_can_be_taken_over()
    {
        // a scene view the master's scene gains after joining is announced in its next frame
        _a.Scene.CreateObject("Gate").AddComponent<NetworkView>();
        // A is asked for its gate by this view's id further down, so both gates must have been
        // given the same one.
        var bGate = _b.Scene.CreateObject("Gate").AddComponent<NetworkView>();
        // and one that only B's scene has
        var bOnly = _b.Scene.CreateObject("Stray").AddComponent<NetworkView>();
        _rig.Settle();
        // Read after settling, so that the difference below counts only the three take-overs that
        // follow.
        int refusals = _rig.Service.Rooms.Refusals;

        _b.BoardView.TransferOwnership(2);
        bGate.TransferOwnership(2);
        bOnly.TransferOwnership(2);
        _rig.Settle();

        Assert.True(_a.BoardView.OwnerActorNr == 2, "the board was not taken over");
        Assert.Equal(2, _a.Client.GetView(bGate.ViewId)!.OwnerActorNr);
        // The board and the gate exist in the master's scene and pass; the stray does not and is
        // the single refusal.
        Assert.Equal(refusals + 1, _rig.Service.Rooms.Refusals);
        Assert.Contains(_rig.ServiceLog, l => l.Contains($"may not take view {bOnly.ViewId} over", StringComparison.Ordinal));

        // once the master leaves, B's scene is the room's: its stray view may now be taken
        var c = _rig.Join("C");
        _a.Client.LeaveRoom();
        _rig.Settle();
        Assert.True(_b.Client.IsMasterClient);
        c.Scene.CreateObject("Gate").AddComponent<NetworkView>();
        // C's stray shares its id with B's, which is why taking it over shows up on bOnly at the
        // end.
        var cStray = c.Scene.CreateObject("Stray").AddComponent<NetworkView>();
        _rig.Settle();
        cStray.TransferOwnership(3);
        _rig.Settle();
        Assert.Equal(3, bOnly.OwnerActorNr);
    }

    [Fact]
    public void Stale_hand_over_from_a_former_owner_is_refused()
    {
        var c = _rig.Join("C");
        var car = NetworkRig.SpawnCar(_a);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();

        // B takes the car, then C takes it from B; A, still unaware, hands it to B late
        _b.Client.GetView(id)!.TransferOwnership(2);
        // Frames are run one client at a time so that B and C exchange messages while A hears
        // nothing. Settle here would update A too, and its hand-over would no longer be stale.
        _b.Host.RunFrame();
        c.Host.RunFrame();
        c.Client.GetView(id)!.TransferOwnership(3);
        c.Host.RunFrame();
        // A's copy still names actor 1 as owner while the room has moved on from 1 to 2 to 3, so
        // the service refuses the transfer and A's copy must end at 3 like the rest.
        _a.Client.GetView(id)!.TransferOwnership(2);
        _rig.Settle();

        Assert.Equal([3, 3, 3], _rig.Clients.Select(x => x.Client.GetView(id)!.OwnerActorNr));
        Assert.Contains(_rig.ServiceLog, l => l.Contains("does not own", StringComparison.Ordinal));
    }

    [Fact]
    public void Third_party_transfer_changes_only_its_own_copy()
    {
        var c = _rig.Join("C");
        var car = NetworkRig.SpawnCar(_a);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();

        c.Client.GetView(id)!.TransferOwnership(2);
        _rig.Settle();

        // C is neither the owner (1) nor the new owner (2), so its change stays local: A and B
        // keep 1 and only C's copy says 2.
        Assert.Equal([1, 1, 2], _rig.Clients.Select(x => x.Client.GetView(id)!.OwnerActorNr));
    }

    [Fact]
    public void Transfer_to_someone_outside_the_room_is_refused()
    {
        _a.BoardView.TransferOwnership(42);

        // The refusal is local: with no frame run, the owner is unchanged and one line is logged.
        Assert.True(_a.BoardView.IsMine);
        Assert.Single(_a.Log);
    }

    [Fact]
    public void Only_the_owner_streams_and_followers_take_the_values()
    {
        var car = NetworkRig.SpawnCar(_a);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        var written = car.GetComponent<StreamProbe>()!;
        written.Count = 7;
        written.Label = "go";
        written.Position = new System.Numerics.Vector3(4, 5, 6);
        // Six frames are 0.3 s of scene time, enough for about three writes at 10 per second.
        _rig.Run(6);
        var read = _b.Copy(id)!.GetComponent<StreamProbe>()!;

        Assert.Equal(0, read.Writes);
        Assert.True(read.Reads > 0);
        Assert.Equal((7, "go", new System.Numerics.Vector3(4, 5, 6)), (read.Count, read.Label, read.Position));
        Assert.Equal(1, read.LastInfo.Sender.ActorNumber);

        // the driver takes the car over: the streams turn round
        _b.Client.GetView(id)!.TransferOwnership(2);
        // B's probe now feeds the stream although it is still called read, and 99 must arrive in
        // A's probe, called written.
        read.Count = 99;
        _rig.Run(6);

        Assert.True(read.Writes > 0);
        Assert.Equal(99, written.Count);
    }

    [Fact]
    public void Streams_are_written_at_the_serialization_rate_of_scene_time()
    {
        var car = NetworkRig.SpawnCar(_a);
        var probe = car.GetComponent<StreamProbe>()!;
        _rig.Settle();
        int before = probe.Writes;

        _rig.Run(40); // 2 s of scene time at 10 per second

        // Two seconds at 10 per second make 20 writes; one either way allows for where the
        // interval stood when counting began.
        Assert.InRange(probe.Writes - before, 19, 21);
    }
}
