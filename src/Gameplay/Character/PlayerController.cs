using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The game side of a player character, on every copy of it: getting into and out of cars with the
/// car's seat controller (replayed to players who join later), the nickname label, death and respawn
/// and the hand IK used in cars and at work. The own car (<see cref="OwnCar"/>), the driving-assist
/// choices (<see cref="DrivingAssistChoices"/>) and ammunition (<see cref="Ammunition"/>) are sibling
/// components; the HUD, the phone and the jobs reach them through this one. Walking and shooting are
/// the character package's; this switches it on and off.
/// </summary>
public sealed class PlayerController : Component, ICarOccupant, INetworkCallbacks
{
    public const string CarEnterTag = "CarEnter";
    public const string PlayerTag = "Player";
    public const string VehicleTag = "Vehicle";

    public int seatIndex;
    public NameLabel? nickname;
    public bool inCar;
    public SceneObject? myCar;
    public bool isMine;
    public Animator? animator;
    public bool onWork;
    public Text? nickMap;
    public ShooterManager? shooterManager;
    public PlayerWorkController? playerWork;
    public CarController? carController;
    public Transform? boneConstrantLeft;
    public Transform? boneConstrantRight;
    public TwoBoneIKConstraint? leftConstant;
    public TwoBoneIKConstraint? rightConstant;
    public Rig? rigMain;

    private static readonly string[] _seatedBools = ["inCarDriver", "inCarDriverLow", "inCarPassenger", "inCarPassangerLow"];

    private readonly Random _random = new();
    private bool _enterCar;
    private ThirdPersonInput? _thirdUserInput;
    private CharacterMotor? _motor;
    private Collider? _collider;
    private RigidBody? _rb;
    private SceneObject? _camera;
    private CarSeatController? _carSeat;
    private UIManagerGame? _uiManager;
    private GameControl? _gameControl;
    private HealthController? _health;
    private IWeaponSwitch? _weaponSwitch;
    private OwnCar? _ownCar;
    private DrivingAssistChoices? _assists;
    private Ammunition? _ammunition;
    private NetworkView? _view;
    private NetworkSample? _network;
    private bool _kinematicOnFoot;

    /// <summary>Raised with the HUD operation's name each time this player is shown a message ("CarTaxi", "ExitBlock"…).</summary>
    public event Action<string>? HudMessage;

    int ICarOccupant.SeatIndex
    {
        get => seatIndex;
        set => seatIndex = value;
    }

    /// <summary>The seat controller of the car at hand, or of the car sat in.</summary>
    public CarSeatController? CarAtHand => _carSeat;

    /// <summary>The character stands in a car's entry zone.</summary>
    public bool InEntryZone => _enterCar;

    // a character without its assist choices (a bare test object) reports the defaults
    public bool AbsOn => _assists?.AbsOn ?? true;

    public bool EspOn => _assists?.EspOn ?? true;

    public bool AsrOn => _assists?.AsrOn ?? true;

    public bool DriftOn => _assists?.DriftOn ?? false;

    public bool SteeringHelpOn => _assists?.SteeringHelpOn ?? true;

    /// <summary>The game HUD, in a game scene once started.</summary>
    internal UIManagerGame? Ui => _uiManager;

    protected override void Awake()
    {
        _view = NetworkView.Find(this);
        _thirdUserInput = GetComponent<ThirdPersonInput>();
        _motor = GetComponent<CharacterMotor>();
        _collider = GetComponent<Collider>();
        _rb = GetComponent<RigidBody>();
        _kinematicOnFoot = _rb is { IsKinematic: true };
        _health = GetComponent<HealthController>();
        _weaponSwitch = GetComponent<IWeaponSwitch>();
        _ownCar = GetComponent<OwnCar>();
        _assists = GetComponent<DrivingAssistChoices>();
        _ammunition = GetComponent<Ammunition>();
        animator ??= GetComponentInChildren<Animator>();
        shooterManager ??= GetComponent<ShooterManager>();
        playerWork ??= GetComponent<PlayerWorkController>();
    }

