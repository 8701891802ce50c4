/*
 * Tests seats in a shared room, comparing the copies of one car and one character on several
 * clients. A test spawns on one client, runs the room until the copies exist, boards through
 * Boarding.Enter and then runs on so the messages arrive. Boarding as driver also moves ownership
 * of the car, so many checks cover both the seat and the owner. Lost packets, late joining and
 * leaving are brought about by holding messages or by joining and leaving mid-test.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>Seats as every client of the room sees them: ownership, the input switch, newcomers and departures.</summary>
public sealed class SeatReplicationTests
{
    [Fact]
    public void A_newcomer_sees_the_driver_seated_with_hands_on_the_wheel_and_the_driver_keeps_the_car()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = b.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);
        // B boards its own copy of the car, not A's object, as each character acts within the
        // scene of its own client.
        Boarding.Enter(room, driver, carOnB, expectedSeat: 0);
        // Read from A's copy, so it passes only once the change of owner has crossed the room.
        Assert.True(room.RunUntil(() => NetworkView.Find(car)!.OwnerActorNr == b.Actor, 1), "the driver did not take the car");

        // C joins after the boarding is over, so all it knows of the seat comes from what the room
        // passes on to a newcomer.
        var c = room.Join("C");
        room.Run(1);

        var carOnC = c.CopyOf<CarSeatController>(car);
        var driverOnC = c.CopyOf<PlayerController>(driver);
        Assert.True(driverOnC.inCar);
        Assert.Equal(0, driverOnC.seatIndex);
        Assert.True(driverOnC.Transform.IsChildOf(carOnC.Transform));
        Assert.True(Vector3.Distance(carOnC.seatPos[0].Position, driverOnC.Transform.Position) < 0.01f);
        // The seated pose depends on the car's height, so the animator flag is chosen from lowCar.
        Assert.True(driverOnC.animator!.GetBool(carOnC.lowCar ? "inCarDriverLow" : "inCarDriver"));
        Assert.Equal(1f, driverOnC.rigMain!.weight);
        // The car must hold the character's own hand constraint, the same object, and the next
        // check shows that it was moved to the wheel.
        Assert.Same(driverOnC.boneConstrantLeft, carOnC.posIkPlayerLeft);
        Assert.True(Vector3.Distance(carOnC.leftPoint!.Position, driverOnC.boneConstrantLeft!.Position) < 0.01f);
        Assert.Equal(1, carOnC.currentPeopleCar);
        // the replay does not move the car to the newcomer
        foreach (var p in room.Players)
        {
            Assert.Equal(b.Actor, p.Client.GetView(NetworkView.Find(car)!.ViewId)!.OwnerActorNr);
        }
    }

    [Fact]
    public void A_copy_seated_long_before_its_enter_car_state_arrives_stays_on_the_seat_while_the_car_moves()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);
        var driverOnB = b.CopyOf<PlayerController>(driver);

        // the packet after the seat's is lost: the enter-car state and what follows it wait for the
        // resend, while the car's streams move B's copy on
        b.Held!.HoldFrom = static m => m is { Op: NetworkOp.Rpc, Name: nameof(PlayerController.SyncEnterCar) };
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(1);
        Assert.True(b.Held.Holding, "the enter-car state was never sent");
        // The state in between: the copy is already a child of the car but does not yet know that
        // it is inside.
        Assert.False(driverOnB.inCar);
        Assert.True(driverOnB.Transform.IsChildOf(carOnB.Transform));
        Assert.True(Vector3.Distance(carOnB.seatPos[0].Position, driverOnB.Transform.Position) < 0.01f, "the copy left the seat before it knew it was in the car");

        b.Held.Release();
        room.Run(1);
        Assert.True(driverOnB.inCar);
        // Guards the seat check below, which a parked car would pass even if the copy did not
        // follow it.
        Assert.True(Flat(carOnB.Transform.Position) > 3f, "B's copy of the car did not move");
        Assert.True(Vector3.Distance(carOnB.seatPos[0].Position, driverOnB.Transform.Position) < 0.01f, "the driver left the seat on B");
    }

    [Fact]
    public void After_the_driver_leaves_the_input_is_off_everywhere_and_the_car_stays_with_the_last_driver()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = b.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);
        Boarding.Enter(room, driver, carOnB, expectedSeat: 0);
        room.Run(0.5);
        // the driver's copy reads B's controls; A's follows it
        Assert.True(carOnB.vehicle!.hasInputAuthority());
        Assert.False(car.vehicle!.hasInputAuthority());

        driver.ExitCar();
        room.Run(0.5);

        Assert.False(driver.inCar);
        var driverOnA = a.CopyOf<PlayerController>(driver);
        Assert.False(driverOnA.inCar);
        Assert.False(driverOnA.animator!.GetBool("inCarDriver"));
        Assert.Null(driverOnA.Transform.Parent);
        // Both copies are checked, A's and the last driver's. Getting out clears the input and the
        // seat, but ownership stays with B.
        foreach (var seat in new[] { car, carOnB })
        {
            Assert.False(seat.vehicle!.hasInputAuthority());
            Assert.Equal(0, seat.currentPeopleCar);
            Assert.Null(seat.posIkPlayerLeft);
            Assert.Equal(b.Actor, NetworkView.Find(seat)!.OwnerActorNr);
        }
    }

    [Fact]
    public void A_seat_of_a_player_who_left_the_room_is_freed_a_second_later()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(10f, 0f, 10f));
        var passenger = b.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        Boarding.Enter(room, passenger, b.CopyOf<CarSeatController>(car), expectedSeat: 1);
        room.Run(0.3);
        Assert.Equal(2, car.currentPeopleCar);

        b.Client.LeaveRoom();
        room.Run(0.5);
        // Half a second after B left the seat still counts as taken; a second later it must be
        // free. The two readings bracket the delay.
        Assert.Equal(2, car.currentPeopleCar);
        room.Run(1);

        Assert.Equal(1, car.currentPeopleCar);
        // Despite its name, seatsFree is true for a taken seat: the driver's entry stays true and
        // the departed passenger's is false.
        Assert.False(car.seatsFree[1]);
        Assert.True(car.seatsFree[0]);
        Assert.True(driver.inCar);
    }

    [Fact]
    public void Replacing_the_own_car_removes_it_everywhere_even_when_another_player_drove_it_last()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var me = a.SpawnCharacter(new Vector3(0f, 0f, 8f));
        var driver = b.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        me.SpawnCar(GameTemplates.RallyAwd);
        room.Run(0.5);
        var old = me.myCar!;
        // Fetched while the old car still exists, so that its destruction on B can be checked
        // afterwards.
        var oldOnB = b.CopyOf<CarSeatController>(old.GetComponent<CarSeatController>()!);
        Boarding.Enter(room, driver, oldOnB, expectedSeat: 0);
        room.Run(0.5);
        // The case depends on this: A is about to replace a car that now belongs to B.
        Assert.Equal(b.Actor, NetworkView.Find(oldOnB)!.OwnerActorNr);

        me.SpawnCar(GameTemplates.Roadster);
        room.Run(2.5);

        Assert.True(old.IsDestroyed);
        Assert.True(oldOnB.SceneObject.IsDestroyed);
        // The driver sat in the car that was removed, so he must be put out of it and not
        // destroyed along with it.
        Assert.False(driver.inCar);
        Assert.False(driver.SceneObject.IsDestroyed);
        Assert.Equal(GameTemplates.Roadster + "(Clone)", me.myCar!.Name);
        // One car left on B means that the old one is gone and the new one has arrived.
        Assert.Single(b.Scene.FindObjectsOfType<CarSeatController>());
    }

    /// <summary>
    /// Distance from the origin along the ground. It measures how far the car has driven, because
    /// the car was spawned at the origin.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
