/*
 * Exercises the local player's dealings with a car and with death: finding the car at hand,
 * getting in and out by key, being refused at a taxi, and respawning. The player must stand in a
 * car's entry zone before F or EnterCar has any effect, so the tests place it there through
 * Boarding or by setting its position, then run the room to let the triggers act. Time is advanced
 * explicitly with Run, which is how the delays are measured.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

public sealed class PlayerControllerTests
{
    /// <summary>
    /// Both limits are excluded, and reversing counts like driving forward: 1.99 and -1.99 show the
    /// button, 2 and -2 do not.
    /// </summary>
    [Theory]
    [InlineData(-2f, false)]
    [InlineData(2f, false)]
    [InlineData(-1.99f, true)]
    [InlineData(1.99f, true)]
    [InlineData(0f, true)]
    [InlineData(-30f, false)]
    public void The_exit_button_shows_only_strictly_between_minus_two_and_two_kmh(float kmh, bool shown) =>
        Assert.Equal(shown, PlayerController.ExitAllowedAt(kmh));

    /// <summary>
    /// One run per car name, so a new car template is tested as soon as it is listed.
    /// </summary>
    public static TheoryData<string> CarTemplates => new(GameTemplates.CarNames);

    [Theory]
    [MemberData(nameof(CarTemplates))]
    public void The_entry_zone_reaches_a_metre_out_along_the_whole_side_and_no_farther(string template)
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f), template);
        var player = me.SpawnCharacter(new Vector3(30f, 0f, 30f));
        room.Run(0.5);
        var hull = car.Transform.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!;
        // Half the hull's width plus 0.9 m: a hull 1.8 m wide puts the player 1.8 m from the
        // centre line, just within the metre the zone has to cover.
        float side = (hull.Size.X / 2f) + 0.9f;
        float rear = hull.Center.Z - (hull.Size.Z / 2f);
        float front = hull.Center.Z + (hull.Size.Z / 2f);
        foreach (float x in (ReadOnlySpan<float>)[-side, side])
        {
            // The corners are left out by 0.2 m. A hull from -2 to 2 is sampled from -1.8 to 1.7
            // in eight steps.
            for (float z = rear + 0.2f; z <= front - 0.2f; z += 0.5f)
            {
                // The point is worked out in the car's own space, so it holds however the car has
                // settled; only the height is then set to stand on the ground.
                player.Transform.Position = car.Transform.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0.02f };
                room.Run(0.1);
                Assert.True(player.InEntryZone && player.CarAtHand == car, $"{template}: no entry zone at ({x:0.0}, {z:0.0})");
            }
        }

        // a step farther out the hint goes
        player.Transform.Position = car.Transform.TransformPoint(new Vector3(-side - 0.9f, 0f, 0f)) with { Y = 0.02f };
        // This spot is 1.8 m out from the hull, 0.9 m beyond the last one that had to work.
        room.Run(0.1);
        Assert.False(player.InEntryZone);
    }

    [Fact]
    public void F_and_E_get_in_and_out_of_the_car_at_hand()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var player = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        Boarding.StandAt(room, player, car);

        Tap(room, me, Key.F);
        Assert.True(player.inCar);
        Assert.Same(player.SceneObject, car.playersInCar[0]);
        room.Run(1.2);
        // Walking input must be off while seated, or the movement keys would act on the character
        // as well as the car.
        Assert.False(player.GetComponent<ThirdPersonInput>()!.Enabled);

        Tap(room, me, Key.E);
        room.Run(0.3);
        Assert.False(player.inCar);
        Assert.True(player.GetComponent<ThirdPersonInput>()!.Enabled);
        // Input, motor and seat count all have to be restored; a character with just one of them
        // back could not walk properly or would still occupy the seat.
        Assert.True(player.GetComponent<CharacterMotor>()!.IsSimulating);
        Assert.Equal(0, car.currentPeopleCar);
    }

    [Fact]
    public void A_car_left_at_speed_with_the_throttle_down_rolls_to_a_stop_instead_of_driving_on()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var player = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        Boarding.StandAt(room, player, car);
        Tap(room, me, Key.F);
        room.Run(1.2);
        // The key stays down through the exit and the six seconds after it, so the car has to stop
        // despite a throttle key that is still held.
        me.Host.Script.Press(Key.W);
        room.Run(3.0);
        float moving = car.vehicle!.getKMHSpeed();
        // Standing still at the end would prove nothing if the car had never moved.
        Assert.True(moving > 15f, $"the car did not drive off: {moving} km/h");

        Tap(room, me, Key.E);
        room.Run(6.0);
        me.Host.Script.Release(Key.W);

        Assert.False(player.inCar);
        Assert.InRange(car.vehicle.getKMHSpeed(), -1f, 1f);
    }

    [Fact]
    public void A_trigger_of_no_car_clears_the_car_at_hand_so_F_does_nothing()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var player = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        Boarding.StandAt(room, player, car);
        // The trigger is placed on the player while the car's zone still surrounds it, so the
        // newer contact decides what is at hand.
        var zone = me.Scene.CreateObject("Puddle", player.Transform.Position, Quaternion.Identity);
        zone.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        Assert.True(room.RunUntil(() => player.CarAtHand is null, 0.5), "the car at hand stayed");
        // The zone flag stays set although the car is gone, so the flag alone does not mean there
        // is a car to enter; CarAtHand has to be checked for null too.
        Assert.True(player.InEntryZone);

        Tap(room, me, Key.F);
        player.EnterCar();

        Assert.False(player.inCar);
        Assert.Equal(0, car.currentPeopleCar);
    }

    [Fact]
    public void A_stranger_is_refused_at_a_taxi_but_the_owner_may_get_in()
    {
        using var room = new CityRoom();
        var owner = room.Join("Owner");
        var stranger = room.Join("Stranger");
        var car = owner.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var ownerCharacter = owner.SpawnCharacter(new Vector3(10f, 0f, 10f));
        var strangerCharacter = stranger.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        car.carController!.StartWorkTaxi();
        // The taxi state is set on the owner's client and needs this time to reach the stranger's
        // copy, where the refusal is decided.
        room.Run(0.5);
        var carOnStranger = stranger.CopyOf<CarSeatController>(car);
        Assert.True(carOnStranger.carController!.taxiStart);
        Assert.Equal(owner.Actor, carOnStranger.ownerCarPlayer?.ActorNumber);
        var messages = new List<string>();
        strangerCharacter.HudMessage += messages.Add;

        Boarding.StandAt(room, strangerCharacter, carOnStranger);
        strangerCharacter.EnterCar();
        Assert.False(strangerCharacter.inCar);
        Assert.Equal(["CarTaxi"], messages);

        // The same car in the same taxi state lets its owner in, so the refusal depends on who
        // asks.
        Boarding.Enter(room, ownerCharacter, car, expectedSeat: 0);
    }

    [Fact]
    public void Death_shows_the_panel_and_respawns_at_a_car_spawn_point_six_seconds_later()
    {
        using var room = CityRoom.Offline(out var me);
        var session = me.Scene.CreateObject("Session").AddComponent<NetworkSample>();
        var spawn = me.Scene.CreateObject("Spawn", new Vector3(40f, 0.1f, 40f), Quaternion.Identity);
        session.carSpawnPos.Add(spawn.Transform);
        // the session spawns the local character
        Assert.True(room.RunUntil(() => session.playerController is not null, 1), "the session spawned no character");
        var player = session.playerController!;
        room.Run(0.3);
        // Moves the player some 51 m from the spawn point, so that a respawn there cannot be
        // mistaken for staying put.
        player.GetComponent<CharacterMotor>()!.Teleport(new Vector3(0f, 0f, 8f));
        room.Run(0.1);
        var health = player.GetComponent<HealthController>()!;

        health.TakeDamage(500f);
        // Checks at 5.8 s and again at 6.2 s enclose the six-second delay from both sides.
        room.Run(5.8);
        Assert.True(health.isDead);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), player.Transform.Position) < 1f);
        room.Run(0.4);

        Assert.False(health.isDead);
        Assert.True(health.currentHealth > 0f);
        Assert.True(Vector3.Distance(spawn.Transform.Position, player.Transform.Position) < 0.5f, $"at {player.Transform.Position}");
        // The spawn point itself is unrotated, so the half turn is added on respawn. Repeat360
        // brings -180 and 180 to the same value before comparing.
        Assert.Equal(180f, MathX.Repeat360(player.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_scene_without_a_session_respawns_its_player_where_it_fell_though_another_scene_has_one()
    {
        // another city running in the same process, with its own session manager and spawn point
        using var other = new Scene("Other");
        // A session looked up across the whole process would find this one and send the player to
        // (40, 40); the lookup has to stay within the player's own scene.
        var session = other.CreateObject("Session").AddComponent<NetworkSample>();
        session.carSpawnPos.Add(other.CreateObject("Spawn", new Vector3(40f, 0.1f, 40f), Quaternion.Identity).Transform);
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        var health = player.GetComponent<HealthController>()!;

        health.TakeDamage(500f);
        room.Run(6.2);

        Assert.False(health.isDead);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), player.Transform.Position) < 1f, $"at {player.Transform.Position}");
    }

    /// <summary>
    /// The press and the release each get a frame of their own. Without the frame between them the
    /// key would be up again before any component could see it down.
    /// </summary>
    private static void Tap(CityRoom room, RoomPlayer player, Key key)
    {
        player.Host.Script.Press(key);
        room.Frame();
        player.Host.Script.Release(key);
        room.Frame();
    }
}
