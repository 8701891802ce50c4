using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>
/// Every command the top README shows, run as written (through <c>bash -c</c>, from the repository
/// root), read from the README when the tests run. Each kind of command has its policy here; one
/// without a policy fails, so a new command cannot go into the README untested.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class ReadmeCommandsTests : IDisposable
{
    /// <summary>Runs every test project, this one included: run from here it would start the suite inside itself, without end.</summary>
    private const string TestCommand = "bash scripts/test.sh";

    private const string Game = "dotnet run -c Release --project src/Desktop";
    private const string VehicleBench = "dotnet run -c Release --project src/VehicleBench";
    private const string BenchHelp = "dotnet run -c Release --project bench/Kinetra.Bench -- --help";

    private const int SigInt = 2, SigTerm = 15;

    /// <summary>A command may show a placeholder; it runs with a real file in its place.</summary>
    private static readonly (string Placeholder, string Real)[] _placeholders = [("path/to/car.json ...", "content/vehicles/roadster.json")];

    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(120);

    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-readme-").FullName;

    public ReadmeCommandsTests(XvfbDisplay display)
    {
        _display = display;
    }

    private static string Root { get; } = FindRoot();

    /// <summary>Every command the README shows but the test command, read afresh at each run.</summary>
    public static TheoryData<string> Commands()
    {
        var data = new TheoryData<string>();
        foreach (var command in ShownCommands.In(File.ReadAllText(Path.Combine(Root, "README.md"))))
        {
            if (command != TestCommand)
            {
                data.Add(command);
            }
        }

        return data;
    }

    /// <summary>
    /// The command as written, with a shipped car file (<c>content/vehicles/roadster.json</c>) in
    /// place of a placeholder car path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_the_readme_shows_runs_as_written(string command)
    {
        var run = _placeholders.Aggregate(command, (c, p) => c.Replace(p.Placeholder, p.Real, StringComparison.Ordinal));
        if (run == Game)
        {
            RunsTheGameUntilEscape(run);
        }
        else if (ServerCommand().Match(run) is { Success: true } server)
        {
            RunsTheServerUntilCtrlC(run, int.Parse(server.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        else if (BackendCommand().Match(run) is { Success: true } backend)
        {
            RunsTheBackendUntilCtrlC(run, int.Parse(backend.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        else if (VehicleBenchCars(run) is { } cars)
        {
            var output = RunsToCompletion(run);
            foreach (var (name, expected) in ShippedCarNames())
            {
                bool row = Regex.IsMatch(output, $@"^{Regex.Escape(name)} +[0-9.]+ s +[0-9.]+ km/h +[0-9.]+ m +[0-9.]+ m$", RegexOptions.Multiline);
                Assert.True(row == (cars.Count == 0 || cars.Contains(expected)),
                    $"{name}: {(row ? "a row it was not asked for" : "no result row")} in\n{output}");
            }
        }
        else if (run == BenchHelp)
        {
            var output = RunsToCompletion(run);
            Assert.Contains("--filter", output);
        }
        else
        {
            Assert.Fail($"the README shows `{command}`, which {nameof(ReadmeCommandsTests)} does not know how to run: give it a policy there");
        }
    }

    [Fact]
    public void The_readme_test_command_is_the_one_ci_runs_and_runs_every_test_project()
    {
        Assert.Contains(TestCommand, ShownCommands.In(File.ReadAllText(Path.Combine(Root, "README.md"))));
        Assert.Contains(TestCommand, File.ReadAllLines(Path.Combine(Root, ".ci", "run")).Select(l => l.Trim()));
        Assert.Matches(@"(?m)^dotnet test KinetraCity\.sln ", File.ReadAllText(Path.Combine(Root, "scripts", "test.sh")));
    }

    [Fact]
    public void Commands_are_found_in_shell_blocks_and_inline_code_and_nowhere_else()
    {
        const string page = """
            # Title

            Build with `dotnet build X.sln`, then run `dotnet run
              --project a` (on two lines) or ``bash b.sh``; `--offline` and `dotnet` alone are options, not commands.

            ```
            # a comment
            dotnet run --project c

            bash d.sh --one \
              --two
            ```

            ~~~sh
            dotnet run --project c
            ~~~

            ```json
            { "bash x": 1 }
            ```
            """;

        Assert.Equal(
            ["dotnet run --project c", "bash d.sh --one --two", "dotnet build X.sln", "dotnet run --project a", "bash b.sh"],
            ShownCommands.In(page));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The game opens its lobby with a room server inside it and runs until Esc.</summary>
    private void RunsTheGameUntilEscape(string command)
    {
        using var game = Start(command);
        var embedded = game.WaitForLine("rooms are served inside the game on ", _timeout);
        if (embedded is null)
        {
            Assert.Fail($"the game never said where its embedded server listens:\n{Ended(game)}");
        }

        Assert.Matches(@"on 127\.0\.0\.1:[0-9]+ \(embedded\)$", embedded);

        int exitCode = 0;
        if (XvfbDisplay.FindOnPath("xdotool") is { } xdotool)
        {
            PressEscapeUntilItQuits(xdotool, game);
        }
        else
        {
            // the runtime ends on the signal after its exit handlers, as the shell reports a killed program
            Assert.Equal(0, kill(-game.Id, SigTerm));
            exitCode = 128 + SigTerm;
        }

        var run = game.Finish(_timeout);
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // the saves went to the test's folder, not the user's
        Assert.NotEmpty(Directory.EnumerateFileSystemEntries(Path.Combine(_dir, "data")));
    }

    /// <summary>The dedicated server says when it listens and stops on Ctrl+C, which a terminal sends to its whole process group.</summary>
    private void RunsTheServerUntilCtrlC(string command, int port)
    {
        using var server = Start(command);
        if (server.WaitForLine($"listening on UDP port {port}", _timeout) is null)
        {
            var failed = Ended(server);
            Assert.Fail(failed.Contains($"cannot listen on UDP port {port}", StringComparison.Ordinal)
                ? $"UDP port {port} is taken on this machine (another server is running?), and the README's command names that port:\n{failed}"
                : $"the server never said it listens:\n{failed}");
        }

        Assert.Equal(0, kill(-server.Id, SigInt));
        var run = server.Finish(_timeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Kinetra.Server stopped.", run.Output);
    }

    /// <summary>The back-end: it says where it listens, answers its health check there, and stops cleanly on Ctrl+C.</summary>
    private void RunsTheBackendUntilCtrlC(string command, int port)
    {
        using var backend = Start(command);
        string address = $"http://127.0.0.1:{port}";
        if (backend.WaitForLine($"Now listening on: {address}", _timeout) is null)
        {
            Assert.Fail($"the back-end never said it listens on {address}:\n{Ended(backend)}");
        }

        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
        {
            Assert.Equal("ok", http.GetStringAsync(address + "/v1/health").GetAwaiter().GetResult());
        }

        Assert.Equal(0, kill(-backend.Id, SigInt));
        var run = backend.Finish(_timeout);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>What a program that should have said something did instead, stopping it first if it still runs.</summary>
    private static string Ended(RunningDesktop program)
    {
        try
        {
            return program.Finish(TimeSpan.FromSeconds(5)).ToString();
        }
        catch (TimeoutException)
        {
            return $"still running after {_timeout.TotalSeconds} s, so stopped";
        }
    }

    private string RunsToCompletion(string command)
    {
        using var process = Start(command);
        var run = process.Finish(_timeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run.Output;
    }

    /// <summary>
    /// Runs the command in a session of its own, so that its process group is what a terminal would
    /// signal, with the interrupt signal's default action even when the tests were started ignoring it.
    /// </summary>
    private RunningDesktop Start(string command)
    {
        var psi = new ProcessStartInfo("setsid")
        {
            WorkingDirectory = Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "env", "--default-signal=INT", "bash", "-c", command })
        {
            psi.ArgumentList.Add(a);
        }

        DesktopRun.UseTestPlaces(psi, _display.Display, Path.Combine(_dir, "data"));
        // a child of the tests leads no group, so setsid makes its session in place: the shell's id is the group's
        return new RunningDesktop(psi);
    }

    /// <summary>
    /// Esc, held a moment as a player presses it, on the game's window until the game quits: a key
    /// pressed while the window is still being set up goes unseen.
    /// </summary>
    private void PressEscapeUntilItQuits(string xdotool, RunningDesktop game)
    {
        var until = DateTime.UtcNow + _timeout;
        string last = "no window belongs to the game's processes";
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            if (Window(xdotool, game.Id) is { } window)
            {
                last = Run(xdotool, "windowfocus", "--sync", window, "keydown", "Escape", "sleep", "0.2", "keyup", "Escape").Output;
                for (int i = 0; i < 20 && !game.HasExited; i++)
                {
                    Thread.Sleep(100);
                }
            }
            else
            {
                Thread.Sleep(200);
            }
        }

        Assert.True(game.HasExited, $"the game on {_display.Display} did not quit on Esc: {last}");
    }

    /// <summary>A shown window of a process in the group, or null.</summary>
    private string? Window(string xdotool, int group)
    {
        foreach (int pid in GroupMembers(group))
        {
            var (code, output) = Run(xdotool, "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first;
            }
        }

        return null;
    }

    private (int Code, string Output) Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display.Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            Assert.Fail($"{exe} {string.Join(' ', args)} did not finish");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static IEnumerable<int> GroupMembers(int group)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }

            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue;
            }

            // after the parenthesised name: state, parent, group
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (fields.Length > 2 && fields[2] == group.ToString(CultureInfo.InvariantCulture))
            {
                yield return pid;
            }
        }
    }

    /// <summary>The shipped cars asked for (none: all of them) when the command runs the vehicle bench, else null.</summary>
    private static List<string>? VehicleBenchCars(string command)
    {
        if (command == VehicleBench)
        {
            return [];
        }

        if (!command.StartsWith(VehicleBench + " -- ", StringComparison.Ordinal))
        {
            return null;
        }

        var files = command[(VehicleBench.Length + 4)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return files.All(f => f.StartsWith("content/vehicles/", StringComparison.Ordinal) && f.EndsWith(".json", StringComparison.Ordinal) && File.Exists(Path.Combine(Root, f)))
            ? [.. files]
            : null;
    }

    /// <summary>Each shipped car's display name, with its file as a command names it.</summary>
    private static IEnumerable<(string Name, string File)> ShippedCarNames()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Root, "content", "vehicles"), "*.json"))
        {
            using var car = JsonDocument.Parse(File.ReadAllText(path), options);
            yield return (car.RootElement.GetProperty("name").GetString()!, "content/vehicles/" + Path.GetFileName(path));
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KinetraCity.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"no KinetraCity.sln above {AppContext.BaseDirectory}");
    }

    [GeneratedRegex(@"^dotnet run -c Release --project src/Server -- --port ([0-9]+)$")]
    private static partial Regex ServerCommand();

    [GeneratedRegex(@"^dotnet run -c Release --project src/Backend -- --port ([0-9]+)$")]
    private static partial Regex BackendCommand();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
