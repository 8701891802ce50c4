namespace Kinetra.Platform;

/// <summary>Where the stores live by default: the user's data folder, unless the environment says otherwise.</summary>
public static class StoreDirectory
{
    /// <summary>Set to a folder to keep the save and preferences files there (tests, portable installs).</summary>
    public const string EnvironmentVariable = "KINETRA_DATA_DIR";

    /// <summary><c>$KINETRA_DATA_DIR</c> when set, else the local application-data folder + "KinetraCity".</summary>
    public static string Default()
    {
        string? fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "KinetraCity");
    }
}
