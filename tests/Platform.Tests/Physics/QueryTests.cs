/*
 * Checks the world's ray casts, sphere casts and overlap queries against small scenes whose
 * answers can be worked out by hand. The tests run no physics step, so colliders must be visible
 * to queries as soon as they are created or turned. Casts skip triggers and return hits by
 * distance, while overlaps include triggers and promise no order, so those tests sort the names
 * before comparing. The buffer queries return how many entries they wrote, and just that leading
 * part of the array is read.
 */
using System.Numerics;
using static Kinetra.Platform.Tests.PhysicsRig;

namespace Kinetra.Platform.Tests;

public class QueryTests
{
    /// <summary>
    /// Above the ground (top at 0): a body whose box sits on a child object at y = 2 (layer 0), a static
    /// box at y = 5 on layer 3 and a trigger at y = 8, all under the ray from (0, 10, 0) straight down.
    /// </summary>
    private static (Scene Scene, RigidBody Low) Stack()
    {
        // The scene is handed over undisposed, so the caller must dispose it.
        var scene = new Scene();
        Ground(scene);
        var low = scene.CreateObject("LowBody", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var body = low.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var part = scene.CreateObject("Low", low);
        // The child's offset adds to the body's height, 1 + 1 = 2, so its unit box has its top at
        // 2.5 and a hit must lead from the child's collider to the parent's body.
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        part.AddComponent<BoxCollider>();
        StaticBox(scene, "High", new Vector3(0f, 5f, 0f), Vector3.One, layer: 3);
        StaticBox(scene, "Zone", new Vector3(0f, 8f, 0f), new Vector3(3f), trigger: true);
        return (scene, body);
    }

    /// <summary>
    /// Tops are at 5.5 (High), 2.5 (Low) and 0 (Ground), so from y = 10 the distances are 4.5, 7.5
    /// and 10. Mask 1 admits layer 0 alone and drops High; ignoring the body then drops Low. The
    /// limits 9.9 and 4.4 stop just short of the next hit, and mask 0 admits nothing. The trigger,
    /// with its top at 9.5, would win wherever it counted.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 100f, "High", 4.5f)]
    [InlineData(1, false, 100f, "Low", 7.5f)]
    [InlineData(1, true, 100f, "Ground", 10f)]
    [InlineData(1, true, 9.9f, null, 0f)]
    [InlineData(1 << 3, false, 4.4f, null, 0f)]
    [InlineData(0, false, 100f, null, 0f)]
    public void Raycast_finds_the_nearest_accepted_hit(int mask, bool ignoreLow, float maxDistance, string? expected, float distance)
    {
        var (scene, low) = Stack();
        // A deconstructed variable cannot itself be declared with using, so this second one exists
        // to dispose the scene, also when an assertion throws.
        using var _ = scene;

        // the direction need not be unit length
        bool found = scene.Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -3f, 0f), maxDistance, mask, out var hit, ignoreLow ? low : null);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.Collider!.Name);
        // The distance is in world units although the direction has length 3: High is at 4.5 and
        // not at 1.5.
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 10f - distance, 0f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));
        // A static collider has no body, so the hit's RigidBody must be null for everything but
        // Low.
        Assert.Equal(expected == "Low" ? low : null, hit.RigidBody);
    }

    [Fact]
    public void Raycast_normal_faces_the_ray_on_a_slanted_face()
    {
        using var scene = new Scene();
        var wall = StaticBox(scene, "Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        wall.SceneObject.Transform.Rotation = MathX.Euler(0f, 45f, 0f);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, LayerMask.Everything, out var hit));

        Assert.Equal(1f, hit.Normal.Length(), 1e-4f);
        Assert.True(hit.Normal.X < -0.7f && MathF.Abs(hit.Normal.Y) < 1e-3f, $"normal {hit.Normal}");
        // The near face lies 0.5 from the wall's centre along its own normal. At 45 degrees the
        // ray meets it 0.5 × √2 = 0.707 before the centre, at 4.293, and the normal's X is
        // -0.7071, just past the -0.7 bound.
        Assert.Equal(5f - (0.5f * MathF.Sqrt(2f)), hit.Distance, 1e-3f);
    }

    [Fact]
    public void Sphere_cast_returns_every_collider_on_the_path_sorted()
    {
        using var scene = new Scene();
        // created out of order; one beside the path and one behind the cast's end
        StaticBox(scene, "Far", new Vector3(9f, 0f, 0f), Vector3.One);
        StaticBox(scene, "Near", new Vector3(3f, 0f, 0f), Vector3.One);
        // Raised by 0.3, the box spans y from -0.2 to 0.8, so the sphere's centre still runs into
        // its flat face and the normal stays exactly against the cast. Gravity is off, though no
        // step is run.
        var middle = Box(scene, "Middle", new Vector3(6f, 0.3f, 0f), gravity: false);
        StaticBox(scene, "Aside", new Vector3(6f, 3f, 0f), Vector3.One);
        StaticBox(scene, "Beyond", new Vector3(30f, 0f, 0f), Vector3.One);
        StaticBox(scene, "Zone", new Vector3(4.5f, 0f, 0f), Vector3.One, trigger: true);
        var hits = new RaycastHit[8];

        int n = scene.Physics.SphereCastAll(Vector3.Zero, 0.5f, new Vector3(2f, 0f, 0f), 20f, LayerMask.Everything, hits);

        Assert.Equal(["Near", "Middle", "Far"], hits[..n].Select(h => h.Collider!.Name));
        // A sphere stops one radius before the face: Near has its face at 2.5, so the distance is
        // 2.0. The direction's length of 2 must not scale this.
        Assert.Equal([2f, 5f, 8f], hits[..n].Select(h => h.Distance), new FloatComparer(2e-3f));
        Assert.All(hits[..n], h => Assert.Equal(-Vector3.UnitX, h.Normal, new Vector3Comparer(1e-3f)));
        // The point is where the surfaces touch, on the box's face, not the sphere's centre at x =
        // 2.
        Assert.Equal(2.5f, hits[0].Point.X, 2e-3f);
        Assert.Same(middle, hits[1].RigidBody);

        // a short array keeps the nearest
        var two = new RaycastHit[2];
        Assert.Equal(2, scene.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, LayerMask.Everything, two));
        Assert.Equal(["Near", "Middle"], two.Select(h => h.Collider!.Name));

        n = scene.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, LayerMask.Everything, hits, middle);
        Assert.Equal(["Near", "Far"], hits[..n].Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Sphere_cast_reports_one_hit_per_mesh_and_start_overlaps_at_zero()
    {
        using var scene = new Scene();
        // The cast goes down through the origin, which lies on the diagonal shared by the square's
        // two triangles. Both are touched at once, yet the mesh may be reported just once.
        MeshGround(scene, top: -2f);
        StaticBox(scene, "Around", Vector3.Zero, new Vector3(2f));
        var hits = new RaycastHit[8];

        int n = scene.Physics.SphereCastAll(Vector3.Zero, 0.25f, -Vector3.UnitY, 10f, LayerMask.Everything, hits);

        Assert.Equal(["Around", "MeshGround"], hits[..n].Select(h => h.Collider!.Name));
        // A sphere that starts in contact has no surface to report, so it gets distance 0 and a
        // normal opposite to the cast.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(Vector3.UnitY, hits[0].Normal);
        Assert.Equal(1.75f, hits[1].Distance, 2e-3f);
        Assert.Equal(Vector3.UnitY, hits[1].Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Overlap_queries_include_triggers_and_respect_mask_and_rotation()
    {
        using var scene = new Scene();
        StaticBox(scene, "Touching", new Vector3(1.2f, 0f, 0f), Vector3.One);
        StaticBox(scene, "Apart", new Vector3(3f, 0f, 0f), Vector3.One);
        StaticBox(scene, "Zone", new Vector3(0f, 1.2f, 0f), Vector3.One, trigger: true);
        StaticBox(scene, "OtherLayer", new Vector3(0f, -1.2f, 0f), Vector3.One, layer: 5);
        StaticBox(scene, "Diagonal", new Vector3(1.5f, 5f, 1.5f), new Vector3(0.2f));
        StaticBox(scene, "CrossDiagonal", new Vector3(1.5f, 5f, -1.5f), new Vector3(0.2f));
        var results = new Collider[8];

        int n = scene.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything, results);
        // The three accepted boxes have their nearest faces 0.7 from the centre, inside the radius
        // of 1; Apart begins at 2.5.
        Assert.Equal(["OtherLayer", "Touching", "Zone"], results[..n].Select(c => c.Name).Order());

        n = scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 5), results);
        Assert.Equal(["Touching", "Zone"], results[..n].Select(c => c.Name).Order());

        var small = new Collider[1];
        // Three colliders match but one fits: the result is the number written, not the number
        // found, and a full array is no error.
        Assert.Equal(1, scene.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything, small));

        // a thin bar along the diagonal x = z reaches one small box but not its mirror image
        n = scene.Physics.OverlapBox(new Vector3(0f, 5f, 0f), new Vector3(2.5f, 0.1f, 0.1f), MathX.Euler(0f, -45f, 0f), LayerMask.Everything, results);
        // The size argument holds half extents: the small box lies 1.5 × √2 = 2.12 from the
        // centre, within a reach of 2.5 but beyond 1.25. Turning by -45 degrees about Y takes +X
        // to the direction x = z.
        Assert.Equal(["Diagonal"], results[..n].Select(c => c.Name));
        n = scene.Physics.OverlapBox(new Vector3(0f, 5f, 0f), new Vector3(2.5f, 0.1f, 0.1f), Quaternion.Identity, LayerMask.Everything, results);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Queries_reject_bad_arguments()
    {
        using var scene = new Scene();
        Ground(scene);
        var hits = new RaycastHit[4];

        // A direction that cannot be normalized, zero or NaN, is answered with a miss and not an
        // exception, while an infinite length is valid.
        Assert.False(scene.Physics.Raycast(Vector3.One, Vector3.Zero, 10f, LayerMask.Everything, out _));
        Assert.False(scene.Physics.Raycast(Vector3.One, new Vector3(float.NaN, -1f, 0f), 10f, LayerMask.Everything, out _));
        Assert.True(scene.Physics.Raycast(Vector3.One, -Vector3.UnitY, float.PositiveInfinity, LayerMask.Everything, out _));
        Assert.Equal(0, scene.Physics.SphereCastAll(Vector3.One, 0.5f, Vector3.Zero, 10f, LayerMask.Everything, hits));
        // Shapes without volume and a missing result array are the caller's error and throw,
        // unlike an unusable direction.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.SphereCastAll(Vector3.One, 0f, Vector3.UnitX, 10f, LayerMask.Everything, hits));
        Assert.Throws<ArgumentNullException>(() => scene.Physics.OverlapSphere(Vector3.One, 1f, LayerMask.Everything, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.OverlapBox(Vector3.One, new Vector3(1f, 0f, 1f), Quaternion.Identity, LayerMask.Everything, new Collider[1]));
    }
}

/// <summary>
/// Equality within a tolerance is not transitive, so no useful hash exists. The constant 0 keeps
/// the rule that equal values share a hash. NaN equals nothing here, itself included.
/// </summary>
internal sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

    public int GetHashCode(float v) => 0;
}
