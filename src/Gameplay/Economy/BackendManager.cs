using System.Collections.Concurrent;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Economy;

/// <summary>
/// The main menu's back-end login: logs the device in (making the account on first use), shows the account id, sets the
/// display name to the nickname, and claims the pending grants into the wallet. A claim carries an id kept in the save
/// until the wallet holding its amounts is saved: the amounts and the id's removal go to disk in one write, so a game
/// killed at any point neither loses a grant nor counts it twice (the back-end answers a repeated id with the same
/// amounts and takes nothing more). The network work runs off the main loop; its results are applied in
/// <see cref="Update"/>.
/// </summary>
public sealed class BackendManager : Component
{
    /// <summary>Save key of the claim id waiting for its amounts to be saved into the wallet.</summary>
    public const string PendingClaimKey = "BackendClaim";

    public Text? idText;

    /// <summary>The run's back-end link; null or without a client: offline.</summary>
    public BackendSession? session;

    /// <summary>Told that the connection failed, as the lobby shows it.</summary>
    public MultiplayerControl? lobby;

    public string deviceId = "";
    public string deviceModel = "";
    public string operatingSystem = "";
    public string titleId = "kinetra-city";

    private string _nick = "";
    private int _gold;
    private int _default;
    private readonly ConcurrentQueue<Action> _results = new();
    private SaveStore _store = null!;
    private Task? _running;

    /// <summary>The account id once logged in.</summary>
    public string? AccountId { get; private set; }

    /// <summary>The display name the back-end keeps.</summary>
    public string? DisplayName { get; private set; }

    /// <summary>Gold and default money the last claim brought.</summary>
    public (int Gold, int Default) LastGrant => (_gold, _default);

    /// <summary>Whether a login chain is still under way (its results not yet applied).</summary>
    public bool Busy => _running is { IsCompleted: false } || !_results.IsEmpty;

    protected override void Awake() => _store = PlayerData.StoreOf(Scene);

    /// <summary>Points the scene's upload loop at the cloud slot, unless the scene set another target.</summary>
    protected override void Start()
    {
        if (session is not null && Scene.Services.Get<GameControl>() is { } control)
        {
            AttachCloudSave(control, session);
        }
    }

    /// <summary>Makes <paramref name="control"/>'s uploads (every 300 s and at quit) go to the back-end's slot "Save".</summary>
    public static void AttachCloudSave(GameControl control, BackendSession session) =>
        control.cloudSave ??= data => _ = session.UploadSaveAsync(data);

    /// <summary>Starts the login chain; a second call while one runs does nothing.</summary>
    public void Login()
    {
        if (_running is { IsCompleted: false })
        {
            return;
        }

        if (session?.Client is not { } client)
        {
            session?.ReportUnreachable("no back-end is configured");
            return;
        }

        _nick = _store.LoadString(SaveKeys.Nick);
        string claimId = _store.LoadString(PendingClaimKey);
        if (claimId.Length == 0)
        {
            claimId = Guid.NewGuid().ToString("N");
            // Kept before the request goes out: a game killed after the back-end took the grant repeats this id.
            _store.Save(PendingClaimKey, claimId);
        }

        string nick = _nick;
        _running = Task.Run(() => RunAsync(client, session, nick, claimId));
    }

    protected override void Update()
    {
        while (_results.TryDequeue(out Action? apply))
        {
            apply();
        }
    }

    private async Task RunAsync(BackendClient client, BackendSession link, string nick, string claimId)
    {
        try
        {
            BackendLogin login = await client.LoginWithDeviceAsync(deviceId, deviceModel, operatingSystem, titleId);
            Console.WriteLine($"backend: logged in as {login.AccountId}{(login.NewlyCreated ? " (new account)" : "")}");
            BackendAccount account = await client.GetAccountAsync();
            _results.Enqueue(() =>
            {
                AccountId = account.AccountId;
                if (idText is not null)
                {
                    idText.Content = account.AccountId;
                }
            });

            try
            {
                string name = await client.SetDisplayNameAsync(nick);
                Console.WriteLine($"backend: display name is now '{name}'");
                _results.Enqueue(() => DisplayName = name);
            }
            catch (BackendException error) when (error.Status is not null)
            {
                Console.WriteLine("backend: the display name was not set: " + error.Message);
            }

            BackendClaim claim = await client.ClaimAsync(claimId);
            _results.Enqueue(() => ApplyClaim(claimId, claim.Of(BackendClient.CodeGold), claim.Of(BackendClient.CodeDefault)));
        }
        catch (BackendException error)
        {
            link.ReportUnreachable(error.Message);
            _results.Enqueue(() => lobby?.FailConnect());
        }
    }

    /// <summary>The claimed amounts into the stored wallet and the claim id out of the save, in one write of the save file.</summary>
    private void ApplyClaim(string claimId, int gold, int money)
    {
        _gold = gold;
        _default = money;
        if (_store.LoadString(PendingClaimKey) != claimId)
        {
            return;
        }

        var next = new SaveStore(null);
        // The copy comes from the file; when a write of the store failed, the file is behind it and must not replace it.
        if (!next.RestoreRawBytes(_store.LoadRawBytes())
            || next.LoadInt(SaveKeys.MoneyGold) != _store.LoadInt(SaveKeys.MoneyGold)
            || next.LoadInt(SaveKeys.MoneyDefault) != _store.LoadInt(SaveKeys.MoneyDefault)
            || next.LoadString(PendingClaimKey) != claimId)
        {
            Console.Error.WriteLine("backend: the save file is not up to date on disk; the grant waits for the next login.");
            return;
        }

        next.Save(SaveKeys.MoneyGold, Add(next.LoadInt(SaveKeys.MoneyGold), gold));
        next.Save(SaveKeys.MoneyDefault, Add(next.LoadInt(SaveKeys.MoneyDefault), money));
        next.DeleteKey(PendingClaimKey);
        if (!_store.RestoreRawBytes(next.LoadRawBytes()))
        {
            Console.Error.WriteLine("backend: the wallet could not be saved; the grant waits for the next login.");
            return;
        }

        if (gold > 0 || money > 0)
        {
            Console.WriteLine($"backend: received {money} money and {gold} gold");
        }
    }

    private static int Add(int balance, int grant) => (int)Math.Min(int.MaxValue, (long)balance + grant);
}
