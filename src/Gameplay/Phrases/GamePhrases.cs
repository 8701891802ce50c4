using Kinetra.Platform;

namespace Kinetra.Gameplay.Phrases;

/// <summary>The game's phrase table, shipped in the content folder (content/localization).</summary>
public static class GamePhrases
{
    /// <summary>Full path of the shipped table.</summary>
    public static string FilePath => ContentFolder.PhraseTable;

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
