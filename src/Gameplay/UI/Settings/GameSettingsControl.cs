/*
 * Carries the player's choices between three places: the stores, the live services and the
 * window's widgets. A static path, ApplyStored, works from a scene alone and needs no window,
 * while Start reads many of the same keys again to set the window's own fields and widgets. From
 * then on a change method takes its value from a widget or an index, passes it to the live service
 * where there is one, and writes it to a store. The service fields are null until Start has run,
 * and calls through them are then skipped. Preset, resolution and texture quality use indices 0 to
 * 2, and the private helpers check or rely on that range.
 */
using System.Globalization;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Settings;

/// <summary>
/// The settings window of the lobby and the City: five tabs (graphics, sound, controls, language, car
/// settings), every choice applied at once to the running game (<see cref="GraphicsSettings"/>,
/// <see cref="FrameRateCap"/>, the phrase table, the listeners' volume) and saved in the two stores.
/// At each scene's start <see cref="ApplyStored"/> puts the saved choices back; a stored value out of
/// its range gives that setting's default. From the City the window can also leave the room.
/// </summary>
public sealed class GameSettingsControl : Component
{
    public const string English = "English";
    public const string Russian = "Russian";

    /// <summary>The preset of a first launch (and of a stored one out of range) unless the window knows a better one (<see cref="GraphicsSettings.DefaultPreset"/>).</summary>
    public const int DefaultGraphicIndex = 1;

    /// <summary>
    /// Starting value of the view distance field, and the answer when a stored distance is not a
    /// number; a scene without a stored distance takes a longer route, at the end of Start.
    /// </summary>
    public const float DefaultViewDistance = 600f;

    /// <summary>Preferences key of the gamepad rumble switch: 1 on (the default), 0 off.</summary>
    public const string GamepadRumbleKey = "GamepadRumble";

    /// <summary>Phrase keys of the input choices, by index.</summary>
    public static readonly IReadOnlyList<string> InputPhrases = ["SettingsInputButtons", "SettingsInputWheel", "SettingsInputGyro"];

    /// <summary>The input choices' English texts.</summary>
    public static readonly IReadOnlyList<string> InputNames = ["Button", "Steering wheel", "Gyro"];

    /// <summary>
    /// Factors by resolution index, low to high. A preset's index is also used here, so the array
    /// needs an entry for each of 0, 1 and 2, the range InRange lets through.
    /// </summary>
    private static readonly float[] _resolutionScales = [0.5f, 0.75f, 1f];
    /// <summary>
    /// Indexed by texture quality and running the other way from the scales: index 0 gives 3
    /// halvings, index 2 gives none.
    /// </summary>
    private static readonly int[] _textureHalvings = [3, 1, 0];

    /// <summary>
    /// The tab button last pressed. Radio needs it to release that button when another is pressed,
    /// so it changes through ClickMainButtons.
    /// </summary>
    public AnimatedButton? currentAnim;
    public SceneObject? graphicsPanel;
    public SceneObject? soundPanel;
    public SceneObject? controlPanel;
    public SceneObject? languagePanel;
    public SceneObject? carSettingPanel;
    /// <summary>
    /// The tab now showing; OpenPanel hides it before it shows another, so a panel switched on
    /// elsewhere would not be hidden.
    /// </summary>
    public SceneObject? currentPanel;
    public Slider? farClippingSlider;
    public Slider? renderScaleSlider;
    public Toggle? antiAliasingToggle;
    public Text? metersFar;
    public Text? renderScaleText;
    public AnimatedButton? lowAnim;
    public AnimatedButton? mediumAnim;
    public AnimatedButton? highAnim;
    public AnimatedButton? currentQualityAnim;
    public AnimatedButton? currentResolutionAnim;
    public AnimatedButton? lowResAnim;
    public AnimatedButton? mediumResAnim;
    public AnimatedButton? highResAnim;
    public Text? lockFpsText;
    public Text? unlockFpsText;
    public Text? onEffectText;
    public Text? offEffectText;
    public AnimatedButton? ruAnim;
    public AnimatedButton? usaAnim;
    public AnimatedButton? currentLanguageAnim;
    public Slider? camSensitivity;
    public Slider? wheelSensitivity;
    public Slider? soundVolume;
    public Text? soundVolumeText;
    public bool onEffects = true;
    /// <summary>
    /// Check marks by preset index. A shorter array is allowed: presets beyond its end still apply,
    /// without a mark.
    /// </summary>
    public ToggleSimple[] graphicToggle = [];
    /// <summary>
    /// Flag pictures by language index. When not empty, its length is also the number of languages
    /// StepLanguage cycles through.
    /// </summary>
    public Sprite[] flags = [];
    public Image? flag;
    public Toggle? fpsToggle;
    public Toggle? rumbleToggle;
    public HudCaption? inputText;
    public AnimatedButton? graphic;
    public AnimatedPanel? window;

