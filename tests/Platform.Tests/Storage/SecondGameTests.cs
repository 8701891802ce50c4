using System.Diagnostics;
using System.Globalization;
using Kinetra.StoreProbe;

namespace Kinetra.Platform.Tests.Storage;

/// <summary>Two games on one data folder, as two real processes: the second is refused the folder and writes nothing.</summary>
public class SecondGameTests
{
    [Fact]
    public void A_second_game_on_the_folder_saves_nothing_and_the_first_loses_nothing()
    {
        using var dir = new TempDirectory();
        using var first = Process.Start(KilledSaveTests.ProbeStart(dir.Path, "--claim", "first"))!;
        string? opening = first.StandardOutput.ReadLine();
        int last = -1;
        var reader = new Thread(() =>
        {
            while (first.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref last, int.Parse(line[6..], CultureInfo.InvariantCulture));
                }
            }
        });
        reader.Start();
        try
        {
            Assert.StartsWith("ready ", opening ?? "", StringComparison.Ordinal);
            // the first game saves on while the second starts, saves as hard as it can and ends
            var second = RunToEnd(dir.Path, "200", "--claim", "second");
            Assert.StartsWith("refused ", second[0], StringComparison.Ordinal);
            Assert.Equal(201, second.Count);
            Assert.True(Volatile.Read(ref last) >= 0, "the first game never saved");
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill();
            }

            first.WaitForExit();
            reader.Join();
        }

        // complete lines printed before the kill are saves that had returned
        int confirmed = last + 1;
        var store = new SaveStore(dir.Path);
        Assert.Equal("first", store.LoadString(ProbeKeys.ClaimedBy));
        for (int i = 0; i < confirmed; i++)
        {
            Assert.True(ProbeKeys.Holds(store, i), $"key {i} of the first game's {confirmed} saves is missing or wrong");
        }

        Assert.InRange(store.LoadInt(ProbeKeys.Count), confirmed, confirmed + 1);

        // the first game is gone, and the system let its lock go with it: the next game saves again
        var next = RunToEnd(dir.Path, "1", "--claim", "third");
        Assert.StartsWith("ready ", next[0], StringComparison.Ordinal);
        Assert.Equal("third", new SaveStore(dir.Path).LoadString(ProbeKeys.ClaimedBy));
    }

    [Fact]
    public void A_folder_claimed_in_this_process_stays_claimed_and_release_gives_it_up()
    {
        using var dir = new TempDirectory();
        Assert.True(DataFolderLock.Claim(dir.Path));
        try
        {
            // every store of the game claims the same folder; within one process that is one claim
            Assert.True(DataFolderLock.Claim(dir.Path + Path.DirectorySeparatorChar));
            Assert.False(DataFolderLock.WritesRefused(dir.Path));
            Assert.StartsWith("refused ", RunToEnd(dir.Path, "1", "--claim", "other")[0], StringComparison.Ordinal);
        }
        finally
        {
            DataFolderLock.Release(dir.Path);
        }

        Assert.StartsWith("ready ", RunToEnd(dir.Path, "1", "--claim", "other")[0], StringComparison.Ordinal);
    }

    private static List<string> RunToEnd(string directory, params string[] args)
    {
        using var probe = Process.Start(KilledSaveTests.ProbeStart(directory, args))!;
        var lines = new List<string>();
        while (probe.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        Assert.True(probe.WaitForExit(60_000), "the probe did not end");
        Assert.True(probe.ExitCode == 0, probe.StandardError.ReadToEnd());
        return lines;
    }
}
