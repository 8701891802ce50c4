/*
 * Drives one room service from several clients and checks what they end up seeing of joins,
 * departures, ownership, lobby listings, scenes and held or malformed messages. The shared rig
 * supplies the clients: Join yields one already in room "R", while AddClient yields one the test
 * still has to connect, which leaves time to change its templates or handlers first. Messages move
 * when frames are run, so a check on another client usually follows Run or Settle. Actor numbers
 * follow joining order from 1, which is what the literals 1, 2 and 3 in the assertions refer to.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class RoomServiceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so rooms, clients and actor numbers
    /// start afresh and nothing carries over between tests.
    /// </summary>
    private readonly NetworkRig _rig = new();

    [Fact]
    public void Late_joiner_gets_the_creation_cache_with_current_owners_then_the_state_re_sent_by_rpc()
    {
        var a = _rig.Join("A");
        var car = NetworkRig.SpawnCar(a, [3]);
        var crate = a.Client.Instantiate("Crate", Vector3.UnitX, Quaternion.Identity);
        // A second car is made and destroyed before B exists. If the creation cache kept its
        // entry, B would show two Car(Clone) objects and the exact name list below would not
        // match.
        var gone = NetworkRig.SpawnCar(a);
        a.Client.Destroy(gone);
        a.BoardView.TransferOwnership(a.Client.LocalPlayer!);
        int carId = car.GetComponent<NetworkView>()!.ViewId;
        int crateId = crate.GetComponent<NetworkView>()!.ViewId;
        // the newcomer replay: the owner re-sends what creation alone does not carry
        a.Callbacks.OnEvent = e =>
        {
            if (e.StartsWith("PlayerEntered", StringComparison.Ordinal))
            {
                // Cuts the actor number out of the event text: "PlayerEntered 2" leaves "2", which
                // GetPlayer turns into the RPC's target, so the call is addressed to the newcomer
                // alone.
                var newcomer = a.Client.GetPlayer(int.Parse(e["PlayerEntered ".Length..]))!;
                car.GetComponent<NetworkView>()!.RPC("SetText", newcomer, "taxi");
            }
        };
        _rig.Run(2);

        var b = _rig.Join("B");
        _rig.Settle();

        Assert.Equal(["Car(Clone)", "Crate(Clone)"], NamesOfInstances(b));
        var carCopy = b.Client.GetView(carId)!;
        Assert.Equal([3], carCopy.InstantiationData!);
        Assert.Equal(1, carCopy.OwnerActorNr);
        Assert.NotNull(b.Client.GetView(crateId));
        Assert.Equal(1, b.BoardView.OwnerActorNr);
        Assert.Equal(["SetText(taxi)"], b.Probe(carId).Calls);
        Assert.Equal("taxi", b.Probe(carId).Text);
        Assert.Contains("PlayerEntered 2", a.Callbacks.Events);
        Assert.DoesNotContain(b.Callbacks.Events, e => e.StartsWith("PlayerEntered", StringComparison.Ordinal));
    }

    [Fact]
    public void Late_joiner_sees_ownership_transfers_and_destroyed_scene_objects()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        var car = NetworkRig.SpawnCar(a);
        int carId = car.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();
        // Needs the Settle above, because B can look the car up by id once its creation has
        // arrived. 2 is B's own actor number.
        b.Client.GetView(carId)!.TransferOwnership(2);
        a.Client.Destroy(a.Board);
        _rig.Settle();

        // C is added but not joined yet: its Car template has to be replaced before the room's
        // cached creations arrive and are built from it.
        var c = _rig.AddClient("C");
        int ownerSeenAtCreation = -1;
        c.Scene.Templates.Register("Car", s =>
        {
            var o = s.CreateObject("Car");
            var view = o.AddComponent<NetworkView>();
            o.AddComponent(new OwnerProbe(view, owner => ownerSeenAtCreation = owner));
            return o;
        });
        _rig.Service.ConnectAndJoin(c.Client, "R");
        _rig.Settle();

        // Already 2 inside Awake, so the transferred owner is applied before components wake, not
        // corrected from creator 1 afterwards.
        Assert.Equal(2, ownerSeenAtCreation);
        Assert.Equal(2, c.Client.GetView(carId)!.OwnerActorNr);
        // C's scene brings its own board, so joining has to remove it to match the Destroy that A
        // made before C came.
        Assert.True(c.Board.IsDestroyed);
        Assert.True(b.Board.IsDestroyed);
    }

    [Fact]
    public void Leaving_players_objects_are_removed_and_what_it_drove_returns_to_the_creator()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        var aCar = NetworkRig.SpawnCar(a);
        var bCar = NetworkRig.SpawnCar(b);
        int aCarId = aCar.GetComponent<NetworkView>()!.ViewId;
        int bCarId = bCar.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();
        // Splits creator from owner: A made this car but B now drives it, while B is both for its
        // own car.
        b.Client.GetView(aCarId)!.TransferOwnership(2);
        _rig.Settle();

        b.Client.LeaveRoom();
        _rig.Settle();

        Assert.Contains("PlayerLeft 2", a.Callbacks.Events);
        // The creator decides removal, not the owner: bCar goes with B, while aCar stays and falls
        // back to actor 1. That leaves one Car(Clone) on A and one "Car" entry in the service's
        // cache.
        Assert.Null(a.Client.GetView(bCarId));
        Assert.Equal(1, a.CountNamed("Car(Clone)"));
        Assert.True(a.Client.GetView(aCarId)!.IsMine);
        Assert.Equal(0, b.CountNamed("Car(Clone)"));
        Assert.Single(a.Client.PlayerList);
        Assert.Equal(["Car"], _rig.Service.Rooms.CachedInstantiations("R"));
        Assert.Contains("LeftRoom", b.Callbacks.Events);
    }

    [Fact]
    public void Master_leaving_hands_the_role_and_the_rooms_objects_to_the_next_player()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        var c = _rig.Join("C");
        // The board goes with the master role, held by A at this point, so IsMine turning true on
        // B later is due to the hand-over.
        Assert.False(b.BoardView.IsMine);

        a.Client.Disconnect();
        _rig.Settle();

        Assert.True(b.Client.IsMasterClient);
        Assert.False(c.Client.IsMasterClient);
        Assert.Same(c.Client.GetPlayer(2), c.Client.MasterClient);
        Assert.True(c.Client.GetPlayer(2)!.IsMasterClient);
        Assert.True(b.BoardView.IsMine);
        // TakeLast(2) skips B's earlier events and fixes the order: the departure is reported
        // before the switch of master.
        Assert.Equal(["PlayerLeft 1", "MasterSwitched 2"], b.Callbacks.Events.TakeLast(2));
        Assert.Equal([2, 3], _rig.Service.Rooms.ActorsIn("R"));

        // the MasterClient target follows the hand-over
        c.BoardView.RPC("SetValue", RpcTarget.MasterClient, 5);
        _rig.Settle();
        Assert.Equal(["SetValue(5)"], b.BoardProbe.Calls);
    }

    [Fact]
    public void Players_are_listed_in_joining_order_with_nicknames()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        _rig.Settle();

        Assert.Equal(["A", "B"], b.Client.PlayerList.Select(p => p.NickName));
        Assert.Equal(["B"], a.Client.PlayerListOthers.Select(p => p.NickName));
        Assert.True(b.Client.PlayerList[1].IsLocal);
        Assert.Equal(2, a.Client.CurrentRoom!.PlayerCount);

        b.Client.NickName = "Bee";
        _rig.Settle();
        Assert.Equal("Bee", a.Client.GetPlayer(2)!.NickName);
    }

    [Fact]
    public void Lobby_lists_open_rooms_and_drops_them_when_closed_or_empty()
    {
        var lobby = _rig.AddClient("L");
        _rig.Service.Connect(lobby.Client);
        _rig.Run(1);
        lobby.Client.JoinLobby();
        var host = _rig.AddClient("H");
        _rig.Service.Connect(host.Client);
        _rig.Run(1);
        // Two room properties are set but just "map" is named for the lobby, so "secret" must be
        // missing from the listing below.
        host.Client.CreateRoom("City", new RoomOptions
        {
            MaxPlayers = 8,
            CustomRoomProperties = { ["map"] = 2, ["secret"] = 1 },
            CustomRoomPropertiesForLobby = ["map"],
        });
        _rig.Settle();

        var listed = lobby.Callbacks.Rooms.Last();
        Assert.Equal(("City", 1, 8, false), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.RemovedFromList));
        Assert.Equal(new Dictionary<string, object?> { ["map"] = 2 }, listed.CustomProperties);
        Assert.True(lobby.Client.InLobby);

        host.Client.CurrentRoom!.IsOpen = false;
        _rig.Settle();
        Assert.False(host.Client.CurrentRoom.IsOpen);
        // A closed room is announced as an entry flagged RemovedFromList, though its host is still
        // inside.
        Assert.True(lobby.Callbacks.Rooms.Last().RemovedFromList);

        lobby.Client.JoinRoom("City");
        _rig.Settle();
        Assert.Contains($"JoinRoomFailed {NetworkErrorCode.GameClosed}", lobby.Callbacks.Events);
    }

    /// <summary>
    /// Pairs the attempt the test's switch acts on with the event text it must produce; "create
    /// taken" runs through the default branch.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "join missing", $"JoinRoomFailed {NetworkErrorCode.GameDoesNotExist}" },
        { "join full", $"JoinRoomFailed {NetworkErrorCode.GameFull}" },
        { "random none", $"JoinRoomFailed {NetworkErrorCode.NoRandomMatchFound}" },
        { "create taken", $"CreateRoomFailed {NetworkErrorCode.GameIdAlreadyExists}" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_joins_report_their_code(string attempt, string expected)
    {
        var first = _rig.AddClient("First");
        _rig.Service.Connect(first.Client);
        _rig.Run(1);
        if (attempt != "random none")
        {
            // The creator takes the single place, so the room is full as soon as it exists. Its
            // name is also the one that "create taken" collides with.
            first.Client.CreateRoom("Full", new RoomOptions { MaxPlayers = 1 });
        }

        var c = _rig.AddClient("C");
        _rig.Service.Connect(c.Client);
        _rig.Settle();

        switch (attempt)
        {
            case "join missing":
                c.Client.JoinRoom("Nowhere");
                break;
            case "join full":
                c.Client.JoinRoom("Full");
                break;
            case "random none":
                c.Client.JoinRandomRoom();
                break;
            default:
                c.Client.CreateRoom("Full", new RoomOptions());
                break;
        }

        _rig.Settle();

        Assert.Contains(expected, c.Callbacks.Events);
        Assert.False(c.Client.InRoom);
        Assert.True(c.Client.IsConnected);
    }

    [Fact]
    public void Different_game_versions_never_meet()
    {
        var a = _rig.Join("A");
        var old = _rig.AddClient("Old");
        // A's room "R" has space, so the differing version has to hide it. With a shared pool the
        // random join would land there and A would list two players.
        _rig.Service.Connect(old.Client, new ConnectionSettings { GameVersion = "0" });
        _rig.Run(1);

        old.Client.JoinRandomRoom();
        _rig.Settle();

        Assert.Contains($"JoinRoomFailed {NetworkErrorCode.NoRandomMatchFound}", old.Callbacks.Events);
        Assert.Single(a.Client.PlayerList);
    }

    [Fact]
    public void Regions_keep_their_rooms_apart()
    {
        var eu = _rig.Join("A");
        var us = _rig.AddClient("U");
        _rig.Service.Connect(us.Client, new ConnectionSettings { Region = "us" });
        _rig.Run(1);

        // "R" exists in A's region, yet the answer is GameDoesNotExist: room names are looked up
        // within the caller's region.
        us.Client.JoinRoom("R");
        _rig.Settle();

        Assert.Equal((RoomService.DefaultRegion, "us"), (eu.Client.CloudRegion, us.Client.CloudRegion));
        Assert.Contains($"JoinRoomFailed {NetworkErrorCode.GameDoesNotExist}", us.Callbacks.Events);
        Assert.Single(eu.Client.PlayerList);
    }

    [Fact]
    public void Room_and_player_properties_reach_every_client()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");

        a.Client.SetRoomProperties(new Dictionary<string, object?> { ["weather"] = "rain" });
        b.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["car"] = 4 });
        _rig.Settle();

        Assert.Equal("rain", b.Client.CurrentRoom!.CustomProperties["weather"]);
        Assert.Equal(4, a.Client.GetPlayer(2)!.CustomProperties["car"]);
    }

    [Fact]
    public void Late_joiner_follows_the_masters_scene_and_its_objects_go_there()
    {
        var a = _rig.Join("A");
        a.Client.AutomaticallySyncScene = true;
        int loadedByA = -1;
        a.Client.SceneLoadRequested += i => loadedByA = i;
        a.Client.LoadLevel(3);
        var car = NetworkRig.SpawnCar(a);
        int carId = car.GetComponent<NetworkView>()!.ViewId;
        Assert.Equal(3, loadedByA);

        var b = _rig.AddClient("B");
        b.Client.AutomaticallySyncScene = true;
        var city = new Scene("City", NetworkRig.Templates());
        int loadedByB = -1;
        // The new scene is attached inside the handler, before the room's cached creations are
        // built. Attached later, the car would be created in the rig's scene, which the last
        // assertion rules out.
        b.Client.SceneLoadRequested += i =>
        {
            loadedByB = i;
            b.Client.Attach(city);
        };
        _rig.Service.Connect(b.Client);
        _rig.Run(1);
        b.Client.JoinRoom("R");
        _rig.Settle();

        Assert.Equal(3, loadedByB);
        Assert.Same(city, b.Client.Scene);
        Assert.Same(b.Client, NetworkClient.Of(city));
        Assert.Null(NetworkClient.Of(b.Scene));
        Assert.Same(city, b.Client.GetView(carId)!.Scene);
        Assert.Equal(0, b.CountNamed("Car(Clone)"));
    }

    [Fact]
    public void Attach_installs_a_frame_runner_so_no_manual_service_is_needed()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");

        a.BoardView.RPC("SetValue", RpcTarget.Others, 1);
        // Runs one frame of B's host in place of the rig's Run; the runner that Attach put in the
        // scene does the receiving.
        b.Host.RunFrame();

        Assert.Equal(["SetValue(1)"], b.BoardProbe.Calls);
        Assert.NotNull(b.Scene.Find("NetworkClient"));
    }

    [Fact]
    public void Held_queue_keeps_messages_until_it_runs_again()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        // Held before A sends, so the RPC and the creation wait together and must both come out in
        // the one later frame.
        b.Client.IsMessageQueueRunning = false;

        a.BoardView.RPC("SetValue", RpcTarget.Others, 1);
        NetworkRig.SpawnCar(a);
        _rig.Settle();
        Assert.Empty(b.BoardProbe.Calls);
        Assert.Equal(0, b.CountNamed("Car(Clone)"));

        b.Client.IsMessageQueueRunning = true;
        _rig.Run(1);

        Assert.Equal(["SetValue(1)"], b.BoardProbe.Calls);
        Assert.Equal(1, b.CountNamed("Car(Clone)"));
    }

    [Fact]
    public void Stream_whose_fields_do_not_fit_the_reader_is_logged_and_dropped()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        // Both clients register the same template name, but A observes one component and B
        // observes two, with the ill-fitting reader first in line for the stream.
        a.Scene.Templates.Register("Odd", s =>
        {
            var o = s.CreateObject("Odd");
            o.AddComponent<NetworkView>().ObservedComponents.Add(o.AddComponent<StreamProbe>());
            return o;
        });
        b.Scene.Templates.Register("Odd", s =>
        {
            var o = s.CreateObject("Odd");
            var view = o.AddComponent<NetworkView>();
            view.ObservedComponents.Add(o.AddComponent<FloatFirstReader>());
            view.ObservedComponents.Add(o.AddComponent<StreamProbe>());
            return o;
        });

        int id = a.Client.Instantiate("Odd", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>()!.ViewId;
        _rig.Run(6);

        // The failed read in the first component ends the whole stream, so StreamProbe behind it
        // gets no turn.
        Assert.Equal(0, b.Copy(id)!.GetComponent<StreamProbe>()!.Reads);
        Assert.Contains(b.Log, l => l.Contains("does not fit FloatFirstReader", StringComparison.Ordinal));
    }

    [Fact]
    public void Connection_sending_a_malformed_payload_is_dropped()
    {
        var a = _rig.Join("A");
        // Talks to the service over a bare link, because a real client would encode its payloads
        // correctly. The first two messages make the link a regular member, actor 2.
        var link = _rig.Service.Open();
        link.Send(new NetworkMessage { Op = NetworkOp.Connect, Name = "1", Text = "Rogue" });
        link.Send(new NetworkMessage { Op = NetworkOp.JoinRoom, Name = "R" });
        link.Send(new NetworkMessage { Op = NetworkOp.RoomProperties, Payload = [0xFF, 0xFF] });
        // Well formed, but queued behind the broken payload: it must not reach A's board once the
        // connection is dropped.
        link.Send(new NetworkMessage { Op = NetworkOp.Rpc, ViewId = a.BoardView.ViewId, Name = "SetValue", Target = RpcTargetCode.Others, Payload = NetworkPayload.EncodeValues([1]) });
        _rig.Settle();

        var received = new List<NetworkOp>();
        while (link.TryReceive(out var m))
        {
            received.Add(m.Op);
        }

        Assert.Equal(NetworkOp.Disconnected, received[^1]);
        Assert.Contains("PlayerLeft 2", a.Callbacks.Events);
        Assert.Empty(a.BoardProbe.Calls);
    }

    /// <summary>
    /// Leaves out views that belong to the scene and sorts by view id, so the exact list comparison
    /// does not depend on the order of Views.
    /// </summary>
    private static List<string> NamesOfInstances(RigClient c)
        => c.Client.Views.Where(v => !v.IsSceneView).OrderBy(v => v.ViewId).Select(v => v.SceneObject.Name).ToList();

    /// <summary>
    /// Adds nothing when writing and asks for a float first when reading, so a stream that starts
    /// with another type of field cannot satisfy it.
    /// </summary>
    private sealed class FloatFirstReader : Component, INetworkObservable
    {
        public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
        {
            if (stream.IsReading)
            {
                stream.ReceiveFloat();
            }
        }
    }

    /// <summary>Reports the owner its view shows in its creation call.</summary>
    private sealed class OwnerProbe : Component
    {
        private readonly NetworkView _view;
        private readonly Action<int> _report;

        public OwnerProbe(NetworkView view, Action<int> report)
        {
            _view = view;
            _report = report;
        }

        /// <summary>
        /// Awake runs during creation, before the code that asked for the object gets it back, so
        /// this catches the owner as creation set it.
        /// </summary>
        protected internal override void Awake() => _report(_view.OwnerActorNr);
    }
}
