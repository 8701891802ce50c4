namespace Kinetra.Game.Tests.Cars;

/// <summary>
/// A room of the in-process room service: player A creates it and spawns a car; player B joins when
/// the test says so, and gets A's car from the room's creation cache plus whatever A replays.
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

    public NetworkClient ClientB { get; } = new();

    public CarRig A { get; }

    public CarRig? B { get; private set; }

    /// <summary>B connects, joins and gets its copy of A's car.</summary>
    public CarRig Join()
    {
        B = new CarRig(hud: false, client: ClientB);
        _service.Connect(ClientB, new ConnectionSettings { NickName = "B" });
        RunUntil(() => ClientB.IsConnected, "B connects");
        ClientB.JoinRoom(RoomName);
        RunUntil(() => ClientB.InRoom && B.Scene.FindObjectOfType<CarController>() is not null, "B joins and gets the car");
        B.Car = B.Scene.FindObjectOfType<CarController>()!.SceneObject;
        // A hears of B and replays; B takes the replay in
        Frames(3);
        return B;
    }

    /// <summary>Frames on both scenes in turn (each client is serviced at the end of its frame).</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            A.Host.RunFrame();
            B?.Host.RunFrame();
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
