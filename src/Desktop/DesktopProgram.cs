using Kinetra.Desktop.Automation;
using Kinetra.Desktop.Input;
using Kinetra.Gameplay.City;
using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>Entry point: options, content and display checks, then the window. Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.</summary>
internal static class DesktopProgram
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Run(string[] args)
    {
        var startup = new StartupTimeline();
        DesktopOptions options;
        LaunchSettings launch;
        ContentCatalog content;
        InputScript? script = null;
        try
        {
            options = DesktopOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(DesktopOptions.Usage);
                return ExitOk;
            }

            content = ContentCatalog.Locate();
            launch = content.Resolve(options);
            if (options.ScriptPath is { } sp)
            {
                script = InputScript.Load(sp);
            }
        }
        catch (Exception e) when (e is UsageException or ScriptFormatException)
        {
            Console.Error.WriteLine($"Kinetra City: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }

        if (!DisplayCheck.TryFind(out string reason))
        {
            Console.Error.WriteLine($"{DisplayCheck.Message}: {reason}.");
            return ExitNoDisplay;
        }

        // one game per data folder: a second one is told so on screen and saves nothing
        bool holdsFolder = DataFolderLock.Claim(launch.DataDirectory);
        // on a worker: the window and the loading screen come up meanwhile
        using var backend = BackendLink.Start(options, launch.DataDirectory, holdsFolder);
        var input = new InputSystem();
        var devices = new MonoGameInputSource();
        input.AddSource(devices);
        if (script is not null)
        {
            // after the devices, so a scripted pointer position wins over the real one
            var scripted = new ScriptedInput();
            script.ScheduleOn(scripted);
            input.AddSource(scripted);
        }

        // a start straight into the City builds it while SDL, the window and the GL context come up
        var city = !launch.Lobby ? CityBuild.Start(options, launch, input) : null;
        startup.Mark("options");
        KinetraGame? game = null;
        try
        {
            game = new KinetraGame(options, launch, content, input, devices, startup, city, backend);
            game.Run();
        }
        catch (Exception e) when (game is null || !game.GraphicsReady)
        {
            // SDL or the GL context failed before the first frame: no usable display
            Console.Error.WriteLine($"{DisplayCheck.Message}: {e.Message.Trim()}");
            game?.Dispose();
            return ExitNoDisplay;
        }

        int code = game.ExitCode;
        if (options.ReportPath is { } report)
        {
            try
            {
                RunReport.Write(report, game.FinalReport ?? new System.Text.Json.Nodes.JsonObject());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Kinetra City: cannot write the report '{report}': {e.Message}");
                code = 1;
            }
        }

        game.Dispose();
        return code;
    }
}
