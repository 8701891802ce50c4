namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>A link to a local room service that the test can cut, as a server going away would.</summary>
internal sealed class DroppableBackend : INetworkBackend
{
    private readonly INetworkBackend _inner;
    private bool _dropped;

    public DroppableBackend(INetworkBackend inner) => _inner = inner;

    public bool DeliversImmediately => _inner.DeliversImmediately;

    public double Time => _inner.Time;

    public int RoundTripTime => _inner.RoundTripTime;

    /// <summary>The server is gone: nothing more arrives but the transport's timeout.</summary>
    public void Drop()
    {
        _dropped = true;
        _inner.Close();
    }

    /// <summary>A server that takes requests and never answers.</summary>
    public void Mute() => _muted = true;

    public void Send(NetworkMessage message)
    {
        if (!_dropped && !_muted)
        {
            _inner.Send(message);
        }
    }

    public bool TryReceive(out NetworkMessage message)
    {
        if (_dropped)
        {
            message = new NetworkMessage { Op = NetworkOp.Disconnected, Text = "ServerTimeout" };
            _dropped = false;
            _timedOut = true;
            return true;
        }

        if (_timedOut)
        {
            message = null!;
            return false;
        }

        return _inner.TryReceive(out message);
    }

    public void Close() => _inner.Close();

    private bool _timedOut;
    private bool _muted;
}
