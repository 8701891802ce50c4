namespace Kinetra.Platform;

/// <summary>
/// Identity of one networked scene object (on its root): a view id shared by every client's copy,
/// the owner who writes its state, and the RPC entry point. Views placed in a scene get scene ids
/// (1..999999, owned by the room, i.e. the master client); instantiated ones get ids in their
/// creator's range.
/// </summary>
public sealed class NetworkView : Component
{
    private int _viewId;

    /// <summary>Set by hand only on scene-placed views, before the client registers them.</summary>
    public int ViewId
    {
        get => _viewId;
        set
        {
            if (IsRegistered && value != _viewId)
            {
                throw new InvalidOperationException($"View {_viewId} is registered with the network client; its id cannot change.");
            }

            _viewId = value;
        }
    }

    /// <summary>The owning actor; 0 for a scene view that nobody took over (the master client acts for it).</summary>
    public int OwnerActorNr { get; internal set; }

    /// <summary>The actor that instantiated it; 0 for scene-placed views.</summary>
    public int CreatorActorNr { get; internal set; }

    /// <summary>The owning player, or for a room-owned scene view the master client; null outside a room.</summary>
    public NetworkPlayer? Owner => Client?.OwnerOf(this);

    /// <summary>Whether this client writes the view's state. Without a client or outside a room every view is local.</summary>
    public bool IsMine => Client is null || Client.IsMineInternal(this);

    public bool IsSceneView => TemplateName is null;

    /// <summary>The template it was instantiated from; null for scene-placed views.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>The data passed to Instantiate, the same on every copy.</summary>
    public object?[]? InstantiationData { get; internal set; }

    /// <summary>Components implementing <see cref="INetworkObservable"/>, written and read in this order.</summary>
    public List<Component> ObservedComponents { get; } = new();

    public NetworkClient? Client { get; internal set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The root view of a network-instantiated object (removing it removes the object).</summary>
    internal bool IsInstanceRoot { get; set; }

    /// <summary>Streams written by this copy (wrapping; compared by difference).</summary>
    internal int StreamSequence { get; set; }

    internal int LastStreamActor { get; set; }

    internal int LastStreamSequence { get; set; }

    /// <summary>Part of an object still being built by the client; its id follows once it is complete.</summary>
    internal bool IsPendingInstance { get; set; }

    /// <summary>Calls the [NetworkRpc] method of that name on every copy of this object for the target group.</summary>
    public void RPC(string methodName, RpcTarget target, params object?[] args)
    {
        if (Client is { } client)
        {
            client.SendRpc(this, methodName, target, args);
        }
        else if (target != RpcTarget.Others)
        {
            // without a network client the game is a single local player
            NetworkClient.InvokeWithoutClient(this, methodName, args);
        }
    }

    /// <summary>Calls the [NetworkRpc] method on one player's copy; at once when that player is the local one.</summary>
    public void RPC(string methodName, NetworkPlayer target, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Client is { } client)
        {
            client.SendRpc(this, methodName, target, args);
        }
        else if (target.IsLocal)
        {
            NetworkClient.InvokeWithoutClient(this, methodName, args);
        }
    }

    /// <summary>
    /// Makes that player the owner on this client at once. The room is told when this client is the
    /// old or the new owner; anyone else's call changes only its own copy, which fits the usual use
    /// inside an RPC that every copy runs (a driver taking the seat).
    /// </summary>
    public void TransferOwnership(NetworkPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        TransferOwnership(player.ActorNumber);
    }

    public void TransferOwnership(int actorNumber)
    {
        if (Client is { } client)
        {
            client.TransferOwnership(this, actorNumber);
        }
        else
        {
            OwnerActorNr = actorNumber;
        }
    }

    /// <summary>The view on the component's object or its nearest ancestor.</summary>
    public static NetworkView? Find(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.SceneObject.GetComponentInParent<NetworkView>();
    }

    protected internal override void Awake() => NetworkClient.Of(Scene)?.RegisterView(this);

    protected internal override void OnDestroy() => Client?.UnregisterView(this);

    public override string ToString() => $"View {ViewId} ({Name}, owner {OwnerActorNr})";
}
