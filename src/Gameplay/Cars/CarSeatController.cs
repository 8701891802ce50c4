using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// Seats players and computer-driven passengers in one car and lets them out, keeping every copy's
/// seat table in step through RPCs. The driver's client owns the car's view; the car's creator and
/// lock state travel in this component's stream. Seat flags read true when the seat is taken.
/// </summary>
public sealed class CarSeatController : Component, INetworkObservable, INetworkCallbacks
{
    public const float ExitProbeRadius = 0.55f;
    public const float ExitProbeHeight = 1f;

    public int maxSizeSeat = 4;
    public List<Transform> seatPos = new();
    public List<Transform> exitPos = new();
    public LayerMask maskExitCar = GameLayers.ExitBlockers;
    public bool lowCar;
    public Transform? leftPoint;
    public Transform? rightPoint;
    public List<SceneObject?> playersInCar = new();
    public List<bool> seatsFree = new();

    public int currentPeopleCar;
    public bool carClose;
    public NetworkPlayer? ownerCarPlayer;
    public Transform? posIkPlayerLeft;
    public Transform? posIkPlayerRight;
    public CarController? carController;
    public Vehicle? vehicle;

    private readonly Collider[] _overlap = new Collider[16];
    private int _newIndexExit;
    private PlayerController? _playerController;
    private GaugeUI? _gaugeUI;
    private CarSystem? _carSystem;
    private MobileInput? _mobileInput;
    private NetworkView? _view;

    /// <summary>The exit spot chosen by the last successful <see cref="CheckExit"/>.</summary>
    public int NewIndexExit => _newIndexExit;

    /// <summary>The local player while it sits in this car.</summary>
    public PlayerController? LocalOccupant => _playerController;

    /// <summary>Whether some seat is free; a bot also needs one other than the driver's.</summary>
    public bool HasFreeSeat(bool forBot = false) => FirstFreeSeat(forBot ? 1 : 0) >= 0;

    protected override void Awake()
    {
        FindSiblings();
        // the touch input waits for a seated player; switched off on creation, so a scene that drives
        // the car without seats (the single-player city) may switch it on before the first frame
        if (_mobileInput is not null)
        {
            _mobileInput.Enabled = false;
        }

        // scene data may list fewer entries than seats: one empty, free entry per seat
        while (playersInCar.Count < maxSizeSeat)
        {
            playersInCar.Add(null);
        }

        while (seatsFree.Count < maxSizeSeat)
        {
            seatsFree.Add(false);
        }
    }

    protected override void Start()
    {
        FindSiblings();
        // a copy that has not heard the stream yet knows the creator from the view
        if (ownerCarPlayer is null && _view is { CreatorActorNr: > 0, Client: { } client } view)
        {
            ownerCarPlayer = client.GetPlayer(view.CreatorActorNr);
        }

        // a room's car waits for its driver: until this client's player takes the wheel, the keys of
        // the player walking past it are not its controls
        if (_view is { IsSceneView: false, Client.InRoom: true } && !LocalDriverSeated())
        {
            vehicle?.setInputAuthority(false);
        }
    }

    protected override void LateUpdate() => UpdateHandTargets();

    /// <summary>Puts the driver's hand targets on the steering wheel's hand points.</summary>
    public void UpdateHandTargets()
    {
        if (posIkPlayerLeft is null || posIkPlayerRight is null)
        {
            return;
        }

        if (leftPoint is not null)
        {
            posIkPlayerLeft.SetPositionAndRotation(leftPoint.Position, leftPoint.Rotation);
        }

        if (rightPoint is not null)
        {
            posIkPlayerRight.SetPositionAndRotation(rightPoint.Position, rightPoint.Rotation);
        }
    }

