/*
 * Compares two implementations of the same queries, the fast ray and sphere casts and their
 * reference versions, on thousands of seeded random rays, and adds a few exact cases for one-sided
 * meshes and starts inside a box. RayRig.Build makes the scene and records each primitive's world
 * pose in a list of solids; NextRay uses that list to aim rays at solids, start inside them or
 * graze their faces. In the ray test every fast hit is first checked for consistency, then rays
 * that sit on an edge are dropped by IsStable, and the rest must agree with the reference.
 * Counters at the end make sure that enough hits, misses and inside starts were really compared.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>
/// The analytic ray path against the engine's generic one on seeded random rays through a scene of
/// rotated boxes, spheres, capsules (loose and on a rotated compound body) and one-sided meshes.
/// </summary>
public class RaycastAgreementTests
{
    /// <summary>
    /// Fixes both the scene and the rays, so the index in a failure message leads back to the same
    /// ray. Changing it, or the order or number of random draws anywhere below, gives a different
    /// set of cases, and the counts asserted at the end may need another look.
    /// </summary>
    private const int Seed = 20240611;

    /// <summary>
    /// Rays whose outcome flips under a 2 mm nudge (edges, tangents, ends of the ray, starts on a
    /// surface) are where the generic path's tolerances legitimately differ: those are only checked for
    /// consistency, and must stay a small share.
    /// </summary>
    [Fact]
    public void Fast_raycast_matches_the_engine_path()
    {
        var rig = RayRig.Build();
        using var scene = rig.Scene;
        var rng = new Random(Seed);
        var kinds = new Dictionary<string, int>();
        int compared = 0;
        int unstable = 0;
        int inside = 0;
        int misses = 0;
        const int Rays = 6000;
        for (int i = 0; i < Rays; i++)
        {
            var ray = rig.NextRay(rng, i);
            bool fast = scene.Physics.Raycast(ray.Origin, ray.Direction, ray.Length, ray.Mask, out var f, ray.Ignore);
            bool reference = scene.Physics.RaycastReference(ray.Origin, ray.Direction, ray.Length, ray.Mask, out var r, ray.Ignore);
            // Some rays carry directions that are not unit length, on purpose, since both paths
            // must accept them. The checks need the unit direction, because distances are in world
            // units.
            var dir = Vector3.Normalize(ray.Direction);
            string what = $"ray {i} ({ray.Kind}) from {ray.Origin} along {dir} for {ray.Length}: fast {Describe(fast, f)}, reference {Describe(reference, r)}";
            if (fast)
            {
                // Runs before the stability filter, so that even a ray on an edge must give a hit
                // that makes sense by itself.
                AssertConsistent(ray, dir, f, what);
            }

            // Stability is judged from the fast path alone, so a wrong but steady answer still
            // reaches the comparison with the reference.
            if (!IsStable(scene, ray, dir, fast, f))
            {
                unstable++;
                continue;
            }

            Assert.True(fast == reference, what);
            compared++;
            if (!fast)
            {
                misses++;
                continue;
            }

            Assert.True(ReferenceEquals(f.Collider, r.Collider), what);
            Assert.True(MathF.Abs(f.Distance - r.Distance) <= 1e-3f, what);
            // Spheres and capsules have an exact normal to measure against, so the fast path is
            // held to 1e-3 there and the reference to a looser 2e-2. A hit at distance 0 is exempt
            // from the exact check because its normal is the reversed ray direction, not the
            // surface's.
            if (rig.CurvedNormal(f.Collider!, f.Point) is { } exact)
            {
                // the generic path's normals on curved surfaces are only as good as its iteration's tolerance
                Assert.True(Vector3.Distance(f.Normal, exact) <= 1e-3f || f.Distance == 0f, what + $", exact {exact}");
                Assert.True(Vector3.Distance(f.Normal, r.Normal) <= 2e-2f, what);
            }
            else
            {
                Assert.True(Vector3.Distance(f.Normal, r.Normal) <= 1e-2f, what);
            }

            // Distance is exactly 0 when the ray starts inside a solid, so the equality test is a
            // reliable way to count those.
            if (f.Distance == 0f)
            {
                inside++;
            }

            string kind = f.Collider!.GetType().Name;
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
        }

        // Without these limits the test could pass by skipping nearly everything: fewer than 300
        // of the 6000 rays may be unstable, and misses, inside starts and each collider kind need
        // their own minimum.
        Assert.True(unstable < Rays / 20, $"{unstable} of {Rays} rays sit on a feature");
        Assert.True(misses > 300, $"{misses} misses compared");
        Assert.True(inside > 300, $"{inside} starts inside compared");
        foreach (string kind in new[] { nameof(BoxCollider), nameof(SphereCollider), nameof(CapsuleCollider), nameof(MeshCollider) })
        {
            Assert.True(kinds.GetValueOrDefault(kind) > 150, $"{kinds.GetValueOrDefault(kind)} hits on {kind} compared of {compared}");
        }
    }

    [Fact]
    public void Fast_sphere_cast_matches_the_engine_path()
    {
        var rig = RayRig.Build();
        using var scene = rig.Scene;
        var rng = new Random(Seed + 1);
        // The scene has 29 colliders that are not triggers: 24 in the grid, 3 on the compound, the
        // terrain and the ramp. With 32 slots no result is cut short, so the two counts can be
        // compared directly.
        var fast = new RaycastHit[32];
        var reference = new RaycastHit[32];
        int hits = 0;
        for (int i = 0; i < 1500; i++)
        {
            var ray = rig.NextRay(rng, i);
            float radius = 0.05f + (rng.NextSingle() * 0.6f);
            // The sweeps use a finite length, so the infinite rays that NextRay hands out are cut
            // to 80, which still crosses the whole scene.
            float length = float.IsInfinity(ray.Length) ? 80f : ray.Length;
            int n = scene.Physics.SphereCastAll(ray.Origin, radius, ray.Direction, length, ray.Mask, fast, ray.Ignore);
            int m = scene.Physics.SphereCastAllReference(ray.Origin, radius, ray.Direction, length, ray.Mask, reference, ray.Ignore);
            string what = $"sweep {i} ({ray.Kind}) r {radius} from {ray.Origin} along {ray.Direction} for {length}: {n} vs {m}";

            Assert.True(n == m, what);
            for (int k = 0; k < n; k++)
            {
                Assert.True(k == 0 || fast[k - 1].Distance <= fast[k].Distance, what);
                // Matched by collider and not by index, since two hits at nearly the same distance
                // may come in a different order in the two results. Equal counts plus a match for
                // each entry make the sets equal.
                int j = Array.FindIndex(reference, 0, m, h => h.Collider == fast[k].Collider);
                Assert.True(j >= 0, what + $": {fast[k].Collider!.Name} only in the fast result");
                Assert.True(MathF.Abs(fast[k].Distance - reference[j].Distance) <= 1e-4f, what);
                Assert.True(Vector3.Distance(fast[k].Normal, reference[j].Normal) <= 1e-3f, what);
                Assert.True(Vector3.Distance(fast[k].Point, reference[j].Point) <= 1e-3f, what);
            }

            hits += n;
        }

        Assert.True(hits > 1000, $"{hits} sweep hits");
    }

    /// <summary>
    /// The square faces up. Falling rays hit it, even at a shallow angle; a rising ray meets its
    /// back and passes through; a ray with y = 0 runs within the plane itself and must count as a
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, true)]
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(1f, -0.2f, 0f, true)]
    [InlineData(1f, 0f, 0f, false)]
    public void Mesh_triangles_are_hit_only_from_the_front(float x, float y, float z, bool hits)
    {
        using var scene = new Scene();
        PhysicsRig.MeshGround(scene, top: 0f);
        var dir = new Vector3(x, y, z);
        // off the diagonal both triangles share
        var origin = new Vector3(0.3f, 0f, -0.6f) - (Vector3.Normalize(dir) * 3f);

        // The origin is 3 units back along the ray, well within the length of 10, so a miss is due
        // to the facing and not to the range.
        Assert.Equal(hits, scene.Physics.Raycast(origin, dir, 10f, LayerMask.Everything, out var hit));
        Assert.Equal(hits, scene.Physics.RaycastReference(origin, dir, 10f, LayerMask.Everything, out _));
        if (hits)
        {
            Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-5f));
        }
    }

    [Fact]
    public void Ray_starting_inside_hits_at_zero_against_its_direction()
    {
        using var scene = new Scene();
        var box = PhysicsRig.StaticBox(scene, "Box", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 3f));
        box.SceneObject.Transform.Rotation = MathX.Euler(10f, 35f, -20f);
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));

        // The start is about 0.22 from the box's centre and the smallest half extent is 0.5, so it
        // is inside whatever the rotation.
        Assert.True(scene.Physics.Raycast(new Vector3(0.1f, 1.2f, 0f), dir, 5f, LayerMask.Everything, out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(-dir, hit.Normal, new Vector3Comparer(1e-6f));
        // The point must be the origin itself, compared exactly, since a distance of 0 adds
        // nothing to it.
        Assert.Equal(new Vector3(0.1f, 1.2f, 0f), hit.Point);
    }

    /// <summary>
    /// A miss leaves no collider to name, so the hit is read just when one was found.
    /// </summary>
    private static string Describe(bool found, RaycastHit h) =>
        found ? $"{h.Collider!.Name} at {h.Distance} n {h.Normal}" : "miss";

    /// <summary>
    /// Rules that hold for a hit without knowing the right answer: distance from 0 up to but not
    /// including the length, a unit normal that does not point along the ray, a point that lies on
    /// the ray, and a collider that respects the trigger, mask and ignore filters.
    /// </summary>
    private static void AssertConsistent(RayCase ray, Vector3 dir, RaycastHit hit, string what)
    {
        Assert.True(hit.Distance >= 0f && hit.Distance < ray.Length, what);
        Assert.True(MathF.Abs(hit.Normal.Length() - 1f) < 1e-4f, what);
        Assert.True(Vector3.Dot(hit.Normal, dir) <= 1e-4f, what);
        Assert.True(Vector3.Distance(hit.Point, ray.Origin + (dir * hit.Distance)) < 1e-4f, what);
        Assert.False(hit.Collider!.IsTrigger, what);
        Assert.True(ray.Mask.Contains(hit.Collider.SceneObject.Layer), what);
        Assert.True(ray.Ignore is null || hit.RigidBody != ray.Ignore, what);
    }

    /// <summary>Whether nudging the ray by 2 mm across, along and in length keeps the fast path's answer (collider and normal).</summary>
    private static bool IsStable(Scene scene, RayCase ray, Vector3 dir, bool found, RaycastHit hit)
    {
        const float Nudge = 2e-3f;
        // The helper axis must not be parallel to the ray, or the cross product would be near zero
        // and could not be normalized; steep rays therefore use X instead of Y. The second cross
        // product is of two perpendicular unit vectors and needs no normalizing.
        var u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(dir, u);
        Span<Vector3> offsets = [u, -u, v, -v, dir, -dir];
        foreach (var offset in offsets)
        {
            // Arguments are evaluated from left to right, so the cast has filled h before h is
            // passed on.
            if (!Same(scene.Physics.Raycast(ray.Origin + (offset * Nudge), dir, ray.Length, ray.Mask, out var h, ray.Ignore), h))
            {
                return false;
            }
        }

        // Catches surfaces that lie right at the end of the ray. For an infinite length both
        // values stay infinite and simply repeat the cast.
        float[] lengths = [ray.Length - Nudge, ray.Length + Nudge];
        foreach (float length in lengths)
        {
            if (length > 0f && !Same(scene.Physics.Raycast(ray.Origin, dir, length, ray.Mask, out var h, ray.Ignore), h))
            {
                return false;
            }
        }

        return true;

        // Two misses count as the same. The distance is left out because a nudge along the ray
        // changes it by design; the normal is included so that a slip to a neighbouring face or
        // triangle shows as unstable.
        bool Same(bool f, RaycastHit h) =>
            f == found && (!f || (h.Collider == hit.Collider && Vector3.Distance(h.Normal, hit.Normal) < 5e-3f));
    }

    /// <summary>
    /// Direction may have any length above zero, Length may be infinite, and a null Ignore means
    /// that no body is skipped. Kind is there for the failure messages.
    /// </summary>
    private readonly record struct RayCase(string Kind, Vector3 Origin, Vector3 Direction, float Length, LayerMask Mask, RigidBody? Ignore);

    /// <summary>Where a primitive is, to aim rays at it and start rays inside it.</summary>
    private readonly record struct Solid(Collider Collider, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents, float Radius, float HalfLength, int Axis);

    /// <summary>
    /// One primitive per cell of a grid so that none overlap (ties between overlapping starts are
    /// arbitrary in both paths), above a bumpy mesh terrain, with a tilted mesh ramp, a trigger, a
    /// masked layer and a rotated compound body.
    /// </summary>
    private sealed class RayRig
    {
        /// <summary>
        /// Holds the grid's primitives and the compound's parts in world space, 27 in all; the
        /// terrain, the ramp and the trigger are not in it. The poses are not updated later, so
        /// nothing listed here may move.
        /// </summary>
        private readonly List<Solid> _solids = new();

        private RayRig(Scene scene) => Scene = scene;

        public Scene Scene { get; }

        /// <summary>
        /// Null until Build has added the compound, which it does before it hands out the rig.
        /// </summary>
        public RigidBody Compound { get; private set; } = null!;

        public static RayRig Build()
        {
            var rig = new RayRig(new Scene());
            var scene = rig.Scene;
            var rng = new Random(Seed);
            Terrain(scene, rng);
            Ramp(scene);

            // A slab across the whole scene at y = 6, in the way of many rays. Either path would
            // stop at it if it let triggers through.
            var trigger = scene.CreateObject("Trigger", new Vector3(0f, 6f, 0f), Quaternion.Identity).AddComponent<BoxCollider>();
            trigger.Size = new Vector3(40f, 0.5f, 40f);
            trigger.IsTrigger = true;

            int n = 0;
            for (int gx = -2; gx <= 2; gx++)
            {
                for (int gz = -2; gz <= 2; gz++)
                {
                    // The middle cell stays free for the ramp at y = 3 and the compound at y = 8.
                    if (gx == 0 && gz == 0)
                    {
                        continue;
                    }

                    // Cells are 7 apart, leaving 3.5 to each side. The largest box reaches √(1.6²
                    // + 1.1² + 1.5²) = 2.45 from its centre and the longest capsule 2.25, so
                    // neighbours cannot touch in any rotation. Keep this in mind when changing a
                    // size below.
                    var center = new Vector3(gx * 7f, 2.5f + (rng.NextSingle() * 5f), gz * 7f);
                    var rotation = MathX.Euler(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);
                    var obj = scene.CreateObject("Solid" + n, center, rotation);
                    // Solids 3, 10 and 17 land on layer 3: a box, a capsule and a sphere, so the
                    // mask is tried on each kind of primitive.
                    obj.Layer = n % 7 == 3 ? 3 : 0;
                    // The number is raised here, so the cases below see the next one. Of each four
                    // solids two are boxes, one is a sphere and one a capsule.
                    switch (n++ % 4)
                    {
                        case 0:
                        case 3:
                            var size = new Vector3(0.2f + (rng.NextSingle() * 3f), 0.2f + (rng.NextSingle() * 2f), 0.5f + (rng.NextSingle() * 2.5f));
                            obj.AddComponent<BoxCollider>().Size = size;
                            rig._solids.Add(new Solid(obj.GetComponent<BoxCollider>()!, center, rotation, size / 2f, 0f, 0f, 0));
                            break;
                        case 1:
                            float radius = 0.3f + (rng.NextSingle() * 1.5f);
                            obj.AddComponent<SphereCollider>().Radius = radius;
                            rig._solids.Add(new Solid(obj.GetComponent<SphereCollider>()!, center, rotation, default, radius, 0f, 0));
                            break;
                        default:
                            var capsule = obj.AddComponent<CapsuleCollider>();
                            capsule.Radius = 0.2f + (rng.NextSingle() * 0.8f);
                            // Height includes both round ends, so it starts at twice the radius;
                            // the straight half, height / 2 - radius, then runs from 0 to 1.25 and
                            // is never negative.
                            capsule.Height = (2f * capsule.Radius) + (rng.NextSingle() * 2.5f);
                            // Here n is already raised: the capsules see 3, 7, 11 and so on, which
                            // gives directions 0, 1, 2 in turn and covers all three axes.
                            capsule.Direction = n % 3;
                            rig._solids.Add(new Solid(capsule, center, rotation, default, capsule.Radius, (capsule.Height / 2f) - capsule.Radius, capsule.Direction));
                            break;
                    }
                }
            }

            rig.Compound = rig.AddCompound(scene);
            // one step so that every proxy's box in the tree is current
            scene.FixedStep(0.02f);
            return rig;
        }

        /// <summary>The exact outward normal at a point on a sphere or capsule, or null for flat-faced colliders.</summary>
        public Vector3? CurvedNormal(Collider collider, Vector3 point)
        {
            foreach (var s in _solids)
            {
                if (s.Collider != collider || s.Collider is BoxCollider)
                {
                    continue;
                }

                // The capsule's axis is turned into world space and the point projected onto it.
                // Clamping to the straight part gives the centre of the nearest round
                // cross-section or end, and the normal points from there to the surface. A sphere
                // has a half length of 0, so this falls back to its centre.
                var axis = Vector3.Transform(s.Axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ }, s.Rotation);
                float along = Math.Clamp(Vector3.Dot(point - s.Center, axis), -s.HalfLength, s.HalfLength);
                return Vector3.Normalize(point - (s.Center + (axis * along)));
            }

            return null;
        }

        public RayCase NextRay(Random rng, int i)
        {
            // The periods 11, 13 and 17 share no factor with each other or with the 6 ray kinds,
            // so over a long run each kind meets each combination of mask, ignored body and
            // infinite length.
            var mask = i % 11 == 5 ? (LayerMask)~(1 << 3) : LayerMask.Everything;
            var ignore = i % 13 == 7 ? Compound : null;
            float length = i % 17 == 0 ? float.PositiveInfinity : 0.3f + (rng.NextSingle() * 30f);
            switch (i % 6)
            {
                case 0:
                    // anywhere, any way
                    return new RayCase("random", RandomIn(rng, new Vector3(-20f, -1f, -20f), new Vector3(20f, 12f, 20f)), RandomUnit(rng) * (0.5f + rng.NextSingle()), length, mask, ignore);
                case 1:
                    {
                        var solid = _solids[rng.Next(_solids.Count)];
                        return new RayCase("inside", Inside(rng, solid), RandomUnit(rng), length, mask, ignore);
                    }

                case 2:
                    {
                        // aimed at a point on or near a solid, from outside it
                        var solid = _solids[rng.Next(_solids.Count)];
                        // The target is shifted by up to 0.5 from a point inside, so some rays
                        // just miss the solid. The start lies 3 to 11 units back, which can be
                        // more than the length, so some also end too early.
                        var target = Inside(rng, solid) + (RandomUnit(rng) * rng.NextSingle() * 0.5f);
                        var dir = RandomUnit(rng);
                        return new RayCase("aimed", target - (dir * (3f + (rng.NextSingle() * 8f))), dir, length, mask, ignore);
                    }

                case 3:
                    return Grazing(rng, mask, ignore);
                case 4:
                    {
                        // a wheel probe: short and straight down, onto the terrain, the ramp or a solid's top
                        var origin = RandomIn(rng, new Vector3(-19f, 0.3f, -19f), new Vector3(19f, 9f, 19f));
                        // Uses its own length of 0.3 to 2.3 instead of the shared one, so many
                        // probes end in the air above what they aim at.
                        return new RayCase("probe", origin, -Vector3.UnitY, 0.3f + (rng.NextSingle() * 2f), mask, ignore);
                    }

                default:
                    {
                        // from below the terrain and the ramp, up through their backs
                        var origin = RandomIn(rng, new Vector3(-18f, -3f, -18f), new Vector3(18f, -0.1f, 18f));
                        // The sideways parts stay within 0.5 against 1 upwards, so the ray always
                        // climbs, at most about 35 degrees off the vertical.
                        var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, 1f, rng.NextSingle() - 0.5f));
                        return new RayCase("under", origin, dir, length, mask, ignore);
                    }
            }
        }

        private static void Terrain(Scene scene, Random rng)
        {
            const int Cells = 8;
            const float Half = 20f;
            var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
            for (int z = 0; z <= Cells; z++)
            {
                for (int x = 0; x <= Cells; x++)
                {
                    // Nine vertices a side stand 5 apart from -20 to 20. Heights run from 0 to 0.8
                    // and the object sits at -0.8, so the surface stays at or below y = 0 in the
                    // world.
                    vertices[(z * (Cells + 1)) + x] = new Vector3(-Half + (x * 2f * Half / Cells), rng.NextSingle() * 0.8f, -Half + (z * 2f * Half / Cells));
                }
            }

            var indices = new List<int>();
            for (int z = 0; z < Cells; z++)
            {
                for (int x = 0; x < Cells; x++)
                {
                    // a is a cell's corner and b the one a row further in z. The first cell has a
                    // = 0 and b = 9, giving the triangles 0, 9, 10 and 0, 10, 1.
                    int a = (z * (Cells + 1)) + x;
                    int b = a + Cells + 1;
                    // wound so that (b − a) × (c − a) points up
                    indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
                }
            }

            var mesh = scene.CreateObject("Terrain", new Vector3(0f, -0.8f, 0f), Quaternion.Identity).AddComponent<MeshCollider>();
            mesh.Vertices = vertices;
            mesh.Indices = [.. indices];
        }

        /// <summary>A tilted, turned square on a static object, so the mesh's vertices sit in a rotated frame.</summary>
        private static void Ramp(Scene scene)
        {
            // Set at y = 3 in the empty middle cell. Its corners are 2.83 from the centre, so it
            // stays within that cell however it is turned.
            var ramp = scene.CreateObject("Ramp", new Vector3(0f, 3f, 0f), MathX.Euler(25f, 40f, 10f)).AddComponent<MeshCollider>();
            ramp.Vertices = [new(-2f, 0f, -2f), new(-2f, 0f, 2f), new(2f, 0f, 2f), new(2f, 0f, -2f)];
            ramp.Indices = [0, 1, 2, 0, 2, 3];
        }

        private static Vector3 RandomIn(Random rng, Vector3 min, Vector3 max) =>
            min + ((max - min) * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()));

        private static Vector3 RandomUnit(Random rng)
        {
            while (true)
            {
                // Points are drawn from a cube and kept only inside the unit sphere, since
                // normalizing the cube's corners too would favour diagonal directions. Very short
                // vectors are redrawn so that the division does not magnify rounding.
                var v = new Vector3((rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f);
                float l = v.Length();
                if (l > 0.1f && l <= 1f)
                {
                    return v / l;
                }
            }
        }

        private static Vector3 Inside(Random rng, Solid s)
        {
            if (s.Collider is BoxCollider)
            {
                // The factor 0.98 keeps the start clear of the surface, where inside and outside
                // would be a matter of rounding.
                var local = s.HalfExtents * 0.98f * new Vector3((rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f);
                return s.Center + Vector3.Transform(local, s.Rotation);
            }

            var axis = s.Axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            // Picks a point on the capsule's straight part and then one in a ball around it, which
            // always lies within the capsule. A sphere has no straight part, so its centre is
            // used. The cube root spreads the points evenly by volume; without it they would crowd
            // around the centre.
            var onAxis = s.Center + Vector3.Transform(axis * s.HalfLength * ((rng.NextSingle() * 2f) - 1f), s.Rotation);
            return onAxis + (RandomUnit(rng) * s.Radius * 0.98f * MathF.Cbrt(rng.NextSingle()));
        }

        /// <summary>A ray parallel to a box face, just above or just below it, entering near an edge or passing by.</summary>
        private RayCase Grazing(Random rng, LayerMask mask, RigidBody? ignore)
        {
            // Draws until a box comes up. The loop ends because the grid and the compound's hull
            // both put boxes in the list.
            Solid box;
            do
            {
                box = _solids[rng.Next(_solids.Count)];
            }
            while (box.Collider is not BoxCollider);

            int face = rng.Next(3);
            // The three indices are a permutation of 0, 1, 2 and so sum to 3. With face = 1 and a
            // draw of 1, along is (1 + 1 + 1) % 3 = 0 and across is 3 - 1 - 0 = 2.
            int along = (face + 1 + rng.Next(2)) % 3;
            int across = 3 - face - along;
            // Offsets of 3 and 10 mm are wider than the 2 mm nudge in IsStable, so most of these
            // rays survive the filter. Negative ones run just under the face and enter through a
            // side; positive ones pass over it.
            float[] offsets = [-1e-2f, -3e-3f, 3e-3f, 1e-2f];
            float sign = rng.Next(2) == 0 ? -1f : 1f;
            var h = box.HalfExtents;
            var o = Vector3.Zero;
            var d = Vector3.Zero;
            o[face] = sign * (h[face] + offsets[rng.Next(offsets.Length)]);
            // Starts 0.5 to 2.5 before the box. Across, the start may lie up to 1.2 half extents
            // out, so some rays begin beside the box and pass it or clip a corner.
            o[along] = -(h[along] + 0.5f + (rng.NextSingle() * 2f));
            o[across] = h[across] * 1.2f * ((rng.NextSingle() * 2f) - 1f);
            // Turns the ray by up to 0.3 radians within the plane of the face. Cosine and sine
            // keep it unit length, and the face component stays 0, so it remains parallel.
            float turn = (rng.NextSingle() - 0.5f) * 0.6f;
            d[along] = MathF.Cos(turn);
            d[across] = MathF.Sin(turn);
            var dir = Vector3.Transform(d, box.Rotation);
            return new RayCase("grazing", box.Center + Vector3.Transform(o, box.Rotation), dir, 20f, mask, ignore);
        }

        /// <summary>A kinematic body turned in the world whose parts sit at offsets with their own rotations.</summary>
        private RigidBody AddCompound(Scene scene)
        {
            var rotation = MathX.Euler(15f, 70f, -30f);
            var root = scene.CreateObject("Compound", new Vector3(0f, 8f, 0f), rotation);
            var body = root.AddComponent<RigidBody>();
            // Kinematic so that the step at the end of Build does not let it fall: the solids
            // recorded below keep the poses they have now.
            body.IsKinematic = true;
            var hull = scene.CreateObject("Hull", root);
            hull.Transform.LocalPosition = new Vector3(0.5f, 0.2f, -0.4f);
            hull.Transform.LocalRotation = MathX.Euler(0f, 20f, 5f);
            var box = hull.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 0.8f, 1.6f);
            box.Center = new Vector3(0.2f, 0.1f, 0f);
            var arm = scene.CreateObject("Arm", root);
            arm.Transform.LocalPosition = new Vector3(-2f, 1.2f, 1f);
            arm.Transform.LocalRotation = MathX.Euler(40f, 0f, 0f);
            var capsule = arm.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 2.2f;
            capsule.Direction = 2;
            var knob = scene.CreateObject("Knob", root);
            knob.Transform.LocalPosition = new Vector3(1.8f, -0.9f, 0.6f);
            knob.AddComponent<SphereCollider>().Radius = 0.45f;
            // The box is off its object's origin, so its centre has to go through the hull's
            // transform, whereas the capsule and the knob are centred on their objects.
            _solids.Add(new Solid(box, hull.Transform.TransformPoint(box.Center), hull.Transform.Rotation, box.Size / 2f, 0f, 0f, 0));
            // The half length is 2.2 / 2 - 0.35 = 0.75, and the last value matches the capsule's
            // direction, Z. These numbers repeat the settings above and must change with them.
            _solids.Add(new Solid(capsule, arm.Transform.Position, arm.Transform.Rotation, default, 0.35f, 0.75f, 2));
            _solids.Add(new Solid(knob.GetComponent<SphereCollider>()!, knob.Transform.Position, knob.Transform.Rotation, default, 0.45f, 0f, 0));
            return body;
        }
    }
}
