/*
 * Checks how a scene builds, finds and places objects: templates, lookups, parenting, and
 * conversion between local and world space. Each test builds a small hierarchy in its own _scene
 * and compares the result with values worked out by hand or with a second route to the same
 * answer. Forward is +Z, and a yaw of 90° turns it to +X, which most expected vectors rely on.
 * Poses go through AssertNear and AssertSameRotation, because rounding makes exact equality of
 * floats unreliable.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class SceneGraphTests
{
    private readonly Scene _scene = new();

    [Fact]
    public void Templates_are_built_as_separate_clones_named_after_their_last_segment()
    {
        // The template returns only its root; the body comes along because it is parented to it.
        _scene.Templates.Register("Cars/Taxi", s =>
        {
            var root = s.CreateObject("Taxi");
            s.CreateObject("Body", root);
            return root;
        });
        var garage = _scene.CreateObject("Garage", new Vector3(10, 0, 0), Quaternion.Identity);

        var a = _scene.Instantiate("Cars/Taxi");
        // The position is meant in world space: the garage stands at x = 10, yet the clone is
        // expected at (1, 2, 3), not at (11, 2, 3).
        var b = _scene.Instantiate("Cars/Taxi", new Vector3(1, 2, 3), MathX.Euler(0, 90, 0), garage);

        Assert.Equal("Taxi(Clone)", a.Name);
        Assert.Equal("Taxi(Clone)", b.Name);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.Find("Body"), b.Transform.Find("Body"));
        Assert.Same(garage.Transform, b.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), b.Transform.Position);
        AssertNear(Vector3.UnitX, b.Transform.Forward);
        Assert.True(_scene.HasTemplate("Cars/Taxi"));
        Assert.Throws<KeyNotFoundException>(() => _scene.Instantiate("Cars/Bus"));
    }

    [Fact]
    public void Finds_by_name_tag_and_type()
    {
        var root = _scene.CreateObject("City");
        var car = _scene.CreateObject("Car", root);
        var wheel = _scene.CreateObject("Wheel", car);
        wheel.Tag = "Part";
        var spare = _scene.CreateObject("Spare", car);
        spare.Tag = "Part";
        // spare shares its tag and component type with wheel, so the searches below return wheel
        // alone only if they skip inactive objects.
        spare.SetActive(false);
        var probe = wheel.AddComponent(new Probe([]));
        var hiddenProbe = spare.AddComponent(new Probe([]));

        Assert.Same(wheel, _scene.Find("Wheel"));
        Assert.Null(_scene.Find("Nothing"));
        // Transform.Find follows a path of names downwards from the transform, while Scene.Find
        // above reaches a nested object by its bare name.
        Assert.Same(wheel.Transform, root.Transform.Find("Car/Wheel"));
        Assert.Null(root.Transform.Find("Car/Tyre"));
        Assert.Same(wheel, _scene.FindWithTag("Part"));
        Assert.Equal([wheel], _scene.FindAllWithTag("Part"));
        Assert.Same(probe, _scene.FindObjectOfType<Probe>());
        Assert.Equal([probe], _scene.FindObjectsOfType<Probe>());
        Assert.Equal([probe, hiddenProbe], _scene.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The probe sits on wheel itself, so the search upwards begins with the object it is
        // called on.
        Assert.Same(probe, wheel.GetComponentInParent<Probe>());
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var a = _scene.CreateObject("A");
        var b = _scene.CreateObject("B", a);
        // a is already above b, so this would close a loop in the hierarchy. The next line is the
        // shortest such loop, an object under itself.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_world_pose()
    {
        var parent = _scene.CreateObject("Parent", new Vector3(1, 2, 3), MathX.Euler(10, 60, -20));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = _scene.CreateObject("Obj", new Vector3(5, -1, 4), MathX.Euler(30, -45, 15));

        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become 1 /
        // 2 = 0.5.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: true);

        AssertNear(new Vector3(5, -1, 4), obj.Transform.Position);
        AssertSameRotation(MathX.Euler(30, -45, 15), obj.Transform.Rotation);
        AssertNear(Vector3.One, obj.Transform.LossyScale);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);

        obj.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(5, -1, 4), obj.Transform.Position);
        AssertSameRotation(MathX.Euler(30, -45, 15), obj.Transform.Rotation);
        Assert.Contains(obj, _scene.RootObjects);
    }

    [Fact]
    public void Reparenting_without_world_position_stays_keeps_the_local_pose()
    {
        var parent = _scene.CreateObject("Parent", new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        var obj = _scene.CreateObject("Obj", new Vector3(0, 0, 2), Quaternion.Identity);

        // The local pose is kept and read in the parent's space, so the object moves in the world:
        // (1, 2, 3) plus the turned offset (2, 0, 0) gives (3, 2, 3).
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertNear(new Vector3(0, 0, 2), obj.Transform.LocalPosition);
        // local +Z of a parent yawed right by 90° is world +X
        AssertNear(new Vector3(3, 2, 3), obj.Transform.Position);
        AssertNear(Vector3.UnitX, obj.Transform.Forward);
    }

    /// <summary>
    /// Zero must land on the object's own position whatever its rotation and scale, the unit points
    /// follow one axis each, and the last point mixes all three with a negative part.
    /// </summary>
    public static TheoryData<Vector3> LocalPoints => new()
    {
        Vector3.Zero,
        new Vector3(1, 0, 0),
        new Vector3(0, 0, 1),
        new Vector3(-3.5f, 2, 7),
    };

    [Theory]
    [MemberData(nameof(LocalPoints))]
    public void Transform_point_agrees_with_the_matrix_and_inverts(Vector3 local)
    {
        var grand = _scene.CreateObject("Grand", new Vector3(10, 0, -5), MathX.Euler(0, 90, 0));
        // Uneven scales above rotated children shear the space below. One position, rotation and
        // scale cannot express that, so a conversion that merges the levels into such a triple
        // fails here.
        grand.Transform.LocalScale = new Vector3(2, 1, 3);
        var parent = _scene.CreateObject("Parent", grand);
        parent.Transform.LocalPosition = new Vector3(1, 1, 1);
        parent.Transform.LocalRotation = MathX.Euler(25, -40, 70);
        parent.Transform.LocalScale = new Vector3(0.5f, 4, 1.5f);
        var obj = _scene.CreateObject("Obj", parent);
        obj.Transform.LocalPosition = new Vector3(-2, 0.5f, 3);
        obj.Transform.LocalRotation = MathX.Euler(-15, 200, 5);

        var world = obj.Transform.TransformPoint(local);

        // The matrix and the inverse are two independent checks on the same point. The tolerance
        // is ten times the default, as rounding adds up over three levels.
        AssertNear(Vector3.Transform(local, obj.Transform.LocalToWorld), world, 1e-3f);
        AssertNear(local, obj.Transform.InverseTransformPoint(world), 1e-3f);
    }

    [Fact]
    public void Transform_point_applies_scale_then_rotation_then_position()
    {
        var obj = _scene.CreateObject("Obj", new Vector3(10, 0, 0), MathX.Euler(0, 90, 0));
        obj.Transform.LocalScale = new Vector3(1, 1, 2);

        // (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved to (12, 0, 0). Turning
        // before scaling would give (11, 0, 0), since only z is stretched.
        AssertNear(new Vector3(12, 0, 0), obj.Transform.TransformPoint(Vector3.UnitZ));
        // directions ignore scale and position, vectors ignore position only
        AssertNear(Vector3.UnitX, obj.Transform.TransformDirection(Vector3.UnitZ));
        AssertNear(new Vector3(2, 0, 0), obj.Transform.TransformVector(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, obj.Transform.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var obj = _scene.CreateObject("Camera", new Vector3(0, 5, 0), Quaternion.Identity);
        obj.Transform.LookAt(new Vector3(3, 5, 4));
        // The target lies (3, 0, 4) away, a distance of 5, so the unit direction is (0.6, 0, 0.8).
        AssertNear(new Vector3(0.6f, 0, 0.8f), obj.Transform.Forward);
        AssertNear(Vector3.UnitY, obj.Transform.Up);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The tolerance bounds the straight-line distance, not each coordinate. A NaN in the
        // result fails too, because comparing it gives false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    internal static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // q and −q are the same rotation
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot product is the cosine of half the angle between the rotations, so the default
        // 1e-4 lets through a difference of about 1.6°.
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual}");
    }
}
