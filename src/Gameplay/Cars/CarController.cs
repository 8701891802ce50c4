/*
 * Runs a drivable car from the local player's side and keeps its switches alike across the room.
 * SetupButtons and ExitCarCamera are a pair around a stay in the car: the first turns on a camera
 * and hooks this car to the HUD that cars share, the second unhooks it. HUD presses and outside
 * calls to the assist, layout, reset and taxi methods pass through Send, which picks between a
 * room RPC and a direct call of the same handler, so the state changes in the handlers alone.
 * Awake and Start cache the components and services, and several methods look them up again when a
 * cached field is still null.
 */
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The game side of one car: its cameras and the HUD's car buttons while the local player sits in it,
/// the driving assists and the drive layout switched on every copy, resetting a stuck car, taxi mode,
/// the parcel stowed for the courier job, and switching a distant car's simulation off. Every client
/// holds a copy; changes that every copy must see go out as RPCs to all (the sender's handler runs
/// inside the call), or run locally when the car is not in a network room.
/// </summary>
public sealed class CarController : Component, INetworkCallbacks
{
    public const string SteeringSliderKey = "SliderSteeringSliderValue";

    /// <summary>The camera that shows the detailed cabin.</summary>
    public const int InteriorCameraIndex = 3;

    // scene data
    public bool awd;
    /// <summary>
    /// The two cabins are swapped as a pair: the detailed one shows only while the camera at
    /// InteriorCameraIndex is chosen, the simple one otherwise. The swap is driven by the detailed
    /// one, so a car without it leaves lowPolyInterior alone.
    /// </summary>
    public SceneObject? highPolyInterior;
    public SceneObject? lowPolyInterior;
    public float maxDistanceCam;
    public List<SceneObject> cameraCar = new();
    /// <summary>
    /// Holds indices into cameraCar, not distances: the cameras listed here are the ones the
    /// distance slider is shown for and bound to.
    /// </summary>
    public List<int> distanceCamera = new();
    /// <summary>
    /// Indexed by seat (indexSeat), not by camera: the local position a camera is given when
    /// ChangeCamera switches to it. A seat without an entry leaves the camera where it is.
    /// </summary>
    public List<Vector3> lastCameraPos = new();
    public SceneObject? spriteButton;
    public bool taxiJobAllowed;
    public SceneObject? titleTaxi;

    // run time
    public PlayerController? player;
    public CarSeatController? seatController;
    public Vehicle? vehicle;
    public Effects? effects;
    public int indexSeat;
    public bool loaded;
    /// <summary>
    /// The job index the parcel had when it was stowed; ActiveButton writes it on stowing and hands
    /// it back to the player's work when the parcel comes out.
    /// </summary>
    public int activeIndex;
    public bool taxiStart;

    private int _indexCamera;
    private bool _awdOn;
    private OrbitCamera? _cameraOrbit;
    private UIManagerGame? _uiManager;
    private ISteeringSettings? _settings;
    private NetworkSample? _networkSample;
    private CarSystem? _carSystem;
    private ArcadeAssists? _arcadeAssists;
    private RigidBody? _rbCar;
    private MobileInput? _mobileInput;
    private NetworkView? _view;
    private readonly Random _random = new();

    /// <summary>Index of the active camera in <see cref="cameraCar"/>.</summary>
    public int IndexCamera => _indexCamera;

    /// <summary>Current drive layout: true for all-wheel drive.</summary>
    public bool AwdOn => _awdOn;

    /// <summary>The orbit camera the distance slider drives.</summary>
    public OrbitCamera? CameraOrbit => _cameraOrbit;

    public MobileInput? MobileInput => _mobileInput;

    protected override void Awake()
    {
        seatController = GetComponent<CarSeatController>();
        vehicle = GetComponent<Vehicle>();
        effects = GetComponent<Effects>();
        _arcadeAssists = GetComponent<ArcadeAssists>();
        _mobileInput = GetComponent<MobileInput>();
        // The car starts in its scene layout, so a later difference between awd and _awdOn means
        // the switch has been used. OnPlayerEnteredRoom relies on that to decide whether a
        // newcomer needs the toggle.
        _awdOn = awd;
    }

