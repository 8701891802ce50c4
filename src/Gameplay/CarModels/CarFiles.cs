namespace Kinetra.Gameplay.CarModels;

/// <summary>Finds the folder of car files (content/vehicles) for a built game or a source checkout.</summary>
public static class CarFiles
{
    public const string ContentVariable = "KINETRA_CONTENT";

    /// <summary>
    /// The given folder; else $KINETRA_CONTENT/vehicles; else "vehicles" or "content/vehicles" next to
    /// the program; else content/vehicles in a folder above the program or the working directory.
    /// </summary>
    public static string Locate(string? directory = null)
    {
        if (directory is not null)
        {
            return Directory.Exists(directory)
                ? directory
                : throw new DirectoryNotFoundException($"The car folder '{directory}' does not exist.");
        }

        var candidates = new List<string>();
        if (Environment.GetEnvironmentVariable(ContentVariable) is { Length: > 0 } content)
        {
            candidates.Add(Path.Combine(content, "vehicles"));
        }

        candidates.Add(Path.Combine(AppContext.BaseDirectory, "vehicles"));
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "content", "vehicles"));
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                candidates.Add(Path.Combine(d.FullName, "content", "vehicles"));
            }
        }

        foreach (var c in candidates)
        {
            if (Directory.Exists(c) && Directory.EnumerateFiles(c, "*.json").Any())
            {
                return c;
            }
        }

        throw new DirectoryNotFoundException(
            $"No car files found: looked in {string.Join(", ", candidates.Take(3))} and content/vehicles above the program; set {ContentVariable} to the content folder.");
    }
}
