using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// One axle's tire in a car file: the model by its class name and either its coefficients inline (any
/// left out keep the model's defaults) or a tire property file (.tir, MF 6.1 only) beside the car file.
/// <code>"tires": [ { "model": "TireMF61", "file": "tires/roadster.tir" }, { "model": "Tire96", "coefficients": { "PDX1": 1.1 } } ]</code>
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class CarTire
{
    public const string SimpleModel = nameof(TireSimple);
    public const string Model96 = nameof(Tire96);
    public const string ModelMF61 = nameof(TireMF61);

    /// <summary>"TireSimple", "Tire96" or "TireMF61".</summary>
    public string Model { get; set; } = "";

    /// <summary>A tire property file, relative to the car file and inside its folder.</summary>
    public string? File { get; set; }

    /// <summary>Coefficients by their field names, numbers only.</summary>
    public JsonElement Coefficients { get; set; }

    /// <summary>The resolved coefficients in the tire's own JSON form, made when the car file is read.</summary>
    internal string ResolvedJson { get; private set; } = "{}";

    /// <summary>A new tire component of the chosen model with the resolved coefficients, ready to attach.</summary>
    public Tire create()
    {
        var tire = newTire(Model) ?? throw new InvalidOperationException($"\"{Model}\" is not a tire model");
        JsonUtility.FromJsonOverwrite(ResolvedJson, tire);
        tire.mChosenByCar = true;
        return tire;
    }

    /// <summary>
    /// Checks the entry and works out its coefficients; the notes collect what a property file held
    /// that the model does not use. Throws <see cref="CarFileException"/> with the axle and the reason.
    /// </summary>
    internal void resolve(string carPath, int axle, List<string> notes)
    {
        string where = $"tires[{axle}]";
        var tire = newTire(Model) ?? throw new CarFileException(carPath, $"{where}: \"model\" must be \"{SimpleModel}\", \"{Model96}\" or \"{ModelMF61}\" (found \"{Model}\")");
        bool hasCoefficients = Coefficients.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);
        if (File is not null && hasCoefficients)
        {
            throw new CarFileException(carPath, $"{where}: give either \"file\" or \"coefficients\", not both");
        }

        try
        {
            if (File is not null)
            {
                if (tire is not TireMF61 mf)
                {
                    throw new CarFileException(carPath, $"{where}: a tire property file fills a {ModelMF61}, not a {Model}");
                }

                notes.AddRange(TirePropertyFile.load(propertyFilePath(carPath, File, where), mf));
            }
            else if (hasCoefficients)
            {
                applyCoefficients(tire, carPath, where);
            }

            VehicleConfigCheck.refuseAbsurdTire(tire, $"{carPath} {where}");
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException)
        {
            throw new CarFileException(carPath, $"{where}: {e.Message}", e);
        }

        ResolvedJson = JsonUtility.ToJson(tire);
    }

    private static Tire? newTire(string model) => model switch
    {
        SimpleModel => new TireSimple(),
        Model96 => new Tire96(),
        ModelMF61 => new TireMF61(),
        _ => null,
    };

    private void applyCoefficients(Tire tire, string carPath, string where)
    {
        if (Coefficients.ValueKind != JsonValueKind.Object)
        {
            throw new CarFileException(carPath, $"{where}: \"coefficients\" must be an object of names and numbers");
        }

        foreach (var p in Coefficients.EnumerateObject())
        {
            var field = tire.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.FieldType != typeof(float) || field.DeclaringType == typeof(Tire))
            {
                throw new CarFileException(carPath, $"{where}: {Model} has no coefficient \"{p.Name}\"");
            }

            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !float.IsFinite((float)d))
            {
                throw new CarFileException(carPath, $"{where}: coefficient \"{p.Name}\" must be a finite number (found {p.Value.GetRawText()})");
            }

            field.SetValue(tire, (float)d);
        }
    }

    /// <summary>
    /// The property file's full path: relative to the car file and inside the car file's folder, with no
    /// link leading out of it, so a car file can only name tire data that ships beside it.
    /// </summary>
    private static string propertyFilePath(string carPath, string file, string where)
    {
        if (file.Length == 0 || Path.IsPathRooted(file) || file.Contains('\0'))
        {
            throw new CarFileException(carPath, $"{where}: \"file\" must be a path relative to the car file (found \"{file}\")");
        }

        if (!file.EndsWith(".tir", StringComparison.OrdinalIgnoreCase))
        {
            throw new CarFileException(carPath, $"{where}: \"file\" must name a .tir tire property file (found \"{file}\")");
        }

        string root = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(carPath))!);
        string full = Path.GetFullPath(Path.Combine(root, file));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new CarFileException(carPath, $"{where}: \"file\" must stay inside the car file's folder (found \"{file}\")");
        }

        for (string? p = full; p is not null && p.Length > prefix.Length; p = Path.GetDirectoryName(p))
        {
            FileSystemInfo info = p == full ? new FileInfo(p) : new DirectoryInfo(p);
            if (info.Exists && info.LinkTarget is not null)
            {
                throw new CarFileException(carPath, $"{where}: \"file\" must not go through a link (found \"{file}\")");
            }
        }

        return full;
    }
}
