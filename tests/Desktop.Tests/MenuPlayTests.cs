/*
 * Launches the desktop program on a virtual X display, drives it with a timed key script, and
 * checks the JSON report and screenshots it leaves behind. Play does each launch and returns the
 * parsed report with the finished run, and Stats turns a screenshot into colour figures. Launches
 * within one test share a temporary folder and its saves, so each needs its own report name.
 */
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The main menu in the real window: reached from the loading screen, its panels, and the way to the City and back.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's saves or reports.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-menu-").FullName;

    public MenuPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void The_loading_screen_leads_to_the_showroom_with_the_lobby_open_and_F7_shows_the_showroom_alone()
    {
        var lobbyShot = Path.Combine(_dir, "menu-lobby.png");
        // The screenshot time has to come before the quit time, here 1.0 against 1.2, or Stats has
        // no file to read.
        var (json, _) = Play("lobby.json", 1.2, "", "--screenshot", lobbyShot, "--after", "1.0");
        Assert.Equal("MainMenu", (string?)json["scene"]);
        var menu = json["menu"]!;
        Assert.Equal("Lobby", (string?)menu["panel"]);
        Assert.Equal("Tester", (string?)menu["nickname"]);
        Assert.Equal("Roadster", (string?)menu["car"]);
        Assert.Equal("NotConnected", (string?)json["lobby"]!["state"]);

        var showroomShot = Path.Combine(_dir, "menu-showroom.png");
        var (alone, _) = Play("alone.json", 1.6, "0.5 press F7\n", "--screenshot", showroomShot, "--after", "1.5");
        Assert.Equal("None", (string?)alone["menu"]!["panel"]);
        var lobby = Stats(lobbyShot);
        var room = Stats(showroomShot);
        // A blank frame has few distinct colours and almost no spread in luminance, so it fails
        // these floors.
        Assert.True(room.DistinctColors > 300, $"only {room.DistinctColors} colours: no showroom drawn");
        Assert.True(room.LuminanceDeviation > 8, $"luminance deviation {room.LuminanceDeviation:0.0}: a flat picture");
        Assert.True(lobby.DistinctColors > 100, "no menu drawn");

        var nickShot = Path.Combine(_dir, "menu-nickname.png");
        var (nick, _) = Play("nick.json", 1.2, "0.5 press F6\n", "--screenshot", nickShot, "--after", "1.0");
        Assert.Equal(("Nickname", 0), ((string?)nick["menu"]!["panel"], (int)nick["menu"]!["moneyDefault"]!));
        Assert.True(Stats(nickShot).DistinctColors > 300, "no nickname panel drawn over the showroom");
    }

    [DisplayFact]
    public void Offline_from_the_menus_lobby_panel_plays_the_City_and_Backspace_comes_back_to_the_menu()
    {
        var (city, _) = Play("city.json", 2.0, "0.5 press O\n");
        Assert.Equal("City", (string?)city["scene"]);
        Assert.True((bool)city["lobby"]!["offline"]!);
        // The indexer gives null both for a missing key and for a JSON null, so either passes.
        Assert.Null(city["menu"]);

        var shot = Path.Combine(_dir, "back.png");
        var (back, run) = Play("back.json", 4.5, "0.5 press O\n2.5 press Backspace\n", "--screenshot", shot, "--after", "4.0");
        Assert.Equal("MainMenu", (string?)back["scene"]);
        Assert.Equal("Lobby", (string?)back["menu"]!["panel"]);
        // The report shows only the final state, which a run that ignored both keys would share;
        // this output line tells the two apart.
        Assert.Contains("lobby: in room", run.Output);
        Assert.True(Stats(shot).DistinctColors > 100, "no menu drawn after the City");
    }

    /// <summary>
    /// A folder that cannot be deleted is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static ImageStats Stats(string png)
    {
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(png));
        return new ImageStats(w, h, rgba);
    }

    /// <summary>A run from the launch with a nickname stored, the script's times counted from the menu's start.</summary>
    private (JsonNode Json, DesktopRun Run) Play(string reportName, double quitAfter, string script, params string[] extra)
    {
        string saves = Path.Combine(_dir, "saves");
        // Only the first launch of a test seeds the saves; later ones go on with what the earlier
        // run left.
        if (!File.Exists(Path.Combine(saves, "MySave.sav")))
        {
            BootedData.Seed(saves);
        }

        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        // Only the script's times are shifted; quitAfter and --after are passed on unchanged.
        File.WriteAllText(scriptPath, BootedData.Shift(script, BootedData.BootSeconds));
        var report = Path.Combine(_dir, reportName);
        // The invariant culture keeps 1.2 from being written as 1,2 on some machines.
        string[] args =
        [
            "--size", "1280x720", "--fixed-step", "0.05", "--mute", "--script", scriptPath,
            "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
            "--data-dir", saves, .. extra,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        // Checked before the report is read, so a failed run shows its own details instead of a
        // missing-file error.
        Assert.True(run.ExitCode == 0, run.ToString());
        return (JsonNode.Parse(File.ReadAllText(report))!, run);
    }
}
