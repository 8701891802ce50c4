/*
 * Turns each decoded request into changes of rooms and players and into messages for the peers'
 * callbacks. The public Receive finds the sender's Peer, and its private overload sorts by
 * operation: Connect and the nickname are handled there, entering and leaving rooms in
 * LobbyRequest, play inside a room in RoomTraffic. Membership changes only in Join and Leave, and
 * Drop ends a connection. Who may act on a view follows from arithmetic on its id unless the
 * room's Owners table names somebody else. Nothing here takes a lock and callbacks run inside
 * loops over players and peers, so calls must come one at a time and a callback must not call back
 * into the service.
 */
using System.Diagnostics;

namespace Kinetra.Platform;

/// <summary>
/// The room service's rules, independent of the transport: lobby and room list, rooms with
/// player limits and properties, actor numbers, master hand-over, RPC routing, the creation cache
/// replayed to late joiners, ownership, and removal of a leaving player's objects. It checks each
/// request against its sender (only a view's owner writes its stream, destroys it or gives it away;
/// view ids lie in the creator's range; names, player counts and objects stay within
/// <see cref="Limits"/>) and stamps sender and time on what it passes on, so no sender field from a
/// client is ever trusted. A transport adds a connection with
/// <see cref="AddConnection"/>, feeds its decoded requests to <see cref="Receive"/> and sends what
/// the delivery callback gets; <see cref="LocalRoomService"/> is the in-process transport.
/// In offline mode a join of a missing room (random included) creates it.
/// </summary>
public sealed class RoomService
{
    /// <summary>Instantiated view ids are creatorActor × this + a sequence number; smaller ids are scene views.</summary>
    public const int ViewIdsPerActor = 1_000_000;

    /// <summary>The region a client asking for none is served in.</summary>
    public const string DefaultRegion = "eu";

    /// <summary>
    /// Keyed by connection id. A peer is here from AddConnection until Drop, so also before its
    /// Connect has arrived.
    /// </summary>
    private readonly Dictionary<int, Peer> _peers = new();
    /// <summary>
    /// Names are unique over all game versions and regions, and compared ordinally, so "Arena" and
    /// "arena" are two rooms. A room is added by CreateRoom and removed by Leave when its last
    /// player goes.
    /// </summary>
    private readonly Dictionary<string, ServiceRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _nextRoomNumber = 1;
    /// <summary>
    /// Only counts up, so a late call with the id of a dropped connection finds no peer instead of
    /// reaching a newer one.
    /// </summary>
    private int _nextConnection = 1;

    public RoomService(bool offline = false)
    {
        Offline = offline;
        Clock = () => _clock.Elapsed.TotalSeconds;
    }

    public bool Offline { get; }

    /// <summary>Service time in seconds (stamped on RPCs and streams); replace for deterministic tests.</summary>
    public Func<double> Clock { get; set; }

    /// <summary>Refusals of bad requests (wrong owner, unknown view) are reported here.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Read anew at each check, except the player cap: a room takes that when it is built, so
    /// changing it later leaves existing rooms as they are.
    /// </summary>
    public RoomServiceLimits Limits { get; set; } = new();

    /// <summary>The regions served, the first being the default; null serves any region asked for.</summary>
    public IReadOnlyList<string>? Regions { get; set; }

    /// <summary>Requests refused because of their sender (wrong owner, forged take-over, over a limit).</summary>
    public int Refusals { get; private set; }

    /// <summary>Connections the rules hold now (added and not removed).</summary>
    public int ConnectionCount => _peers.Count;

    /// <summary>Names of the rooms that exist now.</summary>
    public IReadOnlyCollection<string> RoomNames => _rooms.Keys;

