using System.Globalization;
using System.Text.Json.Nodes;
using Kinetra.Desktop.Audio;
using Kinetra.Desktop.Automation;
using Kinetra.Desktop.Input;
using Kinetra.Desktop.Overlay;
using Kinetra.Desktop.Rendering;
using Kinetra.Desktop.UI;
using Kinetra.Gameplay.UI;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Kinetra.Desktop;

/// <summary>
/// The desktop host: one window, the scene's main loop driven by MonoGame's frames, the renderer,
/// audio output, input and the help overlay; which scene runs is <see cref="SceneFlow"/>'s, and the
/// automation options (screenshot, quit, report, benchmark) are wired in from <c>Automation/</c>.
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
    private readonly FrameBenchmark? _benchmark;
    private readonly FrameProfile? _phases;
    private readonly Screenshot _screenshot;
    private readonly StartupTimeline _startup;
    private readonly SceneFlow _flow;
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
    private bool _presentPending;
    private Point _windowedSize;
    private bool _resizing;
    private RenderTarget2D? _sceneTarget;
    private int _settingsVersion = -1;
    private float _baseViewDistance;
    private float _baseShadowDistance;
    private readonly System.Diagnostics.Stopwatch _frameClock = new();
    // ten minutes at 60 fps; later frames are not counted
    private readonly FrameStats _frameTimes = new(36_000);
    private double _fps;
    private long _frames;

    /// <param name="input">The input system with its sources, <paramref name="devices"/> among them.</param>
    /// <param name="city">The City's scene being built for a start straight into it, or null.</param>
    public KinetraGame(DesktopOptions options, LaunchSettings launch, ContentCatalog content, InputSystem input, MonoGameInputSource devices, StartupTimeline startup, CityBuild? city, BackendLink? backend = null)
    {
        // the base constructor has opened SDL and the window
        startup.Mark("window");
        _startup = startup;
        _options = options;
        _launch = launch;
        _content = content;
        _input = input;
        _devices = devices;
        _flow = new SceneFlow(options, launch, input, startup, city, backend);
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
        _screenshot = new Screenshot(options.ScreenshotPath, options.ScreenshotAfter);
        if (options.BenchmarkFrames is { } n)
        {
            _benchmark = new FrameBenchmark(n, startup);
            _phases = _benchmark.Phases;
            // MonoGame sleeps 20 ms a frame while the window lacks the focus, which a benchmark on a
            // display without a window manager loses and regains at random
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    /// <summary>True once the window and graphics device exist: failures before this mean there is no usable display.</summary>
    public bool GraphicsReady { get; private set; }

    /// <summary>
    /// Stays 0 unless the screenshot cannot be written, which makes it 1.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>The run summary, taken as the game exits (while the scene still exists).</summary>
    public JsonObject? FinalReport { get; private set; }

    /// <summary>Where game systems add their sections to the exit report.</summary>
    public RunReport Report => _report;

    protected override void Initialize()
    {
        // the graphics device and its GL context are made just before this
        _startup.Mark("gl context");
        // The base call runs LoadContent, which sets its own timeline marks, so the mark above has
        // to come first.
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

        _baseViewDistance = _renderer.ViewDistance;
        _flow.Graphics.DefaultViewDistance = _baseViewDistance;
        // measured with the frame benchmark (docs/performance.md): on a software rasteriser a smaller
        // picture saves nothing (its vertex work runs on the CPU) and the full one keeps 60 fps
        _flow.Graphics.DefaultPreset = _profile.Software ? GraphicsSettings.HighQuality : GraphicsSettings.MediumQuality;
        _baseShadowDistance = _renderer.ShadowDistance;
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

        if (_help is not null)
        {
            // a start in the City reaches the lobby too, by leaving its room: both scenes' lines go in
            KeyHelp.AddTo(_help);
        }

        _flow.CityStarted += session => CityReport.AddTo(_report, session);
        _flow.LobbyClientStarted += () => LobbyReport.AddTo(_report, () => _flow.Client, () => _flow.ServerName);
        MenuReport.AddTo(_report, () => _flow.Scene);
        BackendReport.AddTo(_report, _flow);
        _flow.Start();
        new GameReport
        {
            Flow = _flow,
            Launch = _launch,
            Frames = () => _frames,
            Graphics = _graphics,
            Audio = _audio,
            Renderer = _renderer,
            DevGui = _devGui,
            Screenshot = _screenshot,
            Ui = _ui,
            Labels = _labels,
            FrameTimes = _frameTimes,
        }.AddTo(_report);
        _startup.Mark("other");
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
        var ui = UIContext.For(_flow.Scene);
        var pp = GraphicsDevice.PresentationParameters;
        ui.ScreenSize = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_ui is not null)
        {
            ui.TextMeasurer = _ui.Measurer;
        }

        _flow.Scene.Frame(dt);
        if (_frames == 0)
        {
            _startup.Mark("first update");
        }

        _flow.SwitchScenes();
        _phases?.Lap(FramePhase.Update);
        // before anything that may reset the back buffer (a full-screen switch)
        PresentPending();
        HandleHostKeys();
        _audio.Update(_flow.Scene, dt);
        _phases?.Lap(FramePhase.Update);
        if (dt > 0f)
        {
            _fps = _fps <= 0 ? 1.0 / dt : (_fps * 0.95) + (0.05 / dt);
        }

        if (_options.QuitAfter is { } quit && TimedHere && _flow.Scene.Time.Time >= quit - 1e-9 && !_screenshot.Pending)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // never draw over a frame not shown yet
        PresentPending();
        ApplySettings();
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // without multisampling or a screenshot to read back, the frame goes straight into the back
        // buffer: no full-screen copy
        bool direct = _profile.Msaa == 0 && !_screenshot.Pending && GraphicsDevice.PresentationParameters.DepthStencilFormat == DepthFormat.Depth24Stencil8;
        RenderTarget2D? frame = null;
        if (!direct)
        {
            EnsureFrameTarget(w, h);
            frame = _frame!;
        }

        var scene = _flow.Scene;
        var (sw, sh) = _flow.Graphics.ScaledSize(w, h, scene: true);
        if (sw != w || sh != h)
        {
            // the 3D picture at the scaled size, stretched over the frame; the interface stays sharp on top
            EnsureSceneTarget(sw, sh);
            _renderer.Render(scene, _sceneTarget);
            GraphicsDevice.SetRenderTarget(frame);
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_sceneTarget, new Rectangle(0, 0, w, h), Color.White);
            _blit.End();
        }
        else
        {
            _renderer.Render(scene, frame);
        }

        GraphicsDevice.SetRenderTarget(frame);
        // the nicknames go over the 3D picture and under every HUD panel, so a name never covers a control
        _labels?.Draw(scene, w, h);
        if (_ui is not null)
        {
            _ui.BeginFrame();
            _ui.DrawCanvases(scene, w, h);
            DrawDeveloperWindows(w, h);
        }

        if (_help is not null)
        {
            if (_help.Visible)
            {
                var s = _renderer.LastStats;
                _help.Status = string.Create(CultureInfo.InvariantCulture, $"{_fps:0} fps · {s.DrawCalls} draw calls · {s.Triangles} triangles · {s.Particles} particles · audio {_audio.Status}");
            }

            _help.Draw(GraphicsDevice, w, h, scene.Name, scene.Services.Get<Kinetra.Gameplay.UI.Hud.UIManagerGame>()?.player is { inCar: true });
        }

        _phases?.Lap(FramePhase.Ui);

        if (frame is not null)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (TimedHere && _screenshot.IsDue(scene.Time.Time) && !_screenshot.Save(frame, scene.Time.Time))
            {
                ExitCode = 1;
                Exit();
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
        _flow.FrameRate.Wait();
        if (_frameClock.IsRunning)
        {
            _frameTimes.Add(_frameClock.Elapsed.TotalMilliseconds);
        }

        _frameClock.Restart();
    }

    /// <summary>What the settings screen changed: view and shadow distances, anti-aliasing and the texture limit.</summary>
    private void ApplySettings()
    {
        var g = _flow.Graphics;
        if (g.Version == _settingsVersion)
        {
            return;
        }

        _settingsVersion = g.Version;
        // the command line's view distance wins over the stored one
        _renderer.ViewDistance = _options.ViewDistance ?? (float.IsPositiveInfinity(g.ViewDistance) ? _baseViewDistance : g.ViewDistance);
        _renderer.ShadowDistance = g.QualityLevel switch
        {
            GraphicsSettings.LowQuality => 0f,
            GraphicsSettings.MediumQuality => MathF.Min(_baseShadowDistance, 120f) * 0.6f,
            _ => _baseShadowDistance,
        };
        _renderer.Textures.SceneHalvings = g.TextureHalvings;
        if (!_options.MsaaGiven)
        {
            _profile = _profile with { Msaa = g.AntiAliasing ? 2 : 0 };
        }
    }

    /// <summary>Whether the automation's times (screenshot, quit) count in the scene shown: the loading screen's only with --in-boot.</summary>
    private bool TimedHere => (_flow.Scene.Name == SceneFlow.BootSceneName) == _options.InBoot;

    /// <summary>
    /// Shows the held frame, if there is one, and otherwise does nothing, so it can be called from
    /// several places in one frame. Update normally gets here first; the other calls protect the
    /// frame from being overdrawn or lost in a reset.
    /// </summary>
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
        _flow.Quit();
        if (GraphicsReady && _flow.Scene is not null)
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
        _sceneTarget?.Dispose();
        _flow.Dispose();
        base.UnloadContent();
    }

    private void FrameDone()
    {
        if (!_startup.Ended)
        {
            double firstFrame = _startup.End("first draw");
            _benchmark?.FirstFrameShown(firstFrame);
            return;
        }

        if (_benchmark is not null && _benchmark.FrameShown(_flow.Scene.Time.Time))
        {
            _benchmark.Print(GraphicsDevice, _renderer, _profile, _frame?.MultiSampleCount ?? 0, _ui);
            Exit();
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
        _devGui.DrawScene(_flow.Scene);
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
        if (UIContext.For(_flow.Scene).EventSystem?.InputSource is InputSystemUISource source)
        {
            source.QueueText(s);
        }
    }

    private void HandleHostKeys()
    {
        if (_input.GetKeyDown(KeyBindings.Quit.Key))
        {
            // Esc closes the settings window when it is open, and quits otherwise
            if (_flow.Scene.Services.Get<Kinetra.Gameplay.UI.Settings.GameSettingsControl>() is { IsOpen: true } settings)
            {
                settings.Close();
            }
            else
            {
                Exit();
            }
        }

        if (_input.GetKeyDown(KeyBindings.Help.Key) && _help is not null)
        {
            _help.Visible = !_help.Visible;
        }

        if (_input.GetKeyDown(KeyBindings.FullScreen.Key))
        {
            ToggleFullScreen();
        }
    }

    private void ToggleFullScreen()
    {
        // ApplyChanges may reset the back buffer, and a frame still waiting there would be lost.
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
            // Remembered before the preferred size is overwritten, so that a window the user has
            // resized comes back at that size and not at the one from the options.
            _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            // The mode switch is turned off in the constructor, so full screen is a window
            // covering the desktop and takes the desktop's current size.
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
        // Only a resize by the user in windowed mode is handled here; changes the game makes
        // itself are already complete.
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }

        var b = Window.ClientBounds;
        // Tiny sizes are ignored and the back buffer keeps its last size; 800 by 40 is skipped
        // because one side is under 64.
        if (b.Width < 64 || b.Height < 64)
        {
            return;
        }

        // An event without a real change of size causes no device reset.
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

    private void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget is not null && _sceneTarget.Width == w && _sceneTarget.Height == h && _sceneTarget.MultiSampleCount == _profile.Msaa)
        {
            return;
        }

        _sceneTarget?.Dispose();
        try
        {
            _sceneTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, _profile.Msaa, RenderTargetUsage.DiscardContents);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException)
        {
            _sceneTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.DiscardContents);
        }
    }

    private void EnsureFrameTarget(int w, int h)
    {
        if (_frame is not null && _frame.Width == w && _frame.Height == h && (_frame.MultiSampleCount == _profile.Msaa || _frame.MultiSampleCount == 0))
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
}
