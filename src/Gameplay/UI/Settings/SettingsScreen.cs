/*
 * Builds the settings window in code and connects it to a GameSettingsControl, which carries out
 * the changes. Build makes the canvas and calls Wire, which adds the opener, the window, the tabs
 * and five panels, then lets one method per panel fill it. Those methods store the widgets the
 * control works with in its fields and route their events to its methods, so the control is the
 * state they share. Two small components poll every frame: SettingsKeys for the key that toggles
 * the window, SwitchFace for the knob a switch shows while off.
 */
using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Settings;

/// <summary>
/// The settings window on "SettingsCanvas" (reference 1280 × 720, over every other screen), built in
/// one call after the scene's stores and phrase table are registered:
/// <c>SettingsScreen.Build(scene, session)</c>. A gear button opens it (and F2); the window has the
/// five tabs down its left side and the chosen tab's rows beside them; from the City
/// (<paramref name="session"/> given) a button at its foot leaves the room.
/// </summary>
public sealed class SettingsScreen
{
    public const string CanvasName = "SettingsCanvas";

    /// <summary>
    /// Panel rows are stacked at this pitch, so row n starts n × 54 units below the panel's top.
    /// The seven graphics rows take 378 of a panel's 440 units.
    /// </summary>
    private const float _rowHeight = 54f;
    /// <summary>
    /// Width of the label column, and so the x at which a row's widgets start. Three 130-wide
    /// buttons spaced 140 apart then end at 230 + 280 + 130 = 640, inside the 660-wide panel.
    /// </summary>
    private const float _labelWidth = 230f;

    private static readonly Color _window = new(0.11f, 0.13f, 0.17f, 0.98f);
    private static readonly Color _field = new(0.2f, 0.22f, 0.27f, 1f);
    private static readonly Color _button = new(0.24f, 0.27f, 0.33f, 1f);
    private static readonly Color _dimText = new(0.66f, 0.69f, 0.74f, 1f);

    private readonly Scene _scene;
    /// <summary>
    /// Set by Wire, before Build returns the screen; the null! only covers the time between the
    /// constructor and that point.
    /// </summary>
    private GameSettingsControl _control = null!;

