namespace Kinetra.Game.Tests;

/// <summary>
/// Players in one room of an in-process room service, each with a scene of its own (flat ground, the
/// car and character templates, an in-memory save store and a car road along x at z = 0), all run
/// frame by frame in step. With <c>offline</c> one player plays in the client's offline mode.
/// </summary>
public sealed class CityRoom : IDisposable
{
    public const string RoomName = "city";

    private readonly LocalRoomService _service = new();
    private readonly List<RoomPlayer> _players = new();

    public IReadOnlyList<RoomPlayer> Players => _players;

    /// <summary>A single player in offline mode.</summary>
    public static CityRoom Offline(out RoomPlayer player)
    {
        var room = new CityRoom();
        var scene = NewScene();
        var client = new NetworkClient { NickName = "Solo" };
        client.Attach(scene);
        client.OfflineMode = true;
        client.JoinOrCreateRoom(RoomName, new RoomOptions());
        player = new RoomPlayer(scene, client);
        room._players.Add(player);
        room.Run(0.1);
        Assert.True(client.InRoom, "the offline client did not get into its room");
        return room;
    }

    /// <summary>Connects another player and brings it into the room (and the others up to date).</summary>
    public RoomPlayer Join(string nickName)
    {
        var scene = NewScene();
        var client = new NetworkClient { NickName = nickName };
        client.Attach(scene);
        _service.Connect(client);
        var player = new RoomPlayer(scene, client);
        _players.Add(player);
        Assert.True(RunUntil(() => client.IsConnected, 2), $"{nickName} did not connect");
        client.JoinOrCreateRoom(RoomName, new RoomOptions());
        Assert.True(RunUntil(() => client.InRoom, 2), $"{nickName} did not join");
        Run(0.2);
        return player;
    }

    /// <summary>Runs every player's frames in step for the given game time.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling((seconds / HeadlessHost.DefaultFrameTime) - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / HeadlessHost.DefaultFrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    public void Frame()
    {
        foreach (var p in _players)
        {
            p.Host.RunFrame();
        }
    }

    public void Dispose()
    {
        foreach (var p in _players)
        {
            p.Scene.Dispose();
        }
    }

    private static Scene NewScene()
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        scene.Services.Set(new SaveStore(null));
        var graph = new NavigationGraph();
        // a straight road along x, area 3 (mask 8), where cars are put down
        int previous = -1;
        for (int x = -200; x <= 200; x += 10)
        {
            int node = graph.AddNode(new Vector3(x, 0f, 0f), 3);
            if (previous >= 0)
            {
                graph.Connect(previous, node);
            }

            previous = node;
        }

        scene.Services.Set(graph);
        return scene;
    }
}

/// <summary>One client of a <see cref="CityRoom"/>: its scene, host and network client.</summary>
public sealed class RoomPlayer(Scene scene, NetworkClient client)
{
    public Scene Scene { get; } = scene;

    public HeadlessHost Host { get; } = new(scene);

    public NetworkClient Client { get; } = client;

    public int Actor => Client.LocalPlayer!.ActorNumber;

    /// <summary>Network-instantiates this player's character standing at a point.</summary>
    public PlayerController SpawnCharacter(Vector3 at, string template = CharacterTemplates.Man) =>
        Client.Instantiate(template, at, Quaternion.Identity).GetComponent<PlayerController>()!;

    /// <summary>This client's copy of a networked object made anywhere in the room.</summary>
    public T CopyOf<T>(Component original)
        where T : class
    {
        int id = NetworkView.Find(original)!.ViewId;
        var view = Client.GetView(id);
        Assert.True(view is not null, $"view {id} has no copy on {Client.NickName}'s client");
        return view.SceneObject.GetComponent<T>()!;
    }

    /// <summary>Network-instantiates a car standing at a point, as the given player's own car.</summary>
    public CarSeatController SpawnCar(Vector3 at, string template = GameTemplates.RallyAwd)
    {
        var car = Client.Instantiate(template, at, Quaternion.Identity).GetComponent<CarSeatController>()!;
        car.ownerCarPlayer = Client.LocalPlayer;
        return car;
    }
}
