/*
 * Relays packets through three LiteNetLib event handlers that share two maps under one lock. A
 * connection request adds the peer to its room's list, a received packet is sent to the others in
 * that list, and a disconnect takes the peer out. Start must come before Port is read, as the
 * system picks the port.
 */
using LiteNetLib;

namespace Kinetra.Bench;

/// <summary>
/// The baseline: a LiteNetLib server that forwards every packet's bytes to the other peers of the
/// sender's room (named in the connection data), with the same delivery method, and nothing else.
/// </summary>
public sealed class BareRelay : IDisposable
{
    private readonly object _gate = new();
    private readonly NetManager _manager;
    private readonly Dictionary<string, List<NetPeer>> _rooms = new();
    /// <summary>
    /// Maps a peer id to the same list instance that _rooms holds, so removing a peer through this
    /// map also removes it from the room.
    /// </summary>
    private readonly Dictionary<int, List<NetPeer>> _roomOf = new();

    public BareRelay()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request =>
        {
            // key, version, room
            if (!request.Data.TryGetString(out _) || !request.Data.TryGetString(out _) || !request.Data.TryGetString(out string room))
            {
                request.Reject();
                return;
            }

            var peer = request.Accept();
            lock (_gate)
            {
                if (!_rooms.TryGetValue(room, out var members))
                {
                    members = new List<NetPeer>();
                    _rooms.Add(room, members);
                }

                members.Add(peer);
                // LiteNetLib can hand out a freed peer id again; assigning replaces a leftover
                // entry, where Add would throw.
                _roomOf[peer.Id] = members;
            }
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            lock (_gate)
            {
                if (_roomOf.Remove(peer.Id, out var members))
                {
                    members.Remove(peer);
                }
            }
        };
        listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            lock (_gate)
            {
                if (_roomOf.TryGetValue(peer.Id, out var members))
                {
                    // The span views the packet's own buffer, which AutoRecycle takes back after
                    // the handler, so it must not be kept.
                    var bytes = reader.GetRemainingBytesSpan();
                    foreach (var other in members)
                    {
                        if (other != peer)
                        {
                            other.Send(bytes, method);
                        }
                    }
                }
            }

            // Wakes the send loop at once instead of leaving the packet for the next 5 ms update,
            // which would count as relay latency.
            _manager!.TriggerUpdate();
        };
        _manager = new NetManager(listener) { UnsyncedEvents = true, AutoRecycle = true, UpdateTime = 5, DisconnectTimeout = 10_000 };
    }

    public int Port => _manager.LocalPort;

    public bool Start() => _manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);

    public void Dispose() => _manager.Stop(true);
}
