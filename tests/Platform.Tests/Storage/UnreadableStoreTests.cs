namespace Kinetra.Platform.Tests.Storage;

/// <summary>
/// A store file that exists but cannot be read is not damaged: it may hold good progress. Tests run as
/// root, where permissions do not stop a read, so a directory in the file's place stands in for a file
/// the player may not read (both fail the read with an access error).
/// </summary>
public class UnreadableStoreTests
{
    private static string BlockWithDirectory(string path)
    {
        File.Delete(path);
        Directory.CreateDirectory(path);
        string inside = Path.Combine(path, "keep");
        File.WriteAllText(inside, "untouched");
        return inside;
    }

    [Fact]
    public void An_unreadable_save_is_left_in_place_shows_the_backup_and_is_never_overwritten()
    {
        using var dir = new TempDirectory();
        var first = new SaveStore(dir.Path);
        first.Save("MoneyDefault", 1500);
        string path = first.FilePath!;
        byte[] backup = File.ReadAllBytes(first.BackupPath!);
        string inside = BlockWithDirectory(path);

        var logs = new List<string>();
        var store = new SaveStore(dir.Path, "MySave", logs.Add);
        Assert.Equal(1500, store.LoadInt("MoneyDefault"));
        store.Save("MoneyDefault", 1700);
        store.DeleteKey("MoneyDefault");
        store.Save("Nick", "Player_1");

        var notice = Assert.Single(StoreNotices.TakeNew(dir.Path));
        Assert.Equal(StoreNoticeKind.Unreadable, notice.Kind);
        Assert.Equal(path, notice.FilePath);
        Assert.Contains(logs, m => m.Contains("saving is off", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        Assert.Equal("untouched", File.ReadAllText(inside));
        Assert.Equal(backup, File.ReadAllBytes(first.BackupPath!));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*damaged*"));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.tmp"));

        // once the file can be read again the next start has everything the player had saved
        Directory.Delete(path, recursive: true);
        Assert.Equal(1500, new SaveStore(dir.Path).LoadInt("MoneyDefault"));
    }

    [Fact]
    public void An_unreadable_save_without_a_backup_plays_from_the_defaults_and_writes_nothing()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir.Path, "MySave.sav");
        string inside = BlockWithDirectory(path);

        var store = new SaveStore(dir.Path, "MySave", _ => { });
        Assert.Equal(0, store.LoadInt("MoneyDefault"));
        store.Save("MoneyDefault", 900);

        Assert.Equal(StoreNoticeKind.Unreadable, Assert.Single(StoreNotices.TakeNew(dir.Path)).Kind);
        Assert.Equal([Path.GetFileName(path)], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal("untouched", File.ReadAllText(inside));
    }
}
