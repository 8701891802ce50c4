namespace Kinetra.Game.Tests.Lobby;

/// <summary>One player's lobby: a scene with the lobby screen, its client pointed at the shared service, the scene loads it asked for.</summary>
internal sealed class LobbyPlayer
{
    public LobbyPlayer(LocalRoomService service, string nick)
    {
        Scene = new Scene("Lobby " + nick);
        var save = new SaveStore(null);
        save.Save(MultiplayerControll.NickKey, nick);
        Scene.Services.Set(save);
        Client = new NetworkClient
        {
            BackendFactory = _ =>
            {
                Backend = new DroppableBackend(service.Open());
                return Backend;
            },
            Log = _ => { },
        };
        Client.Attach(Scene);
        Client.SceneLoadRequested += Loads.Add;
        Screen = LobbyScreen.Build(Scene);
        Host = new HeadlessHost(Scene);
        Host.RunFrame();
    }

    public Scene Scene { get; }

    public NetworkClient Client { get; }

    public LobbyScreen Screen { get; }

    public MultiplayerControll Lobby => Screen.Lobby;

    public HeadlessHost Host { get; }

    public DroppableBackend? Backend { get; private set; }

    /// <summary>Build indices of the scenes this client was told to load, in order.</summary>
    public List<int> Loads { get; } = new();

    /// <summary>Connects through the connect button and runs until the lobby is there.</summary>
    public LobbyPlayer Connected()
    {
        Screen.ConnectButton.Press();
        Host.RunFrames(3);
        Assert.Equal(LobbyState.InLobby, Lobby.State);
        return this;
    }

    public static void RunAll(int frames, params LobbyPlayer[] players)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var p in players)
            {
                p.Host.RunFrame();
            }
        }
    }
}
