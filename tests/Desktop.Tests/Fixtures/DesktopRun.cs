using System.Diagnostics;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>Runs the real desktop program (the copy built next to the tests) and collects what it did.</summary>
internal sealed record DesktopRun(int ExitCode, string Output, string Errors)
{
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(3);

    /// <summary>How to run it with the given display (null: none at all), saves and content in their test places.</summary>
    public static ProcessStartInfo Info(string? display, string workDir, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kinetra.Desktop.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        UseTestPlaces(psi, display, Path.Combine(workDir, "data"));
        return psi;
    }

    /// <summary>Points a program at the given display (null: none at all), with silent sound and saves in <paramref name="dataDir"/>, not the user's.</summary>
    public static void UseTestPlaces(ProcessStartInfo psi, string? display, string dataDir)
    {
        psi.Environment["KINETRA_DATA_DIR"] = dataDir;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("SDL_VIDEODRIVER");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment["SDL_VIDEODRIVER"] = "x11";
        }
    }

    /// <summary>Runs with the given display (null: none at all), saves and content in their test places.</summary>
    public static DesktopRun Start(string? display, string workDir, params string[] args) => Start(Info(display, workDir, args));

    /// <summary>Runs as the start information says and waits for the exit.</summary>
    public static DesktopRun Start(ProcessStartInfo psi)
    {
        string[] args = [.. psi.ArgumentList];
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the desktop program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(_timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not exit within {_timeout.TotalMinutes} minutes: {string.Join(' ', args)}");
        }

        return new DesktopRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
