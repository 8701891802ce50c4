using Kinetra.Gameplay.CarModels;
using Kinetra.Platform;

namespace Kinetra.Gameplay;

/// <summary>
/// The game's templates: the cars of the shipped car files in content/vehicles (each file defines its
/// car, see <see cref="CarModel"/>, and <see cref="CarTemplate"/> for what each template carries) and
/// the shared "Effects" object their effects need.
/// </summary>
public static class GameTemplates
{
    /// <summary>Template names of the shipped cars, as their car files give them, for code that asks for one of them.</summary>
    public const string Roadster = "Roadster";
    public const string RallyAwd = "RallyAWD";
    public const string BoxTruck = "BoxTruck";

    /// <summary>Where a car's orbit camera sits under the car's root.</summary>
    public const string CarCameraPath = CarTemplate.CameraPath;

    /// <summary>The shipped cars in menu order, read from their car files on first use.</summary>
    public static IReadOnlyList<CarModel> Models => CarCatalog.Shipped.Models;

    /// <summary>Template names of the cars, in menu order.</summary>
    public static IReadOnlyList<string> CarNames => CarCatalog.Shipped.Names;

    /// <summary>
    /// Registers the car templates and "Effects". A missing or broken car file fails here (or at the
    /// first use of the cars) with its path and reason.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        CarTemplateSet.Load().Register(registry);
    }

    /// <summary>
    /// The car model for a name: its template name ("RallyAWD") or its file name ("rally-awd"),
    /// ignoring case. Unknown names fail with the list of valid ones.
    /// </summary>
    public static CarModel FindModel(string name) => CarCatalog.Shipped.Find(name);
}
