using Kinetra.Gameplay.CarModels;
using Kinetra.Platform;

namespace Kinetra.Gameplay;

/// <summary>
/// The game's templates: the car models "Roadster", "RallyAWD" and "BoxTruck" (built from the car
/// files in content/vehicles, see <see cref="CarTemplate"/> for what each carries) and the shared
/// "Effects" object their effects need.
/// </summary>
public static class GameTemplates
{
    public const string Roadster = "Roadster";
    public const string RallyAwd = "RallyAWD";
    public const string BoxTruck = "BoxTruck";

    /// <summary>Where a car's orbit camera sits under the car's root.</summary>
    public const string CarCameraPath = CarTemplate.CameraPath;

    public static IReadOnlyList<CarModel> Models { get; } =
    [
        new CarModel
        {
            TemplateName = Roadster,
            FileName = "roadster.json",
            Style = CarBodyStyle.Roadster,
            Paint = new Color(0.76f, 0.07f, 0.07f),
            // a revvy four: a bright note that climbs
            Engine = new EngineSound { Cylinders = 4, IdlePitch = 0.45f, LimitPitch = 2.4f, LoadRoughness = 0.5f, CoastRoughness = 0.22f },
            CameraDistance = 5.5f,
            CameraHeight = 1f,
            UnderSteerRecoverPower = 50f,
            OverSteerRecoverPower = 100f,
        },
        new CarModel
        {
            TemplateName = RallyAwd,
            FileName = "rally-awd.json",
            Style = CarBodyStyle.Rally,
            Paint = new Color(0.08f, 0.27f, 0.72f),
            // a harder, raspier four
            Engine = new EngineSound { Cylinders = 4, IdlePitch = 0.45f, LimitPitch = 2.3f, LoadRoughness = 0.72f, CoastRoughness = 0.38f },
            CameraDistance = 6f,
            CameraHeight = 1.2f,
            UnderSteerRecoverPower = 65f,
            OverSteerRecoverPower = 130f,
        },
        new CarModel
        {
            TemplateName = BoxTruck,
            FileName = "box-truck.json",
            Style = CarBodyStyle.BoxTruck,
            Paint = new Color(0.86f, 0.5f, 0.08f),
            // a slow six-cylinder diesel: low, rough, narrow pitch range
            Engine = new EngineSound { Cylinders = 6, IdlePitch = 0.55f, LimitPitch = 1.9f, LoadRoughness = 0.85f, CoastRoughness = 0.55f },
            CameraDistance = 11f,
            CameraHeight = 2.4f,
            UnderSteerRecoverPower = 300f,
            OverSteerRecoverPower = 600f,
        },
    ];

    /// <summary>Template names of the cars, in menu order.</summary>
    public static IReadOnlyList<string> CarNames { get; } = [Roadster, RallyAwd, BoxTruck];

    /// <summary>
    /// Registers the car templates and "Effects". Car files are read now, so a missing or broken file
    /// fails here with its path and reason; the folder defaults to <see cref="CarFiles.Locate"/>.
    /// </summary>
    public static void Register(TemplateRegistry registry, string? vehiclesDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        CarTemplateSet.Load(vehiclesDirectory).Register(registry);
    }

    /// <summary>
    /// The car model for a name: its template name ("RallyAWD") or its file name ("rally-awd"),
    /// ignoring case. Unknown names fail with the list of valid ones.
    /// </summary>
    public static CarModel FindModel(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var m in Models)
        {
            if (string.Equals(m.TemplateName, name, StringComparison.OrdinalIgnoreCase) || string.Equals(m.FileKey, name, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }

        var valid = new List<string>();
        foreach (var m in Models)
        {
            valid.Add($"{m.TemplateName} ({m.FileKey})");
        }

        throw new ArgumentException($"Unknown car '{name}'. Valid cars: {string.Join(", ", valid)}.", nameof(name));
    }
}
