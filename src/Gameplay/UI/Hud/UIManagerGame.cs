#pragma warning disable IDE1006 // the field and operation names are the ones scenes and peers use
using System.Collections;
using System.Globalization;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Phone;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The city's in-game HUD: which control group shows (walking or driving), the touch-steering mode
/// (kept as "Input"), the assist switches, the speed test, the death and ammunition panels, the ping
/// and the timed message line every other part of the city speaks through. Most buttons get their
/// actions from the player and car controllers at run time; while it lives it is the scene's
/// <see cref="UIManagerGame"/> service, and its touch input's <see cref="IMobileInputHud"/> when the
/// scene has no touch controls of its own.
/// </summary>
public sealed class UIManagerGame : Component, IMobileInputHud
{
    public const string InputKey = "Input";

    /// <summary>The fixed text of <see cref="NoMoney"/>.</summary>
    public const string NoMoneyText = "Not enough money";

    /// <summary>Seconds a message stays fully visible after the latest one, then the seconds it takes to fade.</summary>
    public const float MessageHold = 1f;

    public const float MessageFade = 2f;

    public SceneObject characterInputUi = null!;
    public SceneObject carMobileInput = null!;
    public SceneObject speedometrUi = null!;

    /// <summary>The phone, put away when the player gets into a car.</summary>
    public PhoneController? phone;
    public SceneObject diePanel = null!;
    public SceneObject ammoPanel = null!;
    public SceneObject speedCheckBack = null!;
    public SceneObject ringWeapon = null!;
    public SceneObject workPanel = null!;
    public SceneObject pathCourierPanel = null!;

    public Button enterButton = null!;
    public Button exitButton = null!;
    public Button aimBtn = null!;
    public Button lockCarInside = null!;
    public Button lockCarOutside = null!;
    public Button ammoBtn = null!;
    public Button addAmmo = null!;
    public Button cameraButton = null!;
    public Button resetRotationBtn = null!;
    public Button turnLeftLight = null!;
    public Button turnRightLight = null!;
    public Button emergencyLight = null!;
    public Button blinkBeamLight = null!;
    public Button headlightLight = null!;
    public Button gudokButton = null!;
    public Button carEngineStatusBtn = null!;
    public Button awdControl = null!;
    public Button speed = null!;
    public Button respawnCarButton = null!;
    public Button teleportButton = null!;
    public Button applyBtn = null!;

    public Slider sliderCam = null!;
    public SceneObject unviableAwd = null!;
    public SceneObject rwdImage = null!;
    public SceneObject awdImage = null!;
    public Text hundredText = null!;
    public Text twoHundredText = null!;
    public Text messageText = null!;
    public CanvasGroup mainBack = null!;
    public Toggle absToggle = null!;
    public Toggle espToggle = null!;
    public Toggle asrToggle = null!;
    public Toggle driftToggle = null!;
    public Toggle steeringHelpToggle = null!;

    /// <summary>The touch driving controls the touch input reads.</summary>
    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public SceneObject? thortleButton;
    public SceneObject? brakeButton;
    public SceneObject? handbrakeButton;
    public SceneObject? parkingBrake;
    public SceneObject? brakeButtonAccel;
    public SceneObject? steeringWheel;

    /// <summary>The touch driving controls' own switch and layout, kept in step with the steering mode.</summary>
    public TouchDrivingHud? touchControls;

    public SceneObject? fuelImage;
    public SceneObject? jobTutorial;
    public Transform? spawnIndicatorPos;
    public Text? workNameText;
    public Text? workTextText;

    /// <summary>The ping read-out; it shows the translation of <see cref="pingPhrase"/> with the token <see cref="pingToken"/> set to the ping in milliseconds.</summary>
    public Text? ping;
    public string pingToken = "PING";
    public string pingPhrase = "HudPing";

    public PlayerController? player;
    public bool accel;
    public bool steerWheel;
    public bool speedCheck;

    private readonly Random _random = new();
    private int _currentInput;
    private Tween? _myTweenBack;
    private NetworkClient? _client;
    private SaveStore? _save;
    private Localization? _localization;
    private IInterstitialAds? _adsManager;
    private Vehicle? _vehicle;
    private MainUI? _mainUi;
    private bool mGot100Result;
    private bool mGot200Result;
    private float mZero100Time;
    private float mZero200Time;
    private Coroutine? _diePanelShow;
    private Action? _freeAmmo;
    private Action? _paidAmmo;
    private int _shownPing = int.MinValue;
    private bool _pingDirty = true;

