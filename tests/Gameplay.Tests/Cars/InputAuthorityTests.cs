using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>Which copy of a room's car reads the keys of its client: only the one whose own player holds the wheel.</summary>
public sealed class InputAuthorityTests
{
    [Fact]
    public void Only_the_drivers_copy_reads_keys_the_others_follow_it_and_the_wheel_passes_with_the_seat()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var walkerOfA = a.SpawnCharacter(new Vector3(8f, 0f, 8f));
        var walkerOfB = b.SpawnCharacter(new Vector3(-8f, 0f, 8f));
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);

        // nobody drives: A's copy is A's own car, and still neither A's keys nor B's turn its wheels
        Steer(room, a, b);
        Expect(car, carOnB, readsOnA: false, readsOnB: false, steering: 0);

        Boarding.Enter(room, walkerOfA, car, expectedSeat: 0);
        Steer(room, a, b);
        Expect(car, carOnB, readsOnA: true, readsOnB: false, steering: 1);

        walkerOfA.ExitCar();
        room.Run(0.5);
        Steer(room, a, b);
        Expect(car, carOnB, readsOnA: false, readsOnB: false, steering: 0);

        Boarding.Enter(room, walkerOfB, carOnB, expectedSeat: 0);
        Steer(room, a, b);
        Expect(car, carOnB, readsOnA: false, readsOnB: true, steering: -1);

        // A takes the car back (as a recall does) while B still sits at the wheel: B's copy now
        // follows A's, and A's player is not the driver
        room.Run(1);
        car.ChangeOwnership(NetworkView.Find(walkerOfA)!.ViewId);
        Assert.True(room.RunUntil(() => !NetworkView.Find(carOnB)!.IsMine, 1), "the car did not go back to A");
        Steer(room, a, b);
        Expect(car, carOnB, readsOnA: false, readsOnB: false, steering: 0);
    }

    /// <summary>A holds its steering keys to the right and B to the left for a second, then both let go.</summary>
    private static void Steer(CityRoom room, RoomPlayer a, RoomPlayer b)
    {
        a.Host.Script.SetAxis(DefaultInputAxes.Horizontal, 1f);
        b.Host.Script.SetAxis(DefaultInputAxes.Horizontal, -1f);
        room.Run(1);
        a.Host.Script.SetAxis(DefaultInputAxes.Horizontal, 0f);
        b.Host.Script.SetAxis(DefaultInputAxes.Horizontal, 0f);
    }

    /// <summary>Who reads keys, and whose keys the wheels of both copies point by (1 A's, −1 B's, 0 nobody's).</summary>
    private static void Expect(CarSeatController onA, CarSeatController onB, bool readsOnA, bool readsOnB, int steering)
    {
        Assert.Equal(readsOnA, onA.vehicle!.hasInputAuthority());
        Assert.Equal(readsOnB, onB.vehicle!.hasInputAuthority());
        foreach (var copy in new[] { onA, onB })
        {
            Assert.Equal(steering, MathF.Sign(MathF.Round(copy.vehicle!.getNormalizedSteering(), 2)));
        }
    }
}
