/*
 * Tests the settings window against real stores in a temporary folder. A Rig plays one launch of
 * the game: it registers the services, applies the stored values, builds the window and runs a
 * frame. Two rigs made one after the other on the same folder stand for two launches, so whatever
 * the second one shows must have come from the files. The last test drops the rig and instead
 * switches the language in a HUD scene and a lobby scene, looking for captions left behind.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Settings;

namespace Kinetra.Gameplay.Tests.UI.Settings;

public sealed class GameSettingsControlTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, since xUnit creates one instance of the class per test; rigs within
    /// a test share it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-settings-").FullName;

    /// <summary>A scene with the stores on disk, the phrases, the shared settings, a main camera, a listener and the settings window, one frame run.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Without arguments the rig gets fresh graphics and frame-rate objects, so no setting can
        /// pass from one launch to the next in memory.
        /// </summary>
        public Rig(string dir, GraphicsSettings? graphics = null, FrameRateCap? cap = null)
        {
            Scene = new Scene("MainMenu");
            Save = new SaveStore(dir);
            Prefs = new PreferencesStore(dir);
            Phrases = GamePhrases.Load();
            Graphics = graphics ?? new GraphicsSettings();
            Cap = cap ?? new FrameRateCap();
            // ApplyStored and Build receive only the scene, so the services have to be registered
            // before either is called.
            Scene.Services.Set(Save);
            Scene.Services.Set(Prefs);
            Scene.Services.Set(Phrases);
            Scene.Services.Set(Graphics);
            Scene.Services.Set(Cap);
            UIContext.For(Scene).ScreenSize = new Vector2(1280f, 720f);
            var cam = Scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            cam.AddComponent<SetupCameraFar>();
            Listener = cam.AddComponent<AudioListener>();
            // Runs after the camera and its listener exist, as the stored view distance and volume
            // have to reach them, and before the window is built.
            GameSettingsControl.ApplyStored(Scene);
            Screen = SettingsScreen.Build(Scene);
            Host = new HeadlessHost(Scene);
            Host.RunFrame();
        }

        public Scene Scene { get; }

        public SaveStore Save { get; }

        public PreferencesStore Prefs { get; }

        public Localization Phrases { get; }

        public GraphicsSettings Graphics { get; }

        public FrameRateCap Cap { get; }

        public Camera Camera { get; }

        public AudioListener Listener { get; }

        public SettingsScreen Screen { get; }

        public GameSettingsControl Control => Screen.Control;

        public HeadlessHost Host { get; }

        /// <summary>
        /// Ends the launch but leaves the files in place for the next rig.
        /// </summary>
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The rows run in order on one rig, and the second launch checks them all together, so no row
    /// may undo an earlier one. The preset comes first because it also sets the resolution, which
    /// the next row then overrides. Readers that name a fallback use the opposite of the expected
    /// value, so a key that was never written fails.
    /// </summary>
    [Fact]
    public void Every_choice_is_stored_under_its_key_applied_at_once_and_put_back_at_the_next_launch()
    {
        // what the player does; the store and key it lands in with the value; what the running game shows of it
        (string What, Action<GameSettingsControl> Act, Func<Rig, object> Stored, object Value, Func<Rig, bool> Applied)[] table =
        [
            ("preset low", c => c.graphicToggle[0].Press(), r => r.Save.LoadInt(SaveKeys.GraphicIndex), 0, r => r.Graphics.QualityLevel == 0 && r.Control.graphicToggle[0].on && !r.Control.graphicToggle[1].on),
            ("resolution 100 %", c => c.ChangeResolution(2), r => r.Save.LoadInt(SaveKeys.ResolutionIndex), 2, r => r.Graphics.ResolutionScale == 1f && r.Graphics.QualityLevel == 0),
            ("textures low", c => c.ChangeQuality(0), r => r.Save.LoadInt(SaveKeys.QualityIndex), 0, r => r.Graphics.TextureHalvings == 3),
            ("render scale", c => c.renderScaleSlider!.Value = 0.5f, r => r.Prefs.GetFloat(SaveKeys.RenderScale), 0.5f, r => r.Graphics.RenderScale == 0.5f),
            ("view distance", c => c.farClippingSlider!.Value = 250f, r => r.Prefs.GetFloat(SaveKeys.CameraPlane), 250f, r => r.Graphics.ViewDistance == 250f && r.Camera.FarClip == 250f && r.Control.metersFar!.Content == "250 m"),
            ("anti-aliasing", c => c.antiAliasingToggle!.IsOn = true, r => r.Prefs.GetInt(SaveKeys.AntiAliasing), 1, r => r.Graphics.AntiAliasing),
            ("30 fps", c => c.fpsToggle!.IsOn = false, r => r.Save.LoadBool(SaveKeys.FpsSettings, true), false, r => r.Cap.TargetFrameRate == 30),
            ("effects off", c => c.OffEffects(), r => r.Save.LoadBool(SaveKeys.EffectsSettings, true), false, r => !r.Control.onEffects),
            ("Russian", c => c.ChangeLanguageUp(), r => r.Save.LoadInt(SaveKeys.LanguageIndex), 1, r => r.Phrases.CurrentLanguage == "Russian"),
            ("input down from buttons", c => c.ChangeInputDown(), r => r.Prefs.GetInt(SaveKeys.InputSelector), 2, r => r.Control.inputText!.GetComponent<Text>()!.Content == "Гироскоп"),
            ("camera sensitivity", c => c.camSensitivity!.Value = 2f, r => r.Prefs.GetFloat(SaveKeys.CameraSens), 2f, r => r.Control.camSensitivity!.Value == 2f),
            ("steering sensitivity", c => c.wheelSensitivity!.Value = 1.5f, r => r.Prefs.GetFloat(SaveKeys.WheelSens), 1.5f, r => r.Control.wheelSensitivity!.Value == 1.5f),
            ("volume", c => c.soundVolume!.Value = 0.25f, r => r.Prefs.GetFloat(SaveKeys.SoundVolume), 0.25f, r => r.Listener.Volume == 0.25f),
            ("gamepad vibration off", c => c.rumbleToggle!.IsOn = false, r => r.Prefs.GetInt(GameSettingsControl.GamepadRumbleKey, 1), 0, r => !r.Scene.Input.VibrationEnabled && !r.Control.rumbleToggle!.IsOn),
        ];

        using (var rig = new Rig(_dir))
        {
            // a first launch rumbles
            Assert.True(rig.Scene.Input.VibrationEnabled);
            Assert.True(rig.Control.rumbleToggle!.IsOn);
            // Pressed once ahead of the table, because the resolution set by the preset can only
            // be seen before the second row replaces it.
            rig.Control.graphicToggle[0].Press();
            // the preset's resolution, before the resolution row changes it
            Assert.Equal(0.5f, rig.Graphics.ResolutionScale);
            foreach (var row in table)
            {
                row.Act(rig.Control);
                // Both sides are boxed, and Equals demands the same type as well as the same
                // value: an int 0 does not equal a float 0. The value in the table must therefore
                // have the type its reader returns.
                Assert.True(row.Value.Equals(row.Stored(rig)), $"{row.What}: stored {row.Stored(rig)}, expected {row.Value}");
                Assert.True(row.Applied(rig), $"{row.What}: not applied");
            }
        }

        // the next launch: fresh settings objects, the same files
        using var next = new Rig(_dir);
        // Act is not called this time, so the checks see only what the new rig read back from the
        // files.
        foreach (var row in table)
        {
            Assert.True(row.Value.Equals(row.Stored(next)), $"{row.What}: not kept");
            Assert.True(row.Applied(next), $"{row.What}: not put back at the next launch");
        }

        Assert.Equal(0, next.Control.GraphicIndex);
        Assert.True(next.Control.graphicToggle[0].on);
        Assert.False(next.Control.graphicToggle[1].on);
    }

    [Fact]
    public void A_first_launch_runs_the_middle_preset_at_three_quarters_of_the_boot_size()
    {
        using var rig = new Rig(_dir);
        // The preset scales from this stored boot size, so it has to be written before
        // ChangeGraphic.
        rig.Save.Save(SaveKeys.XWidth, 1920f);
        rig.Save.Save(SaveKeys.YHeight, 1080f);

        rig.Control.ChangeGraphic(1);

        // Three quarters of 1920 by 1080 is 1440 by 810.
        Assert.Equal((1440f, 810f), rig.Control.ScaledScreen);
        Assert.Equal((1, 0.75f), (rig.Graphics.QualityLevel, rig.Graphics.ResolutionScale));
        Assert.True(rig.Control.graphicToggle[1].on);
        // no frame-rate choice stored: the cap is left alone
        Assert.Equal(FrameRateCap.None, rig.Cap.TargetFrameRate);
    }

    [Fact]
    public void Stepping_language_and_input_wraps_both_ways()
    {
        using var rig = new Rig(_dir);
        // There are two languages, so two steps up come back to English, and one step down from
        // there wraps to Russian.
        rig.Control.ChangeLanguageUp();
        rig.Control.ChangeLanguageUp();
        Assert.Equal("English", rig.Phrases.CurrentLanguage);
        rig.Control.ChangeLanguageDown();
        Assert.Equal("Russian", rig.Phrases.CurrentLanguage);

        // Three input kinds: the index goes 0, 1, 2 and back to 0.
        rig.Control.ChangeInputUp();
        rig.Control.ChangeInputUp();
        rig.Control.ChangeInputUp();
        Assert.Equal(0, rig.Control.InputIndex);
    }

    [Fact]
    public void Values_out_of_their_range_in_the_stores_start_with_the_defaults()
    {
        using (var rig = new Rig(_dir))
        {
            // Writes the bad values straight to the stores, past the window's own controls, so
            // that the next launch has to deal with them.
            rig.Save.Save(SaveKeys.GraphicIndex, 7);
            rig.Save.Save(SaveKeys.ResolutionIndex, -3);
            rig.Save.Save(SaveKeys.QualityIndex, 12);
            rig.Save.Save(SaveKeys.LanguageIndex, 9);
            rig.Prefs.SetFloat(SaveKeys.CameraPlane, float.NaN);
            rig.Prefs.SetFloat(SaveKeys.RenderScale, -4f);
            rig.Prefs.SetFloat(SaveKeys.SoundVolume, 30f);
            rig.Prefs.SetInt(SaveKeys.InputSelector, 99);
        }

        using var next = new Rig(_dir);
        // The indices 7, -3 and 12 name no choice, so the middle preset with its 0.75 resolution
        // and undiminished textures applies.
        Assert.Equal((1, 0.75f, 0), (next.Graphics.QualityLevel, next.Graphics.ResolutionScale, next.Graphics.TextureHalvings));
        Assert.Equal(GameSettingsControl.DefaultViewDistance, next.Graphics.ViewDistance);
        Assert.Equal(GameSettingsControl.DefaultViewDistance, next.Camera.FarClip);
        // Render scale and volume are pulled to the near end of their range: -4 becomes 0.25,
        // although an empty store gives 1, and 30 becomes 1.
        Assert.Equal(0.25f, next.Graphics.RenderScale);
        Assert.Equal(1f, next.Listener.Volume);
        Assert.Equal("English", next.Phrases.CurrentLanguage);
        Assert.Equal(0, next.Control.InputIndex);
        Assert.True(next.Control.graphicToggle[1].on);
    }

    [Fact]
    public void A_damaged_preferences_file_is_set_aside_and_the_settings_start_from_their_defaults()
    {
        using (var rig = new Rig(_dir))
        {
            rig.Prefs.SetFloat(SaveKeys.CameraPlane, 250f);
            rig.Prefs.SetFloat(SaveKeys.RenderScale, 0.5f);
        }

        File.WriteAllText(Path.Combine(_dir, PreferencesStore.FileName), "not a preferences file");
        // The backups are spoiled too, or the store could recover the 250 and 0.5 from one of them
        // and the defaults would not show. Files already set aside as damaged are left alone.
        foreach (var backup in Directory.GetFiles(_dir, PreferencesStore.FileName + ".*").Where(f => !f.Contains(".damaged-", StringComparison.Ordinal)))
        {
            File.WriteAllText(backup, "damaged too");
        }

        using var next = new Rig(_dir);

        // Neither of the stored values came back: the scale is 1, not 0.5, and the view distance
        // is unlimited, not 250.
        Assert.Equal(1f, next.Graphics.RenderScale);
        Assert.True(float.IsPositiveInfinity(next.Graphics.ViewDistance));
        Assert.NotEmpty(Directory.GetFiles(_dir, PreferencesStore.FileName + ".damaged-*"));
        // Saving must work again after the damage, so the new value is read through a second store
        // opened on the same folder.
        next.Control.farClippingSlider!.Value = 400f;
        Assert.Equal(400f, new PreferencesStore(_dir).GetFloat(SaveKeys.CameraPlane));
    }

    [Fact]
    public void Switching_the_language_leaves_no_caption_of_the_hud_the_lobby_or_the_settings_in_the_old_one()
    {
        var hud = new Fixtures.HudFixture();
        // Adds the settings window to the HUD's scene, so its captions are searched along with
        // those of the HUD.
        SettingsScreen.Build(hud.Scene);
        hud.Host.RunFrame();
        var lobbyScene = new Scene("MainMenu");
        lobbyScene.Services.Set(new SaveStore(null));
        var lobbyPhrases = GamePhrases.Load();
        lobbyScene.Services.Set(lobbyPhrases);
        // The client is attached before the lobby screen is built, and its log is silenced.
        new NetworkClient { Log = _ => { } }.Attach(lobbyScene);
        var lobby = Kinetra.Gameplay.UI.Lobby.LobbyScreen.Build(lobbyScene);
        var lobbySettings = SettingsScreen.Build(lobbyScene);
        var lobbyHost = new HeadlessHost(lobbyScene);
        lobbyHost.RunFrame();

        // Pairs each scene with its own phrase table and frame runner, so one body checks both.
        foreach (var (scene, phrases, run) in new (Scene, Localization, Action)[] { (hud.Scene, hud.Phrases, hud.Host.RunFrame), (lobbyScene, lobbyPhrases, lobbyHost.RunFrame) })
        {
            var captions = scene.FindObjectsOfType<HudCaption>(includeInactive: true);
            // Guards against an empty search, which would leave nothing stale and let the test
            // pass without having looked at anything.
            Assert.True(captions.Count > 20, $"{scene.Name}: only {captions.Count} captions");
            scene.Services.Require<GameSettingsControl>().ChangeLanguageUp();
            run();
            var stale = new List<string>();
            // Searched again after the frame, inactive objects included. A caption counts as stale
            // only if its key has a translation, its text differs from that, and it is active in
            // the hierarchy.
            foreach (var c in scene.FindObjectsOfType<HudCaption>(includeInactive: true))
            {
                // a caption that has never started (on a panel never shown) translates when it first shows
                if (phrases.TryGetTranslation(c.key, out var expected) && c.GetComponent<Text>() is { } text && text.Content != expected && c.SceneObject.ActiveInHierarchy)
                {
                    // Collects every stale caption with its key and text, so one failure names
                    // them all.
                    stale.Add($"{c.SceneObject.Name} ({c.key}): \"{text.Content}\"");
                }
            }

            Assert.True(stale.Count == 0, $"{scene.Name}: still in English: {string.Join(", ", stale)}");
        }

        // the lobby's status line is written from the table, not a caption
        Assert.Equal("Нет подключения", lobby.Lobby.statusText!.Content);

        lobbyScene.Dispose();
        hud.Scene.Dispose();
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file in it is still open, must
        // not fail a test that has passed. Only IOException is swallowed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
