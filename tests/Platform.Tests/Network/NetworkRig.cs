using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>
/// A room service with clients, each in its own headless scene holding the same templates and one
/// scene-placed view ("Board"). Frames run client after client, so a message sent in one client's
/// frame arrives in the next client's.
/// </summary>
public sealed class NetworkRig
{
    public const float FrameTime = 0.05f;

    public NetworkRig()
    {
        Service = new LocalRoomService { Clock = () => ServiceTime, Log = m => ServiceLog.Add(m) };
        // these clients call RPCs on each other's views to test routing; who may is RoomServiceChecksTests' part
        Service.Rooms.Limits.MayCallOnAnyView = static _ => true;
    }

    public LocalRoomService Service { get; }

    public double ServiceTime { get; set; } = 100;

    public List<string> ServiceLog { get; } = new();

    public List<RigClient> Clients { get; } = new();

    /// <summary>Car: view + RPC and stream probes (the stream observed). Crate: no view of its own. Props/Barrel: a path name.</summary>
    public static TemplateRegistry Templates()
    {
        var t = new TemplateRegistry();
        t.Register("Car", s =>
        {
            var car = s.CreateObject("Car");
            var view = car.AddComponent<NetworkView>();
            car.AddComponent<RpcProbe>();
            view.ObservedComponents.Add(car.AddComponent<StreamProbe>());
            s.CreateObject("Wheel", car);
            return car;
        });
        t.Register("Crate", s =>
        {
            var crate = s.CreateObject("Crate");
            crate.AddComponent<RpcProbe>();
            return crate;
        });
        t.Register("Props/Barrel", s => s.CreateObject("Barrel"));
        return t;
    }

    /// <summary>A client attached to a fresh scene with a callback probe and the "Board" scene view.</summary>
    public RigClient AddClient(string nick, bool offline = false)
    {
        var scene = new Scene(nick, Templates());
        var board = scene.CreateObject("Board");
        board.AddComponent<NetworkView>();
        board.AddComponent<RpcProbe>();
        var callbacks = scene.CreateObject("Callbacks").AddComponent<CallbackProbe>();
        var client = new NetworkClient { NickName = nick };
        var rig = new RigClient(scene, client, new HeadlessHost(scene, FrameTime), callbacks, board);
        client.Log = m => rig.Log.Add(m);
        client.Attach(scene);
        if (offline)
        {
            client.OfflineMode = true;
        }

        Clients.Add(rig);
        return rig;
    }

    /// <summary>A client connected to the service and in room "R" (created by the first), known to everybody.</summary>
    public RigClient Join(string nick)
    {
        var c = AddClient(nick);
        Service.ConnectAndJoin(c.Client, "R");
        // the others learn of the arrival in their next frames
        Settle();
        return c;
    }

    /// <summary>Runs that many rounds of one frame per client.</summary>
    public void Run(int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            foreach (var c in Clients)
            {
                c.Host.RunFrame();
            }

            ServiceTime += FrameTime;
        }
    }

    /// <summary>Enough rounds for a message and any reply it triggers to arrive everywhere.</summary>
    public void Settle() => Run(3);

    public static SceneObject SpawnCar(RigClient c, object?[]? data = null) => c.Client.Instantiate("Car", new Vector3(1, 2, 3), Quaternion.Identity, data);
}
