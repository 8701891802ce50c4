namespace Kinetra.Server.Tests;

/// <summary>A client's link whose outgoing messages a hostile player rewrites, or adds to.</summary>
public sealed class TamperedLink : INetworkBackend
{
    private readonly INetworkBackend _inner;

    public TamperedLink(INetworkBackend inner) => _inner = inner;

    /// <summary>Changes each outgoing message in place before it leaves.</summary>
    public Action<NetworkMessage>? Rewrite { get; set; }

    public bool DeliversImmediately => _inner.DeliversImmediately;

    public double Time => _inner.Time;

    public int RoundTripTime => _inner.RoundTripTime;

    /// <summary>Sends a message the client never made.</summary>
    public void Inject(NetworkMessage message) => _inner.Send(message);

    public void Send(NetworkMessage message)
    {
        Rewrite?.Invoke(message);
        _inner.Send(message);
    }

    public bool TryReceive(out NetworkMessage message) => _inner.TryReceive(out message);

    public void Close() => _inner.Close();
}
