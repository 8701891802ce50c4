using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kinetra.Desktop.Automation;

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
    private readonly List<(string Name, double Ms)> _notes = new();

    public StartupTimeline()
    {
        _atCreation = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _steps.Add(("runtime", _atCreation));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _atCreation + _clock.Elapsed.TotalMilliseconds;

    /// <summary>True once <see cref="End"/> closed the timeline: later marks and notes (a scene built after the first frame) are ignored.</summary>
    public bool Ended { get; private set; }

    /// <summary>Ends the step <paramref name="name"/> now (a name given twice adds to the same step); returns <see cref="Now"/>.</summary>
    public double Mark(string name)
    {
        double now = Now;
        if (!Ended)
        {
            _steps.Add((name, now));
        }

        return now;
    }

    /// <summary>Ends the last step, and the timeline with it.</summary>
    public double End(string name)
    {
        double now = Mark(name);
        Ended = true;
        return now;
    }

    /// <summary>Adds a duration measured elsewhere (on a worker thread, say), printed after the steps.</summary>
    public void Note(string name, double ms)
    {
        if (!Ended)
        {
            _notes.Add((name, ms));
        }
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

        sb.Append(inv, $" total {last:0} ms;");
        foreach (var (name, ms) in _notes)
        {
            sb.Append(inv, $" {name} {ms:0} ms,");
        }

        sb.Append(inv, $" JIT {System.Runtime.JitInfo.GetCompiledMethodCount():0} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads;");
        sb.Append(inv, $" garbage collections gen0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms");
        return sb.ToString();
    }
}
