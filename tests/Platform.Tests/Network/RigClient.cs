namespace Kinetra.Platform.Tests;

/// <summary>One client of a <see cref="NetworkRig"/>: its scene, frame loop, callbacks and log.</summary>
public sealed class RigClient
{
    public RigClient(Scene scene, NetworkClient client, HeadlessHost host, CallbackProbe callbacks, SceneObject board)
    {
        Scene = scene;
        Client = client;
        Host = host;
        Callbacks = callbacks;
        Board = board;
    }

    public Scene Scene { get; }

    public NetworkClient Client { get; }

    public HeadlessHost Host { get; }

    public CallbackProbe Callbacks { get; }

    public SceneObject Board { get; }

    public List<string> Log { get; } = new();

    public NetworkView BoardView => Board.GetComponent<NetworkView>()!;

    public RpcProbe BoardProbe => Board.GetComponent<RpcProbe>()!;

    /// <summary>This client's copy of the object with that view id.</summary>
    public SceneObject? Copy(int viewId) => Client.GetView(viewId)?.SceneObject;

    public RpcProbe Probe(int viewId) => Copy(viewId)!.GetComponent<RpcProbe>()!;

    /// <summary>Live (not destroyed) objects named so in the scene.</summary>
    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var o in Scene.AllObjects())
        {
            if (o.Name == name && !o.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }
}
