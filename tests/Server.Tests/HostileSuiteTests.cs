namespace Kinetra.Server.Tests;

/// <summary>Tests that measure the process's memory run alone, so no other test's allocations count.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryCollection
{
    public const string Name = "Server memory";
}

/// <summary>
/// The real room server with two players who keep playing while attackers in their room do every
/// refused thing at once, in waves, then leave.
/// </summary>
[Collection(MemoryCollection.Name)]
public class HostileSuiteTests
{
    private const int _waves = 3, _attackersPerWave = 4, _idlersPerWave = 3, _rounds = 60;

    [Fact]
    public void Players_play_on_through_every_refused_attack_and_the_servers_memory_comes_back_when_the_attackers_leave()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { HandshakeSeconds = 2 });
        var a = rig.Join("A");
        var b = rig.Join("B");
        int carId = ServerRig.Spawn(a).GetComponent<NetworkView>()!.ViewId;
        rig.WaitFor(() => b.Car(carId) is { Received.Count: > 0 }, "B follows A's car");
        var refusals = new[]
        {
            "is not the master and may not change the properties", "sets player properties", "past its allowance", "did not create view",
            "which it does not own", "may not take view", "may not tell room", "no hello within", "a message flood",
        };
        var seen = new HashSet<string>();
        // the log's lines are the test's, not the server's: read and let go before each measure
        Forget(rig, refusals, seen);
        long start = ManagedMemory();
        int marks = 0;

        for (int wave = 0; wave < _waves; wave++)
        {
            var links = new List<TamperedLink>();
            var attackers = new List<Peer>();
            for (int i = 0; i < _attackersPerWave; i++)
            {
                attackers.Add(rig.Join($"M{wave}.{i}", inner =>
                {
                    var link = new TamperedLink(inner);
                    links.Add(link);
                    return link;
                }));
            }

            var idlers = new List<RawLink>();
            for (int i = 0; i < _idlersPerWave; i++)
            {
                idlers.Add(new RawLink(rig.Server.Port));
            }

            int received = b.Car(carId)!.Received.Count;
            for (int round = 0; round < _rounds; round++)
            {
                for (int i = 0; i < attackers.Count; i++)
                {
                    Attack(links[i], attackers[i].Actor, a.Actor, carId, round);
                }

                if (round % 10 == 0)
                {
                    a.View(carId)!.RPC("Mark", RpcTarget.Others, ++marks);
                }

                rig.Round();
            }

            // one attacker floods on top: it is disconnected, the others stay refused
            for (int i = 0; i < 3000; i++)
            {
                links[0].Inject(new NetworkMessage { Op = NetworkOp.Rpc, ViewId = carId, Name = "Mark", Target = RpcTargetCode.Others, Payload = NetworkPayload.EncodeValues([i]) });
            }

            int expected = marks;
            rig.WaitFor(() => b.Car(carId)!.Calls.Count == expected, $"A's marks of wave {wave}");
            rig.WaitFor(() => b.Car(carId)!.Received.Count > received + 5, $"B follows A's car in wave {wave}");
            rig.WaitFor(() => attackers[0].DisconnectCause is not null, $"the flooding attacker of wave {wave} is disconnected");
            Assert.Equal(NetworkConnectKey.Flooding, attackers[0].DisconnectCause);

            foreach (var m in attackers)
            {
                m.Client.Disconnect();
                rig.Peers.Remove(m);
            }

            RawLink.Until(() => idlers.TrueForAll(l => l.Cause is not null), "the idle connections are dropped", meanwhile: rig.Round);
            idlers.ForEach(l => l.Dispose());
            RawLink.Until(() => rig.Server.ConnectionCount == 2, $"wave {wave}'s connections are gone", meanwhile: rig.Round);
            Forget(rig, refusals, seen);
        }

        Assert.All(b.Car(carId)!.Calls, c => Assert.Equal(a.Actor, c.Sender));
        Assert.All(b.Car(carId)!.Received, v => Assert.True(v < 1_000_000, "a forged stream value arrived"));
        Assert.Equal(a.Actor, b.View(carId)!.OwnerActorNr);
        Assert.True(a.Client.InRoom && b.Client.InRoom);
        Assert.Equal(["Car"], rig.Server.Read(r => r.CachedInstantiations("R")));
        Assert.Equal(2, rig.Server.Read(r => r.ConnectionCount));
        Assert.Equal(refusals.Order(), seen.Order());

        // what the attackers left behind went with them: at most twice the start, plus room for the runtime's own pools
        long end = ManagedMemory();
        Assert.True(end <= (2 * start) + (8L << 20), $"managed memory went from {start >> 10} KiB to {end >> 10} KiB");
    }

    /// <summary>One round of every refused thing an attacker in the room can send.</summary>
    private static void Attack(TamperedLink link, int self, int victim, int carId, int round)
    {
        var big = new Dictionary<string, object?> { ["k" + round] = new string('x', 2000) };
        link.Inject(new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["map"] = "x" + round }) });
        link.Inject(new NetworkMessage { Op = NetworkOp.PlayerProperties, Payload = NetworkPayload.EncodeProperties(big) });
        // its own objects with the most data allowed: the per-player allowance runs out after a few
        link.Inject(new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = (self * RoomService.ViewIdsPerActor) + 100 + round, Name = "Car", Payload = new byte[3500] });
        link.Inject(new NetworkMessage { Op = NetworkOp.Destroy, ViewId = carId, Actor = victim });
        link.Inject(new NetworkMessage { Op = NetworkOp.Rpc, ViewId = carId, Name = "Mark", Target = RpcTargetCode.Others, Actor = victim, Payload = NetworkPayload.EncodeValues([1_000_000]) });
        link.Inject(new NetworkMessage { Op = NetworkOp.Stream, ViewId = carId, Code = 1_000_000 + round, Payload = [1] });
        link.Inject(new NetworkMessage { Op = NetworkOp.Ownership, ViewId = 424_242, Target = self });
        link.Inject(new NetworkMessage { Op = NetworkOp.Ownership, ViewId = (victim * RoomService.ViewIdsPerActor) + 999, Target = self });
        link.Inject(new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges([424_242]) });
    }

    /// <summary>Notes which refusals the server logged, and empties the logs.</summary>
    private static void Forget(ServerRig rig, string[] refusals, HashSet<string> seen)
    {
        lock (rig.ServerLog)
        {
            foreach (string line in rig.ServerLog)
            {
                foreach (string refusal in refusals)
                {
                    if (line.Contains(refusal, StringComparison.Ordinal))
                    {
                        seen.Add(refusal);
                    }
                }
            }

            rig.ServerLog.Clear();
        }

        rig.Peers.ForEach(p => p.Log.Clear());
    }

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
