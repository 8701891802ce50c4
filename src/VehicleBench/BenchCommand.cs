/*
 * Turns the arguments into a list of car files, or searches for the shipped ones when none are
 * named, then works in three passes: load, test, print. A car that raises CarFileException in
 * either of the first two passes is reported on the error writer and dropped, while the rest carry
 * on. Help and preset writing return from inside the argument loop, before a car is loaded.
 * Results go to one writer and errors to the other, so JSON output can be piped without messages
 * mixed in.
 */
using System.Text.Json;

namespace Kinetra.VehicleBench;

/// <summary>The test-bench command line: loads car files, runs the track tests and prints the table.</summary>
public static class BenchCommand
{
    public const string Usage = """
        Kinetra vehicle test bench: drives each car on a flat test track under scripted pedals and
        prints 0-100 km/h, top speed, 100-0 km/h braking without and with ABS, and the gear changes.

        usage: kinetra-bench [options] [CAR.json ...]

          CAR.json          car files to test (default: every car shipped in content/vehicles)
          --json            print the results as JSON instead of a table
          --write-presets DIR
                            write the built-in car files into DIR and exit
          -h, --help        show this text
        """;

    /// <summary>
    /// Returns 0 on success, 1 when a car or preset file failed, and 2 for a bad command line or no
    /// cars found. Arguments take effect left to right, so an unknown option placed before --help
    /// is reported first.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var files = new List<string>();
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                case "--json":
                    json = true;
                    break;
                case "--write-presets":
                    if (i + 1 >= args.Length)
                    {
                        return Fail(error, "--write-presets needs a folder");
                    }

                    // The increment takes the next argument as the folder, whatever it looks like;
                    // anything after it is not read.
                    return WritePresets(args[++i], output, error);
                default:
                    // A file whose name begins with a dash has to be given with a path, such as
                    // ./-car.json.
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
            var dir = FindShippedCars();
            if (dir is null)
            {
                return Fail(error, "no car files given and none found in content/vehicles");
            }

            // Ordinal order keeps the table's rows the same across file systems and cultures.
            files.AddRange(Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal));
        }

        var cars = new List<CarDefinition>();
        int exit = 0;
        foreach (var f in files)
        {
            try
            {
                cars.Add(CarDefinition.Load(f));
            }
            catch (CarFileException e)
            {
                error.WriteLine($"error: {e.Message}");
                exit = 1;
            }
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

        // When every car failed nothing is printed, not even an empty JSON array; the exit code
        // and messages tell the story.
        if (results.Count > 0)
        {
            output.Write(json ? JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine : ResultTable.Format(results));
        }

        return exit;
    }

    /// <summary>
    /// Overwrites files of the same name. If a write fails part way, the presets already written
    /// stay in the folder.
    /// </summary>
    private static int WritePresets(string dir, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var car in CarPresets.All())
            {
                var path = Path.Combine(dir, CarPresets.FileName(car));
                File.WriteAllText(path, car.ToJson() + Environment.NewLine);
                output.WriteLine($"wrote {path}");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Code 1 leaves out the usage hint, because the command line itself was well formed.
            return Fail(error, $"cannot write presets to '{dir}': {e.Message}", 1);
        }
    }

    /// <summary>
    /// Tries the program's folder first, then the current one. From each it looks for a direct
    /// "vehicles" folder, then climbs towards the root: from /repo/src/bin it tries
    /// /repo/src/bin/content/vehicles, /repo/src/content/vehicles and then /repo/content/vehicles.
    /// </summary>
    private static string? FindShippedCars()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var bundled = Path.Combine(start, "vehicles");
            if (Directory.Exists(bundled) && Directory.GetFiles(bundled, "*.json").Length > 0)
            {
                return bundled;
            }

            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content", "vehicles");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static int Fail(TextWriter error, string message, int code = 2)
    {
        error.WriteLine($"error: {message}");
        if (code == 2)
        {
            error.WriteLine("run with --help for usage");
        }

        return code;
    }
}
