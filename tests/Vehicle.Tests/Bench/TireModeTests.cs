/*
 * Runs the bench command in-process with its tire option and checks the JSON, the printed table
 * and the handling of tire property files. Bench captures the exit code and both text streams, so
 * a test can tell results from complaints. The JSON is read back into TireChart objects, whose
 * curves are then checked against their own peaks and, for the simple tire, against a value worked
 * out by hand.
 */
using System.Text.Json;
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Bench;

/// <summary>The bench's tire mode: each car's tire curves at three loads, with their peaks.</summary>
public sealed class TireModeTests
{
    private static (int Exit, string Output, string Error) Bench(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = BenchCommand.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_json_gives_each_tire_its_curves_at_three_loads_with_peaks_no_point_exceeds()
    {
        var (exit, output, error) = Bench("--tire", "--json", Path.Combine(ContentFolder.Vehicles, "roadster.json"), Path.Combine(ContentFolder.Vehicles, "box-truck.json"));

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        // Parsing the whole output also proves that nothing but JSON was written to it.
        var charts = JsonSerializer.Deserialize<List<TireChart>>(output)!;
        // the roadster's axles share one tire, as do the truck's
        Assert.Equal(["TireMF61", "TireSimple"], charts.Select(c => c.Model));
        Assert.Equal([0, 1], charts[0].Axles);
        foreach (var chart in charts)
        {
            Assert.Equal(3, chart.Loads.Count);
            Assert.True(chart.Loads[0].Load < chart.Loads[1].Load && chart.Loads[1].Load < chart.Loads[2].Load);
            foreach (var l in chart.Loads)
            {
                Assert.Equal(TireChart.SlipRatios, l.Longitudinal.Select(p => p.Slip));
                Assert.Equal(TireChart.SlipAnglesDeg, l.Lateral.Select(p => p.Slip));
                // The reported peak must bound the sampled points, with 0.01 N allowed for
                // rounding.
                Assert.All(l.Longitudinal, p => Assert.True(p.Force <= l.PeakFx + 0.01f));
                Assert.All(l.Lateral, p => Assert.True(p.Force <= l.PeakFy + 0.01f));
                Assert.InRange(l.PeakFxSlipRatio, 0.03f, 0.3f);
                Assert.InRange(l.PeakFyAngleDeg, 3f, 25f);
                // The locked-wheel force is the last longitudinal sample, so the slip ratios must
                // end at the locked wheel.
                Assert.Equal(l.Longitudinal[^1].Force, l.LockedFx);
            }
        }

        // the truck's default simple tire peaks at D × load where C·atan(E·atan(B·x) + B(1 − E)·x) = π/2,
        // that is 0.95·atan(15x) + 0.75x = 1: x ≈ 0.0982 by bisection by hand
        var simple = charts[1].Loads[1];
        // The third argument is a tolerance of 0.01 % of the load, so peak force and load must
        // practically be equal: a friction factor of 1.
        Assert.Equal(simple.Load, simple.PeakFx, simple.Load * 1e-4f);
        // Accepts peaks from about 0.0971 to 0.0993, which leaves room for a peak searched in
        // small steps.
        Assert.Equal(0.0982f, simple.PeakFxSlipRatio, 0.0011f);
        // the roadster's tire gives up about a third of its grip when locked
        Assert.InRange(charts[0].Loads[1].LockedFx / charts[0].Loads[1].PeakFx, 0.5f, 0.8f);
    }

    [Fact]
    public void The_table_prints_both_curves_and_the_peak_lines()
    {
        var (exit, output, _) = Bench("--tire", Path.Combine(ContentFolder.Vehicles, "rally-awd.json"));

        Assert.Equal(0, exit);
        Assert.Contains("Rally AWD — front, rear tire: TireMF61", output);
        Assert.Contains("Fx (N)   slip ratio", output);
        Assert.Contains("Fy (N)  slip angle°", output);
        // One summary line per load, and each has to carry all three values.
        Assert.Equal(3, output.Split('\n').Count(l => l.Contains("peak Fx") && l.Contains("peak Fy") && l.Contains("locked wheel")));
    }

    [Fact]
    public void A_property_file_is_plotted_as_an_MF61_tire_and_a_malformed_one_is_refused()
    {
        string dir = Directory.CreateTempSubdirectory("kinetra-tire-mode-").FullName;
        try
        {
            string good = Path.Combine(dir, "good.tir");
            // The unknown key stands on the third line, counting the section header as the first;
            // it brings a warning with that number, but the file is still plotted.
            File.WriteAllText(good, "[LONGITUDINAL_COEFFICIENTS]\nPDX1 = 1.3\nPDX8 = 1\n");
            string bad = Path.Combine(dir, "bad.tir");
            // The second line lacks its equals sign, which is an error and not a warning: exit
            // code 1 and a message with file and line.
            File.WriteAllText(bad, "[LONGITUDINAL_COEFFICIENTS]\nPDX1 1.3\n");

            var (exit, output, error) = Bench("--tire", "--json", good);
            Assert.Equal(0, exit);
            var chart = Assert.Single(JsonSerializer.Deserialize<List<TireChart>>(output)!);
            // A property file comes without a car, and the chart uses these three fixed loads.
            Assert.Equal([2000f, 4000f, 6000f], chart.Loads.Select(l => l.Load));
            Assert.Contains("good.tir:3: unknown key PDX8", error);

            (exit, _, error) = Bench("--tire", bad);
            Assert.Equal(1, exit);
            Assert.Contains("bad.tir:2: expected KEY = value", error);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
