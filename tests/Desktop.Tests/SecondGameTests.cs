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
        using var first = new RunningDesktop(_display.Display, _dir, "--offline", "--size", "640x360", "--mute", "--data-dir", data,
            "--screenshot", firstShot, "--after", "1.5", "--quit-after", "90");
        // the folder is claimed before the window opens, so a picture means the first game holds it
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(firstShot) && !first.HasExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(firstShot), "the first game drew no picture");
        string secondShot = Path.Combine(_dir, "second.png");
        var second = DesktopRun.Start(_display.Display, _dir, "--offline", "--size", "640x360", "--mute", "--data-dir", data,
            "--screenshot", secondShot, "--after", "1.5", "--quit-after", "2");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("another game holds it", second.Errors, StringComparison.Ordinal);
        // inside the band's left end, below the text: dark red on the second screen only
        Assert.True(IsBand(secondShot), "the second game shows no band");
        Assert.False(IsBand(firstShot), "the first game shows the band too");
    }

    private static bool IsBand(string png)
    {
        var (w, _, rgba) = PngDecoder.Decode(File.ReadAllBytes(png));
        int i = ((30 * w) + 165) * 4;
        int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
        return r is > 50 and < 130 && r > 1.8 * g && r > 1.8 * b;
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
