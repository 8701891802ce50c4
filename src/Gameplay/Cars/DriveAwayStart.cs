using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The "start in a car" of <see cref="CitySceneOptions.Car"/>: once the session manager has placed the
/// character, the start car becomes the player's own car and the character gets in as its driver the
/// way a player does, from the car's entry zone.
/// </summary>
public sealed class DriveAwayStart : Component
{
    /// <summary>The car to take.</summary>
    public SceneObject? car;

    /// <summary>The session manager; the scene's when not set.</summary>
    public NetworkSample? session;

    /// <summary>True once the character sat down in it.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        session ??= Scene.Services.Get<NetworkSample>();
        if (session is not null)
        {
            session.PlayerPlaced += OnPlaced;
        }
    }

    private void OnPlaced(PlayerController player)
    {
        session!.PlayerPlaced -= OnPlaced;
        if (car is null || car.IsDestroyed)
        {
            return;
        }

        player.myCar = car;
        player.carController = car.GetComponent<CarController>();
        if (player.carController is { } controller)
        {
            controller.player = player;
        }

        if (car.GetComponent<CarSeatController>() is { } seats)
        {
            seats.ownerCarPlayer = NetworkClient.Of(Scene)?.LocalPlayer;
        }

        StartCoroutine(GetIn(player));
    }

    private IEnumerator GetIn(PlayerController player)
    {
        // the character looks up the on-foot camera it switches off when seated 0.2 s after its first frame
        yield return new WaitForSeconds(0.3f);

        // stand in the driver's entry zone until the trigger has told the character about the car
        var zone = DriverZone(car!);
        for (int attempt = 0; attempt < 50 && !player.inCar; attempt++)
        {
            player.Transform.Position = zone;
            yield return null;
            if (player.InEntryZone)
            {
                player.EnterCar();
            }
        }

        Done = player.inCar;
    }

    /// <summary>
    /// Inside the car's entry zone, by the driver's (left) side and clear of the body: the zone reaches
    /// 0.6 m past the body, so 0.3 m in from its edge leaves room for the character.
    /// </summary>
    private static Vector3 DriverZone(SceneObject car)
    {
        foreach (var obj in car.Scene.FindAllWithTag(PlayerController.CarEnterTag))
        {
            if (obj.Transform.IsChildOf(car.Transform) && obj.GetComponent<BoxCollider>() is { } box)
            {
                var local = box.Center + new Vector3(-(box.Size.X / 2f) + 0.3f, -(box.Size.Y / 2f), 0f);
                return obj.Transform.TransformPoint(local);
            }
        }

        return car.Transform.Position - (car.Transform.Right * 1.6f);
    }
}
