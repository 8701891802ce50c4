namespace Kinetra.Gameplay.City;

/// <summary>What fills one city block.</summary>
public enum CityLotKind
{
    /// <summary>Towers near the centre.</summary>
    Downtown,

    /// <summary>Mid-rise blocks.</summary>
    Midtown,

    /// <summary>Small houses and shops at the edge.</summary>
    Residential,

    Park,
    Parking,

    /// <summary>The open concrete square with the ramps.</summary>
    StuntPlaza,
}
