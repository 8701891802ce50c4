/*
 * Covers a client that works without a service: turning offline mode on, the ways into a room,
 * leaving, disconnecting and calls made too early. Offline, each step completes inside the call
 * that starts it, callbacks included, so the tests assert at once and run a frame only to see
 * objects destroyed. Several tests clear the recorded events after setup so that the expected list
 * holds just the step under test. The last two tests start a client without the rig and try to go
 * online with no service.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class OfflineModeTests
{
    private readonly NetworkRig _rig = new();

    /// <summary>
    /// Each name selects one branch of the switch in the theory below; "joinOrCreate" is the one
    /// that falls to default.
    /// </summary>
    public static TheoryData<string> JoinKinds => new() { "create", "join", "random", "joinOrCreate" };

    [Fact]
    public void Offline_mode_connects_inside_the_setter()
    {
        var c = _rig.AddClient("Solo");
        Assert.False(c.Client.IsConnected);

        c.Client.OfflineMode = true;

        // No frame runs between the setter and this check, so the connection must be complete when
        // the setter returns.
        Assert.True(c.Client.IsConnected);
        Assert.Equal(["ConnectedToMaster"], c.Callbacks.Events);
    }

    [Theory]
    [MemberData(nameof(JoinKinds))]
    public void Every_join_enters_a_one_player_room_at_once_as_master(string kind)
    {
        var c = _rig.AddClient("Solo", offline: true);
        var client = c.Client;

        switch (kind)
        {
            case "create":
                client.CreateRoom("Mine", new RoomOptions { MaxPlayers = 4 });
                break;
            case "join":
                // Nobody has created "Mine", yet the join succeeds: offline, joining by name needs
                // no existing room.
                client.JoinRoom("Mine");
                break;
            case "random":
                client.JoinRandomRoom();
                break;
            default:
                client.JoinOrCreateRoom("Mine", new RoomOptions());
                break;
        }

        Assert.True(client.InRoom);
        Assert.Contains("JoinedRoom", c.Callbacks.Events);
        Assert.True(client.IsMasterClient);
        Assert.Same(client.LocalPlayer, client.MasterClient);
        Assert.Single(client.PlayerList);
        Assert.Empty(client.PlayerListOthers);
        Assert.Equal(1, client.LocalPlayer!.ActorNumber);
        Assert.Equal("Solo", client.LocalPlayer.NickName);
        Assert.Same(client.LocalPlayer, client.GetPlayer(1));
    }

    [Fact]
    public void Connector_pattern_joins_and_spawns_inside_the_one_call()
    {
        // the test connector: connected → join random → joined → instantiate, all within the setter
        var c = _rig.AddClient("Solo");
        // The handler runs while the setter is still on the stack and calls back into the client,
        // so the client must already be in its new state when it raises an event. Joining from
        // ConnectedToMaster raises CreatedRoom and JoinedRoom, and the latter spawns the car, all
        // before the assignment below returns.
        c.Callbacks.OnEvent = e =>
        {
            if (e == "ConnectedToMaster")
            {
                c.Client.JoinRandomRoom();
            }
            else if (e == "JoinedRoom")
            {
                c.Client.Instantiate("Car", Vector3.Zero, Quaternion.Identity);
            }
        };

        c.Client.OfflineMode = true;

        Assert.Equal(["ConnectedToMaster", "CreatedRoom", "JoinedRoom"], c.Callbacks.Events);
        Assert.Equal(1, c.CountNamed("Car(Clone)"));
    }

    [Fact]
    public void Leave_room_removes_network_objects_and_returns_to_master()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();
        var car = NetworkRig.SpawnCar(c);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        c.Callbacks.Events.Clear();

        c.Client.LeaveRoom();

        Assert.Equal(["LeftRoom", "ConnectedToMaster"], c.Callbacks.Events);
        Assert.False(c.Client.InRoom);
        Assert.Null(c.Client.GetView(id));
        // Only instantiated objects go with the room. The board belongs to the scene, so its view
        // stays registered and its object survives the frame below.
        Assert.NotNull(c.Client.GetView(c.BoardView.ViewId));
        // The car's view is gone at once, but its object counts as destroyed only after a frame.
        c.Host.RunFrame();
        Assert.True(car.IsDestroyed);
        Assert.False(c.Board.IsDestroyed);
    }

    [Fact]
    public void Connect_using_settings_while_offline_only_takes_the_settings()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();
        c.Callbacks.Events.Clear();

        c.Client.ConnectUsingSettings(new ConnectionSettings { NickName = "Renamed", SerializationRate = 5 });

        // No event and still in the room: the call must not reconnect an offline client, only
        // replace its name and settings.
        Assert.Empty(c.Callbacks.Events);
        Assert.True(c.Client.InRoom);
        Assert.Equal("Renamed", c.Client.NickName);
        Assert.Equal(5, c.Client.Settings.SerializationRate);
    }

    [Fact]
    public void Disconnect_leaves_the_room_first()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();
        c.Callbacks.Events.Clear();

        c.Client.Disconnect();

        // Unlike a plain LeaveRoom, no ConnectedToMaster follows LeftRoom, because the client goes
        // on to disconnect.
        Assert.Equal(["LeftRoom", "Disconnected"], c.Callbacks.Events);
        Assert.False(c.Client.IsConnected);
        Assert.Null(c.Client.CurrentRoom);
    }

    [Fact]
    public void Room_operations_before_connecting_are_logged_not_thrown()
    {
        var c = _rig.AddClient("Solo");

        c.Client.JoinRandomRoom();
        c.Client.LeaveRoom();

        Assert.False(c.Client.InRoom);
        // The join and the leave log one line each and return. Instantiate, which has to hand back
        // an object, throws instead.
        Assert.Equal(2, c.Log.Count);
        Assert.Throws<InvalidOperationException>(() => c.Client.Instantiate("Car", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Start_offline_gives_a_ready_client_for_a_headless_scene()
    {
        // This scene is built without the rig and no frame is ever run, so StartOffline alone must
        // connect, join and make the client findable through its scene.
        var scene = new Scene("Headless", NetworkRig.Templates());

        var client = NetworkClient.StartOffline(scene, "Tester");

        Assert.Same(client, NetworkClient.Of(scene));
        Assert.True(client.InRoom && client.IsMasterClient);
        Assert.Equal("Tester", client.LocalPlayer!.NickName);
        Assert.True(client.Instantiate("Car", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>()!.IsMine);
    }

    [Fact]
    public void Online_connect_without_a_service_reports_disconnected()
    {
        var c = _rig.AddClient("Solo");

        c.Client.ConnectUsingSettings(new ConnectionSettings());

        // The failure arrives as an event within the call, not as an exception, so callers have to
        // listen for Disconnected.
        Assert.Equal(["Disconnected"], c.Callbacks.Events);
        Assert.False(c.Client.IsConnected);
    }
}
