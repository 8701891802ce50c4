using Kinetra.Platform;

namespace Kinetra.VehicleBench;

/// <summary>
/// The shipped cars: the car files in content/vehicles (<see cref="ContentFolder.Vehicles"/>), each
/// the one definition of its car, which the game reads too. Three contrasting machines: a light
/// rear-drive roadster, an all-wheel-drive rally car and a heavy box truck.
/// </summary>
public static class ShippedCars
{
    /// <summary>Paths of the shipped car files, by name.</summary>
    /// <exception cref="DirectoryNotFoundException">There is no content folder.</exception>
    public static IReadOnlyList<string> Files() => [.. Directory.GetFiles(ContentFolder.Vehicles, "*.json").Order(StringComparer.Ordinal)];

    /// <summary>One shipped car by its file name without extension ("roadster").</summary>
    public static CarDefinition Load(string name) => CarDefinition.Load(Path.Combine(ContentFolder.Vehicles, name + ".json"));
}
