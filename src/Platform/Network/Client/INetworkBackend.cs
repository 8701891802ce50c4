namespace Kinetra.Platform;

/// <summary>
/// The link between a <see cref="NetworkClient"/> and a room service: messages go out and come in
/// in order. Implementations: the in-process <see cref="LocalRoomService"/> (offline mode and tests)
/// and a socket transport to a room server.
/// </summary>
public interface INetworkBackend
{
    /// <summary>Hands one request to the service. The backend owns the message afterwards.</summary>
    void Send(NetworkMessage message);

    /// <summary>
    /// Hands one stream write to the service: the same message as a <see cref="NetworkOp.Stream"/>
    /// request with this view, sequence and payload, which the caller may reuse on return. A socket
    /// backend encodes it straight into a buffer of its own; this default builds the message.
    /// </summary>
    void SendStream(int viewId, int sequence, ReadOnlySpan<byte> payload) =>
        Send(new NetworkMessage { Op = NetworkOp.Stream, ViewId = viewId, Code = sequence, Payload = payload.ToArray() });

    /// <summary>The next event from the service, if one has arrived.</summary>
    bool TryReceive(out NetworkMessage message);

    /// <summary>Events are ready as soon as a request was sent (offline mode): the client dispatches them inside the call.</summary>
    bool DeliversImmediately { get; }

    /// <summary>The service's clock, seconds.</summary>
    double Time { get; }

    /// <summary>Round-trip time to the service, milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>Drops the link without a goodbye (the client has sent its Disconnect first when it could).</summary>
    void Close();
}
