using System.Globalization;
using System.Numerics;
using Kinetra.Desktop.Automation;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Boot;
using Kinetra.Gameplay.UI.Menu;
using Kinetra.Gameplay.UI.Settings;
using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>
/// Which scene runs: the boot screen, which loads the lobby behind itself by name; the lobby, the
/// City its room asks for, and back to the lobby when the room is left or the server goes away; or the
/// City at once for an offline start. Owns the network client that lives from the lobby through the
/// rooms and the room server started inside the game, and the picture and frame-rate settings every
/// scene shares.
/// </summary>
internal sealed class SceneFlow : IDisposable
{
    /// <summary>Name of the main menu's scene, which holds the lobby as one of its panels.</summary>
    public const string LobbySceneName = "MainMenu";

    /// <summary>Name of the first scene: the loading screen.</summary>
    public const string BootSceneName = "Boot";

    /// <summary>Preferences key of the room server ("HOST:PORT") used when the command line names none.</summary>
    public const string ServerSetting = "Server";

    private readonly DesktopOptions _options;
    private readonly LaunchSettings _launch;
    private readonly InputSystem _input;
    private readonly StartupTimeline _startup;
    private CityBuild? _cityBuild;
    private CarTemplateSet? _cars;
    private Task<CarTemplateSet>? _carsWarming;
    private NetworkClient? _client;
    private EmbeddedServer? _server;
    private int? _pendingLoad;
    private string? _pendingLobby;
    private (SceneLoadOperation Operation, Func<Scene> Build)? _loading;
    private Scene? _loaded;
    private bool _cityShown;
    private readonly BackendLink? _backend;
    private BackendManager? _menuBackend;
    private bool _loginStarted;
    private BackendManager? _loggedIn;

    /// <param name="city">The City's scene being built for a start straight into it, or null.</param>
    public SceneFlow(DesktopOptions options, LaunchSettings launch, InputSystem input, StartupTimeline startup, CityBuild? city, BackendLink? backend = null)
    {
        _backend = backend;
        _options = options;
        _launch = launch;
        _input = input;
        _startup = startup;
        _cityBuild = city;
        Scenes = new SceneList(
        [
            new SceneListEntry { SceneName = BootSceneName, DisplayName = "Kinetra City" },
            new SceneListEntry
            {
                SceneName = LobbySceneName,
                DisplayName = "Main menu",
                Description = "Your car and character in the showroom; pick a server and a room, or play offline.",
                // never waits for a key: a scripted run has nobody to press it
                SkipType = SceneSkipType.Instant,
                Backgrounds = BootArt.Backgrounds,
            },
            new SceneListEntry { SceneName = ContentCatalog.CityMap, DisplayName = "The City", Description = "Drive, work and meet the other players.", SkipType = SceneSkipType.Instant, Backgrounds = BootArt.Backgrounds },
        ]);
    }

    /// <summary>The scenes of the build, in build order.</summary>
    public SceneList Scenes { get; }

    /// <summary>The picture settings of every scene, applied by the window.</summary>
    public GraphicsSettings Graphics { get; } = new();

    /// <summary>The frame-rate cap of every scene, kept by the window.</summary>
    public FrameRateCap FrameRate { get; } = new();

    /// <summary>Raised for every City taken over, with its session.</summary>
    public event Action<CitySession>? CityStarted;

    /// <summary>Raised once, when the lobby's client is made (see <see cref="Client"/> and <see cref="ServerName"/>).</summary>
    public event Action? LobbyClientStarted;

    /// <summary>The run's back-end link, or null for a flow made without one.</summary>
    public BackendLink? Backend => _backend;

    /// <summary>The menu's back-end login of this run: the one that logged in, else the current menu's.</summary>
    public BackendManager? BackendLogin => _loggedIn ?? _menuBackend;

    /// <summary>The running scene; set by <see cref="Start"/>.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>The lobby's client, once the lobby has been shown.</summary>
    public NetworkClient? Client => _client;

    /// <summary>The room server the lobby's client talks to, "HOST:PORT" (with "(embedded)" for the one inside the game).</summary>
    public string? ServerName { get; private set; }

    /// <summary>The first scene: the lobby, or the City for a start that skips it.</summary>
    public void Start()
    {
        if (_launch.Lobby)
        {
            Scene = BuildBoot();
            // ready by the time a room is joined
            _carsWarming = CityBuild.WarmCars();
        }
        else
        {
            // usually ready or nearly: it has been building since the program started
            Scene = AdoptCity(_cityBuild ?? CityBuild.Now(_options, _launch, _input, _client, null));
            _cityBuild = null;
        }
    }