    /// <summary>The City's session, whose room <see cref="LeaveRoom"/> leaves; null in the lobby.</summary>
    public NetworkSample? session;

    private bool _unlockFps;
    private int _graphicIndex;
    private int _languageIndex;
    private int _inputIndex;
    private int _indexQuality;
    private int _indexResolution;
    private float _camFar = DefaultViewDistance;
    /// <summary>
    /// Width and height after scaling, cut to whole numbers by ApplyResolution.
    /// </summary>
    private float _x;
    private float _y;
    private SaveStore? _save;
    private PreferencesStore? _prefs;
    private Localization? _localization;
    private GraphicsSettings? _graphics;
    private FrameRateCap? _frameRate;

    public int GraphicIndex => _graphicIndex;

    public int LanguageIndex => _languageIndex;

    public int InputIndex => _inputIndex;

    public int QualityIndex => _indexQuality;

    public int ResolutionIndex => _indexResolution;

    public bool UnlockedFps => _unlockFps;

    public float ViewDistance => _camFar;

    /// <summary>The screen size worked with: the boot scene's capture, scaled by the resolution.</summary>
    public (float X, float Y) ScaledScreen => (_x, _y);

    /// <summary>True while the window is shown.</summary>
    public bool IsOpen => window is { Shown: true };

    /// <summary>A stored view distance as used: within the offered range, the default when it is not a number.</summary>
    public static float ViewDistanceOf(float stored) =>
        float.IsNaN(stored) ? DefaultViewDistance : Math.Clamp(stored, GraphicsSettings.MinViewDistance, GraphicsSettings.MaxViewDistance);

    /// <summary>
    /// Puts the saved choices back on a new scene: the preset, resolution, texture quality, render
    /// scale, anti-aliasing, view distance, frame rate, language and volume, each from its key in
    /// the scene's stores (see <see cref="SaveKeys"/>); a missing key leaves that setting as it is.
    /// </summary>
    public static void ApplyStored(Scene scene)
    {
        // Static, so saved choices can be applied in a scene that has no settings window. Both
        // stores must be registered first: with either one missing nothing is applied, not even
        // the volume.
        ArgumentNullException.ThrowIfNull(scene);
        var save = scene.Services.Get<SaveStore>();
        var prefs = scene.Services.Get<PreferencesStore>();
        if (save is null || prefs is null)
        {
            return;
        }

        if (scene.Services.Get<GraphicsSettings>() is { } g)
        {
            // Two fallbacks in a row keep the index within 0 to 2. With a DefaultPreset of 5,
            // first becomes 1; a stored preset of 7 then also becomes 1, while a stored 2 is kept.
            int first = InRange(g.DefaultPreset, DefaultGraphicIndex);
            int preset = InRange(save.LoadInt(SaveKeys.GraphicIndex, first), first);
            g.QualityLevel = preset;
            // A resolution never chosen, or out of range, follows the preset: preset 2 with no
            // stored resolution gives scale 1, preset 0 gives 0.5.
            g.ResolutionScale = _resolutionScales[InRange(save.LoadInt(SaveKeys.ResolutionIndex, preset), preset)];
            // Without a stored texture quality the halvings are not written here, so they stay as
            // they stand once the preset is set.
            if (save.Exists(SaveKeys.QualityIndex))
            {
                g.TextureHalvings = _textureHalvings[InRange(save.LoadInt(SaveKeys.QualityIndex), 2)];
            }

            g.RenderScale = prefs.GetFloat(SaveKeys.RenderScale, 1f);
            // The current value serves as the default, so a missing key writes back what was
            // already there.
            g.AntiAliasing = prefs.GetInt(SaveKeys.AntiAliasing, g.AntiAliasing ? 1 : 0) != 0;
            if (prefs.HasKey(SaveKeys.CameraPlane))
            {
                g.ViewDistance = ViewDistanceOf(prefs.GetFloat(SaveKeys.CameraPlane));
            }
        }

        if (scene.Services.Get<FrameRateCap>() is { } cap && save.Exists(SaveKeys.FpsSettings))
        {
            cap.TargetFrameRate = save.LoadBool(SaveKeys.FpsSettings) ? 60 : 30;
        }

        if (scene.Services.Get<Localization>() is { } phrases && save.Exists(SaveKeys.LanguageIndex))
        {
            // Any stored index other than 1 is read as English.
            SetLanguage(phrases, save.LoadInt(SaveKeys.LanguageIndex) == 1 ? 1 : 0);
        }

        ApplyVolume(scene, prefs.GetFloat(SaveKeys.SoundVolume, 1f));
        scene.Input.VibrationEnabled = prefs.GetInt(GamepadRumbleKey, 1) != 0;
    }

