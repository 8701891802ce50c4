/*
 * Follows money, names and save files between a game and the back-end. Each test builds a Game, a
 * headless main menu with its own save store, wallet and BackendManager, and points it at a
 * BackendHost or at a port where nobody listens. Frames advance only when a test runs them:
 * LoginAsync pumps them until the manager is idle, and RunSeconds gives the wallet time to count.
 * Every Game uses the same device id, so two of them on one host reach the same account.
 */
using Kinetra.Gameplay.Economy;

namespace Kinetra.Backend.Tests;

public sealed class BackendManagerTests
{
    [Fact]
    public async Task The_menu_login_names_the_account_and_counts_the_grants_into_the_saved_wallet_once()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using var game = new Game(host.Address);
        // Both values are saved before the login: the nick becomes the display name without its
        // tags, and the 10 gold is what the grant is added to.
        game.Store.Save(SaveKeys.Nick, "<b>Kim</b>");
        game.Store.Save(SaveKeys.MoneyGold, 10);

        string account = await game.LoginAsync();
        Assert.Equal(account, game.Manager.AccountId);
        Assert.Equal(account, game.IdText.Content);
        Assert.Equal("Kim", game.Manager.DisplayName);

        await host.GrantAsync(account, "GD", 500);
        await host.GrantAsync(account, "DF", 300);
        // A login is what claims grants, so those placed after the first one need a second.
        await game.LoginAsync();
        game.Host.RunSeconds(2 * PlayerData.CountSeconds + PlayerData.OutsideLookSeconds);
        // GD goes to gold, 10 + 500 = 510, and DF to the default money, 0 + 300 = 300.
        Assert.Equal((510, 300), (game.Wallet.moneyValueGold, game.Wallet.moneyValueDefault));
        Assert.Equal((510, 300), (game.Store.LoadInt(SaveKeys.MoneyGold), game.Store.LoadInt(SaveKeys.MoneyDefault)));
        // With the credit saved, no claim id may remain for a later login to repeat.
        Assert.False(game.Store.Exists(BackendManager.PendingClaimKey));