    protected override void Start()
    {
        // The vehicle's own body comes first, the component on this object only as a fallback.
        // Both may be missing, so the reset methods try again before they use it.
        _rbCar = vehicle?.mBody ?? GetComponent<RigidBody>();
        _settings = Scene.Services.Get<ISteeringSettings>();
        _networkSample = Session();
        _carSystem = GetComponent<CarSystem>();
        _view = NetworkView.Find(this);
        // HasKey is asked first so that, with nothing saved, the slider keeps the value it already
        // has instead of taking the store's default.
        if (_settings?.wheelSensitivity is { } slider && Scene.Services.Get<PreferencesStore>() is { } prefs && prefs.HasKey(SteeringSliderKey))
        {
            slider.Value = prefs.GetFloat(SteeringSliderKey);
        }
    }

    protected override void Update()
    {
        // Copied on every frame, so the slider is the source of truth: a sensitivity written to
        // the vehicle elsewhere lasts only until the next update.
        if (_settings?.wheelSensitivity is { } slider && vehicle is not null)
        {
            vehicle.getStandardInput().mSteerSensivity = slider.Value;
        }
    }

    // ---- entering and leaving ------------------------------------------------------------------

    /// <summary>The local player took a seat: camera 0 and the HUD's car buttons.</summary>
    public void SetupButtons()
    {
        // The count check also protects the clamp, which throws when its upper bound is -1. The
        // clamp is there because cameraCar is a public list that may have shrunk since the index
        // was last set.
        if (cameraCar.Count > 0)
        {
            cameraCar[Math.Clamp(_indexCamera, 0, cameraCar.Count - 1)].SetActive(false);
            _indexCamera = 0;
            cameraCar[0].SetActive(true);
        }

        var ui = Hud;
        ui?.cameraButton?.OnClick.AddListener(ChangeCamera);
        ui?.sliderCam?.OnValueChanged.AddListener(OnSliderMoved);
        spriteButton?.SetActive(false);

        // The camera index is 0 by now, so this asks whether camera 0 has a distance slider. With
        // the list {2, 0}, the entry 2 hides the slider, then 0 shows it and the loop breaks;
        // without the break, a later entry would hide it again. An empty list leaves the slider as
        // it was.
        foreach (int index in distanceCamera)
        {
            if (index == _indexCamera)
            {
                ui?.sliderCam?.SceneObject.SetActive(true);
                _cameraOrbit = cameraCar.Count > 0 ? cameraCar[0].GetComponentInChildren<OrbitCamera>(true) : null;
                if (ui?.sliderCam is { } slider && _cameraOrbit is not null)
                {
                    // raised first, so the camera's distance is never clipped by the old maximum
                    slider.MaxValue += maxDistanceCam;
                    slider.Value = _cameraOrbit.Distance;
                }

                break;
            }

            ui?.sliderCam?.SceneObject.SetActive(false);
        }

        // The cameras are already switched here, so a car without a HUD still gets its view; only
        // the button hooks are skipped.
        if (ui is null)
        {
            return;
        }

        // The component is stored in the field and not just used here, because ExitCarCamera reads
        // the field to remove the listeners of the very same object.
        if ((_carSystem ??= GetComponent<CarSystem>()) is { } cs)
        {
            ui.blinkBeamLight?.OnClick.AddListener(cs.BlinkBtn);
            ui.headlightLight?.OnClick.AddListener(cs.BeamOnBtn);
            ui.emergencyLight?.OnClick.AddListener(cs.EmergencyBtn);
            ui.turnLeftLight?.OnClick.AddListener(cs.LeftIndicatorBtn);
            ui.turnRightLight?.OnClick.AddListener(cs.RightIndicatorBtn);
            ui.gudokButton?.OnClick.AddListener(cs.GudokBtn);
            ui.carEngineStatusBtn?.OnClick.AddListener(cs.EngineStatusSet);
        }

        // Only a car built with all-wheel drive gets the layout switch; any other shows the
        // "unavailable" mark and never hooks AwdControl.
        if (awd)
        {
            ui.unviableAwd?.SetActive(false);
            ui.awdControl?.OnClick.AddListener(AwdControl);
        }
        else
        {
            ui.unviableAwd?.SetActive(true);
        }

        ui.speed?.OnClick.AddListener(CallSpeedCheck);

        // the HUD's two ways out of a stuck car: back on the wheels where it stands, or to a spawn point
        ui.resetRotationBtn?.OnClick.AddListener(ResetRotation);
        if (ui.respawnCarButton is { } respawn)
        {
            respawn.OnClick.AddListener(ResetCar);
            respawn.SceneObject.SetActive(true);
        }
    }

