using System.Collections;
using System.Globalization;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The player's own car, on every copy of a player character: spawning it beside the character,
/// replacing it by another model, recalling it, putting it down in the lane beside the character
/// (or on the car area of a map without lanes), telling the player where, and its lock. The car
/// itself stays <see cref="PlayerController.myCar"/> (with its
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

    /// <summary>Metres between the spots tried along a lane: a truck's length and a gap.</summary>
    public const float LaneSpotPitch = 9f;

    /// <summary>A car is let down onto the road from this height, metres.</summary>
    public const float LaneDropHeight = 0.5f;

    /// <summary>The HUD message saying where the car was put down, with the tokens it fills.</summary>
    public const string CarPlacedPhrase = "CarPlaced";
    public const string CarDistanceToken = "CAR_DISTANCE";
    public const string CarDirectionToken = "CAR_DIRECTION";
    public const string DirectionAhead = "DirectionAhead";
    public const string DirectionBehind = "DirectionBehind";
    public const string DirectionLeft = "DirectionLeft";
    public const string DirectionRight = "DirectionRight";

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
            if (FindSpawnSpot(Transform.Position) is { } spot)
            {
                Create(client, car, spot);
            }

            return;
        }

        Adopt();
        var ownController = myCar.GetComponent<CarController>();
        bool busy = ownController is { loaded: true } or { taxiStart: true };
        if (myCar.Name != car + CloneSuffix && !busy)
        {
            if (FindSpawnSpot(Transform.Position) is not { } spot)
            {
                return;
            }

            if (_seats is not null)
            {
                _seats.ExitCar();
                _seats.DestroyCar();
            }

            Create(client, car, spot);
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
        if (car is not null && FindSpawnSpot(posCharacter) is { } spot)
        {
            PutCar(car, spot);
        }
    }

    /// <summary>The position of <see cref="FindSpawnSpot"/>: where a car near <paramref name="center"/> would be put down, or null.</summary>
    public Vector3? FindSpawnPoint(Vector3 center) => FindSpawnSpot(center)?.Position;

    /// <summary>
    /// A free spot for a car near <paramref name="center"/> and the way it faces. On a map with lanes
    /// (<see cref="IRoadLanes"/>): the kerb-side lane beside the point, pointing along it, or a few
    /// car lengths up or down that lane while a character or car stands there. Elsewhere the nearest
    /// point of the navigation graph's car area, facing +Z. Null when there is no such place or every
    /// draw was taken.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation)? FindSpawnSpot(Vector3 center)
    {
        if (Scene.Services.Get<IRoadLanes>() is { } lanes)
        {
            return FindLaneSpot(lanes, center);
        }

        return FindGraphPoint(center) is { } point ? (point, Quaternion.Identity) : null;
    }

    private (Vector3 Position, Quaternion Rotation)? FindLaneSpot(IRoadLanes lanes, Vector3 center)
    {
        if (!lanes.TryFindLane(center, out _, out var along))
        {
            return null;
        }

        for (int draw = 0; draw < SpawnSearchDraws; draw++)
        {
            // abreast of the point first, then a car length further each way in turn
            int step = (draw + 1) / 2;
            float shift = (draw % 2 == 1 ? 1f : -1f) * step * LaneSpotPitch;
            if (!lanes.TryFindLane(center + (along * shift), out var position, out var heading))
            {
                return null;
            }

            var rotation = MathX.LookRotation(heading);
            var spot = position + new Vector3(0f, LaneDropHeight, 0f);
            if (!Occupied(spot, rotation))
            {
                return (spot, rotation);
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest point of the car area within 1000 m of a point up to 20 m either side along x,
    /// drawn again while a character or car stands within 2 m; raised by 1 m.
    /// </summary>
    private Vector3? FindGraphPoint(Vector3 center)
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

    private void Create(NetworkClient client, string template, (Vector3 Position, Quaternion Rotation) spot)
    {
        var car = client.Instantiate(template, spot.Position, spot.Rotation);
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
        Announce(car, spot.Position);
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
            // the driver's client puts it down; say where once it has
            StartCoroutine(AnnounceLater(_seats.SceneObject, 1f));
            return;
        }

        _seats.ChangeOwnership(_view.ViewId);
        StartCoroutine(BringOverLater());
    }

    /// <summary>Half a second for the ownership to arrive, then the car is put down next to this character.</summary>
    private IEnumerator BringOverLater()
    {
        yield return new WaitForSeconds(0.5f);
        if (_player?.myCar is { IsDestroyed: false } car && FindSpawnSpot(Transform.Position) is { } spot)
        {
            PutCar(car, spot);
            Announce(car, spot.Position);
        }
    }

    private IEnumerator AnnounceLater(SceneObject car, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!car.IsDestroyed)
        {
            Announce(car, car.Transform.Position);
        }
    }

    /// <summary>Tells the local player where the car stands (how far, which way from the view) and puts it on the map.</summary>
    private void Announce(SceneObject car, Vector3 at)
    {
        if (_player is not { isMine: true } player)
        {
            return;
        }

        var offset = at - Transform.Position;
        offset.Y = 0f;
        var look = Camera.FindMain(Scene)?.Transform.Forward ?? Transform.Forward;
        string direction = DirectionPhrase(new Vector3(look.X, 0f, look.Z), offset);
        if (Scene.Services.Get<Localization>() is { } phrases)
        {
            phrases.SetParameterValue(CarDistanceToken, ((int)MathF.Round(offset.Length())).ToString(CultureInfo.InvariantCulture));
            phrases.SetParameterValue(CarDirectionToken, phrases.GetTranslation(direction));
        }

        player.Hud(CarPlacedPhrase, static h => h.ShowPhrase(CarPlacedPhrase));
    }

    /// <summary>The phrase for where <paramref name="offset"/> points, seen looking along <paramref name="look"/>: ahead, behind, left or right.</summary>
    public static string DirectionPhrase(Vector3 look, Vector3 offset)
    {
        if (look.LengthSquared() < 1e-6f || offset.LengthSquared() < 1e-6f)
        {
            return DirectionAhead;
        }

        var f = Vector3.Normalize(look);
        // +X is right of +Z: right of a ground direction (x, z) is (z, −x)
        var r = new Vector3(f.Z, 0f, -f.X);
        float ahead = Vector3.Dot(offset, f);
        float right = Vector3.Dot(offset, r);
        if (MathF.Abs(ahead) >= MathF.Abs(right))
        {
            return ahead >= 0f ? DirectionAhead : DirectionBehind;
        }

        return right >= 0f ? DirectionRight : DirectionLeft;
    }

    private static void PutCar(SceneObject car, (Vector3 Position, Quaternion Rotation) spot)
    {
        if (car.GetComponent<RigidBody>() is { } rb && rb.IsActiveAndEnabled)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = spot.Position;
            rb.Rotation = spot.Rotation;
            return;
        }

        car.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
    }

    /// <summary>A car's footprint in a lane (half width, height, length; a truck's length) has a character or car in it.</summary>
    private bool Occupied(Vector3 spot, Quaternion rotation)
    {
        int n = Scene.Physics.OverlapBox(spot, new Vector3(1.3f, 1.2f, 4.2f), rotation, LayerMask.Everything, _nearby);
        return AnyCharacterOrCar(n);
    }

    private bool Occupied(Vector3 point) => AnyCharacterOrCar(Scene.Physics.OverlapSphere(point, 2f, LayerMask.Everything, _nearby));

    private bool AnyCharacterOrCar(int n)
    {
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
