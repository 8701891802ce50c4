/*
 * Runs two players over a link that loses a fifth of its packets and checks the two kinds of
 * traffic against different promises: RPCs arrive complete and in order, streams may lose updates
 * but never go back.
 */
namespace Kinetra.Server.Tests;

public class PacketLossTests
{
    [Fact]
    public void With_a_fifth_of_the_packets_lost_streams_keep_flowing_in_order_and_rpcs_all_arrive_in_order()
    {
        using var rig = new ServerRig(loss: 0.2);
        var a = rig.Join("A");
        var b = rig.Join("B");
        var view = ServerRig.Spawn(a).GetComponent<NetworkView>()!;
        rig.WaitFor(() => b.View(view.ViewId) is not null, "car on B");
        var car = b.Car(view.ViewId)!;

        // One call per round spreads the RPCs over many packets, so losses fall among them.
        for (int i = 0; i < 100; i++)
        {
            view.RPC("Mark", RpcTarget.Others, i);
            rig.Round();
        }

        rig.WaitFor(() => car.Calls.Count == 100, "all RPCs");
        Assert.Equal(Enumerable.Range(0, 100), car.Calls.Select(c => c.Value));

        // streams: some are lost, none arrive out of order, and the follower stays close behind
        Assert.True(car.Received.Count >= 20, $"only {car.Received.Count} stream updates arrived");
        for (int i = 1; i < car.Received.Count; i++)
        {
            // Strictly greater also rules out duplicates; the owner raises the counter each frame,
            // so newer values are larger.
            Assert.True(car.Received[i] > car.Received[i - 1], "a stale stream update was applied");
        }

        rig.WaitFor(() => a.Car(view.ViewId)!.Counter - car.Counter <= 10, "the follower catches up");
    }
}
