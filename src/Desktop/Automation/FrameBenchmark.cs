using System.Diagnostics;
using System.Globalization;
using Kinetra.Desktop.Rendering;
using Kinetra.Desktop.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Automation;

/// <summary>
/// The <c>--benchmark-frames N</c> option: times N frames after the first, phase by phase, then
/// prints the frame-time statistics, the picture's counts and the start-up line.
/// </summary>
internal sealed class FrameBenchmark
{
    private readonly FrameStats _stats;
    private readonly StartupTimeline _startup;
    private readonly Stopwatch _clock = new();
    private double _firstFrameMs;

    public FrameBenchmark(int frames, StartupTimeline startup)
    {
        _stats = new FrameStats(frames);
        _startup = startup;
        Phases = new FrameProfile(frames);
    }

    /// <summary>Where the frame's phases are timed (the renderer's passes among them).</summary>
    public FrameProfile Phases { get; }

    /// <summary>The first frame is on the screen, <paramref name="ms"/> after the process started: the measured frames begin.</summary>
    public void FirstFrameShown(double ms)
    {
        _firstFrameMs = ms;
        _clock.Restart();
        Phases.Start();
    }

    /// <summary>Another frame is on the screen; true once all the frames asked for are measured.</summary>
    public bool FrameShown(double sceneTime)
    {
        _stats.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        Phases.EndFrame(sceneTime);
        return _stats.IsFull;
    }

    /// <param name="msaa">Samples of the frame's render target (0 when the frame went straight to the back buffer).</param>
    public void Print(GraphicsDevice device, SceneRenderer renderer, RenderProfile profile, int msaa, UiRenderer? ui)
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        var w = device.PresentationParameters;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"benchmark: {_stats.Count} frames at {w.BackBufferWidth}x{w.BackBufferHeight} on {GraphicsAdapter.DefaultAdapter.Description}"));
        Console.WriteLine(string.Create(inv, $"msaa {msaa}, view distance {renderer.ViewDistance:0} m, lighting per {(profile.PerPixelLighting ? "pixel" : "vertex")}, {renderer.LastStats.DrawCalls} draw calls, {renderer.LastStats.Triangles} triangles, {renderer.LastStats.Shadows} shadow casters ({renderer.LastStats.ShadowTriangles} triangles)"));
        Console.WriteLine("passes: " + renderer.LastStats.PassSummary());
        Console.WriteLine(string.Create(inv, $"texture cameras: {renderer.TextureCameraRenders} pictures in {renderer.Frames} frames"));
        Console.WriteLine(string.Create(inv, $"ui: {ui?.LastItemCount ?? 0} graphics in {ui?.LastDrawCalls ?? 0} draws"));
        Console.WriteLine(string.Create(inv, $"median frame: {_stats.Median:0.00} ms"));
        Console.WriteLine(string.Create(inv, $"p95 frame: {_stats.Percentile(0.95):0.00} ms"));
        Console.WriteLine(string.Create(inv, $"time to first frame: {_firstFrameMs:0} ms"));
        Console.WriteLine(_startup.Report());
        Console.WriteLine(string.Create(inv, $"peak working set: {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB"));
        Console.WriteLine(Phases.Report());
    }
}
