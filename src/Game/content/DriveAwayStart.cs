using System.Collections;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The "start in a car" of <see cref="CitySceneOptions.Car"/>: once the session manager has placed the
/// character, the start car becomes the player's own car and the character gets in as its driver the
/// way a player does, from the car's entry zone.
/// </summary>
public sealed class DriveAwayStart : Component
{
    /// <summary>The car to take.</summary>
    public SceneObject? car;

    /// <summary>True once the character sat down in it.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (NetworkSample.Instance is { } session)
        {
            session.PlayerPlaced += OnPlaced;
        }
    }

    private void OnPlaced(PlayerController player)
    {
        NetworkSample.Instance!.PlayerPlaced -= OnPlaced;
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

        StartCoroutine(GetIn(player));
    }

    private IEnumerator GetIn(PlayerController player)
    {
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

    /// <summary>The entry zone nearest the driver's door (the car's left), else beside the car.</summary>
    private static Vector3 DriverZone(SceneObject car)
    {
        var left = car.Transform.Position - (car.Transform.Right * 1.6f);
        Vector3? best = null;
        foreach (var obj in car.Scene.FindAllWithTag(PlayerController.CarEnterTag))
        {
            if (!obj.Transform.IsChildOf(car.Transform))
            {
                continue;
            }

            var p = obj.Transform.Position;
            if (best is null || Vector3.DistanceSquared(p, left) < Vector3.DistanceSquared(best.Value, left))
            {
                best = p;
            }
        }

        return best ?? left;
    }
}
