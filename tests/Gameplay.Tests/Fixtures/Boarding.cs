using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>Walking a character up to a car and in.</summary>
public static class Boarding
{
    /// <summary>Puts the character beside the car's door, inside its entry zone, and waits for the zone to register.</summary>
    public static void StandAt(CityRoom room, PlayerController player, CarSeatController car)
    {
        var door = car.exitPos[0].Position;
        var inward = Vector3.Normalize(new Vector3(car.Transform.Position.X - door.X, 0f, car.Transform.Position.Z - door.Z));
        player.Transform.Position = new Vector3(door.X, 0.02f, door.Z) + (inward * 0.3f);
        Assert.True(room.RunUntil(() => player.CarAtHand == car, 1), "the character never stood in the car's entry zone");
    }

    /// <summary>Stands at the car and gets in; asserts the character sits in the expected seat.</summary>
    public static void Enter(CityRoom room, PlayerController player, CarSeatController car, int expectedSeat)
    {
        StandAt(room, player, car);
        player.EnterCar();
        Assert.True(player.inCar, "the character did not get in");
        Assert.Equal(expectedSeat, player.seatIndex);
        room.Run(0.3);
    }
}
