/*
 * Turns the argument list into one DesktopOptions object, or throws a UsageException at the first
 * thing wrong. Parse walks the list once; its local function Value takes the argument after an
 * option, and the helpers below convert that text with the invariant culture and check its range.
 * Clashes between options are checked after the loop, so the order on the command line does not
 * matter. The setters are private and the object is returned only when every check has passed, so
 * callers just read it. DesktopProgram catches the exception, prints its message with Usage and
 * exits with code 2.
 */
using System.Globalization;

namespace Kinetra.Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The help text; the --car line lists the cars of the installed car files.</summary>
    public static string Usage => _usageText.Replace("{cars}", ContentCatalog.CarHelp(), StringComparison.Ordinal);

    /// <summary>
    /// A plain raw string, not an interpolated one: {cars} is ordinary text here until Usage
    /// replaces it, so the token must be spelled the same in both places.
    /// </summary>
    private const string _usageText = """
        Usage: Kinetra.Desktop [options]

          --map NAME              map to start on
          --lobby                 City: open the multiplayer lobby (the default unless an option below starts offline)
          --offline               City: start straight in an offline room (as --car, --spawn and --benchmark-frames do)
          --server HOST:PORT      room server for online play (default: the stored "Server" setting, else a
                                  server started inside the game on loopback)
          --backend URL           back-end for the account, grants and the cloud save, e.g. http://127.0.0.1:5180/
                                  (default: one started inside the game, its data in the data folder)
          --no-backend            play without a back-end: no login, grants or cloud save
          --car NAME              start seated in this car as its driver (default: on foot); any case,
                                  dashes optional: {cars}
          --spawn N               City: start at spawn point N (0 = the central avenue; default: drawn)
          --seed N                City: seed the session's draws (repeatable spawns)
          --start-at PLACE        City, for developers: start on foot at a job's place (wood-yard)
          --data-dir DIR          folder for saves and preferences (default: the user's data folder)
          --size WxH              window size in pixels (default 1280x720)
          --fullscreen            start in full screen (F11 toggles)
          --msaa N                anti-aliasing samples: 0, 2, 4 or 8 (default 4; 0 on software OpenGL)
          --view-distance METRES  fog hides everything past this (default: the map's fog; 320 on software OpenGL)
          --mute                  no sound
          --script FILE           timed input actions, one per line: "0.5 down W", "2.0 up W",
                                  "3.0 click 640 360", "1.0 mousemove 100 200", "4 press F1", "5 scroll -2"
          --screenshot FILE       save a PNG of the picture ...
          --after SECONDS         ... after this much game time (default 0: the first frame)
          --quit-after SECONDS    exit (code 0) after this much game time
                                  (--after and --quit-after count the time of the scene shown,
                                  from the lobby on: the loading screen's own time does not count)
          --in-boot               --after and --quit-after count in the loading screen instead
          --report FILE           write a JSON summary of the run at exit
          --benchmark-frames N    draw N frames as fast as possible, print frame-time statistics, exit
                                  (City: seated in the first car on the avenue unless --car/--spawn say otherwise)
          --benchmark-cars N      City only: N more cars driving on the avenue ahead of the player
          --fixed-step SECONDS    advance game time by this step every frame (repeatable runs)
          -h, --help              show this text

        Keys: F1 help (lists the game's keys), F11 full screen, Esc quit.
        """;

    /// <summary>
    /// The name as typed, or null when not given. Parse does not check it against the installed
    /// content; Car is kept the same way.
    /// </summary>
    public string? Map { get; private set; }

    public string? Car { get; private set; }

    /// <summary>
    /// True only when --lobby was given. False does not mean an offline start: DesktopProgram goes
    /// by the Lobby of the resolved LaunchSettings.
    /// </summary>
    public bool Lobby { get; private set; }

    /// <summary>
    /// True only when --offline was given; Parse does not set it for --car, --spawn or
    /// --benchmark-frames, though the help says they start offline too.
    /// </summary>
    public bool Offline { get; private set; }

    /// <summary>The room server's host name or address, or null for the stored setting or the embedded server.</summary>
    public string? ServerHost { get; private set; }

    /// <summary>
    /// Set together with ServerHost; 0 while that is null.
    /// </summary>
    public int ServerPort { get; private set; }

    /// <summary>A dedicated back-end's address, or null for the one started inside the game.</summary>
    public Uri? Backend { get; private set; }

    /// <summary>No back-end at all: no login, no grants, no cloud save.</summary>
    public bool NoBackend { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>The City spawn point to start at, or null to draw one.</summary>
    public int? Spawn { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>The job place to start on foot at (<see cref="WoodYardStart"/>), or null for a spawn point.</summary>
    public string? StartAt { get; private set; }

    /// <summary>The one place <c>--start-at</c> knows: the wood yard in the park.</summary>
    public const string WoodYardStart = "wood-yard";

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    /// <summary>Multisample count of the frame (0 for none).</summary>
    public int Msaa { get; private set; } = 4;

    /// <summary>True when the command line chose <see cref="Msaa"/>; otherwise the renderer picks it for the GPU.</summary>
    public bool MsaaGiven { get; private set; }

    /// <summary>The command line's view distance in metres, or null to let the renderer pick it for the GPU.</summary>
    public float? ViewDistance { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>The screenshot's and the quit's times count in the loading screen, not in the scenes after it.</summary>
    public bool InBoot { get; private set; }

    /// <summary>
    /// DesktopProgram loads the script before it looks for a display, and a malformed one ends the
    /// run like a bad command line, with code 2.
    /// </summary>
    public string? ScriptPath { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// 0 stands both for the default and for an explicit --after 0, which is why Parse tracks
    /// separately whether the option was given.
    /// </summary>
    public double ScreenshotAfter { get; private set; }

    public double? QuitAfter { get; private set; }

    /// <summary>
    /// DesktopProgram writes the report after the game has run; if the file cannot be written, the
    /// exit code becomes 1.
    /// </summary>
    public string? ReportPath { get; private set; }

    public int? BenchmarkFrames { get; private set; }

    /// <summary>Extra scripted cars spawned on the City's avenue to load the frame (0 for none).</summary>
    public int BenchmarkCars { get; private set; }

    public double? FixedStep { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// An empty list is valid and yields the defaults. When an option is repeated, the last value
    /// wins, since each case simply assigns again.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i onto it, so the loop does not read the value as
            // an option. Call it once per option that needs a value; a second call would take
            // another argument.
            string Value()
            {
                // Only a double dash marks a missing value, so "--seed -5" works and "--map
                // --mute" fails. An empty string passes as a value here.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{a} needs a value");
                }

                return args[++i];
            }

            switch (a)
            {
                case "-h":
                case "--help":
                    // Only sets a flag and parsing goes on, so a bad argument after it still
                    // throws instead of showing plain help.
                    o.Help = true;
                    break;
                case "--map":
                    o.Map = Value();
                    break;
                case "--car":
                    o.Car = Value();
                    break;
                case "--lobby":
                    o.Lobby = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                // The option's name is passed along with the value so that the helper's error
                // message can name it.
                case "--server":
                    (o.ServerHost, o.ServerPort) = ParseServer(a, Value());
                    break;
                case "--backend":
                    o.Backend = ParseBackend(a, Value());
                    break;
                case "--no-backend":
                    o.NoBackend = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    // Value lets an empty or blank string through, as a script with an unset
                    // variable may pass, so it is refused here.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        throw new UsageException("--data-dir needs a folder name; leave the option out to use the user's data folder");
                    }

                    break;
                case "--spawn":
                    o.Spawn = Whole(a, Value(), 0);
                    break;
                case "--start-at":
                    // The match is exact and case-sensitive: "Wood-Yard" throws.
                    o.StartAt = Value() is WoodYardStart ? WoodYardStart : throw new UsageException($"--start-at knows one place: {WoodYardStart}");
                    break;
                case "--seed":
                    // With int.MinValue as the lower bound every int is accepted, negative ones
                    // included.
                    o.Seed = Whole(a, Value(), int.MinValue);
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(a, Value());
                    break;
                case "--msaa":
                    // Compares the text itself, so "04" or "+4" is refused although it is a
                    // number.
                    o.Msaa = Value() switch
                    {
                        "0" => 0,
                        "2" => 2,
                        "4" => 4,
                        "8" => 8,
                        var v => throw new UsageException($"--msaa takes 0, 2, 4 or 8; got '{v}'"),
                    };
                    // Needed because an explicit "--msaa 4" leaves Msaa at the same value as the
                    // default.
                    o.MsaaGiven = true;
                    break;
                case "--view-distance":
                    o.ViewDistance = Metres(a, Value());
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--in-boot":
                    o.InBoot = true;
                    break;
                case "--script":
                    o.ScriptPath = Value();
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--after":
                    o.ScreenshotAfter = Seconds(a, Value(), allowZero: true);
                    afterGiven = true;
                    break;
                case "--quit-after":
                    o.QuitAfter = Seconds(a, Value(), allowZero: true);
                    break;
                case "--report":
                    o.ReportPath = Value();
                    break;
                case "--benchmark-frames":
                    o.BenchmarkFrames = Count(a, Value());
                    break;
                case "--benchmark-cars":
                    o.BenchmarkCars = Count(a, Value());
                    break;
                case "--fixed-step":
                    o.FixedStep = Seconds(a, Value(), allowZero: false);
                    break;
                default:
                    // "-x" is reported as an unknown option, "x" as an unexpected argument; there
                    // are no positional arguments.
                    throw new UsageException(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }

        // These options pick a seat or a spawn point of their own, which would contradict a start
        // on foot at the named place.
        if (o.StartAt is not null && (o.Car is not null || o.Spawn is not null || o.BenchmarkFrames is not null))
        {
            throw new UsageException("--start-at starts on foot at its place: it cannot be combined with --car, --spawn or --benchmark-frames");
        }

        if (o.NoBackend && o.Backend is not null)
        {
            throw new UsageException("--no-backend cannot be combined with --backend");
        }

        // Each option listed here starts the game outside the lobby, so together with --lobby
        // there would be two different starts.
        if (o.Lobby && (o.Offline || o.Car is not null || o.Spawn is not null || o.StartAt is not null || o.BenchmarkFrames is not null))
        {
            throw new UsageException("--lobby cannot be combined with --offline, --car, --spawn, --start-at or --benchmark-frames");
        }

        // Tests the flag and not the time, so that "--after 0" without a screenshot is caught as
        // well.
        if (afterGiven && o.ScreenshotPath is null)
        {
            throw new UsageException("--after needs --screenshot FILE");
        }

        // Equal times pass: "--after 5 --quit-after 5" is accepted, while 6 with 5 throws. Without
        // --after the time is 0, which no accepted quit time is below.
        if (o.ScreenshotPath is not null && o.QuitAfter is { } q && o.ScreenshotAfter > q)
        {
            throw new UsageException($"the screenshot at {o.ScreenshotAfter.ToString(CultureInfo.InvariantCulture)} s would come after --quit-after {q.ToString(CultureInfo.InvariantCulture)} s");
        }

        return o;
    }

    /// <summary>
    /// Zero is allowed for points in time, but not for --fixed-step, where a step of 0 would never
    /// advance the game.
    /// </summary>
    private static double Seconds(string option, string v, bool allowZero)
    {
        // The invariant culture makes "0.5" parse alike on all systems. NaN needs its own test
        // because NaN < 0 is false, and a huge value such as "1e999" can parse as infinity.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s) || double.IsInfinity(s) || s < 0 || (!allowZero && s == 0))
        {
            throw new UsageException($"{option} takes a number of seconds{(allowZero ? " (0 or more)" : " above 0")}; got '{v}'");
        }

        return s;
    }

    /// <summary>
    /// The lower bound is inclusive: "10" passes, "9.9" throws. NaN and infinity are stopped by the
    /// IsFinite test.
    /// </summary>
    private static float Metres(string option, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) || !float.IsFinite(m) || m < 10f)
        {
            throw new UsageException($"{option} takes a number of metres, at least 10; got '{v}'");
        }

        return m;
    }

    /// <summary>
    /// The error text names a bound only when min is 0, so a caller with another real minimum would
    /// need a new message. The two callers pass 0 and int.MinValue.
    /// </summary>
    private static int Whole(string option, string v, int min)
    {
        // TryParse also fails on overflow, so "2147483648" is refused and not wrapped; "1.0" and
        // "1e3" fail because only whole-number notation is allowed.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new UsageException(min == 0 ? $"{option} takes a whole number of 0 or more; got '{v}'" : $"{option} takes a whole number; got '{v}'");
        }

        return n;
    }

    /// <summary>
    /// Like Whole with a minimum of 1. Zero is refused, so a benchmark option that is given always
    /// asks for something; leaving --benchmark-cars out is the way to get 0.
    /// </summary>
    private static int Count(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            throw new UsageException($"{option} takes a whole number of at least 1; got '{v}'");
        }

        return n;
    }

    /// <summary>An absolute http or https address; a missing trailing slash is added so the API's relative paths land under it.</summary>
    public static Uri ParseBackend(string option, string v)
    {
        if (Uri.TryCreate(v, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0)
        {
            return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        }

        throw new UsageException($"{option} takes an http:// or https:// address, e.g. http://127.0.0.1:5180/; got '{v}'");
    }

    /// <summary>"HOST:PORT" into its parts; the port is 1..65535.</summary>
    public static (string Host, int Port) ParseServer(string option, string v)
    {
        // The last colon is the separator, because an IPv6 host contains colons itself:
        // "[::1]:5000" splits into "[::1]" and "5000".
        int colon = v.LastIndexOf(':');
        // The two position tests refuse ":5000", which has no host, and "host:", which has no
        // port.
        if (colon > 0 && colon < v.Length - 1
            && int.TryParse(v.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int port)
            && port is >= 1 and <= 65535)
        {
            // The brackets only set an IPv6 address apart from its port, so they are dropped:
            // "[::1]" becomes "::1".
            return (v[..colon].Trim('[', ']'), port);
        }

        throw new UsageException($"{option} takes HOST:PORT with a port of 1..65535; got '{v}'");
    }

    private static (int W, int H) ParseSize(string option, string v)
    {
        // Lower-casing first lets "1280X720" work as well. Text with a second x, such as
        // "1280x720x2", gives three parts and is refused.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"{option} takes WIDTHxHEIGHT in pixels, each 64..16384; got '{v}'");
    }
}