    /// <summary>Seats the local player in the first free seat; nothing is sent when the car is full.</summary>
    public bool SeatCar(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        int seat = FirstFreeSeat(0);
        var playerView = NetworkView.Find(player);
        if (seat < 0 || playerView is null || _view is null)
        {
            return false;
        }

        carController?.SetupButtons();
        SetDashboard(true);
        _playerController = player;
        _view.RPC(nameof(SeatCarRpc), RpcTarget.All, playerView.ViewId, false, seat);
        if (seat == 0)
        {
            _carSystem?.SwitchEngine(true);
        }

        return true;
    }

    /// <summary>Seats a computer-driven passenger; the driver's seat is never given to one.</summary>
    public bool SeatCarBot(Component npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        int seat = FirstFreeSeat(1);
        var botView = NetworkView.Find(npc);
        if (seat < 0 || botView is null || _view is null)
        {
            return false;
        }

        // taken now, so a second bot seated in the same frame picks another seat
        seatsFree[seat] = true;
        _view.RPC(nameof(SeatCarBotRpc), RpcTarget.All, botView.ViewId, seat);
        return true;
    }

    /// <summary>
    /// Looks for a free exit spot from the seat's own spot upward (spots below are never tried); on
    /// success the spot's index goes to <paramref name="indexSeatPlayer"/>. This car's own colliders
    /// never block it.
    /// </summary>
    public bool CheckExit(ref int indexSeatPlayer)
    {
        for (int i = Math.Max(0, indexSeatPlayer); i < exitPos.Count; i++)
        {
            if (exitPos[i] is { } spot && !Blocked(spot.Position + new Vector3(0f, ExitProbeHeight, 0f)))
            {
                _newIndexExit = i;
                indexSeatPlayer = i;
                return true;
            }
        }

        return false;
    }

    /// <summary>The local player leaves through the spot found by the last exit test.</summary>
    public void ExitCar(PlayerController player, int indexSeatPlayer)
    {
        ArgumentNullException.ThrowIfNull(player);
        SetDashboard(false);
        if (NetworkView.Find(player) is { } playerView && _view is not null)
        {
            _view.RPC(nameof(ExitCarRpc), RpcTarget.All, playerView.ViewId, indexSeatPlayer, _newIndexExit);
        }

        // the driver takes the key: passengers left behind wait in a quiet car
        if (indexSeatPlayer == 0)
        {
            _carSystem?.SwitchEngine(false);
        }

        carController?.ExitCarCamera();
        if (_mobileInput is not null)
        {
            _mobileInput.Enabled = false;
        }

        _playerController = null;
    }

    /// <summary>
    /// Lets the local player out of a copy the network no longer carries (its creator left and took it
    /// away): the same placement and local undo as <see cref="ExitCar(PlayerController, int)"/>, no
    /// message; a blocked exit test falls back to the seat's own spot.
    /// </summary>
    public void ExitCarLocal(PlayerController player, int indexSeatPlayer)
    {
        ArgumentNullException.ThrowIfNull(player);
        int exit = indexSeatPlayer;
        if (!CheckExit(ref exit))
        {
            exit = indexSeatPlayer;
        }

        PutOut(player.SceneObject, exit);
        FreeSeat(indexSeatPlayer, player.SceneObject);
        if (indexSeatPlayer == 0)
        {
            SetDriverInput(false);
            posIkPlayerLeft = null;
            posIkPlayerRight = null;
        }

        SetDashboard(false);
        carController?.ExitCarCamera();
        if (_mobileInput is not null)
        {
            _mobileInput.Enabled = false;
        }

        _playerController = null;
    }

    /// <summary>Whether this copy is still one of the network's (not taken away with its creator).</summary>
    public bool IsNetworked => _view is { Client: { } client } view && client.GetView(view.ViewId) == view;

    public void ExitCarBot(Component bot, int indexSeatBot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        if (NetworkView.Find(bot) is { } botView && _view is not null)
        {
            _view.RPC(nameof(ExitCarBotRpc), RpcTarget.All, botView.ViewId, indexSeatBot);
        }
    }

