using System.Numerics;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Gameplay.UI.Phone;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The city HUD on "UICanvas" (reference 1280 × 720), built in one call:
/// <c>var hud = GameHud.Build(scene);</c> after the scene's services (save store, localization,
/// network client) are registered. It puts <see cref="UIManagerGame"/>, <see cref="MainUI"/>,
/// <see cref="GameControl"/> and <see cref="HudShortcuts"/> on the canvas and lays out: top left the
/// minimap (the City drawn from its layout) with the ping and the job buttons under it, and beside them
/// the job hints; top centre the message line; top right the assist switches, the steering-mode
/// switch and the speed test; bottom left the walking controls, or while driving the touch steering
/// with the car's bar above it (lights, indicators, horn, engine, lock, drive mode, reset, get out,
/// speed test, respawn, camera and its distance slider); bottom right the dashboard with the pedals left of
/// it and the phone above it. The screen's centre, where the car and the road ahead are, stays
/// clear. Every control carries its key on a small badge. Captions come from the localization
/// table, with English fallbacks.
/// </summary>
public sealed class GameHud
{
    /// <summary>Gap of the corner groups to the screen's edges, canvas units.</summary>
    private const float _margin = 17f;

    /// <summary>Top of the left column's groups under the job buttons, canvas units from the top.</summary>
    private const float _underJobs = 300f;

    private static readonly Color _dimText = new(0.72f, 0.74f, 0.78f, 1f);

    private static readonly Vector2 _leaveSize = new(64f, 46f);

    private static readonly Vector2 _walletSize = new(250f, 40f);

    private static readonly Vector2 _lampsSize = new(DashboardCanvas.DashboardSize.X, 76f);

    private static readonly Vector2 _hintSize = new(440f, 48f);

    private static readonly Color _moneyColor = new(0.45f, 0.9f, 0.45f, 1f);

    private static readonly Color _goldColor = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>How far the touch layout's top-right switches sit under the wallet.</summary>
    public const float UnderWallet = 50f;

    private readonly Scene _scene;

    private GameHud(Scene scene, Canvas canvas)
    {
        _scene = scene;
        Canvas = canvas;
        var root = canvas.SceneObject;
        Manager = root.AddComponent<UIManagerGame>();
        MainUI = root.AddComponent<MainUI>();
        Control = root.AddComponent(new GameControl { gameMultiplayer = true });
        Shortcuts = root.AddComponent<HudShortcuts>();
    }

    public Canvas Canvas { get; }

    public UIManagerGame Manager { get; }

    public MainUI MainUI { get; }

    public GameControl Control { get; }

    public HudShortcuts Shortcuts { get; }

    /// <summary>The desktop and touch layouts and the switch between them.</summary>
    public HudLayout Layout { get; private set; } = null!;

    /// <summary>The lamps of the car's and the assists' state, on the dashboard and on the touch buttons.</summary>
    public CarStateLamps Lamps { get; private set; } = null!;

    /// <summary>The wallet: both balances, shown top right with their count, and the owned cars.</summary>
    public PlayerData Wallet { get; private set; } = null!;

    public Text DefaultMoneyText { get; private set; } = null!;

    public Text GoldMoneyText { get; private set; } = null!;

    public TouchDrivingHud Touch { get; private set; } = null!;

    public PhoneController Phone { get; private set; } = null!;

    public CameraMinimap MinimapCamera { get; private set; } = null!;

    /// <summary>The minimap and the big map: the City drawing, the markers and the job places.</summary>
    public MapView Map { get; private set; } = null!;

    /// <summary>The phone's entry of each car, in the order of the cars given to <see cref="Build"/>.</summary>
    public IReadOnlyList<CarPhone> CarEntries { get; private set; } = [];

    /// <summary>The four job HUD buttons: taxi, courier, wood cutting, trucking.</summary>
    public IReadOnlyList<Button> JobButtons { get; private set; } = [];

    /// <summary>Leaves the room for the lobby (<see cref="NetworkSample.LeaveRoom"/>), online or offline.</summary>
    public Button LeaveButton { get; private set; } = null!;

    /// <summary>
    /// Builds the HUD on the scene's "UICanvas" (made with the dashboard when missing), reusing the
    /// scene's touch driving controls or adding them. <paramref name="cars"/> are the phone's car
    /// entries in garage order (the game's models by default); <paramref name="follow"/> is what the
    /// minimap follows before a local player is known (a car, say). Starts in the walking set.
    /// </summary>
    public static GameHud Build(Scene scene, IReadOnlyList<CarModel>? cars = null, Transform? follow = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.Find(MainUI.CanvasName)?.GetComponent<Canvas>() ?? DashboardCanvas.Build(scene);
        if (UIContext.For(scene).EventSystem is null)
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        var touch = scene.Services.Get<TouchDrivingHud>() ?? TouchDrivingHud.Build(scene, canvas);
        var hud = new GameHud(scene, canvas) { Touch = touch };
        hud.Wire(cars ?? GameTemplates.Models, follow);
        return hud;
    }

    private void Wire(IReadOnlyList<CarModel> cars, Transform? follow)
    {
        var ui = Manager;
        var root = Canvas.SceneObject;
        Layout = root.AddComponent(new HudLayout { touch = Touch });
        Lamps = root.AddComponent(new CarStateLamps { manager = ui });
        BuildWallet(root, cars);
        WireTouch();
        BuildSpeedometer(root);
        BuildWalking(root);
        BuildCarBar();
        BuildAssists();
        BuildSpeedTest();
        BuildDashboardLamps();
        BuildKeyHints();
        BuildPanels(root);
        BuildJobs(root);
        BuildPhone(root, cars);
        BuildMinimap(root, follow);
        BuildMessageLine(root);
        ui.ExitCar();
        ui.enterButton.SceneObject.SetActive(false);
        ui.carMobileInput.SetActive(false);
        Layout.LoadSaved();
    }

