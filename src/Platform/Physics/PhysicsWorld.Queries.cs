using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>Ray, sweep and overlap queries. They allocate nothing: filters are cached delegates reading the query's state from fields.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private LayerMask _queryMask;
    private RigidBody? _queryIgnore;
    private RaycastHit[]? _sweepResults;
    private int _sweepCount;
    private Vector3 _sweepOrigin;
    private Vector3 _sweepDirection;

    /// <summary>
    /// Nearest hit of a ray within <paramref name="maxDistance"/> on non-trigger colliders whose layer
    /// is in <paramref name="mask"/>, skipping every collider of <paramref name="ignore"/>. A ray
    /// starting inside a convex collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f) || _disposed)
        {
            return false;
        }

        _queryMask = mask;
        _queryIgnore = ignore;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? JitterWorld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda)
            : JitterWorld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        var n = normal.ToN();
        hit.Point = origin + (dir * lambda);
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit.Distance = lambda;
        hit.Collider = shape.Collider;
        return true;
    }

    /// <summary>
    /// Every collider a sphere touches when swept from <paramref name="origin"/> along
    /// <paramref name="direction"/> up to <paramref name="maxDistance"/>, one hit per collider, nearest
    /// first, written into <paramref name="results"/> (the nearest ones when it is too small). Colliders
    /// the sphere already overlaps at the start report distance 0, the origin as point and a normal
    /// against the sweep. Same filtering as <see cref="Raycast"/>.
    /// </summary>
    /// <returns>The number of hits written.</returns>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results, RigidBody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a positive number.");
        }

        if (!TryNormalize(direction, out var dir) || !(maxDistance >= 0f) || results.Length == 0 || _disposed)
        {
            return 0;
        }

        _queryMask = mask;
        _queryIgnore = ignore;
        _sweepResults = results;
        _sweepCount = 0;
        _sweepOrigin = origin;
        _sweepDirection = dir;
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        // the post filter records each exact hit and rejects it, so the search goes on to all of them
        JitterWorld.DynamicTree.SweepCastSphere(radius, in position, in sweep, maxDistance, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        int count = _sweepCount;
        _sweepResults = null;
        _queryIgnore = null;
        return count;
    }

    /// <summary>Colliders (triggers included) overlapping a sphere, on layers in the mask; returns the number written.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a positive number.");
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        var extent = new Vector3(radius);
        return Overlap(ref sphere, center, Quaternion.Identity, extent, mask, results);
    }

    /// <summary>Colliders (triggers included) overlapping an oriented box, on layers in the mask; returns the number written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, LayerMask mask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsMath.IsFinite(halfExtents) || !(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Box half extents must be positive numbers.");
        }

        rotation = Quaternion.Normalize(rotation);
        var box = SupportPrimitives.CreateBox(halfExtents.ToJ());
        var extent = PhysicsMath.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), rotation))
            + PhysicsMath.Abs(Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), rotation))
            + PhysicsMath.Abs(Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), rotation));
        return Overlap(ref box, center, rotation, extent, mask, results);
    }

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float length = v.Length();
        if (!(length > 1e-12f) || float.IsInfinity(length))
        {
            unit = default;
            return false;
        }

        unit = v / length;
        return true;
    }

    private int Overlap<TShape>(ref TShape query, Vector3 center, Quaternion rotation, Vector3 extent, LayerMask mask, Collider[] results)
        where TShape : struct, ISupportMappable
    {
        if (results.Length == 0 || _disposed)
        {
            return 0;
        }

        var bounds = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        JitterWorld.DynamicTree.Query(ref sink, in bounds);
        var position = center.ToJ();
        var orientation = rotation.ToJ();
        int count = 0;
        for (int i = 0; i < _proxies.Count && count < results.Length; i++)
        {
            if (_proxies[i] is not IColliderShape { Collider: var c } || !mask.Contains(c.SceneObject.Layer) || Array.IndexOf(results, c, 0, count) >= 0)
            {
                continue;
            }

            var shape = (RigidBodyShape)_proxies[i];
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in query, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                results[count++] = c;
            }
        }

        _proxies.Clear();
        return count;
    }

    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c.IsTrigger || !_queryMask.Contains(c.SceneObject.Layer))
        {
            return false;
        }

        return _queryIgnore is null || c.Owner != _queryIgnore;
    }

    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not IColliderShape { Collider: var c } || _sweepResults is not { } results)
        {
            return false;
        }

        var hit = default(RaycastHit);
        hit.Collider = c;
        hit.Distance = result.Lambda;
        var n = result.Normal.ToN();
        if (n.LengthSquared() > 1e-12f)
        {
            // the engine's normal points from the sphere into the surface
            hit.Normal = -Vector3.Normalize(n);
            hit.Point = result.PointB.ToN();
        }
        else
        {
            hit.Normal = -_sweepDirection;
            hit.Point = _sweepOrigin;
        }

        Insert(results, ref _sweepCount, hit);
        return false;
    }

    /// <summary>Keeps one hit per collider (its nearest), sorted by distance, within the array's capacity.</summary>
    private static void Insert(RaycastHit[] results, ref int count, in RaycastHit hit)
    {
        for (int i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider)
            {
                continue;
            }

            if (hit.Distance >= results[i].Distance)
            {
                return;
            }

            Array.Copy(results, i + 1, results, i, count - i - 1);
            count--;
            break;
        }

        if (count == results.Length)
        {
            if (hit.Distance >= results[count - 1].Distance)
            {
                return;
            }

            count--;
        }

        int j = count;
        while (j > 0 && results[j - 1].Distance > hit.Distance)
        {
            results[j] = results[j - 1];
            j--;
        }

        results[j] = hit;
        count++;
    }
}