    protected override void Start()
    {
        _view ??= NetworkView.Find(this);
        isMine = _view is { IsMine: true };
        StartCoroutine(FindCameraLater());
        _gameControl = Scene.Services.Get<GameControl>();
        // a scene without a scene controller is a bare city (tools, tests); the showroom has one without the flag
        if (_gameControl is { gameMultiplayer: false })
        {
            return;
        }

        _uiManager = Scene.Services.Get<UIManagerGame>();
        string nick = _view?.Owner?.NickName ?? "";
        if (nickname is not null)
        {
            nickname.text = nick;
        }

        if (isMine)
        {
            if (_uiManager is not null)
            {
                _uiManager.player = this;
                _uiManager.PlayerInitialize();
                _uiManager.enterButton?.OnClick.AddListener(EnterCar);
                _uiManager.exitButton?.OnClick.AddListener(ExitCar);
                _uiManager.lockCarInside?.OnClick.AddListener(BlockCar);
                _uiManager.aimBtn?.OnClick.AddListener(Aim);
            }

            nickname?.SceneObject.SetActive(false);
            if (_health is not null)
            {
                _health.Died += DiePlayer;
            }
        }

        StartCoroutine(ShowMapNickLater(nick));
        _assists?.Load();
    }

    protected override void OnDestroy()
    {
        if (_health is not null)
        {
            _health.Died -= DiePlayer;
        }
    }

    protected override void Update()
    {
        if (!isMine)
        {
            return;
        }

        var input = Scene.Input;
        if (input.GetKeyDown(KeyBindings.EnterCar.Key) && _enterCar && !inCar)
        {
            EnterCar();
        }
        // the character's collider is off in a car, which ends its entry-zone contact: E works in any car
        else if (input.GetKeyDown(KeyBindings.ExitCar.Key) && inCar)
        {
            ExitCar();
        }

        if (inCar && _carSeat is not null && _uiManager?.exitButton is { } exit)
        {
            exit.SceneObject.SetActive(ExitAllowedAt(_carSeat.vehicle?.getKMHSpeed() ?? 0f));
        }
    }

    protected override void FixedUpdate()
    {
        if (nickname is null || !nickname.SceneObject.ActiveInHierarchy || Camera.FindMain(Scene) is not { } cam)
        {
            return;
        }

        var label = nickname.Transform;
        var eye = cam.Transform.Position;
        label.LookAt(new Vector3(eye.X, label.Position.Y, eye.Z));
    }

