namespace Kinetra.Server.Tests;

public class StopTests
{
    [Fact]
    public void Stopping_the_server_tells_every_client_at_once()
    {
        using var rig = new ServerRig();
        var inRoom = new[] { rig.Join("A"), rig.Join("B"), rig.Join("C") };
        var inLobby = rig.AddPeer("D");
        inLobby.Client.ConnectUsingSettings(inLobby.Client.Settings);
        rig.WaitFor(() => inLobby.Client.IsConnected, "D connects");

        rig.Server.Stop();

        // far inside the 10 s a client waits before it gives a silent server up
        RawLink.Until(() => rig.Peers.TrueForAll(p => p.DisconnectCause is not null), "every client hears of the stop", seconds: 5, meanwhile: rig.Round);
        Assert.All(rig.Peers, p => Assert.Equal("ServerDisconnect", p.DisconnectCause));
        Assert.All(inRoom, p => Assert.False(p.Client.InRoom));
    }
}
