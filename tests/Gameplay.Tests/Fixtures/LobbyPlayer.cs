using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Lobby;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>One player's lobby: a scene with the lobby screen, its client pointed at the shared service, the scene loads it asked for.</summary>
internal sealed class LobbyPlayer
{
    public LobbyPlayer(LocalRoomService service, string nick, PreferencesStore? prefs = null)
    {
        Prefs = prefs ?? new PreferencesStore(null);
        var save = new SaveStore(null);
        save.Save(MultiplayerControl.NickKey, nick);
        Client = new NetworkClient
        {
            BackendFactory = _ =>
            {
                Backend = new DroppableBackend(service.Open());
                return Backend;
            },
            Log = _ => { },
        };
        Client.SceneLoadRequested += index =>
        {
            Loads.Add(index);
            // as the host does until it has built the scene, so the room's replays land there
            Client.IsMessageQueueRunning = !HoldsOnLoad;
        };
        Open(save);
    }

    public Scene Scene { get; private set; } = null!;

    /// <summary>The preferences every lobby of this player shares, as the data folder's do across launches.</summary>
    public PreferencesStore Prefs { get; }

    public NetworkClient Client { get; }

    public LobbyScreen Screen { get; private set; } = null!;

    public MultiplayerControl Lobby => Screen.Lobby;

    public HeadlessHost Host { get; private set; } = null!;

    public DroppableBackend? Backend { get; private set; }

    /// <summary>Whether a scene load holds the incoming messages until <see cref="EnterCity"/> (or <see cref="BackToLobby"/>) takes them.</summary>
    public bool HoldsOnLoad { get; init; }

    /// <summary>Build indices of the scenes this client was told to load, in order.</summary>
    public List<int> Loads { get; } = new();

    /// <summary>A new lobby scene for the same client and save, as the host builds when the player comes back from a room.</summary>
    public void BackToLobby() => Open(Scene.Services.Get<SaveStore>()!);

    /// <summary>What the host builds when the room asks for the city: the session manager and the HUD, with this client moved in.</summary>
    public CityVisit EnterCity() => new(Client, Scene.Services.Get<SaveStore>()!);

    /// <summary>Connects through the connect button and runs until the lobby is there.</summary>
    public LobbyPlayer Connected()
    {
        Screen.ConnectButton.Press();
        Host.RunFrames(3);
        Assert.Equal(LobbyState.InLobby, Lobby.State);
        return this;
    }

    private void Open(SaveStore save)
    {
        Scene = new Scene("Lobby " + save.LoadString(MultiplayerControl.NickKey));
        Scene.Services.Set(save);
        Scene.Services.Set(Prefs);
        Client.Attach(Scene);
        Client.IsMessageQueueRunning = true;
        Screen = LobbyScreen.Build(Scene);
        Host = new HeadlessHost(Scene);
        Host.RunFrame();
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
