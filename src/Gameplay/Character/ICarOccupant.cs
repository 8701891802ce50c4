namespace Kinetra.Gameplay.Character;

/// <summary>
/// Whatever a car seat can hold: the player character or a computer-driven passenger. The occupant's
/// object carries a <see cref="Kinetra.Platform.NetworkView"/>, by whose id the seat messages name it.
/// </summary>
public interface ICarOccupant
{
    /// <summary>The seat taken in the current car; 0 is the driver's.</summary>
    int SeatIndex { get; set; }

    /// <summary>Starts the seated pose for <see cref="SeatIndex"/> in the car it was just put into.</summary>
    void SetupAnimEnterCar();
}
