namespace Kinetra.Platform;

/// <summary>A component listed in a view's ObservedComponents: written by the owner, read by every other copy.</summary>
public interface INetworkObservable
{
    void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info);
}
