using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>The people seated in a near car, seen from outside through its glass in the real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CarGlassPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-glass-").FullName;

    public CarGlassPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void Taxi_passengers_show_through_the_windows_to_the_driver_who_got_out()
    {
        // seed 240: the first order's three passengers wait just outside the parking lot's east gap;
        // the driver takes the job and the order, rolls down the middle aisle to them and holds the
        // handbrake while they board, then gets out and steps back along the car's side
        var shot = Path.Combine(_dir, "glass.png");
        var script = Path.Combine(_dir, "glass.txt");
        File.WriteAllText(script, """
            3.0 press E
            5.0 press F
            6.5 down S
            9.0 up S
            9.0 down Space
            10.5 up Space
            11.0 press O
            16.2 press Enter
            16.5 down W
            18.0 up W
            44.5 down Space
            50.0 press E
            51.0 down D
            52.5 up D
            """);
        var report = Path.Combine(_dir, "glass.json");
        var run = DesktopRun.Start(_display.Display, _dir,
        [
            "--size", "640x360", "--fixed-step", "0.05", "--car", "rally-awd", "--spawn", "1", "--seed", "240", "--mute",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", script, "--screenshot", shot, "--after", "52.5",
            "--quit-after", "53", "--report", report,
        ]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.True((bool)json["player"]!["onFoot"]!, "the driver did not get out");
        var passengers = json["taxi"]!["passengers"]!.AsArray();
        Assert.Equal(3, passengers.Count);
        Assert.All(passengers, p => Assert.Equal("seated", (string?)p!["state"]));

        // the car stands left of the driver, its windows across this box: behind opaque glass nothing
        // there is warm or green, through see-through glass the passengers' faces and shirts are
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        int seen = 0;
        for (int y = 168; y < 212; y++)
        {
            for (int x = 120; x < 265; x++)
            {
                int i = ((y * w) + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                if (r > b + 30 || (g > b + 20 && g > r + 10))
                {
                    seen++;
                }
            }
        }

        Assert.True(seen > 60, $"{seen} pixels of the passengers show through the windows");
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
