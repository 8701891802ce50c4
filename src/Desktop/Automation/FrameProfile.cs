/*
 * Measures frames as a chain of laps: each Lap charges what has passed since the previous one to a
 * phase, so the phases of a frame add up to its whole wall time. Start must come first, then laps
 * and redirects, then EndFrame, which files the sums under the frame's index and opens the next
 * frame. All of these must run on the same thread, because CPU time and allocations are read for
 * the calling thread. Report only reads the stored frames and works out medians, growth and the
 * slowest frames from them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Kinetra.Desktop.Automation;

/// <summary>
/// Where a benchmark's frames go: the main thread's wall and CPU time per <see cref="FramePhase"/>,
/// the process's CPU time (the software rasteriser's threads among it), collections and allocations,
/// and render-texture pictures, frame by frame. Nothing waits on the GL for it: a phase that submits
/// work is charged for the submission, and the rasteriser's share shows up where the main thread
/// waits for it (the swap) and in the process's CPU time.
/// </summary>
internal sealed class FrameProfile
{
    /// <summary>
    /// Phases index the arrays directly, so the enum's values must run from 0 without gaps.
    /// </summary>
    private static readonly int _phaseCount = Enum.GetValues<FramePhase>().Length;
    /// <summary>
    /// Elsewhere the CPU figures stay 0 and libc is not called.
    /// </summary>
    private static readonly bool _cpuClocks = OperatingSystem.IsLinux();

    private readonly int _capacity;
    /// <summary>
    /// Per-phase arrays are flat, one row per frame: phase p of frame i is at i * _phaseCount + p.
    /// With 11 phases, phase 4 of frame 2 is at 26. They are allocated up front, so storing a frame
    /// does not grow anything and disturb the allocation figures.
    /// </summary>
    private readonly double[] _wall;
    private readonly double[] _cpu;
    private readonly double[] _total;
    private readonly double[] _totalCpu;
    private readonly double[] _processCpu;
    private readonly long[] _allocated;
    private readonly int[] _collections;
    private readonly int[] _pictures;
    private readonly double[] _sceneTime;
    /// <summary>
    /// Running sums of the open frame, cleared by BeginFrame and copied out by EndFrame.
    /// </summary>
    private readonly double[] _current;
    private readonly double[] _currentCpu;
    private readonly long[] _currentBytes;
    private readonly double[] _bytes;
    private int _count;
    /// <summary>
    /// Readings at the last lap; the _frame fields below hold those at the start of the frame.
    /// </summary>
    private long _lastTicks;
    private double _lastCpu;
    private long _lastBytes;
    private long _frameTicks;
    private double _frameCpu;
    private double _frameProcessCpu;
    private long _frameAllocated;
    private readonly int[] _frameCollections = new int[3];
    private int _framePictures;
    private FramePhase? _redirect;

    public FrameProfile(int frames)
    {
        // At least one slot, so a request for zero or fewer frames still gives valid arrays.
        _capacity = Math.Max(1, frames);
        _wall = new double[_capacity * _phaseCount];
        _cpu = new double[_capacity * _phaseCount];
        _total = new double[_capacity];
        _totalCpu = new double[_capacity];
        _processCpu = new double[_capacity];
        _allocated = new long[_capacity];
        _collections = new int[_capacity * 3];
        _pictures = new int[_capacity];
        _sceneTime = new double[_capacity];
        _current = new double[_phaseCount];
        _currentCpu = new double[_phaseCount];
        _currentBytes = new long[_phaseCount];
        _bytes = new double[_capacity * _phaseCount];
    }

    public int Count => _count;

    /// <summary>Starts the first frame (later ones start where the one before ended).</summary>
    public void Start()
    {
        _lastTicks = Stopwatch.GetTimestamp();
        _lastCpu = ThreadCpuMs();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        BeginFrame(_lastTicks, _lastCpu);
    }

    /// <summary>Charges the time since the last lap to <paramref name="phase"/> (or to the phase a redirect names).</summary>
    public void Lap(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuMs();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // An active redirect overrides the caller's phase, so the renderer's passes can call Lap
        // as usual while drawing a texture.
        int p = (int)(_redirect ?? phase);
        _current[p] += Stopwatch.GetElapsedTime(_lastTicks, now).TotalMilliseconds;
        _currentCpu[p] += cpu - _lastCpu;
        _currentBytes[p] += bytes - _lastBytes;
        // The same readings that closed this lap open the next, so no time falls between two laps.
        _lastTicks = now;
        _lastCpu = cpu;
        _lastBytes = bytes;
    }

    /// <summary>Until <see cref="EndRedirect"/>, every lap is charged to <paramref name="phase"/> (a render-texture camera's passes).</summary>
    public void Redirect(FramePhase phase)
    {
        // Charges the time before the redirect to the phase already in force. Redirects do not
        // nest: a second one replaces the first, and a single EndRedirect ends both.
        Lap(_redirect ?? FramePhase.Other);
        _redirect = phase;
    }

    public void EndRedirect()
    {
        // Closes the redirected stretch before clearing the target, or its last part would go to
        // whichever phase laps next.
        Lap(_redirect ?? FramePhase.Other);
        _redirect = null;
    }

    public void CountPicture() => _framePictures++;

    /// <summary>Closes the frame (charging the rest to <see cref="FramePhase.Other"/>) and starts the next.</summary>
    public void EndFrame(double sceneTime)
    {
        // A redirect still open here would take this remainder and carry on into the next frame,
        // so each needs its EndRedirect before the frame ends.
        Lap(FramePhase.Other);
        // Frames beyond the capacity are dropped, but the baselines below are still renewed.
        if (_count < _capacity)
        {
            int i = _count++;
            Array.Copy(_current, 0, _wall, i * _phaseCount, _phaseCount);
            Array.Copy(_currentCpu, 0, _cpu, i * _phaseCount, _phaseCount);
            for (int p = 0; p < _phaseCount; p++)
            {
                // Converted from long to double so that Report can pass the column to Percentile.
                _bytes[(i * _phaseCount) + p] = _currentBytes[p];
            }

            // Ends at the last lap and not at a fresh reading, so the total matches the sum of the
            // phases.
            _total[i] = Stopwatch.GetElapsedTime(_frameTicks, _lastTicks).TotalMilliseconds;
            _totalCpu[i] = _lastCpu - _frameCpu;
            _processCpu[i] = ProcessCpuMs() - _frameProcessCpu;
            _allocated[i] = GC.GetAllocatedBytesForCurrentThread() - _frameAllocated;
            for (int g = 0; g < 3; g++)
            {
                _collections[(i * 3) + g] = GC.CollectionCount(g) - _frameCollections[g];
            }

            _pictures[i] = _framePictures;
            _sceneTime[i] = sceneTime;
        }

        // The next frame starts at the closing lap's time, so the cost of storing this one falls
        // into the next.
        BeginFrame(_lastTicks, _lastCpu);
    }

    /// <summary>The breakdown: per phase, then the slowest frames and what grew in them.</summary>
    public string Report(double slowShare = 0.05)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int n = _count;
        // Percentile needs at least one value, so nothing may be computed without frames.
        if (n == 0)
        {
            return "frame phases: no frames";
        }

        var phaseMedian = new double[_phaseCount];
        // One buffer, refilled in turn with wall time, CPU time and bytes. Percentile sorts a
        // copy, so the buffer keeps its frame order.
        var column = new double[n];
        sb.Append(inv, $"frame phases, main thread, ms (median / mean / p95 wall; median CPU{(_cpuClocks ? string.Empty : " n/a")}; median bytes allocated):\n");
        for (int p = 0; p < _phaseCount; p++)
        {
            for (int i = 0; i < n; i++)
            {
                column[i] = _wall[(i * _phaseCount) + p];
            }

            double mean = column.Average();
            phaseMedian[p] = Percentile(column, 0.5);
            double p95 = Percentile(column, 0.95);
            for (int i = 0; i < n; i++)
            {
                column[i] = _cpu[(i * _phaseCount) + p];
            }

            double cpuMedian = Percentile(column, 0.5);
            for (int i = 0; i < n; i++)
            {
                column[i] = _bytes[(i * _phaseCount) + p];
            }

            sb.Append(inv, $"  {Name((FramePhase)p),-15}{phaseMedian[p],7:0.00} {mean,7:0.00} {p95,7:0.00}   cpu {cpuMedian,6:0.00}   {Percentile(column, 0.5),7:0} B\n");
        }

        // Taken from the frame totals, because the medians of the phases need not add up to the
        // median frame.
        double medianTotal = Percentile(_total.AsSpan(0, n).ToArray(), 0.5);
        sb.Append(inv, $"  {"frame",-15}{medianTotal,7:0.00} {_total.AsSpan(0, n).ToArray().Average(),7:0.00} {Percentile(_total.AsSpan(0, n).ToArray(), 0.95),7:0.00}   cpu {Percentile(_totalCpu.AsSpan(0, n).ToArray(), 0.5),6:0.00}, whole process cpu {Percentile(_processCpu.AsSpan(0, n).ToArray(), 0.5):0.00}\n");

        int[] gcs = new int[3];
        int gcFrames = 0;
        for (int i = 0; i < n; i++)
        {
            bool any = false;
            for (int g = 0; g < 3; g++)
            {
                gcs[g] += _collections[(i * 3) + g];
                // A frame counts once in gcFrames however many collections it had.
                any |= _collections[(i * 3) + g] > 0;
            }

            gcFrames += any ? 1 : 0;
        }

        var alloc = new double[n];
        for (int i = 0; i < n; i++)
        {
            alloc[i] = _allocated[i];
        }

        sb.Append(inv, $"garbage: main thread allocates {Percentile(alloc, 0.5) / 1024.0:0.0} KiB a frame (median; p95 {Percentile(alloc, 0.95) / 1024.0:0.0} KiB); collections gen0/1/2 {gcs[0]}/{gcs[1]}/{gcs[2]} in {gcFrames} frames\n");

        var with = new List<double>();
        var without = new List<double>();
        for (int i = 0; i < n; i++)
        {
            (_pictures[i] > 0 ? with : without).Add(_total[i]);
        }

        // Both groups must have frames, both for a comparison to mean anything and because
        // Percentile fails on an empty array.
        if (with.Count > 0 && without.Count > 0)
        {
            sb.Append(inv, $"render-texture pictures: {with.Count} frames drew one, median {Percentile(with.ToArray(), 0.5):0.00} ms; {without.Count} without, median {Percentile(without.ToArray(), 0.5):0.00} ms; by phase (median with − without):");
            for (int p = 0; p < _phaseCount; p++)
            {
                var withPhase = new List<double>();
                var withoutPhase = new List<double>();
                for (int i = 0; i < n; i++)
                {
                    (_pictures[i] > 0 ? withPhase : withoutPhase).Add(_wall[(i * _phaseCount) + p]);
                }

                double grew = Percentile(withPhase.ToArray(), 0.5) - Percentile(withoutPhase.ToArray(), 0.5);
                // Differences under 0.1 ms either way are left out as noise; a phase that shrank
                // is shown with a minus.
                if (Math.Abs(grew) >= 0.1)
                {
                    sb.Append(inv, $" {Name((FramePhase)p)} {grew:+0.00;-0.00}");
                }
            }

            sb.Append('\n');
        }

        // Rounded up and at least one: 50 frames at 0.05 give 2.5, so 3 are listed.
        int slow = Math.Max(1, (int)Math.Ceiling(n * slowShare));
        var order = Enumerable.Range(0, n).OrderByDescending(i => _total[i]).Take(slow).ToArray();
        var grewMost = new int[_phaseCount];
        int slowPictures = 0;
        int slowGc = 0;
        int slowWaiting = 0;
        sb.Append(inv, $"slowest {slow} frames (of {n}): frame, game time, wall / main-thread CPU ms, phases grown over their median, other events:\n");
        foreach (int i in order)
        {
            sb.Append(inv, $"  #{i,-4} t={_sceneTime[i],6:0.00} s {_total[i],6:0.0} / {_totalCpu[i],5:0.0} ms ");
            var grown = new List<(int Phase, double By)>();
            for (int p = 0; p < _phaseCount; p++)
            {
                // Growth is measured against the phase's own median, so a phase that is always
                // slow does not stand out, only one that was slower than usual.
                double by = _wall[(i * _phaseCount) + p] - phaseMedian[p];
                if (by >= 0.5)
                {
                    grown.Add((p, by));
                }
            }

            // Largest growth first: the first entry earns the frame's single vote in grewMost, and
            // the line shows the top three.
            grown.Sort((a, b) => b.By.CompareTo(a.By));
            if (grown.Count > 0)
            {
                grewMost[grown[0].Phase]++;
            }

            foreach (var (p, by) in grown.Take(3))
            {
                int at = (i * _phaseCount) + p;
                sb.Append(inv, $" {Name((FramePhase)p)} +{by:0.0} (cpu {_cpu[at]:0.0} of {_wall[at]:0.0})");
            }

            if (_pictures[i] > 0)
            {
                slowPictures++;
                sb.Append(" [picture]");
            }

            int c0 = _collections[i * 3];
            int c1 = _collections[(i * 3) + 1];
            int c2 = _collections[(i * 3) + 2];
            if (c0 + c1 + c2 > 0)
            {
                slowGc++;
                sb.Append(inv, $" [gc {c0}/{c1}/{c2}]");
            }

            // the main thread was off the CPU for most of the extra time: waiting on the rasteriser or the machine
            if (_cpuClocks && _total[i] - _totalCpu[i] > 0.5 * (_total[i] - medianTotal) && _total[i] - _totalCpu[i] > 2.0)
            {
                // For example, a 30 ms frame with 18 ms of CPU against a 16 ms median was off the
                // CPU for 12 ms: more than half of its 14 ms excess and above the 2 ms floor, so
                // it is marked.
                slowWaiting++;
                sb.Append(inv, $" [off-cpu {_total[i] - _totalCpu[i]:0.0}]");
            }

            sb.Append('\n');
        }

        // The counts can overlap, since one slow frame may have a picture, a collection and a wait
        // together.
        sb.Append(inv, $"slow frames: {slowPictures} with a render-texture picture, {slowGc} with a collection, {slowWaiting} mostly off the CPU; grew most:");
        for (int p = 0; p < _phaseCount; p++)
        {
            if (grewMost[p] > 0)
            {
                sb.Append(inv, $" {Name((FramePhase)p)} {grewMost[p]}");
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Time and thread CPU come from the caller so that frames join without a gap; the other
    /// baselines are read here. The redirect is not reset.
    /// </summary>
    private void BeginFrame(long ticks, double cpu)
    {
        Array.Clear(_current);
        Array.Clear(_currentCpu);
        Array.Clear(_currentBytes);
        _frameTicks = ticks;
        _frameCpu = cpu;
        _frameProcessCpu = ProcessCpuMs();
        _frameAllocated = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++)
        {
            _frameCollections[g] = GC.CollectionCount(g);
        }

        _framePictures = 0;
    }

    private static string Name(FramePhase p) => p switch
    {
        FramePhase.TextureCameras => "texture cams",
        _ => p.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Nearest-rank percentile, so the result is a measured value and not an interpolation. Four
    /// values at 0.5 give rank 1, the lower of the middle two; ten at 0.95 give rank 9, the
    /// largest. The array must not be empty, or the clamp throws.
    /// </summary>
    private static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double ThreadCpuMs() => _cpuClocks ? ClockMs(_threadClock) : 0.0;

    private static double ProcessCpuMs() => _cpuClocks ? ClockMs(_processClock) : 0.0;

    /// <summary>
    /// Clock ids as Linux numbers them, which is why both callers check _cpuClocks first.
    /// </summary>
    private const int _processClock = 2;
    private const int _threadClock = 3;

    /// <summary>
    /// Seconds and nanoseconds become milliseconds: 1 s and 500,000,000 ns give 1500. A failed call
    /// gives 0 instead of throwing.
    /// </summary>
    private static double ClockMs(int clock) => ClockGetTime(clock, out var ts) == 0 ? (ts.Seconds * 1e3) + (ts.Nanoseconds * 1e-6) : 0.0;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Filled in by native code, so the order and size of the fields must match libc's timespec.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
