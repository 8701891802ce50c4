namespace Kinetra.Server.Tests;

/// <summary>Connections that never say hello, too many waiting at once, too many from one address.</summary>
public class IdleConnectionTests
{
    [Fact]
    public void A_connection_that_never_says_hello_is_dropped_and_the_players_play_on()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { HandshakeSeconds = 2 });
        var a = rig.Join("A");
        using var idle = new RawLink(rig.Server.Port);

        RawLink.Until(() => idle.Cause is not null, "the silent connection is dropped", meanwhile: rig.Round);

        Assert.True(idle.Connected, "the silent connection was never let in");
        Assert.Equal(NetworkConnectKey.HandshakeTimeout, idle.Cause);
        Assert.Equal(1, rig.Server.ConnectionCount);
        Assert.Equal(1, rig.Server.IdleRefusals);
        // the player's own connection, long past the handshake time, stays
        rig.Run(20);
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void Waiting_connections_are_capped_apart_from_the_players_and_a_freed_place_lets_the_next_in()
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { MaxPendingConnections = 2, HandshakeSeconds = 60 });
        var a = rig.Join("A");
        using var first = new RawLink(rig.Server.Port);
        using var second = new RawLink(rig.Server.Port);
        RawLink.Until(() => first.Connected && second.Connected, "two idle connections held", meanwhile: rig.Round);
        using var third = new RawLink(rig.Server.Port);
        var b = rig.AddPeer("B");
        b.Client.ConnectUsingSettings(b.Client.Settings);

        RawLink.Until(() => third.Cause is not null && b.DisconnectCause is not null, "the third idler and B are refused", meanwhile: rig.Round);

        Assert.Equal(NetworkConnectKey.ServerFull, third.Cause);
        Assert.Equal(NetworkConnectKey.ServerFull, b.DisconnectCause);
        Assert.True(a.Client.InRoom, "a player already in was counted as waiting");

        first.Dispose();
        RawLink.Until(() => rig.Server.ConnectionCount == 2, "the first idler's place is freed", meanwhile: rig.Round);
        var c = rig.Join("C");
        Assert.Equal(2, c.Client.PlayerList.Count);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void One_address_holds_a_limited_number_of_connections_and_loopback_is_exempt_unless_asked(bool limitLoopback, int admitted)
    {
        using var rig = new ServerRig(limits: new RoomServiceLimits { MaxConnectionsPerAddress = 2, LimitLoopback = limitLoopback });
        var peers = new List<Peer>();
        for (int i = 0; i < 3; i++)
        {
            var p = rig.AddPeer("P" + i);
            p.Client.ConnectUsingSettings(p.Client.Settings);
            rig.WaitFor(() => p.Client.IsConnected || p.DisconnectCause is not null, "an answer to P" + i);
            peers.Add(p);
        }

        Assert.Equal(admitted, peers.Count(p => p.Client.IsConnected));
        Assert.Equal(admitted, rig.Server.ConnectionCount);
        if (admitted < 3)
        {
            Assert.Equal(NetworkConnectKey.ServerFull, peers[2].DisconnectCause);
            // one leaves: the address may connect again
            peers[0].Client.Disconnect();
            RawLink.Until(() => rig.Server.ConnectionCount == 1, "P0's connection is gone", meanwhile: rig.Round);
            Assert.True(rig.Join("Again").Client.InRoom);
        }
    }
}
