using Kinetra.Gameplay;
using Kinetra.Gameplay.City;
using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>
/// The installed content: where it lives (<see cref="ContentFolder"/>: next to the program, copied at
/// build time, unless KINETRA_CONTENT points elsewhere) and which maps and cars it offers.
/// </summary>
internal sealed class ContentCatalog
{
    public const string CityMap = "City";

    private ContentCatalog(string root, IReadOnlyList<string> maps)
    {
        Root = root;
        Maps = maps;
    }

    public string Root { get; }

    public IReadOnlyList<string> Maps { get; }

    /// <summary>The car names the help and the README give: the car files' names, in menu order.</summary>
    public static IReadOnlyList<string> CarFileNames
    {
        get
        {
            var names = new List<string>();
            foreach (var name in GameTemplates.CarNames)
            {
                names.Add(GameTemplates.FindModel(name).FileKey);
            }

            return names;
        }
    }

    /// <summary>The cars for the --car help line, or where they would be when the car files cannot be read.</summary>
    public static string CarHelp()
    {
        try
        {
            return string.Join(", ", CarFileNames);
        }
        catch (Exception e) when (e is CarFileException or DirectoryNotFoundException or IOException)
        {
            return "the cars in content/vehicles";
        }
    }

    public string FontPath(string file) => Path.Combine(Root, "fonts", file);

    public static ContentCatalog Locate()
    {
        string root;
        try
        {
            root = ContentFolder.Root;
        }
        catch (DirectoryNotFoundException e)
        {
            throw new UsageException(e.Message);
        }

        return Load(root);
    }

    /// <summary>The catalogue of a content folder.</summary>
    public static ContentCatalog Load(string root)
    {
        if (!Directory.Exists(root))
        {
            throw new UsageException($"the game content is missing: no folder '{root}' (set {ContentFolder.EnvironmentVariable} to the content folder)");
        }

        return new ContentCatalog(root, [CityMap]);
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
            IReadOnlyList<string> cars;
            try
            {
                cars = GameTemplates.CarNames;
            }
            catch (Exception e) when (e is CarFileException or DirectoryNotFoundException)
            {
                throw new UsageException($"the game's cars cannot be read: {e.Message}");
            }

            car = FindCar(cars, c) ?? throw new UsageException($"unknown car '{c}'; known cars: {string.Join(", ", CarFileNames)} (any case, dashes optional)");
        }

        int spawns = CityLayout.SpawnPoints.Count;
        if (options.Spawn is { } spawn && spawn >= spawns)
        {
            throw new UsageException($"unknown spawn point {spawn}; the City has spawn points 0 to {spawns - 1}");
        }

        string data;
        try
        {
            data = DataFolder.Prepare(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot use '{options.DataDir ?? DataFolder.Default()}' as the data folder: {e.Message}");
        }

        // until the main menu exists the City opens on the lobby, unless the command asks for an offline start
        bool lobby = options.Lobby || !(options.Offline || car is not null || options.Spawn is not null || options.StartAt is not null || options.BenchmarkFrames is not null);
        return new LaunchSettings(map, car, data, options.Spawn, options.Seed, lobby, options.ServerHost, options.ServerPort, options.StartAt);
    }

    /// <summary>A car by its template name ("RallyAWD") or file name ("rally-awd"), ignoring case, dashes and underscores.</summary>
    private static string? FindCar(IReadOnlyList<string> cars, string wanted)
    {
        string key = CarKey(wanted);
        foreach (var name in cars)
        {
            if (key == CarKey(name) || key == CarKey(GameTemplates.FindModel(name).FileKey))
            {
                return name;
            }
        }

        return null;
    }

    private static string CarKey(string name) => name.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToUpperInvariant();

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
}
