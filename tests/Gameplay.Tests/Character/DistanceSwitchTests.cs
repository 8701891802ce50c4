using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The local player's distance check: cars register themselves and are switched off beyond 75 m.</summary>
public sealed class DistanceSwitchTests
{
    [Fact]
    public void A_far_cars_simulation_goes_off_and_comes_back_when_it_is_near()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        // A's session spawns and places A's character at the origin
        var spawn = a.Scene.CreateObject("Spawn", Vector3.Zero, Quaternion.Identity).Transform;
        var session = a.Scene.CreateObject("Session").AddComponent(new NetworkSample { carSpawnPos = [spawn], firstSpawn = 0 });
        Assert.True(room.RunUntil(() => session.playerController is not null, 1), "A's session did not spawn the character");
        var near = b.SpawnCar(new Vector3(-30f, 0.05f, 0f));
        var far = b.SpawnCar(new Vector3(120f, 0.05f, 0f));
        // not a room object: placed by A's scene alone, it is not A's distance check's to switch
        var local = a.Scene.Instantiate(GameTemplates.RallyAwd, new Vector3(150f, 0.05f, 30f), Quaternion.Identity).GetComponent<CarController>()!;
        room.Run(0.5);
        var nearOnA = a.CopyOf<CarController>(near);
        var farOnA = a.CopyOf<CarController>(far);
        Assert.Contains(nearOnA, session.cars);
        Assert.Contains(farOnA, session.cars);

        room.Run(2.5);
        Assert.False(farOnA.vehicle!.Enabled);
        Assert.False(farOnA.effects!.Enabled);
        Assert.True(nearOnA.vehicle!.Enabled);
        Assert.True(nearOnA.effects!.Enabled);
        // only the local player's check switches: B's own copy still runs
        Assert.True(far.vehicle!.Enabled);
        Assert.DoesNotContain(local, session.cars);
        Assert.True(local.vehicle!.Enabled);

        // B brings the far car to 40 m from A's character; A's copy follows and is switched back on
        far.vehicle.mBody!.Position = new Vector3(40f, 0.05f, 0f);
        room.Run(2.2);
        Assert.True(Vector3.Distance(farOnA.Transform.Position, far.Transform.Position) < 0.1f);
        Assert.True(farOnA.vehicle.Enabled);
        Assert.True(farOnA.effects.Enabled);

        // a removed car leaves the list at the next check
        b.Client.Destroy(near.SceneObject);
        room.Run(2.2);
        Assert.DoesNotContain(nearOnA, session.cars);
        Assert.Single(session.cars);
    }
}
