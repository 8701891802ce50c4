using System.Collections;
using System.Globalization;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>
/// The lobby: connects to the room service, lets the player pick a region, keeps the list of open
/// rooms, creates a room with the chosen map and player limit, joins one from the list or at random,
/// or starts an offline game. Once in a room as its first player it loads the map's scene through the
/// client, which makes later joiners follow. A lost connection brings it back to the not-connected
/// state with <see cref="Message"/> saying why. It is its scene's <see cref="MultiplayerControl"/> service while it lives.
/// </summary>
public sealed class MultiplayerControl : Component, INetworkCallbacks
{
    public const string GameVersion = "1";
    public const int SendRate = 10;
    public const int SerializationRate = 10;

    /// <summary>Room property holding the index of the room's map; the one property listed in the lobby.</summary>
    public const string MapProperty = "map";

    public const string NickKey = "Nick";
    public const string DefaultNick = "Player";

    /// <summary>Preferences key of the last region chosen (its code), shown again on the next lobby.</summary>
    public const string RegionKey = "Region";

    /// <summary>Build index of the main menu, where a player returns from a room.</summary>
    public const int MainMenuScene = 1;

    /// <summary>Build index of the city map's scene.</summary>
    public const int CityScene = 2;

    public const int MinPlayers = 2;
    public const int MaxPlayers = 20;

    /// <summary>Region codes in the drop-down's order.</summary>
    public static readonly IReadOnlyList<string> Regions = ["eu", "us", "ru", "asia", "in", "jp"];

    public InputField? roomnameField;
    public Text? mapValue;
    public Slider? maxPlayersSlider;
    public Text? maxPlayersValue;
    public SceneObject? connectText;
    public SceneObject? offlineText;
    public SceneObject? connectErrorText;
    public SceneObject? connectTextRoom;

    /// <summary>The lobby's buttons, shown once connected.</summary>
    public SceneObject? panelsButtonsMultiplayer;

    /// <summary>The nickname, editable until the boot scene asks for it; saved as "Nick".</summary>
    public InputField? nickField;

    /// <summary>The connect control, shown while not connected.</summary>
    public SceneObject? connectPanel;

    /// <summary>The cancel control, shown while a connection is on its way.</summary>
    public SceneObject? cancelPanel;

    public Transform? roomListContent;

    /// <summary>Template name of a room row (carrying <see cref="RoomItem"/>); none: no rows, the cache still fills.</summary>
    public string? roomListItemPrefab;

    public Dropdown? listRegions;
    public Text? pingText;
    public SceneObject? offlinePanel;

    /// <summary>Shows <see cref="Message"/>: why a connection or a join failed.</summary>
    public Text? messageText;

    /// <summary>The status line while nothing is on its way: not connected, or connected to a region.</summary>
    public Text? statusText;

    /// <summary>Shown while the room list is empty.</summary>
    public SceneObject? emptyListText;

    public Dictionary<string, RoomInfo> cachedRoomList = new();
    public Dictionary<string, RoomItem> roomListEntries = new();
    public MapData[] maps = [new MapData("City", CityScene)];

    /// <summary>Seconds a connection may take before the lobby gives up on the server.</summary>
    public float connectTimeout = 8f;

    /// <summary>Draws the generated room name; seed it for repeatable runs.</summary>
    public Random random = new();

    private NetworkClient? _client;
    private int _currentmap;
    private bool _changeRegion;
    private bool _joiningRandom;
    private Coroutine? _allowRegion;
    private double _connectingSince;

    public LobbyState State { get; private set; } = LobbyState.NotConnected;

    /// <summary>The last failure shown to the player; empty when there is none.</summary>
    public string Message { get; private set; } = "";

    public int CurrentMap => _currentmap;

    /// <summary>True once region changes by the drop-down reconnect (1 s after connecting).</summary>
    public bool RegionChangeAllowed => _changeRegion;