    public void Open()
    {
        // An open window is left alone, so a second call neither replays the opening animation nor
        // jumps back to the graphics tab.
        if (window is null || IsOpen)
        {
            return;
        }

        window.Play(AnimatedPanel.PanelIn);
        Enable();
    }

    public void Close() => window?.Play(AnimatedPanel.PanelOut);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>When the window opens: the graphics tab shows, its button and the current quality and resolution buttons pressed.</summary>
    public void Enable()
    {
        if (graphic is not null)
        {
            ClickMainButtons(graphic);
        }

        OpenGraphicPanel();
        // Presses the buttons for the remembered indices only to show them; no setting is applied
        // or stored by this. An index outside 0 to 2 lights the low button.
        ClickGraphicButton(QualityButton(_indexQuality));
        ClickResolutionButton(ResolutionButton(_indexResolution));
    }

    public void ChangeGraphic(int index)
    {
        // The old mark goes off before the new one comes on. In the other order, choosing the
        // current preset again would leave it unmarked.
        if (_graphicIndex is >= 0 and < 3 && _graphicIndex < graphicToggle.Length)
        {
            graphicToggle[_graphicIndex].OffCheckmark();
        }

        if (index is >= 0 and <= 2)
        {
            // the chosen mark shows however the preset was chosen (its mark, or a call)
            if (index < graphicToggle.Length)
            {
                graphicToggle[index].OnCheckMark();
            }

            // The preset's index doubles as a resolution index, so preset 1 also sets scale 0.75
            // and replaces a resolution picked separately before.
            ApplyResolution(index);
            _graphics?.QualityLevel = index;
            // the preset's resolution is the resolution from now on, at the next launch too
            _indexResolution = index;
            _save?.Save(SaveKeys.ResolutionIndex, index);
            ClickResolutionButton(ResolutionButton(index));
        }

        // An index outside 0 to 2 applies no preset yet is still remembered and stored; Start and
        // ApplyStored swap it for the default when they read it back.
        _graphicIndex = index;
        _save?.Save(SaveKeys.GraphicIndex, index);
    }

    public void ChangeResolution(int index)
    {
        // Guards the array lookup in ApplyResolution, which does no check of its own. The preset
        // stays as it is, so preset and resolution can differ after this call.
        if (index is >= 0 and <= 2)
        {
            ApplyResolution(index);
        }

        _indexResolution = index;
        _save?.Save(SaveKeys.ResolutionIndex, index);
    }

    public void ChangeQuality(int index)
    {
        if (index is >= 0 and <= 2)
        {
            _graphics?.TextureHalvings = _textureHalvings[index];
        }

        _indexQuality = index;
        _save?.Save(SaveKeys.QualityIndex, index);
    }

    public void ChangeRenderScale()
    {
        if (renderScaleSlider is null)
        {
            return;
        }

        _graphics?.RenderScale = renderScaleSlider.Value;
        _prefs?.SetFloat(SaveKeys.RenderScale, renderScaleSlider.Value);
        ShowRenderScale();
    }

