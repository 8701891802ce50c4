namespace Kinetra.Platform;

/// <summary>
/// Where the shipped content lives (car files, fonts, the phrase table): <c>$KINETRA_CONTENT</c> when
/// set; else the "content" folder the build copies next to the program; else, for a program run from
/// a source checkout without that copy, a "content" folder with car files above the program or the
/// working directory.
/// </summary>
public static class ContentFolder
{
    /// <summary>Set to a content folder to run the game on other content than its own copy.</summary>
    public const string EnvironmentVariable = "KINETRA_CONTENT";

    public const string Name = "content";

    /// <summary>The content folder; a missing one fails naming the places looked in.</summary>
    /// <exception cref="DirectoryNotFoundException">There is no content folder.</exception>
    public static string Root => Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The car files, which the game, the vehicle test bench and the benchmarks all read.</summary>
    public static string Vehicles => Path.Combine(Root, "vehicles");

    /// <summary>The game's phrase table.</summary>
    public static string PhraseTable => Path.Combine(Root, "localization", "phrases.tsv");

    internal static string Find(string? variable, string programDirectory, string workingDirectory)
    {
        if (!string.IsNullOrEmpty(variable))
        {
            return Directory.Exists(variable)
                ? variable
                : throw new DirectoryNotFoundException($"The content folder '{variable}' that {EnvironmentVariable} names does not exist.");
        }

        string beside = Path.Combine(programDirectory, Name);
        if (Directory.Exists(beside))
        {
            return beside;
        }

        foreach (var start in (ReadOnlySpan<string>)[programDirectory, workingDirectory])
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, Name);
                // any folder may be called "content": the game's holds its car files
                if (Directory.Exists(Path.Combine(candidate, "vehicles")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException(
            $"The game content is missing: no folder '{beside}' and no content folder above the program or the working directory; set {EnvironmentVariable} to the content folder.");
    }
}
