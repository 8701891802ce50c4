using System.Diagnostics;
using System.Text;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>A desktop program (or another long-running one) left running while the test does more: its output is collected line by line.</summary>
internal sealed class RunningDesktop : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    public RunningDesktop(string? display, string workDir, params string[] args)
        : this(DesktopRun.Info(display, workDir, args))
    {
    }

    /// <summary>Starts any program; its output must be redirected.</summary>
    public RunningDesktop(ProcessStartInfo start)
    {
        _process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The first output line containing <paramref name="text"/>, waiting for it up to the timeout; null when it never came.</summary>
    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (_gate)
            {
                foreach (var line in _output.ToString().Split('\n'))
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                    {
                        return line;
                    }
                }
            }

            if (_process.HasExited)
            {
                return null;
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>Waits for the exit and returns what it did.</summary>
    public DesktopRun Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not exit in time");
        }

        _process.WaitForExit();
        lock (_gate)
        {
            return new DesktopRun(_process.ExitCode, _output.ToString(), _errors.ToString());
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private void Append(StringBuilder to, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            to.Append(line).Append('\n');
        }
    }
}
