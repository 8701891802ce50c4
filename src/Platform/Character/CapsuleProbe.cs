using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>
/// Swept and overlap tests of an upright capsule against a scene's colliders, for a character that
/// moves itself. Skips triggers, layers outside the mask and the character's own body; allocates
/// nothing per query.
/// </summary>
internal sealed class CapsuleProbe
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly DynamicTree.SweepCastFilterPost _post;
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private Vector3 _sweepDirection;

    public CapsuleProbe(PhysicsWorld world)
    {
        _world = world;
        _pre = Accepts;
        _post = AcceptsHit;
    }

    public LayerMask Mask { get; set; } = LayerMask.Everything;

    public RigidBody? Ignore { get; set; }

    /// <summary>
    /// First collider the capsule (centre, radius, half the straight part) meets moving
    /// <paramref name="distance"/> along the unit <paramref name="direction"/>; colliders it already
    /// overlaps or is leaving are not counted. The normal faces the capsule.
    /// </summary>
    public bool Sweep(Vector3 center, float radius, float halfLength, Vector3 direction, float distance, out float hitDistance, out Vector3 normal, out Vector3 point, out Collider? collider)
    {
        hitDistance = 0f;
        normal = default;
        point = default;
        collider = null;
        if (!(distance > 0f))
        {
            return false;
        }

        _sweepDirection = direction;
        var orientation = JQuaternion.Identity;
        var position = center.ToJ();
        var dir = direction.ToJ();
        if (!_world.JitterWorld.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in dir, distance, _pre, _post, out var proxy, out _, out var pointB, out var n, out float lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }

        hitDistance = lambda;
        normal = -Vector3.Normalize(n.ToN());
        point = pointB.ToN();
        collider = shape.Collider;
        return true;
    }

    /// <summary>Pushes the capsule out of what it overlaps, a few rounds; returns whether it moved.</summary>
    public bool Depenetrate(ref Vector3 center, float radius, float halfLength, float margin)
    {
        bool moved = false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var orientation = JQuaternion.Identity;
        for (int round = 0; round < 4; round++)
        {
            var extent = new Vector3(radius, radius + halfLength, radius);
            var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
            _proxies.Clear();
            var sink = new ProxyList(_proxies);
            _world.JitterWorld.DynamicTree.Query(ref sink, in box);
            bool pushed = false;
            for (int i = 0; i < _proxies.Count; i++)
            {
                if (!Accepts(_proxies[i]) || _proxies[i] is not RigidBodyShape shape)
                {
                    continue;
                }

                var body = shape.RigidBody;
                var bodyOrientation = body.Orientation;
                var bodyPosition = body.Position;
                var position = center.ToJ();
                if (NarrowPhase.MprEpa(in capsule, in shape, in orientation, in bodyOrientation, in position, in bodyPosition, out _, out _, out var n, out float depth, 1e-3f)
                    && depth > 1e-4f)
                {
                    // the engine's normal points from the other shape into the capsule's side of the contact
                    var push = n.ToN();
                    if (push.LengthSquared() < 1e-12f || !float.IsFinite(depth))
                    {
                        continue;
                    }

                    center -= Vector3.Normalize(push) * (depth + margin);
                    pushed = true;
                }
            }

            _proxies.Clear();
            if (!pushed)
            {
                break;
            }

            moved = true;
        }

        return moved;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && !c.IsTrigger && Mask.Contains(c.SceneObject.Layer) && (Ignore is null || c.Owner != Ignore);

    // touching something the capsule is moving away from is no hit
    private bool AcceptsHit(DynamicTree.SweepCastResult result)
    {
        var n = result.Normal.ToN();
        return n.LengthSquared() > 1e-12f && Vector3.Dot(n, _sweepDirection) > 1e-4f;
    }

    private readonly struct ProxyList(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
