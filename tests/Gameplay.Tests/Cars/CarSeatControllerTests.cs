/*
 * Covers how a car seats and releases its occupants: the search for a free exit spot, seat numbers
 * and head count, the engine following the driver, and the delayed removal of a car. Tests run in
 * a CityRoom, either offline with one player or with two clients, where the owner's car and the
 * other client's copy must agree. Boarding.Enter seats player characters, FakeBot takes the place
 * of computer-driven passengers, and Block puts a wall at an exit spot.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class CarSeatControllerTests
{
    /// <summary>
    /// The search starts at seat 2. With spot 2 blocked it answers 3; with 2 and 3 blocked it
    /// fails, although 0 and 1 are free, because it does not go back down. The -1 is never
    /// compared, since a failed search must leave the index at 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true, 2)]
    [InlineData(new[] { 2 }, true, 3)]
    [InlineData(new[] { 2, 3 }, false, -1)]
    [InlineData(new[] { 0, 1, 3 }, true, 2)]
    public void ExitTestStartsAtTheSeatsOwnSpotAndGoesUp(int[] blocked, bool canLeave, int spot)
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        // The car gets time to come to rest before its exit positions are read, so the walls stand
        // where the spots really are.
        me.Host.RunSeconds(0.5);
        foreach (int i in blocked)
        {
            Block(me.Scene, car.exitPos[i].Position);
        }

        me.Host.RunFrames(2);
        int index = 2;
        Assert.Equal(canLeave, car.CheckExit(ref index));
        Assert.Equal(canLeave ? spot : 2, index);
    }

    [Fact]
    public void An_own_car_runs_its_engine_and_smokes_only_while_someone_drives_it_on_every_copy()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var me = a.SpawnCharacter(new Vector3(0f, 0f, 8f));
        var passenger = b.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        me.SpawnCar(GameTemplates.Roadster);
        room.Run(1);
        var car = me.myCar!.GetComponent<CarSeatController>()!;
        var copy = b.CopyOf<CarSeatController>(car);

        void AssertEngine(bool on, string when)
        {
            foreach (var c in new[] { car, copy })
            {
                // The message names the state that was found, not the one wanted: if the engine
                // should be on, it says "engine off".
                Assert.True(on == c.GetComponent<CarSystem>()!.carOn, $"{when}: engine {(on ? "off" : "on")}");
                Assert.Equal(on, c.vehicle!.getEngine().mEngineOn);
                var effects = c.GetComponent<Effects>()!;
                // Calling the update directly makes the smoke reflect the engine's present state
                // without waiting for the next refresh.
                effects.exhaustUpdate();
                Assert.All(effects.gasParticles, gas => Assert.Equal(on, gas!.EmissionEnabled));
            }
        }

        AssertEngine(false, "spawned empty");
        // The driver belongs to client B and the car to client A, so the engine state has to cross
        // between them in both directions of the test, on entry and on exit.
        Boarding.Enter(room, passenger, copy, expectedSeat: 0);
        room.Run(0.5);
        AssertEngine(true, "with a driver");

        passenger.ExitCar();
        room.Run(0.5);
        AssertEngine(false, "after the driver left");
    }

    [Fact]
    public void A_passenger_whose_exits_are_blocked_stays_seated_with_the_blocked_message()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        // two stand-in occupants take seats 0 and 1 so the player gets seat 2
        var bots = new[] { FakeBot.Spawn(me), FakeBot.Spawn(me) };
        // Seat 0 is filled by a direct seat message because SeatCarBot hands out passenger seats
        // only.
        car.SeatCarRpc(NetworkView.Find(bots[0])!.ViewId, false, 0);
        car.SeatCarBot(bots[1]);
        Boarding.Enter(room, driver, car, expectedSeat: 2);
        // Blocking spots 2 and 3 is enough to trap the player, as the search from seat 2 never
        // tries 0 or 1.
        Block(me.Scene, car.exitPos[2].Position);
        Block(me.Scene, car.exitPos[3].Position);
        room.Run(0.1);
        var messages = new List<string>();
        // Subscribing after boarding keeps messages from the way in out of the list.
        driver.HudMessage += messages.Add;

        driver.ExitCar();
        room.Run(0.3);

        Assert.True(driver.inCar);
        Assert.True(driver.Transform.IsChildOf(car.Transform));
        Assert.Equal(["ExitBlock"], messages);
        Assert.Equal(3, car.currentPeopleCar);
    }

    [Fact]
    public void A_bot_never_takes_the_drivers_seat()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        room.Run(0.2);
        var bots = new List<FakeBot>();
        for (int i = 0; i < 4; i++)
        {
            bots.Add(FakeBot.Spawn(me));
        }

        Assert.True(car.SeatCarBot(bots[0]));
        Assert.Equal(1, bots[0].SeatIndex);
        Assert.True(car.SeatCarBot(bots[1]));
        Assert.True(car.SeatCarBot(bots[2]));
        // the three passenger seats are taken; the empty driver's seat is not offered
        Assert.False(car.SeatCarBot(bots[3]));
        // Despite its name, seatsFree reads false for an empty seat, as the null occupant below
        // confirms.
        Assert.False(car.seatsFree[0]);
        Assert.Null(car.playersInCar[0]);
        Assert.Equal(3, car.currentPeopleCar);
        // Seats are given out from the lowest number up, starting at 1.
        Assert.Equal([1, 2, 3], bots.Take(3).Select(b => b.SeatIndex).ToArray());
    }

    [Fact]
    public void A_seat_message_for_a_taken_seat_is_ignored_and_the_count_stays_in_range()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        room.Run(0.2);
        var first = FakeBot.Spawn(me);
        var second = FakeBot.Spawn(me);

        // Of these three messages only the first may count. The second names another bot for a
        // taken seat, and the third repeats the first, so the head count stays at 1.
        car.SeatCarBotRpc(NetworkView.Find(first)!.ViewId, 1);
        car.SeatCarBotRpc(NetworkView.Find(second)!.ViewId, 1);
        car.SeatCarBotRpc(NetworkView.Find(first)!.ViewId, 1);

        Assert.Same(first.SceneObject, car.playersInCar[1]);
        Assert.Equal(1, car.currentPeopleCar);
        Assert.False(second.Transform.IsChildOf(car.Transform));

        // Three exits arrive for a single occupant. The count must go from 1 to 0 and stop there
        // instead of falling to -2.
        car.ExitCarBotRpc(NetworkView.Find(first)!.ViewId, 1);
        car.ExitCarBotRpc(NetworkView.Find(first)!.ViewId, 1);
        car.ExitCarRpcQuit(1);
        Assert.Equal(0, car.currentPeopleCar);
        Assert.False(car.seatsFree[1]);
    }

    [Theory]
    [InlineData(35f, 0f)]
    [InlineData(0f, -40f)]
    public void A_tilted_exit_spot_places_the_character_upright(float pitch, float roll)
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var player = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        Boarding.Enter(room, player, car, expectedSeat: 0);
        var spot = car.exitPos[0];
        spot.Rotation = car.Transform.Rotation * MathX.Euler(pitch, 70f, roll);
        // The car stands level, so its own heading and the 70 degree turn simply add up. Pitch and
        // roll of the spot must not reach the character.
        float heading = MathX.ToEuler(car.Transform.Rotation).Y + 70f;

        player.ExitCar();

        // No time passes after ExitCar, so the character must be detached and placed by the call
        // itself.
        Assert.False(player.Transform.IsChildOf(car.Transform));
        Assert.Equal(spot.Position, player.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitY, player.Transform.Up) < 1e-4f, $"up is {player.Transform.Up}");
        float off = MathX.DeltaAngle(heading, player.Transform.EulerAngles.Y);
        Assert.True(MathF.Abs(off) < 0.5f, $"faces {player.Transform.EulerAngles.Y}°, the spot {heading}°");
    }

    [Fact]
    public void Destroy_car_waits_for_the_forced_exits_then_one_second()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(10f, 0f, 10f));
        var passenger = b.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        var carOnB = b.CopyOf<CarSeatController>(car);
        Boarding.Enter(room, passenger, carOnB, expectedSeat: 1);
        room.Run(0.3);
        Assert.Equal(2, car.currentPeopleCar);

        car.ExitCar();
        // DestroyCar is called while both seats are still taken, so it has to wait for the exits
        // and not start its second at once.
        car.DestroyCar();
        Assert.True(room.RunUntil(() => car.currentPeopleCar == 0, 2), "the forced exits never emptied the car");
        Assert.False(driver.Transform.IsChildOf(car.Transform));
        // Counted from when the car was seen empty, it must still exist after 0.9 seconds and be
        // gone on both clients by about 1.3.
        room.Run(0.9);
        Assert.False(car.SceneObject.IsDestroyed);
        Assert.True(room.RunUntil(() => car.SceneObject.IsDestroyed && carOnB.SceneObject.IsDestroyed, 0.4), "the empty car was not removed a second later");
        // Seated characters are children of the car, so any left inside would be destroyed along
        // with it.
        Assert.False(driver.SceneObject.IsDestroyed);
        Assert.False(b.CopyOf<PlayerController>(passenger).SceneObject.IsDestroyed);
    }

    internal static void Block(Scene scene, Vector3 spot)
    {
        // The box is centred 1 unit above the spot and is 0.6 high, so it spans 0.7 to 1.3 and
        // stays clear of the ground.
        var wall = scene.CreateObject("Blocker", spot + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
    }
}

/// <summary>A computer-driven passenger as the seats see it: a networked object with a seat index.</summary>
public sealed class FakeBot : Component, ICarOccupant
{
    public const string Template = "FakeBot";

    /// <summary>
    /// Stays at -1 until a seat is assigned, which keeps an unseated bot distinct from one in seat
    /// 0.
    /// </summary>
    public int SeatIndex { get; set; } = -1;

    public int SeatedPoses { get; private set; }

    public void SetupAnimEnterCar() => SeatedPoses++;

    public static FakeBot Spawn(RoomPlayer player)
    {
        // Templates belong to a scene, so the check lets several bots spawn in one scene while
        // registering the template once.
        if (!player.Scene.HasTemplate(Template))
        {
            player.Scene.Templates.Register(Template, static s =>
            {
                var o = s.CreateObject(Template);
                o.AddComponent<NetworkView>();
                o.AddComponent<FakeBot>();
                return o;
            });
        }

        // Spawning through the client makes the bot a networked object, whose ViewId the seat
        // messages use to name it. The position keeps it well away from the cars near the origin.
        return player.Client.Instantiate(Template, new Vector3(30f, 0f, 30f), Quaternion.Identity).GetComponent<FakeBot>()!;
    }
}
