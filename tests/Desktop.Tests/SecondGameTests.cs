using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests;

/// <summary>Two games on one data folder, in real windows: the second says on screen that it saves nothing.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SecondGameTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-second-").FullName;

    public SecondGameTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void A_second_game_on_the_same_data_folder_shows_a_band_saying_it_saves_nothing()
    {
        string data = Path.Combine(_dir, "saves");
        string firstShot = Path.Combine(_dir, "first.png");
        using var first = new RunningDesktop(_display.Display, _dir, [.. Same, "--data-dir", data, "--screenshot", firstShot, "--after", "1.5", "--quit-after", "90"]);
        // the folder is claimed before the window opens, so a picture means the first game holds it
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(firstShot) && !first.HasExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(firstShot), "the first game drew no picture");
        string secondShot = Path.Combine(_dir, "second.png");
        var second = DesktopRun.Start(_display.Display, _dir, [.. Same, "--data-dir", data, "--screenshot", secondShot, "--after", "1.5", "--quit-after", "2"]);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("another game holds it", second.Errors, StringComparison.Ordinal);
        // the same frame of the same start, but for the dark red band across the top of the second one's screen
        double firstRed = DarkRed(firstShot), secondRed = DarkRed(secondShot);
        // the band's text covers much of it; the scene behind has no such red
        Assert.True(secondRed > 0.2 && firstRed < 0.05, $"dark red covers {firstRed:P0} of the first game's top and {secondRed:P0} of the second's");
        var (firstBelow, secondBelow) = (Mean(firstShot, 0, 150, 640, 300), Mean(secondShot, 0, 150, 640, 300));
        Assert.True(Distance(firstBelow, secondBelow) < 15, $"the two starts differ below the band: {firstBelow} and {secondBelow}");
    }

    // one spawn, one seed, fixed steps: both games draw the same frame at 1.5 s
    private static readonly string[] Same = ["--offline", "--size", "640x360", "--mute", "--fixed-step", "0.05", "--spawn", "0", "--seed", "1"];

    /// <summary>The share of the band's place (around its text) that has the band's dark red.</summary>
    private static double DarkRed(string png)
    {
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(png));
        int red = 0, all = 0;
        for (int y = 8; y < 36; y++)
        {
            for (int x = 165; x < 475; x++, all++)
            {
                int i = ((y * w) + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                red += r is > 40 and < 150 && r > 1.8 * g && r > 1.8 * b ? 1 : 0;
            }
        }

        return (double)red / all;
    }

    private static (double R, double G, double B) Mean(string png, int x0, int y0, int x1, int y1)
    {
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(png));
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((y * w) + x) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
            }
        }

        double n = (x1 - x0) * (y1 - y0);
        return (r / n, g / n, b / n);
    }

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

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