    /// <summary>
    /// A new connection. The callback receives every event for it, in order, and must encode or copy
    /// the message at once (one message object may go to several connections).
    /// </summary>
    public int AddConnection(Action<NetworkMessage> deliver)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        // The peer starts unconnected. Until its Connect is accepted, Reply sends it nothing and
        // its lobby and room requests are dropped.
        var peer = new Peer(_nextConnection++, deliver);
        _peers.Add(peer.Id, peer);
        return peer.Id;
    }

    /// <summary>
    /// One request from a connection; the service may change the message (sender, time). False when
    /// its payload was malformed: it was dropped, and a socket transport should drop the connection.
    /// </summary>
    public bool Receive(int connection, NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!_peers.TryGetValue(connection, out var peer))
        {
            // A request from an unknown or already dropped connection is ignored and still counts
            // as well formed, because false is kept for a payload that could not be decoded.
            return true;
        }

        // Only InvalidDataException means a malformed request; any other exception reaches the
        // caller. The branches that read a payload decode it before they touch rooms or players,
        // so after a throw those are as they were. Keep that order when adding an operation.
        try
        {
            Receive(peer, message);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log?.Invoke($"A malformed {message.Op} from connection {connection} was dropped: {e.Message}");
            return false;
        }
    }

    /// <summary>The connection is gone (closed or lost): its player leaves its room.</summary>
    public void RemoveConnection(int connection)
    {
        // An unknown id does nothing, so a transport may report a closed socket after the client's
        // own Disconnect has already dropped the peer.
        if (_peers.TryGetValue(connection, out var peer))
        {
            Drop(peer);
        }
    }

    /// <summary>The actors of a room in joining order (tests).</summary>
    public IReadOnlyList<int> ActorsIn(string roomName)
    {
        var list = new List<int>();
        if (_rooms.TryGetValue(roomName, out var room))
        {
            // Join appends players and hands out rising actor numbers, so joining order is also
            // ascending order here.
            foreach (var p in room.Players)
            {
                list.Add(p.Actor);
            }
        }

        return list;
    }

    /// <summary>Template names of the room's creation cache, in creation order (tests).</summary>
    public IReadOnlyList<string> CachedInstantiations(string roomName)
    {
        var list = new List<string>();
        if (_rooms.TryGetValue(roomName, out var room))
        {
            foreach (var c in room.Instances)
            {
                list.Add(c.Message.Name ?? "");
            }
        }

        return list;
    }

    /// <summary>
    /// Connect, Disconnect and SetNickName are accepted in any state; everything else needs a
    /// completed Connect.
    /// </summary>
    private void Receive(Peer peer, NetworkMessage m)
    {
        switch (m.Op)
        {
            case NetworkOp.Connect:
                string region = m.Payload is null ? "" : new NetworkReader(m.Payload).ReadString() ?? "";
                // A missing or empty region becomes the first served one: with Regions "us", "eu"
                // it is "us", and with no list it is DefaultRegion.
                if (region.Length == 0)
                {
                    region = Regions is { Count: > 0 } ? Regions[0] : DefaultRegion;
                }
                else if (Regions is not null && !Contains(Regions, region))
                {
                    Refuse($"Connect to region '{Clip(region)}', which this service does not serve.");
                    // Delivered directly because the peer may not be connected yet, and Reply
                    // would then swallow the message. It has to go out before Drop, which ends the
                    // connection.
                    peer.Deliver(new NetworkMessage { Op = NetworkOp.Disconnected, Text = "InvalidRegion" });
                    Drop(peer);
                    return;
                }

                // rooms are shared only within one game version and region
                peer.World = (m.Name ?? "") + "/" + region;
                peer.NickName = CleanName(m.Text);
                // Must be set before the reply below, since Reply skips peers that are not
                // connected.
                peer.Connected = true;
                Reply(peer, new NetworkMessage { Op = NetworkOp.ConnectedToMaster, Text = region });
                break;
            case NetworkOp.Disconnect:
                Drop(peer);
                break;
            case NetworkOp.SetNickName:
                // A name set before Connect does not last: Connect replaces it with its own text.
                peer.NickName = CleanName(m.Text);
                if (peer.Room is { } nickRoom)
                {
                    SendToOthers(nickRoom, peer, new NetworkMessage { Op = NetworkOp.NickNameChanged, Actor = peer.Actor, Text = peer.NickName });
                }

                break;
            default:
                if (!peer.Connected)
                {
                    Log?.Invoke($"A {m.Op} arrived before Connect; dropped.");
                    return;
                }

                // The split rests on the numeric order of NetworkOp: Rpc and everything above it
                // is room traffic, with SetRoomState named separately. The place of a new
                // operation in the enum therefore decides which handler sees it.
                if (m.Op >= NetworkOp.Rpc || m.Op == NetworkOp.SetRoomState)
                {
                    RoomTraffic(peer, m);
                }
                else
                {
                    LobbyRequest(peer, m);
                }

                break;
        }
    }

    /// <summary>
    /// Handles requests about finding, entering and leaving rooms. A request to enter a room that
    /// cannot be met is answered with a failure message and leaves the peer where it was.
    /// </summary>
    private void LobbyRequest(Peer peer, NetworkMessage m)
    {
        switch (m.Op)
        {
            case NetworkOp.JoinLobby:
                // From here on LobbyUpdate includes this peer. It first gets the full list of its
                // world's listed rooms, and later messages carry one changed room each.
                peer.InLobby = true;
                Reply(peer, new NetworkMessage { Op = NetworkOp.JoinedLobby });
                var listed = new List<RoomInfo>();
                foreach (var room in _rooms.Values)
                {
                    if (room.World == peer.World && room.Listed)
                    {
                        listed.Add(room.Info());
                    }
                }

                Reply(peer, new NetworkMessage { Op = NetworkOp.RoomList, Payload = NetworkPayload.EncodeRoomList(listed) });
                break;
            case NetworkOp.LeaveLobby:
                peer.InLobby = false;
                Reply(peer, new NetworkMessage { Op = NetworkOp.LeftLobby });
                break;
            case NetworkOp.CreateRoom:
                if (Refused(peer, NetworkOp.CreateRoomFailed))
                {
                    return;
                }

                string name = CleanName(m.Name);
                // A name that CleanName reduces to nothing is replaced by a generated one, so
                // creating a room without a usable name still succeeds.
                name = name.Length == 0 ? FreshRoomName() : name;
                // A room of another game version or region also blocks the name, because all rooms
                // share one dictionary.
                if (_rooms.ContainsKey(name))
                {
                    Fail(peer, NetworkOp.CreateRoomFailed, NetworkErrorCode.GameIdAlreadyExists, $"A room named '{name}' exists.");
                    return;
                }

                var createOptions = NetworkPayload.DecodeRoomOptions(m.Payload);
                // The new room has no properties yet, so the limits are tested against an empty
                // set. A non-null result is the text saying what is exceeded.
                if (OverPropertyLimits(new Dictionary<string, object?>(), createOptions.CustomRoomProperties) is { } createExcess)
                {
                    Refuse($"A room created with properties {createExcess}; refused.");
                    Fail(peer, NetworkOp.CreateRoomFailed, NetworkErrorCode.OperationNotAllowed, $"The room's properties are {createExcess}.");
                    return;
                }

                Join(peer, CreateRoom(name, peer.World, createOptions), true);
                break;
            // A name found in the peer's own world is joined if CanJoin allows it; one found in
            // another world fails, even for JoinOrCreateRoom, since the name is taken. A missing
            // name creates the room for JoinOrCreateRoom or in offline mode and otherwise fails.
            case NetworkOp.JoinRoom or NetworkOp.JoinOrCreateRoom:
                if (Refused(peer, NetworkOp.JoinRoomFailed))
                {
                    return;
                }

                string roomName = CleanName(m.Name);
                if (_rooms.TryGetValue(roomName, out var existing) && existing.World == peer.World)
                {
                    if (CanJoin(peer, existing))
                    {
                        Join(peer, existing, false);
                    }
                }
                else if (_rooms.ContainsKey(roomName))
                {
                    Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.GameDoesNotExist, $"Room '{roomName}' belongs to another game version or region.");
                }
                else if (m.Op == NetworkOp.JoinOrCreateRoom || Offline)
                {
                    var joinOptions = NetworkPayload.DecodeRoomOptions(m.Payload);
                    if (OverPropertyLimits(new Dictionary<string, object?>(), joinOptions.CustomRoomProperties) is { } joinExcess)
                    {
                        Refuse($"A room created with properties {joinExcess}; refused.");
                        Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.OperationNotAllowed, $"The room's properties are {joinExcess}.");
                        return;
                    }

                    Join(peer, CreateRoom(roomName.Length > 0 ? roomName : FreshRoomName(), peer.World, joinOptions), true);
                }
                else
                {
                    Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.GameDoesNotExist, $"No room named '{roomName}'.");
                }

                break;
            case NetworkOp.JoinRandomRoom:
                if (Refused(peer, NetworkOp.JoinRoomFailed))
                {
                    return;
                }

                // Takes the first fitting room in the dictionary's order; nothing is drawn by
                // chance. Unlike a join by name, this also demands that the room is visible.
                foreach (var room in _rooms.Values)
                {
                    if (room.World == peer.World && room.IsOpen && room.IsVisible && !room.Full)
                    {
                        Join(peer, room, false);
                        return;
                    }
                }

                if (Offline)
                {
                    Join(peer, CreateRoom(FreshRoomName(), peer.World, new RoomOptions()), true);
                }
                else
                {
                    Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.NoRandomMatchFound, "No open room to join.");
                }

                break;
            case NetworkOp.LeaveRoom:
                // LeftRoom is answered even when the peer was in no room, so a repeated leave
                // still gets its reply.
                if (peer.Room is not null)
                {
                    Leave(peer);
                }

                Reply(peer, new NetworkMessage { Op = NetworkOp.LeftRoom });
                break;
            default:
                Log?.Invoke($"Unexpected request {m.Op}; dropped.");
                break;
        }
    }

    /// <summary>
    /// Handles messages that only make sense inside a room. The sender gets no reply to a refused
    /// one: Refuse counts and logs it, and the other players never see it.
    /// </summary>
    private void RoomTraffic(Peer peer, NetworkMessage m)
    {
        if (peer.Room is not { } room)
        {
            Log?.Invoke($"A {m.Op} from outside a room; dropped.");
            return;
        }

        // Overwritten before the switch, so each relayed message and each cached copy carries the
        // service's own idea of sender and time. The per-player allowances rely on it, as they
        // count cached objects by this Actor.
        m.Actor = peer.Actor;
        m.Time = Clock();
        switch (m.Op)
        {
            case NetworkOp.Rpc:
                // The caller must control the view unless the limits allow this RPC name on any
                // view. With no such callback set, the exception is never granted.
                if (!room.MayControl(peer.Actor, m.ViewId) && !(Limits.MayCallOnAnyView?.Invoke(m.Name ?? "") ?? false))
                {
                    Refuse($"Actor {peer.Actor} calls {Clip(m.Name ?? "")} on view {m.ViewId}, which it does not own; dropped.");
                    return;
                }

                if (m.Target == RpcTargetCode.Others)
                {
                    SendToOthers(room, peer, m);
                }
                else
                {
                    // Any target other than Others is the master code or an actor number. An actor
                    // who has left is not found and the call is silently dropped; a sender may
                    // also address itself.
                    int actor = m.Target == RpcTargetCode.MasterClient ? room.MasterActor : m.Target;
                    if (room.Find(actor) is { } target)
                    {
                        Reply(target, m);
                    }
                }

                break;
            case NetworkOp.Instantiate:
                // Code holds how many consecutive view ids the object takes, starting at ViewId.
                // Zero or less counts as one.
                int views = Math.Max(1, m.Code);
                // First and last id must both fall in the creator's range. Actor 2 may create
                // 2,000,000 with three views, as both ends divide to 2; 2,999,999 with two views
                // ends at 3,000,000, which divides to 3, and is refused. The sum is done in long
                // so that an id near the top of int cannot wrap round.
                if (m.ViewId / ViewIdsPerActor != peer.Actor || (m.ViewId + (long)views - 1) / ViewIdsPerActor != peer.Actor
                    || views > Limits.MaxViewsPerObject || Overlaps(room, m.ViewId, views))
                {
                    Refuse($"Actor {peer.Actor} may not create view {m.ViewId} (+{views}); dropped.");
                    return;
                }

                if (CountInstances(room, peer.Actor) >= Limits.MaxObjectsPerPlayer)
                {
                    Refuse($"Actor {peer.Actor} has {Limits.MaxObjectsPerPlayer} objects already; instantiate dropped.");
                    return;
                }

                // Two allowances apply: one for this object alone, one for everything the player
                // has in the cache including it. Both are tested before the cache is changed.
                int bytes = CachedBytes(m);
                if (bytes > Limits.MaxInstantiationBytes || CachedBytes(room, peer.Actor) + bytes > Limits.MaxInstantiationBytesPerPlayer)
                {
                    Refuse($"Actor {peer.Actor} instantiates {bytes} bytes, past its allowance; dropped.");
                    return;
                }

                // The creator is the first owner. Join later compares this Target with the Owners
                // table to see whether the object has changed hands.
                m.Target = peer.Actor;
                room.Instances.Add(new CachedInstance(m.Clone()));
                SendToOthers(room, peer, m);
                break;
            case NetworkOp.Destroy:
                // a view stays its creator's to destroy (the master's for scene views), whoever drives it now
                if (m.ViewId < ViewIdsPerActor ? peer.Actor != room.MasterActor : m.ViewId / ViewIdsPerActor != peer.Actor)
                {
                    Refuse($"Actor {peer.Actor} did not create view {m.ViewId}; destroy dropped.");
                    return;
                }

                // Only the first id of an object removes it from the cache. Owner entries for its
                // whole run go too: an object at 2,000,000 with three views clears 2,000,000 to
                // 2,000,002. Left behind, they would be replayed to late joiners and would decide
                // control if the ids were used again.
                if (room.FindInstance(m.ViewId) is { } instance && instance.Message.ViewId == m.ViewId)
                {
                    room.Instances.Remove(instance);
                    for (int id = m.ViewId; id < m.ViewId + Math.Max(1, instance.Message.Code); id++)
                    {
                        room.Owners.Remove(id);
                    }
                }
                else if (m.ViewId < ViewIdsPerActor)
                {
                    // Scene views are not in the creation cache, so their removal is remembered by
                    // id. Join replays the set to late joiners, and MayTakeOver refuses the ids in
                    // it.
                    room.DestroyedSceneViews.Add(m.ViewId);
                    room.Owners.Remove(m.ViewId);
                }

                SendToOthers(room, peer, m);
                break;
            case NetworkOp.Ownership:
                // the owner gives a view away; anyone else may only take one over for itself (the new
                // driver of a car), and only a view that exists in this room and whose template allows it.
                // A former owner's late hand-over is stale and refused.
                if (room.Find(m.Target) is null)
                {
                    Refuse($"Ownership of view {m.ViewId} to actor {m.Target}, who is not in the room; dropped.");
                    return;
                }

                // Example: actor 3 does not control 2,000,000. It may name itself as target if
                // MayTakeOver agrees, but naming actor 4 is refused. The present owner may name
                // any player in the room.
                if (!room.MayControl(peer.Actor, m.ViewId))
                {
                    if (m.Target != peer.Actor)
                    {
                        Refuse($"Actor {peer.Actor} gives away view {m.ViewId}, which it does not own; dropped.");
                        return;
                    }

                    if (!MayTakeOver(room, m.ViewId))
                    {
                        Refuse($"Actor {peer.Actor} may not take view {m.ViewId} over; dropped.");
                        return;
                    }
                }

                // Written even when the view goes back to its creator; MayControl then finds the
                // same answer in the table as it would from the id.
                room.Owners[m.ViewId] = m.Target;
                SendToOthers(room, peer, m);
                break;
            case NetworkOp.Stream:
                if (!room.MayControl(peer.Actor, m.ViewId))
                {
                    Refuse($"Actor {peer.Actor} writes the stream of view {m.ViewId}, which it does not own; dropped.");
                    return;
                }

                // Relayed but not stored, so a late joiner sees a view's stream only from the next
                // message on.
                SendToOthers(room, peer, m);
                break;
            case NetworkOp.RoomProperties:
                // Decoded before the master check, so a malformed payload is reported as malformed
                // whoever sent it.
                var changes = NetworkPayload.DecodeProperties(m.Payload);
                // the room's own state (its scene, its map) is the master's to change
                if (peer.Actor != room.MasterActor)
                {
                    Refuse($"Actor {peer.Actor} is not the master and may not change the properties of room '{room.Name}'; dropped.");
                    return;
                }

                // All changes are tested together on a copy, so they are applied as a whole or not
                // at all.
                if (OverPropertyLimits(room.Properties, changes) is { } roomExcess)
                {
                    Refuse($"Actor {peer.Actor} sets room properties {roomExcess}; dropped.");
                    return;
                }

                bool listedChange = false;
                foreach (var (key, value) in changes)
                {
                    Apply(room.Properties, key, value);
                    // Lobby clients see only the keys in LobbyKeys, so other changes cause no
                    // lobby message. Removing a listed key counts, and so does setting it to the
                    // value it already had.
                    listedChange |= Array.IndexOf(room.LobbyKeys, key) >= 0;
                }

                SendToOthers(room, peer, m);
                if (listedChange)
                {
                    LobbyUpdate(room);
                }

                break;
            case NetworkOp.PlayerProperties:
                var playerChanges = NetworkPayload.DecodeProperties(m.Payload);
                // The properties are always the sender's own: no target is read, and the stamped
                // Actor tells the others whose they are.
                if (OverPropertyLimits(peer.Properties, playerChanges) is { } playerExcess)
                {
                    Refuse($"Actor {peer.Actor} sets player properties {playerExcess}; dropped.");
                    return;
                }

                foreach (var (key, value) in playerChanges)
                {
                    Apply(peer.Properties, key, value);
                }

                SendToOthers(room, peer, m);
                break;
            case NetworkOp.SetRoomState:
                if (peer.Actor != room.MasterActor)
                {
                    Refuse($"Actor {peer.Actor} is not the master and may not open or hide room '{room.Name}'; dropped.");
                    return;
                }

                // Bit 0 of Code is open and bit 1 is visible: 3 is both, 1 is open but hidden, 2
                // is visible but closed, 0 is neither.
                room.IsOpen = (m.Code & 1) != 0;
                room.IsVisible = (m.Code & 2) != 0;
                SendToOthers(room, peer, new NetworkMessage { Op = NetworkOp.RoomState, Actor = peer.Actor, Code = m.Code });
                LobbyUpdate(room);
                break;
            case NetworkOp.SceneViews:
                // each run takes at least two bytes, so a message cannot name more
                var runs = NetworkPayload.DecodeIdRanges(m.Payload, Limits.MaxMessageBytes / 2);
                foreach (var (first, count) in runs)
                {
                    // Scene ids run from 1 to 999,999. A run from 1 with 999,999 ids sums to
                    // exactly 1,000,000 and passes; one id more is refused. The throw makes
                    // Receive return false, and no run of the message has been stored by then.
                    if (first <= 0 || count <= 0 || first + (long)count > ViewIdsPerActor)
                    {
                        throw new InvalidDataException($"Scene view ids {first} (+{count}) lie outside 1..{ViewIdsPerActor - 1}.");
                    }
                }

                if (peer.Actor != room.MasterActor)
                {
                    Refuse($"Actor {peer.Actor} is not the master and may not tell room '{room.Name}' its scene views; dropped.");
                    return;
                }

                // Code 1 replaces the known runs and any other code appends, so a long list can
                // come in several messages. With 5 runs stored, 3 new ones total 3 when replacing
                // and 8 when appending. The test comes before the clearing, so a refused
                // replacement keeps the old list.
                int total = runs.Count + (m.Code == 1 ? 0 : room.SceneViews.Count);
                if (total > Limits.MaxSceneViewRuns)
                {
                    Refuse($"Actor {peer.Actor} tells room '{room.Name}' of {total} runs of scene views, more than {Limits.MaxSceneViewRuns}; dropped.");
                    return;
                }

                if (m.Code == 1)
                {
                    room.SceneViews.Clear();
                }

                room.SceneViews.AddRange(runs);
                break;
            default:
                Log?.Invoke($"Unexpected room message {m.Op}; dropped.");
                break;
        }
    }

    /// <summary>
    /// Counts and logs only. A caller whose client waits for an answer must send that itself, as
    /// the room creation branches do with Fail.
    /// </summary>
    private void Refuse(string why)
    {
        Refusals++;
        Log?.Invoke(why);
    }

    /// <summary>
    /// Gives the form in which nicknames and room names are stored and looked up. Markup goes first
    /// and the cut comes last, so the length limit applies to the text that is kept. Null gives an
    /// empty string.
    /// </summary>
    private string CleanName(string? name)
    {
        string clean = NameMarkup.Remove(name ?? "").Trim();
        clean = clean.Length > Limits.MaxNameLength ? clean[..Limits.MaxNameLength] : clean;
        // zero-width characters alone would make a name nobody can see or type
        foreach (char c in clean)
        {
            // One visible character is enough to keep the whole name. Two zero-width spaces
            // (U+200B) are both of category Format, so such a name comes back empty.
            if (!char.IsWhiteSpace(c) && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format)
            {
                return clean;
            }
        }

        return "";
    }

    /// <summary>
    /// Limits how much client text can get into a log line.
    /// </summary>
    private static string Clip(string text) => text.Length > 32 ? text[..32] : text;

    /// <summary>
    /// The comparison is ordinal, so a client asking for "EU" does not match "eu".
    /// </summary>
    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        foreach (string item in list)
        {
            if (string.Equals(item, value, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What is over the property limits once the changes are applied to the set, or null when nothing is.</summary>
    private string? OverPropertyLimits(Dictionary<string, object?> current, IReadOnlyDictionary<string, object?> changes)
    {
        // Works on a copy, so the live set stays untouched whatever the result. The caller applies
        // the changes itself once this returns null.
        var after = new Dictionary<string, object?>(current);
        foreach (var (key, value) in changes)
        {
            if (key.Length > Limits.MaxPropertyKeyLength)
            {
                return $"with a key of {key.Length} characters (at most {Limits.MaxPropertyKeyLength})";
            }

            // The value is measured by encoding it as a set of one and subtracting the key's
            // length, so whatever the encoding adds around the value counts towards its limit. A
            // null value only removes a key and has no size.
            if (value is not null && NetworkPayload.EncodeProperties([new(key, value)]).Length - key.Length > Limits.MaxPropertyValueBytes)
            {
                return $"with a value over {Limits.MaxPropertyValueBytes} bytes";
            }

            Apply(after, key, value);
        }

        // The count is taken after all changes, so a full set may swap a key: one removed and one
        // added in the same message passes.
        if (after.Count > Limits.MaxProperties)
        {
            return $"past {Limits.MaxProperties} properties";
        }

        return NetworkPayload.EncodeProperties(after).Length > Limits.MaxPropertyBytes ? $"past {Limits.MaxPropertyBytes} bytes" : null;
    }

    /// <summary>
    /// Compares two runs of ids that exclude their end. With 2,000,000 and three views cached, a
    /// new object at 2,000,002 overlaps, while one at 2,000,003 does not. The free id matters
    /// because FindInstance returns the first run that holds an id.
    /// </summary>
    private static bool Overlaps(ServiceRoom room, int firstViewId, int views)
    {
        foreach (var c in room.Instances)
        {
            int start = c.Message.ViewId;
            int count = Math.Max(1, c.Message.Code);
            if (firstViewId < start + count && start < firstViewId + views)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts by creator, not by present owner, so giving an object away does not free a place in
    /// the allowance.
    /// </summary>
    private static int CountInstances(ServiceRoom room, int actor)
    {
        int n = 0;
        foreach (var c in room.Instances)
        {
            if (c.Message.Actor == actor)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Name and text count one per character and the payload one per byte; missing ones count zero.
    /// </summary>
    private static int CachedBytes(NetworkMessage m) => (m.Name?.Length ?? 0) + (m.Text?.Length ?? 0) + (m.Payload?.Length ?? 0);

    /// <summary>
    /// Summed from the cache on each call, so destroying an object frees its bytes with no running
    /// total to keep in step.
    /// </summary>
    private static int CachedBytes(ServiceRoom room, int actor)
    {
        int n = 0;
        foreach (var c in room.Instances)
        {
            if (c.Message.Actor == actor)
            {
                n += CachedBytes(c.Message);
            }
        }

        return n;
    }

    /// <summary>
    /// Decides whether a player who does not control a view may claim it. An instantiated view must
    /// belong to a cached object, and any view in that object's run will do.
    /// </summary>
    private bool MayTakeOver(ServiceRoom room, int viewId)
    {
        string template;
        if (viewId < ViewIdsPerActor)
        {
            // only ids the master said its scene holds: an unknown one would be claimed before the scene is built
            if (viewId <= 0 || !room.HoldsSceneView(viewId) || room.DestroyedSceneViews.Contains(viewId))
            {
                return false;
            }

            template = "";
        }
        else if (room.FindInstance(viewId) is { } instance)
        {
            template = instance.Message.Name ?? "";
        }
        else
        {
            return false;
        }

        // Without a callback every existing view may be taken over. This is the opposite default
        // to MayCallOnAnyView, which denies when unset.
        return Limits.MayTakeOver?.Invoke(template) ?? true;
    }

    /// <summary>
    /// True means the peer is already in a room and has been sent the failure, so the caller just
    /// returns. It keeps a peer from being listed in two rooms at once.
    /// </summary>
    private bool Refused(Peer peer, NetworkOp failure)
    {
        if (peer.Room is null)
        {
            return false;
        }

        Fail(peer, failure, NetworkErrorCode.OperationNotAllowed, "Already in a room; leave it first.");
        return true;
    }

    /// <summary>
    /// Sends the failure itself when it returns false. Closed is tested before full, so a room that
    /// is both is reported as closed. Visibility is not tested: a hidden room can be joined by its
    /// name.
    /// </summary>
    private bool CanJoin(Peer peer, ServiceRoom room)
    {
        if (!room.IsOpen)
        {
            Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.GameClosed, $"Room '{room.Name}' is closed.");
            return false;
        }

        if (room.Full)
        {
            Fail(peer, NetworkOp.JoinRoomFailed, NetworkErrorCode.GameFull, $"Room '{room.Name}' is full.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// The counter never goes back, and names in use are skipped: if a client has already made
    /// "Room_1", the first generated name is "Room_2".
    /// </summary>
    private string FreshRoomName()
    {
        string name;
        do
        {
            // numbered as the lobby suggests names and as a nameless player is numbered: "Room_" and a number
            name = "Room_" + _nextRoomNumber++.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        while (_rooms.ContainsKey(name));

        return name;
    }

    /// <summary>
    /// The name must be free, as Add throws on a duplicate. A Join has to follow, because a room is
    /// removed only when its last player leaves and an empty one would stay for good.
    /// </summary>
    private ServiceRoom CreateRoom(string name, string world, RoomOptions options)
    {
        var room = new ServiceRoom(name, world, options, Limits.MaxPlayersPerRoom);
        _rooms.Add(name, room);
        return room;
    }

    /// <summary>
    /// Updates the state first and sends afterwards. The newcomer gets CreatedRoom if it made the
    /// room, then JoinedRoom, then the replay; only after that do the others and the lobby hear of
    /// it. The caller has already checked that the peer is in no room and may enter.
    /// </summary>
    private void Join(Peer peer, ServiceRoom room, bool created)
    {
        peer.InLobby = false;
        peer.Room = room;
        // Numbers are not reused within a room, so a player who leaves and returns gets a new one,
        // and view ids from the first stay cannot be mistaken for its new objects.
        peer.Actor = room.NextActor++;
        peer.Properties.Clear();
        room.Players.Add(peer);
        // Zero means no master yet. Only a new room is in that state, since a room ceases to exist
        // with its last player.
        if (room.MasterActor == 0)
        {
            room.MasterActor = peer.Actor;
        }

        if (created)
        {
            Reply(peer, new NetworkMessage { Op = NetworkOp.CreatedRoom, Name = room.Name });
        }

        var players = new List<(int, string, IEnumerable<KeyValuePair<string, object?>>)>();
        // The newcomer was added above, so the list includes it.
        foreach (var p in room.Players)
        {
            players.Add((p.Actor, p.NickName, p.Properties));
        }

        Reply(peer, new NetworkMessage
        {
            Op = NetworkOp.JoinedRoom,
            Name = room.Name,
            Actor = peer.Actor,
            Target = room.MasterActor,
            Code = room.MaxPlayers,
            Time = Clock(),
            Payload = NetworkPayload.EncodeRoomState(room.IsOpen, room.IsVisible, room.LobbyKeys, room.Properties, players),
        });

        // the creation cache: objects first, then who owns what now, then the scene objects already gone
        foreach (var instance in room.Instances)
        {
            // built with its present owner, so its components' creation calls already see it
            var m = instance.Message;
            if (room.Owners.TryGetValue(m.ViewId, out int owner) && owner != m.Target)
            {
                // The cached message must keep its creator as Target, so the present owner is
                // written into a copy.
                m = m.Clone();
                m.Target = owner;
            }

            Reply(peer, m);
        }

        // Covers what the creation messages cannot say: the owners of scene views and of the later
        // views of an object with several.
        foreach (var (viewId, owner) in room.Owners)
        {
            Reply(peer, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = viewId, Target = owner, Time = Clock() });
        }

        foreach (int viewId in room.DestroyedSceneViews)
        {
            Reply(peer, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = viewId, Time = Clock() });
        }

        SendToOthers(room, peer, new NetworkMessage { Op = NetworkOp.PlayerEntered, Actor = peer.Actor, Text = peer.NickName });
        LobbyUpdate(room);
    }

    /// <summary>
    /// Requires a peer that is in a room. The state is settled before anything is sent, so the
    /// remaining players hear of the departure together with the new master.
    /// </summary>
    private void Leave(Peer peer)
    {
        var room = peer.Room!;
        room.Players.Remove(peer);
        peer.Room = null;
        // Kept before the peer's number is reset, because the clearing and the messages below
        // still need it.
        int actor = peer.Actor;
        peer.Actor = 0;
        // Removes what the leaver created, even objects another player now drives.
        room.Instances.RemoveAll(c => c.Message.Actor == actor);
        var dropped = new List<int>();
        foreach (var (viewId, owner) in room.Owners)
        {
            // If actor 2 leaves, the entry giving 2,000,000 to actor 3 goes because 2 created the
            // view, and the entry giving scene view 5 to actor 2 goes because 2 owned it. View 5
            // then falls back to the master, and a view of actor 3 that 2 was driving falls back
            // to 3. The ids are gathered first so that the table is not changed while it is being
            // read.
            if (owner == actor || viewId / ViewIdsPerActor == actor)
            {
                dropped.Add(viewId);
            }
        }

        foreach (int viewId in dropped)
        {
            room.Owners.Remove(viewId);
        }

        if (room.MasterActor == actor)
        {
            // Players are kept in joining order, so the one longest in the room takes over.
            room.MasterActor = room.Players.Count > 0 ? room.Players[0].Actor : 0;
        }

        if (room.Players.Count == 0)
        {
            _rooms.Remove(room.Name);
            // Set before LobbyUpdate below, which then reports the room as removed from the list.
            room.Gone = true;
        }
        else
        {
            foreach (var p in room.Players)
            {
                Reply(p, new NetworkMessage { Op = NetworkOp.PlayerLeft, Actor = actor, Target = room.MasterActor });
            }
        }

        LobbyUpdate(room);
    }

    /// <summary>
    /// The one place where a peer leaves the connection table. It leaves its room first, so the
    /// other players are told; afterwards its id is unknown and later requests under it are
    /// ignored.
    /// </summary>
    private void Drop(Peer peer)
    {
        if (peer.Room is not null)
        {
            Leave(peer);
        }

        peer.Connected = false;
        peer.InLobby = false;
        _peers.Remove(peer.Id);
    }

    /// <summary>
    /// Has to be called after any change to a room's player count, state or lobby properties. It
    /// reaches only peers that are in the lobby and share the room's world.
    /// </summary>
    private void LobbyUpdate(ServiceRoom room)
    {
        var info = room.Info();
        // a room that stops being listed is sent once, flagged as removed
        if (!info.RemovedFromList || room.WasListed)
        {
            var payload = NetworkPayload.EncodeRoomList([info]);
            foreach (var p in _peers.Values)
            {
                if (p.InLobby && p.World == room.World)
                {
                    Reply(p, new NetworkMessage { Op = NetworkOp.RoomList, Payload = payload });
                }
            }
        }

        // Stored after the test above. When a listed room closes, one removal goes out and this
        // becomes false; further changes while it is closed send nothing, and reopening it sends
        // it as listed again.
        room.WasListed = !info.RemovedFromList;
    }

    private void Fail(Peer peer, NetworkOp op, short code, string message)
        => Reply(peer, new NetworkMessage { Op = op, Code = code, Text = message });

    /// <summary>
    /// The sender gets no echo of its own message. The others all receive the same object, and the
    /// player list is read while callbacks run.
    /// </summary>
    private static void SendToOthers(ServiceRoom room, Peer sender, NetworkMessage m)
    {
        foreach (var p in room.Players)
        {
            if (p != sender)
            {
                Reply(p, m);
            }
        }
    }

    /// <summary>
    /// Drops messages for a peer whose Connect has not been accepted or that has been dropped.
    /// </summary>
    private static void Reply(Peer peer, NetworkMessage m)
    {
        if (peer.Connected)
        {
            peer.Deliver(m);
        }
    }

    /// <summary>
    /// Null means remove, so the stored properties never hold a null value.
    /// </summary>
    private static void Apply(Dictionary<string, object?> target, string key, object? value)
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

    private sealed class Peer
    {
        public Peer(int id, Action<NetworkMessage> deliver)
        {
            Id = id;
            Deliver = deliver;
        }

        public int Id { get; }

        public Action<NetworkMessage> Deliver { get; }

        /// <summary>
        /// Game version and region joined by a slash, set by Connect. Peers and rooms meet only
        /// when this text is equal.
        /// </summary>
        public string World { get; set; } = "";

        public string NickName { get; set; } = "";

        public bool Connected { get; set; }

        public bool InLobby { get; set; }

        public ServiceRoom? Room { get; set; }

        /// <summary>
        /// Zero outside a room; numbers in a room start at 1. It means something only together with
        /// Room, as each room counts for itself.
        /// </summary>
        public int Actor { get; set; }

        public Dictionary<string, object?> Properties { get; } = new();
    }

    private sealed class CachedInstance
    {
        public CachedInstance(NetworkMessage message) => Message = message;

        /// <summary>
        /// A stored Instantiate message: ViewId is the first id, Code the number of views, and
        /// Actor and Target are both the creator. It must not be changed after caching, because
        /// allowances, look-ups and replays all read it.
        /// </summary>
        public NetworkMessage Message { get; }
    }

    private sealed class ServiceRoom
    {
        public ServiceRoom(string name, string world, RoomOptions options, int playerCap)
        {
            Name = name;
            World = world;
            // Zero, a negative number or anything over the cap becomes the cap. With a cap of 16,
            // a request for 0 or 20 gives 16 and one for 4 gives 4.
            MaxPlayers = options.MaxPlayers <= 0 || options.MaxPlayers > playerCap ? playerCap : options.MaxPlayers;
            IsOpen = options.IsOpen;
            IsVisible = options.IsVisible;
            foreach (var (key, value) in options.CustomRoomProperties)
            {
                Apply(Properties, key, value);
            }

            LobbyKeys = options.CustomRoomPropertiesForLobby ?? [];
        }

        public string Name { get; }

        public string World { get; }

        public int MaxPlayers { get; }

        public bool IsOpen { get; set; }

        public bool IsVisible { get; set; }

        public bool Gone { get; set; }

        public bool WasListed { get; set; }

        /// <summary>
        /// A limit of zero or less, possible only when the service's own cap is such, means the
        /// room is never full.
        /// </summary>
        public bool Full => MaxPlayers > 0 && Players.Count >= MaxPlayers;

        /// <summary>
        /// A full room stays listed; only closing, hiding or ending it takes it off the list.
        /// </summary>
        public bool Listed => !Gone && IsOpen && IsVisible;

        public Dictionary<string, object?> Properties { get; } = new();

        public string[] LobbyKeys { get; }

        public List<Peer> Players { get; } = new();

        public int NextActor { get; set; } = 1;

        public int MasterActor { get; set; }

        public List<CachedInstance> Instances { get; } = new();

        /// <summary>Views whose owner differs from their creator (or, for scene views, from the room).</summary>
        public Dictionary<int, int> Owners { get; } = new();

        public HashSet<int> DestroyedSceneViews { get; } = new();

        /// <summary>The scene view ids the master said its scene holds (<see cref="NetworkOp.SceneViews"/>), as runs: a scene's 1..N is one.</summary>
        public List<(int First, int Count)> SceneViews { get; } = new();

        public bool HoldsSceneView(int viewId)
        {
            foreach (var (first, count) in SceneViews)
            {
                // A run from 10 with three ids holds 10 to 12: for 13 the difference is 3, which
                // is not below the count.
                if (viewId >= first && viewId - first < count)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Null for an actor who is not in the room, including 0, so callers use it as the
        /// membership test too.
        /// </summary>
        public Peer? Find(int actor)
        {
            foreach (var p in Players)
            {
                if (p.Actor == actor)
                {
                    return p;
                }
            }

            return null;
        }

        /// <summary>The cached object one of whose views has that id.</summary>
        public CachedInstance? FindInstance(int viewId)
        {
            foreach (var c in Instances)
            {
                if (viewId >= c.Message.ViewId && viewId < c.Message.ViewId + Math.Max(1, c.Message.Code))
                {
                    return c;
                }
            }

            return null;
        }

        /// <summary>
        /// An entry in Owners decides alone, even against the creator or the master. Without one, a
        /// scene view belongs to whoever is master now and any other view to the actor its id
        /// divides to: 2,000,005 is actor 2's. So scene views nobody has claimed change hands with
        /// the master, with no entry to update.
        /// </summary>
        public bool MayControl(int actor, int viewId)
        {
            if (Owners.TryGetValue(viewId, out int owner))
            {
                return owner == actor;
            }

            if (viewId < ViewIdsPerActor)
            {
                return actor == MasterActor;
            }

            return viewId / ViewIdsPerActor == actor;
        }

        /// <summary>
        /// Publishes only the properties named in LobbyKeys, and leaves out a key that has no value
        /// at present. The flag for removal is the reverse of Listed.
        /// </summary>
        public RoomInfo Info()
        {
            var listed = new Dictionary<string, object?>();
            foreach (var key in LobbyKeys)
            {
                if (Properties.TryGetValue(key, out var v))
                {
                    listed[key] = v;
                }
            }

            return new RoomInfo(Name, Players.Count, MaxPlayers, IsOpen, IsVisible, !Listed, listed);
        }
    }
}
