namespace Kinetra.Gameplay.CarModels;

/// <summary>The lamp groups of a car body; each lights on its own.</summary>
internal enum CarLampKind
{
    /// <summary>Dipped beam, with the fog lamps that switch with it.</summary>
    LowBeam,
    HighBeam,
    Tail,
    Brake,
    Reverse,
    IndicatorLeft,
    IndicatorRight,
}
