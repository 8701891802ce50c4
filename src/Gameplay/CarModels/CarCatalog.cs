using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The cars of a folder of car files, in menu order: every file with the game's "model" section (see
/// <see cref="CarModel"/>); a file without one is a car for the test bench only and is left out.
/// </summary>
internal sealed class CarCatalog
{
    private static readonly Lazy<CarCatalog> _shipped = new(() => Load(ContentFolder.Vehicles));

    private CarCatalog(CarModel[] models)
    {
        Models = models;
        var names = new string[models.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = models[i].TemplateName;
        }

        Names = names;
    }

    /// <summary>The shipped cars (<see cref="ContentFolder.Vehicles"/>), read on first use.</summary>
    public static CarCatalog Shipped => _shipped.Value;

    public IReadOnlyList<CarModel> Models { get; }

    /// <summary>Template names, in menu order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Reads every car file of the folder now, so a broken one fails here with its path and reason.</summary>
    public static CarCatalog Load(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"The car folder '{directory}' does not exist.");
        }

        var models = new List<CarModel>();
        foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            if (CarModel.From(CarDefinition.Load(path)) is not { } model)
            {
                continue;
            }

            // a car is asked for by either name, ignoring case
            foreach (var other in models)
            {
                if (string.Equals(other.TemplateName, model.TemplateName, StringComparison.OrdinalIgnoreCase))
                {
                    throw new CarFileException(path, $"the template \"{model.TemplateName}\" is already the one of {other.FileName}");
                }

                if (string.Equals(other.FileKey, model.FileKey, StringComparison.OrdinalIgnoreCase))
                {
                    throw new CarFileException(path, $"the file name is already the one of {other.FileName}");
                }
            }

            models.Add(model);
        }

        if (models.Count == 0)
        {
            throw new DirectoryNotFoundException($"No car of the game in '{directory}': no car file there has a \"model\" section.");
        }

        models.Sort(static (a, b) => a.MenuOrder != b.MenuOrder ? a.MenuOrder.CompareTo(b.MenuOrder) : string.CompareOrdinal(a.TemplateName, b.TemplateName));
        return new CarCatalog([.. models]);
    }

    /// <summary>
    /// The car model for a name: its template name ("RallyAWD") or its file name ("rally-awd"),
    /// ignoring case. Unknown names fail with the list of valid ones.
    /// </summary>
    public CarModel Find(string name)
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