    public void ChangeCameraSlider()
    {
        if (farClippingSlider is null)
        {
            return;
        }

        // The clamped value, not the slider's raw one, goes to the label, the camera, the graphics
        // settings and the store, so the four agree.
        _camFar = ViewDistanceOf(farClippingSlider.Value);
        ShowMeters();
        // The main camera already in the scene gets its far plane directly; without a main camera
        // the distance is still applied to the graphics settings and stored.
        if (Camera.FindMain(Scene) is { } cam)
        {
            cam.FarClip = _camFar;
        }

        _graphics?.ViewDistance = _camFar;
        _prefs?.SetFloat(SaveKeys.CameraPlane, _camFar);
    }

    public void ChangeAntiAliasing()
    {
        if (antiAliasingToggle is null)
        {
            return;
        }

        _graphics?.AntiAliasing = antiAliasingToggle.IsOn;
        _prefs?.SetInt(SaveKeys.AntiAliasing, antiAliasingToggle.IsOn ? 1 : 0);
    }

    /// <summary>Switches the gamepad rumble on or off, at once and for the next launches.</summary>
    public void ChangeRumble()
    {
        if (rumbleToggle is null)
        {
            return;
        }

        Scene.Input.VibrationEnabled = rumbleToggle.IsOn;
        _prefs?.SetInt(GamepadRumbleKey, rumbleToggle.IsOn ? 1 : 0);
    }

    public void UnlockFps()
    {
        // Set before SetupFps, which reads this field to pick 60 or 30 and to light the matching
        // text.
        _unlockFps = true;
        SetupFps();
        _save?.Save(SaveKeys.FpsSettings, true);
    }

    public void LockFps()
    {
        _unlockFps = false;
        SetupFps();
        _save?.Save(SaveKeys.FpsSettings, false);
    }

    /// <summary>Applies the frame-rate switch: 60 when on, else 30.</summary>
    public void SetupFps()
    {
        _frameRate?.TargetFrameRate = _unlockFps ? 60 : 30;
        ShowChoice(unlockFpsText, lockFpsText, _unlockFps);
    }

    public void OnEffects()
    {
        // The choice is held in this public field, shown and stored; no live service is told of it
        // here.
        onEffects = true;
        ShowChoice(onEffectText, offEffectText, true);
        _save?.Save(SaveKeys.EffectsSettings, true);
    }

    public void OffEffects()
    {
        onEffects = false;
        ShowChoice(onEffectText, offEffectText, false);
        _save?.Save(SaveKeys.EffectsSettings, false);
    }

    public void ChangeLanguageUp() => StepLanguage(1);

    public void ChangeLanguageDown() => StepLanguage(-1);

    /// <summary>Picks a language by index (0 English, 1 Russian), as its flag button does.</summary>
    public void SelectLanguage(int index)
    {
        // Choosing the current language again ends here, so nothing is stored and no button is
        // triggered.
        if (index == _languageIndex)
        {
            return;
        }

        // Turned into a step so that one method does the wrapping, the flag and the saving: from
        // Russian (1) to English (0) the step is -1.
        StepLanguage(index - _languageIndex);
    }

    public void ChangeInputUp() => SetInput((_inputIndex + 1) % 3);

    /// <summary>
    /// Adding 2 modulo 3 is one step back without a negative remainder: 0 goes to 2, 2 goes to 1.
    /// </summary>
    public void ChangeInputDown() => SetInput((_inputIndex + 2) % 3);

    public void ChangeCameraSens()
    {
        if (camSensitivity is not null)
        {
            // Only the preference is written; nothing in the scene is told of the new value from
            // here.
            _prefs?.SetFloat(SaveKeys.CameraSens, camSensitivity.Value);
        }
    }

    public void ChangeWheelSens()
    {
        if (wheelSensitivity is not null)
        {
            _prefs?.SetFloat(SaveKeys.WheelSens, wheelSensitivity.Value);
        }
    }

    public void ChangeSoundVolume()
    {
        if (soundVolume is null)
        {
            return;
        }

        _prefs?.SetFloat(SaveKeys.SoundVolume, soundVolume.Value);
        ApplyVolume(Scene, soundVolume.Value);
        ShowVolume();
    }

    public void OpenGraphicPanel() => OpenPanel(graphicsPanel);

    public void OpenSoundPanel() => OpenPanel(soundPanel);

    public void OpenControlPanel() => OpenPanel(controlPanel);

