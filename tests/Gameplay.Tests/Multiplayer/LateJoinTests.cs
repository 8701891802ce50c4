/*
 * Checks what a player who joins a running room gets to see of objects that changed before the
 * join. Player A sets up the state, the room runs long enough for it to settle, and only then does
 * the newcomer join, so whatever its copies show must have come from the room's cache or from
 * replays by the other clients. The first test covers a driven car with its seated driver, lamps
 * and taxi sign; the second covers a walker's position.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Cars;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Multiplayer;

/// <summary>A third player joining a running room sees the car as its driver's client has it, through the real room.</summary>
[Collection(RealNetworkCollection.Name)]
public sealed class LateJoinTests
{
    [Theory]
    [MemberData(nameof(SyncRoomTests.TransportsWithLoss), MemberType = typeof(SyncRoomTests))]
    public void A_late_joiner_sees_the_seated_driver_lamps_taxi_sign_and_assists(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        // The driver has to be seated before the throttle is scripted, because the Vertical axis
        // is what then drives the car.
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        var controller = car.carController!;
        var systems = car.GetComponent<CarSystem>()!;
        // Lamps, indicator and taxi work are all switched on while C does not exist, so C cannot
        // have received these calls live.
        systems.BeamOnBtn();
        systems.LeftIndicatorBtn();
        controller.StartWorkTaxi();
        // the car is driven off its spawn point, so creation alone would put it in the wrong place
        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(2);
        a.Host.Script.SetAxis("Vertical", 0f);
        room.Run(1);

        var c = room.Join("C");
        room.Run(1.5);

        var carOnC = c.CopyOf<CarSeatController>(car);
        var driverOnC = c.CopyOf<PlayerController>(driver);
        Assert.True(driverOnC.inCar);
        Assert.True(driverOnC.Transform.IsChildOf(carOnC.Transform));
        Assert.True(driverOnC.animator!.GetBool("inCarDriver"));
        Assert.Equal(SeatPose.Driver, driverOnC.GetComponent<HumanoidPoser>()!.Seat);
        Assert.Equal(1f, driverOnC.rigMain!.weight);
        // Both points belong to C's own scene, so this shows that the driver's left constraint was
        // attached to C's copy of the car, within 1 cm.
        Assert.True(Vector3.Distance(carOnC.leftPoint!.Position, driverOnC.boneConstrantLeft!.Position) < 0.01f);

        var systemsOnC = carOnC.GetComponent<CarSystem>()!;
        Assert.True(systemsOnC.LowBeamIsOn);
        Assert.False(systemsOnC.HighBeamIsOn);
        // The lamp component is checked beside the flag, since a copy could hold the right flag
        // and still show no light.
        Assert.True(systemsOnC.lowBeam[0].Enabled, "the low beam lamps are dark on C");
        Assert.True(systemsOnC.LeftIndicatorIsOn);
        Assert.True(systemsOnC.carOn);

        var controllerOnC = carOnC.carController!;
        Assert.True(controllerOnC.taxiStart);
        Assert.True(controllerOnC.titleTaxi!.ActiveSelf);
        var vehicleOnC = carOnC.vehicle!;
        Assert.Equal(100f, vehicleOnC.mABS);
        Assert.Equal(100f, vehicleOnC.mASR);
        Assert.Equal(100f, vehicleOnC.mOverSteerAssist);
        Assert.True(carOnC.GetComponent<ArcadeAssists>()!.EnableRecoverAssists);
        // Compared with A's value instead of a constant, because the test never sets it.
        Assert.Equal(controller.AwdOn, controllerOnC.AwdOn);

        // the coasting car is where the driver has it, not where it was created
        float gap = Vector3.Distance(car.Transform.Position, carOnC.Transform.Position);
        Assert.True(gap < 0.5f, $"C's copy stands {gap:F2} m off, A's car at {car.Transform.Position} going {car.vehicle!.getKMHSpeed():F1} km/h");
        // Guards the check above: had the car stayed at its spawn point, a copy left there would
        // also pass the 0.5 m limit.
        Assert.True(car.Transform.Position.Length() > 10f, $"the car stands at {car.Transform.Position}");
        foreach (var p in room.Players)
        {
            Assert.Equal(a.Actor, p.Client.GetView(NetworkView.Find(car)!.ViewId)!.OwnerActorNr);
            var copy = p.CopyOf<CarSystem>(car);
            // the replay from three clients leaves the toggled indicator on everywhere
            Assert.True(copy.LeftIndicatorIsOn, $"{p.Client.NickName}'s copy lost the indicator");
        }
    }

    [Theory]
    [MemberData(nameof(SyncRoomTests.Transports), MemberType = typeof(SyncRoomTests))]
    public void A_late_joiner_sees_a_walker_where_he_is_not_where_he_was_created(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var walker = a.SpawnCharacter(new Vector3(0f, 0f, 10f));
        room.Run(0.3);
        // The jump from (0, 0, 10) to (40, 0, -30) is about 57 m, so a copy left at its creation
        // point would miss the 5 cm limit by far.
        walker.GetComponent<CharacterMotor>()!.Teleport(new Vector3(40f, 0f, -30f));
        room.Run(0.5);

        var b = room.Join("B");
        room.Run(0.5);

        // B joined after the jump, so no movement was left for it to follow; the position must
        // reach it while the walker stands still.
        var copy = b.CopyOf<PlayerController>(walker);
        Assert.True(Vector3.Distance(walker.Transform.Position, copy.Transform.Position) < 0.05f);
    }
}