    /// <summary>Replays a seated player to a newcomer, who neither enables the input nor takes the car.</summary>
    public void CarSeatNewPlayer(PlayerController player, NetworkPlayer newChar, int indexSeat)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(newChar);
        if (NetworkView.Find(player) is { } playerView && _view is not null)
        {
            _view.RPC(nameof(SeatCarRpc), newChar, playerView.ViewId, true, indexSeat);
        }
    }

    public void CarSeatNewBot(Component bot, NetworkPlayer newChar, int indexSeat)
    {
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentNullException.ThrowIfNull(newChar);
        if (NetworkView.Find(bot) is { } botView && _view is not null)
        {
            _view.RPC(nameof(SeatCarBotRpc), newChar, botView.ViewId, indexSeat);
        }
    }

    /// <summary>Makes everyone seated in this car get out ("ExitRPC" on every client).</summary>
    public void ExitCar() => _view?.RPC(nameof(ExitRPC), RpcTarget.All);

    /// <summary>Removes the car through the network once it is empty, one second after the last occupant left.</summary>
    public Coroutine DestroyCar() => StartCoroutine(DestroyWhenEmpty());

    /// <summary>Hands the car to the owner of view <paramref name="idPlayer"/>.</summary>
    public void ChangeOwnership(int idPlayer)
    {
        if (_view?.Client?.GetView(idPlayer) is { Owner: { } owner })
        {
            _view.TransferOwnership(owner);
        }
    }

    public void CarLockUnlock() => _carSystem?.CarLockUnlock();

    [NetworkRpc]
    public void SeatCarRpc(int idPlayer, bool newPlayer, int seatIndex)
    {
        var occupantView = FindView(idPlayer);
        if (occupantView is null || !CanSeat(occupantView.SceneObject, seatIndex))
        {
            return;
        }

        var occupant = occupantView.SceneObject.GetComponent<ICarOccupant>();
        if (occupant is null)
        {
            return;
        }

        occupant.SeatIndex = seatIndex;
        if (seatIndex == 0)
        {
            if (!newPlayer)
            {
                // only the driver's own copy reads the controls; everyone else's follows it
                SetDriverInput(occupantView.IsMine);
                if (_view is not null && occupantView.Owner is { } driver)
                {
                    _view.TransferOwnership(driver);
                }
            }

            if (occupant is PlayerController pc)
            {
                posIkPlayerLeft = pc.boneConstrantLeft;
                posIkPlayerRight = pc.boneConstrantRight;
            }
        }

        Place(occupantView.SceneObject, seatIndex);
        occupant.SetupAnimEnterCar();
    }

    /// <remarks>Any player may call this on the car, so the view must be a computer-driven passenger that the sender owns.</remarks>
    [NetworkRpc]
    public void SeatCarBotRpc(int idNpc, int seatIndex, NetworkMessageInfo info = default)
    {
        var botView = FindView(idNpc);
        if (botView is null || !SentByBotOwner(botView, info) || !CanSeat(botView.SceneObject, seatIndex))
        {
            return;
        }

        // a player's character is seated by its own message, never as a passenger
        var bot = botView.SceneObject.GetComponent<ICarOccupant>();
        if (bot is null or PlayerController)
        {
            return;
        }

        bot.SeatIndex = seatIndex;
        Place(botView.SceneObject, seatIndex);
        bot.SetupAnimEnterCar();
    }

    [NetworkRpc]
    public void ExitCarRpc(int idPlayer, int indexSeatPlayer, int newIndexExit)
    {
        var occupant = FindView(idPlayer)?.SceneObject;
        if (occupant is not null)
        {
            PutOut(occupant, newIndexExit);
        }

        FreeSeat(indexSeatPlayer, occupant);
        if (indexSeatPlayer == 0)
        {
            SetDriverInput(false);
            posIkPlayerLeft = null;
            posIkPlayerRight = null;
        }
    }

    /// <remarks>As <see cref="SeatCarBotRpc"/>: only a passenger's owner lets it out.</remarks>
    [NetworkRpc]
    public void ExitCarBotRpc(int idBot, int indexSeatBot, NetworkMessageInfo info = default)
    {
        var botView = FindView(idBot);
        if (botView is null || !SentByBotOwner(botView, info) || botView.SceneObject.GetComponent<ICarOccupant>() is null or PlayerController)
        {
            return;
        }

        var bot = botView.SceneObject;
        PutOut(bot, indexSeatBot);
        FreeSeat(indexSeatBot, bot);
    }

    /// <summary>Whether a passenger's seat message comes from the passenger's owner (a message with no sender is this client's own).</summary>
    private static bool SentByBotOwner(NetworkView botView, NetworkMessageInfo info) =>
        info.Sender is not { ActorNumber: > 0 } sender || sender.ActorNumber == botView.OwnerActorNr;

    /// <summary>
    /// Frees a seat whose occupant has gone. Every client sends this for the same departure, so a seat
    /// that is free already, or whose occupant is still here, is left alone.
    /// </summary>
    [NetworkRpc]
    public void ExitCarRpcQuit(int indexSeatPlayer)
    {
        if ((uint)indexSeatPlayer >= (uint)seatsFree.Count || !seatsFree[indexSeatPlayer] || IsPresent(playersInCar[indexSeatPlayer]))
        {
            return;
        }

        seatsFree[indexSeatPlayer] = false;
        playersInCar[indexSeatPlayer] = null;
        currentPeopleCar = Math.Max(0, currentPeopleCar - 1);
        if (indexSeatPlayer == 0)
        {
            posIkPlayerLeft = null;
            posIkPlayerRight = null;
        }

        if (indexSeatPlayer == 0 || currentPeopleCar == 0)
        {
            SetDriverInput(false);
        }

        // a driver who dropped out of the room cannot switch off; the car's owner now does
        if (indexSeatPlayer == 0 && _view is { IsMine: true })
        {
            _carSystem?.SwitchEngine(false);
        }
    }

    [NetworkRpc]
    public void ExitRPC() => _playerController?.ExitCar();

    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(ownerCarPlayer?.ActorNumber ?? 0);
            stream.SendNext(carClose);
        }
        else
        {
            // a writer that never learnt the owner sends 0; that must not erase ours
            int actor = stream.ReceiveInt();
            if (actor != 0 && _view?.Client?.GetPlayer(actor) is { } owner)
            {
                ownerCarPlayer = owner;
            }

            carClose = stream.ReceiveBool();
        }
    }

    /// <summary>A player left: one second later, free the seats whose occupants went with them.</summary>
    public void OnPlayerLeftRoom(NetworkPlayer player) => StartCoroutine(DepartureCheck());

    private IEnumerator DepartureCheck()
    {
        yield return new WaitForSeconds(1f);
        if (_view is null)
        {
            yield break;
        }

        for (int i = 0; i < seatsFree.Count; i++)
        {
            if (seatsFree[i] && !IsPresent(playersInCar[i]))
            {
                _view.RPC(nameof(ExitCarRpcQuit), RpcTarget.All, i);
            }
        }
    }

    private IEnumerator DestroyWhenEmpty()
    {
        while (currentPeopleCar > 0)
        {
            yield return null;
        }

        yield return new WaitForSeconds(1f);
        if (_view?.Client is { } client && !SceneObject.IsDestroyed)
        {
            // the last driver owns the car; only the owner may remove it
            if (!_view.IsMine && client.LocalPlayer is { } me)
            {
                _view.TransferOwnership(me);
            }

            client.Destroy(SceneObject);
        }
    }

    private void FindSiblings()
    {
        _view ??= GetComponent<NetworkView>();
        carController ??= GetComponent<CarController>();
        vehicle ??= GetComponent<Vehicle>();
        _gaugeUI ??= GetComponent<GaugeUI>();
        _carSystem ??= GetComponent<CarSystem>();
        _mobileInput ??= GetComponent<MobileInput>();
    }

    private NetworkView? FindView(int viewId) => _view?.Client?.GetView(viewId);

    private int FirstFreeSeat(int from)
    {
        int count = Math.Min(maxSizeSeat, seatsFree.Count);
        for (int i = from; i < count; i++)
        {
            if (!seatsFree[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Two clients may pick one seat at once, and replays may repeat a seating: a seat held by a live
    /// occupant keeps it, so the count never passes the number of seats.
    /// </summary>
    private bool CanSeat(SceneObject occupant, int seatIndex)
    {
        if ((uint)seatIndex >= (uint)Math.Min(maxSizeSeat, seatsFree.Count) || (uint)seatIndex >= (uint)seatPos.Count)
        {
            return false;
        }

        return !IsPresent(playersInCar[seatIndex]);
    }

    private void Place(SceneObject occupant, int seatIndex)
    {
        playersInCar[seatIndex] = occupant;
        var anchor = seatPos[seatIndex];
        occupant.Transform.SetParent(Transform, true);
        occupant.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        currentPeopleCar = Math.Min(maxSizeSeat, currentPeopleCar + 1);
        seatsFree[seatIndex] = true;
    }

    private void PutOut(SceneObject occupant, int exitIndex)
    {
        if (occupant.Transform.IsChildOf(Transform))
        {
            occupant.Transform.SetParent(null, true);
        }

        if ((uint)exitIndex < (uint)exitPos.Count && exitPos[exitIndex] is { } spot)
        {
            occupant.Transform.SetPositionAndRotation(spot.Position, YawOnly(spot.Rotation));
        }
    }

    private void FreeSeat(int seatIndex, SceneObject? occupant)
    {
        if ((uint)seatIndex >= (uint)seatsFree.Count)
        {
            return;
        }

        // a seat another occupant holds on this copy (a lost race) stays theirs
        var holder = playersInCar[seatIndex];
        if (IsPresent(holder) && holder != occupant)
        {
            return;
        }

        if (seatsFree[seatIndex] && holder is not null)
        {
            currentPeopleCar = Math.Max(0, currentPeopleCar - 1);
        }

        seatsFree[seatIndex] = false;
        playersInCar[seatIndex] = null;
    }

    private bool Blocked(Vector3 centre)
    {
        int n = Scene.Physics.OverlapSphere(centre, ExitProbeRadius, maskExitCar, _overlap);
        for (int i = 0; i < n; i++)
        {
            if (!_overlap[i].Transform.IsChildOf(Transform))
            {
                return true;
            }
        }

        return false;
    }

    private void SetDashboard(bool on)
    {
        if (_gaugeUI is not null)
        {
            _gaugeUI.Enabled = on;
        }

        if (on && _mobileInput is not null)
        {
            _mobileInput.Enabled = true;
        }
    }

    /// <summary>Gives this copy the car's input authority, or takes it away and leaves the car parked.</summary>
    private void SetDriverInput(bool on)
    {
        if (vehicle is null)
        {
            return;
        }

        if (!on && vehicle.hasInputAuthority())
        {
            // a switched-off input leaves the car on its last pedals: a driver who jumps out with
            // the throttle down would send the empty car off down the road
            vehicle.getStandardInput().resetInputs();
            vehicle.setBraking(0f, true);
        }

        vehicle.setInputAuthority(on);
    }

    private static bool IsPresent(SceneObject? o) => o is not null && !o.IsDestroyed;

    private bool LocalDriverSeated() =>
        playersInCar.Count > 0 && IsPresent(playersInCar[0]) && playersInCar[0]!.GetComponentInParent<NetworkView>() is { IsMine: true };

    /// <summary>The rotation about the vertical axis alone: x and z of the quaternion dropped.</summary>
    public static Quaternion YawOnly(Quaternion q)
    {
        var yaw = new Quaternion(0f, q.Y, 0f, q.W);
        float len = yaw.Length();
        return len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }
}