        // Nothing new was granted, so another login must leave both totals as they are.
        await game.LoginAsync();
        game.Host.RunSeconds(2 * PlayerData.CountSeconds);
        Assert.Equal((510, 300), (game.Store.LoadInt(SaveKeys.MoneyGold), game.Store.LoadInt(SaveKeys.MoneyDefault)));
    }

    [Fact]
    public async Task A_game_killed_after_the_back_end_took_the_grant_credits_it_once_at_the_next_start()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        // The test owns this folder, so the save outlives the first Game's dispose and the second
        // Game can open it.
        string folder = Directory.CreateTempSubdirectory("kinetra-save-").FullName;
        try
        {
            string claimId;
            using (var first = new Game(host.Address, folder))
            {
                string account = await first.LoginAsync();
                await host.GrantAsync(account, "GD", 500);

                // The claim id is saved before the request; the game dies before a wallet with the grant is saved.
                first.Manager.Login();
                // No frame has run since Login, so the id must already be in the save when Login
                // returns.
                claimId = first.Store.LoadString(BackendManager.PendingClaimKey);
                Assert.NotEqual("", claimId);
            }

            // Plays the request of the killed game: the same device and claim id take the 500 on
            // the server, while the save still holds 0 gold.
            using var killed = new BackendClient(host.Address);
            await killed.LoginWithDeviceAsync("device-1", "", "", "");
            Assert.Equal(500, (await killed.ClaimAsync(claimId)).Of("GD"));
            Assert.Equal(0, new SaveStore(folder).LoadInt(SaveKeys.MoneyGold));

            using var second = new Game(host.Address, folder);
            Assert.Equal(claimId, second.Store.LoadString(BackendManager.PendingClaimKey));
            // The first login repeats the saved claim id and must still get the 500; the second
            // must add nothing, so the total is neither 0 nor 1000.
            await second.LoginAsync();
            await second.LoginAsync();
            // A new store reads the folder again with no counting time run, so the credit must be
            // on disk as soon as the logins end.
            Assert.Equal(500, new SaveStore(folder).LoadInt(SaveKeys.MoneyGold));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_scene_upload_loop_puts_the_save_file_into_the_cloud_slot()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using var game = new Game(host.Address);
        await game.LoginAsync();
        var control = game.Scene.CreateObject("GameControl").AddComponent(new GameControl { garage = true });
        BackendManager.AttachCloudSave(control, game.Session);
        game.Store.Save(SaveKeys.Nick, "Kim");

        control.UploadNow();
        // UploadNow doesn't wait for the upload, so this polls for the slot's metadata, for about
        // five seconds at most (500 × 10 ms). Running out of time isn't reported here but left to
        // the comparison below.
        for (int i = 0; i < 500 && game.Session.Slot!.CurrentMetadata is null; i++)
        {
            await Task.Delay(10);
        }

        Assert.Equal(game.Store.LoadRawBytes(), await game.Session.Client!.GetSlotAsync("Save"));
    }

    [Fact]
    public async Task With_the_back_end_down_the_game_says_so_once_and_the_wallet_is_untouched()
    {
        // Binding to port 0 and letting go again gives a port that was free a moment ago, so
        // connecting to it should be refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var lines = new List<string>();
        // The lock allows for log calls from another thread.
        using var game = new Game(new Uri($"http://127.0.0.1:{port}/"), log: line => { lock (lines) { lines.Add(line); } });
        game.Store.Save(SaveKeys.MoneyGold, 7);
        await game.LoginAsync(expectAccount: false);
        // The second failed login is what gives the check for a single notice its meaning.
        await game.LoginAsync(expectAccount: false);

        Assert.True(game.Session.Offline);
        Assert.StartsWith("Playing offline", game.Session.OfflineNotice, StringComparison.Ordinal);
        Assert.Single(lines, line => line.Contains("Playing offline", StringComparison.Ordinal));
        Assert.Equal(7, game.Store.LoadInt(SaveKeys.MoneyGold));
        Assert.Null(game.Manager.AccountId);
    }

    /// <summary>A main-menu scene with a wallet and the back-end login, on a save in its own folder.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Set only if the constructor made the folder, and null for a folder passed in, which
        /// Dispose then leaves alone.
        /// </summary>
        private readonly string? _ownFolder;

        public Game(Uri backend, string? folder = null, Action<string>? log = null)
        {
            if (folder is null)
            {
                _ownFolder = folder = Directory.CreateTempSubdirectory("kinetra-save-").FullName;
            }

            Store = new SaveStore(folder);
            Scene = new Scene("MainMenu");
            // Registered before any component is added, so the store is there for the first frame.
            Scene.Services.Set(Store);
            Host = new HeadlessHost(Scene);
            Session = new BackendSession(backend, log);
            IdText = new Text();
            Scene.CreateObject("IdText").AddComponent(IdText);
            Wallet = Scene.CreateObject("PlayerData").AddComponent(new PlayerData());
            Manager = Scene.CreateObject("BackendManager").AddComponent(new BackendManager
            {
                session = Session,
                idText = IdText,
                deviceId = "device-1",
            });
            Host.RunFrame();
        }

        public SaveStore Store { get; }

        public Scene Scene { get; }

        public HeadlessHost Host { get; }

        public BackendSession Session { get; }

        public Text IdText { get; }

        public PlayerData Wallet { get; }

        public BackendManager Manager { get; }

        /// <summary>Runs one login chain to its end, frame by frame; returns the account id.</summary>
        public async Task<string> LoginAsync(bool expectAccount = true)
        {
            Manager.Login();
            // The delay lets network replies arrive and the frame lets the scene act on them. The
            // limit is 1000 rounds of at least 5 ms, and a chain still busy after that fails the
            // assert below.
            for (int i = 0; i < 1000 && Manager.Busy; i++)
            {
                await Task.Delay(5);
                Host.RunFrame();
            }

            Host.RunFrame();
            Assert.False(Manager.Busy);
            return expectAccount ? Manager.AccountId! : "";
        }

        public void Dispose()
        {
            // The folder goes last, once the session and scene that work with the save are
            // disposed.
            Session.Dispose();
            Scene.Dispose();
            if (_ownFolder is not null)
            {
                Directory.Delete(_ownFolder, recursive: true);
            }
        }
    }
}
