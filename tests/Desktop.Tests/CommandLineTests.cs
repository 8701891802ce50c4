/*
 * Covers the path from raw arguments to usable options. DesktopOptions.Parse checks syntax, ranges
 * and combinations of options, and ContentCatalog.Resolve then matches map and car names against
 * the known content. Both report bad input as a UsageException, and the tests look for the telling
 * part of its message.
 */
namespace Kinetra.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsTheAutomationOptions()
    {
        // The seed of -7 shows that a value may begin with a single dash, while a following option
        // such as --car is not taken as a value.
        var o = DesktopOptions.Parse([
            "--map", "demo", "--car", "roadster", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--after", "1.5",
            "--quit-after", "2", "--report", "r.json", "--script", "s.txt", "--benchmark-frames", "30", "--size", "800x600",
            "--fixed-step", "0.02", "--mute", "--fullscreen", "--msaa", "0", "--benchmark-cars", "20",
            "--view-distance", "250", "--spawn", "3", "--seed", "-7",
        ]);

        // Parse keeps names as typed; "demo" becomes "Demo" only in the catalog's Resolve.
        Assert.Equal(("demo", "roadster", "/tmp/x"), (o.Map, o.Car, o.DataDir));
        Assert.Equal(("a.png", 1.5, 2.0), (o.ScreenshotPath, o.ScreenshotAfter, o.QuitAfter!.Value));
        Assert.Equal(("r.json", "s.txt", 30), (o.ReportPath, o.ScriptPath, o.BenchmarkFrames!.Value));
        Assert.Equal((800, 600, 0.02), (o.Width, o.Height, o.FixedStep!.Value));
        Assert.True(o.Mute && o.Fullscreen && !o.Help);
        // MsaaGiven tells an explicit choice from the default of 4, which the next test sees with
        // the flag false.
        Assert.Equal((0, true, 20, 250f), (o.Msaa, o.MsaaGiven, o.BenchmarkCars, o.ViewDistance));
        Assert.Equal((3, -7), (o.Spawn, o.Seed));
    }

    [Fact]
    public void DefaultsAreAWindowOf1280By720AndAScreenshotOfTheFirstFrame()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a.png"]);

        Assert.Equal((1280, 720, 4, false, 0), (o.Width, o.Height, o.Msaa, o.MsaaGiven, o.BenchmarkCars));
        Assert.Equal(0.0, o.ScreenshotAfter);
        Assert.Null(o.QuitAfter);
        Assert.Null(o.ViewDistance);
    }

    /// <summary>
    /// Each case pairs a fragment of the message with the arguments that cause it. The NaN case
    /// also passes --screenshot, so that the missing-screenshot rule cannot be what rejects it. In
    /// the last case both times are valid alone, but a picture at 5 s can't be taken in a run that
    /// quits at 2 s.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fly")]
    [InlineData("unexpected argument", "demo")]
    [InlineData("needs a value", "--map")]
    [InlineData("needs a value", "--map", "--car", "x")]
    [InlineData("seconds", "--quit-after", "-1")]
    [InlineData("seconds", "--after", "NaN", "--screenshot", "a.png")]
    [InlineData("above 0", "--fixed-step", "0")]
    [InlineData("whole number", "--benchmark-frames", "0")]
    [InlineData("whole number", "--benchmark-cars", "-3")]
    [InlineData("0, 2, 4 or 8", "--msaa", "3")]
    [InlineData("0 or more", "--spawn", "-1")]
    [InlineData("whole number", "--seed", "abc")]
    [InlineData("metres, at least 10", "--view-distance", "5")]
    [InlineData("metres, at least 10", "--view-distance", "far")]
    [InlineData("WIDTHxHEIGHT", "--size", "800")]
    [InlineData("WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--after needs --screenshot", "--after", "1")]
    [InlineData("would come after", "--screenshot", "a.png", "--after", "5", "--quit-after", "2")]
    public void RejectsBadOptionsWithAReason(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void UnknownMapsAndCarsNameTheKnownOnes()
    {
        // The content folder starts empty, so the maps and cars named below are known without any
        // files in it.
        var root = Directory.CreateTempSubdirectory("kinetra-content-").FullName;
        try
        {
            var catalog = ContentCatalog.Load(root);
            var dataDir = Path.Combine(root, "saves");

            // The saves folder does not exist yet; it must be there once Resolve has returned.
            var ok = catalog.Resolve(DesktopOptions.Parse(["--map", "demo", "--car", "roadster", "--data-dir", dataDir]));
            Assert.Equal(("Demo", "Roadster"), (ok.Map, ok.Car));
            Assert.True(Directory.Exists(dataDir));

            var map = Assert.Throws<UsageException>(() => catalog.Resolve(DesktopOptions.Parse(["--map", "Atlantis"])));
            Assert.Contains("known maps: City, Demo", map.Message);
            var car = Assert.Throws<UsageException>(() => catalog.Resolve(DesktopOptions.Parse(["--car", "Tank"])));
            Assert.Contains("known cars: Roadster, RallyAWD, BoxTruck", car.Message);
            // An empty content folder is accepted, but a missing one is a usage error.
            Assert.Throws<UsageException>(() => ContentCatalog.Load(Path.Combine(root, "missing")));
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }
}