    /// <summary>The exit button shows only while the car all but stands: strictly between −2 and 2 km/h.</summary>
    public static bool ExitAllowedAt(float forwardKmh) => forwardKmh > -2f && forwardKmh < 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        _carSeat = other.GetComponentInParent<CarSeatController>();
        if (other.SceneObject.CompareTag(CarEnterTag) && isMine)
        {
            _enterCar = true;
            _uiManager?.enterButton?.SceneObject.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(CarEnterTag) && isMine)
        {
            _enterCar = false;
            _uiManager?.enterButton?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Gets into the car at hand, or says why not.</summary>
    public void EnterCar()
    {
        if (inCar)
        {
            return;
        }

        bool cargo = playerWork is { cargoInHand: true };
        if (onWork)
        {
            Hud("EnterCarWorkError", static h => h.EnterCarWorkError());
        }

        if (_carSeat is { carClose: true })
        {
            Hud("CarClosedError", static h => h.CarClosedError());
        }

        if (cargo)
        {
            Hud("CargoHand", static h => h.CargoHand());
        }

        var car = _carSeat;
        if (onWork || car is null || car.SceneObject.IsDestroyed)
        {
            return;
        }

        if (car.currentPeopleCar >= car.maxSizeSeat || !car.HasFreeSeat() || car.carClose || cargo)
        {
            return;
        }

        if (!IsOwnedByMe(car.ownerCarPlayer) && car.carController is { taxiStart: true })
        {
            Hud("CarTaxi", static h => h.CarTaxi());
            return;
        }

        HandWeapon();
        _uiManager?.EnterCar();
        if (rigMain is not null)
        {
            rigMain.weight = 0f;
        }

        _camera?.SetActive(false);
        if (!car.SeatCar(this))
        {
            return;
        }

        _view?.RPC(nameof(SyncEnterCar), RpcTarget.All);
    }

    /// <summary>Leaves the current car by the first free exit from this seat's; stays when all are blocked.</summary>
    public void ExitCar()
    {
        if (_carSeat is null)
        {
            return;
        }

        int exit = seatIndex;
        if (!_carSeat.CheckExit(ref exit))
        {
            Hud("ExitBlock", static h => h.ExitBlock());
            return;
        }

        _carSeat.ExitCar(this, seatIndex);
        LeftSeat();
    }

    /// <summary>The seated pose for the seat just taken; the driver's hands go onto the wheel.</summary>
    public void SetupAnimEnterCar()
    {
        // out of the simulation as soon as it sits, not only at SyncEnterCar: over a lossy link that
        // one may come a resend later, and a body still simulated keeps its place in the world while
        // the car moves under it, so the copy rides on off its seat for the whole drive
        SetBodyActive(false);
        var car = Transform.Parent?.SceneObject.GetComponentInParent<CarSeatController>() ?? _carSeat;
        _carSeat = car ?? _carSeat;
        bool low = car is { lowCar: true };
        if (seatIndex != 0)
        {
            animator?.SetBool(low ? "inCarPassangerLow" : "inCarPassenger", true);
            return;
        }

        animator?.SetBool(low ? "inCarDriverLow" : "inCarDriver", true);
        SetArmWeights(1f, 1f, 1f);
    }

    [NetworkRpc]
    public void SyncEnterCar()
    {
        inCar = true;
        SetBodyActive(false);
        if (!isMine)
        {
            return;
        }

        StartCoroutine(InputHandOver());
        _assists?.ApplyToDrivenCar();
        if (_carSeat?.carController is { } seated)
        {
            seated.indexSeat = seatIndex;
        }
    }

    [NetworkRpc]
    public void SyncExitCar()
    {
        SetBodyActive(true);
        inCar = false;
        SetArmWeights(0f, 0f, 0f);
        // remote copies never ran the local exit, and the animator is not synchronised
        ClearSeatedPose();
        if (isMine && _thirdUserInput is not null)
        {
            _thirdUserInput.Enabled = true;
        }
    }

    /// <summary>Locks or unlocks the own car, wherever the player is.</summary>
    public void BlockCar() => _ownCar?.ToggleLock();

    public void Abs(bool isOn) => _assists?.SetAbs(isOn);

    public void Esp(bool isOn) => _assists?.SetEsp(isOn);

    public void Asr(bool isOn) => _assists?.SetAsr(isOn);

    public void Drift(bool isOn) => _assists?.SetDrift(isOn);

    public void SteeringHelp(bool isOn) => _assists?.SetSteeringHelp(isOn);

    /// <inheritdoc cref="OwnCar.Spawn"/>
    public void SpawnCar(string car) => _ownCar?.Spawn(car);

    /// <inheritdoc cref="OwnCar.FindSpawnPoint"/>
    public Vector3? CheckPositionSpawn(Vector3 center) => _ownCar?.FindSpawnPoint(center);

    /// <summary>On the local player: the death panel, and a respawn 6 s later.</summary>
    public void DiePlayer()
    {
        if (!isMine)
        {
            return;
        }

        _uiManager?.DiePanelOn();
        StartCoroutine(RespawnLater());
    }

    public void RespawnPlayer()
    {
        _health?.AddHealth(99999f);
        var position = Transform.Position;
        _network ??= Scene.Services.Get<NetworkSample>();
        if (_network is { carSpawnPos.Count: > 0 } session)
        {
            position = session.carSpawnPos[_random.Next(session.carSpawnPos.Count)].Position;
        }

        var facing = MathX.Euler(0f, 180f, 0f);
        if (_motor is not null)
        {
            _motor.Teleport(position, facing);
        }
        else
        {
            Transform.SetPositionAndRotation(position, facing);
        }

        _uiManager?.DiePanelOff();
    }

    /// <inheritdoc cref="Ammunition.Offer"/>
    public void GiveAmmo(string weaponName, int ammoId) => _ammunition?.Offer(weaponName, ammoId);

    /// <inheritdoc cref="Ammunition.Buy"/>
    public void AddAmmo() => _ammunition?.Buy();

    /// <inheritdoc cref="Ammunition.TakeFree"/>
    public void AddAmmoFree() => _ammunition?.TakeFree();

    public void Aim()
    {
        if (shooterManager is not null)
        {
            shooterManager.alwaysAim = !shooterManager.alwaysAim;
        }
    }

    /// <summary>Puts the weapon away (empty hands), when the character has a weapon switch.</summary>
    public void HandWeapon() => _weaponSwitch?.HolsterWeapon();

    public void OnLeftIK() => _view?.RPC(nameof(AnimIK), RpcTarget.All);

    public void OnLeftIKOff() => _view?.RPC(nameof(AnimIKOff), RpcTarget.All);

    [NetworkRpc]
    public void AnimIK() => StartCoroutine(SetLeftArmLater(0.05f, 1f));

    [NetworkRpc]
    public void AnimIKOff() => StartCoroutine(SetLeftArmLater(0.5f, 0f));

    public void OffUiInput() => _uiManager?.characterInputUi?.SetActive(false);

    public void OnUiInput() => _uiManager?.characterInputUi?.SetActive(true);

    /// <summary>A newcomer sees this player seated: the enter-car state, then the seat, to that player alone.</summary>
    public void OnPlayerEnteredRoom(NetworkPlayer player)
    {
        if (!isMine || !inCar || _carSeat is null || _view is null)
        {
            return;
        }

        _view.RPC(nameof(SyncEnterCar), player);
        _carSeat.CarSeatNewPlayer(this, player, seatIndex);
    }

    /// <summary>The owner of the car sat in left the room: get out, and out of a car that went with its owner.</summary>
    public void OnPlayerLeftRoom(NetworkPlayer player)
    {
        if (!isMine || !inCar || _carSeat?.ownerCarPlayer is not { } owner || owner.ActorNumber != player.ActorNumber)
        {
            return;
        }

        if (_carSeat.IsNetworked)
        {
            ExitCar();
        }
        else
        {
            _carSeat.ExitCarLocal(this, seatIndex);
            LeftSeat();
        }

        Hud("OwnerExit", static h => h.OwnerExit());
    }

    private void LeftSeat()
    {
        _uiManager?.ExitCar();
        _camera?.SetActive(true);
        _carSeat = null;
        _enterCar = false;
        if (rigMain is not null)
        {
            rigMain.weight = 0f;
        }

        ClearSeatedPose();
        if (isMine)
        {
            _uiManager?.carMobileInput?.SetActive(false);
        }

        StartCoroutine(SyncExitLater());
    }

    private void ClearSeatedPose()
    {
        if (animator is not null)
        {
            foreach (var name in _seatedBools)
            {
                animator.SetBool(name, false);
            }
        }
    }

    private IEnumerator SyncExitLater()
    {
        yield return new WaitForSeconds(0.1f);
        _view?.RPC(nameof(SyncExitCar), RpcTarget.All);
    }

    private IEnumerator InputHandOver()
    {
        yield return new WaitForSeconds(0.35f);
        if (inCar && seatIndex == 0)
        {
            _uiManager?.carMobileInput?.SetActive(true);
        }

        yield return new WaitForSeconds(0.65f);
        if (inCar)
        {
            if (_thirdUserInput is not null)
            {
                _thirdUserInput.Enabled = false;
            }
        }
        else
        {
            _uiManager?.carMobileInput?.SetActive(false);
        }
    }

    private IEnumerator FindCameraLater()
    {
        yield return new WaitForSeconds(0.2f);
        _camera = Scene.FindWithTag(Camera.MainCameraTag);
    }

    private IEnumerator ShowMapNickLater(string nick)
    {
        yield return new WaitForSeconds(1f);
        if (nickMap is not null)
        {
            nickMap.Content = nick;
        }
    }

    private IEnumerator RespawnLater()
    {
        yield return new WaitForSeconds(6f);
        RespawnPlayer();
    }

    private IEnumerator SetLeftArmLater(float delay, float weight)
    {
        yield return new WaitForSeconds(delay);
        if (leftConstant is not null)
        {
            leftConstant.weight = weight;
        }

        if (rigMain is not null)
        {
            rigMain.weight = weight;
        }
    }

    private bool IsOwnedByMe(NetworkPlayer? player) =>
        player is not null && _view?.Owner is { } me && player.ActorNumber == me.ActorNumber;

    private void SetBodyActive(bool on)
    {
        if (_collider is not null)
        {
            _collider.Enabled = on;
        }

        if (_rb is not null)
        {
            // off rather than kinematic: a kinematic body under the moving car would drift from its seat
            _rb.IsKinematic = !on || _kinematicOnFoot;
            _rb.Enabled = on;
        }

        if (_motor is not null)
        {
            _motor.velocity = Vector3.Zero;
            _motor.Enabled = on;
        }
    }

    private void SetArmWeights(float left, float right, float rig)
    {
        if (leftConstant is not null)
        {
            leftConstant.weight = left;
        }

        if (rightConstant is not null)
        {
            rightConstant.weight = right;
        }

        if (rigMain is not null)
        {
            rigMain.weight = rig;
        }
    }

    /// <summary>Shows a HUD message to this player and raises <see cref="HudMessage"/>.</summary>
    internal void Hud(string message, Action<UIManagerGame> show)
    {
        if (_uiManager is not null)
        {
            show(_uiManager);
        }

        HudMessage?.Invoke(message);
    }
}
