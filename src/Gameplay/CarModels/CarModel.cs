using System.Text.Json;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// One car the game offers, as its car file defines it: the car itself (layout and vehicle
/// configuration) and, from the file's "model" section, its template name and what the template adds
/// around the simulation — body, paint, sounds, camera placement and assist strengths.
/// </summary>
public sealed class CarModel
{
    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // a misspelt setting would otherwise be dropped without a word
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private CarModel(CarDefinition car, Section model)
    {
        Car = car;
        TemplateName = model.Template;
        MenuOrder = model.MenuOrder;
        Style = model.Style;
        Paint = new Color(model.Paint[0], model.Paint[1], model.Paint[2]);
        Engine = model.EngineSound;
        Horn = model.Horn;
        CameraDistance = model.CameraDistance;
        CameraHeight = model.CameraHeight;
        UnderSteerRecoverPower = model.UnderSteerRecoverPower;
        OverSteerRecoverPower = model.OverSteerRecoverPower;
        TaxiJobAllowed = model.Taxi;
    }

    /// <summary>The car file: body and wheel layout, vehicle configuration.</summary>
    public CarDefinition Car { get; }

    public string TemplateName { get; }

    /// <summary>Where the car comes in the game's lists of cars, lowest first.</summary>
    public int MenuOrder { get; }

    public CarBodyStyle Style { get; }

    public Color Paint { get; }

    public EngineSound Engine { get; }

    public CarHorn Horn { get; }

    /// <summary>Orbit camera radius, metres.</summary>
    public float CameraDistance { get; }

    /// <summary>Orbit camera pivot above the car's origin, metres.</summary>
    public float CameraHeight { get; }

    /// <summary>Steering help strengths (turning toward the front wheels, damping a sliding rear).</summary>
    public float UnderSteerRecoverPower { get; }

    public float OverSteerRecoverPower { get; }

    /// <summary>Whether the car may work as a taxi: a car with seats for passengers, from the file's "taxi".</summary>
    public bool TaxiJobAllowed { get; }

    /// <summary>The car file's name in content/vehicles ("rally-awd.json").</summary>
    public string FileName => Path.GetFileName(Car.SourcePath);

    /// <summary>The name the desktop passes for this car: its file name without extension ("rally-awd").</summary>
    public string FileKey => Path.GetFileNameWithoutExtension(Car.SourcePath);

    /// <summary>The game's model of a car file; null for a file without one (a car for the test bench only).</summary>
    /// <exception cref="CarFileException">The model section is there but not usable.</exception>
    public static CarModel? From(CarDefinition car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.Model.ValueKind == JsonValueKind.Undefined)
        {
            return null;
        }

        if (car.Model.ValueKind != JsonValueKind.Object)
        {
            throw new CarFileException(car.SourcePath, "\"model\" must be the game's model object");
        }

        Section? model;
        try
        {
            model = car.Model.Deserialize<Section>(_options);
        }
        catch (JsonException e)
        {
            throw new CarFileException(car.SourcePath, $"\"model\" is not usable ({e.Message})", e);
        }

        if (Problem(model!) is { } reason)
        {
            throw new CarFileException(car.SourcePath, "\"model\": " + reason);
        }

        return new CarModel(car, model!);
    }

    private static string? Problem(Section m)
    {
        if (string.IsNullOrWhiteSpace(m.Template))
        {
            return "\"template\" is missing";
        }

        if (m.Paint is not { Length: 3 } || !Array.TrueForAll(m.Paint, c => c is >= 0f and <= 1f))
        {
            return "\"paint\" must be three numbers from 0 to 1 (red, green, blue)";
        }

        if (m.EngineSound is not { } sound)
        {
            return "\"engineSound\" must be the engine's sound settings";
        }

        if (sound.Cylinders is < 1 or > 16)
        {
            return "\"engineSound\": \"cylinders\" must be 1 to 16";
        }

        // audio sources play at most three times a clip's pitch
        if (!(sound.IdlePitch > 0f && sound.LimitPitch > sound.IdlePitch && sound.LimitPitch < 3f))
        {
            return "\"engineSound\": the pitches must rise from \"idlePitch\" above 0 to \"limitPitch\" below 3";
        }

        if (sound.LoadRoughness is < 0f or > 1f || sound.CoastRoughness is < 0f or > 1f)
        {
            return "\"engineSound\": the roughnesses must be from 0 to 1";
        }

        if (!(m.CameraDistance > 0f) || !float.IsFinite(m.CameraDistance) || !float.IsFinite(m.CameraHeight))
        {
            return "\"cameraDistance\" must be above 0 and \"cameraHeight\" a number";
        }

        return m.UnderSteerRecoverPower is >= 0f and < float.PositiveInfinity && m.OverSteerRecoverPower is >= 0f and < float.PositiveInfinity
            ? null
            : "the steering help powers must be 0 or more";
    }

    /// <summary>The "model" section as written; what may be left out has the value most cars want.</summary>
    private sealed class Section
    {
        public required string Template { get; init; }

        public int MenuOrder { get; init; }

        public required CarBodyStyle Style { get; init; }

        public required float[] Paint { get; init; }

        public EngineSound EngineSound { get; init; } = new();

        public CarHorn Horn { get; init; } = CarHorn.Car;

        public float CameraDistance { get; init; } = 6f;

        public float CameraHeight { get; init; } = 1.2f;

        public float UnderSteerRecoverPower { get; init; } = 50f;

        public float OverSteerRecoverPower { get; init; } = 100f;

        public bool Taxi { get; init; }
    }
}
