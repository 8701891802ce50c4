/*
 * Checks how command-line arguments become launch settings, in two stages. DesktopOptions.Parse
 * looks at the arguments alone: their form, their ranges and which of them go together.
 * ContentCatalog.Resolve then takes the parsed options, matches map and car names against the
 * known ones, decides between lobby and offline start, and makes the data folder. Both stages
 * refuse bad input with a UsageException, and the tests look for a fragment of its message. Tests
 * that resolve successfully pass a temporary data folder and delete it in a finally block.
 */
namespace Kinetra.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_the_automation_options()
    {
        // The values differ from the defaults tested below (800x600 against 1280x720, MSAA 0
        // against 4), so an option that was skipped cannot pass by luck.
        var o = DesktopOptions.Parse([
            "--map", "city", "--car", "roadster", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--after", "1.5",
            "--quit-after", "2", "--report", "r.json", "--script", "s.txt", "--benchmark-frames", "30", "--size", "800x600",
            "--fixed-step", "0.02", "--mute", "--fullscreen", "--msaa", "0", "--benchmark-cars", "20",
            "--view-distance", "250", "--spawn", "3", "--seed", "-7",
        ]);

        Assert.Equal(("city", "roadster", "/tmp/x"), (o.Map, o.Car, o.DataDir));
        // QuitAfter is nullable; .Value throws when the option was not stored, which fails the
        // test as well.
        Assert.Equal(("a.png", 1.5, 2.0), (o.ScreenshotPath, o.ScreenshotAfter, o.QuitAfter!.Value));
        Assert.Equal(("r.json", "s.txt", 30), (o.ReportPath, o.ScriptPath, o.BenchmarkFrames!.Value));
        Assert.Equal((800, 600, 0.02), (o.Width, o.Height, o.FixedStep!.Value));
        Assert.True(o.Mute && o.Fullscreen && !o.Help);
        // MsaaGiven tells a chosen level from the default of 4; the level alone cannot, since 0 is
        // a valid choice.
        Assert.Equal((0, true, 20, 250f), (o.Msaa, o.MsaaGiven, o.BenchmarkCars, o.ViewDistance));
        // A seed may be negative, so "-7" has to be read as a value although it starts with a
        // dash.
        Assert.Equal((3, -7), (o.Spawn, o.Seed));
    }

    [Fact]
    public void Defaults_are_a_window_of_1280_by_720_and_a_screenshot_of_the_first_frame()
    {
        // No --after is given here, so the picture is due at 0.0 s; QuitAfter and ViewDistance
        // stay null, which keeps "not given" apart from any number.
        var o = DesktopOptions.Parse(["--screenshot", "a.png"]);

        Assert.Equal((1280, 720, 4, false, 0), (o.Width, o.Height, o.Msaa, o.MsaaGiven, o.BenchmarkCars));
        Assert.Equal(0.0, o.ScreenshotAfter);
        Assert.Null(o.QuitAfter);
        Assert.Null(o.ViewDistance);
    }

    [Fact]
    public void Reads_the_lobby_options()
    {
        var o = DesktopOptions.Parse(["--lobby", "--server", "rooms.example.org:5055"]);
        Assert.Equal((true, false, "rooms.example.org", 5055), (o.Lobby, o.Offline, o.ServerHost, o.ServerPort));
        // The brackets keep the colons of an IPv6 address apart from the one before the port:
        // "[::1]:7000" gives host "::1", without brackets, and port 7000.
        Assert.Equal(("::1", 7000), DesktopOptions.ParseServer("--server", "[::1]:7000"));
        Assert.True(DesktopOptions.Parse(["--offline"]).Offline);
    }

    /// <summary>
    /// Each row holds the expected Lobby value and the arguments. Naming the map keeps the lobby,
    /// while a car, a spawn, a starting place or a benchmark goes straight into the game, as
    /// --offline does.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "--lobby" })]
    [InlineData(false, new[] { "--offline" })]
    [InlineData(false, new[] { "--car", "roadster" })]
    [InlineData(false, new[] { "--spawn", "2" })]
    [InlineData(false, new[] { "--start-at", "wood-yard" })]
    [InlineData(false, new[] { "--benchmark-frames", "5" })]
    [InlineData(true, new[] { "--map", "city" })]
    public void TheCityOpensOnTheLobbyUnlessAnOptionStartsOffline(bool lobby, string[] args)
    {
        var dataDir = Directory.CreateTempSubdirectory("kinetra-cmd-").FullName;
        try
        {
            // The data folder is added to every row, the empty one included, so that row also
            // shows that --data-dir does not turn the lobby off.
            var launch = ContentCatalog.Locate().Resolve(DesktopOptions.Parse([.. args, "--data-dir", dataDir]));
            Assert.Equal(lobby, launch.Lobby);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The first string of a row is the expected fragment of the message, the rest become the
    /// arguments. "--map --car x" shows that an option name is not taken as the value of the option
    /// before it. Some rows have the right form but a value out of range, such as size 10x10 or
    /// port 99999, above the highest port, 65535. The last row asks for a picture at 5 s from a run
    /// that ends at 2 s.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fly")]
    [InlineData("unexpected argument", "demo")]
    [InlineData("needs a value", "--map")]
    [InlineData("needs a value", "--map", "--car", "x")]
    [InlineData("seconds", "--quit-after", "-1")]
    [InlineData("seconds", "--after", "NaN", "--screenshot", "a.png")]
    [InlineData("above 0", "--fixed-step", "0")]
    [InlineData("whole number", "--benchmark-frames", "0")]
    [InlineData("whole number", "--benchmark-cars", "-3")]
    [InlineData("0, 2, 4 or 8", "--msaa", "3")]
    [InlineData("0 or more", "--spawn", "-1")]
    [InlineData("whole number", "--seed", "abc")]
    [InlineData("metres, at least 10", "--view-distance", "5")]
    [InlineData("metres, at least 10", "--view-distance", "far")]
    [InlineData("WIDTHxHEIGHT", "--size", "800")]
    [InlineData("WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--after needs --screenshot", "--after", "1")]
    [InlineData("HOST:PORT", "--server", "localhost")]
    [InlineData("HOST:PORT", "--server", "localhost:0")]
    [InlineData("HOST:PORT", "--server", "localhost:99999")]
    [InlineData("cannot be combined", "--lobby", "--offline")]
    [InlineData("cannot be combined", "--lobby", "--car", "roadster")]
    [InlineData("knows one place: wood-yard", "--start-at", "taxi-depot")]
    [InlineData("cannot be combined", "--start-at", "wood-yard", "--car", "roadster")]
    [InlineData("cannot be combined", "--start-at", "wood-yard", "--lobby")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "  ")]
    [InlineData("would come after", "--screenshot", "a.png", "--after", "5", "--quit-after", "2")]
    public void Rejects_bad_options_with_a_reason(string reason, params string[] args)
    {
        // Assert.Throws accepts only this exact type, so a FormatException or the like escaping
        // from the parser fails the row.
        var e = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Unknown_maps_and_cars_name_the_known_ones()
    {
        var root = Directory.CreateTempSubdirectory("kinetra-content-").FullName;
        try
        {
            // The folder is still empty, yet loading succeeds and the names below resolve: the
            // known maps and cars do not depend on files found under the root.
            var catalog = ContentCatalog.Load(root);
            var dataDir = Path.Combine(root, "saves");

            var ok = catalog.Resolve(DesktopOptions.Parse(["--map", "city", "--car", "roadster", "--data-dir", dataDir]));
            Assert.Equal(("City", "Roadster"), (ok.Map, ok.Car));
            // Nothing has created the saves folder before this point, so its existence shows that
            // Resolve makes it.
            Assert.True(Directory.Exists(dataDir));

            var map = Assert.Throws<UsageException>(() => catalog.Resolve(DesktopOptions.Parse(["--map", "Atlantis"])));
            Assert.Contains("known maps: City", map.Message);
            var car = Assert.Throws<UsageException>(() => catalog.Resolve(DesktopOptions.Parse(["--car", "Tank"])));
            Assert.Contains("known cars: roadster, rally-awd, box-truck", car.Message);
            // An empty root is accepted, but one that does not exist is refused.
            Assert.Throws<UsageException>(() => ContentCatalog.Load(Path.Combine(root, "missing")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("rally-awd", "RallyAWD")]
    [InlineData("RallyAWD", "RallyAWD")]
    [InlineData("rallyawd", "RallyAWD")]
    [InlineData("Rally-AWD", "RallyAWD")]
    [InlineData("box-truck", "BoxTruck")]
    [InlineData("boxtruck", "BoxTruck")]
    [InlineData("ROADSTER", "Roadster")]
    public void Car_names_ignore_case_and_dashes(string given, string template)
    {
        var dataDir = Directory.CreateTempSubdirectory("kinetra-cmd-").FullName;
        try
        {
            // Whatever spelling is given, launch.Car comes back in the template's own: "Rally-AWD"
            // and "rallyawd" both end as "RallyAWD".
            var launch = ContentCatalog.Locate().Resolve(DesktopOptions.Parse(["--car", given, "--data-dir", dataDir]));
            Assert.Equal(template, launch.Car);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_help_and_the_readme_name_the_cars_of_the_car_files()
    {
        var files = Directory.GetFiles(Path.Combine(ContentCatalog.Locate().Root, "vehicles"), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var names = ContentCatalog.CarFileNames;
        // Both sides are sorted, so only the set of names counts here; the order of CarFileNames
        // matters in the texts checked next.
        Assert.Equal(files.Order(), names.Order());

        Assert.Contains("dashes optional: " + string.Join(", ", names), DesktopOptions.Usage);
        // For names a, b and c this builds "`--car a` (or `b`, `c`;". The closing semicolon makes
        // the check fail when the README lists a further car after the last one.
        string readmeCars = $"`--car {names[0]}` (or " + string.Join(", ", names.Skip(1).Select(n => $"`{n}`")) + ";";
        // Line breaks become spaces, so the list is found even where the README wraps it.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings(" ");
        Assert.True(readme.Contains(readmeCars, StringComparison.Ordinal), "README.md should name the cars as: " + readmeCars);
    }

    /// <summary>
    /// Climbs from the test's output folder towards the drive's root until a folder holds the
    /// solution file; running out of parents throws, so a misplaced build does not look like a
    /// wrong README.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KinetraCity.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no KinetraCity.sln above " + AppContext.BaseDirectory);
    }
}
