namespace Kinetra.Platform.Tests;

/// <summary>A backend whose events the test writes by hand, standing in for a peer that misbehaves.</summary>
public sealed class ScriptedBackend : INetworkBackend
{
    private readonly Queue<NetworkMessage> _incoming = new();

    public List<NetworkMessage> Sent { get; } = new();

    public bool DeliversImmediately => false;

    public double Time { get; set; }

    public int RoundTripTime => 42;

    public bool Closed { get; private set; }

    public void Push(NetworkMessage m) => _incoming.Enqueue(m);

    public void Send(NetworkMessage message) => Sent.Add(message);

    public bool TryReceive(out NetworkMessage message) => _incoming.TryDequeue(out message!);

    public void Close() => Closed = true;
}
