/*
 * Turns the engine's contacts and trigger overlaps into enter and exit calls on components.
 * TrackContacts opens a pass with a new stamp, and both scans report what they find to Touch,
 * which keeps one entry per collider pair and queues an enter event for a new pair. Pairs whose
 * stamp was not renewed then get an exit event and leave the table. DispatchEvents later empties
 * the queue, calling the components on each collider's object and on its body's object. The pair
 * table, stamp, queue and scratch lists are shared between these methods, so tracking has to
 * finish before dispatch begins.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>Trigger and contact begin/end: pairs are tracked per collider pair and reported after each step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs touching as of the last pass, keyed by PairKey with the smaller id first.
    /// </summary>
    private readonly Dictionary<ulong, TouchingPair> _pairs = new();
    private readonly List<PairEvent> _events = new();
    /// <summary>
    /// Reused from index 0 by each DispatchEvents call, which is why handlers must not keep a
    /// Collision.
    /// </summary>
    private readonly List<Collision> _collisionPool = new();
    private readonly List<Component> _dispatchTargets = new();
    private readonly ProxyBuffer _proxies = new();
    /// <summary>
    /// Number of the current tracking pass; a pair whose LastSeen equals it has been seen in this
    /// pass.
    /// </summary>
    private int _stamp;

    private enum PairEventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>Sends the trigger and contact calls gathered by the last step to the enabled components of both objects.</summary>
    internal void DispatchEvents()
    {
        int poolIndex = 0;
        // handlers may change the scene; events they cause wait for the next step
        int count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            // Copied out of the list, because a handler may cause events to be appended and the
            // list's storage to move.
            var e = _events[i];
            switch (e.Kind)
            {
                case PairEventKind.TriggerEnter:
                case PairEventKind.TriggerExit:
                    SendTrigger(e.A, e.BodyA, e.B, e.Kind == PairEventKind.TriggerEnter);
                    SendTrigger(e.B, e.BodyB, e.A, e.Kind == PairEventKind.TriggerEnter);
                    break;
                default:
                    bool enter = e.Kind == PairEventKind.CollisionEnter;
                    var toA = NextCollision(ref poolIndex);
                    toA.Collider = e.B;
                    toA.Point = e.Point;
                    // NormalOnB points from A toward B, while a Collision's normal points toward
                    // its receiver, so A gets it negated. The relative velocity is A minus B and
                    // is negated for B instead.
                    toA.Normal = -e.NormalOnB;
                    toA.RelativeVelocity = e.RelativeVelocity;
                    SendCollision(e.A, e.BodyA, toA, enter);
                    var toB = NextCollision(ref poolIndex);
                    toB.Collider = e.A;
                    toB.Point = e.Point;
                    toB.Normal = e.NormalOnB;
                    toB.RelativeVelocity = -e.RelativeVelocity;
                    SendCollision(e.B, e.BodyB, toB, enter);
                    break;
            }
        }

        // Removes only the events counted at the start; those queued by handlers move to the front
        // for the next call.
        _events.RemoveRange(0, count);
    }

    /// <summary>
    /// Returns a reference into the contact data, so no contact is copied. Callers pass 0 to 3; the
    /// default branch serves 3.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Tested just before each call, not when targets are gathered, because an earlier handler may
    /// have disabled or destroyed a later target.
    /// </summary>
    private static bool CanReceive(Component c) => c.IsEnabledInternal && !c.Destroyed;

    /// <summary>
    /// Puts a's id in the high 32 bits and b's in the low: ids 3 and 7 give 3 * 2^32 + 7 =
    /// 12884901895. The uint casts stop sign extension from spilling into the other half.
    /// </summary>
    private static ulong PairKey(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private Collision NextCollision(ref int index)
    {
        // The pool grows only when one dispatch needs more objects than any before it; each
        // collision event takes two.
        if (index == _collisionPool.Count)
        {
            _collisionPool.Add(new Collision());
        }

        return _collisionPool[index++];
    }

    private void CollectTargets(Collider self, RigidBody? body)
    {
        _dispatchTargets.Clear();
        // Components are copied to a scratch list so that handlers can add or remove components
        // without disturbing the loop that calls them.
        var own = self.SceneObject.Components;
        for (int i = 0; i < own.Count; i++)
        {
            _dispatchTargets.Add(own[i]);
        }

        // a compound child's contacts are also the body's
        if (body is not null && body.SceneObject != self.SceneObject)
        {
            // Reached only when the body sits on another object; otherwise its components are
            // already in the list and would be called twice.
            var bodyComponents = body.SceneObject.Components;
            for (int i = 0; i < bodyComponents.Count; i++)
            {
                _dispatchTargets.Add(bodyComponents[i]);
            }
        }
    }

    private void SendTrigger(Collider self, RigidBody? body, Collider other, bool enter)
    {
        CollectTargets(self, body);
        for (int i = 0; i < _dispatchTargets.Count; i++)
        {
            var c = _dispatchTargets[i];
            if (!CanReceive(c))
            {
                continue;
            }

            if (enter)
            {
                c.OnTriggerEnter(other);
            }
            else
            {
                c.OnTriggerExit(other);
            }
        }

        // Drops the references so the scratch list does not keep removed components alive.
        _dispatchTargets.Clear();
    }

    private void SendCollision(Collider self, RigidBody? body, Collision collision, bool enter)
    {
        CollectTargets(self, body);
        for (int i = 0; i < _dispatchTargets.Count; i++)
        {
            var c = _dispatchTargets[i];
            if (!CanReceive(c))
            {
                continue;
            }

            if (enter)
            {
                c.OnCollisionEnter(collision);
            }
            else
            {
                c.OnCollisionExit(collision);
            }
        }

        _dispatchTargets.Clear();
    }

    /// <summary>Marks the pairs touching after this step, queues begin events for new ones and end events for the rest.</summary>
    private void TrackContacts()
    {
        // Must come before the scans: it makes every stored pair count as unseen until Touch
        // renews it.
        _stamp++;
        ScanContacts();
        ScanTriggers();
        foreach (var entry in _pairs)
        {
            var pair = entry.Value;
            if (pair.LastSeen == _stamp)
            {
                continue;
            }

            // An exit has no current contact, so it uses the last recorded point with the
            // velocities after the step, whereas an enter uses those from before it.
            var relative = PointVelocity(pair.BodyA, pair.Point) - PointVelocity(pair.BodyB, pair.Point);
            _events.Add(new PairEvent(pair.IsTrigger ? PairEventKind.TriggerExit : PairEventKind.CollisionExit, pair.A, pair.BodyA, pair.B, pair.BodyB, pair.Point, pair.NormalOnB, relative));
            // removing the current entry while enumerating is allowed for Dictionary
            _pairs.Remove(entry.Key);
        }
    }

    /// <summary>
    /// A static collider, or a body not in the world, counts as standing still.
    /// </summary>
    private Vector3 PointVelocity(RigidBody? body, Vector3 point) => body is { Body: not null } ? body.GetPointVelocity(point) : Vector3.Zero;

    private void ScanContacts()
    {
        var contacts = JitterWorld.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // low bits: valid now; high bits: used by the last solve (a contact that broke during the step still counts)
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xFu;
            // Skips unused entries, shapes that belong to no known collider, and contacts between
            // two shapes of the same collider.
            if (used == 0
                || !_shapeOwners.TryGetValue(cd.Key.Key1, out var c1)
                || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)
                || c1 == c2)
            {
                continue;
            }

            ref var body1 = ref cd.Body1.Data;
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            int n = 0;
            for (int s = 0; s < 4; s++)
            {
                // With a UsageMask of 0x21, used is (0x21 | 0x02) & 0xF = 3, so slots 0 and 1 are
                // averaged.
                if ((used & (1u << s)) == 0)
                {
                    continue;
                }

                ref var contact = ref Slot(ref cd, s);
                // Contact positions are stored relative to the first body, so its position is
                // added to reach world space.
                point += body1.Position.ToN() + contact.RelativePosition1.ToN();
                normal += contact.Normal.ToN();
                n++;
            }

            // n is at least 1 here, because entries with used == 0 were skipped above.
            point /= n;
            normal = MathX.NormalizeSafe(normal);
            // the engine's normal pushes its second body; make it push c2
            var j1 = c1.JitterBody;
            // The key's shape order need not match the body order. If c1's body is not the
            // contact's first body, the normal pushes c1 and has to be flipped. AreSame compares
            // the memory locations, not the contents.
            if (j1 is not null && !Unsafe.AreSame(ref j1.Data, ref body1))
            {
                normal = -normal;
            }

            Touch(c1, c2, false, point, normal);
        }
    }

    private void ScanTriggers()
    {
        var tree = JitterWorld.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var triggerBody = trigger.JitterBody;
            // Without an engine body there is no pose to test against.
            if (triggerBody is null)
            {
                continue;
            }

            var triggerOrientation = triggerBody.Orientation;
            var triggerPosition = triggerBody.Position;
            foreach (var shape in trigger.Shapes)
            {
                // The world box gives a cheap list of candidates; NarrowPhase.Overlap below
                // decides on the real shapes.
                var box = shape.WorldBoundingBox;
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                tree.Query(ref sink, in box);
                var triggerShape = shape;
                for (int p = 0; p < _proxies.Count; p++)
                {
                    // Passes over proxies not made for a collider, and the trigger's own shapes.
                    if (_proxies[p] is not IColliderShape { Collider: var other } || other == trigger)
                    {
                        continue;
                    }

                    // static colliders do not trigger each other, nor do colliders of one body
                    if (trigger.Owner == other.Owner || !LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer))
                    {
                        continue;
                    }

                    // A pair can come up again through another shape, or from the other side when
                    // both are triggers; once seen in this pass, it needs no second overlap test.
                    if (_pairs.TryGetValue(Ordered(trigger, other, out _), out var known) && known.LastSeen == _stamp)
                    {
                        continue;
                    }

                    var otherShape = (RigidBodyShape)_proxies[p];
                    var otherBody = otherShape.RigidBody;
                    var otherOrientation = otherBody.Orientation;
                    var otherPosition = otherBody.Position;
                    if (NarrowPhase.Overlap(in triggerShape, in otherShape, in triggerOrientation, in otherOrientation, in triggerPosition, in otherPosition))
                    {
                        // The overlap test yields no contact point, so the midpoint of the two
                        // body positions is used: x = 0 and x = 4 give 2. The normal stays zero.
                        var centre = (triggerPosition + otherPosition) * 0.5f;
                        Touch(trigger, other, true, centre.ToN(), Vector3.Zero);
                    }
                }
            }
        }

        _proxies.Clear();
    }

    /// <summary>
    /// Gives the same key whichever way round the pair is passed; swapped tells Touch that its
    /// arguments must be exchanged too.
    /// </summary>
    private static ulong Ordered(Collider x, Collider y, out bool swapped)
    {
        swapped = x.Id > y.Id;
        return swapped ? PairKey(y, x) : PairKey(x, y);
    }

    /// <summary>Records that two colliders touch after this step; <paramref name="normalOnB"/> is the direction <paramref name="b"/> is pushed.</summary>
    private void Touch(Collider a, Collider b, bool isTrigger, Vector3 point, Vector3 normalOnB)
    {
        ulong key = Ordered(a, b, out bool swapped);
        if (swapped)
        {
            (a, b) = (b, a);
            // With A and B exchanged, the direction in which B is pushed reverses.
            normalOnB = -normalOnB;
        }

        // The reference points into the dictionary's storage, so nothing may be added to or
        // removed from _pairs while it is in use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        // The first report in a pass wins; further contacts of the pair, such as other triangles
        // of a mesh, change nothing.
        if (exists && pair.LastSeen == _stamp)
        {
            return;
        }

        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            // Owners are stored on entry so that the exit event goes to the same bodies, even if a
            // collider has since changed owner.
            pair.BodyA = a.Owner;
            pair.BodyB = b.Owner;
            pair.IsTrigger = isTrigger;
            // Velocities from before the step show the impact speed, which solving the contact
            // would already have reduced.
            var relative = PreStepVelocity(a.Owner, point) - PreStepVelocity(b.Owner, point);
            _events.Add(new PairEvent(isTrigger ? PairEventKind.TriggerEnter : PairEventKind.CollisionEnter, a, a.Owner, b, b.Owner, point, normalOnB, relative));
        }

        pair.LastSeen = _stamp;
        // Refreshed in each pass, so an exit event carries the last point and normal at which the
        // pair touched.
        pair.Point = point;
        pair.NormalOnB = normalOnB;
    }

    private static Vector3 PreStepVelocity(RigidBody? body, Vector3 point) => body is { Body: not null } ? body.PreStepPointVelocity(point) : Vector3.Zero;

    /// <summary>Two colliders touching; A has the smaller id.</summary>
    private struct TouchingPair
    {
        public Collider A;
        public Collider B;
        public RigidBody? BodyA;
        public RigidBody? BodyB;
        public bool IsTrigger;
        public int LastSeen;
        public Vector3 Point;
        public Vector3 NormalOnB;
    }

    private readonly record struct PairEvent(PairEventKind Kind, Collider A, RigidBody? BodyA, Collider B, RigidBody? BodyB, Vector3 Point, Vector3 NormalOnB, Vector3 RelativeVelocity);

    /// <summary>Growable buffer for tree query candidates, reused by every query.</summary>
    private sealed class ProxyBuffer
    {
        private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[64];

        public int Count { get; private set; }

        public IDynamicTreeProxy this[int index] => _items[index];

        public void Add(IDynamicTreeProxy proxy)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            _items[Count++] = proxy;
        }

        public void Clear()
        {
            // Clears only the slots in use, so the kept array holds no references to old proxies.
            Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }

    /// <summary>
    /// Copies of this struct share one ProxyBuffer, so candidates arrive there however the tree
    /// passes the sink on.
    /// </summary>
    private readonly struct ProxySink(ProxyBuffer buffer) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => buffer.Add(item);
    }
}
