/*
 * Runs the boot screen headlessly from fade-in to scene activation, covering the nickname stop,
 * the skip types and the timed fake load. The constructor registers the services, then builds the
 * screen, then the host, and xUnit repeats this for each test case, so no stored nickname carries
 * over. Loads are stand-alone operations that are ready at once, which leaves the loader and the
 * nickname panel as the reasons for waiting. Tests step time in frames of 0.05 s and read the
 * loader, the store and the recorded operations.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Boot;

namespace Kinetra.Gameplay.Tests.UI.Boot;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly Scene _scene = new("Boot");
    private readonly SaveStore _store = new(null);
    /// <summary>
    /// Filled by the load factory, so tests can see which scene was requested and whether its
    /// activation was allowed.
    /// </summary>
    private readonly List<SceneLoadOperation> _loads = [];
    private readonly HeadlessHost _host;

    public SceneLoaderTests()
    {
        _scene.Services.Set(_store);
        _scene.Services.Set(new PreferencesStore(null));
        _scene.Services.Set(GamePhrases.Load());
        var list = new SceneList([new SceneListEntry { SceneName = "Boot" }, new SceneListEntry { SceneName = "MainMenu", SkipType = SceneSkipType.Instant }]);
        // The second entry skips instantly, so once a nickname is known no key press is needed to
        // go on.
        _scene.Services.Set(new SceneLoading(list, name =>
        {
            var op = new SceneLoadOperation(name);
            op.MarkReady();
            _loads.Add(op);
            return op;
        }));
        UIContext.For(_scene).ScreenSize = new Vector2(1280f, 720f);
        Screen = BootScreen.Build(_scene, "MainMenu");
        _host = new HeadlessHost(_scene, 0.05f);
    }

    private BootScreen Screen { get; }

    [Fact]
    public void A_first_launch_stops_at_the_nickname_panel_and_goes_on_with_the_cleaned_name()
    {
        // the lobby is ready long before 4 s; the screen still waits for a nickname
        _host.RunSeconds(3.5);
        Assert.False(Screen.Loader.Activated);
        _host.RunSeconds(1.0);
        Assert.True(Screen.Loader.WaitingForNick);
        Assert.True(Screen.NickPanel.Shown);
        // The bar value is kept to prove that progress stands still for the next 5 s while the
        // panel waits.
        float held = Screen.Loader.lerpValue;
        _host.RunSeconds(5.0);
        Assert.Equal(held, Screen.Loader.lerpValue);
        Assert.False(Screen.Loader.Activated);
        Assert.False(_loads[0].AllowSceneActivation);
        Assert.Matches("^Player_[0-9]{3,5}$", Screen.NickField.Text);

        // The input mixes bold tags, a control character and trailing spaces, and only "Speedy"
        // may remain in both the store and the field.
        Screen.NickField.Text = "<b>Speed\u0007y</b>  ";
        // The tap is scheduled just after the current host time, so it falls within the 0.1 s run
        // that follows.
        _host.Script.TapAt(_host.SecondsRun + 0.01, Key.Enter);
        _host.RunSeconds(0.1);

        Assert.False(Screen.Loader.WaitingForNick);
        Assert.Equal("Speedy", _store.LoadString(SaveKeys.Nick));
        Assert.Equal("Speedy", Screen.NickField.Text);
        _host.RunSeconds(1.5);
        Assert.True(Screen.Loader.Activated);
        Assert.True(_loads[0].AllowSceneActivation);
        Assert.False(Screen.NickPanel.Shown);
    }

    [Fact]
    public void With_a_stored_nickname_the_screen_never_asks_and_lets_the_lobby_in()
    {
        _store.Save(SaveKeys.Nick, "Known");
        // The cap of 200 frames is 10 s of simulated time, so a stuck loader fails the check below
        // instead of hanging. Testing inside the loop also catches a panel request that lasts a
        // single frame.
        for (int i = 0; i < 200 && !Screen.Loader.Activated; i++)
        {
            _host.RunFrame();
            Assert.False(Screen.Loader.WaitingForNick);
        }

        Assert.True(Screen.Loader.Activated);
        Assert.Equal("MainMenu", Assert.Single(_loads).SceneName);
        Assert.True(_loads[0].AllowSceneActivation);
        Assert.Equal("Known", _store.LoadString(SaveKeys.Nick));
        Assert.False(Screen.NickPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second case leaves only U+202E, a direction control that is not whitespace, so trimming
    /// alone would not empty it.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("<size=40></size>\u202e")]
    [InlineData("")]
    public void A_nickname_of_nothing_but_spaces_or_markup_stores_the_offered_one(string typed)
    {
        _host.RunSeconds(4.2);
        Assert.True(Screen.Loader.WaitingForNick);
        // Read before the field is overwritten, as this is the name that must be stored.
        string offered = Screen.Nick.OfferedNick;
        Screen.NickField.Text = typed;
        Screen.Confirm();

        Assert.Equal(offered, _store.LoadString(SaveKeys.Nick));
        Assert.False(Screen.Loader.WaitingForNick);
    }

    [Fact]
    public void A_long_nickname_is_cut_to_the_lobbys_limit()
    {
        // The 26 letters are cut to the first 16.
        Assert.Equal("ABCDEFGHIJKLMNOP", LoadManager.Clean("ABCDEFGHIJKLMNOPQRSTUVWXYZ"));
    }

    /// <summary>
    /// None means no choice at that level: the entry wins if set, then the loader, and AnyKey is
    /// left when both are None.
    /// </summary>
    [Theory]
    [InlineData(SceneSkipType.None, SceneSkipType.None, SceneSkipType.AnyKey)]
    [InlineData(SceneSkipType.None, SceneSkipType.Button, SceneSkipType.Button)]
    [InlineData(SceneSkipType.Instant, SceneSkipType.Button, SceneSkipType.Instant)]
    public void The_skip_type_is_the_entrys_then_the_loaders_then_any_key(SceneSkipType entry, SceneSkipType loader, SceneSkipType effective)
    {
        Assert.Equal(effective, SceneLoader.Effective(entry, loader));
    }

    [Fact]
    public void A_fake_load_with_a_stored_nickname_fills_the_bar_in_its_time()
    {
        // A separate scene is needed because the shared one was already built with a list whose
        // entry skips instantly.
        using var scene = new Scene("Boot");
        var store = new SaveStore(null);
        store.Save(SaveKeys.Nick, "Known");
        scene.Services.Set(store);
        var list = new SceneList([new SceneListEntry { SceneName = "MainMenu", LoadingType = LoadingType.Fake, FakeLoadingTime = 3f, SkipType = SceneSkipType.Button }]);
        scene.Services.Set(new SceneLoading(list, name =>
        {
            var op = new SceneLoadOperation(name);
            op.MarkReady();
            return op;
        }));
        var boot = BootScreen.Build(scene, "MainMenu");
        var host = new HeadlessHost(scene, 0.05f);

        // 0.5 s of fade-in before the load starts, then 3 s of bar
        host.RunSeconds(0.5 + 1.5);
        // After 2 s, 0.5 s went to the fade and 1.5 s of the 3 s load have passed, so the bar
        // should be near 0.5. The margin of 0.05 equals 0.15 s, or three frames.
        Assert.InRange(boot.Loader.lerpValue, 0.45f, 0.55f);
        host.RunSeconds(1.7);
        Assert.True(boot.Loader.Finished, $"bar at {boot.Loader.lerpValue}");
        // the button skip waits for its button (or Enter)
        host.RunSeconds(2.0);
        // A finished bar alone must not activate the scene when the skip type is Button.
        Assert.False(boot.Loader.Activated);
        host.Script.TapAt(host.SecondsRun + 0.01, Key.Enter);
        host.RunSeconds(0.7);
        Assert.True(boot.Loader.Activated);
    }

    public void Dispose() => _scene.Dispose();
}