    public NetworkClient? Client => _client ??= NetworkClient.Of(Scene);

    /// <summary>The room name <see cref="Start"/> suggests: "Room_" and a number below 99999.</summary>
    public static string RoomName(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return "Room_" + random.Next(0, 99999).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Connects online to the drop-down's region.</summary>
    public void Connect()
    {
        if (Client is not { } client || client.IsConnected || State == LobbyState.Connecting)
        {
            return;
        }

        client.OfflineMode = false;
        Apply(client);
        ShowMessage("");
        SetState(LobbyState.Connecting);
        client.ConnectUsingSettings(Settings(ChosenRegion()));
    }

    /// <summary>Gives up on a connection still on its way (a server that does not answer); the player can try again.</summary>
    public void CancelConnect()
    {
        if (State != LobbyState.Connecting)
        {
            return;
        }

        _changeRegion = false;
        SetState(LobbyState.NotConnected);
        Client?.Disconnect();
        ShowMessage(Phrase("LobbyConnectCancelled", "Connecting was cancelled."));
    }

    /// <summary>An offline game: a local room for this player alone, on the chosen map.</summary>
    public void StartOffline()
    {
        if (Client is not { } client)
        {
            return;
        }

        if (client.IsConnected && !client.OfflineMode)
        {
            client.Disconnect();
        }

        Apply(client);
        client.Settings = Settings(ChosenRegion());
        ShowMessage("");
        client.OfflineMode = true;
        offlineText?.SetActive(true);
        offlinePanel?.SetActive(true);
        JoinRandom();
    }

    public void JoinRandom()
    {
        if (Client is not { } client || !CanJoin(client))
        {
            return;
        }

        _joiningRandom = true;
        SetState(LobbyState.Joining);
        client.JoinRandomRoom();
    }

    public void Create()
    {
        if (Client is not { } client || !CanJoin(client))
        {
            return;
        }

        _joiningRandom = false;
        SetState(LobbyState.Joining);
        string name = ExtraHelp.RemoveRichText(roomnameField?.Text ?? "").Trim();
        client.CreateRoom(name.Length > 0 ? name : RoomName(random), CreateOptions());
    }

    public void JoinRoom(RoomInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (Client is not { } client || !CanJoin(client))
        {
            return;
        }

        _joiningRandom = false;
        SetState(LobbyState.Joining);
        client.JoinRoom(info.Name);
    }

    /// <summary>The options of a created room: the slider's limit, the chosen map listed in the lobby, open and visible.</summary>
    public RoomOptions CreateOptions()
    {
        var options = new RoomOptions
        {
            MaxPlayers = (int)(maxPlayersSlider?.Value ?? MaxPlayers),
            IsOpen = true,
            IsVisible = true,
            CustomRoomPropertiesForLobby = [MapProperty],
        };
        options.CustomRoomProperties[MapProperty] = _currentmap;
        return options;
    }

    public void ChangeMap()
    {
        if (maps.Length == 0)
        {
            return;
        }

        _currentmap = (_currentmap + 1) % maps.Length;
        ShowMap();
    }

    public void ChangeMaxPlayersSlider()
    {
        if (maxPlayersSlider is not null && maxPlayersValue is not null)
        {
            maxPlayersValue.Content = ((int)MathF.Round(maxPlayersSlider.Value)).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Reconnects to the drop-down's region; only once changes are allowed, so setting the drop-down on connecting does not.</summary>
    public void ChangeRegion()
    {
        string region = ChosenRegion();
        if (!_changeRegion || Client is not { } client || client.OfflineMode)
        {
            return;
        }

        _changeRegion = false;
        client.Disconnect();
        SetState(LobbyState.Connecting);
        client.ConnectUsingSettings(Settings(region));
    }

    /// <summary>The back control: leaves the service.</summary>
    public void Disconnect()
    {
        _changeRegion = false;
        Client?.Disconnect();
        ClearRooms();
        SetState(LobbyState.NotConnected);
    }

    /// <summary>The back-end login failed: no lobby buttons, the failure display.</summary>
    public void FailConnect()
    {
        connectText?.SetActive(false);
        panelsButtonsMultiplayer?.SetActive(false);
        connectErrorText?.SetActive(true);
    }

    public void SuccesConnect()
    {
        SetState(LobbyState.InLobby);
        if (listRegions is not null && Client is { } client)
        {
            int i = IndexOf(client.CloudRegion);
            if (i >= 0)
            {
                listRegions.SetValueWithoutNotify(i);
                listRegions.RefreshShownValue();
                KeepRegion(client.CloudRegion);
            }
        }

        if (_allowRegion is not null)
        {
            StopCoroutine(_allowRegion);
        }

        _allowRegion = StartCoroutine(AllowRegionChange());
    }

    /// <summary>As the room's only player, loads the map for everyone; a later joiner follows the master's scene.</summary>
    public void StartGame()
    {
        if (Client is not { CurrentRoom: { } room } client)
        {
            return;
        }

        if (room.PlayerCount == 1 && maps.Length > 0)
        {
            client.LoadLevel(maps[_currentmap].scene);
        }

        cachedRoomList.Clear();
    }

    /// <summary>Takes a new nickname, cleaned of rich text: stored as "Nick" and used at once; an empty one keeps the old.</summary>
    public void ChangeNick(string nick)
    {
        string clean = ExtraHelp.RemoveRichText(nick ?? "").Trim();
        if (clean.Length == 0)
        {
            nickField?.SetTextWithoutNotify(StoredNick());
            return;
        }

        Scene.Services.Get<SaveStore>()?.Save(NickKey, clean);
        nickField?.SetTextWithoutNotify(clean);
        if (Client is { } client)
        {
            client.NickName = clean;
        }
    }

    /// <summary>Shows a failure (a lost server, a refused join) and puts the lobby back where the player can try again.</summary>
    public void ShowMessage(string text)
    {
        Message = text ?? "";
        if (messageText is not null)
        {
            messageText.Content = Message;
            messageText.SceneObject.SetActive(Message.Length > 0);
        }
    }

    public void OnConnectedToMaster()
    {
        if (Client is not { } client || client.OfflineMode)
        {
            return;
        }

        client.JoinLobby();
        SuccesConnect();
    }

    public void OnJoinedLobby() => ClearRooms();

    public void OnLeftLobby() => ClearRooms();

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        DestroyRows();
        foreach (var info in rooms)
        {
            if (info.IsOpen && info.IsVisible && !info.RemovedFromList)
            {
                cachedRoomList[info.Name] = info;
            }
            else
            {
                cachedRoomList.Remove(info.Name);
            }
        }

        foreach (var info in cachedRoomList.Values)
        {
            AddRow(info);
        }

        emptyListText?.SetActive(cachedRoomList.Count == 0);
    }

    public void OnJoinedRoom()
    {
        _joiningRandom = false;
        SetState(LobbyState.InRoom);
        StartGame();
    }

    public void OnJoinRoomFailed(short code, string message)
    {
        if (_joiningRandom && code == NetworkErrorCode.NoRandomMatchFound)
        {
            _joiningRandom = false;
            SetState(LobbyState.InLobby);
            Create();
            return;
        }

        Refused(code switch
        {
            NetworkErrorCode.GameFull => Phrase("LobbyRoomFull", "That room is full."),
            NetworkErrorCode.GameClosed => Phrase("LobbyRoomClosed", "That room is closed."),
            NetworkErrorCode.GameDoesNotExist => Phrase("LobbyRoomGone", "That room is gone."),
            _ => "Could not join the room (" + message + ").",
        });
    }

    public void OnCreateRoomFailed(short code, string message)
    {
        Refused(code == NetworkErrorCode.GameIdAlreadyExists ? Phrase("LobbyNameTaken", "A room with that name exists already.") : "Could not create the room (" + message + ").");
    }

    public void OnDisconnected(string cause)
    {
        _changeRegion = false;
        ClearRooms();
        offlineText?.SetActive(false);
        offlinePanel?.SetActive(false);
        if (State == LobbyState.Connecting && cause == "DisconnectByClientLogic")
        {
            // a region change: the new connection is on its way
            return;
        }

        bool reaching = State == LobbyState.Connecting;
        SetState(LobbyState.NotConnected);
        if (cause != "DisconnectByClientLogic")
        {
            ShowMessage(LostMessage(cause, Scene.Services.Get<Localization>(), reaching ? ServerName(Client) : null));
        }
    }

    /// <summary>
    /// What the player reads when the service went away or could not be reached, as a sentence in the
    /// table's language when one is given. <paramref name="reaching"/> is the server ("HOST:PORT") while
    /// the connection was still being made, null once it had been made.
    /// </summary>
    public static string LostMessage(string cause, Localization? phrases = null, string? reaching = null)
    {
        ArgumentNullException.ThrowIfNull(cause);
        return cause switch
        {
            "NoServiceConfigured" => Phrase(phrases, "LobbyNoServer", "No server is set up for online play. Play offline instead."),
            NetworkConnectKey.VersionMismatch => Phrase(phrases, "LobbyOtherVersion", "The server runs another version of the game."),
            NetworkConnectKey.ServerFull => Phrase(phrases, "LobbyServerFull", "The server is full. Try again later."),
            NetworkConnectKey.InvalidKey => Phrase(phrases, "LobbyNotThisGame", "The server is not one for this game."),
            NetworkConnectKey.Malformed or NetworkConnectKey.Flooding => Phrase(phrases, "LobbyDropped", "The server dropped this game's connection."),
            _ when reaching is not null => Unreachable(phrases, reaching),
            "ConnectionFailed" => Phrase(phrases, "LobbyUnreachable", "Could not reach the server."),
            "ServerDisconnect" => Phrase(phrases, "LobbyServerClosed", "The server closed the connection."),
            _ when cause.Contains("Timeout", StringComparison.OrdinalIgnoreCase) => Phrase(phrases, "LobbyServerSilent", "The connection to the server was lost: it stopped answering."),
            _ => Phrase(phrases, "LobbyConnectionLost", "The connection to the server was lost."),
        };
    }

    /// <summary>"Could not reach the server at HOST:PORT.", or without the address when none is known.</summary>
    public static string Unreachable(Localization? phrases, string? server) =>
        string.IsNullOrEmpty(server)
            ? Phrase(phrases, "LobbyUnreachable", "Could not reach the server.")
            : Phrase(phrases, "LobbyUnreachableAt", "Could not reach the server at {[SERVER]}.").Replace("{[SERVER]}", server, StringComparison.Ordinal);

    private Localization? _phrases;

    protected override void Awake() => Scene.Services.Set(this);

    protected override void Start()
    {
        _phrases = Scene.Services.Get<Localization>();
        _phrases?.LanguageChanged += OnLanguageChanged;
        // until the boot scene asks for one, a first launch gets a numbered name the others can tell apart
        if (Scene.Services.Get<SaveStore>() is { } save && !save.Exists(NickKey))
        {
            save.Save(NickKey, DefaultNick + "_" + random.Next(0, 10000).ToString(CultureInfo.InvariantCulture));
        }

        connectText?.SetActive(true);
        ShowRegion();
        roomnameField?.SetTextWithoutNotify(RoomName(random));
        nickField?.SetTextWithoutNotify(StoredNick());
        ShowMap();
        ChangeMaxPlayersSlider();
        offlineText?.SetActive(false);
        offlinePanel?.SetActive(false);
        SetState(Client is { IsConnected: true, OfflineMode: false, InRoom: false } ? LobbyState.InLobby : LobbyState.NotConnected);
        if (State == LobbyState.InLobby && Client is { InLobby: false } client)
        {
            client.JoinLobby();
        }

        emptyListText?.SetActive(cachedRoomList.Count == 0);
        if (Message.Length == 0)
        {
            ShowMessage("");
        }

        ShowStoreTrouble();
    }

    protected override void Update()
    {
        if (State == LobbyState.Connecting && Scene.Time.Time - _connectingSince > connectTimeout)
        {
            // a server that never answers must not leave the player looking at "Connecting…"
            SetState(LobbyState.NotConnected);
            Client?.Disconnect();
            ShowMessage(Unreachable(Scene.Services.Get<Localization>(), ServerName(Client)) + " " + Phrase("LobbyNoAnswer", "It did not answer in time."));
        }

        if (StoreNotices.PendingCount > 0)
        {
            ShowStoreTrouble();
        }

        if (pingText is not null)
        {
            pingText.Content = "Ping: " + (Client?.GetPing() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
        _phrases?.LanguageChanged -= OnLanguageChanged;
    }

    // the status line is written from the phrase table, so it follows a language switch
    private void OnLanguageChanged() => SetState(State);

    private static string Phrase(Localization? phrases, string key, string fallback) =>
        phrases is not null && phrases.TryGetTranslation(key, out var text) ? text : fallback;

    private string Phrase(string key, string fallback) => Phrase(Scene.Services.Get<Localization>(), key, fallback);

    private static int IndexOf(string region)
    {
        for (int i = 0; i < Regions.Count; i++)
        {
            if (Regions[i] == region)
            {
                return i;
            }
        }

        return -1;
    }

    private static string RegionAt(int index) => (uint)index < (uint)Regions.Count ? Regions[index] : Regions[0];

    /// <summary>A save of this lobby's data folder that could not be written, or a damaged one set aside, told once in the message line.</summary>
    private void ShowStoreTrouble()
    {
        string? folder = Path.GetDirectoryName(Scene.Services.Get<SaveStore>()?.FilePath ?? Scene.Services.Get<PreferencesStore>()?.FilePath);
        if (SaveNoticeBanner.TakeText(folder, Scene.Services.Get<Localization>()) is { Length: > 0 } text)
        {
            ShowMessage(Message.Length > 0 ? Message + " " + text : text);
        }
    }

    private static string? ServerName(NetworkClient? client) =>
        client?.Settings.ServerAddress is { Length: > 0 } host ? string.Create(CultureInfo.InvariantCulture, $"{host}:{client.Settings.Port}") : null;

    /// <summary>The drop-down's region, kept for the next lobby.</summary>
    private string ChosenRegion()
    {
        string region = RegionAt(listRegions?.Value ?? 0);
        KeepRegion(region);
        return region;
    }

    private void KeepRegion(string region)
    {
        if (Scene.Services.Get<PreferencesStore>() is { } prefs && prefs.GetString(RegionKey) != region)
        {
            prefs.SetString(RegionKey, region);
        }
    }

    /// <summary>The drop-down on the connected region, else the one chosen last (this session or a stored one).</summary>
    private void ShowRegion()
    {
        if (listRegions is null)
        {
            return;
        }

        int i = Client is { IsConnected: true, OfflineMode: false } client ? IndexOf(client.CloudRegion) : -1;
        if (i < 0 && Scene.Services.Get<PreferencesStore>() is { } prefs)
        {
            i = IndexOf(prefs.GetString(RegionKey));
        }

        if (i < 0 && Client is { Settings.Region: { Length: > 0 } last })
        {
            i = IndexOf(last);
        }

        if (i >= 0)
        {
            listRegions.SetValueWithoutNotify(i);
            listRegions.RefreshShownValue();
        }
    }

    private ConnectionSettings Settings(string region)
    {
        var s = Client?.Settings.Clone() ?? new ConnectionSettings();
        s.GameVersion = GameVersion;
        s.SendRate = SendRate;
        s.SerializationRate = SerializationRate;
        s.NickName = StoredNick();
        s.Region = region;
        return s;
    }

    private void Apply(NetworkClient client)
    {
        client.AutomaticallySyncScene = true;
        client.NickName = StoredNick();
    }

    private string StoredNick()
    {
        var save = Scene.Services.Get<SaveStore>();
        string nick = ExtraHelp.RemoveRichText(save?.LoadString(NickKey, DefaultNick) ?? DefaultNick).Trim();
        if (nick.Length > 0)
        {
            return nick;
        }

        // a stored name of nothing but spaces or control characters: a numbered one the others can tell apart, kept from now on
        nick = DefaultNick + "_" + random.Next(0, 10000).ToString(CultureInfo.InvariantCulture);
        save?.Save(NickKey, nick);
        return nick;
    }

    private bool CanJoin(NetworkClient client) => client.IsConnected && !client.InRoom && State != LobbyState.Joining;

    private void Refused(string text)
    {
        _joiningRandom = false;
        ShowMessage(text);
        if (Client is { IsConnected: true } client)
        {
            SetState(client.OfflineMode ? LobbyState.NotConnected : LobbyState.InLobby);
            if (!client.OfflineMode && !client.InLobby)
            {
                client.JoinLobby();
            }
        }
        else
        {
            SetState(LobbyState.NotConnected);
        }
    }

    private void SetState(LobbyState state)
    {
        if (state == LobbyState.Connecting && State != LobbyState.Connecting)
        {
            _connectingSince = Scene.Time.Time;
        }

        State = state;
        connectText?.SetActive(state == LobbyState.Connecting);
        connectPanel?.SetActive(state == LobbyState.NotConnected);
        cancelPanel?.SetActive(state == LobbyState.Connecting);
        panelsButtonsMultiplayer?.SetActive(state is LobbyState.InLobby or LobbyState.Joining);
        connectTextRoom?.SetActive(state is LobbyState.Joining or LobbyState.InRoom);
        if (state != LobbyState.NotConnected)
        {
            connectErrorText?.SetActive(false);
        }

        if (statusText is not null)
        {
            statusText.SceneObject.SetActive(state is LobbyState.NotConnected or LobbyState.InLobby);
            statusText.Content = state == LobbyState.InLobby
                ? Phrase("LobbyConnected", "Connected · region") + " " + (Client?.CloudRegion ?? "").ToUpperInvariant()
                : Phrase("LobbyNotConnected", "Not connected");
        }
    }

    private void ShowMap()
    {
        if (mapValue is not null && maps.Length > 0)
        {
            mapValue.Content = "MAP: " + maps[_currentmap].name.ToUpperInvariant();
        }
    }

    private IEnumerator AllowRegionChange()
    {
        yield return new WaitForSeconds(1f);
        _changeRegion = true;
        _allowRegion = null;
    }

    private void ClearRooms()
    {
        DestroyRows();
        cachedRoomList.Clear();
        emptyListText?.SetActive(true);
    }

    private void DestroyRows()
    {
        foreach (var row in roomListEntries.Values)
        {
            if (!row.SceneObject.IsDestroyed)
            {
                Scene.Destroy(row.SceneObject);
            }
        }

        roomListEntries.Clear();
    }

    private void AddRow(RoomInfo info)
    {
        if (roomListItemPrefab is null || roomListContent is null || !Scene.HasTemplate(roomListItemPrefab))
        {
            return;
        }

        var obj = Scene.Instantiate(roomListItemPrefab, null, null, roomListContent.SceneObject);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        if (obj.GetComponent<RoomItem>() is { } row)
        {
            row.lobby = this;
            row.SetUp(info, maps);
            roomListEntries[info.Name] = row;
        }
    }
}
