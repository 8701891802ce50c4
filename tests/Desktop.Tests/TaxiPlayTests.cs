using System.Globalization;
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>A taxi fare played in the real window with scripted keys, checked on screen, in the exit report and in the save.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TaxiPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-taxi-").FullName;

    public TaxiPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void A_fare_from_the_depot_to_the_pay_through_the_hud_and_keys()
    {
        // seated in the rally car in the parking lot's middle aisle, facing east: out (E) and in again
        // (F); seed 240 makes the first order come 4 s after the job is taken: three passengers just
        // outside the lot's east gap, bound for the kerb 130 m up the road. Reverse into the depot,
        // take the job (O), take the order (Enter), out of the east gap turning north into the pick-up
        // zone, wait while they board, then north to the drop-off, with a touch of right steer to keep to
        // the lane
        var shot = Path.Combine(_dir, "paid.png");
        var json = Play("taxi.json", 78.5, """
            3.0 press E
            5.0 press F
            6.5 down S
            9.0 up S
            9.0 down Space
            10.5 up Space
            11.0 press O
            16.2 press Enter
            16.5 down W
            18.4 up W
            30.6 down A
            34.0 up A
            34.4 down S
            35.4 up S
            47.0 down W
            47.5 down D
            47.9 up D
            48.7 up W
            73.5 down S
            74.5 up S
            """, "--screenshot", shot, "--after", "76.5");

        Assert.True((bool)json["player"]!["inCar"]!, "the driver did not get back in");
        var taxi = json["taxi"]!;
        Assert.True((bool)taxi["working"]!, taxi.ToJsonString());
        Assert.Equal(1560, (int)taxi["price"]!);
        Assert.Equal(0, (int)taxi["orderMarks"]!);
        var passengers = taxi["passengers"]!.AsArray();
        Assert.Equal(3, passengers.Count);
        Assert.All(passengers, p => Assert.Contains((string?)p!["state"], new[] { "walkingAway", "idle" }));

        var balances = json["balances"]!;
        Assert.Equal(1560, (int)balances["MoneyDefault"]!);
        Assert.Equal("1560", (string?)balances["shownDefault"]);
        Assert.StartsWith("Fare complete! Earned:", (string?)json["hudMessage"]!["text"], StringComparison.Ordinal);

        // on screen, just after the pay: the wallet counting up in green at the top right, the message's green amount at the top
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.True(CountGreen(rgba, w, 500, 8, 630, 30) > 30, "no green money figure in the wallet");
        Assert.True(CountGreen(rgba, w, 330, 8, 430, 32) > 30, "no green amount in the message line");

        // the fare is in the save: a new run in the same data folder starts with it
        var again = Play("again.json", 1.0, "0.5 press F1");
        Assert.Equal(1560, (int)again["balances"]!["MoneyDefault"]!);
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

    /// <summary>Pixels in a box of the 640 × 360 picture that are clearly green.</summary>
    private static int CountGreen(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((y * width) + x) * 4;
                if (rgba[i + 1] > rgba[i] + 40 && rgba[i + 1] > rgba[i + 2] + 40)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private JsonNode Play(string reportName, double quitAfter, string script, params string[] extra)
    {
        var scriptPath = Path.Combine(_dir, Path.ChangeExtension(reportName, ".txt"));
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, reportName);
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--car", "rally-awd", "--spawn", "1", "--seed", "240", "--mute",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", scriptPath,
            "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture), "--report", report,
            .. extra,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }
}
