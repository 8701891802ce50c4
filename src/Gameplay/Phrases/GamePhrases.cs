using Kinetra.Platform;

namespace Kinetra.Gameplay.Phrases;

/// <summary>The game's phrase table, shipped next to the game's assembly.</summary>
public static class GamePhrases
{
    /// <summary>Path of the table relative to the game's output folder.</summary>
    public const string RelativePath = "localization/phrases.tsv";

    /// <summary>Full path of the shipped table.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>A fresh localization service built from the shipped table (English until the language is set).</summary>
    public static Localization Load()
    {
        string path = FilePath;
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The phrase table is missing at {path}; it is copied there by the build of Kinetra.Gameplay.", path);
        }

        return Localization.Load(path);
    }
}
