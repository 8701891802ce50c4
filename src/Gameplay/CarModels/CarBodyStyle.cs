namespace Kinetra.Gameplay.CarModels;

/// <summary>The procedural body a car template is dressed in.</summary>
public enum CarBodyStyle
{
    /// <summary>Low two-seater coupé with a long bonnet.</summary>
    Roadster,

    /// <summary>Hatchback on rally trim: light pod, wing, mud flaps, stripes.</summary>
    Rally,

    /// <summary>Cab-over truck with a cargo box.</summary>
    BoxTruck,
}
