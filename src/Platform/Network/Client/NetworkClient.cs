namespace Kinetra.Platform;

/// <summary>
/// The multiplayer client of one scene: connection, lobby, rooms and players, network views,
/// instantiation, RPCs and streams. It talks to a room service through an
/// <see cref="INetworkBackend"/>: in offline mode an in-memory service for one player that answers
/// inside each call; otherwise the backend <see cref="BackendFactory"/> opens (a
/// <see cref="LocalRoomService"/> connection, or a socket to a room server).
/// <para>
/// <see cref="Attach"/> registers the client in the scene's services and adds a "NetworkClient"
/// object whose component calls <see cref="Service"/> once per frame after the per-frame calls; a
/// host with no scene frame loop calls <see cref="Service"/> itself.
/// </para>
/// </summary>
public sealed partial class NetworkClient
{
    private readonly List<object> _callbackTargets = new();
    private readonly List<INetworkCallbacks> _callbackScratch = new();
    private readonly NetworkPlayer _local = new(0, "", true);
    private readonly List<NetworkPlayer> _others = new();
    private readonly Queue<NetworkMessage> _incoming = new();
    private readonly Dictionary<int, (int Actor, int Sequence)> _queuedStreams = new();
    private INetworkBackend? _backend;
    private ClientState _state;
    private bool _offlineMode;
    private bool _dispatching;
    private bool _createdRoom;
    private Room? _room;
    private NetworkPlayer? _master;
    private SceneObject? _runnerObject;

    private enum ClientState
    {
        Disconnected,
        Connecting,
        ConnectedToMaster,
        Joining,
        InRoom,
        Leaving,
    }

    public ConnectionSettings Settings { get; set; } = new();

    public Scene? Scene { get; private set; }

    public string NickName
    {
        get => _local.NickName;
        set
        {
            value ??= "";
            if (value == _local.NickName)
            {
                return;
            }

            _local.NickName = value;
            if (_backend is not null)
            {
                Send(new NetworkMessage { Op = NetworkOp.SetNickName, Text = value });
            }
        }
    }

    /// <summary>
    /// True connects at once to an in-memory service for one player (OnConnectedToMaster runs inside
    /// this setter; an online connection is closed first). False drops the offline connection silently.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode)
            {
                return;
            }

