/*
 * Checks the key-value save store: which values survive a round trip, what a failed lookup
 * returns, and how several stores on one file see each other's changes. Tests about persistence
 * write through one store and read through a new one on the same folder, so a value held only in
 * memory would not pass. Tests about values alone pass a null folder, which keeps the store in
 * memory. Raw bytes link the two kinds, since a file's content can be loaded into a store that has
 * no file.
 */
namespace Kinetra.Platform.Tests.Storage;

public class SaveStoreTests
{
    [Fact]
    public void Every_value_type_survives_reopening_the_file()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("i", -123456789);
        store.Save("f", 0.1f);
        store.Save("nan", float.NaN);
        store.Save("b", true);
        store.Save("s", "Игрок_42 <b>x</b>\n\t\"q\"");
        store.Save("empty", "");
        store.Save("c", new Color(0.25f, 0.5f, 0.75f, 0.1f));
        store.Save("l", new List<int> { 3, -1, int.MaxValue });
        store.Save("none", Array.Empty<int>());

        var reopened = new SaveStore(dir.Path);
        Assert.Equal(Path.Combine(dir.Path, "MySave.sav"), reopened.FilePath);
        Assert.Equal(-123456789, reopened.LoadInt("i"));
        Assert.Equal(0.1f, reopened.LoadFloat("f"));
        // The default is 1, so falling back to it would fail the test; only a NaN that was really
        // stored passes.
        Assert.True(float.IsNaN(reopened.LoadFloat("nan", 1f)));
        Assert.True(reopened.LoadBool("b"));
        Assert.Equal("Игрок_42 <b>x</b>\n\t\"q\"", reopened.LoadString("s", "default"));
        Assert.True(reopened.Exists("empty"));
        // A non-empty default separates a stored empty string from a missing key. The empty list
        // below is checked against [9] for the same reason.
        Assert.Equal("", reopened.LoadString("empty", "default"));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.1f), reopened.LoadColor("c", Color.Black));
        Assert.Equal([3, -1, int.MaxValue], reopened.LoadIntList("l"));
        Assert.Empty(reopened.LoadIntList("none", [9]));
    }

    [Fact]
    public void A_key_saved_with_another_type_replaces_the_old_value()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("k", 5);
        store.Save("k", "five");

        // Runs the checks on the store that wrote the value and on one that read it from disk, so
        // memory and file must agree.
        foreach (var s in new[] { store, new SaveStore(dir.Path) })
        {
            Assert.Equal("five", s.LoadString("k"));
            Assert.Equal(-1, s.LoadInt("k", -1));
        }

        store.Save("k", new Color(1f, 0f, 0f));
        Assert.Equal("", store.LoadString("k"));
        Assert.Equal(Color.Red, new SaveStore(dir.Path).LoadColor("k", Color.Black));
    }

    /// <summary>
    /// Each row holds a label for the test output, a load of key "x" and the expected result. The
    /// list rows reduce the list to a count or a joined string, so that a plain value can be
    /// compared.
    /// </summary>
    public static TheoryData<string, Func<SaveStore, object>, object> Defaults => new()
    {
        { "int", s => s.LoadInt("x", 77), 77 },
        { "int, no default", s => s.LoadInt("x"), 0 },
        { "float", s => s.LoadFloat("x", 2.5f), 2.5f },
        { "bool", s => s.LoadBool("x", true), true },
        { "string", s => s.LoadString("x", "dflt"), "dflt" },
        { "string, no default", s => s.LoadString("x"), "" },
        { "color", s => s.LoadColor("x", Color.White), Color.White },
        { "list, no default", s => s.LoadIntList("x").Count, 0 },
        { "list", s => string.Join(",", s.LoadIntList("x", [0])), "0" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_missing_key_or_one_of_another_type_gives_the_default(string what, Func<SaveStore, object> load, object expected)
    {
        _ = what;
        var empty = new SaveStore(null);
        Assert.Equal(expected, load(empty));
        Assert.False(empty.Exists("x"));

        // "x" holds a bool here: every other type still falls back to its default
        var other = new SaveStore(null);
        other.Save("x", true);
        // The row expecting true is skipped: "x" really holds true here, so the load would return
        // the stored value and prove nothing about the default.
        if (expected is not true)
        {
            Assert.Equal(expected, load(other));
        }
    }

    [Fact]
    public void The_loaded_list_is_a_copy_and_the_saved_one_is_captured()
    {
        var store = new SaveStore(null);
        var owned = new List<int> { 0, 5 };
        store.Save("myCar", owned);
        // Changing the list after saving, and the loaded list after that, must not reach the
        // store: neither 9 nor 7 may appear in the next load.
        owned.Add(9);
        var loaded = store.LoadIntList("myCar");
        loaded.Add(7);
        Assert.Equal([0, 5], store.LoadIntList("myCar"));

        var fallback = new List<int> { 0 };
        // Unlike a stored list, the fallback is returned as the very instance passed in, so a
        // caller that edits the result edits its own default.
        Assert.Same(fallback, store.LoadIntList("other", fallback));
    }

    [Fact]
    public void Deleting_keys_is_written_to_the_file()
    {
        using var dir = new TempDirectory();
        // The second argument names the file, here "Other.sav".
        var store = new SaveStore(dir.Path, "Other");
        store.Save("a", 1);
        store.Save("b", 2);
        store.DeleteKey("a");
        // Deleting an absent key must neither throw nor disturb the remaining ones.
        store.DeleteKey("never there");

        var reopened = new SaveStore(dir.Path, "Other");
        Assert.False(reopened.Exists("a"));
        Assert.Equal(2, reopened.LoadInt("b"));

        reopened.DeleteAll();
        Assert.False(new SaveStore(dir.Path, "Other").Exists("b"));
        // DeleteAll empties the store but leaves its file in place.
        Assert.Contains("Other.sav", dir.Files());
    }

    [Fact]
    public void An_in_memory_store_writes_no_file()
    {
        var store = new SaveStore(null);
        store.Save("a", 1);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.LoadInt("a"));
    }

    [Fact]
    public void Raw_bytes_are_the_file_and_restore_a_store_elsewhere()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("MoneyDefault", 1500);
        store.Save("Nick", "Player_123");
        byte[] raw = store.LoadRawBytes();
        Assert.Equal(File.ReadAllBytes(store.FilePath!), raw);

        var elsewhere = new SaveStore(null);
        // This key is not in the raw bytes, so its absence afterwards shows that restoring
        // replaces the whole content and does not merge.
        elsewhere.Save("stale", 1);
        Assert.True(elsewhere.RestoreRawBytes(raw));
        Assert.Equal(1500, elsewhere.LoadInt("MoneyDefault"));
        Assert.Equal("Player_123", elsewhere.LoadString("Nick"));
        Assert.False(elsewhere.Exists("stale"));
        // The restored store must give back the same bytes, not merely equal values.
        Assert.Equal(raw, elsewhere.LoadRawBytes());

        // damaged bytes change nothing
        var logs = new List<string>();
        var target = new SaveStore(null, "MySave", logs.Add);
        target.Save("keep", 3);
        // Dropping the last byte is enough for a refusal, which is reported by a false result and
        // one log message, not by an exception.
        Assert.False(target.RestoreRawBytes(raw[..^1]));
        Assert.Equal(3, target.LoadInt("keep"));
        Assert.Single(logs);
    }

    [Fact]
    public void A_fresh_store_gives_raw_bytes_of_an_empty_file()
    {
        using var dir = new TempDirectory();
        // Nothing has been saved, so there is no file to read yet; the bytes must still be a valid
        // store with no keys, and restoring them clears the target.
        byte[] raw = new SaveStore(dir.Path).LoadRawBytes();
        var other = new SaveStore(null);
        other.Save("x", 1);
        Assert.True(other.RestoreRawBytes(raw));
        Assert.False(other.Exists("x"));
    }

    [Fact]
    public void Two_instances_on_one_file_do_not_undo_each_other()
    {
        // the scene being left saves after the next scene has opened its own store on the same file
        using var dir = new TempDirectory();
        var leaving = new SaveStore(dir.Path);
        leaving.Save("MoneyDefault", 1000);
        var entering = new SaveStore(dir.Path);
        leaving.Save("MoneyDefault", 1500);
        // Entering was opened while the value was 1000, so returning 1500 means it picks up a
        // write made by the other store after that.
        Assert.Equal(1500, entering.LoadInt("MoneyDefault"));
        // Saving one key must not write back an outdated copy of the others, which would reset the
        // money to 1000. The next save, by the other store, must likewise keep this key.
        entering.Save("CarIdGarage", 2);
        leaving.Save("MoneyGold", 7);

        var reopened = new SaveStore(dir.Path);
        Assert.Equal((1500, 2, 7), (reopened.LoadInt("MoneyDefault"), reopened.LoadInt("CarIdGarage"), reopened.LoadInt("MoneyGold")));
        Assert.Equal(7, entering.LoadInt("MoneyGold"));
    }
}
