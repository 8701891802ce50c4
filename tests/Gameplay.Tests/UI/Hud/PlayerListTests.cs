/*
 * Runs several complete clients side by side in one process and compares the player lists they
 * show. Each Player owns a scene, a network client, a backend and a host, and the clients meet
 * only through the one LocalRoomService. Nothing moves by itself: a test acts on a client, calls
 * RunAll to let the news travel, then reads names, counts or spawned characters.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.UI.Hud;

/// <summary>The session's player list and count with several clients of one local room service.</summary>
public sealed class PlayerListTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so rooms do not carry over from one
    /// test to the next.
    /// </summary>
    private readonly LocalRoomService _service = new();

    private sealed class Player
    {
        /// <summary>
        /// Order matters here. The backend factory is set before connecting, so the client talks
        /// through the DroppableBackend that a test can cut. Service is called after the connect
        /// and again after the join to let each request be processed. NetworkSample is added last,
        /// when its scene objects exist and the room has been asked for.
        /// </summary>
        public Player(LocalRoomService service, string nick)
        {
            Scene = new Scene("City " + nick);
            Scene.Services.Set(new SaveStore(null));
            CharacterTemplates.Register(Scene.Templates);
            // The name must match playerListPrefab below, which is how NetworkSample asks for its
            // rows.
            Scene.Templates.Register("Row", s =>
            {
                var row = s.CreateObject("Row");
                row.AddComponent(new PlayerListItem { nickNameText = s.CreateObject("Nick", row).AddComponent<Text>() });
                return row;
            });
            Client = new NetworkClient { NickName = nick, Log = _ => { } };
            Client.Attach(Scene);
            Backend = new DroppableBackend(service.Open());
            Client.BackendFactory = _ => Backend;
            Client.ConnectUsingSettings(Client.Settings);
            Client.Service();
            Client.JoinOrCreateRoom("Downtown", new RoomOptions { MaxPlayers = 4 });
            Client.Service();
            Content = Scene.CreateObject("Content");
            Count = Scene.CreateObject("Count").AddComponent<Text>();
            Sample = Scene.CreateObject("NetworkSample").AddComponent(new NetworkSample
            {
                carSpawnPos = [Scene.CreateObject("Spawn", new Vector3(0f, 0.2f, 0f), Quaternion.Identity).Transform],
                playerListPrefab = "Row",
                contentListPlayer = Content.Transform,
                playerCount = Count,
            });
            Host = new HeadlessHost(Scene);
        }

        public Scene Scene { get; }

        public NetworkClient Client { get; }

        public DroppableBackend Backend { get; }

        public SceneObject Content { get; }

        public Text Count { get; }

        public NetworkSample Sample { get; }

        public HeadlessHost Host { get; }

        public List<string> Names()
        {
            var names = new List<string>();
            foreach (var child in Content.Transform.Children)
            {
                // A destroyed row may still be among the children, so it is skipped; objects
                // without a PlayerListItem are passed over as well.
                if (!child.SceneObject.IsDestroyed && child.SceneObject.GetComponent<PlayerListItem>() is { } row)
                {
                    names.Add(row.nickNameText!.Content);
                }
            }

            return names;
        }
    }

    /// <summary>
    /// Clients run in turn, so what a later one sends can reach an earlier one only in a following
    /// round. With Ann before Bob, Ann hears of Bob's move in the second round at the soonest;
    /// three rounds leave room for a reply.
    /// </summary>
    private static void RunAll(params Player[] players)
    {
        for (int i = 0; i < 3; i++)
        {
            foreach (var p in players)
            {
                p.Host.RunFrame();
            }
        }
    }

    [Fact]
    public void Arrivals_add_rows_and_departures_remove_theirs_with_the_count_following()
    {
        var ann = new Player(_service, "Ann");
        RunAll(ann);
        Assert.Equal(["Ann"], ann.Names());
        Assert.Equal("1 / 4", ann.Count.Content);

        var bob = new Player(_service, "Bob");
        var cid = new Player(_service, "Cid");
        RunAll(ann, bob, cid);
        Assert.Equal(["Ann", "Bob", "Cid"], ann.Names());
        Assert.Equal("3 / 4", ann.Count.Content);
        // a late joiner lists everybody already there, itself included
        Assert.Equal(["Ann", "Bob", "Cid"], cid.Names());
        Assert.Equal("3 / 4", cid.Count.Content);

        bob.Client.LeaveRoom();
        // Bob is still run after leaving, so that his own list can empty too.
        RunAll(ann, bob, cid);
        Assert.Equal(["Ann", "Cid"], ann.Names());
        Assert.Equal(["Ann", "Cid"], cid.Names());
        Assert.Equal("2 / 4", cid.Count.Content);
        Assert.Empty(bob.Names());
        // The session's own record of rows must shrink along with the objects in the scene.
        Assert.Equal(2, ann.Sample.Rows.Count);
    }

    [Fact]
    public void Every_player_spawns_its_own_character_and_sees_the_others()
    {
        var ann = new Player(_service, "Ann");
        var bob = new Player(_service, "Bob");
        // Twenty calls of three rounds give each client 60 frames, enough for both characters to
        // spawn and for their copies to appear in the other scene.
        for (int i = 0; i < 20; i++)
        {
            RunAll(ann, bob);
        }

        Assert.NotNull(ann.Sample.playerController);
        Assert.NotNull(bob.Sample.playerController);
        Assert.True(ann.Sample.playerController!.isMine);
        // Two controllers in each scene: the client's own character and the copy of the other
        // player's.
        Assert.Equal(2, ann.Scene.FindObjectsOfType<PlayerController>().Count());
        Assert.Equal(2, bob.Scene.FindObjectsOfType<PlayerController>().Count());
    }

    [Fact]
    public void A_lost_server_clears_the_list_and_tells_the_host_and_leaving_by_choice_does_not()
    {
        var ann = new Player(_service, "Ann");
        var bob = new Player(_service, "Bob");
        RunAll(ann, bob);
        var lost = new List<string>();
        // Both clients report into one list, so an entry from either would show. Bob's chosen
        // disconnect must leave it empty, and the dropped backend must add exactly one reason.
        ann.Sample.ConnectionLost += lost.Add;
        bob.Sample.ConnectionLost += lost.Add;

        bob.Client.Disconnect();
        RunAll(ann, bob);
        Assert.Empty(lost);
        Assert.Equal(["Ann"], ann.Names());

        // Cuts the connection from below, without the client asking for it, which is what sets
        // this apart from the Disconnect above.
        ann.Backend.Drop();
        RunAll(ann);
        Assert.Equal(["ServerTimeout"], lost);
        Assert.Empty(ann.Names());
        Assert.False(ann.Client.InRoom);
    }
}
