using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>
/// Ray, sweep and overlap queries. They allocate nothing: rays and sweeps walk the engine's tree with a
/// stack kept on the world, and the engine's own queries use cached filters reading the query's state
/// from fields.
/// </summary>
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
    private int[] _walkNodes = new int[64];
    private float[] _walkEnters = new float[64];

    /// <summary>
    /// Nearest hit of a ray within <paramref name="maxDistance"/> on non-trigger colliders whose layer
    /// is in <paramref name="mask"/>, skipping every collider of <paramref name="ignore"/>. A ray
    /// starting inside a convex collider hits it at distance 0 with the normal against the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f) || _disposed)
        {
            return false;
        }

        var tree = JitterWorld.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return false;
        }

        var nodes = tree.Nodes;
        var inverse = RayTests.SafeInverse(dir);
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        ref readonly var rootNode = ref nodes[root];
        if (!RayTests.SegmentBox(rootNode.ExpandedBox.Min.ToN(), rootNode.ExpandedBox.Max.ToN(), origin, inverse, best, out float rootEnter))
        {
            return false;
        }

        EnsureWalkStack(rootNode.Height + 2);
        var stack = _walkNodes;
        var enters = _walkEnters;
        stack[0] = root;
        enters[0] = rootEnter;
        int top = 1;
        while (top > 0)
        {
            top--;
            // a hit found since this node was pushed may already be nearer than its box
            if (!(enters[top] < best))
            {
                continue;
            }

            ref readonly var node = ref nodes[stack[top]];
            if (node.IsLeaf)
            {
                if (RayLeaf(node.Proxy!, origin, dir, mask, ignore, best, out float t, out var normal, out var collider))
                {
                    best = t;
                    bestNormal = normal;
                    bestCollider = collider;
                }

                continue;
            }

            int left = node.Left;
            int right = node.Right;
            ref readonly var l = ref nodes[left];
            ref readonly var r = ref nodes[right];
            bool hitLeft = RayTests.SegmentBox(l.ExpandedBox.Min.ToN(), l.ExpandedBox.Max.ToN(), origin, inverse, best, out float enterLeft);
            bool hitRight = RayTests.SegmentBox(r.ExpandedBox.Min.ToN(), r.ExpandedBox.Max.ToN(), origin, inverse, best, out float enterRight);
            if (top + 2 > stack.Length)
            {
                EnsureWalkStack(top + 2);
                stack = _walkNodes;
                enters = _walkEnters;
            }

            if (hitLeft && hitRight)
            {
                // the nearer child on top, so that its hits clip the farther one
                bool leftNearer = enterLeft <= enterRight;
                stack[top] = leftNearer ? right : left;
                enters[top++] = leftNearer ? enterRight : enterLeft;
                stack[top] = leftNearer ? left : right;
                enters[top++] = leftNearer ? enterLeft : enterRight;
            }
            else if (hitLeft)
            {
                stack[top] = left;
                enters[top++] = enterLeft;
            }
            else if (hitRight)
            {
                stack[top] = right;
                enters[top++] = enterRight;
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit.Point = origin + (dir * best);
        hit.Normal = bestNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(bestNormal) : -dir;
        hit.Distance = best;
        hit.Collider = bestCollider;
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
        if (!CheckSphereCast(radius, direction, maxDistance, results, out var dir))
        {
            return 0;
        }

        var tree = JitterWorld.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return 0;
        }

        var nodes = tree.Nodes;
        var inverse = RayTests.SafeInverse(dir);
        var inflate = new Vector3(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        var orientation = JQuaternion.Identity;
        _sweepResults = results;
        _sweepCount = 0;
        _sweepOrigin = origin;
        _sweepDirection = dir;
        EnsureWalkStack(nodes[root].Height + 2);
        var stack = _walkNodes;
        stack[0] = root;
        int top = 1;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            // the sphere's centre passes within one radius of everything the sphere touches
            if (!RayTests.SegmentBox(node.ExpandedBox.Min.ToN() - inflate, node.ExpandedBox.Max.ToN() + inflate, origin, inverse, maxDistance, out _))
            {
                continue;
            }

            if (node.IsLeaf)
            {
                var proxy = node.Proxy!;
                if (proxy is IColliderShape { Collider: var c } && Accepts(c, mask, ignore) && proxy is ISweepTestable target
                    && target.Sweep(in sphere, in orientation, in position, in sweep, out _, out var pointB, out var normal, out float lambda)
                    && lambda <= maxDistance)
                {
                    AddSweepHit(c, pointB, normal, lambda);
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                EnsureWalkStack(top + 2);
                stack = _walkNodes;
            }

            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }

        int count = _sweepCount;
        _sweepResults = null;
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

    /// <summary>The same query answered by the engine's own tree walk and generic convex ray cast, kept to check the fast path against.</summary>
    internal bool RaycastReference(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, RigidBody? ignore = null)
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

    /// <summary>The same query through the engine's own tree walk, kept to check the fast path against.</summary>
    internal int SphereCastAllReference(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results, RigidBody? ignore = null)
    {
        if (!CheckSphereCast(radius, direction, maxDistance, results, out var dir))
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

    private static bool Accepts(Collider c, LayerMask mask, RigidBody? ignore) =>
        !c.IsTrigger && mask.Contains(c.SceneObject.Layer) && (ignore is null || c.Owner != ignore);

    /// <summary>The ray against one tree leaf in the frame of its body, with the normal turned back to world space.</summary>
    private static bool RayLeaf(IDynamicTreeProxy proxy, Vector3 origin, Vector3 dir, LayerMask mask, RigidBody? ignore, float maxT, out float t, out Vector3 normal, out Collider? collider)
    {
        t = 0f;
        normal = default;
        collider = null;
        bool found;
        Vector3 bodyNormal;
        Quaternion rotation;
        if (proxy is ColliderShape convex)
        {
            if (!Accepts(convex.Collider, mask, ignore))
            {
                return false;
            }

            if (convex.Kind == ColliderShape.PrimitiveKind.Other)
            {
                return RayOther(convex, origin, dir, maxT, out t, out normal, out collider);
            }

            ToBodyFrame(convex.RigidBody, origin, dir, out rotation, out var o, out var d);
            var rel = o - convex.LocalPosition;
            if (convex.Kind == ColliderShape.PrimitiveKind.Sphere)
            {
                found = RayTests.Sphere(rel, d, convex.Radius, maxT, out t, out bodyNormal);
            }
            else
            {
                var ax = convex.AxisX;
                var ay = convex.AxisY;
                var az = convex.AxisZ;
                var lo = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
                var ld = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
                found = convex.Kind == ColliderShape.PrimitiveKind.Box
                    ? RayTests.Box(lo, ld, convex.HalfExtents, maxT, out t, out var ln)
                    : RayTests.Capsule(lo, ld, convex.Radius, convex.HalfLength, maxT, out t, out ln);
                bodyNormal = (ln.X * ax) + (ln.Y * ay) + (ln.Z * az);
            }

            collider = convex.Collider;
        }
        else if (proxy is ColliderTriangleShape triangle)
        {
            if (!Accepts(triangle.Collider, mask, ignore))
            {
                return false;
            }

            ToBodyFrame(triangle.RigidBody, origin, dir, out rotation, out var o, out var d);
            var mesh = triangle.Mesh;
            ref readonly var tri = ref mesh.Indices[triangle.Index];
            var vertices = mesh.Vertices;
            bodyNormal = tri.Normal.ToN();
            found = RayTests.Triangle(o, d, vertices[tri.IndexA].ToN(), vertices[tri.IndexB].ToN(), vertices[tri.IndexC].ToN(), bodyNormal, maxT, out t);
            collider = triangle.Collider;
        }
        else
        {
            return false;
        }

        if (!found)
        {
            collider = null;
            return false;
        }

        normal = Vector3.Transform(bodyNormal, rotation);
        return true;
    }

    private static void ToBodyFrame(Jitter2.Dynamics.RigidBody body, Vector3 origin, Vector3 dir, out Quaternion rotation, out Vector3 o, out Vector3 d)
    {
        rotation = body.Orientation.ToN();
        var inverse = Quaternion.Conjugate(rotation);
        o = Vector3.Transform(origin - body.Position.ToN(), inverse);
        d = Vector3.Transform(dir, inverse);
    }

    /// <summary>A shape without an exact test of ours: the engine's own ray cast.</summary>
    private static bool RayOther(ColliderShape shape, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal, out Collider? collider)
    {
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = shape.RayCast(in o, in d, out var n, out t) && t < maxT;
        normal = found ? n.ToN() : default;
        collider = found ? shape.Collider : null;
        return found;
    }

    private void EnsureWalkStack(int size)
    {
        if (size > _walkNodes.Length)
        {
            int length = Math.Max(size, _walkNodes.Length * 2);
            Array.Resize(ref _walkNodes, length);
            Array.Resize(ref _walkEnters, length);
        }
    }

    private bool CheckSphereCast(float radius, Vector3 direction, float maxDistance, RaycastHit[] results, out Vector3 dir)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a positive number.");
        }

        return TryNormalize(direction, out dir) && maxDistance >= 0f && results.Length != 0 && !_disposed;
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
        if (result.Entity is IColliderShape { Collider: var c })
        {
            AddSweepHit(c, result.PointB, result.Normal, result.Lambda);
        }

        return false;
    }

    private void AddSweepHit(Collider c, JVector pointB, JVector normal, float lambda)
    {
        if (_sweepResults is not { } results)
        {
            return;
        }

        var hit = default(RaycastHit);
        hit.Collider = c;
        hit.Distance = lambda;
        var n = normal.ToN();
        if (n.LengthSquared() > 1e-12f)
        {
            // the engine's normal points from the sphere into the surface
            hit.Normal = -Vector3.Normalize(n);
            hit.Point = pointB.ToN();
        }
        else
        {
            hit.Normal = -_sweepDirection;
            hit.Point = _sweepOrigin;
        }

        Insert(results, ref _sweepCount, hit);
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
