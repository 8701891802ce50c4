/*
 * Covers the life of a player's own car: where it is placed, when a request recalls it or replaces
 * it, how it is locked, and what the player is told. Most tests spawn a character, call SpawnCar,
 * move the character away and call SpawnCar again, then look at whether myCar is still the same
 * object and where it stands. One test registers lanes to check placement in a lane, and another
 * uses two clients to recall a car that someone else is driving.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The own car, as the phone and the HUD reach it through the player.</summary>
public sealed class OwnCarTests
{
    [Fact]
    public void Asking_for_the_own_model_recalls_it()
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        player.SpawnCar(GameTemplates.RallyAwd);
        var car = player.myCar!;
        // The spot lies on the line Z = 0, at most 20 m along X from the player, who stands at X =
        // 0 here.
        Assert.True(MathF.Abs(car.Transform.Position.X) <= 20.01f && MathF.Abs(car.Transform.Position.Z) < 0.01f, $"spawned at {car.Transform.Position}");
        room.Run(0.5);
        player.Transform.Position = new Vector3(150f, 0f, 8f);
        room.Run(0.2);

        player.SpawnCar(GameTemplates.RallyAwd);
        room.Run(1);

        Assert.Same(car, player.myCar);
        // Finding a single seat controller shows that no second car was made beside the recalled
        // one.
        Assert.Single(me.Scene.FindObjectsOfType<CarSeatController>());
        // The player is at X = 150, so 20 m either way gives 130 to 170, with one more metre of
        // slack at each end.
        Assert.InRange(car.Transform.Position.X, 129f, 171f);
    }

    [Fact]
    public void On_a_map_with_lanes_the_car_comes_in_the_lane_beside_the_player_facing_along_it_and_the_player_is_told()
    {
        using var room = CityRoom.Offline(out var me);
        CityLanes.Register(me.Scene);
        // the east pavement of the City's central avenue, facing north
        var player = me.SpawnCharacter(new Vector3(8f, 0f, -250f));
        room.Run(0.3);
        var messages = new List<string>();
        player.HudMessage += messages.Add;
        // someone standing in the lane abreast: the car goes a spot further along
        var body = me.Scene.CreateObject("Bystander", new Vector3(4.5f, 0.9f, -250f), Quaternion.Identity);
        body.Tag = PlayerController.PlayerTag;
        body.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.8f, 0.5f) });
        room.Run(0.1);

        player.SpawnCar(GameTemplates.BoxTruck);
        room.Run(1);

        var car = player.myCar!.Transform;
        Assert.Equal(4.5f, car.Position.X, 0.2f);
        // The absolute value accepts one spot further along in either direction; what matters is
        // that the car is one pitch away from the bystander.
        Assert.Equal(OwnCar.LaneSpotPitch, MathF.Abs(car.Position.Z + 250f), 0.3f);
        // A dot product above 0.99 allows the car to be about 8 degrees off the lane at most.
        Assert.True(Vector3.Dot(car.Forward, Vector3.UnitZ) > 0.99f, $"the car faces {car.Forward}");
        Assert.Equal([OwnCar.CarPlacedPhrase], messages);

        // called back from afar, it comes to the lane beside the player again, the same way round
        player.Transform.Position = new Vector3(-8f, 0f, -150f);
        room.Run(0.3);
        player.SpawnCar(GameTemplates.BoxTruck);
        room.Run(1.5);
        // The player now stands on the west side, so the lane is the one at X = -4.5, where the
        // car has to face south. No bystander is in the way there, so it stops level with the
        // player.
        Assert.Equal(-4.5f, car.Position.X, 0.2f);
        Assert.Equal(-150f, car.Position.Z, 0.3f);
        Assert.True(Vector3.Dot(car.Forward, -Vector3.UnitZ) > 0.99f, $"the car faces {car.Forward}");
        // A recall is announced as well as a first delivery.
        Assert.Equal(2, messages.Count);
    }

    /// <summary>
    /// The points at (4, 1) and (-4, 1) lie slightly ahead but about 76 degrees off the look
    /// direction, so they must be named as right and left. The last row turns the look to show that
    /// the answer depends on it and not on the compass.
    /// </summary>
    [Theory]
    // looking north: a point north is ahead, south behind, east right, west left
    [InlineData(0f, 1f, 0f, 10f, OwnCar.DirectionAhead)]
    [InlineData(0f, 1f, 0f, -10f, OwnCar.DirectionBehind)]
    [InlineData(0f, 1f, 4f, 1f, OwnCar.DirectionRight)]
    [InlineData(0f, 1f, -4f, 1f, OwnCar.DirectionLeft)]
    // looking east: north is on the left
    [InlineData(1f, 0f, 0f, 10f, OwnCar.DirectionLeft)]
    public void The_message_names_the_side_the_car_is_on_as_the_player_looks(float lookX, float lookZ, float x, float z, string expected) =>
        Assert.Equal(expected, OwnCar.DirectionPhrase(new Vector3(lookX, 0f, lookZ), new Vector3(x, 0f, z)));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_loaded_or_taxi_car_is_recalled_never_replaced(bool loaded, bool taxi)
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        player.SpawnCar(GameTemplates.Roadster);
        var car = player.myCar!;
        // Each case sets one of the two flags, so either alone has to be enough to keep the car.
        car.GetComponent<CarController>()!.loaded = loaded;
        car.GetComponent<CarController>()!.taxiStart = taxi;
        player.Transform.Position = new Vector3(-120f, 0f, 8f);
        room.Run(0.3);

        // A different model is asked for on purpose: an empty car would be replaced here, while
        // this one must come back as the Roadster it is.
        player.SpawnCar(GameTemplates.BoxTruck);
        room.Run(2);

        Assert.Same(car, player.myCar);
        Assert.False(car.IsDestroyed);
        Assert.Single(me.Scene.FindObjectsOfType<CarSeatController>());
        // The same reach round X = -120: 20 m either way plus a metre of slack.
        Assert.InRange(car.Transform.Position.X, -141f, -99f);
    }

    [Fact]
    public void Another_model_replaces_the_empty_own_car()
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        player.SpawnCar(GameTemplates.Roadster);
        var old = player.myCar!;
        room.Run(0.5);

        player.SpawnCar(GameTemplates.BoxTruck);
        room.Run(1.5);

        // The old car has to go, otherwise the player would own two.
        Assert.True(old.IsDestroyed);
        Assert.Equal(GameTemplates.BoxTruck + "(Clone)", player.myCar!.Name);
        // The link must hold in both directions: the player's carController belongs to the new
        // car, and that controller points back to this player.
        Assert.Same(player, player.carController!.player);
        Assert.Equal(me.Actor, player.myCar.GetComponent<CarSeatController>()!.ownerCarPlayer!.ActorNumber);
    }

    [Fact]
    public void The_spawn_search_gives_up_when_every_spot_is_taken()
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 30f));
        room.Run(0.3);
        // characters every metre along the road round the player
        for (int x = -25; x <= 25; x++)
        {
            var body = me.Scene.CreateObject("Crowd", new Vector3(x, 0.5f, 0f), Quaternion.Identity);
            body.Tag = PlayerController.PlayerTag;
            body.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1f, 0.5f) });
        }

        room.Run(0.1);
        // A failed search is reported as null, and SpawnCar then leaves myCar null without placing
        // a car somewhere unsuitable.
        Assert.Null(player.CheckPositionSpawn(player.Transform.Position));
        player.SpawnCar(GameTemplates.RallyAwd);
        Assert.Null(player.myCar);
        // Round X = 100 the search reaches down to 80, well clear of the crowd, so the refusal
        // above came from the crowd and not from the search failing everywhere.
        Assert.NotNull(player.CheckPositionSpawn(new Vector3(100f, 0f, 30f)));
    }

    [Fact]
    public void A_locked_car_refuses_entry_with_the_closed_message()
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        player.SpawnCar(GameTemplates.RallyAwd);
        room.Run(0.5);
        var car = player.myCar!.GetComponent<CarSeatController>()!;
        var messages = new List<string>();
        player.HudMessage += messages.Add;

        // BlockCar toggles: this call locks the car and the next one unlocks it.
        player.BlockCar();
        Boarding.StandAt(room, player, car);
        player.EnterCar();
        Assert.True(car.carClose);
        Assert.False(player.inCar);
        // The order matters: the lock is confirmed first, then the attempt to enter is refused.
        Assert.Equal(["CarLock", "CarClosedError"], messages);

        player.BlockCar();
        player.EnterCar();
        Assert.True(player.inCar);
        // Reading the last message also shows that a successful entry adds none of its own.
        Assert.Equal("CarUnlock", messages[^1]);
    }

    [Fact]
    public void Recalling_a_car_someone_drives_moves_it_next_to_the_caller()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var me = a.SpawnCharacter(new Vector3(0f, 0f, 8f));
        var driver = b.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        me.SpawnCar(GameTemplates.RallyAwd);
        room.Run(0.5);
        // Each client has its own scene, so the driver must board the copy in B's scene and not
        // A's object.
        var carOnB = b.CopyOf<CarSeatController>(me.myCar!.GetComponent<CarSeatController>()!);
        Boarding.Enter(room, driver, carOnB, expectedSeat: 0);
        me.Transform.Position = new Vector3(120f, 0f, 8f);
        room.Run(0.3);

        me.SpawnCar(GameTemplates.RallyAwd);
        room.Run(1);

        // the driver's client owns the car, so its own draw is where the car ends up everywhere
        Assert.Equal(b.Actor, NetworkView.Find(carOnB)!.OwnerActorNr);
        Assert.InRange(carOnB.Transform.Position.X, 99f, 141f);
        // The driver is carried along by the recall and not put out of the seat.
        Assert.True(driver.inCar);
    }
}
