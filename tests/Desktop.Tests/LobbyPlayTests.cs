using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The main command's lobby: connect to the embedded server, create a room, land in the city; and the starts that skip it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LobbyPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-lobby-").FullName;

    public LobbyPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void The_lobby_connects_to_the_embedded_server_and_shows_its_controls()
    {
        var shot = Path.Combine(_dir, "lobby.png");
        var (json, run) = Play("lobby.json", 1.6, "0.5 press Enter\n", "--screenshot", shot, "--after", "1.5");

        Assert.Equal("MainMenu", (string?)json["scene"]);
        var lobby = json["lobby"]!;
        Assert.Equal("InLobby", (string?)lobby["state"]);
        Assert.True((bool)lobby["connected"]! && (bool)lobby["inLobby"]!, lobby.ToJsonString());
        Assert.Equal("eu", (string?)lobby["region"]);
        Assert.EndsWith("(embedded)", (string?)lobby["server"]);
        Assert.Contains("rooms are served inside the game", run.Output);

        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        var stats = new ImageStats(w, h, rgba);
        Assert.True(stats.DistinctColors > 100, $"only {stats.DistinctColors} colours: no interface drawn");
        Assert.True(stats.LuminanceDeviation > 8, $"luminance deviation {stats.LuminanceDeviation:0.0}: a flat picture");
    }

    [DisplayFact]
    public void Creating_a_room_from_the_lobby_lands_in_the_city_on_foot_as_its_only_player()
    {
        var (json, _) = Play(true, "create.json", 4.0, """
            0.5 press Enter
            1.0 press Left
            1.2 press C
            """);

        Assert.Equal("City", (string?)json["scene"]);
        var lobby = json["lobby"]!;
        Assert.Equal("InRoom", (string?)lobby["state"]);
        Assert.False((bool)lobby["offline"]!);
        Assert.StartsWith("Room_", (string?)lobby["roomJoined"]);
        // a first launch names the player "Player_" and a number, confirmed on the loading screen
        Assert.Matches("^Player_[0-9]{3,5}$", (string?)Assert.Single(lobby["players"]!.AsArray()));
        Assert.Equal(1, (int)json["room"]!["players"]!);
        Assert.True((bool)json["player"]!["onFoot"]!, json["player"]!.ToJsonString());
    }

    [DisplayFact]
    public void Backspace_in_the_city_leaves_the_room_for_the_lobby_which_connects_again()
    {
        var shot = Path.Combine(_dir, "left.png");
        var (json, run) = Play("leave.json", 6.0, """
            0.5 press Enter
            1.2 press C
            3.5 press Backspace
            4.5 press Enter
            """, "--screenshot", shot, "--after", "5.9");

        Assert.Equal("MainMenu", (string?)json["scene"]);
        var lobby = json["lobby"]!;
        // back and connected again, with no complaint shown, to a server whose room went with its last player
        Assert.Equal("InLobby", (string?)lobby["state"]);
        Assert.True(string.IsNullOrEmpty((string?)lobby["message"]), lobby.ToJsonString());
        Assert.Empty(lobby["rooms"]!.AsArray());
        Assert.Null((string?)lobby["roomJoined"]);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(run.Output, "rooms are served inside the game|lobby: in room").Count);
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.True(new ImageStats(w, h, rgba).DistinctColors > 100, "no lobby drawn");
    }

    [DisplayFact]
    public void Backspace_in_a_city_started_offline_opens_the_lobby_as_well()
    {
        var (json, run) = Play("leave-offline.json", 4.0, "2.5 press Backspace\n", "--offline");

        Assert.Equal("MainMenu", (string?)json["scene"]);
        Assert.Equal("NotConnected", (string?)json["lobby"]!["state"]);
        Assert.True(string.IsNullOrEmpty((string?)json["lobby"]!["message"]));
        // the lobby brings its own server; the offline City had none
        Assert.Contains("rooms are served inside the game", run.Output);
    }

    [DisplayFact]
    public void Offline_starts_straight_in_the_city_without_a_server()
    {
        var (json, run) = Play("offline.json", 1.0, string.Empty, "--offline");

        Assert.Equal("City", (string?)json["scene"]);
        Assert.True((bool)json["room"]!["offline"]!);
        Assert.Null(json["lobby"]);
        Assert.DoesNotContain("embedded", run.Output);
    }

    [DisplayFact]
    public void A_server_that_cannot_be_reached_leaves_the_lobby_saying_so()
    {
        // nothing listens on the discard port of loopback; the lobby gives up after 8 s of game time at the latest
        var (json, _) = Play("unreachable.json", 9.0, "0.5 press Enter\n", "--server", "127.0.0.1:9");

        var lobby = json["lobby"]!;
        Assert.Equal("MainMenu", (string?)json["scene"]);
        Assert.Equal("NotConnected", (string?)lobby["state"]);
        Assert.Equal("127.0.0.1:9", (string?)lobby["server"]);
        // a refusal or the lobby's own timeout, whichever comes first in game time
        Assert.StartsWith("Could not reach the server at 127.0.0.1:9.", (string?)lobby["message"], StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Backspace_while_connecting_gives_up_on_the_server()
    {
        var (json, _) = Play("cancelled.json", 2.0, "0.5 press Enter\n1.0 press Backspace\n", "--server", "127.0.0.1:9");

        var lobby = json["lobby"]!;
        Assert.Equal(("NotConnected", false), ((string?)lobby["state"], (bool)lobby["connected"]!));
        Assert.Equal("Connecting was cancelled.", (string?)lobby["message"]);
    }

    [DisplayFact]
    public void The_region_picked_in_the_lobby_is_the_one_the_next_launch_connects_to()
    {
        // the drop-down, then its fourth entry (Asia), in the 640 × 360 window
        Play("region-pick.json", 1.5, "0.5 click 145 91\n1.0 click 145 160\n");

        var (json, _) = Play("region-next.json", 2.0, "0.5 press Enter\n");

        var lobby = json["lobby"]!;
        Assert.Equal(("InLobby", "asia"), ((string?)lobby["state"], (string?)lobby["region"]));
    }

    [DisplayFact]
    public void A_damaged_save_is_set_aside_and_the_lobby_says_so()
    {
        var saves = Directory.CreateDirectory(Path.Combine(_dir, "saves")).FullName;
        File.WriteAllText(Path.Combine(saves, "MySave.sav"), "not a save");

        // the damaged save held the nickname: the loading screen asks again
        var (json, _) = Play(true, "damaged.json", 1.0, "");

        string message = (string?)json["lobby"]!["message"] ?? "";
        Assert.StartsWith("A damaged save was set aside as MySave.sav.damaged-", message, StringComparison.Ordinal);
        Assert.EndsWith("with no good copy the game starts afresh.", message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(saves, "MySave.sav.damaged-*"));
    }

    [DisplayFact]
    public void Two_desktop_clients_meet_in_one_room_and_the_hosts_list_drops_the_one_who_left()
    {
        string aReport = Path.Combine(_dir, "a.json"), bReport = Path.Combine(_dir, "b.json");
        string aShot = Path.Combine(_dir, "a.png"), bShot = Path.Combine(_dir, "b.png");
        // the joiner spends its first seconds on the loading screen: the host stays long enough to see it leave
        var (a, server) = Host(26, "--screenshot", aShot, "--after", "24", "--report", aReport);
        using (a)
        {
            var b = Join(server, 7, "--screenshot", bShot, "--after", "6", "--report", bReport);
            Assert.True(b.ExitCode == 0, b.ToString());
            var aRun = a.Finish(TimeSpan.FromMinutes(2));
            Assert.True(aRun.ExitCode == 0, aRun.ToString());
        }

        var bJson = JsonNode.Parse(File.ReadAllText(bReport))!;
        var aJson = JsonNode.Parse(File.ReadAllText(aReport))!;
        Assert.Equal("City", (string?)bJson["scene"]);
        Assert.Equal(server, (string?)bJson["lobby"]!["server"]);
        Assert.Equal((string?)aJson["lobby"]!["roomJoined"], (string?)bJson["lobby"]!["roomJoined"]);
        Assert.Equal(2, (int)bJson["room"]!["players"]!);
        // one seed, one spawn point: B stands behind A and reads A's name over A's head
        Assert.Equal(1, (int)bJson["ui"]!["nameLabels"]!);
        // B left long before A's end: A's room is down to A again
        Assert.Equal(1, (int)aJson["room"]!["players"]!);
        Assert.Single(aJson["lobby"]!["players"]!.AsArray());
        foreach (var shot in new[] { aShot, bShot })
        {
            var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
            Assert.True(new ImageStats(w, h, rgba).DistinctColors > 500, $"{shot}: a blank or flat picture");
        }
    }

    [DisplayFact]
    public void When_the_host_quits_the_other_player_is_back_in_the_lobby_with_a_message()
    {
        string bReport = Path.Combine(_dir, "b.json");
        // the joiner spends its first seconds on the loading screen
        var (a, server) = Host(11);
        using (a)
        {
            var b = Join(server, 12, "--report", bReport);
            Assert.True(b.ExitCode == 0, b.ToString());
            a.Finish(TimeSpan.FromMinutes(2));
        }

        var json = JsonNode.Parse(File.ReadAllText(bReport))!;
        Assert.Equal("MainMenu", (string?)json["scene"]);
        Assert.Equal("NotConnected", (string?)json["lobby"]!["state"]);
        Assert.Equal("The server closed the connection.", (string?)json["lobby"]!["message"]);
    }

    /// <summary>
    /// A host with the embedded server that creates a room at once, running in real time so another
    /// client can arrive and leave while it plays on; returns it with its server's address. Host and joiner
    /// share a seed, so both start at the same spawn point.
    /// </summary>
    private (RunningDesktop Host, string Server) Host(double quitAfter, params string[] extra)
    {
        // real time: the loading screen's share is not known exactly, so the keys come well after it,
        // and C waits long enough for the connection on a loaded machine (the menu draws its showroom)
        File.WriteAllText(Path.Combine(_dir, "host.txt"), BootedData.Shift("0.5 press Enter\n2.0 press C\n", BootedData.BootSeconds + 2));
        BootedData.Seed(Path.Combine(_dir, "host"), "Host");
        var host = new RunningDesktop(_display.Display, _dir, [
            "--size", "640x360", "--mute", "--seed", "3", "--data-dir", Path.Combine(_dir, "host"), "--script", Path.Combine(_dir, "host.txt"),
            "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra]);
        var line = host.WaitForLine("rooms are served inside the game on", TimeSpan.FromSeconds(60));
        Assert.NotNull(line);
        Assert.NotNull(host.WaitForLine("lobby: in room", TimeSpan.FromSeconds(60)));
        return (host, System.Text.RegularExpressions.Regex.Match(line, @"127\.0\.0\.1:\d+").Value);
    }

    /// <summary>
    /// A second client that connects to <paramref name="server"/> and takes any open room (quick play):
    /// Enter connects, and the next Enter once connected joins; the later presses do nothing in the city.
    /// </summary>
    private DesktopRun Join(string server, double quitAfter, params string[] extra)
    {
        File.WriteAllText(Path.Combine(_dir, "join.txt"), BootedData.Shift("0.5 press Enter\n1.5 press Enter\n2.5 press Enter\n3.5 press Enter\n", BootedData.BootSeconds + 2));
        BootedData.Seed(Path.Combine(_dir, "join"), "Joiner");
        return DesktopRun.Start(_display.Display, _dir, [
            "--size", "640x360", "--mute", "--seed", "3", "--data-dir", Path.Combine(_dir, "join"), "--script", Path.Combine(_dir, "join.txt"),
            "--server", server, "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra]);
    }

    /// <summary>A run from the launch, the script's times counted from the lobby's start; the saves hold a nickname unless <paramref name="firstLaunch"/>, when the script confirms the offered one.</summary>
    private (JsonNode Json, DesktopRun Run) Play(string reportName, double quitAfter, string script, params string[] extra) => Play(false, reportName, quitAfter, script, extra);

    private (JsonNode Json, DesktopRun Run) Play(bool firstLaunch, string reportName, double quitAfter, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        if (extra.Contains("--offline"))
        {
            // straight into the City: no loading screen
        }
        else if (firstLaunch)
        {
            script = "4.5 press Enter\n" + BootedData.Shift(script, BootedData.FirstBootSeconds);
        }
        else
        {
            if (!File.Exists(Path.Combine(_dir, "saves", "MySave.sav")))
            {
                BootedData.Seed(Path.Combine(_dir, "saves"));
            }

            script = BootedData.Shift(script, BootedData.BootSeconds);
        }

        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, reportName);
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--mute",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", scriptPath,
            "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
            .. extra,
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
