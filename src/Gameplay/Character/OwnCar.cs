using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The player's own car, on every copy of a player character: spawning it beside the character,
/// replacing it by another model, recalling it, putting it down on a free spot of the car area, and
/// its lock. The car itself stays <see cref="PlayerController.myCar"/> (with its
/// <see cref="PlayerController.carController"/>), which the jobs, the HUD and the city's start in a
/// car read and set.
/// </summary>
public sealed class OwnCar : Component
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>Navigation area 3: where cars may be put down.</summary>
    public const int SpawnAreaMask = 8;

    /// <summary>Draws of the spawn-point search before it gives up on a crowded spot.</summary>
    public const int SpawnSearchDraws = 30;

    private readonly Collider[] _nearby = new Collider[32];
    private readonly Random _random = new();
    private PlayerController? _player;
    private NetworkView? _view;
    private CarSeatController? _seats;

    protected override void Awake()
    {
        _player = GetComponent<PlayerController>();
        _view = NetworkView.Find(this);
    }

    protected override void Start() => _view ??= NetworkView.Find(this);

    /// <summary>
    /// Spawns the car template <paramref name="car"/> as the own car, replaces the own car by it, or
    /// recalls the own car when it is that model, carries a parcel or runs as a taxi.
    /// </summary>
    public void Spawn(string car)
    {
        ArgumentException.ThrowIfNullOrEmpty(car);
        var client = _view?.Client ?? NetworkClient.Of(Scene);
        if (client is null || _player is null)
        {
            return;
        }

        var myCar = _player.myCar;
        if (myCar is null || myCar.IsDestroyed)
        {
            if (FindSpawnPoint(Transform.Position) is { } point)
            {
                Create(client, car, point);
            }

            return;
        }

        Adopt();
        var ownController = myCar.GetComponent<CarController>();
        bool busy = ownController is { loaded: true } or { taxiStart: true };
        if (myCar.Name != car + CloneSuffix && !busy)
        {
            if (FindSpawnPoint(Transform.Position) is not { } point)
            {
                return;
            }

            if (_seats is not null)
            {
                _seats.ExitCar();
                _seats.DestroyCar();
            }

            Create(client, car, point);
            if (_player.playerWork is { cargoInHand: true } && _player.carController?.spriteButton is { } boot)
            {
                boot.SetActive(true);
            }

            return;
        }

        Recall();
    }

    /// <summary>Locks or unlocks the own car, wherever the player is.</summary>
    public void ToggleLock()
    {
        Adopt();
        if (_seats is null || _seats.SceneObject.IsDestroyed)
        {
            return;
        }

        _seats.carClose = !_seats.carClose;
        _seats.CarLockUnlock();
        if (_seats.carClose)
        {
            _player?.Hud("CarLock", static h => h.CarLock());
        }
        else
        {
            _player?.Hud("CarUnlock", static h => h.CarUnlock());
        }
    }

    /// <summary>Moves car <paramref name="carId"/> next to <paramref name="posCharacter"/>; every copy draws its own spot, the owner's prevails.</summary>
    /// <remarks>Sent to the driving character's view; dispatch looks through every component of the view's object, so it lands here.</remarks>
    [NetworkRpc]
    public void TeleportCarClosestRoadRPC(int carId, Vector3 posCharacter)
    {
        var car = (_view?.Client ?? NetworkClient.Of(Scene))?.GetView(carId)?.SceneObject;
        if (car is not null && FindSpawnPoint(posCharacter) is { } point)
        {
            PutCar(car, point);
        }
    }

    /// <summary>
    /// A free spot for a car near <paramref name="center"/>: the nearest point of the car area within
    /// 1000 m of a point up to 20 m either side along x, drawn again while a character or car stands
    /// within 2 m; raised by 1 m. Null when there is no such area or every draw was taken.
    /// </summary>
    public Vector3? FindSpawnPoint(Vector3 center)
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

    private void Create(NetworkClient client, string template, Vector3 point)
    {
        var car = client.Instantiate(template, point, Quaternion.Identity);
        var controller = car.GetComponent<CarController>();
        _player!.myCar = car;
        _player.carController = controller;
        if (controller is not null)
        {
            controller.player = _player;
        }

        _seats = controller?.seatController ?? car.GetComponent<CarSeatController>();
        if (_seats is not null)
        {
            _seats.ownerCarPlayer = client.LocalPlayer;
        }

        // it arrives empty: parked, engine off until someone takes the wheel
        car.GetComponent<CarSystem>()?.SwitchEngine(false);
    }

    /// <summary>A car handed over by setting <see cref="PlayerController.myCar"/> (the city's start in a car) is the own car for the lock and the phone too.</summary>
    private void Adopt()
    {
        if (_player?.myCar is { IsDestroyed: false } car && _seats?.SceneObject != car)
        {
            _seats = car.GetComponent<CarSeatController>();
        }
    }

    private void Recall()
    {
        if (_seats is null || _view is null)
        {
            return;
        }

        var driver = _seats.playersInCar.Count > 0 ? _seats.playersInCar[0] : null;
        var carView = NetworkView.Find(_seats);
        if (driver is { IsDestroyed: false } && driver.GetComponent<PlayerController>() is { } driverCharacter
            && NetworkView.Find(driverCharacter) is { } driverView && carView is not null)
        {
            driverView.RPC(nameof(TeleportCarClosestRoadRPC), RpcTarget.All, carView.ViewId, Transform.Position);
            return;
        }

        _seats.ChangeOwnership(_view.ViewId);
        StartCoroutine(BringOverLater());
    }

    /// <summary>Half a second for the ownership to arrive, then the car is put down next to this character.</summary>
    private IEnumerator BringOverLater()
    {
        yield return new WaitForSeconds(0.5f);
        if (_player?.myCar is { IsDestroyed: false } car && FindSpawnPoint(Transform.Position) is { } point)
        {
            PutCar(car, point);
        }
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
            if (c.SceneObject.CompareTag(PlayerController.PlayerTag) || c.SceneObject.CompareTag(PlayerController.VehicleTag)
                || owner is not null && (owner.CompareTag(PlayerController.PlayerTag) || owner.CompareTag(PlayerController.VehicleTag)))
            {
                return true;
            }
        }

        return false;
    }
}
