namespace Kinetra.Platform.Tests;

/// <summary>A callback target that is not a component.</summary>
public sealed class CallbackRecorder : INetworkCallbacks
{
    public List<string> Events { get; } = new();

    public void OnConnectedToMaster() => Events.Add("ConnectedToMaster");

    public void OnJoinedRoom() => Events.Add("JoinedRoom");
}