    public void OpenLanguagePanel()
    {
        OpenPanel(languagePanel);
        // The pressed button is set on opening too, because the language may have changed while
        // this tab was hidden, and OnLanguageChanged updates only the index and the flag.
        ClickLanguageButton(_languageIndex == 1 ? ruAnim : usaAnim);
    }

    public void OpenCarSettingPanel() => OpenPanel(carSettingPanel);

    public void ClickMainButtons(AnimatedButton? pressed) => currentAnim = Radio(currentAnim, pressed);

    public void ClickGraphicButton(AnimatedButton? pressed) => currentQualityAnim = Radio(currentQualityAnim, pressed);

    public void ClickResolutionButton(AnimatedButton? pressed) => currentResolutionAnim = Radio(currentResolutionAnim, pressed);

    public void ClickLanguageButton(AnimatedButton? pressed) => currentLanguageAnim = Radio(currentLanguageAnim, pressed);

    /// <summary>Leaves the room for the lobby (the main menu's stand-in), from the City only.</summary>
    public void LeaveRoom()
    {
        if (session is null)
        {
            return;
        }

        Close();
        session.LeaveRoom();
    }

    protected override void Awake()
    {
        // Registered in Awake so that other components can look the window up by type; OnDestroy
        // takes it out again.
        Scene.Services.Set(this);
    }

    /// <summary>
    /// Fetches the services, then fills fields and widgets from the stores. Language and flag come
    /// first because they need no store; without both stores the method stops there and the other
    /// widgets keep their built state.
    /// </summary>
    protected override void Start()
    {
        _save = Scene.Services.Get<SaveStore>();
        _prefs = Scene.Services.Get<PreferencesStore>();
        _localization = Scene.Services.Get<Localization>();
        _graphics = Scene.Services.Get<GraphicsSettings>();
        _frameRate = Scene.Services.Get<FrameRateCap>();
        _graphicIndex = DefaultGraphicIndex;
        _languageIndex = _localization?.CurrentLanguage == Russian ? 1 : 0;
        ShowFlag();
        if (_localization is not null)
        {
            // Paired with the removal in OnDestroy; without that, the phrase table would go on
            // calling a destroyed window.
            _localization.LanguageChanged += OnLanguageChanged;
        }

        if (_save is null || _prefs is null)
        {
            return;
        }

        if (_save.Exists(SaveKeys.FpsSettings))
        {
            _unlockFps = _save.LoadBool(SaveKeys.FpsSettings);
            // Set without notifying, as are the other widgets below, so that showing a stored
            // value does not run the change handlers and write it back.
            fpsToggle?.SetIsOnWithoutNotify(_unlockFps);
            SetupFps();
        }
        else
        {
            // With nothing stored the switch follows the live cap and leaves it untouched: exactly
            // 30 shows off, any other rate or no cap at all shows on.
            fpsToggle?.SetIsOnWithoutNotify(_frameRate is not { TargetFrameRate: 30 });
            _unlockFps = fpsToggle?.IsOn ?? true;
            ShowChoice(unlockFpsText, lockFpsText, _unlockFps);
        }

        // Must end up within 0 to 2, since ShowInput uses it to index the phrase and name lists
        // without a check.
        _inputIndex = InRange(_prefs.GetInt(SaveKeys.InputSelector, 0), 0);
        ShowInput();
        int first = InRange(_graphics?.DefaultPreset ?? DefaultGraphicIndex, DefaultGraphicIndex);
        int preset = InRange(_save.LoadInt(SaveKeys.GraphicIndex, first), first);
        // Each mark is cleared first, so whatever state the marks were built in, one at most is
        // left on.
        foreach (var mark in graphicToggle)
        {
            mark.OffCheckmark();
        }

        if (preset < graphicToggle.Length)
        {
            graphicToggle[preset].OnCheckMark();
        }

        _graphicIndex = preset;
        _x = _save.LoadFloat(SaveKeys.XWidth, 1280f);
        _y = _save.LoadFloat(SaveKeys.YHeight, 720f);
        _indexResolution = InRange(_save.LoadInt(SaveKeys.ResolutionIndex, preset), preset);
        ApplyResolution(_indexResolution);
        _graphics?.QualityLevel = preset;
        // Only remembered here, for the button Enable presses; the halvings themselves are set by
        // ApplyStored or ChangeQuality.
        _indexQuality = InRange(_save.LoadInt(SaveKeys.QualityIndex, 2), 2);
        onEffects = _save.LoadBool(SaveKeys.EffectsSettings, true);
        ShowChoice(onEffectText, offEffectText, onEffects);
        // The slider's own value is the default, so with no stored sensitivity it stays where it
        // was built.
        camSensitivity?.SetValueWithoutNotify(_prefs.GetFloat(SaveKeys.CameraSens, camSensitivity.Value));
        wheelSensitivity?.SetValueWithoutNotify(_prefs.GetFloat(SaveKeys.WheelSens, wheelSensitivity.Value));
        soundVolume?.SetValueWithoutNotify(_prefs.GetFloat(SaveKeys.SoundVolume, 1f));
        ShowVolume();
        // Tried in order: the stored distance, clamped; the live distance, taken as it is unless
        // it is positive infinity; the graphics default, clamped, unless that is infinite too; and
        // last the largest offered distance. Infinity is passed over because the slider and the
        // label in metres need a finite number.
        _camFar = _prefs.HasKey(SaveKeys.CameraPlane) ? ViewDistanceOf(_prefs.GetFloat(SaveKeys.CameraPlane)) : _graphics is { ViewDistance: var d } && !float.IsPositiveInfinity(d) ? d
            : _graphics is { DefaultViewDistance: var def } && !float.IsPositiveInfinity(def) ? ViewDistanceOf(def) : GraphicsSettings.MaxViewDistance;
        farClippingSlider?.SetValueWithoutNotify(_camFar);
        ShowMeters();
        renderScaleSlider?.SetValueWithoutNotify(_graphics?.RenderScale ?? 1f);
        ShowRenderScale();
        antiAliasingToggle?.SetIsOnWithoutNotify(_graphics?.AntiAliasing ?? false);
        rumbleToggle?.SetIsOnWithoutNotify(_prefs.GetInt(GamepadRumbleKey, 1) != 0);
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
        {
            _localization.LanguageChanged -= OnLanguageChanged;
        }

        // Removed only while the entry is still this window, so a newer window that has registered
        // itself in the meantime keeps its place.
        if (Scene.Services.Get<GameSettingsControl>() == this)
        {
            Scene.Services.Remove<GameSettingsControl>();
        }
    }