    /// <summary>Top right, in both layouts: default money and gold, counting when they change.</summary>
    private void BuildWallet(SceneObject root, IReadOnlyList<CarModel> cars)
    {
        var panel = Place("Wallet", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-_margin, -_margin), _walletSize);
        Face(panel, UiPalette.Face, 12).RaycastTarget = false;
        float half = _walletSize.X * 0.5f;
        Label(panel, "DefaultIcon", new Vector2(-half + 18f, 0f), new Vector2(24f, 30f), "$", 20f, _moneyColor, FontStyle.Bold);
        DefaultMoneyText = Label(panel, "defaultMoneyText", new Vector2(-half * 0.5f + 10f, 0f), new Vector2(half - 30f, 30f), "0", 18f, UiPalette.Text, FontStyle.Bold);
        DefaultMoneyText.Alignment = TextAnchor.MiddleLeft;
        Label(panel, "GoldIcon", new Vector2(18f, 0f), new Vector2(24f, 30f), "◆", 17f, _goldColor, FontStyle.Bold);
        GoldMoneyText = Label(panel, "goldMoneyText", new Vector2(half * 0.5f + 10f, 0f), new Vector2(half - 30f, 30f), "0", 18f, _goldColor, FontStyle.Bold);
        GoldMoneyText.Alignment = TextAnchor.MiddleLeft;
        var names = new List<string>(cars.Count);
        foreach (var model in cars)
        {
            names.Add(model.TemplateName);
        }

