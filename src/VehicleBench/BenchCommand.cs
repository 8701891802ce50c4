/*
 * Turns command-line arguments into a bench run and returns a process exit code. Run parses the
 * options, loads the named files or the shipped cars, then either plots tires or drives each car
 * through PerformanceTest. Results go to the output writer, while errors and warnings go to the
 * error writer, so JSON output stays parseable. A file or car that fails is reported and skipped,
 * and the rest still run.
 */
using System.Text.Json;

namespace Kinetra.VehicleBench;

/// <summary>The test-bench command line: loads car files, runs the track tests and prints the table.</summary>
public static class BenchCommand
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line of this raw string, so
    /// moving them shifts the printed text.
    /// </summary>
    public const string Usage = """
        Kinetra vehicle test bench: drives each car on a flat test track under scripted pedals and
        prints 0-100 km/h, top speed, 100-0 km/h braking without and with ABS, and the gear changes.

        usage: kinetra-bench [options] [CAR.json ...]
               kinetra-bench --tire [CAR.json | TIRE.tir ...]

          CAR.json          car files to test (default: every car shipped in content/vehicles)
          --tire            instead of driving, plot each car's tires: Fx against slip ratio and Fy
                            against slip angle in pure slip at half, once and one and a half times the
                            car's static wheel load, with each peak and where it lies and the force of
                            a locked wheel; a .tir file is plotted as an MF 6.1 tire at 2000, 4000 and
                            6000 N and its nominal pressure
          --json            print the results as JSON instead of a table
          -h, --help        show this text
        """;

    /// <summary>
    /// Returns 0 on success or help, 1 when at least one file or car failed, and 2 when the
    /// arguments are unusable or no car files can be found.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var files = new List<string>();
        bool json = false;
        bool tire = false;
        foreach (var a in args)
        {
            switch (a)
            {
                // Arguments are handled left to right, so "--json -h" prints the help and returns
                // 0, but an unknown option placed before -h returns 2 first.
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                case "--json":
                    json = true;
                    break;
                case "--tire":
                    tire = true;
                    break;
                default:
                    if (a.StartsWith('-'))
                    {
                        return Fail(error, $"unknown option '{a}'");
                    }

                    files.Add(a);
                    break;
            }
        }

        if (files.Count == 0)
        {
            try
            {
                files.AddRange(ShippedCars.Files());
            }
            catch (DirectoryNotFoundException e)
            {
                return Fail(error, $"no car files given and none found in content/vehicles ({e.Message})");
            }
        }

        var cars = new List<CarDefinition>();
        var charts = new List<TireChart>();
        int exit = 0;
        foreach (var f in files)
        {
            try
            {
                // Only tire mode treats .tir as a property file; without --tire the same path goes
                // to CarDefinition.Load. The chart is built here, so .tir charts come before car
                // charts whatever the argument order: "a.json b.tir" lists b.tir first.
                if (tire && f.EndsWith(".tir", StringComparison.OrdinalIgnoreCase))
                {
                    charts.Add(PropertyFileChart(f, error));
                    continue;
                }

                cars.Add(CarDefinition.Load(f));
            }
            catch (CarFileException e)
            {
                error.WriteLine($"error: {e.Message}");
                exit = 1;
            }
            catch (Exception e) when (e is InvalidDataException or FileNotFoundException)
            {
                // Exceptions of other types are not caught here and end the whole run.
                error.WriteLine($"error: {e.Message}");
                exit = 1;
            }
        }

        if (tire)
        {
            foreach (var car in cars)
            {
                charts.AddRange(TireChart.ForCar(car));
            }

            if (charts.Count > 0)
            {
                // Serialize ends without a line break, so one is added. If nothing could be
                // charted, nothing is written, not even an empty JSON array.
                output.Write(json ? JsonSerializer.Serialize(charts, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine : TireChart.Format(charts));
            }

            return exit;
        }

        var test = new PerformanceTest();
        var results = new List<PerformanceResult>();
        foreach (var car in cars)
        {
            try
            {
                results.Add(test.Run(car));
            }
            catch (CarFileException e)
            {
                error.WriteLine($"error: {e.Message}");
                exit = 1;
            }
        }

        if (results.Count > 0)
        {
            output.Write(json ? JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine : ResultTable.Format(results));
        }

        return exit;
    }

    /// <summary>
    /// Notes from loading become warnings and leave the exit code alone. The file is loaded into mf
    /// before the chart is built, because the chart takes its pressure from mf.
    /// </summary>
    private static TireChart PropertyFileChart(string path, TextWriter error)
    {
        var mf = new TireMF61();
        foreach (string note in TirePropertyFile.load(path, mf))
        {
            error.WriteLine($"warning: {note}");
        }

        var chart = TireChart.Of(mf, Path.GetFileName(path), 0, mf.mNominalPressure, 0.3f, 0f, 4000f);
        return chart;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"error: {message}");
        error.WriteLine("run with --help for usage");
        return 2;
    }
}
