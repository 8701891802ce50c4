/*
 * Exercises NetworkSample, the component that spawns the local player's character and fills the
 * room's player list, in a headless scene. The nested Room registers the save store and character
 * templates, attaches an offline client, and only then creates the component and the host. Nothing
 * advances by itself: tests run the host for a stretch of simulated time and then read the
 * component's fields. The master client test builds its own scene, since it also needs a phrase
 * table, a row template and text targets.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;

namespace Kinetra.Gameplay.Tests.Multiplayer;

public sealed class NetworkSampleTests
{
    /// <summary>A bare scene in an offline room (unless told not to join) with the character templates and two spawn points.</summary>
    private sealed class Room
    {
        /// <summary>
        /// A null gender leaves the key unsaved, so the component meets a store with no choice in
        /// it. With firstSpawn at -1 the tests accept either spawn point, while 0 or 1 is an index
        /// into Spawns.
        /// </summary>
        public Room(bool? gender = null, bool join = true, int firstSpawn = -1)
        {
            Scene = new Scene("Room");
            // Centred at -0.5 with a height of 1, the box has its top at y = 0. It reaches 200
            // units each way, so both spawn points lie over it.
            Scene.CreateObject("Ground").AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(400f, 1f, 400f) });
            var save = new SaveStore(null);
            if (gender is { } g)
            {
                // The gender has to be in the store before the component is created and the host
                // runs, or the spawn could not depend on it.
                save.Save(NetworkSample.GenderKey, g);
            }

            Scene.Services.Set(save);
            CharacterTemplates.Register(Scene.Templates);
            Client = new NetworkClient { OfflineMode = true, NickName = "Tester" };
            Client.Attach(Scene);
            if (join)
            {
                Client.CreateRoom("City", new RoomOptions());
            }

            Spawns = [Scene.CreateObject("A", new Vector3(10f, 0.2f, 5f), Quaternion.Identity).Transform, Scene.CreateObject("B", new Vector3(-30f, 0.2f, 40f), Quaternion.Identity).Transform];
            // The fixed seed makes any random draw repeat from run to run.
            Sample = Scene.CreateObject("NetworkSample").AddComponent(new NetworkSample { carSpawnPos = Spawns, random = new Random(3), firstSpawn = firstSpawn });
            Host = new HeadlessHost(Scene);
        }

        public Scene Scene { get; }

        public NetworkClient Client { get; }

        public List<Transform> Spawns { get; }

        public NetworkSample Sample { get; }

        public HeadlessHost Host { get; }
    }

    /// <summary>
    /// A missing gender gives the same template as false, so only a stored true leads to the man.
    /// </summary>
    [Theory]
    [InlineData(null, NetworkSample.WomanTemplate)]
    [InlineData(true, NetworkSample.ManTemplate)]
    [InlineData(false, NetworkSample.WomanTemplate)]
    public void The_stored_gender_picks_the_character_spawned_at_a_spawn_point_a_tenth_of_a_second_in(bool? gender, string template)
    {
        var room = new Room(gender);
        PlayerController? placed = null;
        // Subscribed before the first frame runs, so that the event raised by the spawn is not
        // missed.
        room.Sample.PlayerPlaced += p => placed = p;

        // The two runs bracket the delay: at 0.06 s there must be no character yet, and by 0.16 s
        // in total there must be one.
        room.Host.RunSeconds(0.06f);
        Assert.Null(room.Sample.player);

        room.Host.RunSeconds(0.1f);
        var character = room.Sample.player!;
        Assert.Equal(template + "(Clone)", character.Name);
        Assert.Same(character.GetComponent<PlayerController>(), room.Sample.playerController);
        Assert.Same(room.Sample.playerController, placed);
        // a network object of the local player, standing on one of the spawn points facing south
        Assert.True(NetworkView.Find(room.Sample.playerController!)!.IsMine);
        // Height is zeroed on both sides because the points sit at 0.2 above a floor at 0, so only
        // the horizontal distance counts.
        Assert.Contains(room.Spawns, s => Vector3.Distance(new Vector3(s.Position.X, 0f, s.Position.Z), new Vector3(character.Transform.Position.X, 0f, character.Transform.Position.Z)) < 0.3f);
        // The yaw is wrapped first, so a heading stored as -180 compares as 180, within one
        // degree.
        Assert.Equal(180f, MathX.Repeat360(character.Transform.EulerAngles.Y), 1f);
        Assert.Single(room.Scene.FindObjectsOfType<PlayerController>());
    }

    [Fact]
    public void A_client_that_is_not_in_a_room_yet_spawns_its_character_when_it_joins()
    {
        // A full second passes without a room, far beyond the spawn delay, which shows that the
        // wait is for the join and not for time.
        var room = new Room(join: false);
        room.Host.RunSeconds(1f);
        Assert.Null(room.Sample.player);

        room.Client.CreateRoom("City", new RoomOptions());
        room.Host.RunSeconds(0.3f);

        Assert.NotNull(room.Sample.player);
        // Waiting and then joining must not leave a second character behind.
        Assert.Single(room.Scene.FindObjectsOfType<PlayerController>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_chosen_first_spawn_is_where_the_character_starts(int index)
    {
        // The points are 40 apart in X and 35 in Z, so with a tolerance of 0.2 the wrong one
        // cannot pass.
        var room = new Room(firstSpawn: index);
        room.Host.RunSeconds(0.3f);

        var at = room.Sample.player!.Transform.Position;
        Assert.Equal(room.Spawns[index].Position.X, at.X, 0.2f);
        Assert.Equal(room.Spawns[index].Position.Z, at.Z, 0.2f);
    }

    /// <summary>
    /// The first table has a PlayerCountText row, so its English cell goes before the count. The
    /// second lacks that key, and the result is the bare "3 / 20", just as with no localization at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("Key\tEnglish\tRussian\nPlayerCountText\tPlayers:\tИгроки:\n", "Players: 3 / 20")]
    [InlineData("Key\tEnglish\tRussian\nOther\tx\ty\n", "3 / 20")]
    public void The_player_count_carries_its_label_only_when_the_language_has_it(string table, string expected)
    {
        Assert.Equal(expected, NetworkSample.CountText(Localization.Parse(table), 3, 20));
        Assert.Equal("3 / 20", NetworkSample.CountText(null, 3, 20));
    }

    [Fact]
    public void The_master_client_lists_itself_and_shows_the_room_and_its_count()
    {
        var scene = new Scene("Room");
        scene.Services.Set(new SaveStore(null));
        scene.Services.Set(Localization.Parse("Key\tEnglish\tRussian\nPlayerCountText\tPlayers:\tИгроки:\n"));
        CharacterTemplates.Register(scene.Templates);
        // The name registered here must match playerListPrefab below, and the row must carry a
        // PlayerListItem with its text set, because the assertions read the nickname through it.
        scene.Templates.Register("Row", s =>
        {
            var row = s.CreateObject("Row");
            row.AddComponent(new PlayerListItem { nickNameText = s.CreateObject("Nick", row).AddComponent<Text>() });
            return row;
        });
        var client = new NetworkClient { OfflineMode = true, NickName = "Tester" };
        client.Attach(scene);
        client.CreateRoom("Downtown", new RoomOptions { MaxPlayers = 8 });
        var content = scene.CreateObject("Content");
        var count = scene.CreateObject("Count").AddComponent<Text>();
        var name = scene.CreateObject("Name").AddComponent<Text>();
        var sample = scene.CreateObject("NetworkSample").AddComponent(new NetworkSample
        {
            carSpawnPos = [scene.CreateObject("Spawn").Transform],
            playerListPrefab = "Row",
            contentListPlayer = content.Transform,
            playerCount = count,
            roomName = name,
        });

        // A single frame is enough for the list, the count and the room name to be filled in.
        new HeadlessHost(scene).RunFrame();

        var row = Assert.Single(content.Transform.Children).SceneObject.GetComponent<PlayerListItem>()!;
        Assert.Same(client.LocalPlayer, row.player);
        Assert.Equal("Tester", row.nickNameText!.Content);
        Assert.Equal("Players: 1 / 8", count.Content);
        Assert.Equal("Downtown", name.Content);
        Assert.NotNull(sample);
    }
}
