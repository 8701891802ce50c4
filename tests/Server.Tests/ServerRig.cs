using System.Numerics;

namespace Kinetra.Server.Tests;

/// <summary>
/// A real <see cref="RoomServer"/> on loopback and clients that reach it over UDP, each in its own
/// headless scene with the "Car" and "Walker" templates. Frames run client after client; waits
/// pump frames until a condition holds, failing after a generous number of rounds.
/// </summary>
public sealed class ServerRig : IDisposable
{
    public const float FrameTime = 0.05f;

    private readonly double _clientLoss;

    /// <summary>Cars may be taken over by a new driver; walkers (characters) may not.</summary>
    public ServerRig(double loss = 0, RoomServiceLimits? limits = null, IReadOnlyList<string>? regions = null)
    {
        _clientLoss = loss;
        limits ??= new RoomServiceLimits();
        limits.MayTakeOver ??= static template => template == "Car";
        Server = new RoomServer(new RoomServerOptions
        {
            Port = 0,
            LoopbackOnly = true,
            Limits = limits,
            Regions = regions ?? [],
            SimulatedLoss = loss,
            Log = m =>
            {
                lock (ServerLog)
                {
                    ServerLog.Add(m);
                }
            },
        });
        Assert.True(Server.Start());
    }

    public RoomServer Server { get; }

    public List<string> ServerLog { get; } = new();

    public List<Peer> Peers { get; } = new();

    public static TemplateRegistry Templates()
    {
        var t = new TemplateRegistry();
        t.Register("Car", s =>
        {
            var car = s.CreateObject("Car");
            var view = car.AddComponent<NetworkView>();
            view.ObservedComponents.Add(car.AddComponent<CarProbe>());
            return car;
        });
        t.Register("Walker", s =>
        {
            var walker = s.CreateObject("Walker");
            var view = walker.AddComponent<NetworkView>();
            view.ObservedComponents.Add(walker.AddComponent<CarProbe>());
            return walker;
        });
        return t;
    }

    /// <summary>A client pointed at the server, not yet connected; <paramref name="wrap"/> may tamper with its link.</summary>
    public Peer AddPeer(string nick, Func<INetworkBackend, INetworkBackend>? wrap = null, string gameVersion = "1", string region = "")
    {
        var peer = NewPeer(nick, Server.Port, _clientLoss, wrap, gameVersion, region);
        Peers.Add(peer);
        return peer;
    }

    /// <summary>A client pointed at a server on this port (this rig's, or one in another process), not yet connected.</summary>
    public static Peer NewPeer(string nick, int port, double loss = 0, Func<INetworkBackend, INetworkBackend>? wrap = null, string gameVersion = "1", string region = "")
    {
        var scene = new Scene(nick, Templates());
        var client = new NetworkClient
        {
            Settings = new ConnectionSettings { NickName = nick, ServerAddress = "127.0.0.1", Port = port, GameVersion = gameVersion, Region = region },
        };
        client.BackendFactory = settings =>
        {
            INetworkBackend link = new LiteNetClientBackend(settings, loss);
            return wrap is null ? link : wrap(link);
        };
        var peer = new Peer(scene, client, new HeadlessHost(scene, FrameTime));
        client.Log = m => peer.Log.Add(m);
        client.Attach(scene);
        return peer;
    }

    /// <summary>A client connected and in the room (created by the first), once everybody there knows of it.</summary>
    public Peer Join(string nick, Func<INetworkBackend, INetworkBackend>? wrap = null, string room = "R")
    {
        var peer = AddPeer(nick, wrap);
        peer.Client.ConnectUsingSettings(peer.Client.Settings);
        WaitFor(() => peer.Client.IsConnected, "connect");
        peer.Client.JoinOrCreateRoom(room, new RoomOptions());
        WaitFor(() => peer.Client.InRoom, "join");
        int count = peer.Client.PlayerList.Count;
        WaitFor(() => Peers.TrueForAll(p => !p.Client.InRoom || p.Client.PlayerList.Count == count), "everybody sees the newcomer");
        return peer;
    }

    public static SceneObject Spawn(Peer p, string template = "Car") => p.Client.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

    /// <summary>One frame per client, then a short pause for the socket threads.</summary>
    public void Round()
    {
        foreach (var p in Peers)
        {
            p.Host.RunFrame();
        }

        Thread.Sleep(1);
    }

    public void Run(int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            Round();
        }
    }

    public void WaitFor(Func<bool> condition, string what, int maxRounds = 5000)
    {
        for (int i = 0; i < maxRounds; i++)
        {
            if (condition())
            {
                return;
            }

            Round();
        }

        Assert.Fail($"Gave up waiting for: {what}");
    }

    public void Dispose()
    {
        foreach (var p in Peers)
        {
            p.Client.Disconnect();
        }

        Server.Dispose();
    }
}