    /// <summary>
    /// Keeps indices 0, 1 and 2 and turns anything else into the fallback, which is returned
    /// unchecked: InRange(3, 1) is 1. Callers must pass a valid fallback.
    /// </summary>
    private static int InRange(int index, int fallback) => index is >= 0 and <= 2 ? index : fallback;

    /// <summary>
    /// Switches only to a language the table lists; when it is missing, the current language stays
    /// and nothing is reported.
    /// </summary>
    private static void SetLanguage(Localization phrases, int index)
    {
        string language = index == 1 ? Russian : English;
        foreach (var l in phrases.Languages)
        {
            if (l == language)
            {
                phrases.CurrentLanguage = language;
                return;
            }
        }
    }

    private static void ApplyVolume(Scene scene, float volume)
    {
        // The NaN test is needed because Math.Clamp hands NaN back unchanged; such a volume counts
        // as full. A stored 1.5 becomes 1.
        float v = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        // Inactive listeners are included, so one that is switched on later already has the chosen
        // volume.
        foreach (var listener in scene.ComponentsOfType<AudioListener>(includeInactive: true))
        {
            listener.Volume = v;
        }
    }

    private static void ShowChoice(Text? onText, Text? offText, bool on)
    {
        var lit = UiPalette.Text;
        var grey = new Color(0.45f, 0.47f, 0.5f, 1f);
        onText?.Color = on ? lit : grey;
        offText?.Color = on ? grey : lit;
    }

    /// <summary>
    /// Moves the pressed look within a group and returns the button the caller must keep as
    /// current. A null button changes nothing; pressing the current one triggers it again without
    /// releasing it first.
    /// </summary>
    private static AnimatedButton? Radio(AnimatedButton? current, AnimatedButton? pressed)
    {
        if (pressed is null)
        {
            return current;
        }

        if (current is not null && current != pressed)
        {
            current.SetTrigger(AnimatedButton.Normal);
        }

        pressed.SetTrigger(AnimatedButton.Pressed);
        return pressed;
    }

