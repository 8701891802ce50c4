/*
 * Answers ray, sphere sweep and overlap queries against the engine's dynamic tree. Raycast and
 * SphereCastAll walk the nodes themselves, keeping pending nodes in arrays on the world, and test
 * each leaf they reach through RayLeaf or the shape's own sweep. The overlap queries let the
 * engine gather candidates by bounding box and then test each one exactly. The two reference
 * queries run the engine's walk and pass mask and ignored body to its filters through fields. The
 * walk arrays, sweep fields and proxy list are shared, so one query must end before another starts
 * on the same world.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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
    /// <summary>
    /// These delegates are bound once in the constructor, because turning a method into a delegate
    /// at each call would allocate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Read by AcceptsQueryProxy while the engine walks its tree, so both fields must be set before
    /// a reference query starts. The fast paths pass the same values as arguments instead.
    /// </summary>
    private LayerMask _queryMask;
    private RigidBody? _queryIgnore;
    /// <summary>
    /// The caller's array, held only while a sweep runs. AddSweepHit does nothing when it is null.
    /// </summary>
    private RaycastHit[]? _sweepResults;
    private int _sweepCount;
    /// <summary>
    /// Origin and unit direction of the running sweep, from which AddSweepHit makes the point and
    /// normal of a hit that has no usable normal of its own.
    /// </summary>
    private Vector3 _sweepOrigin;
    private Vector3 _sweepDirection;
    /// <summary>
    /// Used as a pair by Raycast: entry i of _walkEnters is the distance at which the ray enters
    /// the box of node _walkNodes[i]. They must grow together. The sphere sweep uses the nodes
    /// alone.
    /// </summary>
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
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones. Positive infinity passes and means no limit.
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
        var start = RayTests.Lanes(origin);
        var inverse = RayTests.SafeInverse(dir);
        var inverseDir = inverse.AsVector3();
        // The limit for every later box and shape test. It starts at the caller's distance and
        // shrinks with each hit, which is what lets the walk discard whole subtrees.
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        ref readonly var rootNode = ref nodes[root];
        if (!RayTests.SegmentBox(rootNode.ExpandedBox.VectorMin, rootNode.ExpandedBox.VectorMax, start, inverse, best, out float rootEnter))
        {
            return false;
        }

        // one level deeper per far child put aside, so the stack never outgrows the tree's height
        EnsureWalkStack(rootNode.Height + 1);
        var stack = _walkNodes;
        var enters = _walkEnters;
        int top = 0;
        int current = root;
        while (true)
        {
            ref readonly var node = ref nodes[current];
            if (node.IsLeaf)
            {
                // The current best goes in as the limit, so an accepted hit replaces the earlier
                // one without another comparison here.
                if (RayLeaf(node.Proxy!, origin, dir, inverseDir, mask, ignore, best, out float t, out var normal, out var collider))
                {
                    best = t;
                    bestNormal = normal;
                    bestCollider = collider;
                }
            }
            else
            {
                int left = node.Left;
                int right = node.Right;
                ref readonly var l = ref nodes[left];
                ref readonly var r = ref nodes[right];
                bool hitLeft = RayTests.SegmentBox(l.ExpandedBox.VectorMin, l.ExpandedBox.VectorMax, start, inverse, best, out float enterLeft);
                bool hitRight = RayTests.SegmentBox(r.ExpandedBox.VectorMin, r.ExpandedBox.VectorMax, start, inverse, best, out float enterRight);
                if (hitLeft && hitRight)
                {
                    if (top == stack.Length)
                    {
                        // Growing puts new arrays into the fields, so both locals must be read
                        // again. Otherwise the next push would still go to the full old array.
                        EnsureWalkStack(top + 1);
                        stack = _walkNodes;
                        enters = _walkEnters;
                    }

                    // into the nearer child first, so that its hits clip the farther one
                    bool leftNearer = enterLeft <= enterRight;
                    // With the left box entered at 2 and the right at 5, right is put aside with 5
                    // and left is visited. If left then gives a hit at 3, right is dropped below
                    // without being opened, since 5 is not less than 3.
                    stack[top] = leftNearer ? right : left;
                    enters[top++] = leftNearer ? enterRight : enterLeft;
                    current = leftNearer ? left : right;
                    continue;
                }

                if (hitLeft || hitRight)
                {
                    // Only one child can hold a hit, so the walk steps into it and nothing is put
                    // aside.
                    current = hitLeft ? left : right;
                    continue;
                }
            }

            // a hit found since a box was put aside may already be nearer than it
            while (top > 0 && !(enters[top - 1] < best))
            {
                top--;
            }

            // Reached after a leaf, or after a node whose children were both missed. With nothing
            // left aside, best is final.
            if (top == 0)
            {
                break;
            }

            current = stack[--top];
        }

        if (bestCollider is null)
        {
            return false;
        }

        // The direction has unit length, so best is a distance in world units and scales it
        // directly.
        hit.Point = origin + (dir * best);
        // the exact tests give unit normals, or zero for a start inside
        hit.Normal = bestNormal.LengthSquared() > 0.5f ? bestNormal : -dir;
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
        // Throws for a null array or a bad radius, but returns false for a zero direction, an
        // empty array or a disposed world, which simply give no hits. Unlike a ray, a sweep of
        // length 0 is allowed and reports what the sphere already touches.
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
        var start = RayTests.Lanes(origin);
        var inverse = RayTests.SafeInverse(dir);
        // Grows each node's box by the radius on every side, so the sweep can be tested as a ray
        // of the centre. With radius 0.5, a box from 1 to 2 on an axis is tested as 0.5 to 2.5.
        var inflate = Vector128.Create(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        var orientation = JQuaternion.Identity;
        // AddSweepHit reads these four fields, so they must be set before the first leaf is
        // tested.
        _sweepResults = results;
        _sweepCount = 0;
        _sweepOrigin = origin;
        _sweepDirection = dir;
        EnsureWalkStack(nodes[root].Height + 1);
        var stack = _walkNodes;
        int top = 0;
        int current = root;
        while (true)
        {
            // The box test below keeps maxDistance as its limit for the whole walk. All hits are
            // wanted, so a near one must not hide those behind it.
            ref readonly var node = ref nodes[current];
            // the sphere's centre passes within one radius of everything the sphere touches
            if (RayTests.SegmentBox(node.ExpandedBox.VectorMin - inflate, node.ExpandedBox.VectorMax + inflate, start, inverse, maxDistance, out _))
            {
                if (!node.IsLeaf)
                {
                    if (top == stack.Length)
                    {
                        EnsureWalkStack(top + 1);
                        stack = _walkNodes;
                    }

                    // Children are pushed without a test and are checked when their turn comes.
                    // The visiting order does not affect the sorting, because Insert orders hits
                    // by distance.
                    stack[top++] = node.Right;
                    current = node.Left;
                    continue;
                }

                var proxy = node.Proxy!;
                // The cheap layer, trigger and owner checks run before the exact sweep. The sweep
                // vector has unit length, so lambda is a distance and can be compared with
                // maxDistance.
                if (proxy is IColliderShape { Collider: var c } && Accepts(c, mask, ignore) && proxy is ISweepTestable target
                    && target.Sweep(in sphere, in orientation, in position, in sweep, out _, out var pointB, out var normal, out float lambda)
                    && lambda <= maxDistance)
                {
                    AddSweepHit(c, pointB, normal, lambda);
                }
            }

            if (top == 0)
            {
                break;
            }

            current = stack[--top];
        }

        int count = _sweepCount;
        // Lets go of the caller's array, so that the world does not keep it alive after the query.
        _sweepResults = null;
        return count;
    }

    /// <summary>Colliders (triggers included) overlapping a sphere, on layers in the mask; returns the number written.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The negated comparison also catches NaN, which would pass a plain test for radius <= 0.
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a positive number.");
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        // A sphere reaches one radius along each axis however it is turned, so this is the half
        // size of its bounding box.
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

        // The extent below and the exact test both take this as a pure rotation, so its length is
        // brought to 1 first.
        rotation = Quaternion.Normalize(rotation);
        var box = SupportPrimitives.CreateBox(halfExtents.ToJ());
        // Half size of the world-aligned box around the turned one: the absolute values of its
        // three turned half axes, added up. Half extents (2, 1, 1) turned 90 degrees about Z give
        // (0, 2, 0), (1, 0, 0) and (0, 0, 1), so the extent is (1, 2, 1).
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

        // The filter bound in the constructor reads these fields, which spares a closure for each
        // query.
        _queryMask = mask;
        _queryIgnore = ignore;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance takes the engine's overload without a limit, so infinity never
        // enters its arithmetic as a length.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? JitterWorld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda)
            : JitterWorld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        // Cleared right after the walk, so the world does not hold on to the caller's body.
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        var n = normal.ToN();
        hit.Point = origin + (dir * lambda);
        // A normal of nearly zero length has no direction and cannot be normalised, so the hit
        // faces back along the ray, as in Raycast.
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

        // Mask and ignored body serve the pre filter, and the sweep fields serve the post filter.
        // All are needed before the engine call, since the filters run inside it.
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
        // The engine's own out values are discarded. The answer is what RecordSweepHit has put
        // into the array and counted here.
        int count = _sweepCount;
        _sweepResults = null;
        _queryIgnore = null;
        return count;
    }

    /// <summary>
    /// The null check on ignore is needed because static colliders have a null Owner. Comparing
    /// owners alone would reject all of them whenever no body is ignored.
    /// </summary>
    private static bool Accepts(Collider c, LayerMask mask, RigidBody? ignore) =>
        !c.IsTrigger && mask.Contains(c.SceneObject.Layer) && (ignore is null || c.Owner != ignore);

    /// <summary>The ray against one tree leaf: filters first, then the exact test in the frame of the leaf's body.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RayLeaf(IDynamicTreeProxy proxy, Vector3 origin, Vector3 dir, Vector3 inverse, LayerMask mask, RigidBody? ignore, float maxT, out float t, out Vector3 normal, out Collider? collider)
    {
        collider = null;
        // Only these two kinds of leaf can be hit. A proxy of another type falls through to the
        // miss below.
        if (proxy is ColliderShape convex)
        {
            if (Accepts(convex.Collider, mask, ignore) && RayConvex(convex, origin, dir, inverse, maxT, out t, out normal))
            {
                collider = convex.Collider;
                return true;
            }
        }
        else if (proxy is ColliderTriangleShape triangle)
        {
            if (Accepts(triangle.Collider, mask, ignore) && RayTriangle(triangle, origin, dir, maxT, out t, out normal))
            {
                collider = triangle.Collider;
                return true;
            }
        }

        // A failed exact test may have left values in t and normal, so every miss resets them
        // here.
        t = 0f;
        normal = default;
        return false;
    }

    /// <summary>
    /// Carries the ray from the world into the body's frame and then into the shape's, tests it
    /// there and brings the normal back the same way. Only shifts and turns are used, which keep
    /// lengths, so t needs no conversion. With an unturned body at (10, 0, 0) and the shape at (1,
    /// 0, 0) inside it, a ray from the world's origin starts at (-11, 0, 0) for the test.
    /// </summary>
    private static bool RayConvex(ColliderShape shape, Vector3 origin, Vector3 dir, Vector3 inverse, float maxT, out float t, out Vector3 normal)
    {
        if (shape.Kind == ColliderShape.PrimitiveKind.Other)
        {
            return RayOther(shape, origin, dir, maxT, out t, out normal);
        }

        // static geometry is mostly unturned, and then the world ray is already the body's
        var body = shape.RigidBody;
        var rotation = body.Orientation.ToN();
        bool turned = !rotation.IsIdentity;
        var o = origin - body.Position.ToN();
        var d = dir;
        if (turned)
        {
            // For a unit quaternion the conjugate is the inverse, so this undoes the body's
            // rotation.
            var back = Quaternion.Conjugate(rotation);
            o = Vector3.Transform(o, back);
            d = Vector3.Transform(d, back);
        }

        // LocalPosition is given in the body's frame, so it can be subtracted only after the ray
        // has been turned back into that frame.
        o -= shape.LocalPosition;
        bool found;
        Vector3 n;
        if (shape.Kind == ColliderShape.PrimitiveKind.Sphere)
        {
            // A sphere looks the same from every side, so its axes are not needed and the normal
            // is already in the body's frame.
            found = RayTests.Sphere(o, d, shape.Radius, maxT, out t, out n);
        }
        else
        {
            var ax = shape.AxisX;
            var ay = shape.AxisY;
            var az = shape.AxisZ;
            if (!shape.Aligned)
            {
                // The dot products with the three axes are the ray's coordinates along them. An
                // aligned shape skips this, as its axes match the body's.
                o = new Vector3(Vector3.Dot(o, ax), Vector3.Dot(o, ay), Vector3.Dot(o, az));
                d = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
            }

            if (shape.Kind == ColliderShape.PrimitiveKind.Box)
            {
                // The inverse passed in belongs to the world direction. It stays valid only when
                // the ray was neither turned nor projected, so in other cases it is computed
                // again.
                var localInverse = turned || !shape.Aligned ? RayTests.SafeInverse(d).AsVector3() : inverse;
                found = RayTests.Box(o, d, localInverse, shape.HalfExtents, maxT, out t, out n);
            }
            else
            {
                found = RayTests.Capsule(o, d, shape.Radius, shape.HalfLength, maxT, out t, out n);
            }

            if (!shape.Aligned)
            {
                // Reverses the projection above: the axes weighted by the normal's components give
                // it in the body's frame again.
                n = (n.X * ax) + (n.Y * ay) + (n.Z * az);
            }
        }

        normal = turned ? Vector3.Transform(n, rotation) : n;
        return found;
    }

    /// <summary>Mesh vertices sit in the body's frame.</summary>
    private static bool RayTriangle(ColliderTriangleShape triangle, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        var body = triangle.RigidBody;
        var rotation = body.Orientation.ToN();
        bool turned = !rotation.IsIdentity;
        var o = origin - body.Position.ToN();
        var d = dir;
        if (turned)
        {
            var back = Quaternion.Conjugate(rotation);
            o = Vector3.Transform(o, back);
            d = Vector3.Transform(d, back);
        }

        var mesh = triangle.Mesh;
        ref readonly var tri = ref mesh.Indices[triangle.Index];
        var vertices = mesh.Vertices;
        // The hit reports the mesh's stored normal, turned with the body. It is not flipped to
        // face the ray.
        var front = tri.Normal.ToN();
        bool found = RayTests.Triangle(o, d, vertices[tri.IndexA].ToN(), vertices[tri.IndexB].ToN(), vertices[tri.IndexC].ToN(), front, maxT, out t);
        normal = turned ? Vector3.Transform(front, rotation) : front;
        return found;
    }

    /// <summary>A shape without an exact test of ours: the engine's own ray cast.</summary>
    private static bool RayOther(ColliderShape shape, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The ray goes in as world coordinates and the engine's cast takes no limit, so the limit
        // is applied afterwards. A hit at exactly maxT counts as a miss.
        bool found = shape.RayCast(in o, in d, out var n, out t) && t < maxT;
        var world = n.ToN();
        // A zero normal is passed on as zero, and Raycast then replaces it with the reversed
        // direction.
        normal = found && world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : default;
        return found;
    }

    /// <summary>
    /// Grows both arrays to at least double their length, so repeated growth stays rare: from 64, a
    /// request for 65 gives 128 and one for 200 gives 200. Resizing copies the contents, so nodes
    /// already put aside survive growth in the middle of a walk.
    /// </summary>
    private void EnsureWalkStack(int size)
    {
        if (size > _walkNodes.Length)
        {
            int length = Math.Max(size, _walkNodes.Length * 2);
            Array.Resize(ref _walkNodes, length);
            Array.Resize(ref _walkEnters, length);
        }
    }

    /// <summary>
    /// Splits bad input in two: a null array or an invalid radius throws, while anything that
    /// merely cannot give a hit returns false. When it returns true, dir has unit length and
    /// results has room for at least one hit, which Insert relies on.
    /// </summary>
    private bool CheckSphereCast(float radius, Vector3 direction, float maxDistance, RaycastHit[] results, out Vector3 dir)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The sphere radius must be a positive number.");
        }

        return TryNormalize(direction, out dir) && maxDistance >= 0f && results.Length != 0 && !_disposed;
    }

    /// <summary>
    /// Fails for vectors that are zero, nearly zero, NaN or too long. Components of 1e30 overflow
    /// when squared, the length becomes infinite, and dividing by it would give a zero direction.
    /// </summary>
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

    /// <summary>
    /// Takes the shape as a generic struct by reference, so it is never boxed. The tree first gives
    /// every proxy whose box meets the bounds, then the narrow phase decides each pair.
    /// </summary>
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
            // A collider can have several shapes in the tree, so one already written is skipped.
            // The search covers only the first count entries, because the rest of the caller's
            // array may hold older contents.
            if (_proxies[i] is not IColliderShape { Collider: var c } || !mask.Contains(c.SceneObject.Layer) || Array.IndexOf(results, c, 0, count) >= 0)
            {
                continue;
            }

            // Relies on every collider shape in the tree being a RigidBodyShape; any other type
            // would throw here.
            var shape = (RigidBodyShape)_proxies[i];
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in query, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                results[count++] = c;
            }
        }

        // Empties the shared list, so that it does not keep shapes alive between queries.
        _proxies.Clear();
        return count;
    }

    /// <summary>
    /// The same rules as Accepts, with mask and ignored body taken from the fields, because the
    /// engine calls it with the proxy alone.
    /// </summary>
    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var c } || c.IsTrigger || !_queryMask.Contains(c.SceneObject.Layer))
        {
            return false;
        }

        return _queryIgnore is null || c.Owner != _queryIgnore;
    }

    /// <summary>
    /// Serves only to collect hits. The sweep direction handed to the engine has unit length, so
    /// Lambda can be stored as the distance.
    /// </summary>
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
            // PointB is the contact on the collider's side, the second shape of the sweep, so the
            // point lies on the surface that was hit.
            hit.Point = pointB.ToN();
        }
        else
        {
            // Without a normal the sphere already overlapped at the start and there is no single
            // contact, so the sweep's own origin and reversed direction stand in.
            hit.Normal = -_sweepDirection;
            hit.Point = _sweepOrigin;
        }

        Insert(results, ref _sweepCount, hit);
    }

    /// <summary>Keeps one hit per collider (its nearest), sorted by distance, within the array's capacity.</summary>
    private static void Insert(RaycastHit[] results, ref int count, in RaycastHit hit)
    {
        // Looks for an earlier hit on the same collider, which happens when several of its shapes
        // are touched. Whichever of the two is nearer stays.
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

            // Closes the gap left by the farther hit. With count 5 and i = 1, the three entries
            // from index 2 on move down by one and count becomes 4.
            Array.Copy(results, i + 1, results, i, count - i - 1);
            count--;
            break;
        }

        if (count == results.Length)
        {
            // The array is sorted, so its last entry is the farthest. A new hit that is no nearer
            // is dropped; otherwise the last entry gives up its place.
            if (hit.Distance >= results[count - 1].Distance)
            {
                return;
            }

            count--;
        }

        // Farther hits move up one place until the right slot is free. Into distances 1, 3, 5 a
        // new 3 goes behind the existing 3, giving 1, 3, 3, 5. The step above has made sure that
        // index count is inside the array.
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
