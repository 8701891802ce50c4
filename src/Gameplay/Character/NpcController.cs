using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Work.Taxi;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// A computer-driven taxi passenger. The taxi driver's client creates and owns it and decides when
/// it boards and gets out; each decision goes to every copy as an RPC, and every copy then walks
/// itself with its own navigation agent toward the shared goal: the taxi's door, or the spot it
/// walks off to. Only the owner destroys it, 20 s after it reached that spot or at once when the
/// job ends with it still waiting.
/// </summary>
public sealed class NpcController : Component, ICarOccupant, INetworkCallbacks
{
    public const string WalkParameter = "Walk";
    public const string IdleParameter = "Idle";
    public const string EnterCarParameter = "EnterCar";

    /// <summary>Seconds between reaching the car's entry zone and boarding.</summary>
    public const float EnterDelay = 0.4f;

    /// <summary>Closer than this to its walk-away target a passenger has arrived.</summary>
    public const float TargetReach = 0.9f;

    /// <summary>Seconds a passenger stands at its target before it is removed.</summary>
    public const float RemoveAfter = 20f;

    public Transform? car;
    public Vector3 target;
    public int seatIndex;
    public TakePosControl? takeControl;

    private Animator? _animator;
    private Collider? _collider;
    private RigidBody? _body;
    private CarSeatController? _carSeat;
    private bool _goCar;
    private NavigationAgent? _agent;
    private bool _inCar;
    private NetworkView? _view;
    private Transform? _door;
    private bool _inEntryZone;
    private bool _boarding;
    private bool _walkingAway;
    private bool _idle;

    /// <summary>Walking to the taxi.</summary>
    public bool IsGoingToCar => _goCar;

    /// <summary>Seated in a car (the owner's record).</summary>
    public bool IsInCar => _inCar;

    /// <summary>Out of the car and on the way to its target.</summary>
    public bool IsWalkingAway => _walkingAway;

    /// <summary>Standing at its target, waiting to be removed.</summary>
    public bool IsIdle => _idle;

    public NavigationAgent? Agent => _agent;

    int ICarOccupant.SeatIndex
    {
        get => seatIndex;
        set => seatIndex = value;
    }

