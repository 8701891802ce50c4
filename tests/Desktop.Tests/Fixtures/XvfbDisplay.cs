using System.Diagnostics;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>
/// The X display the smoke tests draw on: the session's own when DISPLAY is set, otherwise a private
/// Xvfb started for the tests and stopped after them.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        for (int n = 80; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    _xvfb = p;
                    Display = $":{n}";
                    return;
                }

                Thread.Sleep(100);
            }

            // taken by a racing server or failed: try the next number
            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        throw new InvalidOperationException("could not start Xvfb on any display from :80 to :199");
    }

    public string Display { get; } = string.Empty;

    /// <summary>Why the smoke tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "the smoke test drives an X display, which needs Linux"
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null ? null
        : "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // asked to stop, the server removes its lock file and socket; killed outright it leaves them,
            // and the displays they name stay taken for every later run on the machine
            if (kill(_xvfb.Id, SigTerm) != 0 || !_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }

        _xvfb?.Dispose();
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindXvfb() => FindOnPath("Xvfb");

    /// <summary>The program's full path in a folder of PATH, or null.</summary>
    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
