/*
 * Mirrors a scene's rigid bodies, colliders and joints in an engine world and steps it. A collider
 * belongs to the nearest rigid body on its object or an ancestor, and without one it gets a static
 * engine body of its own. The add, remove and change methods keep that assignment and the shape
 * registry current, while handlers on the transform chain report moves made from outside. Step
 * syncs joints, prepares bodies, runs the engine and writes poses back, with those handlers muted
 * by a counter. Layer masks and counted body pairs decide which shapes may touch.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kinetra.Platform;

/// <summary>
/// The physics of one scene, on a Jitter2 world stepped deterministically on the loop's thread. Keeps
/// engine bodies in step with the scene's rigid bodies, colliders and joints, writes simulated poses
/// back to the transforms, answers ray, sweep and overlap queries and reports trigger and contact
/// begin/end to the objects' components.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>
    /// One bit for each layer in a uint, so this cannot grow without widening the masks.
    /// </summary>
    public const int LayerCount = 32;

    private readonly Scene _scene;
    /// <summary>
    /// Bit b of entry a says whether layers a and b collide. SetLayerCollision writes both
    /// directions, so the table stays symmetric and either order gives the same answer.
    /// </summary>
    private readonly uint[] _layerCollision = new uint[LayerCount];
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Finds the collider for an engine shape id, which is all that a contact's key holds.
    /// RegisterShapes and UnregisterShapes must keep it matched to each collider's Shapes list.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    /// <summary>
    /// How many times each pair of bodies has been asked to ignore each other, keyed with the
    /// smaller id first.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _ignoredBodyPairs = new();
    private readonly List<Collider> _adoptBuffer = new();
    private readonly List<Arbiter> _dropBuffer = new();
    private int _nextColliderId;
    /// <summary>
    /// Above zero while the world itself writes transforms. It is a counter, not a flag, so that an
    /// inner write ending does not lift an outer one's protection.
    /// </summary>
    private int _suppressSync;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        Array.Fill(_layerCollision, uint.MaxValue);
        JitterWorld = new World
        {
            SolveMode = SolveMode.Deterministic,
            // gravity is applied by the bodies with the step's forces, so it acts in the step it belongs to
            Gravity = Jitter2.LinearMath.JVector.Zero,
        };
        var filter = new CollisionFilter(this);
        JitterWorld.BroadPhaseFilter = filter;
        _rayPre = AcceptsQueryProxy;
        _sweepPre = AcceptsQueryProxy;
        _sweepPost = RecordSweepHit;
    }

    /// <summary>The underlying engine world (for measurements and tools; the scene owns its contents).</summary>
    public World JitterWorld { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // Gravity enters every body's step, so one NaN or infinite component would spread to
            // all of them.
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }

            _gravity = value;
        }
    }

    /// <summary>Whether resting bodies may fall asleep (bodies under forces never do).</summary>
    public bool AllowSleeping
    {
        get => JitterWorld.AllowDeactivation;
        set => JitterWorld.AllowDeactivation = value;
    }

    /// <summary>Engine sub-steps per physics step (1 by default).</summary>
    public int SubstepCount
    {
        get => JitterWorld.SubstepCount;
        set => JitterWorld.SubstepCount = value;
    }

    /// <summary>Number of bodies simulated in this scene.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether colliders on the two layers collide (and trigger each other). All pairs do by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide)
        {
            // For layers 3 and 5, entry 3 gets bit 5 and entry 5 gets bit 3.
            _layerCollision[layerA] |= 1u << layerB;
            _layerCollision[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollision[layerA] &= ~(1u << layerB);
            _layerCollision[layerB] &= ~(1u << layerA);
            // Needed only when a pair is switched off, as contacts that already exist would
            // otherwise go on pushing the bodies apart.
            DropFilteredContacts();
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersCollide(layerA, layerB);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the engine world is freed, so that later removals still tidy their own lists
        // but leave the engine alone.
        _disposed = true;
        JitterWorld.Dispose();
    }

    /// <summary>
    /// Expects layers already in range. A shift uses only the low five bits of its count, so layer
    /// 32 would silently read bit 0.
    /// </summary>
    internal bool LayersCollide(int layerA, int layerB) => (_layerCollision[layerA] & (1u << layerB)) != 0;

    /// <summary>One physics step: joints, forces and moves, the engine step, poses back to the scene, then contact bookkeeping.</summary>
    internal void Step(float dt)
    {
        // The negated comparison refuses a NaN step as well as zero and negative ones.
        if (_disposed || !(dt > 0f))
        {
            return;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            _joints[i].Sync(this);
        }

        // The change of velocity that gravity causes in this step: at -9.81 and dt 0.02 it is
        // about -0.196 on Y. The engine's own gravity is zero, so it is not counted twice.
        var gravityStep = _gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].PrepareStep(dt, gravityStep);
        }

        // The second argument turns the engine's multithreading off, so the step runs on the
        // calling thread.
        JitterWorld.Step(dt, false);

        // Writing poses raises the transforms' change events. Without this the handlers would take
        // each simulated move for a teleport. The finally block matters, because a count left
        // above zero would mute real moves for good.
        _suppressSync++;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].WritePose();
            }
        }
        finally
        {
            _suppressSync--;
        }

        TrackContacts();
    }

    /// <summary>Sets a transform's pose without treating it as an outside teleport.</summary>
    internal void WriteTransform(Transform transform, Vector3 position, Quaternion rotation)
    {
        _suppressSync++;
        try
        {
            transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _suppressSync--;
        }
    }

    internal static void ApplyMaterial(JRigidBody body, PhysicsMaterial? material)
    {
        // Friction has only a lower bound, while restitution is held between 0 and 1, so a
        // bounciness of 1.5 acts as 1. Without a material the values are 0.6 and 0.
        body.Friction = MathF.Max(0f, material?.DynamicFriction ?? 0.6f);
        body.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Body is not null)
        {
            return;
        }

        rb.CreateBody(JitterWorld);
        // colliders below that had no nearer body (static ones, or an ancestor body's) move to this one
        _adoptBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(_adoptBuffer);
        foreach (var c in _adoptBuffer)
        {
            // Asking FindOwner again leaves colliders with a nearer body where they are. Only
            // those whose nearest body is now rb are taken over.
            if (c.IsEnabledInternal && c.Owner != rb && FindOwner(c, null) == rb)
            {
                DetachCollider(c);
                // The owner is set directly instead of through AttachCollider, so the shapes are
                // built once after the loop and not again for each collider.
                c.Owner = rb;
                rb.Colliders.Add(c);
            }
        }

        _adoptBuffer.Clear();
        rb.RebuildShapes();
        rb.RestoreVelocities();
        Watch(rb.Watched, rb.Transform, rb.TransformChangedHandler);
        _bodies.Add(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        // The colliders keep their Owner and stay in the body's list; only their shapes go. A
        // later AddBody can therefore rebuild them, and ReleaseColliders handles a body that is
        // destroyed.
        _bodies.Remove(rb);
        Unwatch(rb.Watched, rb.TransformChangedHandler);
        foreach (var c in rb.Colliders)
        {
            UnregisterShapes(c);
        }

        // velocities are read before the engine frees the body's data
        rb.DetachBody();
        if (!_disposed)
        {
            JitterWorld.Remove(body);
        }
    }

    /// <summary>A body is being destroyed: its colliders go to the next body up, or become static.</summary>
    internal void ReleaseColliders(RigidBody rb)
    {
        if (rb.Colliders.Count == 0)
        {
            return;
        }

        // A copy is needed because DetachCollider removes from rb.Colliders, and changing a list
        // during its own foreach throws.
        var orphans = rb.Colliders.ToArray();
        foreach (var c in orphans)
        {
            DetachCollider(c);
            // The body being destroyed is excluded, as the search could otherwise find it again on
            // its own object.
            AttachCollider(c, FindOwner(c, rb));
        }
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        // Ids start at 1, so 0 means none was given yet. A collider that is removed and added
        // again keeps its id.
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        Watch(c.Watched, c.Transform, c.TransformChangedHandler);
        c.SceneObject.LayerChanged += c.LayerChangedHandler;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        AttachCollider(c, FindOwner(c, null));
    }

    /// <summary>
    /// Has no check for a disposed world, because the event handlers must come off even then.
    /// DetachCollider skips the engine calls itself.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        Unwatch(c.Watched, c.TransformChangedHandler);
        c.SceneObject.LayerChanged -= c.LayerChangedHandler;
        _triggers.Remove(c);
        DetachCollider(c);
    }

    internal void TriggerChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            if (!_triggers.Contains(c))
            {
                _triggers.Add(c);
            }
        }
        else
        {
            _triggers.Remove(c);
        }
    }

    /// <summary>Size, centre, trigger flag or material changed.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        if (c.Owner is { } owner)
        {
            // An owner without an engine body has no shapes to rebuild; AddBody builds them from
            // the current settings.
            if (owner.Body is not null)
            {
                owner.RebuildShapes();
            }
        }
        else
        {
            // A static collider is rebuilt from scratch, which gives it a fresh engine body with
            // new shapes and material.
            DetachCollider(c);
            AttachCollider(c, null);
        }
    }

    internal void OnColliderTransformChanged(Collider c)
    {
        if (_suppressSync > 0 || _disposed || !c.IsEnabledInternal)
        {
            return;
        }

        // The chain of parents is compared again and the owner looked up anew, so a collider
        // placed under another parent passes to that parent's body.
        Watch(c.Watched, c.Transform, c.TransformChangedHandler);
        var owner = FindOwner(c, null);
        if (owner != c.Owner)
        {
            DetachCollider(c);
            AttachCollider(c, owner);
            return;
        }

        if (owner is not null)
        {
            if (owner.Body is not null)
            {
                owner.GetColliderFrame(c, out var position, out var rotation);
                // When body and collider move together, the collider's frame relative to the body
                // does not change and no rebuild is needed. Only a shift, turn or scaling against
                // the body gets past this test.
                if (position != c.BuiltFramePosition || rotation != c.BuiltFrameRotation || c.WorldScale != c.BuiltScale)
                {
                    owner.RebuildShapes();
                }
            }
        }
        else if (c.StaticBody is { } body)
        {
            // Scale is built into the shapes, so changing it needs new ones. A plain move or turn
            // only has to update the static body's pose.
            if (c.WorldScale != c.BuiltScale)
            {
                DetachCollider(c);
                AttachCollider(c, null);
            }
            else
            {
                body.Orientation = c.Transform.Rotation.ToJ();
                body.Position = c.Transform.Position.ToJ();
            }
        }
    }

    internal void OnBodyTransformChanged(RigidBody rb)
    {
        if (_suppressSync > 0 || _disposed)
        {
            return;
        }

        Watch(rb.Watched, rb.Transform, rb.TransformChangedHandler);
        rb.SyncFromTransform();
    }

    internal void RegisterShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _shapeOwners[s.ShapeId] = c;
        }
    }

    internal void UnregisterShapes(Collider c)
    {
        // The ids come from the list itself, so they must be removed from the registry before the
        // list is cleared.
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
    }

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(Joint joint)
    {
        _joints.Remove(joint);
        joint.Release(this);
    }

    internal void IgnoreCollisions(JRigidBody a, JRigidBody b)
    {
        var key = BodyPair(a, b);
        // Counted so that two requests for one pair do not undo each other: after two calls the
        // count is 2, and the first restore leaves 1, which still ignores the pair.
        _ignoredBodyPairs[key] = _ignoredBodyPairs.GetValueOrDefault(key) + 1;
        DropFilteredContacts();
    }

    internal void RestoreCollisions(JRigidBody a, JRigidBody b)
    {
        var key = BodyPair(a, b);
        if (_ignoredBodyPairs.TryGetValue(key, out int count))
        {
            if (count <= 1)
            {
                _ignoredBodyPairs.Remove(key);
            }
            else
            {
                _ignoredBodyPairs[key] = count - 1;
            }
        }
    }

    /// <summary>
    /// Removes cached contacts the filter would now reject (the engine keeps touching pairs' contacts
    /// without asking the filter again) and wakes their bodies.
    /// </summary>
    internal void DropFilteredContacts()
    {
        foreach (var rb in _bodies)
        {
            // Body is set for each entry of _bodies, since AddBody creates it before adding to the
            // list and RemoveBody takes the entry out before detaching.
            foreach (var arbiter in rb.Body!.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                // A contact is dropped only when both shapes are registered and the filter rejects
                // them. The Contains test is there because a contact between two moving bodies
                // turns up in the list of each.
                if (_shapeOwners.TryGetValue(cd.Key.Key1, out var c1)
                    && _shapeOwners.TryGetValue(cd.Key.Key2, out var c2)
                    && !ShouldCollide(c1, c2, arbiter.Body1, arbiter.Body2)
                    && !_dropBuffer.Contains(arbiter))
                {
                    _dropBuffer.Add(arbiter);
                }
            }
        }

        // Removal is a second pass, because taking out a contact changes the Contacts sets being
        // enumerated above.
        foreach (var arbiter in _dropBuffer)
        {
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            JitterWorld.Remove(arbiter);
            if (b1.MotionType != MotionType.Static)
            {
                b1.SetActivationState(true);
            }

            if (b2.MotionType != MotionType.Static)
            {
                b2.SetActivationState(true);
            }
        }

        _dropBuffer.Clear();
    }

    private bool ShouldCollide(Collider a, Collider b, JRigidBody bodyA, JRigidBody bodyB)
    {
        // A trigger on either side rules out physical contact, whatever the layers say.
        if (a.IsTrigger || b.IsTrigger || !LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        // The count test spares building a key for each pair in the usual case of no ignored
        // bodies.
        return _ignoredBodyPairs.Count == 0 || !_ignoredBodyPairs.ContainsKey(BodyPair(bodyA, bodyB));
    }

    /// <summary>
    /// Puts the smaller id first, so ids 7 and 3 give (3, 7) in either order and share one entry.
    /// </summary>
    private static (ulong, ulong) BodyPair(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }

    /// <summary>Nearest body on the collider's object or an ancestor, skipping one being destroyed.</summary>
    private static RigidBody? FindOwner(Collider c, RigidBody? exclude)
    {
        // The search starts at the collider's own object, so a body there wins over one on a
        // parent. A body without an engine body is found too, and its colliders then wait without
        // shapes until AddBody.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && !rb.Destroyed && rb != exclude)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Subscribes to the transforms from <paramref name="start"/> to the root, if the chain changed.</summary>
    private static void Watch(List<Transform> watched, Transform start, Action handler)
    {
        int n = 0;
        bool same = true;
        for (var t = start; t is not null; t = t.Parent, n++)
        {
            if (n >= watched.Count || watched[n] != t)
            {
                same = false;
                break;
            }
        }

        // The count must match as well. With A, B, C watched and a new chain of A, B, the loop
        // finds no difference but n is 2, so the handlers are renewed.
        if (same && n == watched.Count)
        {
            return;
        }

        // All old subscriptions go first, or a transform in both chains would call the handler
        // twice.
        Unwatch(watched, handler);
        for (var t = start; t is not null; t = t.Parent)
        {
            t.Changed += handler;
            watched.Add(t);
        }
    }

    private static void Unwatch(List<Transform> watched, Action handler)
    {
        // Goes through the stored list and not the current parents, so former parents are released
        // too.
        foreach (var t in watched)
        {
            t.Changed -= handler;
        }

        watched.Clear();
    }

    private void AttachCollider(Collider c, RigidBody? owner)
    {
        c.Owner = owner;
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            if (owner.Body is not null)
            {
                owner.RebuildShapes();
            }

            return;
        }

        var body = JitterWorld.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Orientation = c.Transform.Rotation.ToJ();
        body.Position = c.Transform.Position.ToJ();
        var scale = c.WorldScale;
        c.BuiltScale = scale;
        // The shapes are built at the origin without rotation, because the static body itself
        // carries the collider's pose. Moving the collider then needs no new shapes.
        c.BuildShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, scale);
        foreach (var shape in c.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        // Must follow BuildShapes, which fills the list that is registered here.
        RegisterShapes(c);
        ApplyMaterial(body, c.Material);
        c.StaticBody = body;
    }

    private void DetachCollider(Collider c)
    {
        if (c.Owner is { } owner)
        {
            // The collider leaves the list before the rebuild below, so the owner's new shapes no
            // longer include it.
            owner.Colliders.Remove(c);
            UnregisterShapes(c);
            c.Owner = null;
            if (owner.Body is not null && !_disposed)
            {
                owner.RebuildShapes();
            }
        }
        else if (c.StaticBody is { } body)
        {
            UnregisterShapes(c);
            if (!_disposed)
            {
                JitterWorld.Remove(body);
            }

            c.StaticBody = null;
        }
    }

    /// <summary>Layers, triggers and joined bodies decide which shape pairs the engine tests for contact.</summary>
    private sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Pairs that involve a proxy without a collider are let through, as there are no
            // layers to judge them by.
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            return world.ShouldCollide(a.Collider, b.Collider, ((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody);
        }
    }
}