    private bool IsMine => _view is { IsMine: true };

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        _animator = GetComponent<Animator>();
        _collider = GetComponent<Collider>();
        _body = GetComponent<RigidBody>();
        _agent = GetComponent<NavigationAgent>();
        if (_agent is not null)
        {
            _agent.Arrived += OnAgentArrived;
        }
    }

    protected override void OnDestroy()
    {
        if (_agent is not null)
        {
            _agent.Arrived -= OnAgentArrived;
        }
    }

    protected override void Update()
    {
        if (_goCar && car is not null && !car.SceneObject.IsDestroyed && _agent is { Enabled: true })
        {
            _door ??= NearestDoor();
            _agent.SetDestination(_door?.Position ?? car.Position);
            // the zone may have held the passenger before it was sent for: board from where it stands
            if (_inEntryZone && IsMine && !_boarding && _carSeat is not null && _carSeat.SceneObject == car.SceneObject)
            {
                _boarding = true;
                StartCoroutine(EnterLater());
            }
        }

        if (_walkingAway && !_idle)
        {
            if (Flat(Transform.Position - target).Length() <= TargetReach)
            {
                Arrive();
            }
            else if (_agent is { Enabled: true, HasPath: false })
            {
                _agent.SetDestination(target);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerController.CarEnterTag))
        {
            return;
        }

        _carSeat = other.GetComponentInParent<CarSeatController>();
        _inEntryZone = _carSeat is not null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerController.CarEnterTag) && other.GetComponentInParent<CarSeatController>() == _carSeat)
        {
            _inEntryZone = false;
        }
    }

    /// <summary>Owner: start walking to <see cref="car"/> on every copy.</summary>
    public void GoToCar()
    {
        if (!IsMine || car?.SceneObject.GetComponent<NetworkView>() is not { } carView)
        {
            return;
        }

        _animator?.SetBool(WalkParameter, true);
        _view!.RPC(nameof(GoToCarRpc), RpcTarget.All, carView.ViewId);
    }

    [NetworkRpc]
    public void GoToCarRpc(int idCar)
    {
        // a view that is gone or is no car is ignored
        if (_view?.Client?.GetView(idCar) is not { } view || view.SceneObject.GetComponent<CarSeatController>() is null || _inCar || _walkingAway)
        {
            return;
        }

        car = view.Transform;
        _door = null;
        _goCar = true;
        _animator?.SetBool(WalkParameter, true);
        _animator?.SetBool(IdleParameter, false);
    }

    /// <summary>Owner: board the car whose entry zone it stands in.</summary>
    public void EnterCar()
    {
        if (!IsMine || _inCar || _carSeat is null || !_carSeat.HasFreeSeat(forBot: true))
        {
            _boarding = false;
            return;
        }

        _view!.RPC(nameof(EnterCarRpc), RpcTarget.All);
        _inCar = true;
        _carSeat.SeatCarBot(this);
        takeControl?.CheckEnterCarCount();
    }

    [NetworkRpc]
    public void EnterCarRpc()
    {
        _goCar = false;
        SetWalking(false);
    }

    /// <summary>Every copy, when its seat controller has put it on a seat.</summary>
    public void SetupAnimEnterCar()
    {
        SetWalking(false);
        _carSeat ??= Transform.Parent?.SceneObject.GetComponentInParent<CarSeatController>();
        _animator?.SetBool(WalkParameter, false);
        _animator?.SetBool(EnterCarParameter, true);
    }

    /// <summary>Owner: the spot to walk off to once out of the car.</summary>
    public void SetupTarget(Transform targetGo)
    {
        ArgumentNullException.ThrowIfNull(targetGo);
        if (IsMine)
        {
            _view!.RPC(nameof(SetupTargetRpc), RpcTarget.All, targetGo.Position);
        }
    }

    [NetworkRpc]
    public void SetupTargetRpc(Vector3 position)
    {
        if (WireLimits.IsInWorld(position))
        {
            target = position;
        }
    }

    /// <summary>Owner: get out of the car through its seat's exit and walk to <see cref="target"/>.</summary>
    public void ExitCar()
    {
        if (!IsMine || !_inCar)
        {
            return;
        }

        _animator?.SetBool(EnterCarParameter, false);
        _animator?.SetBool(WalkParameter, true);
        _carSeat?.ExitCarBot(this, seatIndex);
        _inCar = false;
        _view!.RPC(nameof(ExitCarRpc), RpcTarget.All);
    }

    [NetworkRpc]
    public void ExitCarRpc()
    {
        if (_walkingAway)
        {
            return;
        }

        // a copy whose seat message was lost still stands up where it sat
        if (Transform.Parent is not null && Transform.Parent.SceneObject.GetComponentInParent<CarSeatController>() is not null)
        {
            Transform.SetParent(null, true);
        }

        _goCar = false;
        SetWalking(true);
        _animator?.SetBool(EnterCarParameter, false);
        WalkToTarget();
    }

    /// <summary>Every copy: walk to <see cref="target"/>, then stand there until the owner removes it.</summary>
    public void WalkToTarget()
    {
        _walkingAway = true;
        _idle = false;
        if (Flat(Transform.Position - target).Length() <= TargetReach)
        {
            Arrive();
            return;
        }

        _animator?.SetBool(WalkParameter, true);
        _agent?.SetDestination(target);
    }

    /// <summary>Owner: remove the passenger for everyone now.</summary>
    public void DestroyNpc()
    {
        if (IsMine && !SceneObject.IsDestroyed && _view is { Client: { } client } view && client.GetView(view.ViewId) == view)
        {
            client.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// A newcomer sees a seated passenger seated, and one on foot where it stands now (its copy was
    /// made at the spawn spot), walking to the taxi or to its target, or standing there.
    /// </summary>
    public void OnPlayerEnteredRoom(NetworkPlayer player)
    {
        if (!IsMine || _view is null)
        {
            return;
        }

        if (_inCar && _carSeat is not null)
        {
            _view.RPC(nameof(EnterCarRpc), player);
            _carSeat.CarSeatNewBot(this, player, seatIndex);
            return;
        }

        _view.RPC(nameof(PlaceRpc), player, Transform.Position, Transform.EulerAngles.Y);
        if (_goCar && car?.SceneObject.GetComponent<NetworkView>() is { } carView)
        {
            _view.RPC(nameof(GoToCarRpc), player, carView.ViewId);
        }
        else if (_walkingAway)
        {
            _view.RPC(nameof(SetupTargetRpc), player, target);
            _view.RPC(nameof(ExitCarRpc), player);
        }
    }

    /// <summary>Puts a copy on foot where the owner's passenger stands; a seated copy stays on its seat.</summary>
    [NetworkRpc]
    public void PlaceRpc(Vector3 position, float yaw)
    {
        if (!WireLimits.IsInWorld(position) || !float.IsFinite(yaw) || _inCar || Transform.Parent is not null)
        {
            return;
        }

        _agent?.ResetPath();
        Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
    }

    private IEnumerator EnterLater()
    {
        yield return new WaitForSeconds(EnterDelay);
        if (_goCar)
        {
            EnterCar();
        }
        else
        {
            _boarding = false;
        }
    }

    /// <summary>The agent reports its target reached: a passenger walking away has arrived.</summary>
    private void OnAgentArrived(NavigationAgent agent)
    {
        if (_walkingAway && !_idle)
        {
            Arrive();
        }
    }

    private void Arrive()
    {
        _idle = true;
        _agent?.ResetPath();
        _animator?.SetBool(WalkParameter, false);
        _animator?.SetBool(IdleParameter, true);
        if (IsMine)
        {
            StartCoroutine(RemoveLater());
        }
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(RemoveAfter);
        DestroyNpc();
    }

    /// <summary>Collider, body and agent on for walking, off for riding.</summary>
    private void SetWalking(bool on)
    {
        if (_collider is not null)
        {
            _collider.Enabled = on;
        }

        if (_body is not null)
        {
            _body.Enabled = on;
        }

        if (_agent is not null)
        {
            if (!on)
            {
                _agent.ResetPath();
            }

            _agent.Enabled = on;
        }
    }

    /// <summary>The car's exit spot nearest the passenger: the door it walks to.</summary>
    private Transform? NearestDoor()
    {
        var seats = car?.SceneObject.GetComponent<CarSeatController>();
        if (seats is null)
        {
            return null;
        }

        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var spot in seats.exitPos)
        {
            if (spot is null)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(spot.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = spot;
            }
        }

        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
