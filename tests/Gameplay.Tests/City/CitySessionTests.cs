/*
 * Checks what a city session offers once it is running: its room and services, the character's
 * place, the street props, saved assists and the player's own car. Start does the common setup
 * without a car and runs the scene before handing it over; the tests about a start car or a
 * refused spawn build their own scene. Only the data folder can carry state from one session to
 * the next, which is how the assists test links two of them.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class CitySessionTests
{
    private static (Scene Scene, CitySession Session, HeadlessHost Host) Start(string? dataDir = null, int spawn = 0)
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, new CitySceneOptions { SpawnIndex = spawn, Seed = 7, DataDirectory = dataDir });
        var host = new HeadlessHost(scene);
        // Callers rely on this run: by its end the start-up cover has gone, the on-foot controls
        // show and the character stands at its spawn.
        host.RunSeconds(2.5f);
        return (scene, session, host);
    }

    [Fact]
    public void The_city_starts_on_foot_in_an_offline_room_with_its_services_registered()
    {
        var (scene, session, _) = Start();

        // The session and a lookup through the scene must give the same instance, or code that
        // finds a service through the scene would work on different state than the session does.
        Assert.Same(session.Client, NetworkClient.Of(scene));
        Assert.True(session.Client is { OfflineMode: true, InRoom: true, IsMasterClient: true });
        Assert.Equal(CityScene.OfflineRoomName, session.Client.CurrentRoom!.Name);
        Assert.Equal(CityLayout.MapName, session.Client.CurrentRoom.CustomProperties[CityScene.MapProperty]);
        Assert.Same(session.Save, scene.Services.Get<SaveStore>());
        Assert.Same(session.Preferences, scene.Services.Get<PreferencesStore>());
        Assert.Same(session.Phrases, scene.Services.Get<Localization>());
        Assert.Same(session.Navigation, NavigationGraph.Of(scene));
        // Start names no car in its options, so the player owns none yet.
        Assert.Null(session.OwnCar);

        var player = session.Player!;
        Assert.False(player.inCar);
        Assert.True(player.isMine);
        Assert.Same(player, session.Hud.Manager.player);
        Assert.True(session.Hud.Manager.characterInputUi.ActiveInHierarchy, "the on-foot controls show once the cover is gone");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_character_starts_on_the_sidewalk_beside_the_chosen_spawn_with_the_camera_and_listener_behind_it(int spawn)
    {
        var (scene, session, _) = Start(spawn: spawn);
        var at = session.Player!.Transform.Position;

        // Standing where IsOnRoad is true is accepted only inside the stunt plaza's block.
        Assert.False(CityLayout.IsOnRoad(at.X, at.Z) && !CityLayout.StuntPlaza.Block.Contains(at.X, at.Z), $"spawn {spawn} puts the character in the road at {at}");
        Assert.True(Vector3.Distance(at, session.PlayerSpawns[spawn].Position) < 0.5f);
        // facing south along a sidewalk or across a road, not into a wall
        var ahead = at - new Vector3(0f, 0f, 6f);
        // The or's belong to the kind pattern, so the containment test applies to all three
        // building kinds. South is -Z, so a character at z = -250 has the point z = -256 checked.
        Assert.DoesNotContain(CityLayout.Lots, l => l.Kind is CityLotKind.Downtown or CityLotKind.Midtown or CityLotKind.Residential && l.Interior.Contains(ahead.X, ahead.Z));
        Assert.True(Vector3.Distance(at, session.Map.SpawnPoints[spawn].Position) < 100f);
        var main = Camera.FindMain(scene)!;
        Assert.Same(session.Camera, main);
        Assert.Same(session.Player.Transform, session.Follow.target);
        // behind: the character faces south, so the camera stands north of it
        Assert.True(main.Transform.Position.Z > at.Z + 2f, $"camera {main.Transform.Position}, character {at}");
        // The positions are compared without a tolerance, so the listener has to sit exactly where
        // the camera is.
        Assert.Equal(main.Transform.Position, session.Listener.Transform.Position);
    }

    [Fact]
    public void Street_props_stand_along_the_sidewalks_clear_of_the_spawn_points()
    {
        var (_, session, _) = Start();
        var props = new List<ActiveEnvironment>();
        session.Props!.GetComponentsInChildren(props);

        // The lower limit also keeps the loop below from passing on an empty list.
        Assert.InRange(props.Count, 60, 200);
        foreach (var p in props)
        {
            var at = p.Transform.Position;
            Assert.False(CityLayout.IsOnRoad(at.X, at.Z), $"{p.Transform.Parent!.SceneObject.Name} at {at} stands in the road");
            Assert.Equal(CityLayout.KerbTop, at.Y, 0.05f);
            foreach (var s in session.PlayerSpawns)
            {
                Assert.True(Vector3.Distance(at, s.Position) >= StreetProps.SpawnClearance, $"a prop at {at} crowds the spawn {s.Position}");
            }

            // Still kinematic after the start-up run, so nothing in the opening seconds has woken
            // a prop.
            Assert.True(p.GetComponent<RigidBody>()!.IsKinematic);
        }
    }

    [Fact]
    public void Assists_switched_by_the_player_are_the_next_sessions_in_the_same_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("kinetra-session-").FullName;
        try
        {
            var (_, first, _) = Start(dir);
            // No frame of the first session runs after these two calls, so the switches have to
            // reach the folder during the calls themselves for the second session to read them.
            first.Player!.Abs(false);
            first.Player.Drift(true);

            var (_, second, _) = Start(dir);

            Assert.False(second.Player!.AbsOn);
            Assert.True(second.Player.DriftOn);
            // This assist was never touched, so it shows that saving the other two leaves it on.
            Assert.True(second.Player.EspOn);
            Assert.True(File.Exists(second.Save.FilePath));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_start_car_is_the_players_own_car_for_the_lock_and_the_phone()
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, new CitySceneOptions { Car = "roadster", Seed = 7 });
        var host = new HeadlessHost(scene);
        host.RunSeconds(1.5f);
        var player = session.Player!;
        var seats = session.StartCar!.GetComponent<CarSeatController>()!;
        // The car's owner must be the very player object of the session's client, not merely one
        // like it.
        Assert.Same(session.Client.LocalPlayer, seats.ownerCarPlayer);

        // Each call flips the lock: the first closes the car, the second opens it, which leaves it
        // unlocked for the phone call below.
        player.BlockCar();
        Assert.True(seats.carClose);
        player.BlockCar();
        Assert.False(seats.carClose);

        // asking the phone for the same model calls the car back instead of spawning a second one
        player.SpawnCar(GameTemplates.Roadster);
        host.RunSeconds(1f);
        // A second spawned car would bring a second controller, so exactly one proves that the
        // existing car was reused.
        Assert.Single(scene.FindObjectsOfType<CarController>());
        Assert.Same(session.StartCar, player.myCar);
    }

    [Fact]
    public void An_unknown_spawn_point_is_refused_before_anything_is_built()
    {
        var scene = new Scene(CityLayout.MapName);

        // Count is the smallest index past the end, so this tests the edge of the valid range.
        Assert.Throws<ArgumentOutOfRangeException>(() => CityScene.Create(scene, new CitySceneOptions { SpawnIndex = CityLayout.SpawnPoints.Count }));
        Assert.Empty(scene.RootObjects);
    }
}
