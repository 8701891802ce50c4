/*
 * Checks the nickname offered when the boot scene starts without a saved one. Each test adds a
 * LoadManager to a fresh scene and runs one frame, in which the name is made; Savenick then writes
 * the nickname to the SaveStore.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kinetra.Gameplay.Economy;

namespace Kinetra.Gameplay.Tests.Economy;

public class LoadManagerTests
{
    [Fact]
    public void The_first_launch_offers_a_numbered_name_and_records_the_screen_size()
    {
        var store = new SaveStore(null);
        using var scene = new Scene("Boot");
        // The store and the screen size are set before the first frame, because that frame already
        // records the size.
        scene.Services.Set(store);
        UIContext.For(scene).ScreenSize = new Vector2(1280f, 720f);
        var field = scene.CreateUIObject<InputField>("inputFieldNick");
        var loader = scene.CreateObject("LoadManager").AddComponent(new LoadManager { inputFieldNick = field });
        new HeadlessHost(scene).RunFrame();

        var match = Regex.Match(field.Text, "^Player_([0-9]{3,5})$");
        Assert.True(match.Success, field.Text);
        // The pattern alone would let 99999 through; the range stops at 99998.
        Assert.InRange(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 100, 99998);
        Assert.Equal(field.Text, loader.OfferedNick);
        Assert.Equal(1280f, store.LoadFloat(SaveKeys.XWidth));
        Assert.Equal(720f, store.LoadFloat(SaveKeys.YHeight));
        // Offering a name must not save it; only Savenick does, and it takes what the field holds
        // by then.
        Assert.False(store.Exists(SaveKeys.Nick));

        field.Text = "Speedy";
        loader.Savenick();
        Assert.Equal("Speedy", store.LoadString(SaveKeys.Nick));
    }

    /// <summary>
    /// No input field is given, so Savenick has to store the offered name itself. Each round uses a
    /// new scene, so no earlier nickname carries over.
    /// </summary>
    [Fact]
    public void The_offered_numbers_cover_the_range_and_never_leave_it()
    {
        var numbers = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            using var scene = new Scene("Boot");
            var loader = scene.CreateObject("LoadManager").AddComponent(new LoadManager());
            new HeadlessHost(scene).RunFrame();
            loader.Savenick();
            string nick = scene.Services.Require<SaveStore>().LoadString(SaveKeys.Nick);
            Assert.StartsWith(LoadManager.NickPrefix, nick, StringComparison.Ordinal);
            int n = int.Parse(nick[LoadManager.NickPrefix.Length..], CultureInfo.InvariantCulture);
            Assert.InRange(n, 100, 99998);
            numbers.Add(n);
        }

        // a fixed or tiny range would repeat itself
        Assert.True(numbers.Count > 150, $"only {numbers.Count} different numbers in 200 launches");
    }
}
