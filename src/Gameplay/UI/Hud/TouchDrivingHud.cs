using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The car's touch controls on "UICanvas", clickable with the mouse: bottom left ◀ ▶ or the steering
/// wheel, along the bottom edge left of the dashboard the P park-brake latch over the handbrake, the
/// brake (or, in tilt mode, its own brake) and the throttle, all below the driven car, and top right
/// the steering-mode switch. The car's <see cref="MobileInput"/> binds the buttons on its first frame.
/// They show while the local player drives and the touch controls are on (<see cref="ControlsOn"/>,
/// switched by the HUD's layout); switched off they are only invisible, so the park brake's and the
/// modes' keys still work. On the desktop, tilt is the pointer's horizontal offset from the
/// screen's centre while tilt mode is on: half way to the edge is full lock, and the tilt holds while
/// the pointer is on a control. While it lives it is its scene's <see cref="TouchDrivingHud"/> and
/// <see cref="IMobileInputHud"/> service.
/// </summary>
public sealed class TouchDrivingHud : Component, IMobileInputHud
{
    public const string GroupName = "carMobileInput";

    /// <summary>Pointer offset, as a fraction of half the screen width, that gives full lock in tilt mode.</summary>
    public const float TiltFullLock = 0.5f;

    /// <summary>The steering-mode switch sits top right, under the wallet and the assist switches; the minimap has the top left.</summary>
    public static readonly Vector2 ModeSwitchPosition = new(-17f, -134f);

    /// <summary>Gap of the bottom-left steering controls to the screen's left and bottom edges; the bottom one clears the help hint.</summary>
    public static readonly Vector2 SteeringMargin = new(17f, 44f);

    /// <summary>Width of the bottom-left steering area, the car bar's above it.</summary>
    public const float SteeringWidth = 276f;

    /// <summary>Height of the pedals' row: low enough to stay under the driven car at the screen's centre.</summary>
    public const float PedalHeight = 140f;

    private const float _pedalWidth = 96f;
    // wide enough for the handbrake's "Space" badge, which overhangs its corner
    private const float _pedalGap = 12f;

    private static readonly Color _face = new(0.09f, 0.1f, 0.12f, 0.62f);
    private static readonly Color _pressedFace = new(0.95f, 0.62f, 0.12f, 0.9f);
    private static readonly Color _modeOn = new(0.95f, 0.62f, 0.12f, 0.9f);
    private static readonly Color _iconColor = new(0.95f, 0.95f, 0.95f, 0.95f);

    private readonly List<Image> _modeButtons = new();
    private readonly List<Image> _faces = new();
    private TouchSteeringMode _mode;
    private CanvasGroup? _group;
    private bool _controlsOn = true;
    private Image? _latchLamp;
    private RectTransform? _tiltMarker;
    private SceneObject? _tiltGauge;
    private TouchSteeringWheel? _wheel;
    private ComponentList<MobileInput>? _inputs;

    /// <summary>Raised when the player picks a steering mode on the switch (not when code sets <see cref="Mode"/>).</summary>
    public event Action<TouchSteeringMode>? ModeSelected;

    public SceneObject? leftButton { get; private set; }

    public SceneObject? rightButton { get; private set; }

    public SceneObject? thortleButton { get; private set; }

    public SceneObject? brakeButton { get; private set; }

    public SceneObject? handbrakeButton { get; private set; }

    public SceneObject? brakeButtonAccel { get; private set; }

    public SceneObject? parkingBrake { get; private set; }

    public SceneObject? carMobileInput { get; private set; }

    /// <summary>
    /// The car these controls drive: tilt mode writes its device acceleration, and P's lamp shows its
    /// latch. While the controls show and this is unset or switched off, the enabled touch input of the scene is taken.
    /// </summary>
    public MobileInput? Driver { get; set; }

    public TouchSteeringWheel? SteeringWheel => _wheel;

    // with the controls off the keyboard steers, whichever mode was picked
    public bool accel => _controlsOn && _mode == TouchSteeringMode.Tilt;

