/*
 * Checks that the file-backed stores recover when their file is damaged or missing. A test saves
 * through one store, spoils the file on disk, then opens a second store on the same folder and
 * inspects its values, the files left there and the messages it logged. Recovery happens on
 * opening, so the damage has to be in place before the second store is constructed. Spoil produces
 * the damaged bytes for the theory, whose cases are picked by name.
 */
namespace Kinetra.Platform.Tests.Storage;

public class DamagedStoreTests
{
    /// <summary>
    /// The names must match the cases in Spoil. The last one has no case of its own and lands in
    /// the default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "truncated", "empty", "one byte flipped", "other store's file" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restores_every_key(string damage)
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("MoneyDefault", 1500);
        store.Save("myCar", new[] { 0, 3, 5 });
        store.Save("Nick", "Player_777");
        string path = store.FilePath!;
        // Only the main file is overwritten; the backup written by the saves stays intact and is
        // the source of the restored values.
        byte[] damagedBytes = Spoil(File.ReadAllBytes(path), damage, dir.Path);
        File.WriteAllBytes(path, damagedBytes);

        var logs = new List<string>();
        var reopened = new SaveStore(dir.Path, "MySave", logs.Add);

        Assert.Equal(1500, reopened.LoadInt("MoneyDefault"));
        Assert.Equal([0, 3, 5], reopened.LoadIntList("myCar"));
        Assert.Equal("Player_777", reopened.LoadString("Nick"));
        string aside = Assert.Single(dir.Files("MySave.sav.damaged-*"));
        // The file set aside must hold the damaged bytes unchanged, so the player's data can still
        // be examined after the repair.
        Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
        Assert.Contains(logs, m => m.Contains(aside, StringComparison.Ordinal));
        Assert.Contains(logs, m => m.Contains("backup", StringComparison.Ordinal));

        // the store file itself is whole again: a third opening needs no repair
        var quiet = new List<string>();
        Assert.Equal(1500, new SaveStore(dir.Path, "MySave", quiet.Add).LoadInt("MoneyDefault"));
        Assert.Empty(quiet);
    }

    [Fact]
    public void With_file_and_backup_damaged_the_store_starts_empty_and_keeps_both()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("MoneyDefault", 1500);
        File.WriteAllText(store.FilePath!, "not a save");
        // Keeps the first 10 bytes, so the backup exists but is incomplete. The range would throw
        // if the backup were shorter than that.
        File.WriteAllBytes(store.BackupPath!, File.ReadAllBytes(store.BackupPath!)[..10]);

        var logs = new List<string>();
        var reopened = new SaveStore(dir.Path, "MySave", logs.Add);
        Assert.False(reopened.Exists("MoneyDefault"));
        Assert.Single(dir.Files("MySave.sav.damaged-*"));
        // The two patterns do not overlap: "MySave.sav.damaged-*" does not match a name with
        // ".bak" in it, so one aside file is counted for the store and one for its backup.
        Assert.Single(dir.Files("MySave.sav.bak.damaged-*"));
        Assert.Contains(logs, m => m.Contains("starting with no saved keys", StringComparison.Ordinal));

        // Having set both files aside, the store must still be able to write a new one.
        reopened.Save("MoneyDefault", 10);
        Assert.Equal(10, new SaveStore(dir.Path).LoadInt("MoneyDefault"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_beside_it_is_restored()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("Gender", true);
        File.Delete(store.FilePath!);
        // Imitates a save interrupted before its temporary file replaced the real one. The
        // leftover must be discarded, not taken for a save.
        File.WriteAllText(store.FilePath + ".tmp", "half a save");

        var logs = new List<string>();
        Assert.True(new SaveStore(dir.Path, "MySave", logs.Add).LoadBool("Gender"));
        Assert.True(File.Exists(store.FilePath));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Single(logs);
    }

    [Fact]
    public void A_first_launch_logs_nothing_and_creates_no_file_until_a_save()
    {
        using var dir = new TempDirectory();
        var logs = new List<string>();
        var store = new SaveStore(dir.Path, "MySave", logs.Add);
        Assert.Empty(dir.Files());
        store.Save("a", 1);
        // Files sorts by ordinal value, so the shorter name comes before the one that extends it.
        Assert.Equal(["MySave.sav", "MySave.sav.bak"], dir.Files());
        Assert.Empty(logs);
    }

    [Fact]
    public void A_damaged_preferences_file_recovers_the_same_way()
    {
        using var dir = new TempDirectory();
        var prefs = new PreferencesStore(dir.Path);
        prefs.SetFloat("CameraPlane", 600f);
        // A file of zero bytes has to count as damage, not as a store without keys.
        File.WriteAllBytes(prefs.FilePath!, []);

        var logs = new List<string>();
        Assert.Equal(600f, new PreferencesStore(dir.Path, logs.Add).GetFloat("CameraPlane"));
        Assert.Single(dir.Files("prefs.dat.damaged-*"));
        Assert.NotEmpty(logs);
    }

    /// <summary>
    /// Returns the bytes to write over the store file and leaves the array in good unchanged.
    /// </summary>
    private static byte[] Spoil(byte[] good, string damage, string directory)
    {
        switch (damage)
        {
            case "garbage":
                // The fixed seed gives the same noise on every run, so a failure can be repeated.
                var rng = new Random(7);
                byte[] noise = new byte[good.Length];
                rng.NextBytes(noise);
                return noise;
            case "truncated":
                return good[..(good.Length / 2)];
            case "empty":
                return [];
            case "one byte flipped":
                byte[] flipped = (byte[])good.Clone();
                // XOR with 0x10 inverts a single bit of the middle byte, for example 0x41 becomes
                // 0x51, while the length stays the same. A check of the size alone would miss it.
                flipped[flipped.Length / 2] ^= 0x10;
                return flipped;
            default:
                // well-formed, but a preferences file, not a save
                var prefs = new PreferencesStore(Path.Combine(directory, "prefs"));
                prefs.SetInt("x", 1);
                return File.ReadAllBytes(prefs.FilePath!);
        }
    }
}