    /// <summary>Between frames: the scene a loading screen loads, the city the room asked for, or the lobby after the server went away.</summary>
    public void SwitchScenes()
    {
        StartLogin();
        Scene? next = null;
        if (_loading is { } loading)
        {
            next = AdvanceLoad(loading.Operation, loading.Build);
        }
        else if (_pendingLobby is { } message)
        {
            _pendingLobby = null;
            _pendingLoad = null;
            next = BuildLobby(message);
            if (_client is not null)
            {
                _client.IsMessageQueueRunning = true;
            }
        }
        else if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            if (index == MultiplayerControl.CityScene && Scene.Name != ContentCatalog.CityMap)
            {
                next = AdoptCity(CityBuild.Now(_options, _launch, _input, _client, TakeCars()));
                if (_client?.CurrentRoom is { } room)
                {
                    Console.WriteLine($"lobby: in room {room.Name} ({room.PlayerCount} / {room.MaxPlayers} players{(_client.OfflineMode ? ", offline" : "")})");
                }
            }
            else if (index == MultiplayerControl.MainMenuScene && Scene.Name != LobbySceneName)
            {
                // leaving a room from the city: back to the main menu
                next = BuildLobby(null);
            }
            else if (index != MultiplayerControl.CityScene && index != MultiplayerControl.MainMenuScene)
            {
                Console.Error.WriteLine($"Kinetra City: the room asked for scene {index}, which this build does not have.");
            }

            _client!.IsMessageQueueRunning = true;
        }

