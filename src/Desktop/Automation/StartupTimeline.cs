using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kinetra.Desktop;

/// <summary>
/// Where the time to the first frame goes: named steps, each timed from the end of the one before,
/// the first from the process's start (the runtime's own start-up and the JIT of the entry point).
/// One clock read per step; printed with the benchmark.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _atCreation;
    private readonly List<(string Name, double EndMs)> _steps = new();

    public StartupTimeline()
    {
        _atCreation = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _steps.Add(("runtime", _atCreation));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _atCreation + _clock.Elapsed.TotalMilliseconds;

    /// <summary>Ends the step <paramref name="name"/> now (a name given twice adds to the same step); returns <see cref="Now"/>.</summary>
    public double Mark(string name)
    {
        double now = Now;
        _steps.Add((name, now));
        return now;
    }

    /// <summary>"start-up: runtime 120 ms, window 310 ms, …, total 1480 ms" with repeated steps summed, in first-seen order.</summary>
    public string Report()
    {
        var order = new List<string>();
        var sums = new Dictionary<string, double>();
        double last = 0;
        foreach (var (name, end) in _steps)
        {
            if (!sums.ContainsKey(name))
            {
                order.Add(name);
                sums[name] = 0;
            }

            sums[name] += end - last;
            last = end;
        }

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("start-up:");
        foreach (var name in order)
        {
            sb.Append(inv, $" {name} {sums[name]:0} ms,");
        }

        sb.Append(inv, $" total {last:0} ms; JIT {System.Runtime.JitInfo.GetCompiledMethodCount():0} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads");
        return sb.ToString();
    }
}
