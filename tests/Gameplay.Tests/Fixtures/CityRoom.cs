using System.Diagnostics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// Players in one room, each with a scene of its own (flat ground, the car and character templates,
/// an in-memory save store and a car road along x at z = 0), all run frame by frame in step. The
/// room is an in-process room service, or a room server on loopback that each player reaches over
/// its own UDP socket (see <see cref="RoomTransport"/>). With <c>offline</c> one player plays in the
/// client's offline mode.
/// <para>
/// Over the server, frames run faster than real time while the sockets deliver in real time. So
/// that the two keep a sane relation on a loaded machine, a round of frames takes at least a quarter
/// of a frame's time on the wall clock (a whole one over the lossy link), and it ends only once the
/// streams sent in it have reached every other player (or a lost one has been given up on), as they
/// do through the in-process service. Nothing is asserted on the wall clock.
/// </para>
/// </summary>
public sealed class CityRoom : IDisposable
{
    public const string RoomName = "city";

    /// <summary>Wall-clock time a round of frames takes at least over the server: the game runs at most four times real time.</summary>
    private const double MinRoundSeconds = HeadlessHost.DefaultFrameTime / 4;

    /// <summary>The same over the lossy link, where a reliable message waits for resends in real time: the game runs at real time.</summary>
    private const double LossyMinRoundSeconds = HeadlessHost.DefaultFrameTime;

    /// <summary>How long a round waits for its streams before taking them as lost.</summary>
    private const double StreamWaitSeconds = 0.06;

    /// <summary>Game time a player has to connect and join; over the server that is at least a few wall seconds.</summary>
    private const double JoinSeconds = 20;

    private const double Loss = 0.2;

    private readonly LocalRoomService? _service;
    private readonly RoomServer? _server;
    private readonly double _loss;
    private readonly double _minRoundSeconds = MinRoundSeconds;
    private readonly List<RoomPlayer> _players = new();

    public CityRoom(RoomTransport transport = RoomTransport.Local)
    {
        if (transport == RoomTransport.Local)
        {
            _service = new LocalRoomService();
            _service.Rooms.Limits = new RoomServiceLimits { MayTakeOver = TakeOverRule.MayTakeOver, MayCallOnAnyView = RpcRule.MayCallOnAnyView };
            return;
        }

        if (transport == RoomTransport.LossyServer)
        {
            _loss = Loss;
            _minRoundSeconds = LossyMinRoundSeconds;
        }

        _server = new RoomServer(new RoomServerOptions
        {
            Port = 0,
            LoopbackOnly = true,
            SimulatedLoss = _loss,
            // as the game's own server: cars go to their new drivers, characters stay with their players
            Limits = new RoomServiceLimits { MayTakeOver = TakeOverRule.MayTakeOver, MayCallOnAnyView = RpcRule.MayCallOnAnyView },
        });
        Assert.True(_server.Start(), "the room server could not bind a loopback port");
    }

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
        TrackedLink? link = null;
        HeldLink? held = null;
        if (_server is null)
        {
            var service = _service!;
            client.BackendFactory = _ => held = new HeldLink(service.Open());
            client.ConnectUsingSettings(client.Settings);
        }
        else
        {
            double loss = _loss;
            client.BackendFactory = settings => link = new TrackedLink(new LiteNetClientBackend(settings, loss));
            client.ConnectUsingSettings(new ConnectionSettings { NickName = nickName, ServerAddress = "127.0.0.1", Port = _server.Port });
        }

        var player = new RoomPlayer(scene, client) { Link = link, Held = held };
        _players.Add(player);
        Assert.True(RunUntil(() => client.IsConnected, JoinSeconds), $"{nickName} did not connect");
        client.JoinOrCreateRoom(RoomName, new RoomOptions());
        Assert.True(RunUntil(() => client.InRoom, JoinSeconds), $"{nickName} did not join");
        int count = client.PlayerList.Count;
        Assert.True(RunUntil(() => _players.TrueForAll(p => p.Client.PlayerList.Count == count), JoinSeconds), $"not everybody saw {nickName} arrive");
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
        long start = Stopwatch.GetTimestamp();
        foreach (var p in _players)
        {
            p.Host.RunFrame();
        }

        if (_server is not null)
        {
            AwaitDelivery(start);
        }
    }

    public void Dispose()
    {
        foreach (var p in _players)
        {
            if (_server is not null)
            {
                p.Client.Disconnect();
            }

            p.Scene.Dispose();
        }

        _server?.Dispose();
    }

    private void AwaitDelivery(long roundStart)
    {
        while (true)
        {
            foreach (var p in _players)
            {
                p.Link?.Fetch();
            }

            double elapsed = Stopwatch.GetElapsedTime(roundStart).TotalSeconds;
            if (elapsed >= _minRoundSeconds && (elapsed >= StreamWaitSeconds || StreamsArrived()))
            {
                break;
            }

            Thread.Sleep(1);
        }

        foreach (var p in _players)
        {
            p.Link?.ForgetSent();
        }
    }

    /// <summary>Whether every stream sent this round has reached every other player its sender knows in the room.</summary>
    private bool StreamsArrived()
    {
        foreach (var sender in _players)
        {
            if (sender.Link is not { } sent || !sender.Client.InRoom)
            {
                continue;
            }

            foreach (var (view, sequence) in sent.Sent)
            {
                foreach (var receiver in _players)
                {
                    if (receiver != sender && receiver.Client.InRoom && sender.Client.GetPlayer(receiver.Actor) is not null
                        && !receiver.Link!.HasReceived(sender.Actor, view, sequence))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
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

    /// <summary>The link to the room server, when the room has one.</summary>
    internal TrackedLink? Link { get; init; }

    /// <summary>The link to the in-process room service, when the room has one.</summary>
    internal HeldLink? Held { get; init; }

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
