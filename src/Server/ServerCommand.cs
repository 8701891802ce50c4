/*
 * Turns the argument list into a ServerCommand whose properties start at their defaults and are
 * overwritten by the options found. Parse walks the arguments once from left to right and stops at
 * the first error, returning null and a message for the caller to print. A repeated option
 * replaces its earlier value, lists included.
 */
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Server;

/// <summary>The dedicated server's command line: what to listen on and which regions to serve.</summary>
internal sealed class ServerCommand
{
    /// <summary>
    /// 0 follows help or a requested stop, 1 a port that could not be opened, 2 a rejected command
    /// line.
    /// </summary>
    public const int ExitOk = 0, ExitStartFailed = 1, ExitUsage = 2;

    /// <summary>
    /// The defaults quoted here are plain text, while the properties below read theirs from other
    /// classes, so a changed default must be edited here too.
    /// </summary>
    public const string Usage = """
        usage: Kinetra.Server [--port N] [--regions eu,us,...] [--max-connections N] [--max-per-address N]
                              [--max-pending N] [--fixed-templates A,B,...]
          --port N             UDP port to listen on (1-65535, default 5055)
          --regions LIST       comma-separated region codes served, the first the default (default: any)
          --max-connections N  connections held at once (default 1024)
          --max-per-address N  connections one IP address may hold at once (default 16); loopback
                               (127.0.0.1, ::1) is exempt
          --max-pending N      connections held at once that have not yet said hello, apart from
                               the players (default 64); one silent for 5 s is dropped
          --fixed-templates L  comma-separated template names whose views no player may take over
                               (default: the game's two characters); every other existing view may be
                               taken by a new driver
          --help               this text
        """;

    public int Port { get; private set; } = RoomServerOptions.DefaultPort;

    /// <summary>
    /// Empty means that no region list was given, which the startup line shows as "any".
    /// </summary>
    public IReadOnlyList<string> Regions { get; private set; } = [];

    public int MaxConnections { get; private set; } = new RoomServiceLimits().MaxConnections;

    public int MaxConnectionsPerAddress { get; private set; } = new RoomServiceLimits().MaxConnectionsPerAddress;

    public int MaxPendingConnections { get; private set; } = new RoomServiceLimits().MaxPendingConnections;

    /// <summary>The game's rule by default (<see cref="TakeOverRule"/>): a player may take over a car as its new driver, never a character.</summary>
    public IReadOnlyList<string> FixedTemplates { get; private set; } = TakeOverRule.FixedTemplates;

    public bool Help { get; private set; }

    /// <summary>The parsed command, or null with the reason in <paramref name="error"/>.</summary>
    public static ServerCommand? Parse(IReadOnlyList<string> args, out string error)
    {
        var command = new ServerCommand();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Parsing goes on after the flag, so "--help --port 0" still ends in the port error
            // and not in the help text.
            if (arg is "--help" or "-h")
            {
                command.Help = true;
                continue;
            }

            // Tested before the value is looked up, so a mistyped last option is reported as
            // unknown. A new option must be added both here and to the switch, or its value would
            // land in MaxConnections through the default case.
            if (arg is not ("--port" or "--regions" or "--max-connections" or "--max-per-address" or "--max-pending" or "--fixed-templates"))
            {
                error = $"unknown option '{arg}'";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return null;
            }

            // Steps past the value so the loop does not read it as an option. It is taken as it
            // stands: "--port --help" fails with "--help" as a bad port.
            string value = args[++i];
            switch (arg)
            {
                case "--port":
                    // TryParse also fails on overflow, so 99999999999 gets the same message as
                    // 70000.
                    if (!int.TryParse(value, out int port) || port < 1 || port > 65535)
                    {
                        error = $"--port must be 1-65535, not '{value}'";
                        return null;
                    }

                    command.Port = port;
                    break;
                case "--regions":
                    var regions = new List<string>();
                    foreach (string part in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (part.Length > 16 || !IsCode(part))
                        {
                            error = $"region code '{part}' must be 1-16 lower-case letters or digits";
                            return null;
                        }

                        // Keeps the first occurrence and the given order, since the first region
                        // is the default: "us,eu,us" becomes us, eu.
                        if (!regions.Contains(part))
                        {
                            regions.Add(part);
                        }
                    }

                    // Reached with a value such as ",", whose empty parts the split drops.
                    if (regions.Count == 0)
                    {
                        error = "--regions needs at least one region code";
                        return null;
                    }

                    command.Regions = regions;
                    break;
                case "--fixed-templates":
                    // Replaces the default names and does not add to them; "," gives an empty
                    // list, which is accepted here.
                    command.FixedTemplates = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    break;
                // The three connection limits share this check, and the list of known options
                // above ensures that nothing else arrives here.
                default:
                    if (!int.TryParse(value, out int max) || max < 1)
                    {
                        error = $"{arg} must be a positive number, not '{value}'";
                        return null;
                    }

                    if (arg == "--max-per-address")
                    {
                        command.MaxConnectionsPerAddress = max;
                    }
                    else if (arg == "--max-pending")
                    {
                        command.MaxPendingConnections = max;
                    }
                    else
                    {
                        command.MaxConnections = max;
                    }

                    break;
            }
        }

        return command;
    }

    /// <summary>
    /// Accepts only a-z and 0-9, so "EU" and "eu-1" fail. An empty string would pass, but the split
    /// in Parse has already removed empty parts.
    /// </summary>
    private static bool IsCode(string text)
    {
        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c)))
            {
                return false;
            }
        }

        return true;
    }
}