    /// <summary>The local player left: undoes <see cref="SetupButtons"/>.</summary>
    public void ExitCarCamera()
    {
        var ui = Hud;
        if (ui is not null)
        {
            ui.cameraButton?.OnClick.RemoveAllListeners();
            ui.sliderCam?.OnValueChanged.RemoveAllListeners();
            ui.sliderCam?.SceneObject.SetActive(false);
            ui.resetRotationBtn?.OnClick.RemoveListener(ResetRotation);
            if (ui.respawnCarButton is { } respawn)
            {
                respawn.OnClick.RemoveListener(ResetCar);
                respawn.SceneObject.SetActive(false);
            }

            ui.awdControl?.OnClick.RemoveListener(AwdControl);
            ui.speed?.OnClick.RemoveListener(CallSpeedCheck);
        }

        // All cameras go off, not just the current one. _indexCamera keeps its old value until
        // SetupButtons sets it back to 0.
        foreach (var cam in cameraCar)
        {
            cam.SetActive(false);
        }

        if (ui is not null && _carSystem is { } cs)
        {
            ui.blinkBeamLight?.OnClick.RemoveListener(cs.BlinkBtn);
            ui.headlightLight?.OnClick.RemoveListener(cs.BeamOnBtn);
            ui.emergencyLight?.OnClick.RemoveListener(cs.EmergencyBtn);
            ui.turnLeftLight?.OnClick.RemoveListener(cs.LeftIndicatorBtn);
            ui.turnRightLight?.OnClick.RemoveListener(cs.RightIndicatorBtn);
            ui.gudokButton?.OnClick.RemoveListener(cs.GudokBtn);
            ui.carEngineStatusBtn?.OnClick.RemoveListener(cs.EngineStatusSet);
        }

        // The parcel button was hidden while the player sat inside; it returns only when there is
        // a parcel in the car to take out.
        if (loaded)
        {
            spriteButton?.SetActive(true);
        }

        if (highPolyInterior is not null)
        {
            lowPolyInterior?.SetActive(true);
            highPolyInterior.SetActive(false);
        }
    }

    // ---- cameras -------------------------------------------------------------------------------

    public void ChangeCamera()
    {
        if (cameraCar.Count == 0)
        {
            return;
        }

        cameraCar[_indexCamera].SetActive(false);
        // Steps to the next camera and wraps round: with four cameras, 2 goes to 3 and 3 goes to
        // 0.
        _indexCamera = _indexCamera + 1 < cameraCar.Count ? _indexCamera + 1 : 0;
        var cam = cameraCar[_indexCamera];
        cam.SetActive(true);
        // The cast to uint checks both ends at once: a seat of -1 becomes 4294967295 and fails the
        // comparison, just as a seat past the end does.
        if ((uint)indexSeat < (uint)lastCameraPos.Count)
        {
            cam.Transform.LocalPosition = lastCameraPos[indexSeat];
        }

        // The slider takes over the new camera's own distance, so switching does not carry the
        // previous camera's distance across.
        if (distanceCamera.Contains(_indexCamera))
        {
            Hud?.sliderCam?.SceneObject.SetActive(true);
            _cameraOrbit = cam.GetComponentInChildren<OrbitCamera>(true);
            if (Hud?.sliderCam is { } slider && _cameraOrbit is not null)
            {
                slider.Value = _cameraOrbit.Distance;
            }
        }

        if (highPolyInterior is not null)
        {
            bool inside = _indexCamera == InteriorCameraIndex;
            highPolyInterior.SetActive(inside);
            lowPolyInterior?.SetActive(!inside);
        }
    }

    public void ChangeCameraValue()
    {
        if (_cameraOrbit is not null && Hud?.sliderCam is { } slider)
        {
            // the camera's own distance too, so a HUD the camera does not read still moves it
            _cameraOrbit.setDistance(slider.Value);
        }
    }

    /// <summary>
    /// Only adapts the slider's event to ChangeCameraValue, which reads the slider itself; the
    /// passed value is not needed.
    /// </summary>
    private void OnSliderMoved(float value) => ChangeCameraValue();

    // ---- assists and drive layout --------------------------------------------------------------

    public void ChangeAbs(bool isOn) => Send("ChangeAbsRPC", isOn, ChangeAbsRPC);

    public void ChangeEsp(bool isOn) => Send("ChangeEspRPC", isOn, ChangeEspRPC);

    public void ChangeAsr(bool isOn) => Send("ChangeAsrRPC", isOn, ChangeAsrRPC);

