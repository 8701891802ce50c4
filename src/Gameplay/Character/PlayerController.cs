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
/// car's seat controller (replayed to players who join later), the player's driving-assist choices,
/// spawning and recalling the own car, the nickname label, death and respawn, ammunition, the own
/// car's lock and the hand IK used in cars and at work. Walking and shooting are the character
/// package's; this switches it on and off.
/// </summary>
public sealed class PlayerController : Component, ICarOccupant, INetworkCallbacks
{
    public const string CarEnterTag = "CarEnter";
    public const string PlayerTag = "Player";
    public const string VehicleTag = "Vehicle";
    public const string CloneSuffix = "(Clone)";
    public const int AmmoPrice = 2500;
    public const int AmmoPack = 100;

    /// <summary>Navigation area 3: where cars may be put down.</summary>
    public const int SpawnAreaMask = 8;

    /// <summary>Draws of the spawn-point search before it gives up on a crowded spot.</summary>
    public const int SpawnSearchDraws = 30;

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

    private readonly Collider[] _nearby = new Collider[32];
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
    private CarSeatController? _myCarSeat;
    private HealthController? _health;
    private AmmoManager? _ammo;
    private IWeaponSwitch? _weaponSwitch;
    private NetworkView? _view;
    private NetworkSample? _network;
    private SaveStore? _save;
    private string? _currentWeapon;
    private int _currentAmmoId;
    private bool _abs = true;
    private bool _esp = true;
    private bool _asr = true;
    private bool _drift;
    private bool _steeringHelp = true;
    private bool _kinematicOnFoot;
    private int _money;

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

    public bool AbsOn => _abs;

    public bool EspOn => _esp;

    public bool AsrOn => _asr;

    public bool DriftOn => _drift;

    public bool SteeringHelpOn => _steeringHelp;

    protected override void Awake()
    {
        _view = NetworkView.Find(this);
        _thirdUserInput = GetComponent<ThirdPersonInput>();
        _motor = GetComponent<CharacterMotor>();
        _collider = GetComponent<Collider>();
        _rb = GetComponent<RigidBody>();
        _kinematicOnFoot = _rb is { IsKinematic: true };
        _health = GetComponent<HealthController>();
        _ammo = GetComponent<AmmoManager>();
        _weaponSwitch = GetComponent<IWeaponSwitch>();
        animator ??= GetComponentInChildren<Animator>();
        shooterManager ??= GetComponent<ShooterManager>();
        playerWork ??= GetComponent<PlayerWorkController>();
    }

