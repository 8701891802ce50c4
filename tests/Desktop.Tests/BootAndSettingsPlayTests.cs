using System.Globalization;
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The loading screen and its first-launch nickname, and the settings window's choices seen in the running game.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BootAndSettingsPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-boot-").FullName;

    public BootAndSettingsPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void A_first_launch_goes_through_the_loading_screen_and_nickname_to_the_lobby_the_city_and_back_by_the_settings_leave_button()
    {
        var shot = Path.Combine(_dir, "loading.png");
        // the loading screen in a run of its own, at 1 s of its time
        var (_, loading) = Play("loading.json", Path.Combine(_dir, "shots"), 1.1, "", "--in-boot", "--screenshot", shot, "--after", "1");
        Assert.Contains("screenshot:", loading.Output);
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.True(new ImageStats(w, h, rgba).DistinctColors > 100, "a blank loading screen");

        // Enter confirms the offered nickname; O plays offline; in the City F2 opens the settings and
        // their leave button (bottom right of the window, at half the 1280 × 720 layout) goes back
        var (json, run) = Play("first.json", Path.Combine(_dir, "data"), 5.0, """
            4.5 press Enter
            5.8 press O
            9.0 press F2
            9.6 click 479 311
            """);

        Assert.Equal("MainMenu", (string?)json["scene"]);
        Assert.Equal("NotConnected", (string?)json["lobby"]!["state"]);
        Assert.True(string.IsNullOrEmpty((string?)json["lobby"]!["message"]));
        var boot = System.Text.RegularExpressions.Regex.Match(run.Output, @"boot: MainMenu shown \d+ ms after launch, at ([0-9.]+) s");
        Assert.True(boot.Success, run.Output);
        // the panel came up at 4 s and held the loading screen until the Enter at 4.5
        Assert.InRange(double.Parse(boot.Groups[1].Value, CultureInfo.InvariantCulture), 4.5, 5.5);
        Assert.Contains("city: first built", run.Output);
        Assert.Contains("lobby: in room", run.Output);
        string nick = new Kinetra.Platform.SaveStore(Path.Combine(_dir, "data")).LoadString("Nick");
        Assert.Matches("^Player_[0-9]{3,5}$", nick);
    }

    [DisplayFact]
    public void The_30_fps_choice_caps_the_frames_from_the_next_launch_on()
    {
        // the lobby's settings: the frame-rate switch (Graphics tab, last row) turned to 30
        var data = BootedData.Seed(Path.Combine(_dir, "fps"));
        Play("choose.json", data, 1.5, BootedData.Shift("0.3 press F2\n0.8 click 387 251\n", BootedData.BootSeconds));

        var (json, _) = Play("capped.json", data, 2.0, "");

        var frames = json["frameTimes"]!;
        Assert.Equal(30, (int)frames["capFps"]!);
        // a cap only ever lengthens frames: at most 30 a second is at least 33 ms each
        Assert.True((double)frames["medianMs"]! >= 30.0, frames.ToJsonString());
    }

    [DisplayFact]
    public void A_short_view_distance_chosen_in_the_city_hides_the_far_blocks_in_fog()
    {
        string far = Path.Combine(_dir, "far.png"), near = Path.Combine(_dir, "near.png");
        var (farJson, _) = Play("far.json", Path.Combine(_dir, "far"), 3.1, "", "--offline", "--seed", "1", "--spawn", "0", "--screenshot", far, "--after", "3");
        // F2, the view distance slider's left end, F2 again to close the window before the picture
        var (nearJson, _) = Play("near.json", Path.Combine(_dir, "near"), 3.1, "1.0 press F2\n1.5 click 336 197\n2.0 press F2\n", "--offline", "--seed", "1", "--spawn", "0", "--screenshot", near, "--after", "3");

        Assert.InRange((double)nearJson["settings"]!["viewDistance"]!, 100, 130);
        Assert.True((double)farJson["settings"]!["viewDistance"]! > 300);
        // the far end of the avenue, above the road and right of the near block: towers, or fog
        double FarDetail(string path)
        {
            var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(path));
            return new ImageStats(w, h, rgba).LuminanceDeviationIn(0.55, 0.72, 0.08, 0.3);
        }

        double farDetail = FarDetail(far), nearDetail = FarDetail(near);
        Assert.True(nearDetail < farDetail * 0.8, $"far blocks' detail: {nearDetail:0.0} with the short view distance, {farDetail:0.0} without");
    }

    private (JsonNode Json, DesktopRun Run) Play(string reportName, string dataDir, double quitAfter, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, reportName);
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--mute", "--data-dir", dataDir, "--script", scriptPath,
            "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture), "--report", report, .. extra,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (JsonNode.Parse(File.ReadAllText(report))!, run);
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
}
