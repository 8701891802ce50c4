/*
 * Sends raw requests to the room service as two connections and checks which ones it passes on.
 * The constructor sets small limits and puts A, then B, into room R, making A the master and actor
 * 1. A refused request shows in three places: the service's refusal counter, its cached
 * instantiations and the inbox recorded for each connection. The counter and the inboxes
 * accumulate over a whole test, so expected counts include the earlier steps.
 */
namespace Kinetra.Platform.Tests;

/// <summary>The room rules' checks of each request against its sender, driven at the service itself.</summary>
public class RoomServiceChecksTests
{
    private readonly RoomService _service = new();
    /// <summary>
    /// Keyed by connection id, as `_a` and `_b` are. Message fields such as Target and Actor hold
    /// actor numbers instead, 1 for A and 2 for B.
    /// </summary>
    private readonly Dictionary<int, List<NetworkMessage>> _inbox = new();
    private readonly int _a, _b;

    /// <summary>
    /// The limits must be in place before anyone enters, and A must enter first: the id constants
    /// and the master checks depend on A being actor 1.
    /// </summary>
    public RoomServiceChecksTests()
    {
        _service.Limits = new RoomServiceLimits { MaxViewsPerObject = 4, MaxObjectsPerPlayer = 2, MaxPlayersPerRoom = 8, MayTakeOver = t => t is "" or "Car", MayCallOnAnyView = n => n == "Sit" };
        _a = Enter("A");
        _b = Enter("B");
    }

    /// <summary>
    /// Actor n's view ids start at n * ViewIdsPerActor, so these are ids in the ranges of A and B.
    /// Ids below ViewIdsPerActor belong to the scene.
    /// </summary>
    private const int _a1 = 1 * RoomService.ViewIdsPerActor + 1, _b1 = 2 * RoomService.ViewIdsPerActor + 1;

    /// <summary>
    /// A sends every row, and each breaks one rule. With a limit of 4, five views are too many. The
    /// second row starts on the last id of actor 1, so its second view would be 2 *
    /// ViewIdsPerActor, in actor 2's range. In the third, adding the count to the id wraps to a
    /// negative number, which a plain upper bound check on the sum would let through.
    /// </summary>
    public static TheoryData<int, int, string> RefusedInstantiations => new()
    {
        { _a1, 5, "more views than an object may carry" },
        { RoomService.ViewIdsPerActor + RoomService.ViewIdsPerActor - 1, 2, "views running into the next actor's range" },
        { _a1, int.MaxValue, "a view count meant to make the service loop" },
        { _b1, 1, "another actor's id range" },
        { 5, 1, "a scene view id" },
    };

