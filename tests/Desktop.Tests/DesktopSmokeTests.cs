/*
 * Runs the desktop program as a separate process and judges it from outside, by its exit code, its
 * printed text, its screenshot and its JSON report. Tests that need a window pass the shared X
 * display to DesktopRun; those about a missing display or bad arguments pass null and run without
 * one. Input comes from a script file of timed actions, written before the start. Three exit codes
 * are told apart: 0 for a normal end, 2 for a bad command line and 3 for no usable display.
 */
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The real program in a real window: scripted input, a screenshot and the exit report.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DesktopSmokeTests : IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has a folder of its own and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-smoke-").FullName;

    public DesktopSmokeTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void Scripted_run_draws_a_lit_scene_and_quits_cleanly()
    {
        var script = Path.Combine(_dir, "drive.txt");
        // The lines are not sorted by time: W is released at 1.9 s, after D's press at 0.8 s. W is
        // therefore still held when the picture is taken at 1.5 s, and the second F1 at 0.9 s has
        // closed the help by then.
        File.WriteAllText(script, """
            # drive off, steer a little, open and close the help, click and move the pointer
            0.1 down W
            1.9 up W
            0.8 down D
            1.0 up D
            0.6 press F1
            0.9 press F1
            1.0 mousemove 100 200
            1.1 click 320 180
            1.3 scroll 2
            """);
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "report.json");

        // The picture at 1.5 s has to come before the end at 2 s, or the options are refused.
        var run = DesktopRun.Start(_display.Display, _dir,
            "--size", "640x360", "--fixed-step", "0.05", "--script", script, "--car", "roadster", "--spawn", "0",
            "--screenshot", shot, "--after", "1.5", "--quit-after", "2", "--report", report);

        Assert.True(run.ExitCode == 0, run.ToString());
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((640, 360), (w, h));
        var stats = new ImageStats(w, h, rgba);
        // One flat colour would give a count of 1 and a deviation of 0, so both limits catch an
        // empty window.
        Assert.True(stats.DistinctColors > 500, $"only {stats.DistinctColors} colours: a blank or flat picture");
        Assert.True(stats.LuminanceDeviation > 15, $"luminance deviation {stats.LuminanceDeviation:0.0}: no contrast");
        // sky above, lit ground below: the top is bluer than the bottom
        var top = stats.MeanOfRows(0.0, 0.08);
        var bottom = stats.MeanOfRows(0.9, 1.0);
        // Blue minus red is compared instead of brightness: a top of R 120, B 200 gives 80, a
        // bottom of R 100, B 90 gives -10, and the test passes however bright either one is.
        Assert.True(top.B - top.R > bottom.B - bottom.R, $"top {top}, bottom {bottom}");

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("City", (string?)json["scene"]);
        Assert.True((double)json["vehicle"]!["speedKmh"]! > 10, $"the car should have driven off: {json["vehicle"]}");
        // 2 s in steps of 0.05 s; the frame that reaches 2 s quits before it is drawn
        Assert.InRange((long)json["frames"]!, 38, 41);
        // Time moves in whole steps, so the run may end slightly past 2 s but not before it.
        Assert.InRange((double)json["gameTime"]!, 2.0, 2.2);
        Assert.True((int)json["objects"]! > 20);
        Assert.Equal(Path.GetFullPath(shot), (string?)json["screenshot"]);
        Assert.Equal(3, json["camera"]!["position"]!.AsArray().Count);
        Assert.True((int)json["render"]!["drawCalls"]! > 10);
        Assert.True((int)json["ui"]!["graphics"]! >= 8, "the HUD was drawn");
    }

    [DisplayFact]
    public void Holding_the_on_screen_throttle_with_the_mouse_drives_the_car()
    {
        // The button goes down at 1 s and is not released, so the pedal stays held for the last 2
        // s. No driving key is pressed, which leaves the pedal as the source of the speed. The
        // point (460, 290) is (920, 580) in the full layout.
        var script = Path.Combine(_dir, "touch.txt");
        // T brings the touch controls up; then the throttle pedal left of the dashboard, at half the
        // 1280 × 720 layout, once the driver is seated and the car controls show
        File.WriteAllText(script, "0.5 press T\n1.0 mousedown 460 290\n");
        var report = Path.Combine(_dir, "touch.json");

        var run = DesktopRun.Start(_display.Display, _dir,
            "--size", "640x360", "--fixed-step", "0.05", "--script", script, "--car", "roadster", "--quit-after", "3", "--report", report, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.True((double)json["vehicle"]!["speedKmh"]! > 10, $"the clicked throttle should have driven the car: {json["vehicle"]}");
    }

    [DisplayFact]
    public void Escape_quits_with_code_zero()
    {
        var script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "0.3 press esc\n");
        var report = Path.Combine(_dir, "quit.json");

        // Without --quit-after, Escape is what ends this run; the report's time must then lie
        // within 0.2 s, or four steps, of the press at 0.3 s.
        var run = DesktopRun.Start(_display.Display, _dir, "--size", "320x200", "--fixed-step", "0.05", "--script", script, "--report", report, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.InRange((double)JsonNode.Parse(File.ReadAllText(report))!["gameTime"]!, 0.3, 0.5);
    }

    [DisplayFact]
    public void Benchmark_prints_frame_time_statistics()
    {
        var run = DesktopRun.Start(_display.Display, _dir, "--size", "320x200", "--benchmark-frames", "20");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Only the labels are checked, as the figures depend on the machine.
        foreach (var line in new[] { "median frame:", "p95 frame:", "time to first frame:", "peak working set:" })
        {
            Assert.Contains(line, run.Output);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_or_with_a_stale_one_it_says_so_and_fails(bool stale)
    {
        // With null as the display, neither display variable reaches the program, which is the
        // case that is not stale.
        var psi = DesktopRun.Info(null, _dir, "--quit-after", "1");
        if (stale)
        {
            // a display number no X server listens on, as DISPLAY reads after its server stopped
            int n = Enumerable.Range(90, 100).First(i => !DisplayCheck.XReachable($":{i}"));
            // The search covers numbers 90 to 189 and takes the first that does not answer: if :90
            // is in use, it tries :91. First throws if all of them answer.
            psi.Environment["DISPLAY"] = $":{n}";
        }

        var run = DesktopRun.Start(psi);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("Kinetra City needs a graphical display", run.Errors);
        Assert.Contains(stale ? "no X server answers on DISPLAY" : "neither DISPLAY nor WAYLAND_DISPLAY", run.Errors);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--map", "Atlantis")]
    [InlineData("--car", "Hovercraft")]
    [InlineData("--after", "2")]
    [InlineData("--script", "/nonexistent/script.txt")]
    [InlineData("--car", "rally awd")]
    [InlineData("--data-dir", "")]
    public void Bad_command_lines_print_usage_and_exit_two(params string[] args)
    {
        // This also runs without a display, yet expects 2 and not 3: the command line is judged
        // before the display is looked for. "rally awd" is refused because name matching ignores
        // dashes and case, but not spaces.
        var run = DesktopRun.Start(null, _dir, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Errors);
        // a sentence of our own, never a runtime's exception text
        Assert.DoesNotContain("(Parameter", run.Errors, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still in use, must not
        // fail a test that has passed; exceptions other than IOException still come through.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
