using System.Diagnostics;
using System.Globalization;
using Kinetra.StoreProbe;

namespace Kinetra.Platform.Tests.Storage;

/// <summary>
/// Runs the store probe as its own process, kills it at random moments while it saves as fast as it
/// can, and checks that every save it had reported is still in the file.
/// </summary>
public class KilledSaveTests
{
    private const int _rounds = 8;

    [Fact]
    public void A_process_killed_during_saves_loses_nothing_already_saved()
    {
        using var dir = new TempDirectory();
        var rng = new Random();
        int stored = 0;
        for (int round = 0; round < _rounds; round++)
        {
            // each run carries on from the count the previous one left in the file
            int first = RunAndKill(dir.Path, rng.Next(0, 200), out int confirmed);
            Assert.Equal(stored, first);

            var logs = new List<string>();
            var store = new SaveStore(dir.Path, "MySave", logs.Add);
            Assert.Empty(logs);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
            for (int i = 0; i < confirmed; i++)
            {
                Assert.True(ProbeKeys.Holds(store, i), $"round {round}: key {i} of {confirmed} confirmed saves is missing or wrong");
            }

            // the save in flight at the kill may or may not have landed, but no later one
            int count = store.LoadInt(ProbeKeys.Count);
            Assert.InRange(count, confirmed, confirmed + 1);
            Assert.InRange(new PreferencesStore(dir.Path).GetInt(ProbeKeys.Count), Math.Max(0, confirmed - 1), confirmed + 1);
            stored = count;
        }

        Assert.True(stored > 0, "the probe never completed a save");
    }

    /// <summary>Starts the probe and kills it after the given milliseconds; returns the key it started at and the count of keys confirmed by then.</summary>
    private static int RunAndKill(string directory, int killAfterMs, out int confirmedEnd)
    {
        using var probe = Process.Start(ProbeStart(directory)) ?? throw new InvalidOperationException("the store probe did not start");
        int first = -1;
        int last = -1;
        var reader = new Thread(() =>
        {
            while (probe.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref first, int.Parse(line[6..], CultureInfo.InvariantCulture));
                }
                else if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref last, int.Parse(line[6..], CultureInfo.InvariantCulture));
                }
            }
        });
        reader.Start();
        try
        {
            // wait for the probe to open the store, then let it save for a random while
            var ready = Stopwatch.StartNew();
            while (Volatile.Read(ref first) < 0 && !probe.HasExited && ready.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(1);
            }

            if (Volatile.Read(ref first) < 0)
            {
                Assert.Fail("the store probe did not report ready: " + (probe.HasExited ? probe.StandardError.ReadToEnd() : "(still running)"));
            }

            Thread.Sleep(killAfterMs);
        }
        finally
        {
            if (!probe.HasExited)
            {
                probe.Kill();
            }

            probe.WaitForExit();
            reader.Join();
        }

        // complete lines printed before the kill are saves that had returned
        confirmedEnd = last + 1 > 0 ? last + 1 : first;
        return first;
    }

    internal static ProcessStartInfo ProbeStart(string directory, params string[] more)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Kinetra.StoreProbe.dll");
        Assert.True(File.Exists(dll), $"the store probe is not built next to the tests ({dll})");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(directory);
        foreach (string arg in more)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
