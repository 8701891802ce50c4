/*
 * Feeds a running server a long series of damaged and misused packets, then checks that ordinary
 * players can still join, see objects and call each other. Corpus builds valid messages, Mutate
 * spoils one per round, and the result is injected into a connection made by OpenInRoom, which is
 * replaced whenever the server drops it. A second, shorter run sends random bytes to the UDP port
 * itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;

namespace Kinetra.Server.Tests;

public class FuzzTests
{
    private const int _packets = 100_000;

    [Fact]
    public void A_hundred_thousand_hostile_packets_leave_the_server_serving()
    {
        // no rate budget here: every packet must reach the decoder and the rules
        using var rig = new ServerRig(limits: new RoomServiceLimits { MessagesPerSecond = int.MaxValue / 4, MessageBurst = int.MaxValue / 4, FloodDisconnect = int.MaxValue });
        var a = rig.Join("A");
        int carId = ServerRig.Spawn(a).GetComponent<NetworkView>()!.ViewId;
        rig.Run(3);

        // The fixed seed repeats the same choices on each run, so a failure can be reproduced.
        var random = new Random(5);
        var corpus = Corpus(carId);
        int connection = OpenInRoom(rig.Server, "R");
        int dropped = 0;
        for (int i = 0; i < _packets; i++)
        {
            byte[] packet = Mutate(corpus[random.Next(corpus.Length)], random);
            // A false result means the server closed this connection; going on with it would send
            // the remaining packets nowhere.
            if (!rig.Server.Inject(connection, packet))
            {
                dropped++;
                // One in four goes to a side room, F0 to F2, so rooms are also created and emptied
                // along the way. The rest return to R, where the real car is.
                connection = OpenInRoom(rig.Server, random.Next(4) == 0 ? "F" + random.Next(3) : "R");
            }
        }

        // garbage straight at the socket, below the reliable-UDP framing
        using (var udp = new UdpClient())
        {
            var target = new IPEndPoint(IPAddress.Loopback, rig.Server.Port);
            for (int i = 0; i < 5_000; i++)
            {
                var bytes = new byte[random.Next(1, 300)];
                random.NextBytes(bytes);
                udp.Send(bytes, bytes.Length, target);
            }
        }

        // Guards the test itself: if few packets were bad enough to cost a connection, surviving
        // them would prove little.
        Assert.True(dropped > 1000, $"only {dropped} connections were dropped: the mutations are too tame");
        Assert.True(rig.Server.IsRunning);

        // the well-behaved players still play: a newcomer joins, sees the car and gets an RPC
        var b = rig.Join("B");
        // The car has to have outlived the Destroy and Ownership packets aimed at its id, and the
        // room must still replay it to newcomers.
        rig.WaitFor(() => b.View(carId) is not null, "car replayed to B");
        a.Client.GetView(carId)!.RPC("Mark", RpcTarget.Others, 9);
        rig.WaitFor(() => b.Car(carId)!.Calls.Count == 1, "RPC after the fuzz");
        Assert.True(a.Client.InRoom);
    }

    /// <summary>
    /// Sends the two messages a client needs before it can act in a room, connect and then join,
    /// through Inject and without a NetworkClient. The order matters, as joining takes an accepted
    /// connection. The version travels in Name and the region as a string in the payload.
    /// </summary>
    private static int OpenInRoom(RoomServer server, string room)
    {
        int c = server.OpenDetached();
        var region = new NetworkWriter();
        region.WriteString("");
        server.Inject(c, new NetworkMessage { Op = NetworkOp.Connect, Name = "1", Text = "fuzz", Payload = region.ToArray() }.Encode());
        server.Inject(c, new NetworkMessage { Op = NetworkOp.JoinOrCreateRoom, Name = room, Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions()) }.Encode());
        return c;
    }

    /// <summary>Every kind of request a client makes, aimed at real views where one is named.</summary>
    private static byte[][] Corpus(int carId)
    {
        var props = NetworkPayload.EncodeProperties(new Dictionary<string, object?> { ["map"] = 2, ["t"] = "x", ["v"] = new Vector3(1, 2, 3) });
        var stream = new Kinetra.Platform.NetworkStream();
        stream.BeginWrite();
        stream.SendNext(5);
        stream.SendNext(1.5f);
        // Some entries are well formed but out of place: an RPC whose arguments do not fit Mark,
        // or a Destroy for a car the sender does not own. LeaveRoom and CreateRoom move the
        // connection, so later packets also meet the server outside room R.
        NetworkMessage[] messages =
        [
            new() { Op = NetworkOp.Rpc, ViewId = carId, Name = "Mark", Target = (int)RpcTargetCode.Others, Payload = NetworkPayload.EncodeValues([1]) },
            new() { Op = NetworkOp.Rpc, ViewId = 1, Name = "Mark", Target = RpcTargetCode.MasterClient, Payload = NetworkPayload.EncodeValues([1, "s", 2.5f, true, Vector3.One]) },
            new() { Op = NetworkOp.Stream, ViewId = carId, Code = 3, Payload = stream.Data.ToArray() },
            new() { Op = NetworkOp.Instantiate, ViewId = 2 * RoomService.ViewIdsPerActor + 1, Code = 2, Name = "Car", Position = Vector3.One, Payload = NetworkPayload.EncodeValues([1]) },
            new() { Op = NetworkOp.Destroy, ViewId = carId },
            new() { Op = NetworkOp.Ownership, ViewId = carId, Target = 2 },
            new() { Op = NetworkOp.RoomProperties, Payload = props },
            new() { Op = NetworkOp.PlayerProperties, Payload = props },
            new() { Op = NetworkOp.SetRoomState, Code = 3 },
            new() { Op = NetworkOp.SetNickName, Text = "<b>n</b>" },
            new() { Op = NetworkOp.CreateRoom, Name = "C", Payload = NetworkPayload.EncodeRoomOptions(new RoomOptions { CustomRoomPropertiesForLobby = ["map"] }) },
            new() { Op = NetworkOp.JoinLobby },
            new() { Op = NetworkOp.LeaveRoom },
            new() { Op = NetworkOp.JoinRandomRoom },
            new() { Op = NetworkOp.PlayerLeft, Actor = 1 },
        ];
        return messages.Select(m => m.Encode()).ToArray();
    }

    /// <summary>
    /// Picks one of five treatments with equal chance: pure noise, a cut, flipped bits, extra bytes
    /// at the end, or no change. The unchanged packets get past the decoder and test the rules
    /// behind it.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                // The upper bound is exclusive: 0 to 79 bytes, so an empty packet can occur.
                var noise = new byte[random.Next(0, 80)];
                random.NextBytes(noise);
                return noise;
            case 1:
                // The cut is at least one byte short of the full message.
                return valid[..random.Next(0, valid.Length)];
            case 2:
                // Works on a copy, because the corpus arrays are reused and flips made in place
                // would pile up over the rounds.
                var flipped = (byte[])valid.Clone();
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    // Toggles one bit of one byte: shift 3 gives mask 8, turning 0x05 into 0x0D.
                    // The index needs a non-empty message.
                    flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
                }

                return flipped;
            case 3:
                var tail = new byte[random.Next(1, 40)];
                random.NextBytes(tail);
                return [.. valid, .. tail];
            default:
                return valid;
        }
    }
}
