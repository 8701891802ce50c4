/*
 * Runs three clients against a room server on loopback: A owns a car and a walker, B watches, and
 * the third floods the room with forged messages while A walks. Attack builds one batch per frame,
 * which goes out through the third client's link directly instead of through its NetworkClient.
 * Afterwards A's objects are compared with B's copies, so a forged message that took effect would
 * show as a missing view, a new owner, a moved car, a switched lamp or a stray room property.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Multiplayer;

/// <summary>City players on the real room server, with an attacker in their room sending what the server refuses.</summary>
[Collection(RealNetworkCollection.Name)]
public sealed class HostileRoomTests
{
    [Fact]
    public void City_players_walk_on_and_keep_their_car_while_an_attacker_does_every_refused_thing()
    {
        using var room = new CityRoom(RoomTransport.Server);
        var a = room.Join("A");
        var b = room.Join("B");
        var mallory = room.Join("Mallory");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var walker = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        // View ids name the same objects on all clients, so ids read in A's scene serve both the
        // forged messages and the later lookups on B.
        int carId = NetworkView.Find(car)!.ViewId;
        int walkerId = NetworkView.Find(walker)!.ViewId;
        var walkerOnB = b.CopyOf<PlayerController>(walker);
        var carOnB = b.CopyOf<CarSeatController>(car);
        var lampsOnB = carOnB.GetComponent<CarSystem>()!;
        // Taken before the forged LowBeamOn calls begin, so the final check does not depend on
        // which state the lamps start in.
        bool lowBeam = lampsOnB.LowBeamIsOn;
        var start = walker.Transform.Position;

        a.Host.Script.SetAxis("Vertical", 1f);
        for (int frame = 0; frame < 80; frame++)
        {
            foreach (var m in Attack(mallory.Actor, a.Actor, carId, walkerId, frame))
            {
                mallory.Link!.Send(m);
            }

            room.Frame();
        }

        a.Host.Script.SetAxis("Vertical", 0f);
        // Gives the walker time to stop and B's copy time to catch up before their positions are
        // compared.
        room.Run(1.5);

        Assert.True(Flat(walker.Transform.Position - start) > 2f, $"A did not walk: {start} to {walker.Transform.Position}, B sees {walkerOnB.Transform.Position}");
        Assert.True(Flat(walker.Transform.Position - walkerOnB.Transform.Position) < 0.5f, "B's copy of A did not follow A through the attack");
        foreach (var player in new[] { a, b })
        {
            Assert.NotNull(player.Client.GetView(carId));
            Assert.Equal(a.Actor, player.Client.GetView(carId)!.OwnerActorNr);
            Assert.Equal(a.Actor, player.Client.GetView(walkerId)!.OwnerActorNr);
            Assert.Equal(0, player.Scene.FailedComponents);
        }

        Assert.Equal(lowBeam, lampsOnB.LowBeamIsOn);
        Assert.True(Vector3.Distance(car.Transform.Position, carOnB.Transform.Position) < 0.1f, "a forged pose moved B's copy of A's car");
        Assert.False(b.Client.CurrentRoom!.CustomProperties.ContainsKey("forged"));
    }

    /// <summary>One frame of what the attacker sends: all of it refused by the server.</summary>
    private static IEnumerable<NetworkMessage> Attack(int self, int victim, int carId, int walkerId, int frame)
    {
        yield return new NetworkMessage { Op = NetworkOp.Destroy, ViewId = carId, Actor = victim };
        yield return new NetworkMessage { Op = NetworkOp.Rpc, ViewId = carId, Name = "LowBeamOn", Target = RpcTargetCode.Others, Actor = victim };
        // Code carries the stream's sequence number. Starting at 1,000,000 and reaching 1,000,079
        // in the last frame, it looks newer than A's own streams, so a receiver that keeps the
        // newest would prefer it.
        yield return new NetworkMessage { Op = NetworkOp.Stream, ViewId = carId, Code = 1_000_000 + frame, Payload = new byte[64] };
        yield return new NetworkMessage { Op = NetworkOp.Ownership, ViewId = walkerId, Target = self };
        yield return new NetworkMessage { Op = NetworkOp.Ownership, ViewId = 424_242, Target = self };
        // An id from the victim's own block: for actor 1 it is ViewIdsPerActor + 999.
        yield return new NetworkMessage { Op = NetworkOp.Ownership, ViewId = (victim * RoomService.ViewIdsPerActor) + 999, Target = self };
        yield return new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges([424_242]) };
        yield return new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["forged"] = frame }) };
        // The key changes with the frame, so accepted properties would pile up to 80 entries of
        // 2000 characters.
        yield return new NetworkMessage { Op = NetworkOp.PlayerProperties, Payload = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["p" + frame] = new string('x', 2000) }) };
        // The ids lie in the sender's own block, at offsets 100 to 179, which leaves the unknown
        // template and the 3500-byte payload as what is wrong with the message.
        yield return new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = (self * RoomService.ViewIdsPerActor) + 100 + frame, Name = "NoSuchTemplate", Payload = new byte[3500] };
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
