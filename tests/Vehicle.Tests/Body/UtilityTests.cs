/*
 * Covers the static helpers in Utility: time formatting, the search for a child transform by name,
 * the small-step quaternion rotation and the unit constants. The search tests build small object
 * trees in which several names match, because the order of preference among matches is what they
 * pin down.
 */
namespace Kinetra.VehicleTests.Body;

public class UtilityTests
{
    /// <summary>
    /// The fraction is cut, not rounded, so 59.9 stays 00:59; minutes do not roll over into hours,
    /// so 3600 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9f, "00:09")]
    [InlineData(59.9f, "00:59")]
    [InlineData(75f, "01:15")]
    [InlineData(599f, "09:59")]
    [InlineData(615f, "10:15")]
    [InlineData(3600f, "60:00")]
    public void Format_time_truncates_to_whole_seconds_with_two_digit_fields(float seconds, string expected) =>
        Assert.Equal(expected, Utility.formatTime(seconds));

    [Fact]
    public void Find_child_direct_child_wins_over_an_earlier_deeper_hit()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Car");
        var body = scene.CreateObject("Body", root);
        scene.CreateObject("0LWheel", body);
        var direct = scene.CreateObject("0lwheel", root);

        // With false, letter case is ignored and the direct child 0lwheel wins although the deeper
        // match was created first. With true, only the exact spelling under Body is left.
        Assert.Same(direct.Transform, Utility.findChild(root.Transform, "0LWheel", false));
        Assert.Same(body.Transform.GetChild(0), Utility.findChild(root.Transform, "0LWheel", true));
    }

    [Fact]
    public void Find_child_without_direct_match_returns_the_last_subtree_hit()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Car");
        var a = scene.CreateObject("A", root);
        var b = scene.CreateObject("B", root);
        scene.CreateObject("Collision", a);
        var last = scene.CreateObject("COLLISION", b);

        // Both subtrees hold a match when case is ignored, and the later one replaces the earlier;
        // no match gives null.
        Assert.Same(last.Transform, Utility.findChild(root.Transform, "collision", false));
        Assert.Null(Utility.findChild(root.Transform, "inertia", false));
    }

    [Fact]
    public void Rotate_quat_small_rotation_about_Y_matches_the_axis_angle()
    {
        var rot = Quaternion.Identity;
        // ten steps of 0.01 rad about +Y
        for (int i = 0; i < 10; i++)
        {
            Utility.rotateQuat(ref rot, new Vector3(0f, 0.01f, 0f));
        }

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1. The length check shows that repeated small steps do not let the
        // quaternion drift from unit length.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rot, expected)), 4);
        Assert.Equal(1f, rot.Length(), 5);
    }

    [Fact]
    public void Constants_are_consistent_unit_conversions()
    {
        Assert.Equal(1f, Utility.rads2Rpm * Utility.rpm2Rads, 5);
        Assert.Equal(1f, Utility.ms2kmh * Utility.kmh2ms, 5);
        Assert.Equal(Vector3.UnitX.X, Vector3.Transform(Vector3.UnitZ, Utility.q90cw).X, 5);
    }
}