    SceneObject? IMobileInputHud.leftButton => leftButton;

    SceneObject? IMobileInputHud.rightButton => rightButton;

    SceneObject? IMobileInputHud.thortleButton => thortleButton;

    SceneObject? IMobileInputHud.brakeButton => brakeButton;

    SceneObject? IMobileInputHud.handbrakeButton => handbrakeButton;

    SceneObject? IMobileInputHud.brakeButtonAccel => brakeButtonAccel;

    SceneObject? IMobileInputHud.parkingBrake => parkingBrake;

    SceneObject? IMobileInputHud.carMobileInput => carMobileInput;

    bool IMobileInputHud.accel => accel;

    bool IMobileInputHud.steerWheel => steerWheel;

    /// <summary>The steering mode: 0 buttons, 1 on-screen wheel, 2 tilt.</summary>
    public int CurrentInput => _currentInput;

    /// <summary>The 0–100 km/h time of the running speed test, seconds.</summary>
    public float Zero100Time => mZero100Time;

    public float Zero200Time => mZero200Time;

    /// <summary>Sets the touch-steering mode and saves it as "Input"; an unknown index keeps the mode and saves it again.</summary>
    public void ChangeInput(int index)
    {
        switch (index)
        {
            case 0:
                ShowSteering(wheel: false, tiltBrake: false, brake: true, arrows: true);
                accel = false;
                steerWheel = false;
                break;
            case 1:
                ShowSteering(wheel: true, tiltBrake: false, brake: true, arrows: false);
                accel = false;
                steerWheel = true;
                break;
            case 2:
                ShowSteering(wheel: false, tiltBrake: true, brake: false, arrows: false);
                accel = true;
                steerWheel = false;
                break;
            default:
                _save?.Save(InputKey, _currentInput);
                return;
        }

        _currentInput = index;
        if (touchControls is not null)
        {
            touchControls.Mode = (TouchSteeringMode)index;
        }

        _save?.Save(InputKey, index);
    }

    /// <summary>Gives the ammunition buttons the local player's free and paid actions.</summary>
    public void PlayerInitialize()
    {
        if (player is null)
        {
            return;
        }

        if (_freeAmmo is not null)
        {
            ammoBtn?.OnClick.RemoveListener(_freeAmmo);
            addAmmo?.OnClick.RemoveListener(_paidAmmo!);
        }

        _freeAmmo = player.AddAmmoFree;
        _paidAmmo = player.AddAmmo;
        ammoBtn?.OnClick.AddListener(_freeAmmo);
        addAmmo?.OnClick.AddListener(_paidAmmo);
    }

    /// <summary>Loads the stored assist switches; a switch that changes runs its action, so the player applies the assist.</summary>
    public void InitializeToggleCar()
    {
        if (_save is null)
        {
            return;
        }

        LoadToggle("Abs", absToggle);
        LoadToggle("Esp", espToggle);
        LoadToggle("Asr", asrToggle);
        LoadToggle("DriftMode", driftToggle);
        LoadToggle("SteeringHelp", steeringHelpToggle);
    }

    public void EnterCar()
    {
        // an open phone would cover the dashboard
        phone?.PutAway();
        speedometrUi?.SetActive(true);
        exitButton?.SceneObject.SetActive(true);
        enterButton?.SceneObject.SetActive(false);
        characterInputUi?.SetActive(false);
        cameraButton?.SceneObject.SetActive(true);
    }

