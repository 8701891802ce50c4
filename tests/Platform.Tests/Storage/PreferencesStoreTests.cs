/*
 * Checks that preferences reach the disk as they are set, by reading them back through a second
 * store on the same folder, and that they stay apart from the save file there.
 */
namespace Kinetra.Platform.Tests.Storage;

public class PreferencesStoreTests
{
    [Fact]
    public void Values_survive_reopening_and_missing_or_mistyped_keys_give_the_default()
    {
        using var dir = new TempDirectory();
        var prefs = new PreferencesStore(dir.Path);
        prefs.SetInt("InputSelector", 2);
        prefs.SetFloat("CameraSens", 0.35f);
        prefs.SetString("carAPlateNumber", "A123BC");
        prefs.SetInt("retyped", 5);
        // Setting a key again with another type replaces the value; the integer 5 must not remain
        // readable beside the text.
        prefs.SetString("retyped", "now text");

        var reopened = new PreferencesStore(dir.Path);
        Assert.Equal(Path.Combine(dir.Path, "prefs.dat"), reopened.FilePath);
        Assert.Equal(2, reopened.GetInt("InputSelector"));
        Assert.Equal(0.35f, reopened.GetFloat("CameraSens"));
        Assert.Equal("A123BC", reopened.GetString("carAPlateNumber"));
        Assert.Equal("now text", reopened.GetString("retyped"));
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        // The key holds the integer 2, and the result is the default 1.5, not 2.0: numbers are not
        // converted between types.
        Assert.Equal(1.5f, reopened.GetFloat("InputSelector", 1.5f));
        Assert.Equal(9, reopened.GetInt("absent", 9));
        Assert.Equal("d", reopened.GetString("absent", "d"));
        Assert.False(reopened.HasKey("absent"));

        reopened.DeleteKey("InputSelector");
        Assert.False(new PreferencesStore(dir.Path).HasKey("InputSelector"));
    }

    [Fact]
    public void The_preferences_and_the_save_file_do_not_share_keys()
    {
        using var dir = new TempDirectory();
        var prefs = new PreferencesStore(dir.Path);
        // Both stores are open on one folder before either writes, so a shared file or key would
        // show up as a wrong number below.
        var save = new SaveStore(dir.Path);
        prefs.SetInt("Input", 1);
        save.Save("Input", 2);
        Assert.Equal(1, new PreferencesStore(dir.Path).GetInt("Input"));
        Assert.Equal(2, new SaveStore(dir.Path).LoadInt("Input"));
    }
}
