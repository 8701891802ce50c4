namespace Kinetra.Platform;

/// <summary>Who sent an RPC or stream, when (service time, seconds) and for which view.</summary>
public readonly struct NetworkMessageInfo
{
    public NetworkMessageInfo(NetworkPlayer sender, double sentServerTime, NetworkView view)
    {
        Sender = sender;
        SentServerTime = sentServerTime;
        View = view;
    }

    public NetworkPlayer Sender { get; }

    public double SentServerTime { get; }

    public NetworkView View { get; }
}
