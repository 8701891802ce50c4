/*
 * Starts an embedded server and lets two clients find it through their settings alone, meet in one
 * room, and notice when it stops. The clients are built by hand and stepped by a local WaitFor,
 * since they only make progress while their hosts run frames.
 */
namespace Kinetra.Server.Tests;

public class EmbeddedServerTests
{
    [Fact]
    public void Clients_given_only_its_address_meet_in_a_room_and_leave_when_it_stops()
    {
        var server = EmbeddedServer.Start();
        var peers = new List<Peer>();
        foreach (string nick in new[] { "A", "B" })
        {
            var scene = new Scene(nick, ServerRig.Templates());
            // no backend factory: the server address alone selects the UDP link
            var client = new NetworkClient { Settings = new ConnectionSettings { NickName = nick } };
            // Fills in the server address, so it has to come before ConnectUsingSettings reads the
            // settings.
            server.Apply(client.Settings);
            var peer = new Peer(scene, client, new HeadlessHost(scene, ServerRig.FrameTime));
            client.Log = peer.Log.Add;
            client.Attach(scene);
            client.ConnectUsingSettings(client.Settings);
            peers.Add(peer);
        }

        void WaitFor(Func<bool> condition, string what)
        {
            // Steps both peers on each pass, up to 2000 times with a 1 ms pause that gives the
            // server time to answer. The condition is tested once more afterwards, so a timeout
            // fails with the given text.
            for (int i = 0; i < 2000 && !condition(); i++)
            {
                peers.ForEach(p => p.Host.RunFrame());
                Thread.Sleep(1);
            }

            Assert.True(condition(), what);
        }

        Assert.Equal("127.0.0.1", peers[0].Client.Settings.ServerAddress);
        WaitFor(() => peers.TrueForAll(p => p.Client.IsConnected), "both connect");
        peers.ForEach(p => p.Client.JoinOrCreateRoom("Home", new RoomOptions()));
        WaitFor(() => peers.TrueForAll(p => p.Client.PlayerList.Count == 2), "both in the room");
        Assert.Equal(2, server.Server.ConnectionCount);

        // Stopped while both clients are still in the room, because the notice they get is what is
        // tested.
        server.Dispose();
        WaitFor(() => peers.TrueForAll(p => p.DisconnectCause is not null), "both told the server went away");
        Assert.All(peers, p => Assert.False(p.Client.InRoom));
    }
}
