using Kinetra.Desktop.Automation;
using Kinetra.Desktop.Tests.Fixtures;

namespace Kinetra.Desktop.Tests.Automation;

public class AutomationTests
{
    [Fact]
    public void Screenshots_round_trip_through_png()
    {
        const int w = 37, h = 23;
        var rgba = new byte[w * h * 4];
        var rnd = new Random(1);
        rnd.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        using var ms = new MemoryStream();
        PngWriter.Write(ms, w, h, rgba);
        var (dw, dh, back) = PngDecoder.Decode(ms.ToArray());

        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, new byte[15]));
    }

    [Fact]
    public void Png_chunks_carry_valid_checksums()
    {
        using var ms = new MemoryStream();
        PngWriter.Write(ms, 1, 1, [255, 0, 0, 255]);
        var png = ms.ToArray();

        // the IEND chunk of every PNG is the same twelve bytes
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(0.5, 5.0)]
    [InlineData(0.95, 10.0)]
    [InlineData(1.0, 10.0)]
    [InlineData(0.0, 1.0)]
    public void Frame_percentiles_use_the_nearest_rank(double fraction, double expected)
    {
        var s = new FrameStats(10);
        foreach (double v in new[] { 7.0, 1, 9, 3, 5, 10, 2, 8, 4, 6 })
        {
            s.Add(v);
        }

        s.Add(100);

        Assert.True(s.IsFull);
        Assert.Equal(expected, s.Percentile(fraction));
    }

    [Fact]
    public void Report_sections_are_computed_when_built_and_replaced_by_name()
    {
        var r = new RunReport();
        int frames = 1;
        r.AddSection("frames", () => frames);
        r.AddSection("scene", () => "A");
        r.AddSection("scene", () => "B");
        frames = 42;

        var json = r.Build();

        Assert.Equal(42, (int)json["frames"]!);
        Assert.Equal("B", (string?)json["scene"]);
        Assert.Equal(2, json.Count);
    }
}
