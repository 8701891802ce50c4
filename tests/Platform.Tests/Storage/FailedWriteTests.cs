namespace Kinetra.Platform.Tests.Storage;

/// <summary>
/// Writes that fail: something standing on the temporary names, or on the store file itself. Tests run
/// as root, where a read-only folder does not stop a write, so directories in the way stand in for it.
/// </summary>
public class FailedWriteTests
{
    [Theory]
    [InlineData("MySave.sav.tmp")]
    [InlineData("MySave.sav.bak.tmp")]
    public void A_leftover_temporary_directory_does_not_stop_a_save(string leftover)
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, leftover, "inside"));
        var logs = new List<string>();
        var store = new SaveStore(dir.Path, "MySave", logs.Add);

        store.Save("MoneyDefault", 1500);

        Assert.Empty(logs);
        Assert.Empty(StoreNotices.TakeNew(dir.Path));
        Assert.Equal(1500, new SaveStore(dir.Path).LoadInt("MoneyDefault"));
        File.Delete(store.FilePath!);
        Assert.Equal(1500, new SaveStore(dir.Path).LoadInt("MoneyDefault"));
        Assert.Empty(dir.Files("*.tmp"));
    }

    [Fact]
    public void A_change_that_cannot_be_written_is_tried_again_at_exit_and_named_in_one_line_when_it_still_fails()
    {
        using var dir = new TempDirectory();
        var logs = new List<string>();
        var store = new SaveStore(dir.Path, "MySave", logs.Add);
        store.Save("MoneyDefault", 1000);
        string path = store.FilePath!;
        File.Delete(path);
        Directory.CreateDirectory(path);

        store.Save("MoneyDefault", 1500);
        Assert.Equal(StoreNoticeKind.WriteFailed, Assert.Single(StoreNotices.TakeNew(dir.Path)).Kind);
        Assert.Equal(1500, store.LoadInt("MoneyDefault"));

        logs.Clear();
        Assert.True(StoreCore.FlushUnwritten() >= 1);
        string line = Assert.Single(logs);
        Assert.Contains($"could not be saved to {dir.Path}", line);

        // the way is clear by the time the game closes: the exit try writes the change
        Directory.Delete(path);
        StoreCore.FlushUnwritten();
        Assert.Equal(1500, new SaveStore(dir.Path).LoadInt("MoneyDefault"));
        Assert.Empty(dir.Files("*.tmp"));
    }
}
