using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Views, instantiation, destruction, ownership and streams.</summary>
public sealed partial class NetworkClient
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly List<NetworkView> _viewScratch = new();
    private readonly List<(NetworkMessage Message, NetworkView? View)> _heldWhileBuilding = new();
    private readonly NetworkStream _writeStream = new();
    private readonly NetworkStream _readStream = new();

    // what the room knows about scene views, kept for scenes attached later
    private readonly Dictionary<int, int> _sceneViewOwners = new();
    private readonly HashSet<int> _destroyedSceneViews = new();
    private int _nextSceneViewId = 1;
    private readonly List<int> _sceneViewIds = new();
    private bool _sceneViewsChanged;
    private int _nextInstanceNumber = 1;
    private int _buildDepth;
    private Instancing? _instancing;
    private double _nextSerializeAt;

    public IReadOnlyCollection<NetworkView> Views => _views.Values;

    public NetworkView? GetView(int viewId) => _views.GetValueOrDefault(viewId);

    /// <summary>
    /// Registers the client in the scene's services; network objects are created in this scene and
    /// its network views (those there now and those created later) get scene view ids in the order
    /// they register. Adds the "NetworkClient" object that calls <see cref="Service"/> each frame.
    /// </summary>
    public void Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Scene == scene)
        {
            return;
        }

        if (Scene is { } old)
        {
            if (old.Services.Get<NetworkClient>() == this)
            {
                old.Services.Remove<NetworkClient>();
            }

            if (_runnerObject is { IsDestroyed: false })
            {
                old.Destroy(_runnerObject);
            }

            foreach (var view in _views.Values)
            {
                view.IsRegistered = false;
            }

            _views.Clear();
        }

        Scene = scene;
        scene.Services.Set(this);
        _nextSceneViewId = 1;
        _nextSerializeAt = 0;
        _runnerObject = scene.CreateObject("NetworkClient");
        _runnerObject.AddComponent(new NetworkClientRunner(this));
        foreach (var view in scene.ComponentsOfType<NetworkView>(includeInactive: true))
        {
            RegisterView(view);
        }

        AnnounceSceneViews();
    }

    /// <summary>
    /// The master tells the room which scene view ids its scene holds, so the room lets players take
    /// over those and no others; sent on joining as master, on becoming master, on a scene attached
    /// and, once a frame at most, after scene views registered.
    /// </summary>
    private void AnnounceSceneViews()
    {
        _sceneViewsChanged = false;
        if (!IsMasterClient || _backend is null)
        {
            return;
        }

        _sceneViewIds.Clear();
        foreach (var v in _views.Values)
        {
            if (v.IsSceneView)
            {
                _sceneViewIds.Add(v.ViewId);
            }
        }

        _sceneViewIds.Sort();
        Send(new NetworkMessage { Op = NetworkOp.SceneViews, Code = 1, Payload = NetworkPayload.EncodeIdRanges(_sceneViewIds) });
    }

    /// <summary>
    /// Creates the template in this client's scene on every client: the root gets a fresh view id
    /// (a <see cref="NetworkView"/> is added when the template has none) owned by the local player,
    /// and the views below it the ids that follow. Components see their view's owner, template and
    /// data already in their creation call; ids are set once the object is built.
    /// </summary>
    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, object?[]? data = null)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        var scene = Scene ?? throw new InvalidOperationException("Attach the network client to a scene before instantiating.");
        if (!InRoom)
        {
            throw new InvalidOperationException($"Instantiate('{templateName}') needs a room; join or create one first.");
        }

        if (!scene.HasTemplate(templateName))
        {
            throw new KeyNotFoundException($"No template named '{templateName}' is registered in scene '{scene.Name}'.");
        }

        if (data is not null && !NetworkWriter.IsSupported(data))
        {
            throw new ArgumentException("Instantiation data holds a value the network cannot carry.", nameof(data));
        }

        var obj = Build(templateName, position, rotation, null, _local.ActorNumber, _local.ActorNumber, data, out int baseId, out int viewCount, out var held);
        Send(new NetworkMessage
        {
            Op = NetworkOp.Instantiate,
            ViewId = baseId,
            Code = viewCount,
            Name = templateName,
            Position = position,
            Rotation = rotation,
            Payload = data is null ? null : NetworkPayload.EncodeValues(data),
        });
        SendHeld(held);
        return obj;
    }

    /// <summary>Removes a network object on every client. Only its owner may (the master client for a room-owned scene object).</summary>
    public void Destroy(SceneObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        var view = networkObject.GetComponent<NetworkView>();
        if (view is null || view.Client != this || !view.IsRegistered)
        {
            throw new ArgumentException($"{networkObject.Name} carries no network view of this client.", nameof(networkObject));
        }

        if (!view.IsMine)
        {
            Log($"Destroy of {networkObject.Name} (view {view.ViewId}) by a client that does not own it; ignored.");
            return;
        }

        if (view.IsSceneView)
        {
            _destroyedSceneViews.Add(view.ViewId);
        }

        if (InRoom)
        {
            Send(new NetworkMessage { Op = NetworkOp.Destroy, ViewId = view.ViewId });
        }

        RemoveObject(networkObject);
    }

    internal NetworkPlayer? OwnerOf(NetworkView view)
    {
        if (!InRoom)
        {
            return null;
        }

        return view.OwnerActorNr == 0 ? _master : _room!.Find(view.OwnerActorNr);
    }

    internal bool IsMineInternal(NetworkView view)
    {
        if (!InRoom)
        {
            return true;
        }

        return view.OwnerActorNr == 0 ? IsMasterClient : view.OwnerActorNr == _local.ActorNumber;
    }

    internal void TransferOwnership(NetworkView view, int actorNumber)
    {
        if (!InRoom)
        {
            view.OwnerActorNr = actorNumber;
            return;
        }

        if (_room!.Find(actorNumber) is null)
        {
            Log($"Ownership of view {view.ViewId} to actor {actorNumber}, who is not in the room; ignored.");
            return;
        }

        if (!view.IsRegistered || view.OwnerActorNr == actorNumber)
        {
            return;
        }

        // only the parties announce it: every copy applies the same seat RPC, and a third party's
        // echo arriving after a later hand-over would undo it
        bool announce = view.IsMine || actorNumber == _local.ActorNumber;
        view.OwnerActorNr = actorNumber;
        if (view.IsSceneView)
        {
            _sceneViewOwners[view.ViewId] = actorNumber;
        }

        if (announce)
        {
            Send(new NetworkMessage { Op = NetworkOp.Ownership, ViewId = view.ViewId, Target = actorNumber });
        }
    }

    /// <summary>Called from a view's creation call, and for views already in the scene on attach.</summary>
    internal void RegisterView(NetworkView view)
    {
        if (view.IsRegistered || view.Scene != Scene)
        {
            return;
        }

        if (_instancing is { } inst)
        {
            // part of an object being built: its id comes once the object is complete
            view.Client = this;
            view.TemplateName = inst.Template;
            view.CreatorActorNr = inst.Creator;
            view.OwnerActorNr = inst.Owner;
            view.InstantiationData = inst.Data;
            view.IsPendingInstance = true;
            return;
        }

        int id = view.ViewId;
        if (id == 0)
        {
            while (_views.ContainsKey(_nextSceneViewId))
            {
                _nextSceneViewId++;
            }

            id = _nextSceneViewId++;
        }
        else if (id < 0 || id >= RoomService.ViewIdsPerActor)
        {
            throw new InvalidOperationException($"Scene view id {id} on {view.Name} lies outside 1..{RoomService.ViewIdsPerActor - 1}.");
        }
        else if (_views.TryGetValue(id, out var other) && other != view)
        {
            throw new InvalidOperationException($"Scene views {other.Name} and {view.Name} both use id {id}.");
        }

        view.ViewId = id;
        view.Client = this;
        view.CreatorActorNr = 0;
        view.TemplateName = null;
        view.OwnerActorNr = _sceneViewOwners.GetValueOrDefault(id);
        view.IsRegistered = true;
        _views[id] = view;
        _sceneViewsChanged = true;
        if (_destroyedSceneViews.Contains(id))
        {
            RemoveObject(view.SceneObject);
        }
    }

    internal void UnregisterView(NetworkView view)
    {
        if (view.IsRegistered && _views.TryGetValue(view.ViewId, out var known) && known == view)
        {
            _views.Remove(view.ViewId);
        }

        view.IsRegistered = false;
    }

    /// <summary>Builds a network object; without a given base id the ids are taken from the local range once it is built.</summary>
    private SceneObject Build(string template, Vector3 position, Quaternion rotation, int? givenBaseId, int creator, int owner, object?[]? data,
        out int baseId, out int viewCount, out List<(NetworkMessage Message, NetworkView? View)> held)
    {
        var scene = Scene!;
        var saved = _instancing;
        _instancing = new Instancing(template, creator, owner, data);
        _buildDepth++;
        int heldFrom = _heldWhileBuilding.Count;
        SceneObject obj;
        try
        {
            obj = scene.Instantiate(template, position, rotation);
            if (obj.GetComponent<NetworkView>() is null)
            {
                obj.AddComponent(new NetworkView());
            }
        }
        finally
        {
            _instancing = saved;
            _buildDepth--;
        }

        held = _heldWhileBuilding.GetRange(heldFrom, _heldWhileBuilding.Count - heldFrom);
        _heldWhileBuilding.RemoveRange(heldFrom, held.Count);

        // the root's view comes first, then the others depth first, the same on every copy
        var views = new List<NetworkView>();
        obj.GetComponentsInChildren(views, includeInactive: true);
        if (givenBaseId is { } id)
        {
            baseId = id;
        }
        else
        {
            // taken after the build: an object its components instantiated while it was built took its ids first
            baseId = _local.ActorNumber * RoomService.ViewIdsPerActor + _nextInstanceNumber;
            _nextInstanceNumber += views.Count;
            if (_nextInstanceNumber >= RoomService.ViewIdsPerActor)
            {
                throw new InvalidOperationException("This player has used up its view ids.");
            }
        }

        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.IsRegistered)
            {
                UnregisterView(v);
            }

            v.Client = this;
            v.TemplateName = template;
            v.CreatorActorNr = creator;
            v.OwnerActorNr = owner;
            v.InstantiationData = data;
            v.IsInstanceRoot = i == 0;
            v.ViewId = baseId + i;
            v.IsPendingInstance = false;
            v.IsRegistered = true;
            _views[v.ViewId] = v;
        }

        viewCount = views.Count;
        return obj;
    }

    private void SendHeld(List<(NetworkMessage Message, NetworkView? View)> held)
    {
        foreach (var (m, view) in held)
        {
            // sent by a view of the object then being built: its id is known now
            if (view is not null)
            {
                if (!view.IsRegistered)
                {
                    continue;
                }

                m.ViewId = view.ViewId;
            }

            Send(m);
        }
    }

    private void ReceiveInstantiate(NetworkMessage m)
    {
        string template = m.Name ?? "";
        if (Scene is not { } scene || _views.ContainsKey(m.ViewId))
        {
            return;
        }

        if (!scene.HasTemplate(template))
        {
            Log($"Player {m.Actor} instantiated '{template}', which scene '{scene.Name}' does not have; dropped.");
            return;
        }

        object?[]? data;
        try
        {
            data = NetworkPayload.DecodeValues(m.Payload);
        }
        catch (InvalidDataException e)
        {
            Log($"Instantiation data of '{template}' is malformed ({e.Message}); dropped.");
            return;
        }

        Build(template, m.Position, m.Rotation, m.ViewId, m.Actor, m.Target != 0 ? m.Target : m.Actor, data, out _, out _, out var held);
        SendHeld(held);
    }

    private void ReceiveDestroy(int viewId)
    {
        if (viewId < RoomService.ViewIdsPerActor)
        {
            _destroyedSceneViews.Add(viewId);
            _sceneViewOwners.Remove(viewId);
        }

        if (GetView(viewId) is { } view)
        {
            RemoveObject(view.SceneObject);
        }
    }

    private void ReceiveOwnership(int viewId, int owner)
    {
        if (viewId < RoomService.ViewIdsPerActor)
        {
            _sceneViewOwners[viewId] = owner;
        }

        if (GetView(viewId) is { } view)
        {
            view.OwnerActorNr = owner;
        }
    }

    /// <summary>Unregisters every view of the object at once and destroys it at the end of the frame.</summary>
    private void RemoveObject(SceneObject obj)
    {
        var views = new List<NetworkView>();
        obj.GetComponentsInChildren(views, includeInactive: true);
        int creator = obj.GetComponent<NetworkView>()?.CreatorActorNr ?? -1;
        foreach (var v in views)
        {
            // another player's object parented under this one (a character seated in a car) stays
            if (v.IsInstanceRoot && v.SceneObject != obj && v.CreatorActorNr != creator)
            {
                v.Transform.SetParent(null, true);
                continue;
            }

            if (!v.Transform.IsChildOf(obj.Transform))
            {
                continue;
            }

            UnregisterView(v);
        }

        obj.Scene.Destroy(obj);
    }

    /// <summary>Fresh room: scene views belong to the room, instance numbering restarts.</summary>
    private void BeginRoomViews()
    {
        _sceneViewOwners.Clear();
        _destroyedSceneViews.Clear();
        _nextInstanceNumber = 1;
        foreach (var v in _views.Values)
        {
            if (v.IsSceneView)
            {
                v.OwnerActorNr = 0;
            }
        }
    }

    /// <summary>Leaving the room: every instantiated object goes, scene views return to the room.</summary>
    private void RemoveRoomViews()
    {
        _viewScratch.Clear();
        foreach (var v in _views.Values)
        {
            if (v.IsInstanceRoot)
            {
                _viewScratch.Add(v);
            }
            else if (v.IsSceneView)
            {
                v.OwnerActorNr = 0;
            }
        }

        foreach (var v in _viewScratch)
        {
            RemoveObject(v.SceneObject);
        }

        _viewScratch.Clear();
        _sceneViewOwners.Clear();
        _destroyedSceneViews.Clear();
    }

    /// <summary>A player left: its objects go; what it owned returns to the creator (scene views to the room).</summary>
    private void RemovePlayerViews(int actor)
    {
        _viewScratch.Clear();
        foreach (var v in _views.Values)
        {
            if (v.CreatorActorNr == actor)
            {
                if (v.IsInstanceRoot)
                {
                    _viewScratch.Add(v);
                }
            }
            else if (v.OwnerActorNr == actor)
            {
                v.OwnerActorNr = v.CreatorActorNr;
            }
        }

        foreach (var v in _viewScratch)
        {
            RemoveObject(v.SceneObject);
        }

        _viewScratch.Clear();
        var returned = new List<int>();
        foreach (var (id, owner) in _sceneViewOwners)
        {
            if (owner == actor)
            {
                returned.Add(id);
            }
        }

        foreach (int id in returned)
        {
            _sceneViewOwners.Remove(id);
        }
    }

    private void WriteStreams()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        double now = scene.Time.Time;
        if (now < _nextSerializeAt - 1e-6)
        {
            return;
        }

        double interval = 1.0 / Math.Max(1, Settings.SerializationRate);
        // a long stall does not turn into a burst of catch-up writes
        _nextSerializeAt = now - _nextSerializeAt > interval ? now + interval : _nextSerializeAt + interval;
        if (_room!.PlayerCount < 2)
        {
            return;
        }

        _viewScratch.Clear();
        foreach (var v in _views.Values)
        {
            if (v.ObservedComponents.Count > 0 && v.IsActiveAndEnabled && v.IsMine)
            {
                _viewScratch.Add(v);
            }
        }

        foreach (var view in _viewScratch)
        {
            _writeStream.BeginWrite();
            var info = new NetworkMessageInfo(_local, Time, view);
            foreach (var c in view.ObservedComponents)
            {
                if (c is INetworkObservable observable && !c.Destroyed)
                {
                    observable.OnSerializeNetworkView(_writeStream, info);
                }
            }

            if (_writeStream.Count > 0 && InRoom && _backend is { } backend)
            {
                // the sequence lets a receiver drop a stream that arrives after a newer one
                backend.SendStream(view.ViewId, ++view.StreamSequence, _writeStream.Data);
                if (backend.DeliversImmediately)
                {
                    Pump();
                }
            }
        }

        _viewScratch.Clear();
    }

    private void ReceiveStream(NetworkMessage m)
    {
        if (GetView(m.ViewId) is not { } view || view.IsMine || m.Payload is null)
        {
            return;
        }

        if (m.Actor == view.LastStreamActor && m.Code - view.LastStreamSequence <= 0)
        {
            return;
        }

        view.LastStreamActor = m.Actor;
        view.LastStreamSequence = m.Code;

        try
        {
            _readStream.BeginRead(m.Payload);
        }
        catch (InvalidDataException e)
        {
            Log($"Stream of view {m.ViewId} is malformed ({e.Message}); dropped.");
            return;
        }

        var info = new NetworkMessageInfo(SenderOf(m.Actor), m.Time, view);
        foreach (var c in view.ObservedComponents)
        {
            if (c is not INetworkObservable observable || c.Destroyed)
            {
                continue;
            }

            try
            {
                observable.OnSerializeNetworkView(_readStream, info);
            }
            catch (InvalidOperationException e)
            {
                // the writer's field order differs from the reader's: drop the rest of this stream
                Log($"Stream of view {m.ViewId} does not fit {c.GetType().Name}: {e.Message}");
                return;
            }
        }
    }

    private NetworkPlayer SenderOf(int actor) => GetPlayer(actor) ?? new NetworkPlayer(actor, "", false) { IsInactive = true };

    private sealed record Instancing(string Template, int Creator, int Owner, object?[]? Data);
}
