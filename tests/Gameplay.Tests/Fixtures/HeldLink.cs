namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// A link to an in-process room service that can hold back its reliable messages from a chosen one
/// on, as a lost packet waiting for its resend does: what comes after it on the ordered channel
/// waits too, while streams, sent unreliably, go on arriving.
/// </summary>
internal sealed class HeldLink(INetworkBackend inner) : INetworkBackend
{
    private readonly Queue<NetworkMessage> _held = new();
    private bool _holding;

    /// <summary>The first message to hold back; from it on, every reliable message waits for <see cref="Release"/>.</summary>
    public Func<NetworkMessage, bool>? HoldFrom { get; set; }

    public bool DeliversImmediately => inner.DeliversImmediately;

    public double Time => inner.Time;

    public int RoundTripTime => inner.RoundTripTime;

    /// <summary>Whether a message has been held back since the last release.</summary>
    public bool Holding => _holding;

    /// <summary>Sees each message this client sends, as it goes.</summary>
    public Action<NetworkMessage>? Sending { get; set; }

    public void Send(NetworkMessage message)
    {
        Sending?.Invoke(message);
        inner.Send(message);
    }

    public bool TryReceive(out NetworkMessage message)
    {
        if (!_holding && _held.TryDequeue(out message!))
        {
            return true;
        }

        while (inner.TryReceive(out message!))
        {
            if (!_holding && HoldFrom is { } first && first(message))
            {
                _holding = true;
                HoldFrom = null;
            }

            if (!_holding || message.Op == NetworkOp.Stream)
            {
                return true;
            }

            _held.Enqueue(message);
        }

        return false;
    }

    /// <summary>The resend arrives: the held messages follow in their order.</summary>
    public void Release() => _holding = false;

    public void Close() => inner.Close();
}
