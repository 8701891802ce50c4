namespace Kinetra.Server.Tests;

/// <summary>A car's stand-in: its owner streams a counter; every RPC is recorded with its sender.</summary>
public sealed class CarProbe : Component, INetworkObservable
{
    /// <summary>The owner raises it every frame; followers hold the last value streamed.</summary>
    public int Counter { get; set; }

    public List<int> Received { get; } = new();

    public List<(int Value, int Sender)> Calls { get; } = new();

    protected internal override void Update()
    {
        if (SceneObject.GetComponent<NetworkView>() is { IsMine: true })
        {
            Counter++;
        }
    }

    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Counter);
        }
        else
        {
            Counter = stream.ReceiveInt();
            Received.Add(Counter);
        }
    }

    [NetworkRpc]
    public void Mark(int value, NetworkMessageInfo info) => Calls.Add((value, info.Sender.ActorNumber));
}
