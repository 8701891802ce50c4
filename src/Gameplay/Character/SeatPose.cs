namespace Kinetra.Gameplay.Character;

/// <summary>The seated poses of a character in a car; low cars use the reclined variants.</summary>
public enum SeatPose
{
    None,
    Driver,
    DriverLow,
    Passenger,
    PassengerLow,
}