    public void ChangeDrift(bool isOn) => Send("ChangeDriftRPC", isOn, ChangeDriftRPC);

    public void ChangeSteeringHelp(bool isOn) => Send("ChangeSteeringHelpRPC", isOn, ChangeSteeringHelpRPC);

    public void AwdControl() => Send("AwdControlRPC", AwdControlRPC);

    public void ResetCar() => Send("ResetCarPosRPC", ResetCarPosRPC);

    public void ResetRotation() => Send("ResetRotationRPC", ResetRotationRPC);

    public void StartWorkTaxi() => Send("StartWorkTaxiRPC", StartWorkTaxiRPC);

    public void LeaveWorkTaxi() => Send("LeaveWorkTaxiRPC", LeaveWorkTaxiRPC);

    public void CallSpeedCheck()
    {
        if (vehicle is not null)
        {
            Hud?.SpeedCheckActive(vehicle);
        }
    }

    /// <summary>
    /// This and the other assist handlers set a state rather than flip it, so receiving the same
    /// call twice does no harm. Send names them by string, so renaming a handler means changing its
    /// string too.
    /// </summary>
    [NetworkRpc]
    public void ChangeAbsRPC(bool isOn)
    {
        if (vehicle is not null)
        {
            vehicle.mABS = isOn ? 100f : 0f;
        }
    }

    [NetworkRpc]
    public void ChangeEspRPC(bool isOn)
    {
        if (vehicle is not null)
        {
            vehicle.mOverSteerAssist = isOn ? 100f : 0f;
            vehicle.mUnderSteerAssist = isOn ? 100f : 0f;
        }
    }

    [NetworkRpc]
    public void ChangeAsrRPC(bool isOn)
    {
        if (vehicle is not null)
        {
            vehicle.mASR = isOn ? 100f : 0f;
        }
    }

    [NetworkRpc]
    public void ChangeDriftRPC(bool isOn)
    {
        if (_arcadeAssists is not null)
        {
            _arcadeAssists.EnableDriftAssist = isOn;
            _arcadeAssists.EnableAntiRollBars = isOn;
        }
    }

    [NetworkRpc]
    public void ChangeSteeringHelpRPC(bool isOn)
    {
        if (_arcadeAssists is not null)
        {
            _arcadeAssists.EnableRecoverAssists = isOn;
        }
    }

    /// <summary>
    /// Unlike the assist handlers this one flips the current layout, so the result depends on each
    /// copy's _awdOn and every copy must run it the same number of times. A second delivery would
    /// put the car back in its former layout.
    /// </summary>
    [NetworkRpc]
    public void AwdControlRPC()
    {
        var ui = Hud;
        if (_awdOn)
        {
            // The arguments are the front and rear shares and add up to 1: (0, 1) is rear drive,
            // (0.5, 0.5) splits the torque evenly.
            SetTorqueShares(0f, 1f);
            ui?.rwdImage?.SetActive(true);
            ui?.awdImage?.SetActive(false);
            _awdOn = false;
        }
        else
        {
            SetTorqueShares(0.5f, 0.5f);
            ui?.rwdImage?.SetActive(false);
            ui?.awdImage?.SetActive(true);
            _awdOn = true;
        }
    }

    [NetworkRpc]
    public void ResetCarPosRPC()
    {
        var body = _rbCar ??= vehicle?.mBody ?? GetComponent<RigidBody>();
        // The motion is cleared before the move, otherwise the car would arrive still carrying its
        // old speed and spin.
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        // each copy draws its own spot; the owner's sync then brings the others to the owner's
        var position = Transform.Position;
        // With no spawn points the car stays where it is but still loses its rotation, since Place
        // gets the identity either way. Next excludes its upper bound, so the index stays within 0
        // to Count - 1.
        var spawns = (_networkSample ??= Session())?.carSpawnPos;
        if (spawns is { Count: > 0 })
        {
            position = spawns[_random.Next(spawns.Count)].Position;
        }

        Place(position, Quaternion.Identity);
    }

    [NetworkRpc]
    public void ResetRotationRPC()
    {
        // Only the roll is dropped; pitch and heading stay. A car on its side at (5, 90, 80) ends
        // at (5, 90, 0).
        var e = Transform.LocalEulerAngles;
        var upright = MathX.Euler(e.X, e.Y, 0f);
        // The angles are local. Without a parent they equal the world rotation that Place expects;
        // under a parent they do not, so the local rotation is written directly.
        if (Transform.Parent is null)
        {
            Place(Transform.Position, upright);
        }
        else
        {
            Transform.LocalRotation = upright;
        }
    }

