/*
 * Follows players through a room's life: joining late, leaving, passing on the master role and
 * calling each other. The tests compare what several clients see, since a change made by one must
 * reach the others through the server.
 */
namespace Kinetra.Server.Tests;

public class RoomFlowTests
{
    [Fact]
    public void Late_joiner_gets_the_objects_and_a_leaver_takes_his_along()
    {
        using var rig = new ServerRig();
        var a = rig.Join("Anna");
        int carId = ServerRig.Spawn(a).GetComponent<NetworkView>()!.ViewId;
        var b = rig.Join("Ben");
        rig.WaitFor(() => b.View(carId) is not null, "the car replayed to the late joiner");
        Assert.Equal(a.Actor, b.View(carId)!.OwnerActorNr);
        // Sorted first, so the test does not depend on the order of the player list.
        Assert.Equal(["Anna", "Ben"], b.Client.PlayerList.Select(p => p.NickName).Order());

        // the owner's stream reaches the joiner
        rig.WaitFor(() => b.Car(carId)!.Received.Count >= 3, "stream of the car");

        // Joins before Ben spawns his car, so this object reaches her live, whereas Ben got Anna's
        // by replay.
        var c = rig.Join("Cleo");
        int bCar = ServerRig.Spawn(b).GetComponent<NetworkView>()!.ViewId;
        rig.WaitFor(() => c.View(bCar) is not null && a.View(bCar) is not null, "Ben's car everywhere");
        b.Client.LeaveRoom();
        rig.WaitFor(() => a.Client.PlayerList.Count == 2 && c.Client.PlayerList.Count == 2, "Ben gone");
        rig.WaitFor(() => a.View(bCar) is null && c.View(bCar) is null, "Ben's car removed");
        Assert.NotNull(c.View(carId));
        // Only Anna's car may stay in the server's cache; an entry left for Ben's would be
        // replayed to the next joiner.
        Assert.Equal(["Car"], rig.Server.Read(r => r.CachedInstantiations("R")));
    }

    [Fact]
    public void Master_leaving_hands_the_role_to_the_next_player()
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        var b = rig.Join("B");
        var c = rig.Join("C");
        Assert.True(a.Client.IsMasterClient);
        // Drops the whole connection instead of leaving the room; the others must still be told.
        a.Client.Disconnect();
        rig.WaitFor(() => b.Client.PlayerList.Count == 2 && c.Client.PlayerList.Count == 2, "A gone");
        Assert.True(b.Client.IsMasterClient);
        // Asks the third client too, as both remaining players have to agree on the same master.
        Assert.Equal(b.Actor, c.Client.MasterClient!.ActorNumber);
        Assert.False(c.Client.IsMasterClient);
    }

    [Fact]
    public void Rpcs_arrive_in_the_senders_order_with_the_server_stamped_sender()
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        var b = rig.Join("B");
        var view = ServerRig.Spawn(a).GetComponent<NetworkView>()!;
        rig.WaitFor(() => b.View(view.ViewId) is not null, "car on B");
        // Sent back to back with no frame in between, so keeping the order is up to the transport
        // and the server and not to the pace of sending.
        for (int i = 0; i < 50; i++)
        {
            view.RPC("Mark", RpcTarget.Others, i);
        }

        rig.WaitFor(() => b.Car(view.ViewId)!.Calls.Count == 50, "50 RPCs");
        Assert.Equal(Enumerable.Range(0, 50), b.Car(view.ViewId)!.Calls.Select(c => c.Value));
        // The sender comes from the message info and not from an argument of the call.
        Assert.All(b.Car(view.ViewId)!.Calls, c => Assert.Equal(a.Actor, c.Sender));
    }
}