    public void ExitCar()
    {
        speedometrUi?.SetActive(false);
        exitButton?.SceneObject.SetActive(false);
        characterInputUi?.SetActive(true);
        cameraButton?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the weapon ring unless the player is at work.</summary>
    public void OpenRingMenu()
    {
        if (player is { onWork: true })
        {
            return;
        }

        ringWeapon?.SetActive(true);
    }

    public void CloseRingMenu() => ringWeapon?.SetActive(false);

    /// <summary>Starts the 0–100 and 0–200 km/h test on a car, or stops the running one.</summary>
    public void SpeedCheckActive(Vehicle vehicle)
    {
        if (speedCheck)
        {
            speedCheck = false;
            speedCheckBack?.SetActive(false);
            return;
        }

        _vehicle = vehicle;
        speedCheck = true;
        speedCheckBack?.SetActive(true);
    }

    public void ChangeAbs(Toggle status) => player?.Abs(status.IsOn);

    public void ChangeEsp(Toggle status) => player?.Esp(status.IsOn);

    public void ChangeAsr(Toggle status) => player?.Asr(status.IsOn);

    public void ChangeDrift(Toggle status) => player?.Drift(status.IsOn);

    public void ChangeSteeringHelp(Toggle status) => player?.SteeringHelp(status.IsOn);

    /// <summary>Shows the death panel 2 s later.</summary>
    public void DiePanelOn()
    {
        StopCoroutine(_diePanelShow);
        _diePanelShow = StartCoroutine(ShowLater(diePanel, 2f));
    }

    public void DiePanelOff()
    {
        StopCoroutine(_diePanelShow);
        _diePanelShow = null;
        diePanel?.SetActive(false);
    }

    public void ShowAmmoPanel() => ammoPanel?.SetActive(true);

    /// <summary>A press of the reset button: one time in two an interstitial a second later.</summary>
    public void ShowAdGameScreen()
    {
        if (_random.Next(2) == 1)
        {
            StartCoroutine(AdLater());
        }
    }

    /// <summary>A press of the free-ammunition button: an interstitial a second later.</summary>
    public void ShowAdGame() => StartCoroutine(AdLater());

    public void NoMoney() => ShowFixed(NoMoneyText);

    public void FullCarError() => ShowTranslated(_mainUi?.fullCarTok);

    public void EnterCarWorkError() => ShowTranslated(_mainUi?.errorWorkTok);

    public void CarClosedError() => ShowTranslated(_mainUi?.carClosedTok);

    public void CarLock() => ShowTranslated(_mainUi?.carLockTok);

    public void CarUnlock() => ShowTranslated(_mainUi?.carUnlockTok);

    public void OwnerExit() => ShowTranslated(_mainUi?.ownerExitTok);

    public void CargoHand() => ShowTranslated(_mainUi?.cargoInHandTok);

    public void NoCargoHand() => ShowTranslated(_mainUi?.noCargoHandTok);

    public void AlreadyCargo() => ShowTranslated(_mainUi?.cargoAlreadyTok);

    public void LongDist() => ShowTranslated(_mainUi?.longDistanceTok);

    public void SuccessfulCargo(int salary) => ShowTranslated(_mainUi?.successfulCargoTok, salary);

    public void SuccessfulTaxi(int salary) => ShowTranslated(_mainUi?.successfulTaxiTok, salary);

    public void OnEngine() => ShowTranslated(_mainUi?.onEngineTok);

    public void OffEngine() => ShowTranslated(_mainUi?.offEngineTok);

    public void ExitBlock() => ShowTranslated(_mainUi?.exitBlockTok);

    public void CarHavePassanger() => ShowTranslated(_mainUi?.carHavePasTok);

    public void CarNotAllowedTaxi() => ShowTranslated(_mainUi?.carNotTaxiAllowedTok);

    public void CarNotBelong() => ShowTranslated(_mainUi?.carNotBelongYouTok);

    public void CarTaxi() => ShowTranslated(_mainUi?.carTaxiTok);

    /// <summary>A timed message by phrase key; tokens take the values last set on the scene's localization.</summary>
    public void ShowPhrase(string key) => ShowTranslated(key);

    public void CarDelivery() => ShowTranslated(_mainUi?.carNpcDeliveryTok);

    /// <summary>Hands the multiplayer service's ping to the ping token (and the read-out).</summary>
    public void Minimap()
    {
        if (_client is null || _localization is null)
        {
            return;
        }

        int ms = _client.GetPing();
        if (ms == _shownPing && !_pingDirty)
        {
            return;
        }

        _shownPing = ms;
        _pingDirty = false;
        _localization.SetParameterValue(pingToken, ms.ToString(CultureInfo.InvariantCulture));
        if (ping is not null && _localization.TryGetTranslation(pingPhrase, out var text))
        {
            ping.Content = text;
        }
    }

    /// <summary>One frame of the speed test: times count from a standing start in gear and stop at 100 and 200 km/h.</summary>
    public void SpeedUiCheck()
    {
        if (_vehicle is null)
        {
            return;
        }

        float v = _vehicle.getKMHSpeed();
        if (v <= 0f)
        {
            mZero100Time = 0f;
            mZero200Time = 0f;
            mGot100Result = false;
            mGot200Result = false;
            return;
        }

        bool inGear = _vehicle.getTransmission().getCurGear() > 0;
        float dt = Time.DeltaTime;
        if (!mGot100Result && inGear)
        {
            if (v < 100f)
            {
                mZero100Time += dt;
            }
            else
            {
                mGot100Result = true;
            }
        }

        if (!mGot200Result && inGear)
        {
            if (v < 200f)
            {
                mZero200Time += dt;
            }
            else
            {
                mGot200Result = true;
            }
        }

        SetTime(hundredText, mZero100Time);
        SetTime(twoHundredText, mZero200Time);
    }

    protected override void Awake()
    {
        Scene.Services.Set(this);
        // the touch controls, when the scene has them, hold the driving buttons themselves
        Scene.Services.TrySet<IMobileInputHud>(this);
    }

    protected override void Start()
    {
        _mainUi = GetComponent<MainUI>();
        _client = NetworkClient.Of(Scene);
        _save = Scene.Services.Get<SaveStore>();
        _localization = Scene.Services.Get<Localization>();
        _adsManager = Scene.Services.Get<IInterstitialAds>();
        if (_localization is not null)
        {
            _localization.LanguageChanged += OnLanguageChanged;
        }

        if (_save is not null && _save.Exists(InputKey))
        {
            ChangeInput(_save.LoadInt(InputKey));
        }

        if (touchControls is not null)
        {
            touchControls.ModeSelected += OnModeSelected;
        }

        StartCoroutine(ToggleCarLater());
        resetRotationBtn?.OnClick.AddListener(ShowAdGameScreen);
        ammoBtn?.OnClick.AddListener(ShowAdGame);
        if (_client is null || _client.OfflineMode)
        {
            ping?.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        Minimap();
        if (speedCheck)
        {
            SpeedUiCheck();
        }
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
        Scene.Services.Remove<IMobileInputHud>(this);
        if (_localization is not null)
        {
            _localization.LanguageChanged -= OnLanguageChanged;
        }

        if (touchControls is not null)
        {
            touchControls.ModeSelected -= OnModeSelected;
        }
    }

    private static void SetTime(Text? text, float seconds)
    {
        if (text is not null)
        {
            text.Content = seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }
    }

    private void ShowSteering(bool wheel, bool tiltBrake, bool brake, bool arrows)
    {
        steeringWheel?.SetActive(wheel);
        brakeButtonAccel?.SetActive(tiltBrake);
        brakeButton?.SetActive(brake);
        leftButton?.SetActive(arrows);
        rightButton?.SetActive(arrows);
    }

    private void LoadToggle(string key, Toggle? toggle)
    {
        if (toggle is not null && _save!.Exists(key))
        {
            toggle.IsOn = _save.LoadBool(key, toggle.IsOn);
        }
    }

    private void ShowFixed(string text)
    {
        if (messageText is not null)
        {
            messageText.Content = text;
        }

        RestartFade();
    }

    private void ShowTranslated(string? key, int? salary = null)
    {
        if (key is not null && messageText is not null && _localization is not null && _localization.TryGetTranslation(key, out var text))
        {
            messageText.Content = salary is { } s
                ? text + "<color=green> $" + s.ToString(CultureInfo.InvariantCulture) + "</color>"
                : text;
        }

        RestartFade();
    }

    /// <summary>Full opacity now, and the fade starts again from the latest message.</summary>
    private void RestartFade()
    {
        if (mainBack is null)
        {
            return;
        }

        mainBack.Alpha = 1f;
        _myTweenBack?.Kill();
        _myTweenBack = mainBack.TweenAlpha(0f, MessageFade).SetDelay(MessageHold);
    }

    private void OnLanguageChanged() => _pingDirty = true;

    private void OnModeSelected(TouchSteeringMode mode) => ChangeInput((int)mode);

    private IEnumerator ToggleCarLater()
    {
        yield return new WaitForSeconds(4f);
        InitializeToggleCar();
    }

    private IEnumerator AdLater()
    {
        yield return new WaitForSeconds(1f);
        _adsManager?.ShowInterstitial();
    }

    private static IEnumerator ShowLater(SceneObject? panel, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        panel?.SetActive(true);
    }
}