            if (value)
            {
                if (_backend is not null)
                {
                    Disconnect();
                }

                _offlineMode = true;
                ConnectOffline();
            }
            else
            {
                _offlineMode = false;
                if (_backend is not null)
                {
                    TearDown(raiseLeftRoom: false);
                }
            }
        }
    }

    /// <summary>
    /// Opens the link to the room service for online play; set by the host (or <see cref="LocalRoomService.Connect"/>).
    /// Unset, a connection goes over LiteNetLib to the settings' server address.
    /// </summary>
    public Func<ConnectionSettings, INetworkBackend>? BackendFactory { get; set; }

    /// <summary>Where dropped calls and refusals are reported; standard error by default.</summary>
    public Action<string> Log { get; set; } = static message => Console.Error.WriteLine("network: " + message);

    /// <summary>False holds incoming messages (e.g. while a scene loads); they are dispatched once it is true again.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public bool IsConnected => _state >= ClientState.ConnectedToMaster;

    /// <summary>The region code of the service this client reached ("eu", "us", …); empty before the first connection.</summary>
    public string CloudRegion { get; private set; } = "";

    public bool InLobby { get; private set; }

    public bool InRoom => _state == ClientState.InRoom;

    public Room? CurrentRoom => InRoom ? _room : null;

    /// <summary>Always set; its actor number is 0 outside a room.</summary>
    public NetworkPlayer? LocalPlayer => _local;

    public NetworkPlayer? MasterClient => InRoom ? _master : null;

    public bool IsMasterClient => InRoom && _master == _local;

    public IReadOnlyList<NetworkPlayer> PlayerList => InRoom ? _room!.Players : [];

    public IReadOnlyList<NetworkPlayer> PlayerListOthers => InRoom ? _others : [];

    /// <summary>The room service's clock, seconds.</summary>
    public double Time => _backend?.Time ?? 0;

    /// <summary>Every client loads the scene the master client loads with <see cref="LoadLevel"/>.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>
    /// Raised with a build index when <see cref="LoadLevel"/> runs here, or (with automatic scene
    /// synchronisation) when the master client loaded a scene or this client joined a room whose master
    /// had. The host builds that scene and attaches this client to it; done inside the handler, every
    /// message that follows goes to the new scene. A host that loads later sets
    /// <see cref="IsMessageQueueRunning"/> false until it has attached, so nothing lands in the old scene.
    /// </summary>
    public event Action<int>? SceneLoadRequested;

    public static NetworkClient? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.Get<NetworkClient>();
    }

    /// <summary>A client attached to the scene, offline, in a one-player room: the quickest set-up for a headless game test.</summary>
    public static NetworkClient StartOffline(Scene scene, string nickName = "Player")
    {
        var client = new NetworkClient { NickName = nickName };
        client.Attach(scene);
        client.OfflineMode = true;
        client.JoinRandomRoom();
        return client;
    }

    public NetworkPlayer? GetPlayer(int actorNumber) => InRoom ? _room!.Find(actorNumber) : null;

    /// <summary>Round-trip time to the service, milliseconds.</summary>
    public int GetPing() => _backend?.RoundTripTime ?? 0;

    /// <summary>
    /// Connects with these settings (a nickname in them replaces <see cref="NickName"/>). In offline
    /// mode this connects offline when not connected yet and otherwise only takes the settings.
    /// </summary>
    public void ConnectUsingSettings(ConnectionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        if (settings.NickName.Length > 0)
        {
            NickName = settings.NickName;
        }

        if (_offlineMode)
        {
            if (_backend is null)
            {
                ConnectOffline();
            }

            return;
        }

        if (_backend is not null)
        {
            Log("ConnectUsingSettings while connected; disconnect first.");
            return;
        }

        if (BackendFactory is null && !string.IsNullOrEmpty(settings.ServerAddress))
        {
            Open(new LiteNetClientBackend(settings));
            return;
        }

        if (BackendFactory is null)
        {
            Log("No room service is configured (BackendFactory or a server address); cannot connect.");
            RaiseDisconnected("NoServiceConfigured");
            return;
        }

        Open(BackendFactory(settings));
    }

    /// <summary>Leaves the room (OnLeftRoom), closes the link and raises OnDisconnected.</summary>
    public void Disconnect()
    {
        if (_backend is null)
        {
            return;
        }

        _backend.Send(new NetworkMessage { Op = NetworkOp.Disconnect });
        TearDown(raiseLeftRoom: true);
        RaiseDisconnected("DisconnectByClientLogic");
    }

    public void JoinLobby()
    {
        if (Ready("JoinLobby"))
        {
            Send(new NetworkMessage { Op = NetworkOp.JoinLobby });
        }
    }

    public void LeaveLobby()
    {
        if (InLobby)
        {
            Send(new NetworkMessage { Op = NetworkOp.LeaveLobby });
        }
    }

    /// <summary>Creates and joins a room; a null name lets the service pick one.</summary>
    public void CreateRoom(string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Ready("CreateRoom"))
        {
            RequestJoin(new NetworkMessage { Op = NetworkOp.CreateRoom, Name = name, Payload = NetworkPayload.EncodeRoomOptions(Checked(options)) });
        }
    }

    public void JoinRoom(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ready("JoinRoom"))
        {
            RequestJoin(new NetworkMessage { Op = NetworkOp.JoinRoom, Name = name });
        }
    }

    /// <summary>Joins any open room; none → OnJoinRoomFailed with <see cref="NetworkErrorCode.NoRandomMatchFound"/> (offline: creates one).</summary>
    public void JoinRandomRoom()
    {
        if (Ready("JoinRandomRoom"))
        {
            RequestJoin(new NetworkMessage { Op = NetworkOp.JoinRandomRoom });
        }
    }

    public void JoinOrCreateRoom(string name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(options);
        if (Ready("JoinOrCreateRoom"))
        {
            RequestJoin(new NetworkMessage { Op = NetworkOp.JoinOrCreateRoom, Name = name, Payload = NetworkPayload.EncodeRoomOptions(Checked(options)) });
        }
    }

    /// <summary>
    /// Leaves at once here: every network-instantiated object is removed from this client's scene
    /// (the service removes this player's on the others). OnLeftRoom and then OnConnectedToMaster
    /// follow when the service confirms (offline: inside this call).
    /// </summary>
    public void LeaveRoom()
    {
        if (!InRoom)
        {
            Log("LeaveRoom outside a room; ignored.");
            return;
        }

        _state = ClientState.Leaving;
        ClearRoom();
        Send(new NetworkMessage { Op = NetworkOp.LeaveRoom });
    }

    /// <summary>Loads a scene by build index through <see cref="SceneLoadRequested"/>; the master client's load is followed by the room.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (InRoom && IsMasterClient && AutomaticallySyncScene)
        {
            SetRoomProperties(new Dictionary<string, object?> { [_sceneProperty] = buildIndex });
        }

        if (SceneLoadRequested is null)
        {
            Log($"LoadLevel({buildIndex}) with nobody handling SceneLoadRequested.");
        }

        SceneLoadRequested?.Invoke(buildIndex);
    }

    /// <summary>Merges the changes into the room's properties here and on every client; a null value removes the key.</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (!InRoom || !CheckValues(changes))
        {
            Log("SetRoomProperties outside a room or with values the network cannot carry; ignored.");
            return;
        }

        Merge(_room!.CustomProperties, changes);
        Send(new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = NetworkPayload.EncodeProperties(changes) });
    }

    /// <summary>Merges the changes into the local player's properties here and, in a room, on every client.</summary>
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (!CheckValues(changes))
        {
            Log("SetLocalPlayerProperties with values the network cannot carry; ignored.");
            return;
        }

        Merge(_local.CustomProperties, changes);
        if (InRoom)
        {
            Send(new NetworkMessage { Op = NetworkOp.PlayerProperties, Payload = NetworkPayload.EncodeProperties(changes) });
        }
    }

    /// <summary>Closes or reopens the room to joiners and hides or shows it in the lobby.</summary>
    public void SetRoomState(bool isOpen, bool isVisible)
    {
        if (!InRoom)
        {
            Log("SetRoomState outside a room; ignored.");
            return;
        }

        _room!.SetState(isOpen, isVisible);
        Send(new NetworkMessage { Op = NetworkOp.SetRoomState, Code = (isOpen ? 1 : 0) | (isVisible ? 2 : 0) });
    }

    /// <summary>Adds an object implementing <see cref="INetworkCallbacks"/> that is not a component of the scene.</summary>
    public void AddCallbackTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not INetworkCallbacks)
        {
            throw new ArgumentException($"{target.GetType().Name} does not implement INetworkCallbacks.", nameof(target));
        }

        if (!_callbackTargets.Contains(target))
        {
            _callbackTargets.Add(target);
        }
    }

    public void RemoveCallbackTarget(object target) => _callbackTargets.Remove(target);

    /// <summary>Once per frame: dispatches what arrived, then writes the owned views' streams when the serialization interval has passed.</summary>
    public void Service()
    {
        Pump();
        if (_sceneViewsChanged && InRoom)
        {
            AnnounceSceneViews();
        }

        if (InRoom && IsMessageQueueRunning)
        {
            WriteStreams();
        }
    }

    private const string _sceneProperty = "curScn";

    // offline time is the scene's game time, so offline play is deterministic
    private void ConnectOffline() => Open(new LocalRoomService(offline: true) { Clock = () => Scene?.Time.Time ?? 0 }.Open());

    private void Open(INetworkBackend backend)
    {
        _backend = backend;
        _state = ClientState.Connecting;
        var region = new NetworkWriter();
        region.WriteString(Settings.Region);
        Send(new NetworkMessage { Op = NetworkOp.Connect, Name = Settings.GameVersion, Text = NickName, Payload = region.ToArray() });
    }

    private bool Ready(string operation)
    {
        if (_state == ClientState.ConnectedToMaster)
        {
            return true;
        }

        Log($"{operation} needs a connection outside a room (now {_state}); ignored.");
        return false;
    }

    private void RequestJoin(NetworkMessage request)
    {
        _state = ClientState.Joining;
        Send(request);
    }

    private RoomOptions Checked(RoomOptions options)
    {
        if (!CheckValues(options.CustomRoomProperties))
        {
            throw new ArgumentException("Room properties hold a value the network cannot carry.", nameof(options));
        }

        return options;
    }

    private void Send(NetworkMessage message, NetworkView? from = null)
    {
        if (_backend is null)
        {
            return;
        }

        if (_buildDepth > 0 && message.Op >= NetworkOp.Rpc)
        {
            // the object being built has not been announced yet
            _heldWhileBuilding.Add((message, from is { IsPendingInstance: true } ? from : null));
            return;
        }

        _backend.Send(message);
        if (_backend?.DeliversImmediately == true)
        {
            Pump();
        }
    }

    private void Pump()
    {
        if (_dispatching)
        {
            // the outer loop picks up what a handler caused
            return;
        }

        _dispatching = true;
        try
        {
            while (IsMessageQueueRunning && _backend is not null && (_incoming.Count > 0 || Fetch()))
            {
                var message = _incoming.Dequeue();
                if (!Superseded(message))
                {
                    Handle(message);
                }
            }
        }
        finally
        {
            _dispatching = false;
        }
    }

    /// <summary>Takes everything that has arrived, noting the newest stream of each view among it.</summary>
    private bool Fetch()
    {
        while (_backend is { } backend && backend.TryReceive(out var message))
        {
            if (message.Op == NetworkOp.Stream
                && (!_queuedStreams.TryGetValue(message.ViewId, out var queued) || queued.Actor != message.Actor || message.Code - queued.Sequence > 0))
            {
                _queuedStreams[message.ViewId] = (message.Actor, message.Code);
            }

            _incoming.Enqueue(message);
        }

        return _incoming.Count > 0;
    }

    /// <summary>
    /// A stream with a newer one of the same view and sender waiting behind it is stale before it is
    /// read: streams that arrive together (after a stall, or held while a scene loaded) are read once,
    /// the newest, instead of dragging their followers through every older pose in one frame.
    /// </summary>
    private bool Superseded(NetworkMessage m)
    {
        if (m.Op != NetworkOp.Stream || !_queuedStreams.TryGetValue(m.ViewId, out var queued) || queued.Actor != m.Actor)
        {
            return false;
        }

        if (queued.Sequence == m.Code)
        {
            _queuedStreams.Remove(m.ViewId);
            return false;
        }

        return queued.Sequence - m.Code > 0;
    }

    private void Handle(NetworkMessage m)
    {
        switch (m.Op)
        {
            case NetworkOp.ConnectedToMaster:
                _state = ClientState.ConnectedToMaster;
                if (m.Text is { Length: > 0 } region)
                {
                    CloudRegion = region;
                }

                Raise(static c => c.OnConnectedToMaster());
                break;
            case NetworkOp.Disconnected:
                TearDown(raiseLeftRoom: true);
                RaiseDisconnected(m.Text ?? "ServerDisconnect");
                break;
            case NetworkOp.JoinedLobby:
                InLobby = true;
                Raise(static c => c.OnJoinedLobby());
                break;
            case NetworkOp.LeftLobby:
                InLobby = false;
                Raise(static c => c.OnLeftLobby());
                break;
            case NetworkOp.RoomList:
                var rooms = NetworkPayload.DecodeRoomList(m.Payload);
                Raise(c => c.OnRoomListUpdate(rooms));
                break;
            case NetworkOp.CreatedRoom:
                _createdRoom = true;
                break;
            case NetworkOp.CreateRoomFailed:
                _state = ClientState.ConnectedToMaster;
                Raise(c => c.OnCreateRoomFailed((short)m.Code, m.Text ?? ""));
                break;
            case NetworkOp.JoinRoomFailed:
                _state = ClientState.ConnectedToMaster;
                Raise(c => c.OnJoinRoomFailed((short)m.Code, m.Text ?? ""));
                break;
            case NetworkOp.JoinedRoom:
                OnJoined(m);
                break;
            case NetworkOp.LeftRoom:
                _state = ClientState.ConnectedToMaster;
                Raise(static c => c.OnLeftRoom());
                Raise(static c => c.OnConnectedToMaster());
                break;
            default:
                if (InRoom)
                {
                    HandleRoomMessage(m);
                }

                break;
        }
    }

    private void HandleRoomMessage(NetworkMessage m)
    {
        switch (m.Op)
        {
            case NetworkOp.PlayerEntered:
                var player = new NetworkPlayer(m.Actor, m.Text ?? "", false);
                Merge(player.CustomProperties, NetworkPayload.DecodeProperties(m.Payload));
                _room!.AddPlayer(player);
                RebuildOthers();
                Raise(c => c.OnPlayerEnteredRoom(player));
                break;
            case NetworkOp.PlayerLeft:
                OnPlayerLeft(m.Actor, m.Target);
                break;
            case NetworkOp.NickNameChanged:
                if (GetPlayer(m.Actor) is { } renamed)
                {
                    renamed.NickName = m.Text ?? "";
                }

                break;
            case NetworkOp.RoomProperties:
                var changes = NetworkPayload.DecodeProperties(m.Payload);
                Merge(_room!.CustomProperties, changes);
                if (AutomaticallySyncScene && changes.TryGetValue(_sceneProperty, out var scene) && scene is int buildIndex)
                {
                    SceneLoadRequested?.Invoke(buildIndex);
                }

                break;
            case NetworkOp.PlayerProperties:
                if (GetPlayer(m.Actor) is { } owner)
                {
                    Merge(owner.CustomProperties, NetworkPayload.DecodeProperties(m.Payload));
                }

                break;
            case NetworkOp.RoomState:
                _room!.SetState((m.Code & 1) != 0, (m.Code & 2) != 0);
                break;
            case NetworkOp.Rpc:
                ReceiveRpc(m);
                break;
            case NetworkOp.Instantiate:
                ReceiveInstantiate(m);
                break;
            case NetworkOp.Destroy:
                ReceiveDestroy(m.ViewId);
                break;
            case NetworkOp.Ownership:
                ReceiveOwnership(m.ViewId, m.Target);
                break;
            case NetworkOp.Stream:
                ReceiveStream(m);
                break;
            default:
                Log($"Unexpected message {m.Op}; dropped.");
                break;
        }
    }

    private void OnJoined(NetworkMessage m)
    {
        var state = NetworkPayload.DecodeRoomState(m.Payload);
        var room = new Room(m.Name ?? "", m.Code, state.IsOpen, state.IsVisible, this) { PropertiesListedInLobby = state.LobbyKeys };
        Merge(room.CustomProperties, state.Properties);
        _local.ActorNumber = m.Actor;
        _local.IsInactive = false;
        foreach (var (actor, nick, props) in state.Players)
        {
            var p = actor == m.Actor ? _local : new NetworkPlayer(actor, nick, false);
            if (p != _local)
            {
                Merge(p.CustomProperties, props);
            }

            room.AddPlayer(p);
        }

        _room = room;
        SetMaster(room.Find(m.Target));
        RebuildOthers();
        InLobby = false;
        _state = ClientState.InRoom;
        BeginRoomViews();
        AnnounceSceneViews();
        if (_local.CustomProperties.Count > 0)
        {
            Send(new NetworkMessage { Op = NetworkOp.PlayerProperties, Payload = NetworkPayload.EncodeProperties(_local.CustomProperties) });
        }

        if (_createdRoom)
        {
            _createdRoom = false;
            Raise(static c => c.OnCreatedRoom());
        }

        Raise(static c => c.OnJoinedRoom());
        if (AutomaticallySyncScene && !IsMasterClient && room.CustomProperties.TryGetValue(_sceneProperty, out var scene) && scene is int buildIndex)
        {
            SceneLoadRequested?.Invoke(buildIndex);
        }
    }

    private void OnPlayerLeft(int actor, int newMasterActor)
    {
        var player = _room!.Find(actor);
        if (player is null)
        {
            return;
        }

        _room.RemovePlayer(player);
        player.IsInactive = true;
        player.IsMasterClient = false;
        RebuildOthers();
        RemovePlayerViews(actor);
        var oldMaster = _master;
        SetMaster(_room.Find(newMasterActor));
        Raise(c => c.OnPlayerLeftRoom(player));
        if (_master is { } master && master != oldMaster)
        {
            if (master == _local)
            {
                AnnounceSceneViews();
            }

            Raise(c => c.OnMasterClientSwitched(master));
        }
    }

    private void SetMaster(NetworkPlayer? master)
    {
        if (_master is not null)
        {
            _master.IsMasterClient = false;
        }

        _master = master;
        if (master is not null)
        {
            master.IsMasterClient = true;
        }
    }

    private void RebuildOthers()
    {
        _others.Clear();
        if (_room is null)
        {
            return;
        }

        foreach (var p in _room.Players)
        {
            if (p != _local)
            {
                _others.Add(p);
            }
        }
    }

    /// <summary>Local end of the room: network objects removed, players forgotten.</summary>
    private void ClearRoom()
    {
        RemoveRoomViews();
        if (_room is not null)
        {
            foreach (var p in _room.Players)
            {
                p.IsMasterClient = false;
            }
        }

        _room = null;
        _master = null;
        _others.Clear();
        _local.ActorNumber = 0;
        _createdRoom = false;
    }

    private void TearDown(bool raiseLeftRoom)
    {
        bool wasInRoom = InRoom;
        if (_room is not null)
        {
            ClearRoom();
        }

        var backend = _backend;
        _backend = null;
        backend?.Close();
        _incoming.Clear();
        _queuedStreams.Clear();
        _state = ClientState.Disconnected;
        InLobby = false;
        if (wasInRoom && raiseLeftRoom)
        {
            Raise(static c => c.OnLeftRoom());
        }
    }

    private void RaiseDisconnected(string cause) => Raise(c => c.OnDisconnected(cause));

    /// <summary>Calls every active callback component of the scene and every added target.</summary>
    private void Raise(Action<INetworkCallbacks> call)
    {
        _callbackScratch.Clear();
        if (Scene is { } scene)
        {
            scene.ComponentsOfType<INetworkCallbacks>().CopyTo(_callbackScratch);
        }

        foreach (var t in _callbackTargets)
        {
            if (t is INetworkCallbacks cb && !_callbackScratch.Contains(cb))
            {
                _callbackScratch.Add(cb);
            }
        }

        // callbacks may raise others (join inside OnConnectedToMaster)
        var targets = _callbackScratch.ToArray();
        foreach (var t in targets)
        {
            // an earlier callback may have switched this one off
            if (t is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            call(t);
        }
    }

    private static bool CheckValues(IEnumerable<KeyValuePair<string, object?>> values)
    {
        foreach (var kv in values)
        {
            if (!NetworkWriter.IsSupported(kv.Value))
            {
                return false;
            }
        }

        return true;
    }

    private static void Merge(IDictionary<string, object?> target, IEnumerable<KeyValuePair<string, object?>> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                target.Remove(key);
            }
            else
            {
                target[key] = value;
            }
        }
    }
}