    /// <summary>
    /// Private because the object is unusable until Wire has run: the control and the buttons are
    /// still null here. Build is the way in and does both steps.
    /// </summary>
    private SettingsScreen(Scene scene, Canvas canvas)
    {
        _scene = scene;
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    public GameSettingsControl Control => _control;

    /// <summary>The gear button that opens the window.</summary>
    public Button OpenButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The tab buttons, in order: graphics, sound, controls, language, car settings.</summary>
    public IReadOnlyList<Button> Tabs { get; private set; } = [];

    /// <summary>Leaves the room; null outside the City.</summary>
    public Button? LeaveButton { get; private set; }

    /// <param name="opener">Where the gear button sits, canvas units from the screen's top-right corner (x left, y down).</param>
    public static SettingsScreen Build(Scene scene, NetworkSample? session = null, Vector2? opener = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        canvas.SortOrder = 50;
        // Made only when the scene has no event system yet, so a scene that already has one does
        // not get a second.
        if (UIContext.For(scene).EventSystem is null)
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        var screen = new SettingsScreen(scene, canvas);
        screen.Wire(session, opener ?? new Vector2(17f, 17f));
        return screen;
    }

    /// <summary>
    /// The order matters: the control must exist before the tabs and panels are built, because
    /// their listeners capture it and the panel methods write to its fields.
    /// </summary>
    private void Wire(NetworkSample? session, Vector2 opener)
    {
        var root = Canvas.SceneObject;
        // Anchor and pivot are both the top-right corner, where positive offsets would leave the
        // screen. The opener is given as x left and y down, so both are negated: (17, 17) becomes
        // (-17, -17).
        var gear = Place("OpenSettings", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-opener.X, -opener.Y), new Vector2(96f, 40f));
        var gearFace = UiParts.AddFace(gear, UiPalette.Face, 10);
        UiParts.AddText(Place("Glyph", gear, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 40f)), "⚙", 22f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        // The badge text comes from the same KeyBindings.Settings entry that SettingsKeys polls,
        // so the label and the working key stay in step.
        Badge(gear, KeyBindings.Settings.Badge, new Vector2(-8f, 0f));
        OpenButton = gear.AddComponent<Button>();
        OpenButton.TargetGraphic = gearFace;

        var windowRoot = _scene.CreateUIObject("SettingsWindow", root);
        windowRoot.GetComponent<RectTransform>()!.StretchToParent();
        // Black at 55 % opacity across the whole canvas, behind the window, dims what lies
        // underneath.
        windowRoot.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f) });
        var window = Place("Window", windowRoot, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 600f));
        UiParts.AddFace(window, _window, 18, solid: true);
        Caption(window, "Title", 32f, 20f, 400f, 44f, "SettingsTitle", "SETTINGS", 28f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        // Counted from the right edge: 960 - 32 - 150 = 778, which leaves the same 32-unit margin
        // as the title has on the left.
        CloseButton = TextButton(window, "Close", 960f - 32f - 150f, 22f, 150f, 40f, "SettingsClose", "Close", "Esc", primary: false).Button;

        // on the canvas, which stays active, so it starts with the scene and not only once the window first opens
        var control = root.AddComponent(new GameSettingsControl { session = session });
        _control = control;
        // The panel component goes on the full-screen root, not on the inner window, so the
        // dimming layer belongs to what the control shows and hides.
        control.window = windowRoot.AddComponent<AnimatedPanel>();
        control.window.Snap(false);
        OpenButton.OnClick.AddListener(control.Toggle);
        CloseButton.OnClick.AddListener(control.Close);

        // The phrases, the names, the panels and the switch in the click listener share one index.
        // Adding or moving a tab means changing all of them, the two loop counts of 5 and the
        // panel assignments below.
        string[] tabPhrases = ["SettingsGraphics", "SettingsSound", "SettingsControls", "SettingsLanguage", "SettingsCar"];
        string[] tabNames = ["Graphics", "Sound", "Controls", "Language", "Car"];
        var tabs = new List<Button>();
        var panels = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var (b, anim) = TextButton(window, "Tab" + tabNames[i], 32f, 92f + (i * 62f), 210f, 50f, tabPhrases[i], tabNames[i], (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), primary: false, badge: false);
            tabs.Add(b);
            panels[i] = Place(tabNames[i] + "Panel", window, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(270f, -92f), new Vector2(660f, 440f));
            // Panels start inactive, as they all occupy the same rectangle and would otherwise
            // overlap; showing one is left to the control's Open methods.
            panels[i].SetActive(false);
            // A for loop has one variable shared by all its closures. Without this copy every
            // listener would see i after the loop, which is 5, and each tab would fall to the
            // default case and open the car panel.
            int tab = i;
            b.OnClick.AddListener(() =>
            {
                control.ClickMainButtons(anim);
                switch (tab)
                {
                    case 0: control.OpenGraphicPanel(); break;
                    case 1: control.OpenSoundPanel(); break;
                    case 2: control.OpenControlPanel(); break;
                    case 3: control.OpenLanguagePanel(); break;
                    default: control.OpenCarSettingPanel(); break;
                }
            });
            // Only the first tab's animation is kept in a control field; the other tabs' reach the
            // control as the argument of ClickMainButtons.
            if (i == 0)
            {
                control.graphic = anim;
            }
        }

        Tabs = tabs;
        control.graphicsPanel = panels[0];
        control.soundPanel = panels[1];
        control.controlPanel = panels[2];
        control.languagePanel = panels[3];
        control.carSettingPanel = panels[4];
        BuildGraphics(panels[0], control);
        BuildSound(panels[1], control);
        BuildControls(panels[2], control);
        BuildLanguage(panels[3], control);
        BuildCar(panels[4], control);

        Caption(window, "Hint", 32f, 552f, 560f, 30f, "SettingsHint", "Every change applies at once and is kept for the next launch.", 14f, _dimText, FontStyle.Italic, TextAnchor.MiddleLeft);
        // Without a session there is no room to leave, so no button is made and LeaveButton stays
        // null; callers have to check it.
        if (session is not null)
        {
            var leave = TextButton(window, "LeaveRoom", 960f - 32f - 260f, 540f, 260f, 46f, "SettingsLeave", "Leave the room", KeyBindings.LeaveRoom.Badge, primary: true).Button;
            leave.OnClick.AddListener(control.LeaveRoom);
            LeaveButton = leave;
        }

        // Added to the canvas object, which stays active, and not to the window, so the key can
        // open the window as well as close it.
        root.AddComponent(new SettingsKeys { control = control });
    }

    /// <summary>
    /// Fills seven rows. In the three groups of choices the index runs from low to high, and that
    /// index is what the control's Change methods receive.
    /// </summary>
    private void BuildGraphics(SceneObject panel, GameSettingsControl control)
    {
        Row(panel, 0, "SettingsPreset", "Quality preset");
        string[] levels = ["SettingsLow", "SettingsMedium", "SettingsHigh"];
        string[] levelNames = ["Low", "Medium", "High"];
        var marks = new ToggleSimple[3];
        for (int i = 0; i < 3; i++)
        {
            marks[i] = RadioMark(panel, _labelWidth + (i * 140f), 0f, levels[i], levelNames[i]);
            // Copied for the closure: the delegate runs long after the loop, when i is already 3.
            int index = i;
            // RadioMark has already tied the button to the mark's Press; what the choice does is
            // supplied here, since only the caller knows the index.
            marks[i].click = () => control.ChangeGraphic(index);
        }

        // Stored in index order, so marks[1] is the mark whose click passes 1 to ChangeGraphic.
        control.graphicToggle = marks;

        Row(panel, 1, "SettingsResolution", "Resolution");
        var res = new AnimatedButton[3];
        string[] percents = ["50 %", "75 %", "100 %"];
        for (int i = 0; i < 3; i++)
        {
            var (b, anim) = TextButton(panel, "Resolution" + i, _labelWidth + (i * 140f), (1 * _rowHeight) + 6f, 130f, 40f, "", percents[i], "", primary: false, badge: false);
            res[i] = anim;
            int index = i;
            // Two calls per click: the first hands over the pressed button's animation, the second
            // applies the choice by index.
            b.OnClick.AddListener(() =>
            {
                control.ClickResolutionButton(anim);
                control.ChangeResolution(index);
            });
        }

        (control.lowResAnim, control.mediumResAnim, control.highResAnim) = (res[0], res[1], res[2]);

        Row(panel, 2, "SettingsTextures", "Texture quality");
        var tex = new AnimatedButton[3];
        for (int i = 0; i < 3; i++)
        {
            var (b, anim) = TextButton(panel, "Quality" + i, _labelWidth + (i * 140f), (2 * _rowHeight) + 6f, 130f, 40f, levels[i], levelNames[i], "", primary: false, badge: false);
            tex[i] = anim;
            int index = i;
            b.OnClick.AddListener(() =>
            {
                control.ClickGraphicButton(anim);
                control.ChangeQuality(index);
            });
        }

        (control.lowAnim, control.mediumAnim, control.highAnim) = (tex[0], tex[1], tex[2]);

        Row(panel, 3, "SettingsRenderScale", "Render scale");
        control.renderScaleSlider = SliderRow(panel, 3, 0.25f, 1f, 1f, out var scaleText);
        control.renderScaleText = scaleText;
        // The value carried by the event is dropped because ChangeRenderScale takes no argument;
        // the slider must therefore be stored in the control's field for it to be read there.
        control.renderScaleSlider.OnValueChanged.AddListener(_ => control.ChangeRenderScale());

        Row(panel, 4, "SettingsViewDistance", "View distance");
        control.farClippingSlider = SliderRow(panel, 4, GraphicsSettings.MinViewDistance, GraphicsSettings.MaxViewDistance, GameSettingsControl.DefaultViewDistance, out var meters);
        // Set before the listener is attached, so rounding the starting value cannot reach
        // ChangeCameraSlider while the window is being built.
        control.farClippingSlider.WholeNumbers = true;
        control.metersFar = meters;
        control.farClippingSlider.OnValueChanged.AddListener(_ => control.ChangeCameraSlider());

        Row(panel, 5, "SettingsAntiAliasing", "Anti-aliasing");
        control.antiAliasingToggle = Switch(panel, 5);
        control.antiAliasingToggle.OnValueChanged.AddListener(_ => control.ChangeAntiAliasing());

        Row(panel, 6, "SettingsFrameRate", "Frame rate");
        // The switch stands between its two captions: 30 fps ends at x 300, the switch covers 310
        // to 380, and 60 fps starts at 400.
        control.lockFpsText = Label(panel, "Fps30", _labelWidth, (6 * _rowHeight) + 6f, 70f, 40f, "30 fps", 16f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        control.fpsToggle = Switch(panel, 6, _labelWidth + 80f);
        control.unlockFpsText = Label(panel, "Fps60", _labelWidth + 170f, (6 * _rowHeight) + 6f, 70f, 40f, "60 fps", 16f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        // The switch is two-way, so its state picks the method: on, towards the 60 fps caption,
        // calls UnlockFps, and off calls LockFps.
        control.fpsToggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                control.UnlockFps();
            }
            else
            {
                control.LockFps();
            }
        });
    }

    private void BuildSound(SceneObject panel, GameSettingsControl control)
    {
        Row(panel, 0, "SettingsVolume", "Volume");
        // The range is a plain 0 to 1 fraction and starts full. The listener is added last, so
        // this starting value does not count as a change by the player.
        control.soundVolume = SliderRow(panel, 0, 0f, 1f, 1f, out var volume);
        control.soundVolumeText = volume;
        control.soundVolume.OnValueChanged.AddListener(_ => control.ChangeSoundVolume());
        Caption(panel, "SoundNote", 0f, (1 * _rowHeight) + 10f, 640f, 30f, "SettingsVolumeNote", "Engines, horns, the city and the menus' music all follow it.", 14f, _dimText, FontStyle.Italic, TextAnchor.MiddleLeft);
    }

    private void BuildControls(SceneObject panel, GameSettingsControl control)
    {
        Row(panel, 0, "SettingsInput", "Touch input");
        var (down, _) = TextButton(panel, "InputDown", _labelWidth, 6f, 44f, 40f, "", "◀", "", primary: false, badge: false);
        var input = Label(panel, "inputText", _labelWidth + 54f, 6f, 220f, 40f, "Button", 17f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        // The control receives the HudCaption and not the Text, because this caption changes its
        // phrase as the mode is stepped. It starts at entry 0 of both lists, so InputPhrases and
        // InputNames must stay in the same order.
        control.inputText = input.SceneObject.AddComponent(new HudCaption { key = GameSettingsControl.InputPhrases[0], fallback = GameSettingsControl.InputNames[0] });
        var (up, _) = TextButton(panel, "InputUp", _labelWidth + 284f, 6f, 44f, 40f, "", "▶", "", primary: false, badge: false);
        down.OnClick.AddListener(control.ChangeInputDown);
        up.OnClick.AddListener(control.ChangeInputUp);

        Row(panel, 1, "SettingsCameraSens", "Camera sensitivity");
        // Both sensitivities run from 0.2 to 3 around a neutral 1. Their value texts are
        // discarded, so the control is given nowhere to print a number for them.
        control.camSensitivity = SliderRow(panel, 1, 0.2f, 3f, 1f, out _);
        control.camSensitivity.OnValueChanged.AddListener(_ => control.ChangeCameraSens());
        Row(panel, 2, "SettingsWheelSens", "Steering sensitivity");
        control.wheelSensitivity = SliderRow(panel, 2, 0.2f, 3f, 1f, out _);
        control.wheelSensitivity.OnValueChanged.AddListener(_ => control.ChangeWheelSens());
        Row(panel, 3, "SettingsRumble", "Gamepad vibration");
        control.rumbleToggle = Switch(panel, 3);
        // Starts on, and is set before the listener is attached and without notifying, so building
        // the row does not call ChangeRumble.
        control.rumbleToggle.SetIsOnWithoutNotify(true);
        control.rumbleToggle.OnValueChanged.AddListener(_ => control.ChangeRumble());
        Caption(panel, "KeysNote", 0f, (4 * _rowHeight) + 10f, 640f, 30f, "SettingsKeysNote", "F1 lists every key of the game.", 14f, _dimText, FontStyle.Italic, TextAnchor.MiddleLeft);
    }

    private void BuildLanguage(SceneObject panel, GameSettingsControl control)
    {
        Row(panel, 0, "SettingsLanguageRow", "Language");
        var (en, enAnim) = TextButton(panel, "English", _labelWidth, 6f, 170f, 44f, "", "English", "", primary: false, badge: false);
        var (ru, ruAnim) = TextButton(panel, "Russian", _labelWidth + 190f, 6f, 170f, 44f, "", "Русский", "", primary: false, badge: false);
        control.usaAnim = enAnim;
        control.ruAnim = ruAnim;
        // The two buttons choose a language directly by index, while the arrows below step through
        // them; 0 is English and 1 is Russian.
        en.OnClick.AddListener(() => control.SelectLanguage(0));
        ru.OnClick.AddListener(() => control.SelectLanguage(1));

        var (down, _) = TextButton(panel, "LanguageDown", _labelWidth, (1 * _rowHeight) + 40f, 44f, 40f, "", "◀", "", primary: false, badge: false);
        // The flag keeps the 3:2 shape of the 96 × 64 picture. It is centred on the arrows: 70 +
        // 44 and 94 + 20 both give 114 units down, and the gap to either arrow is 26.
        var flag = Place("flag", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_labelWidth + 70f, -((1 * _rowHeight) + 16f)), new Vector2(132f, 88f));
        control.flag = flag.AddComponent(new Image { RaycastTarget = false }).WithSprite(SettingsArt.EnglishFlag);
        var (up, _) = TextButton(panel, "LanguageUp", _labelWidth + 228f, (1 * _rowHeight) + 40f, 44f, 40f, "", "▶", "", primary: false, badge: false);
        // The order has to match the indices passed to SelectLanguage above: English first,
        // Russian second.
        control.flags = [SettingsArt.EnglishFlag, SettingsArt.RussianFlag];
        down.OnClick.AddListener(control.ChangeLanguageDown);
        up.OnClick.AddListener(control.ChangeLanguageUp);
        Caption(panel, "LanguageNote", 0f, (3 * _rowHeight) + 20f, 640f, 30f, "SettingsLanguageNote", "Every text of the game follows at once.", 14f, _dimText, FontStyle.Italic, TextAnchor.MiddleLeft);
    }

    private void BuildCar(SceneObject panel, GameSettingsControl control)
    {
        Row(panel, 0, "SettingsEffects", "Smoke and skid marks");
        var (on, _) = TextButton(panel, "EffectsOn", _labelWidth, 6f, 130f, 40f, "SettingsOn", "On", "", primary: false, badge: false);
        var (off, _) = TextButton(panel, "EffectsOff", _labelWidth + 140f, 6f, 130f, 40f, "SettingsOff", "Off", "", primary: false, badge: false);
        // Looks up the label by the child name "Caption" that TextButton gives it. Renaming it
        // there breaks these two lines while the window is being built, as the result is used
        // without a null check.
        control.onEffectText = on.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();
        control.offEffectText = off.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();
        on.OnClick.AddListener(control.OnEffects);
        off.OnClick.AddListener(control.OffEffects);

        Row(panel, 1, "SettingsNickColor", "Nickname colour");
        var pickerObj = Place("NickColorPicker", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_labelWidth, -((1 * _rowHeight) + 6f)), new Vector2(288f, 96f));
        var pickerFace = pickerObj.AddComponent(new Image()).WithSprite(ColorPicker.FieldSprite);
        var picker = pickerObj.AddComponent<ColorPicker>();
        picker.TargetGraphic = pickerFace;
        var swatchObj = Place("NickColorSwatch", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_labelWidth + 304f, -((1 * _rowHeight) + 6f)), new Vector2(96f, 96f));
        var swatch = swatchObj.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 1f), RaycastTarget = false });
        // The store is optional. Without one the swatch stays white and the picker keeps its own
        // starting colour; with one but nothing saved, white is the default handed to LoadColor.
        var save = _scene.Services.Get<SaveStore>();
        if (save is not null)
        {
            var stored = save.LoadColor(Economy.SaveKeys.NickColor, new Color(1f, 1f, 1f, 1f));
            // Set without notifying, and before the listener is added, so showing the stored
            // colour does not write it back.
            picker.SetColorWithoutNotify(stored);
            swatch.Color = stored;
        }

        // Runs on every colour change the picker reports, so the swatch follows and the colour is
        // saved each time, with no confirming step. The store is looked up again on each call and
        // the save is skipped if there is none.
        picker.OnColorChanged.AddListener(c =>
        {
            swatch.Color = c;
            _scene.Services.Get<SaveStore>()?.Save(Economy.SaveKeys.NickColor, c);
        });
    }

    /// <summary>
    /// Writes only the label on the left, 10 units narrower than its column; the caller adds the
    /// widgets for the same row number. Row 2 puts its label at 2 × 54 + 6 = 114.
    /// </summary>
    private void Row(SceneObject panel, int row, string phrase, string fallback) =>
        Caption(panel, "Label" + row, 0f, (row * _rowHeight) + 6f, _labelWidth - 10f, 40f, phrase, fallback, 17f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);

    /// <summary>
    /// Builds a button with a box and a check mark inside. The decorations ignore raycasts, so a
    /// click anywhere on it lands on the outer face, which is the button's target.
    /// </summary>
    private ToggleSimple RadioMark(SceneObject panel, float x, float y, string phrase, string fallback)
    {
        var obj = Place("Preset" + fallback, panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -(y + 6f)), new Vector2(130f, 40f));
        var face = UiParts.AddFace(obj, _button, 10);
        var box = Place("Box", obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(20f, 20f));
        UiParts.AddFace(box, _field, 10, solid: true).RaycastTarget = false;
        var check = Place("Checkmark", box, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(12f, 12f));
        UiParts.AddFace(check, UiPalette.Accent, 6, solid: true).RaycastTarget = false;
        Caption(obj, "Caption", 40f, 0f, 86f, 40f, phrase, fallback, 15f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        var mark = obj.AddComponent(new ToggleSimple { checkMark = check });
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        b.OnClick.AddListener(mark.Press);
        // Has to follow the creation of the mark with its checkMark. Every mark starts cleared,
        // and it is for the control to show which preset is active.
        mark.OffCheckmark();
        return mark;
    }

    /// <summary>
    /// Uses two knobs instead of a moving one: the toggle governs the right knob as its Graphic,
    /// and SwitchFace shows the left one while the toggle is off. The offset of 10 centres the
    /// 32-high switch at 26 units into the row, level with 40-high buttons placed at 6.
    /// </summary>
    private Toggle Switch(SceneObject panel, int row, float x = _labelWidth)
    {
        var obj = Place("Switch" + row, panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -((row * _rowHeight) + 10f)), new Vector2(70f, 32f));
        var face = UiParts.AddFace(obj, _field, 16, solid: true);
        var offKnob = Place("OffKnob", obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(26f, 26f));
        UiParts.AddFace(offKnob, new Color(0.45f, 0.47f, 0.5f, 1f), 13, solid: true).RaycastTarget = false;
        var knob = Place("Knob", obj, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(26f, 26f));
        var knobFace = UiParts.AddFace(knob, UiPalette.Accent, 13, solid: true);
        knobFace.RaycastTarget = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = knobFace;
        // Sits on the switch itself and not on the knob it hides, so hiding the knob does not
        // switch off the component that must show it again.
        obj.AddComponent(new SwitchFace { toggle = toggle, offKnob = offKnob });
        return toggle;
    }

    /// <summary>
    /// The caller attaches its listener after this returns, so none of the setup here is reported.
    /// The track spans x 240 to 540 and the value text 560 to 660, which is exactly the panel's
    /// width.
    /// </summary>
    private Slider SliderRow(SceneObject panel, int row, float min, float max, float value, out Text valueText)
    {
        float y = (row * _rowHeight) + 20f;
        var obj = Place("Slider" + row, panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_labelWidth + 10f, -y), new Vector2(300f, 12f));
        // The track takes the pointer, and the fill drawn over it ignores raycasts, so a press on
        // the filled part still reaches the slider.
        UiParts.AddFace(obj, new Color(0f, 0f, 0f, 0.5f), 6).RaycastTarget = true;
        var area = _scene.CreateUIObject("Fill Area", obj);
        area.GetComponent<RectTransform>()!.StretchToParent();
        var fill = _scene.CreateUIObject("Fill", area);
        fill.GetComponent<RectTransform>()!.StretchToParent();
        fill.AddComponent(new Image { Color = UiPalette.Accent, RaycastTarget = false });
        var handleArea = _scene.CreateUIObject("Handle Slide Area", obj);
        handleArea.GetComponent<RectTransform>()!.StretchToParent();
        var handle = _scene.CreateUIObject("Handle", handleArea);
        var hrt = handle.GetComponent<RectTransform>()!;
        // Anchored to the middle of the track's height with a fixed 18 × 28 size, so the handle
        // stands out above and below the 12-unit track.
        hrt.AnchorMin = new Vector2(0f, 0.5f);
        hrt.AnchorMax = new Vector2(0f, 0.5f);
        hrt.Pivot = new Vector2(0.5f);
        hrt.SizeDelta = new Vector2(18f, 28f);
        var handleImage = UiParts.AddFace(handle, UiPalette.Text, 7);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = hrt;
        slider.TargetGraphic = handleImage;
        // The range comes before the value, so a start such as the default view distance is judged
        // against its own limits and not against the slider's initial ones.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        valueText = Label(panel, "Value" + row, _labelWidth + 330f, (row * _rowHeight) + 6f, 100f, 40f, "", 17f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        return slider;
    }

    /// <summary>
    /// Position is measured from the parent's top-left corner with y growing downwards, hence the
    /// negated y. It returns both the button, for listeners, and its animation, which some callers
    /// pass on to the control and others discard.
    /// </summary>
    private (Button Button, AnimatedButton Anim) TextButton(SceneObject parent, string name, float x, float y, float w, float h, string phrase, string caption, string key, bool primary, bool badge = true)
    {
        var obj = Place(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        var face = UiParts.AddFace(obj, primary ? UiPalette.Accent : _button, 10);
        bool withKey = badge && key.Length > 0;
        // Space is reserved for the key badge so the centred caption does not run under it. For
        // "Esc" on the 150-wide close button: 10 + 3 × 8 = 34, leaving 150 - 34 - 12 = 104 for the
        // caption.
        float bw = withKey ? 10f + (key.Length * 8f) : 0f;
        var text = Caption(obj, "Caption", 0f, 0f, withKey ? w - bw - 12f : w, h, phrase, caption, h >= 50f ? 18f : 16f, primary ? UiPalette.BadgeText : UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        if (withKey)
        {
            Badge(obj, key, new Vector2(-8f, 0f));
        }

        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        var anim = obj.AddComponent(new AnimatedButton { face = face, caption = text, normalColor = primary ? UiPalette.Accent : _button, pressedColor = UiPalette.Accent });
        return (b, anim);
    }

    /// <summary>
    /// Anchored to the middle of the parent's right edge, so a negative x offset moves it inwards.
    /// The width grows with the key text but never falls below 20: "A" would give 18 and gets 20,
    /// while "Esc" gets 34.
    /// </summary>
    private void Badge(SceneObject obj, string key, Vector2 offset)
    {
        float bw = MathF.Max(20f, 10f + (key.Length * 8f));
        var badge = Place("KeyBadge", obj, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), offset, new Vector2(bw, 18f));
        badge.AddComponent(new Image { Color = UiPalette.BadgeFace, RaycastTarget = false }).WithSprite(TouchHudArt.Panel((int)bw, 18, 5));
        UiParts.AddText(Place("Key", badge, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(bw, 18f)), key, 12f, UiPalette.BadgeText, FontStyle.Bold, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Makes a label showing the fallback text, then passes it to UiParts.Translate with its
    /// phrase. Use Label directly for text that is fixed or that the control replaces.
    /// </summary>
    private Text Caption(SceneObject parent, string name, float x, float y, float w, float h, string phrase, string fallback, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        UiParts.Translate(Label(parent, name, x, y, w, h, fallback, fontSize, color, style, alignment), phrase, fallback);

    private Text Label(SceneObject parent, string name, float x, float y, float w, float h, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        UiParts.AddText(Place(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h)), content, fontSize, color, style, alignment);

    private SceneObject Place(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiParts.Place(_scene, name, parent, anchor, pivot, position, size);
}

/// <summary>The settings window's key: F2 opens and closes it (Esc closes it too, through the window's host).</summary>
public sealed class SettingsKeys : Component
{
    /// <summary>
    /// Nullable, and Update does nothing until it is set; Wire fills it in when it creates the
    /// component.
    /// </summary>
    public GameSettingsControl? control;

    protected override void Update()
    {
        // GetKeyDown reports the press and not the holding of the key, so one press toggles the
        // window once.
        if (control is not null && Scene.Input.GetKeyDown(KeyBindings.Settings.Key))
        {
            control.Toggle();
        }
    }
}

/// <summary>An on/off switch's resting knob: shown on the left while the switch is off.</summary>
public sealed class SwitchFace : Component
{
    public Toggle? toggle;
    public SceneObject? offKnob;

    /// <summary>
    /// Polls instead of listening to the toggle, so a state set with SetIsOnWithoutNotify, as for
    /// the vibration switch, is picked up too.
    /// </summary>
    protected override void Update()
    {
        // Knob and toggle should be opposites, so equal values mean the knob is out of date. When
        // the toggle turns on, both are true and the knob is hidden; on the next frame they differ
        // and nothing is done.
        if (toggle is not null && offKnob is not null && offKnob.ActiveSelf == toggle.IsOn)
        {
            offKnob.SetActive(!toggle.IsOn);
        }
    }
}
