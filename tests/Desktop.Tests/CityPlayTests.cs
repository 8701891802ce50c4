using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The City played as a person would, through scripted keys and clicks, checked through the exit report.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CityPlayTests : IDisposable
{
    // the phone's "My cars" app and the first car's Spawn button, at half the 1280 × 720 layout
    private const string MyCars = "533 203";
    private const string Spawn = "597 196";

    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-city-").FullName;

    public CityPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void Walk_spawn_the_car_from_the_phone_drive_it_get_out_lock_it_and_be_refused()
    {
        // the character starts on the avenue's east sidewalk facing south; the phone puts the car in
        // the kerb-side lane beside it, so a step right (west) is within reach of its side
        var json = Play("walk.json", 22.4, $"""
            3.0 press N
            3.6 click {MyCars}
            4.3 click {Spawn}
            4.8 press N
            5.0 press N
            5.0 down D
            5.7 up D
            9.0 press F
            10.0 press L
            10.5 press L
            11.0 press Comma
            11.5 press H
            12.0 press I
            13.0 press I
            14.0 down W
            16.5 up W
            16.5 down S
            17.7 up S
            17.7 down Space
            19.5 up Space
            19.8 press E
            20.8 press U
            21.8 press F
            """);

        var player = json["player"]!;
        var car = json["car"]!;
        Assert.True((bool)player["onFoot"]!, $"out of the car again: {player}");
        Assert.Equal("Roadster", (string?)car["template"]);
        // spawned in the northbound kerb lane abreast of the player at z = −250 and driven north by its driver
        var carAt = Position(car);
        Assert.InRange(carAt.X, 2f, 6f);
        Assert.True(carAt.Z > -245f, $"the car was not driven: {car}");
        Assert.True(Vector(Position(player) - carAt) < 4f, $"the player got out beside the car: {player}");
        Assert.True((bool)car["lowBeam"]! && (bool)car["highBeam"]!, $"two presses of L: dipped, then main beam: {car}");
        Assert.True((bool)car["leftIndicator"]!);
        Assert.False((bool)car["hazards"]!);
        // switched off and on again with I (it drove off afterwards), then off as the driver got out
        Assert.False((bool)car["engineOn"]!, "a parked car's engine still runs");
        Assert.True((bool)car["locked"]!);
        Assert.Equal(0, (int)car["occupants"]!);
        // F at the locked car: refused, and said so
        Assert.Equal("This car is locked", (string?)json["hudMessage"]!["text"]);
        Assert.False((bool)json["panels"]!["phone"]!);
        Assert.True((bool)json["panels"]!["footControls"]!);
    }

    [DisplayFact]
    public void Assists_switched_in_the_car_are_there_at_the_next_launch_and_the_speed_test_times_the_run()
    {
        // ABS (1) off and drift (4) on while driving, then the speed test (V) on the avenue
        var first = Play("assists1.json", 9.0, """
            1.5 press 1
            1.8 press 4
            2.0 press V
            2.2 down W
            """, "--car", "roadster");
        var second = Play("assists2.json", 1.0, string.Empty);

        var panels = first["panels"]!;
        Assert.True((bool)panels["speedTest"]!, panels.ToJsonString());
        // stopped at 100 km/h, before the run's 6.8 s were up
        string zero100 = (string)panels["zero100"]!;
        Assert.Matches(@"^\d+\.\d s$", zero100);
        Assert.InRange(double.Parse(zero100[..^2], System.Globalization.CultureInfo.InvariantCulture), 2.0, 6.6);
        Assert.True((double)first["car"]!["speedKmh"]! > 100, first["car"]!.ToJsonString());

        foreach (var json in new[] { first, second })
        {
            var saved = json["assists"]!["saved"]!;
            Assert.False((bool)saved["Abs"]!, saved.ToJsonString());
            Assert.True((bool)saved["DriftMode"]!, saved.ToJsonString());
            Assert.True((bool)saved["Esp"]!, saved.ToJsonString());
        }

        var player = second["assists"]!["player"]!;
        Assert.False((bool)player["Abs"]!, $"the new character took the saved ABS: {player}");
        Assert.True((bool)player["DriftMode"]!, player.ToJsonString());
    }

    [DisplayFact]
    public void The_desktop_hud_shows_the_cars_lamps_and_the_money_and_T_brings_the_touch_controls_back_next_time()
    {
        var saves = Path.Combine(_dir, "saves");
        var store = new Kinetra.Platform.SaveStore(saves);
        store.Save(Kinetra.Gameplay.Economy.SaveKeys.MoneyDefault, 12500);
        store.Save(Kinetra.Gameplay.Economy.SaveKeys.MoneyGold, 40);
        var shot = Path.Combine(_dir, "desktop-hud.png");
        var first = Play("desktop1.json", 3.0, """
            1.5 press L
            1.8 press Period
            2.6 press T
            """, "--car", "roadster", "--screenshot", shot, "--after", "2.4");

        var balances = first["balances"]!;
        Assert.Equal("12500", (string?)balances["shownDefault"]);
        Assert.Equal("40", (string?)balances["shownGold"]);
        Assert.Equal(12500, (int)balances["MoneyDefault"]!);
        var lamps = first["panels"]!["lamps"]!;
        Assert.True((bool)lamps["lights"]! && (bool)lamps["rightIndicator"]! && (bool)lamps["engine"]!, lamps.ToJsonString());
        Assert.False((bool)lamps["leftIndicator"]!);
        // the checkpoint, before T: the desktop layout, with the wallet's panel in the top-right corner
        var (w, h, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        var stats = new ImageStats(w, h, rgba);
        Assert.True(stats.DistinctColors > 500, $"only {stats.DistinctColors} colours");
        Assert.True((bool)first["panels"]!["touchControls"]!, "T turned the touch controls on");

        var second = Play("desktop2.json", 1.0, string.Empty);
        Assert.True((bool)second["panels"]!["touchControls"]!, "the choice is kept for the next launch");
        Assert.Equal("12500", (string?)second["balances"]!["shownDefault"]);
    }

    [DisplayFact]
    public void The_big_map_zooms_under_the_wheel_and_a_job_with_no_place_says_it_is_not_open()
    {
        // M opens the map, two notches over it zoom in, F6 asks for the courier job the City has no place for yet
        var shot = Path.Combine(_dir, "map.png");
        var json = Play("map.json", 3.0, """
            1.0 press M
            1.4 mousemove 320 200
            1.6 scroll 1
            1.8 scroll 1
            2.2 press F6
            """, "--screenshot", shot, "--after", "1.3");

        // at the first zoom the whole City shows, drawn from its layout: 1700 m over the panel's
        // 737 canvas units, the panel's centre at (339.7, 184.3) of the 640 × 360 picture
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        const float pixelsPerMetre = 737.28f / 1700f / 2f;
        (float X, float Z, byte R, byte G, byte B, string Place)[] places =
        [
            (-230f, 170f, 76, 138, 60, "park lawn"),
            (600f, -90f, 140, 108, 74, "dirt field"),
            (0f, -480f, 60, 63, 68, "ring road"),
        ];
        foreach (var (x, z, r, g, b, place) in places)
        {
            int px = (int)MathF.Round(339.7f + (x * pixelsPerMetre));
            int py = (int)MathF.Round(184.3f - (z * pixelsPerMetre));
            int i = ((py * w) + px) * 4;
            var seen = (rgba[i], rgba[i + 1], rgba[i + 2]);
            Assert.True(Math.Abs(seen.Item1 - r) + Math.Abs(seen.Item2 - g) + Math.Abs(seen.Item3 - b) < 30, $"{place} at ({px}, {py}) is {seen}, not ({r}, {g}, {b})");
        }

        var panels = json["panels"]!;
        Assert.True((bool)panels["bigMap"]!, panels.ToJsonString());
        Assert.Equal(1.5625, (double)panels["mapZoom"]!, 3);
        Assert.Equal("Courier work is not open yet", (string?)json["hudMessage"]!["text"]);
    }

    /// <summary>Runs the City at 640 × 360 in steps of 0.05 s from the avenue's spawn, with this folder's saves.</summary>
    private JsonNode Play(string reportName, double quitAfter, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, reportName);
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--spawn", "0", "--seed", "1", "--mute",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", scriptPath,
            "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
            .. extra,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }

    private static System.Numerics.Vector3 Position(JsonNode o)
    {
        var p = o["position"]!.AsArray();
        return new System.Numerics.Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    private static float Vector(System.Numerics.Vector3 v) => v.Length();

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