    [Theory]
    [MemberData(nameof(RefusedInstantiations))]
    public void Instantiations_outside_the_creators_range_or_limits_are_refused(int viewId, int views, string why)
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = viewId, Code = views, Name = "Car" });
        Assert.True(_service.Refusals == 1, why);
        Assert.Empty(_service.CachedInstantiations("R"));
        Assert.DoesNotContain(_inbox[_b], m => m.Op == NetworkOp.Instantiate);
    }

    /// <summary>
    /// The first car holds _a1 to _a1 + 2, so one starting at _a1 + 2 overlaps and is refused,
    /// while _a1 + 3 is free and accepted. The last overlaps nothing but would be a third object
    /// where two are allowed.
    /// </summary>
    [Fact]
    public void Overlapping_objects_and_objects_past_the_players_allowance_are_refused()
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Code = 3, Name = "Car" });
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1 + 2, Code = 1, Name = "Car" });
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1 + 3, Code = 1, Name = "Car" });
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1 + 10, Code = 1, Name = "Car" });
        Assert.Equal(["Car", "Car"], _service.CachedInstantiations("R"));
        Assert.Equal(2, _service.Refusals);
    }

    /// <summary>
    /// The object limit is raised so that only bytes decide. 1200 is over the 1000 allowed per
    /// object. Of the three 900-byte cars two fit, at 1800 in total, and the third would make 2700
    /// against 2000. The first of them reuses _a1, so a refused request must not occupy its id.
    /// </summary>
    [Fact]
    public void Instantiation_data_past_the_per_object_or_per_player_allowance_is_refused()
    {
        _service.Limits.MaxObjectsPerPlayer = 100;
        _service.Limits.MaxInstantiationBytes = 1000;
        _service.Limits.MaxInstantiationBytesPerPlayer = 2000;
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = "Car", Payload = new byte[1200] });
        Assert.Equal(1, _service.Refusals);
        for (int i = 0; i < 3; i++)
        {
            Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1 + i, Name = "Car", Payload = new byte[900] });
        }

        Assert.Equal(2, _service.Refusals);
        Assert.Equal(["Car", "Car"], _service.CachedInstantiations("R"));

        // another player's allowance is its own
        Send(_b, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _b1, Name = "Car", Payload = new byte[900] });
        Assert.Equal(3, _service.CachedInstantiations("R").Count);
    }

    /// <summary>
    /// Ownership is judged at the moment a stream arrives. B's stream is refused before the
    /// hand-over and A's after it, giving two refusals, and each side receives exactly one stream.
    /// </summary>
    [Fact]
    public void Only_the_current_owner_writes_a_stream()
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = "Car" });
        Send(_b, Stream(_a1, 1));
        Assert.Equal(0, StreamsTo(_a));
        Send(_a, Stream(_a1, 2));
        Assert.Equal(1, StreamsTo(_b));

        // handed to B: B's stream passes, A's is stale
        Send(_a, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = _a1, Target = 2 });
        Send(_a, Stream(_a1, 3));
        Send(_b, Stream(_a1, 4));
        Assert.Equal(1, StreamsTo(_b));
        Assert.Equal(1, StreamsTo(_a));
        Assert.Equal(2, _service.Refusals);
    }

    [Theory]
    [InlineData("Car", 0, true)]
    [InlineData("Walker", 0, false)]
    [InlineData("", 7, true)]
    [InlineData("", 8, false)]
    [InlineData("", 11, false)]
    [InlineData("", 3_000_099, false)]
    public void Take_overs_need_a_view_that_exists_and_whose_template_allows_it(string template, int viewId, bool allowed)
    {
        // Rows with a template test a view A spawns, so the id in the row is replaced. Rows
        // without one use their id as given.
        if (template.Length > 0)
        {
            Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = template });
            viewId = _a1;
        }

        // the master's scene holds views 1-10; 8 it destroyed, 11 is no scene view and 3_000_099 belongs to nobody
        Send(_a, new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges([.. Enumerable.Range(1, 10)]) });
        Send(_a, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = 8 });
        // Taken after the setup, so that only the take-over itself decides the result.
        int refusals = _service.Refusals;
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = viewId, Target = 2 });

        Assert.Equal(allowed, _service.Refusals == refusals);
        Assert.Equal(allowed, _inbox[_a].Exists(m => m.Op == NetworkOp.Ownership && m.ViewId == viewId && m.Actor == 2));
    }

    /// <summary>
    /// Separates two kinds of rejection: a well-formed list that breaks a rule adds to Refusals,
    /// while a malformed one makes Receive return false and leaves the counter alone.
    /// </summary>
    [Fact]
    public void Only_the_master_names_the_scene_views_and_only_within_the_scene_range_and_cap()
    {
        _service.Limits.MaxSceneViewRuns = 100;
        Send(_b, SceneViews(1, 10));
        Assert.Equal(1, _service.Refusals);
        // every other id: 101 runs
        Send(_a, new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges([.. Enumerable.Range(0, 101).Select(i => 1 + (2 * i))]) });
        Assert.Equal(2, _service.Refusals);
        // Id 3 was in both refused lists, so this refusal shows that neither of them was stored.
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = 3, Target = 2 });
        Assert.Equal(3, _service.Refusals);

        // ids outside the scene range, or runs that wrap around, are malformed
        foreach (var (first, count) in new[] { (0, 1), (-5, 3), (RoomService.ViewIdsPerActor - 1, 2), (1, int.MaxValue), (5, 0) })
        {
            var bad = new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = Runs((first, count)) };
            Assert.False(_service.Receive(_a, bad), $"{first} (+{count})");
        }

        // a later list replaces the earlier one; without Code 1 it adds
        Send(_a, SceneViews(1, 5));
        Send(_a, new NetworkMessage { Op = NetworkOp.SceneViews, Code = 0, Payload = Runs((50, 2)) });
        Send(_a, SceneViews(3, 3));
        // The last list leaves only ids 3 to 5, so view 1 is refused and view 4 changes hands. The
        // count goes from 3 to 4, the malformed lists having added nothing.
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = 1, Target = 2 });
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = 4, Target = 2 });
        Assert.Equal(4, _service.Refusals);
        Assert.Contains(_inbox[_a], m => m.Op == NetworkOp.Ownership && m.ViewId == 4);
    }

    private static NetworkMessage SceneViews(int first, int count)
        => new() { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges([.. Enumerable.Range(first, count)]) };

    /// <summary>
    /// Writes the run count, then the first id and length, by hand. EncodeIdRanges starts from a
    /// list of ids and so cannot express an empty or overflowing run.
    /// </summary>
    private static byte[] Runs((int First, int Count) run)
    {
        var w = new NetworkWriter();
        w.WriteVarUInt(1);
        w.WriteInt(run.First);
        w.WriteInt(run.Count);
        return w.ToArray();
    }

    /// <summary>
    /// B claims to be actor 1 in the message, but the service must judge by the connection it came
    /// from. View 3 is a scene view, which B may not destroy either.
    /// </summary>
    [Fact]
    public void A_non_owner_cannot_give_a_view_away_or_destroy_it()
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = "Car" });
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = _a1, Target = 1, Actor = 1 });
        Send(_b, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = _a1, Actor = 1 });
        Send(_b, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = 3 });
        Assert.Equal(3, _service.Refusals);
        Assert.Equal(["Car"], _service.CachedInstantiations("R"));
        Assert.DoesNotContain(_inbox[_a], m => m.Op is NetworkOp.Destroy or NetworkOp.Ownership);
    }

    [Fact]
    public void A_car_taken_over_stays_its_creators_to_destroy_and_leaving_it_keeps_it()
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = "Car" });
        Send(_b, new NetworkMessage { Op = NetworkOp.Ownership, ViewId = _a1, Target = 2 });
        Send(_b, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = _a1 });
        Assert.Equal(1, _service.Refusals);
        Assert.DoesNotContain(_inbox[_a], m => m.Op == NetworkOp.Destroy);

        // the new driver leaves: the car is still there, back with its creator
        _service.RemoveConnection(_b);
        Assert.Equal(["Car"], _service.CachedInstantiations("R"));
        // Passes only if A owns the car again. The refusal count, still 1 at the end, is what
        // proves it, so the stream has to come before the destroy.
        Send(_a, Stream(_a1, 1));
        Send(_a, new NetworkMessage { Op = NetworkOp.Destroy, ViewId = _a1 });
        Assert.Empty(_service.CachedInstantiations("R"));
        Assert.Equal(1, _service.Refusals);
    }

    /// <summary>
    /// The limits open only "Sit" to everyone. B's other RPC is refused both on A's car and on a
    /// scene view, while A may call it on its own car.
    /// </summary>
    [Fact]
    public void Rpcs_on_another_players_view_pass_only_when_the_game_opens_them_to_anyone()
    {
        Send(_a, new NetworkMessage { Op = NetworkOp.Instantiate, ViewId = _a1, Name = "Car" });
        Send(_b, new NetworkMessage { Op = NetworkOp.Rpc, ViewId = _a1, Name = "EngineOffRPC", Target = RpcTargetCode.Others });
        Send(_b, new NetworkMessage { Op = NetworkOp.Rpc, ViewId = 4, Name = "EngineOffRPC", Target = RpcTargetCode.Others });
        Assert.Equal(2, _service.Refusals);
        Assert.DoesNotContain(_inbox[_a], m => m.Op == NetworkOp.Rpc);

        Send(_b, new NetworkMessage { Op = NetworkOp.Rpc, ViewId = _a1, Name = "Sit", Target = RpcTargetCode.Others });
        Send(_a, new NetworkMessage { Op = NetworkOp.Rpc, ViewId = _a1, Name = "EngineOffRPC", Target = RpcTargetCode.Others });
        // The requests carried no Actor, so the number seen here was filled in by the service from
        // the sending connection.
        Assert.Contains(_inbox[_a], m => m is { Op: NetworkOp.Rpc, Name: "Sit", Actor: 2 });
        Assert.Contains(_inbox[_b], m => m is { Op: NetworkOp.Rpc, Name: "EngineOffRPC", Actor: 1 });
        Assert.Equal(2, _service.Refusals);
    }

    [Fact]
    public void Only_the_master_changes_the_rooms_properties()
    {
        Send(_b, new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["curScn"] = 0, ["map"] = "x" }) });
        Assert.Equal(1, _service.Refusals);
        Assert.DoesNotContain(_inbox[_a], m => m.Op == NetworkOp.RoomProperties);

        Send(_a, new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["map"] = "y" }) });
        Assert.Contains(_inbox[_b], m => m.Op == NetworkOp.RoomProperties);
    }

    /// <summary>
    /// "many" and "total" choose how the test builds its set; any other key is used literally, with
    /// a string of the given size. "total" makes 10 values of 900 characters, 9000 in all. The
    /// limits are the service's defaults, so changing those can require new rows.
    /// </summary>
    public static TheoryData<string, int, string> OversizedProperties => new()
    {
        { new string('k', 33), 1, "a key past the length limit" },
        { "v", 2000, "a value past the size limit" },
        { "many", 40, "more properties than a set may hold" },
        { "total", 10, "a set past its byte limit" },
    };

    [Theory]
    [MemberData(nameof(OversizedProperties))]
    public void Property_changes_past_the_limits_are_refused_for_rooms_and_players(string key, int size, string why)
    {
        var changes = new Dictionary<string, object?>();
        if (key == "many")
        {
            for (int i = 0; i < size; i++)
            {
                changes["p" + i] = i;
            }
        }
        else if (key == "total")
        {
            for (int i = 0; i < size; i++)
            {
                changes["p" + i] = new string('x', 900);
            }
        }
        else
        {
            changes[key] = new string('x', size);
        }

        // A is the master and B changes its own properties, so neither is refused for lack of
        // rights. Both refusals come from the size of the shared payload.
        var payload = NetworkPayload.EncodeProperties(changes);
        Send(_a, new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = payload });
        Send(_b, new NetworkMessage { Op = NetworkOp.PlayerProperties, Payload = payload });
        Assert.True(_service.Refusals == 2, why);
        Assert.DoesNotContain(_inbox[_a], m => m.Op == NetworkOp.PlayerProperties);
        Assert.DoesNotContain(_inbox[_b], m => m.Op == NetworkOp.RoomProperties);

        // a late joiner's join message carries none of it
        int c = Connect("C");
        Send(c, new NetworkMessage { Op = NetworkOp.JoinRoom, Name = "R" });
        // A stored value of 2000 characters would by itself push the join message past 1024 bytes.
        Assert.True(_inbox[c].Find(m => m.Op == NetworkOp.JoinedRoom)!.Payload!.Length < 1024, why);
    }

    [Fact]
    public void Only_the_master_opens_or_hides_the_room()
    {
        Send(_b, new NetworkMessage { Op = NetworkOp.SetRoomState, Code = 0 });
        Assert.Equal(1, _service.Refusals);
        Send(_a, new NetworkMessage { Op = NetworkOp.SetRoomState, Code = 2 });
        Assert.Contains(_inbox[_b], m => m.Op == NetworkOp.RoomState && m.Code == 2);
    }

    /// <summary>
    /// Room_3 is taken beforehand, so numbering must skip it: the five names give 1, 2, 4, 5 and 6,
    /// and the JoinOrCreate request gives 7. Each request uses its own connection, which keeps the
    /// earlier rooms occupied and their numbers in use.
    /// </summary>
    [Fact]
    public void A_room_whose_name_is_empty_once_cleaned_gets_the_next_free_number()
    {
        string[] names = ["", "   ", "<b></b><size=40></size>", "\u202E\u0007", "\u200B\uFEFF"];
        var created = new List<string>();
        int squatter = Connect("S");
        Send(squatter, new NetworkMessage { Op = NetworkOp.CreateRoom, Name = "Room_3", Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) });
        foreach (string name in names)
        {
            int c = Connect("C");
            Send(c, new NetworkMessage { Op = NetworkOp.CreateRoom, Name = name, Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) });
            created.Add(_inbox[c].Find(m => m.Op == NetworkOp.JoinedRoom)!.Name!);
        }

        // JoinOrCreate of a nameless room makes one too, never a room called ""
        int d = Connect("D");
        Send(d, new NetworkMessage { Op = NetworkOp.JoinOrCreateRoom, Name = " \u200B ", Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) });
        created.Add(_inbox[d].Find(m => m.Op == NetworkOp.JoinedRoom)!.Name!);

        Assert.Equal(["Room_1", "Room_2", "Room_4", "Room_5", "Room_6", "Room_7"], created);
        Assert.DoesNotContain("", _service.RoomNames);
    }

    /// <summary>
    /// The constructor sets the server limit to 8. Asking for 0 gives the full 8, 5 is kept and 500
    /// is cut to 8; the join reply reports the result in Code.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(5, 5)]
    [InlineData(500, 8)]
    public void Rooms_are_capped_at_the_servers_player_limit(int asked, int limit)
    {
        int c = Connect("C");
        Send(c, new NetworkMessage { Op = NetworkOp.CreateRoom, Name = "Big", Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions { MaxPlayers = asked }) });
        var joined = _inbox[c].Find(m => m.Op == NetworkOp.JoinedRoom)!;
        Assert.Equal(limit, joined.Code);
    }

    private NetworkMessage Stream(int viewId, int sequence) => new() { Op = NetworkOp.Stream, ViewId = viewId, Code = sequence, Payload = [1] };

    private int StreamsTo(int connection) => _inbox[connection].FindAll(m => m.Op == NetworkOp.Stream).Count;

    private int Connect(string nick)
    {
        int id = 0;
        var inbox = new List<NetworkMessage>();
        // The callback writes to the local list because the id is known only once AddConnection
        // returns. Cloning keeps each recorded message as it was on delivery, even if the service
        // changes the instance later.
        id = _service.AddConnection(m => inbox.Add(m.Clone()));
        _inbox[id] = inbox;
        Send(id, new NetworkMessage { Op = NetworkOp.Connect, Name = "1", Text = nick });
        return id;
    }

    private int Enter(string nick)
    {
        int id = Connect(nick);
        Send(id, new NetworkMessage { Op = NetworkOp.JoinOrCreateRoom, Name = "R", Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) });
        return id;
    }

    /// <summary>
    /// True means the message was well formed, not that it was granted: a refused request also
    /// returns true, so tests check Refusals or the inboxes afterwards. Malformed messages must go
    /// to Receive directly.
    /// </summary>
    private void Send(int connection, NetworkMessage m) => Assert.True(_service.Receive(connection, m));
}
