/*
 * Plays one scripted drive three times, quitting at 5, 7 and 9 s, and compares the car's position
 * in the exit reports. Spawn, seed and step are the same in each run, so the three reports stand
 * for successive moments of one drive. Play runs the game and returns its report, and Position
 * reads the car's place from it.
 */
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The rewind key in the real window: held, the driven car goes back along its path; let go, it drives on.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RewindPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-rewind-").FullName;

    public RewindPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void Holding_the_rewind_key_takes_the_car_back_along_its_path_and_letting_go_drives_on()
    {
        // Minus goes down one 0.05 s step after the first run quits, so that run ends before any
        // rewinding.
        const string drive = """
            1.0 down W
            5.0 up W
            5.05 down Minus
            """;
        var driven = Position(Play("driven.json", 5.0, drive)["car"]!);
        var rewound = Play("rewound.json", 7.0, drive)["car"]!;
        // The leading line break is needed because the raw string ends without one. The key is let
        // go at 7 s, just when the second run stops.
        var drivenOn = Play("drivenOn.json", 9.0, drive + "\n7.0 up Minus\n")["car"]!;

        var back = Position(rewound);
        // the start is at the avenue's spawn, driving north (+z)
        Assert.True(driven.Z - back.Z > 5f, $"not rewound: driven to {driven}, then at {back}");
        Assert.True(Math.Abs(driven.X - back.X) < 1f, $"rewound off the path: {driven} then {back}");
        var on = Position(drivenOn);
        Assert.True(on.Z - back.Z > 3f, $"did not drive on after the key was let go: {back} then {on}");
        // W has been up since 5 s, so this speed is not from a key still held.
        Assert.True((double)drivenOn["speedKmh"]! > 5, drivenOn.ToJsonString());
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException doesn't fail the test.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static System.Numerics.Vector3 Position(JsonNode o)
    {
        var p = o["position"]!.AsArray();
        return new System.Numerics.Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    /// <summary>Runs the City in the Roadster at 640 × 360 in steps of 0.05 s from the avenue's spawn.</summary>
    private JsonNode Play(string reportName, double quitAfter, string script)
    {
        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, reportName);
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--spawn", "0", "--seed", "1", "--mute", "--car", "roadster",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", scriptPath,
            "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        // Checked before the report is read, so a failed run shows its own output instead of a
        // missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }
}
