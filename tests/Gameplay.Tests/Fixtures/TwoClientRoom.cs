using Kinetra.Gameplay.Cars;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// A room of the in-process room service: player A creates it and spawns a car; further players join
/// when the test says so (B first), each getting A's car from the room's creation cache plus whatever
/// the players already there replay.
/// </summary>
internal sealed class TwoClientRoom
{
    private const string RoomName = "cars";

    private readonly LocalRoomService _service = new();

    public TwoClientRoom(string template = GameTemplates.Roadster)
    {
        A = new CarRig(hud: false, client: ClientA);
        _service.Connect(ClientA, new ConnectionSettings { NickName = "A" });
        RunUntil(() => ClientA.IsConnected, "A connects");
        ClientA.CreateRoom(RoomName, new RoomOptions());
        RunUntil(() => ClientA.InRoom, "A creates the room");
        A.Car = ClientA.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Frames(2);
    }

    public NetworkClient ClientA { get; } = new();

    public CarRig A { get; }

    /// <summary>The first player to join after A.</summary>
    public CarRig? B => _joined.Count > 0 ? _joined[0] : null;

    private readonly List<CarRig> _joined = new();

    /// <summary>A new player connects, joins and gets its copy of A's car; <paramref name="prepare"/> sees the new scene first.</summary>
    public CarRig Join(Action<Scene>? prepare = null)
    {
        var client = new NetworkClient();
        var rig = new CarRig(hud: false, client: client);
        prepare?.Invoke(rig.Scene);
        _joined.Add(rig);
        string nick = ((char)('A' + _joined.Count)).ToString();
        _service.Connect(client, new ConnectionSettings { NickName = nick });
        RunUntil(() => client.IsConnected, nick + " connects");
        client.JoinRoom(RoomName);
        RunUntil(() => client.InRoom && rig.Scene.FindObjectOfType<CarController>() is not null, nick + " joins and gets the car");
        rig.Car = rig.Scene.FindObjectOfType<CarController>()!.SceneObject;
        // the others hear of the newcomer and replay; the newcomer takes the replay in
        Frames(3);
        return rig;
    }

    /// <summary>Frames on every scene in turn (each client is serviced at the end of its frame).</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            A.Host.RunFrame();
            foreach (var rig in _joined)
            {
                rig.Host.RunFrame();
            }
        }
    }

    public void Run(double seconds) => Frames((int)Math.Ceiling(seconds * 50));

    private void RunUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 200 && !condition(); i++)
        {
            Frames(1);
        }

        Assert.True(condition(), what);
    }
}
