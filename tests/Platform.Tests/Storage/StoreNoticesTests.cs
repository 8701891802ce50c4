/*
 * Checks the notices left behind when a store file is damaged or cannot be written. Each test
 * spoils or blocks a file in a temporary folder, works through a store, then collects the notices
 * with StoreNotices.TakeNew. They are kept per folder, outside the store objects, and taking them
 * clears them, so a second call for the same folder must come back empty.
 */
namespace Kinetra.Platform.Tests.Storage;

public class StoreNoticesTests
{
    [Fact]
    public void A_damaged_file_set_aside_is_noticed_once_for_its_own_folder()
    {
        using var dir = new TempDirectory();
        using var other = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("MoneyDefault", 1500);
        File.WriteAllText(store.FilePath!, "not a save");
        var elsewhere = new PreferencesStore(other.Path);
        elsewhere.SetInt("InputSelector", 1);
        File.WriteAllText(elsewhere.FilePath!, "not prefs");
        // With the backup spoiled too there is nothing to restore from, so this store must report
        // StartedEmpty, not RestoredFromBackup.
        File.WriteAllText(elsewhere.FilePath + ".bak", "no backup either");

        _ = new SaveStore(dir.Path, "MySave", _ => { });
        // Opening again must add neither a second notice nor a second damaged file.
        _ = new SaveStore(dir.Path, "MySave", _ => { });
        _ = new PreferencesStore(other.Path, _ => { });

        var notice = Assert.Single(StoreNotices.TakeNew(dir.Path));
        Assert.Equal((StoreNoticeKind.RestoredFromBackup, store.FilePath), (notice.Kind, notice.FilePath));
        Assert.Equal(Path.Combine(dir.Path, Assert.Single(dir.Files("MySave.sav.damaged-*"))), notice.AsidePath);
        Assert.Empty(StoreNotices.TakeNew(dir.Path));

        var empty = Assert.Single(StoreNotices.TakeNew(other.Path));
        Assert.Equal(StoreNoticeKind.StartedEmpty, empty.Kind);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_noticed_once_and_kept_in_memory()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path, "MySave", _ => { });
        store.Save("MoneyDefault", 1);
        // a folder on the temporary name is written around; one in the store file's place makes every write fail
        File.Delete(store.FilePath!);
        Directory.CreateDirectory(store.FilePath!);

        store.Save("MoneyDefault", 2);
        store.Save("MoneyDefault", 3);

        var notice = Assert.Single(StoreNotices.TakeNew(dir.Path));
        Assert.Equal((StoreNoticeKind.WriteFailed, store.FilePath), (notice.Kind, notice.FilePath));
        // Both failed writes still changed the value in memory.
        Assert.Equal(3, store.LoadInt("MoneyDefault"));
        store.Save("MoneyDefault", 4);
        // The save of 4 fails as well, but this failure has already been told.
        Assert.Empty(StoreNotices.TakeNew(dir.Path));
    }
}
