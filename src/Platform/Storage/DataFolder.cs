namespace Kinetra.Platform;

/// <summary>
/// Where the user's data lives (the save file and the preferences): the folder the player names
/// (<c>--data-dir</c>), else <c>$KINETRA_DATA_DIR</c>, else the local application-data folder + "KinetraCity"
/// (<c>~/.local/share/KinetraCity</c> on Linux).
/// </summary>
public static class DataFolder
{
    /// <summary>Set to a folder to keep the save and preferences files there (tests, portable installs).</summary>
    public const string EnvironmentVariable = "KINETRA_DATA_DIR";

    public const string ApplicationFolder = "KinetraCity";

    /// <summary>The folder to use, as a full path, made if it does not exist yet; <paramref name="chosen"/> null takes <see cref="Default"/>.</summary>
    /// <exception cref="IOException">The folder cannot be made (also <see cref="UnauthorizedAccessException"/>, <see cref="ArgumentException"/>, <see cref="NotSupportedException"/>).</exception>
    public static string Prepare(string? chosen)
    {
        string path = Path.GetFullPath(chosen ?? Default());
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary><c>$KINETRA_DATA_DIR</c> when set, else the local application-data folder + "KinetraCity"; not made.</summary>
    public static string Default()
    {
        string? fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }

        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, ApplicationFolder);
    }
}
