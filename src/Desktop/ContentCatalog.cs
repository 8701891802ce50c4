using Kinetra.Gameplay.City;

namespace Kinetra.Desktop;

/// <summary>
/// The installed content: where it lives and which maps and cars it offers. Content ships next to the
/// program (copied at build time); KINETRA_CONTENT points elsewhere.
/// </summary>
internal sealed class ContentCatalog
{
    public const string CityMap = "City";

    private ContentCatalog(string root, IReadOnlyList<string> maps, IReadOnlyList<string> cars)
    {
        Root = root;
        Maps = maps;
        Cars = cars;
    }

    public string Root { get; }

    public IReadOnlyList<string> Maps { get; }

    /// <summary>The drivable car templates (their car files live in content/vehicles).</summary>
    public IReadOnlyList<string> Cars { get; }

    public string FontPath(string file) => Path.Combine(Root, "fonts", file);

    public static ContentCatalog Locate()
    {
        var root = Environment.GetEnvironmentVariable("KINETRA_CONTENT");
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(AppContext.BaseDirectory, "content");
        }

        return Load(root);
    }

    /// <summary>The catalogue of a content folder.</summary>
    public static ContentCatalog Load(string root)
    {
        if (!Directory.Exists(root))
        {
            throw new UsageException($"the game content is missing: no folder '{root}' (set KINETRA_CONTENT to the content folder)");
        }

        return new ContentCatalog(root, [CityMap], CityScene.CarNames);
    }

    /// <summary>Checks the requested map and car; unknown names fail with the list of known ones.</summary>
    public LaunchSettings Resolve(DesktopOptions options)
    {
        string map = CityMap;
        if (options.Map is { } m)
        {
            map = Find(Maps, m) ?? throw new UsageException($"unknown map '{m}'; known maps: {string.Join(", ", Maps)}");
        }

        string? car = null;
        if (options.Car is { } c)
        {
            car = Find(Cars, c) ?? throw new UsageException(Cars.Count == 0
                ? $"unknown car '{c}': no cars are installed in {Path.Combine(Root, "vehicles")}"
                : $"unknown car '{c}'; known cars: {string.Join(", ", Cars)}");
        }

        int spawns = CityLayout.SpawnPoints.Count;
        if (options.Spawn is { } spawn && spawn >= spawns)
        {
            throw new UsageException($"unknown spawn point {spawn}; the City has spawn points 0 to {spawns - 1}");
        }

        string data = options.DataDir ?? DefaultDataDirectory();
        try
        {
            data = Path.GetFullPath(data);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot use '{data}' as the data folder: {e.Message}");
        }

        // until the main menu exists the City opens on the lobby, unless the command asks for an offline start
        bool lobby = options.Lobby || !(options.Offline || car is not null || options.Spawn is not null || options.BenchmarkFrames is not null);
        return new LaunchSettings(map, car, data, Root, options.Spawn, options.Seed, lobby, options.ServerHost, options.ServerPort);
    }

    private static string? Find(IReadOnlyList<string> names, string wanted)
    {
        foreach (var n in names)
        {
            if (string.Equals(n, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return n;
            }
        }

        return null;
    }

    private static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable("KINETRA_DATA_DIR");
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }

        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "KinetraCity");
    }
}
