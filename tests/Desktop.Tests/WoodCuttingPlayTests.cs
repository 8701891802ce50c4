using System.Globalization;
using System.Text.Json.Nodes;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>A wood-cutting shift played through the real window with scripted keys, from the yard's stand spot.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WoodCuttingPlayTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-wood-").FullName;

    public WoodCuttingPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void A_shift_cut_carried_and_ended_at_the_yard_pays_the_log_into_the_save_and_onto_the_hud()
    {
        // the camera looks north from behind the character on the yard's spot: W north, D east, S south,
        // A west. With seed 1 the first tree is the one 23 m north and 8 m east of the spot; the log pile
        // lies 13 m east of it. Running (Shift) covers 5 m/s, diagonals 3.5 m/s on each axis.
        const string script = """
            1.0 press O
            1.5 down LeftShift
            1.5 down W
            1.5 down D
            3.76 up D
            6.5 up W
            6.5 up LeftShift
            26.5 down LeftShift
            26.5 down S
            26.5 down D
            27.8 up D
            30.6 up S
            30.6 up LeftShift
            32.0 down LeftShift
            32.0 down A
            32.6 down S
            33.4 up S
            34.8 up A
            34.8 up LeftShift
            35.6 press O
            """;
        var scriptPath = Path.Combine(_dir, "wood.txt");
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(_dir, "wood.json");
        var shot = Path.Combine(_dir, "paid.png");
        string[] args =
        [
            "--size", "640x360", "--fixed-step", "0.05", "--start-at", "wood-yard", "--seed", "1", "--mute",
            "--data-dir", Path.Combine(_dir, "saves"), "--script", scriptPath,
            "--screenshot", shot, "--after", "35.9",
            "--quit-after", "37.5", "--report", report,
        ];
        var run = DesktopRun.Start(_display.Display, _dir, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        var json = JsonNode.Parse(File.ReadAllText(report))!;

        var work = json["work"]!;
        Assert.Equal(1, (int)work["delivered"]!);
        Assert.False((bool)work["shift"]!, $"the shift was not ended at the yard: {work}");
        Assert.Empty(work["held"]!.AsArray());
        var balances = json["balances"]!;
        int paid = (int)balances["MoneyDefault"]!;
        Assert.InRange(paid, 400, 800);
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), (string?)balances["shownDefault"]);
        // the save on disk holds it for the next launch
        var saved = new Kinetra.Platform.SaveStore(Path.Combine(_dir, "saves"));
        Assert.Equal(paid, saved.LoadInt(Kinetra.Gameplay.Economy.SaveKeys.MoneyDefault));

        // the payment frame: the HUD's balance (right of its "$", top right) counting up in green
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(shot));
        int green = 0;
        for (int y = 8; y < 28; y++)
        {
            for (int x = 521; x < 590; x++)
            {
                int i = ((y * w) + x) * 4;
                if (rgba[i + 1] > 200 && rgba[i] < 170 && rgba[i + 2] < 170)
                {
                    green++;
                }
            }
        }

        Assert.True(green > 10, $"the balance is not counting up in green on the payment frame ({green} green pixels)");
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
