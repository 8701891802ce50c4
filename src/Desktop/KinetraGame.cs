using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Kinetra.Desktop.Audio;
using Kinetra.Desktop.Automation;
using Kinetra.Desktop.Input;
using Kinetra.Desktop.Overlay;
using Kinetra.Desktop.Rendering;
using Kinetra.Desktop.UI;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Lobby;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Kinetra.Desktop;

/// <summary>
/// The desktop host: one window, the scene's main loop driven by MonoGame's frames, the renderer,
/// audio output, input, the help overlay and the automation options (script, screenshot, quit,
/// report, benchmark).
/// </summary>
internal sealed class KinetraGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly LaunchSettings _launch;
    private readonly ContentCatalog _content;
    private readonly InputSystem _input;
    private readonly MonoGameInputSource _devices;
    private readonly RunReport _report = new();
    private readonly FrameStats? _bench;
    private readonly FrameProfile? _phases;
    private readonly Stopwatch _frameClock = new();
    private readonly StartupTimeline _startup;
    private CityBuild? _cityBuild;
    private CarTemplateSet? _cars;
    private Task<CarTemplateSet>? _carsWarming;
    private Scene _scene = null!;
    private SceneRenderer _renderer = null!;
    private AudioOutput _audio = null!;
    private HelpOverlay? _help;
    private FontLibrary? _fonts;
    private UiRenderer? _ui;
    private NameLabelPass? _labels;
    private readonly DevGuiContext _devGui = new();
    private string _typed = string.Empty;
    private SpriteBatch _blit = null!;
    private RenderTarget2D? _frame;
    private RenderProfile _profile;
    private bool _screenshotPending;
    private bool _presentPending;
    private string? _screenshotWritten;
    private Point _windowedSize;
    private bool _resizing;
    private double _fps;
    private long _frames;
    private TimeSpan? _firstFrame;
    private NetworkClient? _client;
    private EmbeddedServer? _server;
    private string? _serverName;
    private int? _pendingLoad;
    private string? _pendingLobby;

    /// <param name="input">The input system with its sources, <paramref name="devices"/> among them.</param>
    /// <param name="city">The City's scene being built for a start straight into it, or null.</param>
    public KinetraGame(DesktopOptions options, LaunchSettings launch, ContentCatalog content, InputSystem input, MonoGameInputSource devices, StartupTimeline startup, CityBuild? city)
    {
        // the base constructor has opened SDL and the window
        startup.Mark("window");
        _startup = startup;
        _options = options;
        _launch = launch;
        _content = content;
        _input = input;
        _devices = devices;
        _cityBuild = city;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            // the scene may be drawn straight into the back buffer (see Draw), which needs the stencil for shadows
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.BenchmarkFrames is null,
            IsFullScreen = options.Fullscreen,
        };
        _windowedSize = new Point(options.Width, options.Height);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Kinetra City";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _screenshotPending = options.ScreenshotPath is not null;
        if (options.BenchmarkFrames is { } n)
        {
            _bench = new FrameStats(n);
            _phases = new FrameProfile(n);
            // MonoGame sleeps 20 ms a frame while the window lacks the focus, which a benchmark on a
            // display without a window manager loses and regains at random
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    /// <summary>True once the window and graphics device exist: failures before this mean there is no usable display.</summary>
    public bool GraphicsReady { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>The run summary, taken as the game exits (while the scene still exists).</summary>
    public JsonObject? FinalReport { get; private set; }

    /// <summary>Where game systems add their sections to the exit report.</summary>
    public RunReport Report => _report;

    protected override void Initialize()
    {
        // the graphics device and its GL context are made just before this
        _startup.Mark("gl context");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        GraphicsReady = true;
        _profile = RenderProfile.For(GraphicsAdapter.DefaultAdapter.Description, _options.MsaaGiven ? _options.Msaa : null);
        _renderer = new SceneRenderer(GraphicsDevice, _profile) { Profile = _phases };
        if (_options.ViewDistance is { } viewDistance)
        {
            _renderer.ViewDistance = viewDistance;
        }
        _blit = new SpriteBatch(GraphicsDevice);
        _startup.Mark("renderer");
        _audio = AudioOutput.Open(_options.Mute || _options.BenchmarkFrames is not null);
        _startup.Mark("audio");
        try
        {
            _fonts = new FontLibrary(_content);
            _ui = new UiRenderer(GraphicsDevice, _renderer.Textures, _fonts);
            _labels = new NameLabelPass(GraphicsDevice, _fonts);
            _devGui.TextMeasurer = _ui.Measurer;
            _help = new HelpOverlay(GraphicsDevice, _fonts);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Kinetra City: the interface font could not be loaded ({e.Message}); no interface text.");
        }

        _startup.Mark("fonts, ui");

        Window.TextInput += OnTextInput;

        _help?.Add("F1", "Show or hide this help");
        _help?.Add("F11", "Full screen on / off");
        _help?.Add("Esc", "Quit");
        if (_help is not null)
        {
            foreach (var (keys, action) in CityKeys.Lines)
            {
                _help.Add(keys, action, ContentCatalog.CityMap);
            }
        }

        // a start in the City reaches the lobby too, by leaving its room
        _help?.Add("Enter", "Lobby: connect; then join the picked room, or any open room", LobbySceneName);
        _help?.Add("O / C / M", "Lobby: play offline / create the room / next map", LobbySceneName);
        _help?.Add("Up / Down, J", "Lobby: pick a room, join it", LobbySceneName);
        _help?.Add("Left / Right", "Lobby: player limit of a new room", LobbySceneName);
        _help?.Add("Backspace", "Lobby: disconnect", LobbySceneName);
        if (_launch.Lobby)
        {
            _scene = BuildLobby(null);
            // ready by the time a room is joined
            _carsWarming = CityBuild.WarmCars(_launch);
        }
        else
        {
            // usually ready or nearly: it has been building since the program started
            _scene = AdoptCity(_cityBuild ?? CityBuild.Now(_options, _launch, _input, _client, null));
            _cityBuild = null;
        }

        AddReportSections();
        _startup.Mark("other");
        _frameClock.Start();
    }

    /// <summary>The lobby scene with the game's one network client; <paramref name="message"/> says why the player is back.</summary>
    private Scene BuildLobby(string? message)
    {
        var client = EnsureClient();
        var scene = new Scene(LobbySceneName, input: _input);
        scene.Services.Set(new SaveStore(_launch.DataDirectory));
        scene.Services.Set(GamePhrases.Load());
        client.Attach(scene);
        LobbyScreen.Build(scene, message);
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
            _serverName = string.Create(CultureInfo.InvariantCulture, $"{host}:{port}");
        }
        else
        {
            try
            {
                // players take cars over as their new drivers, never another player's character
                var limits = new RoomServiceLimits { MayTakeOver = template => template is not (CharacterTemplates.Man or CharacterTemplates.Woman) };
                _server = EmbeddedServer.Start(limits: limits, log: m => Console.Error.WriteLine("server: " + m));
                _server.Apply(client.Settings);
                _serverName = string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{_server.Port} (embedded)");
                Console.WriteLine($"lobby: no server address set; rooms are served inside the game on {_serverName}");
            }
            catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Console.Error.WriteLine($"Kinetra City: the embedded room server did not start ({e.Message}); only offline play is possible.");
            }
        }

        _client = client;
        LobbyReport.AddTo(_report, () => _client, () => _serverName);
        return client;
    }

    /// <summary>Name of the lobby's scene (the main menu's, which will host it).</summary>
    public const string LobbySceneName = "MainMenu";

    /// <summary>Preferences key of the room server ("HOST:PORT") used when the command line names none.</summary>
    public const string ServerSetting = "Server";

    /// <summary>Between frames: the city the room asked for, or the lobby after the server went away.</summary>
    private void SwitchScenes()
    {
        Scene? next = null;
        if (_pendingLobby is { } message)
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
            if (index == MultiplayerControl.CityScene && _scene.Name != ContentCatalog.CityMap)
            {
                next = AdoptCity(CityBuild.Now(_options, _launch, _input, _client, TakeCars()));
                if (_client?.CurrentRoom is { } room)
                {
                    Console.WriteLine($"lobby: in room {room.Name} ({room.PlayerCount} / {room.MaxPlayers} players{(_client.OfflineMode ? ", offline" : "")})");
                }
            }
            else if (index == MultiplayerControl.MainMenuScene && _scene.Name != LobbySceneName)
            {
                // leaving a room from the city: the lobby stands in for the main menu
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
            var old = _scene;
            _scene = next;
            old.Dispose();
        }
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

    /// <summary>Takes the built City over: the report's sections and the ways back to the lobby.</summary>
    private Scene AdoptCity(CityBuild build)
    {
        var (scene, session) = build.Wait();
        _cars = build.Cars;
        // the wait for the worker, or the whole build when it ran on this thread
        _startup.Mark("city");
        _startup.Note("city build", build.CityMs);
        _startup.Note("cars", build.CarsMs);
        CityReport.AddTo(_report, session);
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

    protected override void Update(GameTime gameTime)
    {
        if (_frames == 0)
        {
            _startup.Mark("other");
        }

        _phases?.Lap(FramePhase.Other);
        float dt = _options.FixedStep is { } step ? (float)step : (float)gameTime.ElapsedGameTime.TotalSeconds;
        dt = Math.Max(0f, dt);
        _devices.WindowActive = IsActive;
        var ui = UIContext.For(_scene);
        var pp = GraphicsDevice.PresentationParameters;
        ui.ScreenSize = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_ui is not null)
        {
            ui.TextMeasurer = _ui.Measurer;
        }

        _scene.Frame(dt);
        if (_frames == 0)
        {
            _startup.Mark("first update");
        }

        SwitchScenes();
        _phases?.Lap(FramePhase.Update);
        // before anything that may reset the back buffer (a full-screen switch)
        PresentPending();
        HandleHostKeys();
        _audio.Update(_scene, dt);
        _phases?.Lap(FramePhase.Update);
        if (dt > 0f)
        {
            _fps = _fps <= 0 ? 1.0 / dt : (_fps * 0.95) + (0.05 / dt);
        }

        if (_options.QuitAfter is { } quit && _scene.Time.Time >= quit - 1e-9 && !_screenshotPending)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // never draw over a frame not shown yet
        PresentPending();
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // without multisampling or a screenshot to read back, the frame goes straight into the back
        // buffer: no full-screen copy
        bool direct = _profile.Msaa == 0 && !_screenshotPending && GraphicsDevice.PresentationParameters.DepthStencilFormat == DepthFormat.Depth24Stencil8;
        RenderTarget2D? frame = null;
        if (!direct)
        {
            EnsureFrameTarget(w, h);
            frame = _frame!;
        }

        _renderer.Render(_scene, frame);
        GraphicsDevice.SetRenderTarget(frame);
        _labels?.Draw(_scene, w, h);
        if (_ui is not null)
        {
            _ui.BeginFrame();
            _ui.DrawCanvases(_scene, w, h);
            DrawDeveloperWindows(w, h);
        }

        if (_help is not null)
        {
            if (_help.Visible)
            {
                var s = _renderer.LastStats;
                _help.Status = string.Create(CultureInfo.InvariantCulture, $"{_fps:0} fps · {s.DrawCalls} draw calls · {s.Triangles} triangles · {s.Particles} particles · audio {_audio.Status}");
            }

            _help.Draw(GraphicsDevice, w, h, _scene.Name);
        }

        _phases?.Lap(FramePhase.Ui);

        if (frame is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (_screenshotPending && _scene.Time.Time >= _options.ScreenshotAfter - 1e-9)
            {
                SaveScreenshot(frame, _options.ScreenshotPath!);
            }

            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            GraphicsDevice.Clear(Color.Black);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(frame, new Rectangle(0, 0, w, h), Color.White);
            _blit.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        _phases?.Lap(FramePhase.Other);
        if (_renderer.FlushPasses && _frames > 0)
        {
            // a software GL rasterises the frame's last passes while the next update runs; the swap,
            // which waits for it, comes after that update (the first frame is shown at once)
            GlFlush.Flush();
            _presentPending = true;
        }
        else
        {
            base.EndDraw();
            _phases?.Lap(FramePhase.Present);
        }

        _frames++;
        FrameDone();
    }

    private void PresentPending()
    {
        if (_presentPending)
        {
            _presentPending = false;
            GraphicsDevice.Present();
            _phases?.Lap(FramePhase.Present);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (GraphicsReady && _scene is not null)
        {
            FinalReport = _report.Build();
        }

        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _audio?.Dispose();
        _help?.Dispose();
        _ui?.Dispose();
        _labels?.Dispose();
        _fonts?.Dispose();
        _blit?.Dispose();
        _frame?.Dispose();
        _scene?.Dispose();
        _client?.Disconnect();
        _server?.Dispose();
        base.UnloadContent();
    }

    private void FrameDone()
    {
        if (_firstFrame is null)
        {
            _firstFrame = TimeSpan.FromMilliseconds(_startup.End("first draw"));
            _frameClock.Restart();
            _phases?.Start();
            return;
        }

        if (_bench is not null)
        {
            _bench.Add(_frameClock.Elapsed.TotalMilliseconds);
            _frameClock.Restart();
            _phases?.EndFrame(_scene.Time.Time);
            if (_bench.IsFull)
            {
                PrintBenchmark();
                Exit();
            }
        }
    }

    private void PrintBenchmark()
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        var w = GraphicsDevice.PresentationParameters;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"benchmark: {_bench!.Count} frames at {w.BackBufferWidth}x{w.BackBufferHeight} on {GraphicsAdapter.DefaultAdapter.Description}"));
        Console.WriteLine(string.Create(inv, $"msaa {_frame?.MultiSampleCount ?? 0}, view distance {_renderer.ViewDistance:0} m, lighting per {(_profile.PerPixelLighting ? "pixel" : "vertex")}, {_renderer.LastStats.DrawCalls} draw calls, {_renderer.LastStats.Triangles} triangles, {_renderer.LastStats.Shadows} shadow casters ({_renderer.LastStats.ShadowTriangles} triangles)"));
        Console.WriteLine("passes: " + _renderer.LastStats.PassSummary());
        Console.WriteLine(string.Create(inv, $"texture cameras: {_renderer.TextureCameraRenders} pictures in {_renderer.Frames} frames"));
        Console.WriteLine(string.Create(inv, $"ui: {_ui?.LastItemCount ?? 0} graphics in {_ui?.LastDrawCalls ?? 0} draws"));
        Console.WriteLine(string.Create(inv, $"median frame: {_bench.Median:0.00} ms"));
        Console.WriteLine(string.Create(inv, $"p95 frame: {_bench.Percentile(0.95):0.00} ms"));
        Console.WriteLine(string.Create(inv, $"time to first frame: {_firstFrame!.Value.TotalMilliseconds:0} ms"));
        Console.WriteLine(_startup.Report());
        Console.WriteLine(string.Create(inv, $"peak working set: {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB"));
        if (_phases is not null)
        {
            Console.WriteLine(_phases.Report());
        }
    }

    private void DrawDeveloperWindows(int w, int h)
    {
        var keys = UIKeys.None;
        void Map(Key k, UIKeys f)
        {
            if (_input.GetKeyDown(k))
            {
                keys |= f;
            }
        }

        Map(Key.Tab, UIKeys.Tab);
        Map(Key.Enter, UIKeys.Enter);
        Map(Key.Backspace, UIKeys.Backspace);
        Map(Key.Delete, UIKeys.Delete);
        Map(Key.Left, UIKeys.Left);
        Map(Key.Right, UIKeys.Right);
        Map(Key.Home, UIKeys.Home);
        Map(Key.End, UIKeys.End);
        Map(Key.Escape, UIKeys.Escape);
        var input = new DevGuiInput(_input.MousePosition, _input.GetMouseButton(MouseButton.Left), _typed, keys);
        _typed = string.Empty;
        _devGui.BeginFrame(input, new System.Numerics.Vector2(w, h));
        _devGui.DrawScene(_scene);
        var commands = _devGui.EndFrame();
        _ui!.DrawDevGui(commands, w, h);
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (char.IsControl(e.Character))
        {
            return;
        }

        var s = e.Character.ToString();
        _typed += s;
        if (UIContext.For(_scene).EventSystem?.InputSource is InputSystemUISource source)
        {
            source.QueueText(s);
        }
    }

    private void HandleHostKeys()
    {
        if (_input.GetKeyDown(Key.Escape))
        {
            Exit();
        }

        if (_input.GetKeyDown(Key.F1) && _help is not null)
        {
            _help.Visible = !_help.Visible;
        }

        if (_input.GetKeyDown(Key.F11))
        {
            ToggleFullScreen();
        }
    }

    private void ToggleFullScreen()
    {
        PresentPending();
        _resizing = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }

        _graphics.ApplyChanges();
        _resizing = false;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }

        var b = Window.ClientBounds;
        if (b.Width < 64 || b.Height < 64)
        {
            return;
        }

        if (b.Width != _graphics.PreferredBackBufferWidth || b.Height != _graphics.PreferredBackBufferHeight)
        {
            PresentPending();
            _resizing = true;
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        }
    }

    private void EnsureFrameTarget(int w, int h)
    {
        if (_frame is not null && _frame.Width == w && _frame.Height == h)
        {
            return;
        }

        _frame?.Dispose();
        try
        {
            _frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, _profile.Msaa, RenderTargetUsage.PreserveContents);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException)
        {
            _frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        }
    }

    private void SaveScreenshot(RenderTarget2D frame, string path)
    {
        _screenshotPending = false;
        var pixels = new Color[frame.Width * frame.Height];
        frame.GetData(pixels);
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[4 * i] = pixels[i].R;
            rgba[(4 * i) + 1] = pixels[i].G;
            rgba[(4 * i) + 2] = pixels[i].B;
            rgba[(4 * i) + 3] = 255;
        }

        try
        {
            PngWriter.Write(path, frame.Width, frame.Height, rgba);
            _screenshotWritten = Path.GetFullPath(path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot: {_screenshotWritten} at {_scene.Time.Time:0.00} s"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kinetra City: cannot write the screenshot '{path}': {e.Message}");
            ExitCode = 1;
            Exit();
        }
    }

    private void AddReportSections()
    {
        _report.AddSection("scene", () => _scene.Name);
        _report.AddSection("map", () => _launch.Map);
        _report.AddSection("startCar", () => _launch.Car);
        _report.AddSection("dataDir", () => _launch.DataDirectory);
        _report.AddSection("frames", () => _frames);
        _report.AddSection("gameTime", () => Math.Round(_scene.Time.Time, 4));
        _report.AddSection("objects", () => _scene.AllObjects().Count());
        _report.AddSection("camera", () =>
        {
            var cam = Camera.FindMain(_scene);
            if (cam is null)
            {
                return null;
            }

            var p = cam.Transform.Position;
            var f = cam.Transform.Forward;
            return new JsonObject
            {
                ["name"] = cam.Name,
                ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)),
                ["forward"] = new JsonArray(Math.Round(f.X, 3), Math.Round(f.Y, 3), Math.Round(f.Z, 3)),
            };
        });
        _report.AddSection("window", () => new JsonObject
        {
            ["width"] = GraphicsDevice.PresentationParameters.BackBufferWidth,
            ["height"] = GraphicsDevice.PresentationParameters.BackBufferHeight,
            ["fullscreen"] = _graphics.IsFullScreen,
        });
        _report.AddSection("audio", () => _audio.Status);
        _report.AddSection("ui", () => new JsonObject
        {
            ["canvases"] = UIContext.For(_scene).Canvases.Count,
            ["graphics"] = _ui?.LastItemCount ?? 0,
            ["devWindows"] = _devGui.WindowOrder.Count,
            ["nameLabels"] = _labels?.LastCount ?? 0,
        });
        _report.AddSection("screenshot", () => _screenshotWritten);
        _report.AddSection("render", () =>
        {
            var s = _renderer.LastStats;
            return new JsonObject
            {
                ["cameras"] = s.Cameras,
                ["drawCalls"] = s.DrawCalls,
                ["triangles"] = s.Triangles,
                ["shadows"] = s.Shadows,
                ["particles"] = s.Particles,
                ["meshesOnGpu"] = _renderer.CachedMeshes,
            };
        });
    }
}
