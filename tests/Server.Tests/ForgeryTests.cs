/*
 * Checks that the server lets only an object's owner stream, call, destroy or hand it over.
 * Mallory's link changes outgoing messages to name A's car and A as sender, and B serves as the
 * witness of what gets through. Afterwards the rewriting is turned off and A acts normally, which
 * shows that refusing the forgeries did not harm the real owner.
 */
namespace Kinetra.Server.Tests;

public class ForgeryTests
{
    [Fact]
    public void Streams_rpcs_destroys_and_hand_overs_from_a_non_owner_are_refused_and_rpc_senders_are_stamped()
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        var b = rig.Join("B");
        TamperedLink? link = null;
        var m = rig.Join("Mallory", inner => link = new TamperedLink(inner));
        int carId = ServerRig.Spawn(a).GetComponent<NetworkView>()!.ViewId;
        int ownId = ServerRig.Spawn(m).GetComponent<NetworkView>()!.ViewId;
        // Without this wait, a message could fail to show up merely because a car had not been
        // created yet.
        rig.WaitFor(() => b.View(carId) is not null && b.View(ownId) is not null && m.View(carId) is not null, "cars everywhere");

        // Mallory's own car streams a huge counter, rewritten to A's car and to A as sender
        m.Car(ownId)!.Counter = 1_000_000;
        link!.Rewrite = msg =>
        {
            if (msg.Op is NetworkOp.Stream or NetworkOp.Rpc)
            {
                msg.ViewId = carId;
                msg.Actor = a.Actor;
            }
        };
        m.View(ownId)!.RPC("Mark", RpcTarget.Others, 77);
        link.Inject(new NetworkMessage { Op = NetworkOp.Destroy, ViewId = carId, Actor = a.Actor });
        link.Inject(new NetworkMessage { Op = NetworkOp.Ownership, ViewId = carId, Target = b.Actor, Actor = a.Actor });
        // This id lies in A's block of view ids, so Mallory may not create an object with it.
        link.Inject(new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = a.Actor * RoomService.ViewIdsPerActor + 500, Name = "Car" });
        rig.Run(20);
        link.Rewrite = null;
        // Sent after the forgeries, so when it is the only call B has recorded, the forged 77 was
        // refused.
        a.View(carId)!.RPC("Mark", RpcTarget.Others, 5);
        rig.WaitFor(() => b.Car(carId)!.Calls.Count == 1, "the owner's RPC");

        Assert.Equal((5, a.Actor), b.Car(carId)!.Calls.Single());
        // A's counter starts from zero, so values from a million up can only be Mallory's.
        Assert.All(b.Car(carId)!.Received, v => Assert.True(v < 1_000_000, "a forged stream value arrived"));
        Assert.NotNull(b.View(carId));
        Assert.Equal(a.Actor, b.View(carId)!.OwnerActorNr);
        Assert.Equal(a.Actor, a.View(carId)!.OwnerActorNr);
        Assert.Equal(["Car", "Car"], rig.Server.Read(r => r.CachedInstantiations("R")));
        // At least one refusal each for the stream, RPC, destroy, hand-over and instantiation.
        Assert.True(rig.Server.Read(r => r.Refusals) >= 5);

        // the real owner still streams and is heard
        int before = b.Car(carId)!.Received.Count;
        rig.WaitFor(() => b.Car(carId)!.Received.Count > before + 2, "A's stream");
        Assert.True(m.Client.InRoom);
    }
}