        if (next is not null)
        {
            var old = Scene;
            Scene = next;
            old.Dispose();
        }
    }

    /// <summary>At quit: the running scene's last cloud upload (the back-end is stopped after it, in the program).</summary>
    public void Quit()
    {
        if (Scene is null)
        {
            return;
        }

        foreach (var control in Scene.ComponentsOfType<GameControl>())
        {
            control.OnApplicationQuit();
        }
    }

    /// <summary>The login, once per run, as soon as the menu shows and the back-end link is ready.</summary>
    private void StartLogin()
    {
        if (_loginStarted || _menuBackend is not { } manager || _backend?.Session is not { } session || Scene?.Name != LobbySceneName)
        {
            return;
        }

        _loginStarted = true;
        _loggedIn = manager;
        manager.session = session;
        var preferences = Scene.Services.Get<PreferencesStore>() ?? new PreferencesStore(_launch.DataDirectory);
        manager.deviceId = DeviceIdentity.Of(preferences);
        manager.deviceModel = DeviceIdentity.Model;
        manager.operatingSystem = DeviceIdentity.OperatingSystem;
        manager.Login();
    }

    public void Dispose()
    {
        _loaded?.Dispose();
        Scene?.Dispose();
        _client?.Disconnect();
        _server?.Dispose();
    }

    /// <summary>The boot scene: its loading screen loads the lobby behind itself.</summary>
    private Scene BuildBoot()
    {
        var scene = new Scene(BootSceneName, input: _input);
        AddServices(scene);
        scene.Services.Set(new SceneLoading(Scenes, Load));
        // a damaged save is told by the lobby, which takes the notices once
        BootScreen.Build(scene, LobbySceneName);
        // after the screen, whose listener takes the stored volume
        GameSettingsControl.ApplyStored(scene);
        return scene;
    }

    /// <summary>Starts loading a scene of the list by name; it is made between frames and swapped in once its screen allows.</summary>
    private SceneLoadOperation? Load(string name)
    {
        if (_loading is not null)
        {
            return null;
        }

        var operation = new SceneLoadOperation(name);
        Func<Scene>? build = name switch
        {
            LobbySceneName => () => BuildLobby(null),
            ContentCatalog.CityMap => () => AdoptCity(CityBuild.Now(_options, _launch, _input, _client, TakeCars())),
            _ => null,
        };
        if (build is null)
        {
            return null;
        }

        _loading = (operation, build);
        return operation;
    }

    /// <summary>Makes the loading scene once, then swaps it in when its screen lets it; the scene to switch to, or null.</summary>
    private Scene? AdvanceLoad(SceneLoadOperation operation, Func<Scene> build)
    {
        if (!operation.IsReady && operation.Error is null)
        {
            try
            {
                _loaded = build();
                operation.MarkReady();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
            {
                operation.MarkFailed(e.Message);
                Console.Error.WriteLine($"Kinetra City: the scene {operation.SceneName} could not be loaded: {e.Message}");
                _loading = null;
            }

            return null;
        }

        if (!operation.AllowSceneActivation || _loaded is null)
        {
            return null;
        }

        var next = _loaded;
        _loaded = null;
        _loading = null;
        operation.MarkDone();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: {operation.SceneName} shown {_startup.Now:0} ms after launch, at {_input.Time:0.00} s of game time"));
        return next;
    }

    /// <summary>The stores, the phrase table and the shared picture and frame-rate settings every scene has.</summary>
    private void AddServices(Scene scene)
    {
        scene.Services.Set(new SaveStore(_launch.DataDirectory));
        scene.Services.Set(new PreferencesStore(_launch.DataDirectory));
        scene.Services.Set(GamePhrases.Load());
        scene.Services.Set(Graphics);
        scene.Services.Set(FrameRate);
    }

    /// <summary>The main menu with the lobby and the game's one network client; <paramref name="message"/> says why the player is back.</summary>
    private Scene BuildLobby(string? message)
    {
        var client = EnsureClient();
        var scene = new Scene(LobbySceneName, input: _input);
        AddServices(scene);
        GameSettingsControl.ApplyStored(scene);
        client.Attach(scene);
        var menu = MenuScreen.Build(scene, message);
        _menuBackend = BackendStatus.Build(scene, menu, _backend?.Session);
        if (_loggedIn?.AccountId is { } account && _menuBackend.idText is { } id)
        {
            // logged in once per run; a menu shown again shows the same account
            id.Content = account;
        }
        // at the top band's right end, after the menu's buttons
        SettingsScreen.Build(scene, opener: new Vector2(40f, 26f));
        return scene;
    }

    /// <summary>The client that lives from the lobby through the rooms, pointed at the chosen server or the embedded one.</summary>
    private NetworkClient EnsureClient()
    {
        if (_client is not null)
        {
            return _client;
        }

        var client = new NetworkClient();
        client.SceneLoadRequested += index =>
        {
            // built between frames; held messages go to the new scene
            _pendingLoad = index;
            client.IsMessageQueueRunning = false;
        };
        string? host = _launch.ServerHost;
        int port = _launch.ServerPort;
        if (host is null && new PreferencesStore(_launch.DataDirectory).GetString(ServerSetting) is { Length: > 0 } stored)
        {
            try
            {
                (host, port) = DesktopOptions.ParseServer("the stored \"" + ServerSetting + "\" setting", stored);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"Kinetra City: {e.Message}; using the embedded server.");
            }
        }

        if (host is not null)
        {
            client.Settings.ServerAddress = host;
            client.Settings.Port = port;
            ServerName = string.Create(CultureInfo.InvariantCulture, $"{host}:{port}");
        }
        else
        {
            try
            {
                var limits = new RoomServiceLimits { MayTakeOver = TakeOverRule.MayTakeOver, MayCallOnAnyView = RpcRule.MayCallOnAnyView };
                _server = EmbeddedServer.Start(limits: limits, log: m => Console.Error.WriteLine("server: " + m));
                _server.Apply(client.Settings);
                ServerName = string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{_server.Port} (embedded)");
                Console.WriteLine($"lobby: no server address set; rooms are served inside the game on {ServerName}");
            }
            catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Console.Error.WriteLine($"Kinetra City: the embedded room server did not start ({e.Message}); only offline play is possible.");
            }
        }

        _client = client;
        LobbyClientStarted?.Invoke();
        return client;
    }

    /// <summary>The car templates of the last City, or those warmed while the lobby was shown; a failure to load them is thrown here.</summary>
    private CarTemplateSet? TakeCars()
    {
        if (_cars is null && _carsWarming is { } warming)
        {
            _carsWarming = null;
            _cars = warming.GetAwaiter().GetResult();
        }

        return _cars;
    }

    /// <summary>Takes the built City over: its report sections (through <see cref="CityStarted"/>) and the ways back to the lobby.</summary>
    private Scene AdoptCity(CityBuild build)
    {
        var (scene, session) = build.Wait();
        _cars = build.Cars;
        if (!_cityShown)
        {
            _cityShown = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"city: first built {_startup.Now:0} ms after launch, at {_input.Time:0.00} s of game time"));
        }

        // the wait for the worker, or the whole build when it ran on this thread
        _startup.Mark("city");
        _startup.Note("city build", build.CityMs);
        _startup.Note("cars", build.CarsMs);
        CityStarted?.Invoke(session);
        SaveNoticeBanner.Build(scene, _launch.DataDirectory);
        AttachBackend(session);
        AddSettings(scene, session);
        session.Network.ConnectionLost += cause => _pendingLobby = MultiplayerControl.LostMessage(cause, session.Phrases);
        if (session.Client != _client)
        {
            // a start straight in the City plays on a client of its own; leaving its room opens the lobby too
            session.Client.SceneLoadRequested += index =>
            {
                _pendingLoad = index;
                session.Client.IsMessageQueueRunning = false;
            };
        }

        return scene;
    }

    /// <summary>The City's uploads every 300 s and at quit go to the run's cloud slot; the offline notice, if said, shows in the HUD's message line.</summary>
    private void AttachBackend(CitySession session)
    {
        if (_backend?.Session is not { } link)
        {
            return;
        }

        BackendManager.AttachCloudSave(session.Hud.Control, link);
        if (link.OfflineNotice is { } notice && session.Hud.Manager.messageText is { } line)
        {
            line.Content = notice;
        }
    }

    /// <summary>The City's share of the settings: the shared settings, the saved choices put back, the window with its leave button, the camera's view distance.</summary>
    private void AddSettings(Scene scene, CitySession session)
    {
        scene.Services.TrySet(Graphics);
        scene.Services.TrySet(FrameRate);
        if (scene.Services.Get<PreferencesStore>() is null)
        {
            scene.Services.Set(new PreferencesStore(_launch.DataDirectory));
        }

        GameSettingsControl.ApplyStored(scene);
        if (Camera.FindMain(scene) is { } cam && cam.GetComponent<SetupCameraFar>() is null)
        {
            cam.SceneObject.AddComponent<SetupCameraFar>();
        }

        // under the wallet, left of the assist switches' column
        SettingsScreen.Build(scene, scene.Services.Get<NetworkSample>(), new Vector2(285f, 17f));
    }
}
