namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// A client's link to the room server that notes the streams it sends and, per sender and view, the
/// newest stream that has arrived, so a room can wait for the streams of a round to land. Arrivals
/// are fetched off the socket early and then handed to the client in order, unchanged.
/// </summary>
internal sealed class TrackedLink(INetworkBackend inner) : INetworkBackend
{
    private readonly Queue<NetworkMessage> _fetched = new();
    private readonly Dictionary<(int Actor, int View), int> _newest = new();

    /// <summary>Views and sequence numbers of the streams sent since the last <see cref="ForgetSent"/>.</summary>
    public List<(int View, int Sequence)> Sent { get; } = new();

    public bool DeliversImmediately => inner.DeliversImmediately;

    public double Time => inner.Time;

    public int RoundTripTime => inner.RoundTripTime;

    public void Send(NetworkMessage message)
    {
        if (message.Op == NetworkOp.Stream)
        {
            Sent.Add((message.ViewId, message.Code));
        }

        inner.Send(message);
    }

    public void SendStream(int viewId, int sequence, ReadOnlySpan<byte> payload)
    {
        Sent.Add((viewId, sequence));
        inner.SendStream(viewId, sequence, payload);
    }

    public bool TryReceive(out NetworkMessage message)
    {
        if (_fetched.TryDequeue(out message!))
        {
            return true;
        }

        if (!inner.TryReceive(out message!))
        {
            return false;
        }

        Note(message);
        return true;
    }

    public void Close() => inner.Close();

    /// <summary>Takes what has arrived off the socket, for the client's next frame.</summary>
    public void Fetch()
    {
        while (inner.TryReceive(out var message))
        {
            Note(message);
            _fetched.Enqueue(message);
        }
    }

    public bool HasReceived(int actor, int view, int sequence) =>
        _newest.TryGetValue((actor, view), out int newest) && newest - sequence >= 0;

    public void ForgetSent() => Sent.Clear();

    private void Note(NetworkMessage message)
    {
        if (message.Op == NetworkOp.Stream && (!_newest.TryGetValue((message.Actor, message.ViewId), out int newest) || message.Code - newest > 0))
        {
            _newest[(message.Actor, message.ViewId)] = message.Code;
        }
    }
}