    private AnimatedButton? QualityButton(int index) => index switch { 2 => highAnim, 1 => mediumAnim, _ => lowAnim };

    private AnimatedButton? ResolutionButton(int index) => index switch { 2 => highResAnim, 1 => mediumResAnim, _ => lowResAnim };

    /// <summary>
    /// The index must be 0 to 2. The size is computed from the stored width and height, not from
    /// the last result, so repeated choices do not shrink it further. With the fallback size, index
    /// 0 gives 640 by 360; fractions are cut, so a width of 1366 at 0.75 gives 1024. Nothing is
    /// stored here: the callers do that.
    /// </summary>
    private void ApplyResolution(int index)
    {
        float scale = _resolutionScales[index];
        _x = (int)(_save?.LoadFloat(SaveKeys.XWidth, 1280f) * scale ?? 1280f * scale);
        _y = (int)(_save?.LoadFloat(SaveKeys.YHeight, 720f) * scale ?? 720f * scale);
        _graphics?.ResolutionScale = scale;
    }

    private void StepLanguage(int step)
    {
        // One language per flag, or two when no flags are set, so the count is never zero in the
        // remainder below.
        int count = Math.Max(1, flags.Length > 0 ? flags.Length : 2);
        // The count is added because % keeps the sign in C#. Going down from 0 with two languages:
        // -1 % 2 is -1, plus 2 is 1, and 1 % 2 is 1, so it wraps to Russian.
        _languageIndex = (((_languageIndex + step) % count) + count) % count;
        if (_localization is not null)
        {
            // Comes before the flag, the button and the save: if the table answers with
            // LanguageChanged, OnLanguageChanged sets the index from the language really in use,
            // and the lines below then use that one.
            SetLanguage(_localization, _languageIndex);
        }

        ShowFlag();
        ClickLanguageButton(_languageIndex == 1 ? ruAnim : usaAnim);
        _save?.Save(SaveKeys.LanguageIndex, _languageIndex);
    }

    private void SetInput(int index)
    {
        _inputIndex = index;
        ShowInput();
        _prefs?.SetInt(SaveKeys.InputSelector, index);
    }

    private void ShowInput()
    {
        if (inputText is not null)
        {
            // Key and fallback are both replaced before Refresh, so the caption is not redrawn
            // with one choice's key and another's English text.
            inputText.key = InputPhrases[_inputIndex];
            inputText.fallback = InputNames[_inputIndex];
            inputText.Refresh();
        }
    }

    private void ShowFlag()
    {
        // An index without a picture keeps the flag shown before.
        if (flag is not null && _languageIndex < flags.Length)
        {
            flag.Sprite = flags[_languageIndex];
        }
    }

    /// <summary>
    /// Rounded to whole metres, so 599.6 reads "600 m"; the invariant culture keeps the digits the
    /// same on any system.
    /// </summary>
    private void ShowMeters() => metersFar?.Content = ((int)MathF.Round(_camFar)).ToString(CultureInfo.InvariantCulture) + " m";

    /// <summary>
    /// Prefers the value the graphics settings hold over the slider's, so the label tells what is
    /// in effect; 0.75 reads "75 %". Without either, it shows 100.
    /// </summary>
    private void ShowRenderScale() => renderScaleText?.Content = ((int)MathF.Round((_graphics?.RenderScale ?? renderScaleSlider?.Value ?? 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private void ShowVolume() => soundVolumeText?.Content = ((int)MathF.Round((soundVolume?.Value ?? 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Follows a language change made through the table, here or elsewhere. It does not save;
    /// StepLanguage does that for choices made in this window.
    /// </summary>
    private void OnLanguageChanged()
    {
        _languageIndex = _localization?.CurrentLanguage == Russian ? 1 : 0;
        ShowFlag();
    }

    private void OpenPanel(SceneObject? panel)
    {
        // A tab without a panel leaves the current one showing, so the window does not go blank.
        if (panel is null)
        {
            return;
        }

        if (currentPanel is not null && currentPanel != panel)
        {
            currentPanel.SetActive(false);
        }

        panel.SetActive(true);
        currentPanel = panel;
    }
}
