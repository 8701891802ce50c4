/*
 * Checks whom the server turns away or cuts off, and that the players left in the room are not
 * disturbed. Each test builds a ServerRig with its own regions or limits, adds clients and lets
 * WaitFor run the rig until a result shows. Refusals reach the client later, as a DisconnectCause
 * or JoinFailure, so every check of a cause has to come after such a wait. Peers from AddPeer must
 * still connect themselves, while those from Join are already in a room.
 */
namespace Kinetra.Server.Tests;

public class ConnectTests
{
    /// <summary>
    /// Each row has one thing wrong: the second sends version "1", so only its region, missing from
    /// the rig's list, can be the cause.
    /// </summary>
    [Theory]
    [InlineData("2", "", "VersionMismatch")]
    [InlineData("1", "mars", "InvalidRegion")]
    public void Clients_the_server_does_not_serve_are_refused_with_the_cause(string version, string region, string cause)
    {
        using var rig = new ServerRig(regions: ["eu", "us"]);
        var p = rig.AddPeer("X", gameVersion: version, region: region);
        p.Client.ConnectUsingSettings(p.Client.Settings);
        rig.WaitFor(() => p.DisconnectCause is not null, "the refusal");
        Assert.Equal(cause, p.DisconnectCause);
        Assert.False(p.Client.IsConnected);
    }

    [Fact]
    public void A_region_served_is_reached_and_the_default_is_the_first()
    {
        using var rig = new ServerRig(regions: ["eu", "us"]);
        var us = rig.AddPeer("U", region: "us");
        var any = rig.AddPeer("D");
        us.Client.ConnectUsingSettings(us.Client.Settings);
        any.Client.ConnectUsingSettings(any.Client.Settings);
        rig.WaitFor(() => us.Client.IsConnected && any.Client.IsConnected, "connect");
        Assert.Equal("us", us.Client.CloudRegion);
        Assert.Equal("eu", any.Client.CloudRegion);
    }

    [Fact]
    public void Connections_and_room_seats_are_limited()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { MaxConnections = 2, MaxPlayersPerRoom = 1 });
        // A takes the only seat and the first of the two connections.
        var a = rig.Join("A");
        var b = rig.AddPeer("B");
        b.Client.ConnectUsingSettings(b.Client.Settings);
        rig.WaitFor(() => b.Client.IsConnected, "B connects");
        b.Client.JoinRoom("R");
        rig.WaitFor(() => b.JoinFailure is not null, "B refused: the room was capped at one");
        Assert.Equal(NetworkErrorCode.GameFull, b.JoinFailure);

        var c = rig.AddPeer("C");
        c.Client.ConnectUsingSettings(c.Client.Settings);
        // B was refused a seat but stays connected, so it still counts and C is one connection too
        // many.
        rig.WaitFor(() => c.DisconnectCause is not null, "C refused");
        Assert.Equal("MaxCcuReached", c.DisconnectCause);
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void Nicknames_and_room_names_lose_their_markup_and_are_cut_to_length()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { MaxNameLength = 8 });
        // The tags are nested so that removing them once leaves new ones: the first pass gives
        // <b>Anna</b>, and only a second gives Anna. Stripping must repeat until nothing is left
        // to remove.
        var a = rig.AddPeer("<<b>b><size=40>Anna</size><</b>/b>");
        a.Client.ConnectUsingSettings(a.Client.Settings);
        rig.WaitFor(() => a.Client.IsConnected, "connect");
        // The cut to 8 characters must follow the stripping. Cutting first would keep "<<i>i>Do"
        // and leave just "Do".
        a.Client.CreateRoom("<<i>i>Downtown Drivers</i>", new RoomOptions());
        rig.WaitFor(() => a.Client.InRoom, "room");
        // Joining by the cleaned name must lead to A's room, not to a new one.
        var b = rig.Join("B", room: "Downtown");
        Assert.Equal("Downtown", a.Client.CurrentRoom!.Name);
        Assert.Contains(b.Client.PlayerListOthers, p => p.NickName == "Anna");
        Assert.Equal(["Downtown"], rig.Server.Read(r => r.RoomNames.ToList()));
    }

    /// <summary>
    /// One row is too large with an ordinary op, the other is small with an op cast from a bare
    /// number, so each has to be caught by itself.
    /// </summary>
    [Theory]
    [InlineData(20_000, NetworkOp.Rpc)]
    [InlineData(8, (NetworkOp)200)]
    public void An_oversized_or_malformed_message_drops_its_sender_and_the_room_plays_on(int payloadBytes, NetworkOp op)
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        TamperedLink? link = null;
        var bad = rig.Join("Bad", inner => link = new TamperedLink(inner));
        // The link is assigned by the callback given to Join, so it can be used only after Join
        // has returned.
        link!.Inject(new NetworkMessage { Op = op, ViewId = 1, Name = "Mark", Payload = new byte[payloadBytes] });
        rig.WaitFor(() => bad.DisconnectCause is not null, "the sender dropped");
        Assert.Equal("MalformedMessage", bad.DisconnectCause);
        rig.WaitFor(() => a.Client.PlayerList.Count == 1, "A alone");
        Assert.Equal(1, rig.Server.MalformedDrops);
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void A_flooding_client_is_cut_off_and_the_others_play_on()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { MessagesPerSecond = 100, MessageBurst = 100, FloodDisconnect = 500 });
        var a = rig.Join("A");
        var f = rig.Join("Flood");
        var view = ServerRig.Spawn(f).GetComponent<NetworkView>()!;
        // All 3000 calls are made without running the rig in between, so they far exceed the burst
        // of 100 plus the 500 drops that lead to a disconnect.
        for (int i = 0; i < 3000; i++)
        {
            view.RPC("Mark", RpcTarget.Others, i);
        }

        rig.WaitFor(() => f.DisconnectCause is not null, "the flooder cut off");
        Assert.Equal("MessageRateExceeded", f.DisconnectCause);
        Assert.True(rig.Server.RateDrops >= 500);
        rig.WaitFor(() => a.Client.PlayerList.Count == 1, "A alone");
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void A_client_that_stays_over_its_rate_is_cut_off_though_each_second_stays_under_the_flood_count()
    {
        // The highest possible flood count takes that rule out of play, so only staying over the
        // rate for long can end the connection.
        using var rig = new ServerRig(limits: new RoomServiceLimits { MessagesPerSecond = 50, MessageBurst = 50, FloodDisconnect = int.MaxValue });
        var a = rig.Join("A");
        var f = rig.Join("Flood");
        var view = ServerRig.Spawn(f).GetComponent<NetworkView>()!;
        int sent = 0;
        // The condition also does the sending: each time it is tested, up to five more calls go
        // out. The InRoom check stops this once the client is cut off, and the raised round limit
        // leaves time for the slower rule to act.
        rig.WaitFor(
            () =>
            {
                for (int i = 0; i < 5 && f.Client.InRoom; i++)
                {
                    view.RPC("Mark", RpcTarget.Others, sent++);
                }

                return f.DisconnectCause is not null;
            },
            "the flooder cut off",
            maxRounds: 20_000);
        Assert.Equal("MessageRateExceeded", f.DisconnectCause);
        rig.WaitFor(() => a.Client.PlayerList.Count == 1, "A alone");
        Assert.True(a.Client.InRoom);
    }
}