    protected override void Start()
    {
        _view ??= NetworkView.Find(this);
        isMine = _view is { IsMine: true };
        _save = Scene.Services.Get<SaveStore>();
        StartCoroutine(FindCameraLater());
        _gameControl = Scene.FindObjectOfType<GameControl>();
        // a scene without a scene controller is a bare city (tools, tests); the showroom has one without the flag
        if (_gameControl is { gameMultiplayer: false })
        {
            return;
        }

        _uiManager = Scene.FindObjectOfType<UIManagerGame>();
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
                _uiManager.PlayerInstalize();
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
        LoadAssists();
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
        Abs(_abs);
        Esp(_esp);
        Asr(_asr);
        Drift(_drift);
        SteeringHelp(_steeringHelp);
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
    public void BlockCar()
    {
        AdoptOwnCar();
        if (_myCarSeat is null || _myCarSeat.SceneObject.IsDestroyed)
        {
            return;
        }

        _myCarSeat.carClose = !_myCarSeat.carClose;
        _myCarSeat.CarLockUnlock();
        if (_myCarSeat.carClose)
        {
            Hud("CarLock", static h => h.CarLock());
        }
        else
        {
            Hud("CarUnlock", static h => h.CarUnlock());
        }
    }

    public void Abs(bool isOn)
    {
        if (DrivenCar() is { } car)
        {
            car.ChangeAbs(isOn);
        }

        _abs = isOn;
        _save?.Save("Abs", isOn);
    }

    public void Esp(bool isOn)
    {
        if (DrivenCar() is { } car)
        {
            car.ChangeEsp(isOn);
        }

        _esp = isOn;
        _save?.Save("Esp", isOn);
    }

    public void Asr(bool isOn)
    {
        if (DrivenCar() is { } car)
        {
            car.ChangeAsr(isOn);
        }

        _asr = isOn;
        _save?.Save("Asr", isOn);
    }

    public void Drift(bool isOn)
    {
        if (DrivenCar() is { } car)
        {
            car.ChangeDrift(isOn);
        }

        _drift = isOn;
        _save?.Save("DriftMode", isOn);
    }

    public void SteeringHelp(bool isOn)
    {
        if (DrivenCar() is { } car)
        {
            car.ChangeSteeringHelp(isOn);
        }

        _steeringHelp = isOn;
        _save?.Save("SteeringHelp", isOn);
    }

    /// <summary>
    /// Spawns the car template <paramref name="car"/> as the own car, replaces the own car by it, or
    /// recalls the own car when it is that model, carries a parcel or runs as a taxi.
    /// </summary>
    public void SpawnCar(string car)
    {
        ArgumentException.ThrowIfNullOrEmpty(car);
        var client = _view?.Client ?? NetworkClient.Of(Scene);
        if (client is null)
        {
            return;
        }

        if (myCar is null || myCar.IsDestroyed)
        {
            if (CheckPositionSpawn(Transform.Position) is { } point)
            {
                CreateOwnCar(client, car, point);
            }

            return;
        }

        AdoptOwnCar();
        var ownController = myCar.GetComponent<CarController>();
        bool busy = ownController is { loaded: true } or { taxiStart: true };
        if (myCar.Name != car + CloneSuffix && !busy)
        {
            if (CheckPositionSpawn(Transform.Position) is not { } point)
            {
                return;
            }

            if (_myCarSeat is not null)
            {
                _myCarSeat.ExitCar();
                _myCarSeat.DestroyCar();
            }

            CreateOwnCar(client, car, point);
            if (playerWork is { cargoInHand: true } && carController?.spirteButton is { } boot)
            {
                boot.SetActive(true);
            }

            return;
        }

        RecallOwnCar();
    }

    /// <summary>Moves <see cref="myCar"/> next to this character.</summary>
    public void TeleportCarRPC()
    {
        if (myCar is not null && !myCar.IsDestroyed && CheckPositionSpawn(Transform.Position) is { } point)
        {
            PutCar(myCar, point);
        }
    }

    /// <summary>Moves car <paramref name="carId"/> next to <paramref name="posCharacter"/>; every copy draws its own spot, the owner's prevails.</summary>
    [NetworkRpc]
    public void TeleportCarClosestRoadRPC(int carId, Vector3 posCharacter)
    {
        var car = (_view?.Client ?? NetworkClient.Of(Scene))?.GetView(carId)?.SceneObject;
        if (car is not null && CheckPositionSpawn(posCharacter) is { } point)
        {
            PutCar(car, point);
        }
    }

    /// <summary>
    /// A free spot for a car near <paramref name="center"/>: the nearest point of the car area within
    /// 1000 m of a point up to 20 m either side along x, drawn again while a character or car stands
    /// within 2 m; raised by 1 m. Null when there is no such area or every draw was taken.
    /// </summary>
    public Vector3? CheckPositionSpawn(Vector3 center)
    {
        var graph = NavigationGraph.Of(Scene);
        if (graph is null)
        {
            return null;
        }

        for (int draw = 0; draw < SpawnSearchDraws; draw++)
        {
            float x = center.X + ((float)_random.NextDouble() * 40f) - 20f;
            if (!graph.SamplePosition(new Vector3(x, center.Y, center.Z), out var hit, 1000f, SpawnAreaMask) || !hit.hit)
            {
                return null;
            }

            if (!Occupied(hit.position))
            {
                return hit.position + Vector3.UnitY;
            }
        }

        return null;
    }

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
        // this scene's session manager: the static one may belong to another scene (tools, tests)
        _network ??= Scene.FindObjectOfType<NetworkSample>() ?? NetworkSample.Instance;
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

    /// <summary>Offers ammunition for the weapon (by its name and ammunition id).</summary>
    public void GiveAmmo(string weaponName, int ammoId)
    {
        _currentWeapon = weaponName;
        _currentAmmoId = ammoId;
        _uiManager?.ShowAmmoPanel();
    }

    /// <summary>Buys a pack of ammunition for the offered weapon with the stored default money.</summary>
    public void AddAmmo()
    {
        _money = _save?.LoadInt("MoneyDefault", _money) ?? _money;
        if (_money < AmmoPrice)
        {
            Hud("NoMoney", static h => h.NoMoney());
            return;
        }

        if (_currentWeapon is null || _ammo is null)
        {
            return;
        }

        _ammo.AddAmmo(_currentWeapon, _currentAmmoId, AmmoPack);
        _money -= AmmoPrice;
        _save?.Save("MoneyDefault", _money);
    }

    /// <summary>A pack of ammunition without charge (the advertisement button).</summary>
    public void AddAmmoFree()
    {
        if (_currentWeapon is not null)
        {
            _ammo?.AddAmmo(_currentWeapon, _currentAmmoId, AmmoPack);
        }
    }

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

    private IEnumerator TeleportLater()
    {
        yield return new WaitForSeconds(0.5f);
        TeleportCarRPC();
    }

    private void LoadAssists()
    {
        if (_save is null)
        {
            return;
        }

        _abs = Load("Abs", _abs);
        _esp = Load("Esp", _esp);
        _asr = Load("Asr", _asr);
        _drift = Load("DriftMode", _drift);
        _steeringHelp = Load("SteeringHelp", _steeringHelp);

        bool Load(string key, bool value) => _save.Exists(key) ? _save.LoadBool(key, value) : value;
    }

    private void CreateOwnCar(NetworkClient client, string template, Vector3 point)
    {
        myCar = client.Instantiate(template, point, Quaternion.Identity);
        carController = myCar.GetComponent<CarController>();
        if (carController is not null)
        {
            carController.player = this;
        }

        _myCarSeat = carController?.seatController ?? myCar.GetComponent<CarSeatController>();
        if (_myCarSeat is not null)
        {
            _myCarSeat.ownerCarPlayer = client.LocalPlayer;
        }
    }

    /// <summary>A car handed over by setting <see cref="myCar"/> (the city's start in a car) is the own car for the lock and the phone too.</summary>
    private void AdoptOwnCar()
    {
        if (myCar is { IsDestroyed: false } && _myCarSeat?.SceneObject != myCar)
        {
            _myCarSeat = myCar.GetComponent<CarSeatController>();
        }
    }

    private void RecallOwnCar()
    {
        if (_myCarSeat is null || _view is null)
        {
            return;
        }

        var driver = _myCarSeat.playersInCar.Count > 0 ? _myCarSeat.playersInCar[0] : null;
        var carView = NetworkView.Find(_myCarSeat);
        if (driver is { IsDestroyed: false } && driver.GetComponent<PlayerController>() is { } driverCharacter
            && NetworkView.Find(driverCharacter) is { } driverView && carView is not null)
        {
            driverView.RPC(nameof(TeleportCarClosestRoadRPC), RpcTarget.All, carView.ViewId, Transform.Position);
            return;
        }

        _myCarSeat.ChangeOwnership(_view.ViewId);
        StartCoroutine(TeleportLater());
    }

    private static void PutCar(SceneObject car, Vector3 point)
    {
        if (car.GetComponent<RigidBody>() is { } rb && rb.IsActiveAndEnabled)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = point;
            rb.Rotation = Quaternion.Identity;
            return;
        }

        car.Transform.SetPositionAndRotation(point, Quaternion.Identity);
    }

    private bool Occupied(Vector3 point)
    {
        int n = Scene.Physics.OverlapSphere(point, 2f, LayerMask.Everything, _nearby);
        for (int i = 0; i < n; i++)
        {
            var c = _nearby[i];
            var owner = c.AttachedRigidBody?.SceneObject;
            if (c.SceneObject.CompareTag(PlayerTag) || c.SceneObject.CompareTag(VehicleTag)
                || owner is not null && (owner.CompareTag(PlayerTag) || owner.CompareTag(VehicleTag)))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsOwnedByMe(NetworkPlayer? player) =>
        player is not null && _view?.Owner is { } me && player.ActorNumber == me.ActorNumber;

    /// <summary>The car controller when this player drives: assists apply only from the driver's seat.</summary>
    private CarController? DrivenCar() => inCar && seatIndex == 0 ? _carSeat?.carController : null;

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

    private void Hud(string message, Action<UIManagerGame> show)
    {
        if (_uiManager is not null)
        {
            show(_uiManager);
        }

        HudMessage?.Invoke(message);
    }
}