        Wallet = root.AddComponent(new PlayerData { defaultMoneyText = DefaultMoneyText, goldMoneyText = GoldMoneyText, carTemplateNames = names });
        root.AddComponent(new MoneyFlash { wallet = Wallet, defaultText = DefaultMoneyText, goldText = GoldMoneyText });
    }

    /// <summary>A lamp for the touch layout's toggle buttons: a dot in the button's top-left corner, lit while its switch is on.</summary>
    private Image StateDot(Button button)
    {
        var dot = Place("State", button.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -5f), new Vector2(9f, 9f)).AddComponent<Image>();
        dot.Sprite = TouchHudArt.Panel(9, 9, 4);
        dot.Color = CarStateLamps.ButtonOffColor;
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>
    /// The desktop layout's telltales over the dial: the car's lamps, engine and lock in one row, the
    /// assists in another, each with its key under it.
    /// </summary>
    private void BuildDashboardLamps()
    {
        var strip = Place("DashboardLamps", Manager.speedometrUi, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-_margin, _margin + DashboardCanvas.DashboardSize.Y + 4f), _lampsSize);
        Face(strip, UiPalette.Face, 12).RaycastTarget = false;
        (int Lamp, string Glyph, Key Key)[] car =
        [
            (CarStateLamps.Lights, "☼", KeyBindings.Headlights.Key),
            (CarStateLamps.LeftIndicator, "◀", KeyBindings.LeftIndicator.Key),
            (CarStateLamps.Hazards, "⚠", KeyBindings.Hazards.Key),
            (CarStateLamps.RightIndicator, "▶", KeyBindings.RightIndicator.Key),
            (CarStateLamps.Engine, "⚙", KeyBindings.Engine.Key),
            (CarStateLamps.Lock, "⊠", KeyBindings.Lock.Key),
        ];
        for (int i = 0; i < car.Length; i++)
        {
            Lamp(strip, car[i].Lamp, new Vector2(8f + (i * 43f), -6f), new Vector2(40f, 24f), car[i].Glyph, 19f, car[i].Key);
        }

        string[] assists = ["ABS", "ESP", "ASR", "DRIFT", "STEER"];
        for (int i = 0; i < assists.Length; i++)
        {
            Lamp(strip, CarStateLamps.Abs + i, new Vector2(8f + (i * 51.6f), -44f), new Vector2(48f, 24f), assists[i], 12f, KeyBindings.Assists.Keys[i]);
        }

        Layout.desktopParts.Add(strip);
    }

    private void Lamp(SceneObject strip, int lamp, Vector2 topLeft, Vector2 size, string glyph, float fontSize, Key key)
    {
        var cell = Place("Lamp" + lamp.ToString(System.Globalization.CultureInfo.InvariantCulture), strip, new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, size);
        var glyphText = Label(cell, "Glyph", Vector2.Zero, size, glyph, fontSize, CarStateLamps.OffColor, FontStyle.Bold);
        Lamps.dashboard[lamp] = glyphText;
        Label(cell, "Key", new Vector2(0f, (-size.Y * 0.5f) - 6f), new Vector2(size.X, 12f), KeyBindings.BadgeLabel(key), 10f, _dimText, FontStyle.Normal);
    }

    /// <summary>The desktop layout's reminders of the keys the touch buttons would show, on foot and in a car.</summary>
    private void BuildKeyHints()
    {
        string Hint(params (KeyAction Action, string Text)[] items)
        {
            var parts = new List<string>();
            foreach (var (action, text) in items)
            {
                parts.Add("<b>" + KeyBindings.HelpLabel(action.Key) + "</b> " + text);
            }

            return string.Join("   ", parts);
        }

        var ui = Manager;
        string foot = Hint((KeyBindings.EnterCar, "get in"), (KeyBindings.Run, "run"), (KeyBindings.Jump, "jump"), (KeyBindings.Aim, "aim"), (KeyBindings.WeaponRing, "weapons"), (KeyBindings.Lock, "lock"))
            + "\n" + Hint((KeyBindings.Phone, "phone"), (KeyBindings.Map, "map"), (KeyBindings.TouchControls, "touch controls"));
        string car = Hint((KeyBindings.ExitCar, "get out"), (KeyBindings.Handbrake, "handbrake"), (KeyBindings.ParkBrake, "park brake"), (KeyBindings.BeamFlash, "flash"), (KeyBindings.Horn, "horn"))
            + "\n" + Hint((KeyBindings.Camera, "camera"), (KeyBindings.ResetCar, "reset"), (KeyBindings.DriveMode, "drive"), (KeyBindings.SpeedTest, "0-100"), (KeyBindings.TouchControls, "touch controls"));
        Layout.desktopParts.Add(HintPanel(ui.characterInputUi, "FootKeyHints", foot));
        Layout.desktopParts.Add(HintPanel(ui.speedometrUi, "CarKeyHints", car));
    }

    private SceneObject HintPanel(SceneObject parent, string name, string content)
    {
        var panel = Place(name, parent, Vector2.Zero, Vector2.Zero, TouchDrivingHud.SteeringMargin, _hintSize);
        Face(panel, UiPalette.Face.WithAlpha(0.55f), 10).RaycastTarget = false;
        var text = Label(panel, "Text", Vector2.Zero, _hintSize - new Vector2(20f, 8f), content, 13f, UiPalette.Text, FontStyle.Normal);
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return panel;
    }

    private void WireTouch()
    {
        var ui = Manager;
        var t = Touch;
        ui.touchControls = t;
        ui.carMobileInput = t.carMobileInput!;
        ui.leftButton = t.leftButton;
        ui.rightButton = t.rightButton;
        ui.thortleButton = t.thortleButton;
        ui.brakeButton = t.brakeButton;
        ui.handbrakeButton = t.handbrakeButton;
        ui.parkingBrake = t.parkingBrake;
        ui.brakeButtonAccel = t.brakeButtonAccel;
        ui.steeringWheel = t.SteeringWheel?.SceneObject;
        // the keyboard drives these directly; the badges say which keys
        Badge(t.leftButton, KeyBindings.SteerLeft.Badge);
        Badge(t.rightButton, KeyBindings.SteerRight.Badge);
        Badge(t.thortleButton, KeyBindings.Throttle.Badge);
        Badge(t.brakeButton, KeyBindings.Brake.Badge);
        Badge(t.brakeButtonAccel, KeyBindings.Brake.Badge);
        Badge(t.handbrakeButton, KeyBindings.Handbrake.Badge);
        Shortcuts.Bind(KeyBindings.ParkBrake.Key, t.parkingBrake?.GetComponent<EventTrigger>());
        Badge(t.parkingBrake, KeyBindings.ParkBrake.Badge);
        string[] modes = ["ModeBUTTONS", "ModeWHEEL", "ModeTILT"];
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = t.carMobileInput?.Transform.Find("SteeringMode/" + modes[i])?.SceneObject;
            var key = KeyBindings.SteeringModes.Keys[i];
            Shortcuts.Bind(key, mode?.GetComponent<Button>());
            Badge(mode, KeyBindings.BadgeLabel(key));
        }
    }

    private void BuildSpeedometer(SceneObject root)
    {
        var group = Stretch("speedometrUi", root);
        Manager.speedometrUi = group;
        // the dashboard, with its steering bar, belongs to the driving set
        root.Transform.Find("Dashboard")?.SetParent(group.Transform, false);
    }

    private void BuildWalking(SceneObject root)
    {
        var ui = Manager;
        var group = Stretch("characterInputUi", root);
        ui.characterInputUi = group;
        var bl = Vector2.Zero;
        // the same corner as the touch steering's, in a row of square buttons under the wide one
        var m = TouchDrivingHud.SteeringMargin;
        var square = new Vector2(76f, 76f);
        Vector2 Slot(int i) => m + new Vector2(i * (square.X + 8f), 0f);
        ui.enterButton = WideButton(group, "enterButton", bl, m + new Vector2(0f, square.Y + 12f), new Vector2(244f, 56f), "⇨", "HudEnter", "Get in", KeyBindings.EnterCar.Key);
        ui.aimBtn = IconButton(group, "aimBtn", bl, Slot(0), square, "⊕", "HudAim", "Aim", KeyBindings.Aim.Key);
        var ring = IconButton(group, "ringButton", bl, Slot(1), square, "◎", "HudWeapons", "Weapons", KeyBindings.WeaponRing.Key);
        ring.OnClick.AddListener(() =>
        {
            if (ui.ringWeapon.ActiveSelf)
            {
                ui.CloseRingMenu();
            }
            else
            {
                ui.OpenRingMenu();
            }
        });
        ui.lockCarOutside = IconButton(group, "lockCarOutside", bl, Slot(2), square, "⊠", "HudLock", "Lock car", KeyBindings.Lock.Key);
        // scene data: from outside, the lock button does what the one inside the car does
        ui.lockCarOutside.OnClick.AddListener(() => ui.lockCarInside?.OnClick.Invoke());
        // touch controls: the desktop layout shows their keys as hints instead
        foreach (var b in (ReadOnlySpan<Button>)[ui.aimBtn, ring, ui.lockCarOutside])
        {
            Layout.touchParts.Add(b.SceneObject.AddComponent<CanvasGroup>());
        }

        Lamps.buttons[CarStateLamps.Lock] = StateDot(ui.lockCarOutside);
        ui.teleportButton = IconButton(group, "teleportButton", bl, Slot(3), square, "⇆", "HudTeleport", "Teleport", Key.None);
        // its action is not part of this HUD yet
        ui.teleportButton.SceneObject.SetActive(false);
    }

    private void BuildCarBar()
    {
        var ui = Manager;
        const int columns = 5;
        const float button = 48f;
        const float gap = 6f;
        const float sliderStrip = 24f;
        // a grid in the left column, under the job buttons and over the touch steering, clear of the
        // car, with a strip at the bottom for the camera distance
        float width = gap + (columns * (button + gap));
        var bar = Place("CarBar", ui.speedometrUi, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_margin, -_underJobs), new Vector2(width, gap + (3 * (button + gap)) + sliderStrip));
        Face(bar, UiPalette.Face.WithAlpha(0.5f), 14);
        Layout.touchParts.Add(bar.AddComponent<CanvasGroup>());
        Vector2 Cell(int row, int col) => new(gap + (col * (button + gap)), -(gap + (row * (button + gap))) - button);
        Button Slot(int row, int col, string name, string glyph, string key, string fallback, Key shortcut) =>
            IconButton(bar, name, new Vector2(0f, 1f), Cell(row, col), new Vector2(button, button), glyph, key, fallback, shortcut);

        ui.headlightLight = Slot(0, 0, "headlightLight", "☼", "HudHeadlights", "Lights", KeyBindings.Headlights.Key);
        ui.blinkBeamLight = Slot(0, 1, "blinkBeamLight", "⚡", "HudFlash", "Flash", KeyBindings.BeamFlash.Key);
        ui.gudokButton = Slot(0, 2, "gudokButton", "♫", "HudHorn", "Horn", KeyBindings.Horn.Key);
        ui.carEngineStatusBtn = Slot(0, 3, "carEngineStatusBtn", "⚙", "HudEngine", "Engine", KeyBindings.Engine.Key);
        ui.lockCarInside = Slot(0, 4, "lockCarInside", "⊠", "HudLock", "Lock car", KeyBindings.Lock.Key);
        ui.turnLeftLight = Slot(1, 0, "turnLeftLight", "◀", "HudLeft", "Left", KeyBindings.LeftIndicator.Key);
        ui.emergencyLight = Slot(1, 1, "emergencyLight", "⚠", "HudHazard", "Hazard", KeyBindings.Hazards.Key);
        ui.turnRightLight = Slot(1, 2, "turnRightLight", "▶", "HudRight", "Right", KeyBindings.RightIndicator.Key);
        ui.awdControl = Slot(1, 3, "awdControl", string.Empty, "HudDrive", "Drive", KeyBindings.DriveMode.Key);
        ui.resetRotationBtn = Slot(1, 4, "resetRotationBtn", "↻", "HudReset", "Reset", KeyBindings.ResetCar.Key);
        // the way out takes two cells: it is the one reached for most
        ui.exitButton = IconButton(bar, "exitButton", new Vector2(0f, 1f), Cell(2, 0), new Vector2((2f * button) + gap, button), "⇦", "HudExit", "Get out", KeyBindings.ExitCar.Key);
        ui.speed = Slot(2, 2, "speed", "⚑", string.Empty, "0-100", KeyBindings.SpeedTest.Key);
        // the car controller shows it while the local player drives
        ui.respawnCarButton = Slot(2, 3, "respawnCarButton", "✚", "HudRespawn", "Respawn", KeyBindings.RespawnCar.Key);
        ui.respawnCarButton.SceneObject.SetActive(false);
        ui.cameraButton = Slot(2, 4, "cameraButton", "◉", "HudCamera", "Camera", KeyBindings.Camera.Key);
        var lamps = Lamps.buttons;
        lamps[CarStateLamps.Lights] = StateDot(ui.headlightLight);
        lamps[CarStateLamps.Engine] = StateDot(ui.carEngineStatusBtn);
        lamps[CarStateLamps.LeftIndicator] = StateDot(ui.turnLeftLight);
        lamps[CarStateLamps.Hazards] = StateDot(ui.emergencyLight);
        lamps[CarStateLamps.RightIndicator] = StateDot(ui.turnRightLight);
        // on foot the outside lock button shows the own car's lock; in the car the bar's one does
        var inside = StateDot(ui.lockCarInside);
        Lamps.insideLock = inside;

        // the car controller shows the distance slider for its orbit cameras, under the camera button
        const float captionWidth = 96f;
        var sliderObj = Place("sliderCam", bar, Vector2.Zero, Vector2.Zero, new Vector2(gap + captionWidth + 8f, 9f), new Vector2(width - captionWidth - 8f - (2f * gap), 12f));
        ui.sliderCam = BuildSlider(sliderObj, 2f, 20f, 6f, "HudCameraDistance", "Camera distance", captionWidth + 8f);
        sliderObj.SetActive(false);

        var awd = ui.awdControl.SceneObject;
        ui.awdImage = Label(awd, "awdImage", new Vector2(0f, 8f), new Vector2(button, 24f), "AWD", 15f, UiPalette.Text, FontStyle.Bold).SceneObject;
        ui.rwdImage = Label(awd, "rwdImage", new Vector2(0f, 8f), new Vector2(button, 24f), "RWD", 15f, UiPalette.Text, FontStyle.Bold).SceneObject;
        ui.rwdImage.SetActive(false);
        var cover = Place("unviableAwd", awd, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(button, button));
        var coverImage = Face(cover, new Color(0.05f, 0.05f, 0.06f, 0.7f), 14);
        coverImage.RaycastTarget = false;
        Label(cover, "Dash", Vector2.Zero, new Vector2(button, button), "—", 22f, _dimText, FontStyle.Bold);
        ui.unviableAwd = cover;
        // the cover dims the button, not its key
        awd.Transform.Find("KeyBadge")?.SetSiblingIndex(int.MaxValue);
    }

    private void BuildAssists()
    {
        var ui = Manager;
        var panel = Place("Assists", ui.speedometrUi, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-_margin, -_margin - UnderWallet), new Vector2(310f, 58f));
        Face(panel, UiPalette.Face, 14);
        // the dashboard's lamps show them in the desktop layout; their keys work in both
        Layout.touchParts.Add(panel.AddComponent<CanvasGroup>());
        (string Name, string Key, string Fallback, bool On, Action<Toggle> Change)[] assists =
        [
            // the abbreviations read the same in every language
            ("absToggle", string.Empty, "ABS", true, ui.ChangeAbs),
            ("espToggle", string.Empty, "ESP", true, ui.ChangeEsp),
            ("asrToggle", string.Empty, "ASR", true, ui.ChangeAsr),
            ("driftToggle", "HudDrift", "Drift", false, ui.ChangeDrift),
            ("steeringHelpToggle", "HudSteerHelp", "Steer", true, ui.ChangeSteeringHelp),
        ];
        var toggles = new Toggle[assists.Length];
        for (int i = 0; i < assists.Length; i++)
        {
            var a = assists[i];
            // badges overhang their switch's corner, so the switches keep a badge's overhang apart
            var obj = Place(a.Name, panel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f + (i * 60f), 0f), new Vector2(54f, 44f));
            var face = Face(obj, new Color(0.16f, 0.17f, 0.2f, 0.9f), 10);
            var lamp = Place("On", obj, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(36f, 5f)).AddComponent<Image>();
            lamp.Sprite = TouchHudArt.Panel(36, 5, 2);
            lamp.Color = UiPalette.Accent;
            lamp.RaycastTarget = false;
            Caption(obj, new Vector2(0f, 4f), new Vector2(54f, 22f), a.Key, a.Fallback, 13f, FontStyle.Bold);
            var toggle = obj.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            toggle.Graphic = lamp;
            toggle.SetIsOnWithoutNotify(a.On);
            var change = a.Change;
            toggle.OnValueChanged.AddListener(_ => change(toggle));
            var key = KeyBindings.Assists.Keys[i];
            Shortcuts.Bind(key, toggle);
            Badge(obj, KeyBindings.BadgeLabel(key));
            toggles[i] = toggle;
        }

        ui.absToggle = toggles[0];
        ui.espToggle = toggles[1];
        ui.asrToggle = toggles[2];
        ui.driftToggle = toggles[3];
        ui.steeringHelpToggle = toggles[4];
    }

    private void BuildSpeedTest()
    {
        var ui = Manager;
        var panel = Place("speedCheckBack", ui.speedometrUi, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-17f, -160f - UnderWallet), new Vector2(230f, 92f));
        Layout.moves.Add((panel.GetComponent<RectTransform>()!, new Vector2(-17f, -_margin - UnderWallet), new Vector2(-17f, -160f - UnderWallet)));
        Face(panel, UiPalette.Face, 14);
        var title = Caption(panel, new Vector2(0f, 30f), new Vector2(210f, 20f), "HudSpeedTestTitle", "Speed test", 13f, FontStyle.Bold);
        title.Color = UiPalette.Accent;
        var row100 = Caption(panel, new Vector2(-40f, 4f), new Vector2(130f, 24f), "HudZero100", "0-100 km/h", 14f, FontStyle.Normal);
        row100.Alignment = TextAnchor.MiddleLeft;
        var row200 = Caption(panel, new Vector2(-40f, -26f), new Vector2(130f, 24f), "HudZero200", "0-200 km/h", 14f, FontStyle.Normal);
        row200.Alignment = TextAnchor.MiddleLeft;
        ui.hundredText = Label(panel, "hundredText", new Vector2(68f, 4f), new Vector2(80f, 24f), "0.0 s", 18f, UiPalette.Text, FontStyle.Bold);
        ui.twoHundredText = Label(panel, "twoHundredText", new Vector2(68f, -26f), new Vector2(80f, 24f), "0.0 s", 18f, UiPalette.Text, FontStyle.Bold);
        panel.SetActive(false);
        ui.speedCheckBack = panel;
    }

    private void BuildPanels(SceneObject root)
    {
        var ui = Manager;
        var center = new Vector2(0.5f);

        // right of the walking buttons' row
        var ammo = Place("ammoPanel", ui.characterInputUi, Vector2.Zero, Vector2.Zero, TouchDrivingHud.SteeringMargin + new Vector2(3f * 84f, 0f), new Vector2(260f, 96f));
        Layout.moves.Add((ammo.GetComponent<RectTransform>()!, TouchDrivingHud.SteeringMargin + new Vector2(_hintSize.X + 12f, 0f), TouchDrivingHud.SteeringMargin + new Vector2(3f * 84f, 0f)));
        Face(ammo, UiPalette.Face, 14);
        Caption(ammo, new Vector2(0f, 32f), new Vector2(240f, 20f), "HudAmmoTitle", "Ammunition", 13f, FontStyle.Bold).Color = UiPalette.Accent;
        ui.ammoBtn = WideButton(ammo, "ammoBtn", Vector2.Zero, new Vector2(8f, 8f), new Vector2(118f, 52f), "▶", "HudFreeAmmo", "Free (ad)", KeyBindings.FreeAmmo.Key);
        ui.addAmmo = WideButton(ammo, "addAmmo", Vector2.Zero, new Vector2(134f, 8f), new Vector2(118f, 52f), "$", "HudBuyAmmo", "Buy 100", KeyBindings.BuyAmmo.Key);
        ammo.SetActive(false);
        ui.ammoPanel = ammo;

        var ringPanel = Place("ringWeapon", root, center, center, Vector2.Zero, new Vector2(320f, 180f));
        Face(ringPanel, UiPalette.Face, 24);
        Caption(ringPanel, new Vector2(0f, 56f), new Vector2(300f, 28f), "HudWeapons", "Weapons", 20f, FontStyle.Bold);
        Caption(ringPanel, new Vector2(0f, 10f), new Vector2(300f, 40f), "HudWeaponsEmpty", "No weapon in hand", 15f, FontStyle.Normal).Color = _dimText;
        var close = WideButton(ringPanel, "closeRing", new Vector2(0.5f, 0f), new Vector2(-60f, 14f), new Vector2(120f, 44f), "✕", "HudClose", "Close", Key.None);
        close.OnClick.AddListener(ui.CloseRingMenu);
        // the ring button takes the key and closes the ring as well
        Badge(close.SceneObject, KeyBindings.WeaponRing.Badge);
        ringPanel.SetActive(false);
        ui.ringWeapon = ringPanel;

        var die = Stretch("diePanel", root);
        Face(die, new Color(0.25f, 0.02f, 0.02f, 0.55f), 0).Sprite = null;
        Caption(die, new Vector2(0f, 20f), new Vector2(600f, 60f), "HudDied", "You died", 44f, FontStyle.Bold);
        Caption(die, new Vector2(0f, -30f), new Vector2(600f, 30f), "HudRespawning", "Respawning...", 18f, FontStyle.Normal).Color = _dimText;
        die.SetActive(false);
        ui.diePanel = die;

        var work = Place("workPanel", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(440f, 150f));
        Face(work, UiPalette.Face, 18);
        ui.workNameText = Label(work, "workNameText", new Vector2(0f, 50f), new Vector2(410f, 28f), string.Empty, 20f, UiPalette.Accent, FontStyle.Bold);
        ui.workTextText = Label(work, "workTextText", new Vector2(0f, 6f), new Vector2(410f, 56f), string.Empty, 15f, UiPalette.Text, FontStyle.Normal);
        ui.workTextText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ui.applyBtn = WideButton(work, "applyBtn", new Vector2(0.5f, 0f), new Vector2(-70f, 10f), new Vector2(140f, 44f), "✔", "HudApply", "Accept", KeyBindings.ApplyJob.Key);
        work.SetActive(false);
        ui.workPanel = work;

        var courier = Place("pathCourierPanel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(380f, 40f));
        Face(courier, UiPalette.Face, 12);
        Caption(courier, Vector2.Zero, new Vector2(360f, 30f), "HudCourierRoute", "Follow the route to the delivery", 15f, FontStyle.Normal);
        courier.SetActive(false);
        ui.pathCourierPanel = courier;

        var fuel = Place("fuelImage", ui.speedometrUi, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-300f, 20f), new Vector2(20f, 120f));
        Face(fuel, UiPalette.Face, 6);
        fuel.SetActive(false);
        ui.fuelImage = fuel;
        var tutorial = Place("jobTutorial", root, center, center, Vector2.Zero, new Vector2(420f, 200f));
        Face(tutorial, UiPalette.Face, 18);
        tutorial.SetActive(false);
        ui.jobTutorial = tutorial;
        ui.spawnIndicatorPos = Place("spawnIndicatorPos", root, center, center, Vector2.Zero, new Vector2(10f, 10f)).Transform;

        var notify = Place(MainUI.NotifyMessageName, root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(420f, 44f));
        Face(notify, UiPalette.Face, 12);
        Label(notify, "Text", Vector2.Zero, new Vector2(400f, 36f), string.Empty, 16f, UiPalette.Text, FontStyle.Normal);
        notify.SetActive(false);
    }

    private void BuildJobs(SceneObject root)
    {
        var control = Control;
        var strip = Place("JobButtons", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_margin, -242f), new Vector2(218f, 46f));
        (string Name, string Key, string Fallback, string Info, string InfoFallback, Action Action)[] jobs =
        [
            ("taxiJobButton", "HudJobTaxi", "Taxi", "HudJobTaxiInfo", "Taxi: drive to the depot", () => Map.OnJobButton(JobKind.Taxi)),
            ("courierJobButton", "HudJobCourier", "Courier", "HudJobCourierInfo", "Courier: pick up parcels", () => Map.OnJobButton(JobKind.Courier)),
            ("woodJobButton", "HudJobWood", "Wood", "HudJobWoodInfo", "Wood cutting: find the forest", () => Map.OnJobButton(JobKind.WoodCutting)),
            ("truckerJobButton", "HudJobCargo", "Cargo", "HudJobCargoInfo", "Trucking: go to the cargo yard", () => Map.OnJobButton(JobKind.Trucking)),
        ];
        var buttons = new List<Button>();
        var groups = new SceneObject[jobs.Length];
        for (int i = 0; i < jobs.Length; i++)
        {
            var j = jobs[i];
            // as wide as the minimap together, a badge's overhang apart
            var obj = Place(j.Name, strip, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 56f, 0f), new Vector2(50f, 44f));
            var face = Face(obj, UiPalette.Face, 10);
            Caption(obj, Vector2.Zero, new Vector2(50f, 20f), j.Key, j.Fallback, 12f, FontStyle.Bold);
            var b = obj.AddComponent<Button>();
            b.TargetGraphic = face;
            b.OnClick.AddListener(j.Action);
            var key = KeyBindings.Jobs.Keys[i];
            Shortcuts.Bind(key, b);
            Badge(obj, KeyBindings.BadgeLabel(key));
            buttons.Add(b);

            // the hints stack beside the left column, where the car bar does not reach
            var group = Place(j.Name.Replace("Button", "Hud", StringComparison.Ordinal), root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(_margin + TouchDrivingHud.SteeringWidth + 12f, -242f - (i * 40f)), new Vector2(190f, 36f));
            Face(group, UiPalette.Face, 10);
            Caption(group, Vector2.Zero, new Vector2(182f, 30f), j.Info, j.InfoFallback, 12f, FontStyle.Normal);
            group.SetActive(false);
            groups[i] = group;
        }

        control.taxiJobHud = [groups[0]];
        control.courierHud = [groups[1]];
        control.woodcutterHud = [groups[2]];
        control.truckerJobHud = [groups[3]];
        JobButtons = buttons;
    }

    private void BuildPhone(SceneObject root, IReadOnlyList<CarModel> cars)
    {
        var holder = Stretch("Phone", root);
        // the holder has no picture, so it takes no clicks; the phone body slides below it
        var anchor = new Vector2(1f, 0f);
        // open, it covers the dashboard's column and leaves the pedals free
        var size = new Vector2(DashboardCanvas.DashboardSize.X, 440f);
        var open = Place("PhoneOpenPoint", holder, anchor, anchor, new Vector2(-_margin, _margin), size);
        var closed = Place("PhoneClosedPoint", holder, anchor, anchor, new Vector2(-_margin, -size.Y - 20f), size);
        var body = Place("PhoneBody", holder, anchor, anchor, closed.GetComponent<RectTransform>()!.AnchoredPosition, size);
        Face(body, new Color(0.03f, 0.03f, 0.04f, 1f), 34, solid: true);
        var screen = Place("Screen", body, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(size.X - 24f, size.Y - 72f));
        Face(screen, new Color(0.12f, 0.15f, 0.2f, 1f), 18, solid: true);
        float top = (size.Y - 72f) * 0.5f;
        Caption(screen, new Vector2(0f, top - 18f), new Vector2(240f, 24f), "PhoneTitle", "Phone", 16f, FontStyle.Bold).Color = _dimText;

        var phone = holder.AddComponent<PhoneController>();
        Manager.phone = phone;
        phone.rectTransform = body.GetComponent<RectTransform>();
        phone.points = [open.GetComponent<RectTransform>()!, closed.GetComponent<RectTransform>()!];

        var home = Stretch("mainMenuPanel", screen);
        var carsApp = AppButton(home, "carsApp", new Vector2(-62f, top - 114f), "☰", "PhoneCars", "My cars", KeyBindings.PhoneCars.Key);
        carsApp.OnClick.AddListener(phone.OpenCarMenu);
        var mapApp = AppButton(home, "mapApp", new Vector2(62f, top - 114f), "⊞", "HudMap", "Map", Key.None);
        mapApp.OnClick.AddListener(Control.OpenBigMap);
        mapApp.OnClick.AddListener(phone.ClosePanel);
        // the minimap's button takes the key
        Badge(mapApp.SceneObject, KeyBindings.Map.Badge);
        Caption(home, new Vector2(0f, -40f), new Vector2(240f, 60f), "PhoneHint", "Spawn or call your car from My cars", 13f, FontStyle.Normal).Color = _dimText;
        phone.mainMenuPanel = home;

        var list = Stretch("carsPanel", screen);
        Caption(list, new Vector2(0f, top - 54f), new Vector2(240f, 28f), "PhoneCars", "My cars", 18f, FontStyle.Bold);
        var entries = new SceneObject[cars.Count];
        var phones = new List<CarPhone>();
        // the owned cars' entries stack from the top, however far apart their indices are
        var column = Place("Rows", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(size.X - 44f, size.Y - 160f));
        var rows = UiParts.ListColumn(_scene, column, 6f);
        for (int i = 0; i < cars.Count; i++)
        {
            var model = cars[i];
            var row = _scene.CreateUIObject("Car" + i, rows);
            row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size.X - 44f, 56f);
            var rowSize = row.AddComponent<LayoutElement>();
            rowSize.PreferredHeight = 56f;
            rowSize.MinHeight = 56f;
            Face(row, new Color(0.2f, 0.23f, 0.29f, 0.95f), 12);
            var swatch = Place("Paint", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f));
            Face(swatch, model.Paint, 15).RaycastTarget = false;
            var name = Caption(row, new Vector2(-14f, 0f), new Vector2(120f, 24f), "Car" + model.TemplateName, model.TemplateName, 15f, FontStyle.Bold);
            name.Alignment = TextAnchor.MiddleLeft;
            var spawn = WideButton(row, "spawnButton", new Vector2(1f, 0f), new Vector2(-84f, 8f), new Vector2(76f, 40f), string.Empty, "PhoneSpawn", "Spawn", i < KeyBindings.SpawnCar.Keys.Count ? KeyBindings.SpawnCar.Keys[i] : Key.None);
            var entry = row.AddComponent(new CarPhone { carName = model.TemplateName, spawnButton = spawn });
            // the phone shows the wallet's owned cars
            row.SetActive(false);
            entries[i] = row;
            phones.Add(entry);
        }

        list.SetActive(false);
        phone.carsPanel = list;
        phone.cars = entries;
        CarEntries = phones;

        var back = WideButton(body, "backButton", new Vector2(0.5f, 0f), new Vector2(-60f, 10f), new Vector2(120f, 40f), "◀", "PhoneBack", "Back", KeyBindings.Phone.Key);
        back.OnClick.AddListener(phone.ClosePanel);
        body.SetActive(false);

        var icon = IconButton(root, "phoneIcon", anchor, new Vector2(-24f, 0f), new Vector2(64f, 64f), "☎", "PhoneOpen", "Phone", KeyBindings.Phone.Key);
        var iconRect = icon.RectTransform;
        iconRect.Pivot = new Vector2(1f, 0f);
        // over the dashboard, on the right edge
        // over the dashboard's lamps; without them, in the touch layout, over the dashboard
        iconRect.AnchoredPosition = new Vector2(-_margin, _margin + DashboardCanvas.DashboardSize.Y + _lampsSize.Y + 14f);
        Layout.moves.Add((iconRect, iconRect.AnchoredPosition, new Vector2(-_margin, _margin + DashboardCanvas.DashboardSize.Y + 12f)));
        icon.OnClick.AddListener(phone.OpenPhone);
        phone.phoneIcon = icon.SceneObject;
        Phone = phone;
    }

    private void BuildMinimap(SceneObject root, Transform? follow)
    {
        var control = Control;
        var panel = Place("MiniMap", root, new Vector2(0f, 1f), new Vector2(0f, 1f), GameControl.SmallMapPosition, GameControl.SmallMapSize);
        Face(panel, new Color(0.02f, 0.03f, 0.04f, 0.9f), 16);
        panel.AddComponent<RectMask2D>();
        var main = Stretch("minimapMain", panel);
        // the drawing's holder: the drag moves it, the map view holds it inside the drawing's reach
        var parent = Stretch("mainParent", main);
        var container = Stretch("mapContainer", parent);
        var pictureObj = Stretch("MapPicture", container);
        var shape = new VectorShape();
        CityMapDrawing.Build(shape);
        var drawing = pictureObj.AddComponent(new VectorImage { Shape = shape });
        var elements = Stretch("elementContainer", main);
        var route = Stretch("Route", elements).AddComponent(new VectorImage());
        // the map view keeps it on the edge towards north
        var north = Label(elements, "North", Vector2.Zero, new Vector2(20f, 18f), "N", 13f, UiPalette.Accent, FontStyle.Bold);

        var drag = Stretch("triggerDrag", panel);
        drag.AddComponent(new Image { Color = Color.Clear });
        var dragMap = panel.AddComponent(new DragMap { dragObj = parent.GetComponent<RectTransform>() });
        var trigger = drag.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.Drag, dragMap.OnDragZone);
        drag.SetActive(false);

        var mapButton = IconButton(panel, "mapButton", new Vector2(1f, 0f), new Vector2(-40f, 4f), new Vector2(36f, 36f), "⊞", string.Empty, string.Empty, KeyBindings.Map.Key);
        mapButton.OnClick.AddListener(() =>
        {
            if (control.BigMapOpen)
            {
                control.CloseBigMap();
            }
            else
            {
                control.OpenBigMap();
            }
        });

        // on the screen's corner rather than the enlarged map's, which is wider than a 16:9 screen
        var bigControls = Place("closeButton", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-17f, -17f), new Vector2(300f, 52f));
        Face(bigControls, new Color(0.06f, 0.07f, 0.09f, 1f), 14, solid: true);
        var close = WideButton(bigControls, "closeMap", new Vector2(1f, 0f), new Vector2(-104f, 6f), new Vector2(98f, 40f), "✕", "HudClose", "Close", Key.None);
        close.OnClick.AddListener(control.CloseBigMap);
        // the map button takes the key and closes the map as well
        Badge(close.SceneObject, KeyBindings.Map.Badge);
        var zoomObj = Place("Zoom", bigControls, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, -6f), new Vector2(170f, 22f));
        var zoom = BuildSlider(zoomObj, MapView.MinZoom, MapView.MaxZoom, MapView.MinZoom, "HudZoom", "Zoom");
        zoom.OnValueChanged.AddListener(_ => control.ChangeScale());
        bigControls.SetActive(false);

        Ping(root);
        BuildLeave(root);
        control.minimapMain = main.GetComponent<RectTransform>();
        control.mapContainer = container.GetComponent<RectTransform>();
        control.elementContainer = elements.GetComponent<RectTransform>();
        control.closeButton = bigControls;
        control.mainParent = parent.Transform;
        control.triggerDrag = drag;
        control.dragMap = dragMap;
        control.slider = zoom;
        control.mainPanelMiniMap = panel.GetComponent<RectTransform>();

        var camObj = _scene.CreateObject("MinimapCamera");
        camObj.Transform.SetPositionAndRotation(new Vector3(0f, 150f, 0f), MathX.Euler(90f, 0f, 0f));
        MinimapCamera = camObj.AddComponent(new CameraMinimap { playerPos = follow });
        Map = panel.AddComponent(new MapView
        {
            panel = panel.GetComponent<RectTransform>(),
            pan = parent.GetComponent<RectTransform>(),
            drawing = drawing,
            markerLayer = elements.GetComponent<RectTransform>(),
            route = route,
            north = north.RectTransform,
            minimap = MinimapCamera,
            control = control,
            zoomSlider = zoom,
            hud = Manager,
        });
        trigger.Add(EventTriggerType.Scroll, Map.OnScroll);
        foreach (var (phrase, fallback, at) in CityMapDrawing.PlaceNames)
        {
            Map.AddPlaceName(phrase, fallback, new Vector3(at.X, 0f, at.Y));
        }
    }

    private void Ping(SceneObject root)
    {
        // a backing keeps the read-out legible over the street; offline there is no ping to show
        var back = Place("PingBack", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(17f, -217f), new Vector2(110f, 20f));
        Face(back, UiPalette.Face, 8).RaycastTarget = false;
        var text = Label(back, "ping", Vector2.Zero, new Vector2(100f, 18f), string.Empty, 12f, _dimText, FontStyle.Normal);
        back.SetActive(NetworkClient.Of(_scene) is { OfflineMode: false });
        Manager.ping = text;
    }

    /// <summary>Right of the minimap, at the top, where neither the walking nor the driving controls are; narrow enough to leave the message line free on a 4:3 screen.</summary>
    private void BuildLeave(SceneObject root)
    {
        var at = GameControl.SmallMapPosition + new Vector2(GameControl.SmallMapSize.X + 10f, -_leaveSize.Y);
        LeaveButton = IconButton(root, "leaveRoomButton", new Vector2(0f, 1f), at, _leaveSize, "⇦", "HudLeaveRoom", "Leave room", KeyBindings.LeaveRoom.Key);
        // the session manager comes after the HUD; a HUD without one has no room to leave
        LeaveButton.OnClick.AddListener(() => _scene.Services.Get<NetworkSample>()?.LeaveRoom());
    }

    private void BuildMessageLine(SceneObject root)
    {
        var line = Place("MessageLine", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(400f, 46f));
        Face(line, UiPalette.Face.WithAlpha(0.82f), 16).RaycastTarget = false;
        var group = line.AddComponent(new CanvasGroup { BlocksRaycasts = false, Alpha = 0f });
        var text = Label(line, "messageText", Vector2.Zero, new Vector2(384f, 40f), string.Empty, 18f, UiPalette.Text, FontStyle.Bold);
        Manager.mainBack = group;
        Manager.messageText = text;
    }

    /// <summary>A slider with its caption above it, or in a box that wide on its left.</summary>
    private Slider BuildSlider(SceneObject obj, float min, float max, float value, string captionKey, string fallback, float captionLeft = 0f)
    {
        var back = Face(obj, new Color(0f, 0f, 0f, 0.5f), 8);
        var area = Stretch("Fill Area", obj);
        var fill = Stretch("Fill", area);
        var fillImage = Face(fill, UiPalette.Accent, 8);
        fillImage.RaycastTarget = false;
        var handleArea = Stretch("Handle Slide Area", obj);
        float height = obj.GetComponent<RectTransform>()!.SizeDelta.Y;
        var handle = Place("Handle", handleArea, new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(MathF.Round(height * 0.7f), height + 6f));
        var handleImage = Face(handle, UiPalette.Text, 8);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.TargetGraphic = handleImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        back.RaycastTarget = true;
        float sliderWidth = obj.GetComponent<RectTransform>()!.SizeDelta.X;
        var caption = captionLeft > 0f
            ? Caption(obj, new Vector2(-(sliderWidth + captionLeft) * 0.5f, 0f), new Vector2(captionLeft - 8f, 14f), captionKey, fallback, 11f, FontStyle.Normal)
            : Caption(obj, new Vector2(0f, (height * 0.5f) + 11f), new Vector2(200f, 14f), captionKey, fallback, 11f, FontStyle.Normal);
        caption.Color = _dimText;
        return slider;
    }

    private Button AppButton(SceneObject parent, string name, Vector2 position, string glyph, string key, string fallback, Key shortcut)
    {
        var b = IconButton(parent, name, new Vector2(0.5f), position - new Vector2(44f), new Vector2(88f, 88f), glyph, key, fallback, shortcut);
        return b;
    }

    /// <summary>A square button: a glyph above a small caption, its key on a badge.</summary>
    private Button IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string glyph, string key, string fallback, Key shortcut)
    {
        var obj = Place(name, parent, anchor, Vector2.Zero, position, size);
        var face = Face(obj, UiPalette.Face, size.X >= 70f ? 18 : 12);
        bool captioned = key.Length > 0 || fallback.Length > 0;
        if (glyph.Length > 0)
        {
            Label(obj, "Icon", new Vector2(0f, captioned ? 7f : 0f), new Vector2(size.X, size.Y * 0.6f), glyph, size.Y * (captioned ? 0.38f : 0.55f), UiPalette.Text, FontStyle.Bold);
        }

        if (captioned)
        {
            Caption(obj, new Vector2(0f, (-size.Y * 0.5f) + 10f), new Vector2(size.X - 4f, 14f), key, fallback, size.X >= 70f ? 12f : 10f, FontStyle.Normal).Color = _dimText;
        }

        return Finish(obj, face, shortcut);
    }

    /// <summary>A wide button: glyph and caption side by side, its key on a badge.</summary>
    private Button WideButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string glyph, string key, string fallback, Key shortcut)
    {
        var obj = Place(name, parent, anchor, Vector2.Zero, position, size);
        var face = Face(obj, new Color(0.18f, 0.2f, 0.25f, 0.92f), 12);
        float glyphWidth = glyph.Length > 0 ? size.Y * 0.8f : 0f;
        if (glyph.Length > 0)
        {
            var icon = Label(obj, "Icon", new Vector2((-size.X * 0.5f) + (glyphWidth * 0.5f) + 6f, 0f), new Vector2(glyphWidth, size.Y), glyph, size.Y * 0.45f, UiPalette.Accent, FontStyle.Bold);
            icon.Alignment = TextAnchor.MiddleCenter;
        }

        Caption(obj, new Vector2(glyphWidth * 0.5f, 0f), new Vector2(size.X - glyphWidth - 8f, size.Y), key, fallback, 14f, FontStyle.Bold);
        return Finish(obj, face, shortcut);
    }

    private Button Finish(SceneObject obj, Image face, Key shortcut)
    {
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        if (shortcut != Key.None)
        {
            Shortcuts.Bind(shortcut, b);
            Badge(obj, KeyBindings.BadgeLabel(shortcut));
        }

        return b;
    }

    /// <summary>A key label in a light box over the control's top-right corner.</summary>
    private void Badge(SceneObject? control, string label)
    {
        if (control is null)
        {
            return;
        }

        float width = MathF.Max(18f, 8f + (label.Length * 8f));
        var badge = Place("KeyBadge", control, Vector2.One, new Vector2(0.75f, 0.75f), Vector2.Zero, new Vector2(width, 17f));
        var face = badge.AddComponent<Image>();
        face.Sprite = TouchHudArt.Panel((int)width, 17, 5);
        face.Color = UiPalette.BadgeFace;
        face.RaycastTarget = false;
        Label(badge, "Key", Vector2.Zero, new Vector2(width, 17f), label, 12f, UiPalette.BadgeText, FontStyle.Bold);
    }

    private Text Caption(SceneObject parent, Vector2 position, Vector2 size, string key, string fallback, float fontSize, FontStyle style) =>
        UiParts.Translate(Label(parent, "Caption", position, size, fallback, fontSize, UiPalette.Text, style), key, fallback);

    private Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string content, float fontSize, Color color, FontStyle style) =>
        UiParts.AddText(Place(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size), content, fontSize, color, style, TextAnchor.MiddleCenter);

    private static Image Face(SceneObject obj, Color color, int radius, bool solid = false) => UiParts.AddFace(obj, color, radius, solid);

    private SceneObject Place(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiParts.Place(_scene, name, parent, anchor, pivot, position, size);

    private SceneObject Stretch(string name, SceneObject parent)
    {
        var obj = _scene.CreateUIObject(name, parent);
        obj.GetComponent<RectTransform>()!.StretchToParent();
        return obj;
    }
}
