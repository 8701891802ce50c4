namespace Kinetra.Gameplay.CarModels;

/// <summary>The horn a car sounds.</summary>
public enum CarHorn
{
    /// <summary>A car's two-tone horn.</summary>
    Car,

    /// <summary>A truck's lower, longer two-tone horn.</summary>
    Truck,
}
