using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra;

/// <summary>
/// A car file: the body and wheel layout that a scene builder needs, the vehicle configuration in the
/// vehicle's own JSON form (the same text that <c>Vehicle.save</c> writes) and, for a car the game
/// offers, what the game dresses it in. The shipped car files in content/vehicles are the one
/// definition of each car: the game, the vehicle test bench and the benchmarks all read them.
/// </summary>
public sealed class CarDefinition
{
    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>Body box size (width, height, length) in metres.</summary>
    public float[] BodySize { get; set; } = [1.8f, 0.6f, 4.2f];

    /// <summary>Centre of the body box above the car's origin, metres (x, y, z).</summary>
    public float[] BodyCenter { get; set; } = [0f, 0.6f, 0f];

    /// <summary>Per axle, front to back: the wheel models' designed centre (half track x, height y, z).</summary>
    public float[][] Axles { get; set; } = [];

    /// <summary>The vehicle configuration as the vehicle's own JSON object.</summary>
    public JsonElement Vehicle { get; set; }

    /// <summary>
    /// Per axle, front to back, the tire model and its coefficients; null (or a null entry) keeps the
    /// default simple tire on that axle, so a car file without it drives exactly as it always did.
    /// </summary>
    public CarTire?[]? Tires { get; set; }

    /// <summary>What the car's tire property files held that their model does not use, with file and line.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> TireNotes { get; private set; } = [];

    /// <summary>
    /// The game's model of the car (body style, paint, sounds, camera) in the game's own form; the
    /// vehicle neither reads nor checks it. A car file without it is a car for the test bench only.
    /// </summary>
    public JsonElement Model { get; set; }

    [JsonIgnore]
    public string SourcePath { get; private set; } = "";

    public static CarDefinition Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CarFileException(path, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message, e);
        }

        CarDefinition? car;
        try
        {
            car = JsonSerializer.Deserialize<CarDefinition>(text, _options);
        }
        catch (JsonException e)
        {
            throw new CarFileException(path, $"not valid JSON ({e.Message})", e);
        }

        if (car is null)
        {
            throw new CarFileException(path, "the file holds no car");
        }

        car.SourcePath = path;
        car.Validate();
        return car;
    }

    private void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            Fail("\"name\" is missing");
        }

        if (BodySize is not { Length: 3 } || BodySize[0] <= 0 || BodySize[1] <= 0 || BodySize[2] <= 0)
        {
            Fail("\"bodySize\" must be three positive numbers (width, height, length)");
        }

        if (BodyCenter is not { Length: 3 })
        {
            Fail("\"bodyCenter\" must be three numbers");
        }

        if (Axles is not { Length: >= 1 })
        {
            Fail("\"axles\" must list at least one axle");
        }

        foreach (var a in Axles)
        {
            if (a is not { Length: 3 } || a[0] <= 0)
            {
                Fail("every axle needs three numbers (half track > 0, height, z)");
            }
        }

        if (Vehicle.ValueKind != JsonValueKind.Object)
        {
            Fail("\"vehicle\" must be the vehicle configuration object");
        }

        // a trial load, so every reader of car files refuses an unusable configuration before building a car
        try
        {
            new Vehicle().loadFromJson(Vehicle.GetRawText());
        }
        catch (InvalidDataException e)
        {
            throw new CarFileException(SourcePath, $"the vehicle configuration is not usable ({e.Message})", e);
        }

        if (Tires is not null)
        {
            if (Tires.Length != Axles.Length)
            {
                Fail($"\"tires\" must have one entry per axle ({Axles.Length}; null keeps the default tire), found {Tires.Length}");
            }

            var notes = new List<string>();
            for (int i = 0; i < Tires.Length; i++)
            {
                Tires[i]?.resolve(SourcePath, i, notes);
            }

            TireNotes = notes;
            foreach (string note in notes)
            {
                Console.Error.WriteLine($"warning: {note}");
            }
        }
    }

    private void Fail(string reason) => throw new CarFileException(SourcePath, reason);
}