    [NetworkRpc]
    public void StartWorkTaxiRPC()
    {
        titleTaxi?.SetActive(true);
        taxiStart = true;
    }

    [NetworkRpc]
    public void LeaveWorkTaxiRPC()
    {
        titleTaxi?.SetActive(false);
        taxiStart = false;
    }

    // ---- distance switching --------------------------------------------------------------------

    public void OnPhysics()
    {
        if (effects is not null)
        {
            effects.Enabled = true;
        }

        if (vehicle is not null)
        {
            vehicle.Enabled = true;
        }
    }

    /// <summary>
    /// Changes this copy only, nothing is sent: each client can switch the car off by its own
    /// distance. The components stay disabled until OnPhysics is called.
    /// </summary>
    public void OffPhysics()
    {
        if (effects is not null)
        {
            effects.Enabled = false;
        }

        if (vehicle is not null)
        {
            vehicle.Enabled = false;
        }
    }

    // ---- a player joins ------------------------------------------------------------------------

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        // These resends go to the whole room, not just the newcomer, which is harmless because
        // their handlers set a fixed state.
        if (vehicle is not null)
        {
            if (vehicle.getABS() == 1f)
            {
                ChangeAbs(true);
            }

            if (vehicle.getASR() == 1f)
            {
                ChangeAsr(true);
            }
        }

        if (_arcadeAssists is { EnableRecoverAssists: true })
        {
            ChangeSteeringHelp(true);
        }

        // One ESP call sets both the oversteer and the understeer assist, so checking one of them
        // is enough.
        if (vehicle is not null && vehicle.getOverSteerAssist() == 1f)
        {
            ChangeEsp(true);
        }

        var view = _view ??= NetworkView.Find(this);
        if (view is null)
        {
            return;
        }

        // a car without the switch never left its own layout; the toggle comes from the owner alone, so a
        // newcomer gets it once however many players were there
        if (awd && !_awdOn && view.IsMine)
        {
            view.RPC("AwdControlRPC", newPlayer);
        }

        // No owner check is needed here, unlike for the drive layout: the handler only sets the
        // taxi state, so several copies may send it to the newcomer.
        if (taxiStart)
        {
            view.RPC("StartWorkTaxiRPC", newPlayer);
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    // asked for when first needed: a car may be built before the HUD and the session manager
    private UIManagerGame? Hud => _uiManager ??= Scene.Services.Get<UIManagerGame>();

    private NetworkSample? Session() => Scene.Services.Get<NetworkSample>();

    /// <summary>Moves the car's body where there is one, so the physics does not pull it back.</summary>
    private void Place(Vector3 position, Quaternion rotation)
    {
        var body = _rbCar ??= vehicle?.mBody ?? GetComponent<RigidBody>();
        // The body is moved only if it sits on this very object; moving a body on another object
        // would leave the car's own transform behind.
        if (body is not null && body.SceneObject == SceneObject)
        {
            body.Rotation = rotation;
            body.Position = position;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private void SetTorqueShares(float front, float rear)
    {
        // The shares go to axles 0 and 1, so a vehicle with fewer than two is left alone. Axles
        // beyond the second keep their share.
        if (vehicle is null || vehicle.getAxleCount() < 2)
        {
            return;
        }

        vehicle.getAxle(0).mTorqueShare = front;
        vehicle.getAxle(1).mTorqueShare = rear;
    }

    private NetworkView? RoomView()
    {
        var view = _view ??= NetworkView.Find(this);
        // Gives the view only while its client is in a room; a missing view, a missing client and
        // a client outside a room all give null, which sends the callers down the local path.
        return view?.Client is { InRoom: true } ? view : null;
    }

    /// <summary>
    /// The string and the delegate must name the same handler, since only one of them is used: the
    /// string in a room, the delegate outside. The handler runs once on this client either way, so
    /// callers must not also call it themselves.
    /// </summary>
    private void Send(string rpc, Action local)
    {
        if (RoomView() is { } view)
        {
            view.RPC(rpc, RpcTarget.All);
        }
        else
        {
            local();
        }
    }

    private void Send(string rpc, bool isOn, Action<bool> local)
    {
        if (RoomView() is { } view)
        {
            view.RPC(rpc, RpcTarget.All, isOn);
        }
        else
        {
            local(isOn);
        }
    }
}