    public bool steerWheel => _controlsOn && _mode == TouchSteeringMode.Wheel;

    public TouchSteeringMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            ShowMode();
        }
    }

    /// <summary>Whether the touch controls are on; off, they are invisible and take no pointer.</summary>
    public bool ControlsOn
    {
        get => _controlsOn;
        set
        {
            if (!value && _controlsOn)
            {
                // hidden controls get no pointer-up, so let go of whatever they held
                ReleaseHeld();
                if (Driver is { } driver)
                {
                    driver.deviceAcceleration = Vector3.Zero;
                }
            }

            _controlsOn = value;
            if (_group is not null)
            {
                _group.Alpha = value ? 1f : 0f;
                _group.BlocksRaycasts = value;
            }
        }
    }

    /// <summary>Whether the touch controls are up: the driving set shows and they are on. Setting it switches them on or off.</summary>
    public bool Visible
    {
        get => _controlsOn && (carMobileInput?.ActiveSelf ?? false);
        set => ControlsOn = value;
    }

    /// <summary>Builds the controls on the canvas (reference 1280 × 720, the dashboard's) and the object holding this HUD.</summary>
    public static TouchDrivingHud Build(Scene scene, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var hud = scene.CreateObject("TouchDrivingHud").AddComponent<TouchDrivingHud>();
        var group = scene.CreateUIObject(GroupName, canvas.SceneObject);
        var groupRect = group.GetComponent<RectTransform>()!;
        groupRect.AnchorMin = Vector2.Zero;
        groupRect.AnchorMax = Vector2.One;
        groupRect.SizeDelta = Vector2.Zero;
        hud.carMobileInput = group;
        hud._group = group.AddComponent<CanvasGroup>();

        var bottomLeft = Vector2.Zero;
        var margin = SteeringMargin;
        var arrow = new Vector2((SteeringWidth - 16f) * 0.5f, 116f);
        hud.leftButton = hud.ArrowButton(scene, "leftButton", group, margin, arrow, 180f);
        hud.rightButton = hud.ArrowButton(scene, "rightButton", group, margin + new Vector2(SteeringWidth - arrow.X, 0f), arrow, 0f);

        const float wheelSize = 170f;
        var wheelObj = Place(scene, "SteeringWheel", group, bottomLeft, new Vector2(0.5f), margin + new Vector2(SteeringWidth * 0.5f, wheelSize * 0.5f), new Vector2(wheelSize, wheelSize));
        var wheelImage = wheelObj.AddComponent<Image>();
        wheelImage.Sprite = TouchHudArt.Wheel;
        wheelImage.Color = new Color(0.92f, 0.93f, 0.95f, 0.85f);
        hud._wheel = wheelObj.AddComponent<TouchSteeringWheel>();

        // right to left from the dashboard: throttle, brake, and the handbrake under the latch
        var bottomRight = new Vector2(1f, 0f);
        float edge = DashboardCanvas.EdgeMargin;
        float gas = -(edge + DashboardCanvas.DashboardSize.X + 12f);
        float brake = gas - _pedalWidth - _pedalGap;
        float hand = brake - _pedalWidth - _pedalGap;
        float half = (PedalHeight - 20f - 12f) * 0.5f;
        hud.thortleButton = hud.PedalButton(scene, "thortleButton", group, new Vector2(gas, edge), new Vector2(_pedalWidth, PedalHeight), "GAS");
        hud.brakeButton = hud.PedalButton(scene, "brakeButton", group, new Vector2(brake, edge), new Vector2(_pedalWidth, PedalHeight - 20f), "BRAKE");
        hud.brakeButtonAccel = hud.PedalButton(scene, "brakeButtonAccel", group, new Vector2(brake, edge), new Vector2(_pedalWidth, PedalHeight - 20f), "BRAKE");
        hud.handbrakeButton = hud.TextButton(scene, "handbrakeButton", group, bottomRight, new Vector2(hand, edge), new Vector2(_pedalWidth, half), "HAND\nBRAKE", 14f);
        var park = hud.TextButton(scene, "parkingBrake", group, bottomRight, new Vector2(hand, edge + half + 12f), new Vector2(_pedalWidth, half), "P", 26f);
        hud.parkingBrake = park;
        var lamp = Place(scene, "Latch", park, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(12f, 12f));
        hud._latchLamp = lamp.AddComponent<Image>();
        hud._latchLamp.Sprite = TouchHudArt.Panel(12, 12, 6);
        hud._latchLamp.RaycastTarget = false;

        hud.BuildModeSwitch(scene, group);
        hud.BuildTiltGauge(scene, group);
        hud.ShowMode();
        return hud;
    }

    protected override void Awake()
    {
        Scene.Services.Set(this);
        Scene.Services.Set<IMobileInputHud>(this);
        _inputs = Scene.ComponentsOfType<MobileInput>();
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
        Scene.Services.Remove<IMobileInputHud>(this);
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (Visible && Driver is not { IsActiveAndEnabled: true })
        {
            // the seat logic switches on the touch input of the car the local player drives
            Driver = _inputs is { Count: > 0 } inputs ? inputs[0] : Driver;
        }

        var driver = Driver;
        if (_latchLamp is not null)
        {
            _latchLamp.Color = driver is { parkBrake: true } ? new Color(1f, 0.3f, 0.2f) : new Color(0.35f, 0.35f, 0.38f, 0.8f);
        }

        if (driver is null || !accel || !Visible)
        {
            return;
        }

        var ui = UIContext.For(Scene);
        if (ui.EventSystem is { } events && events.IsPointerOverUI(PointerSample.MouseId))
        {
            // reaching for a pedal holds the tilt rather than steering towards it
            return;
        }

        float halfWidth = ui.ScreenSize.X * 0.5f;
        float offset = halfWidth > 0f ? (input.MousePosition.X - halfWidth) / halfWidth : 0f;
        float steer = Math.Clamp(offset / TiltFullLock, -1f, 1f);
        // the touch input turns full lock at a third of a g
        driver.deviceAcceleration = new Vector3(steer / 3f, 0f, 0f);
        if (_tiltMarker is not null)
        {
            _tiltMarker.AnchoredPosition = new Vector2(steer * 140f, 0f);
        }
    }

    private static SceneObject Place(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiParts.Place(scene, name, parent, anchor, pivot, position, size);

    private static Text Caption(Scene scene, SceneObject parent, Vector2 size, string content, float fontSize) =>
        UiParts.AddText(Place(scene, "Label", parent, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size), content, fontSize, _iconColor, FontStyle.Bold, TextAnchor.MiddleCenter);

    /// <summary>A panel that lights while pressed; the touch input adds its own entries to the same trigger.</summary>
    private SceneObject Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Place(scene, name, parent, anchor, Vector2.Zero, position, size);
        if (anchor.X > 0.5f)
        {
            obj.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        }

        var face = obj.AddComponent<Image>();
        face.Sprite = TouchHudArt.Panel((int)size.X, (int)size.Y, 14);
        face.Color = _face;
        _faces.Add(face);
        var trigger = obj.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => face.Color = _pressedFace);
        trigger.Add(EventTriggerType.PointerUp, _ => face.Color = _face);
        return obj;
    }

    private SceneObject ArrowButton(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, float turn)
    {
        var obj = Panel(scene, name, parent, Vector2.Zero, position, size);
        var icon = Place(scene, "Icon", obj, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f)).AddComponent<Image>();
        icon.Sprite = TouchHudArt.Arrow;
        icon.Color = _iconColor;
        icon.RaycastTarget = false;
        icon.Transform.LocalRotation = MathX.Euler(0f, 0f, turn);
        return obj;
    }

    private SceneObject PedalButton(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string caption)
    {
        var obj = Panel(scene, name, parent, new Vector2(1f, 0f), position, size);
        var ridges = Place(scene, "Ridges", obj, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(size.X - 28f, size.Y - 58f)).AddComponent<Image>();
        ridges.Sprite = TouchHudArt.Ridges;
        ridges.Color = new Color(1f, 1f, 1f, 0.35f);
        ridges.RaycastTarget = false;
        var label = Caption(scene, obj, new Vector2(size.X, 24f), caption, 16f);
        var rt = label.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 22f);
        return obj;
    }

    private SceneObject TextButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize)
    {
        var obj = Panel(scene, name, parent, anchor, position, size);
        Caption(scene, obj, size, caption, fontSize);
        return obj;
    }

    private void BuildModeSwitch(Scene scene, SceneObject group)
    {
        var bar = Place(scene, "SteeringMode", group, new Vector2(1f, 1f), new Vector2(1f, 1f), ModeSwitchPosition, new Vector2(276f, 62f));
        var title = Caption(scene, bar, new Vector2(276f, 18f), "STEERING  ·  " + KeyBindings.TouchControls.Badge + " hides", 12f);
        title.Alignment = TextAnchor.MiddleLeft;
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = new Vector2(0f, 1f);
        title.RectTransform.Pivot = new Vector2(0f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(4f, 0f);
        string[] captions = ["BUTTONS", "WHEEL", "TILT"];
        for (int i = 0; i < captions.Length; i++)
        {
            var mode = (TouchSteeringMode)i;
            // a badge's overhang apart
            var obj = Place(scene, "Mode" + captions[i], bar, Vector2.Zero, Vector2.Zero, new Vector2(i * 95f, 0f), new Vector2(86f, 38f));
            var face = obj.AddComponent<Image>();
            face.Sprite = TouchHudArt.Panel(86, 38, 10);
            Caption(scene, obj, new Vector2(86f, 38f), captions[i], 14f);
            obj.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Mode = mode;
                ModeSelected?.Invoke(mode);
            });
            _modeButtons.Add(face);
        }
    }

    private void BuildTiltGauge(Scene scene, SceneObject group)
    {
        var gauge = Place(scene, "TiltGauge", group, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(300f, 40f));
        var caption = Caption(scene, gauge, new Vector2(300f, 16f), "TILT: move the pointer left or right of centre", 12f);
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 12f);
        var track = Place(scene, "Track", gauge, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -8f), new Vector2(290f, 6f)).AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.5f);
        track.RaycastTarget = false;
        var marker = Place(scene, "Marker", track.SceneObject, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 20f)).AddComponent<Image>();
        marker.Color = _modeOn;
        marker.RaycastTarget = false;
        _tiltMarker = marker.RectTransform;
        _tiltGauge = gauge;
    }

    /// <summary>Lets go of every held control (the park-brake latch stays).</summary>
    private void ReleaseHeld()
    {
        if (Driver is { } driver)
        {
            for (int action = 1; action <= 11; action += 2)
            {
                driver.onButton(action);
            }
        }

        foreach (var face in _faces)
        {
            face.Color = _face;
        }
    }

    private void ShowMode()
    {
        if (_mode != TouchSteeringMode.Buttons && Driver is { } held)
        {
            held.onButton(1);
            held.onButton(3);
        }

        leftButton?.SetActive(_mode == TouchSteeringMode.Buttons);
        rightButton?.SetActive(_mode == TouchSteeringMode.Buttons);
        _wheel?.SceneObject.SetActive(_mode == TouchSteeringMode.Wheel);
        brakeButton?.SetActive(_mode != TouchSteeringMode.Tilt);
        brakeButtonAccel?.SetActive(_mode == TouchSteeringMode.Tilt);
        _tiltGauge?.SetActive(_mode == TouchSteeringMode.Tilt);
        for (int i = 0; i < _modeButtons.Count; i++)
        {
            _modeButtons[i].Color = i == (int)_mode ? _modeOn : _face;
        }

        if (_mode != TouchSteeringMode.Tilt && Driver is { } driver)
        {
            driver.deviceAcceleration = Vector3.Zero;
        }
    }
}
