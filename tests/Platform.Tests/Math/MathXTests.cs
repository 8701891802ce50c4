/*
 * Pins down the conventions of the math helpers: angles in degrees, +Z forward, +Y up, and a
 * positive yaw that turns +Z toward +X. Rotations are judged mainly by where they take a vector,
 * which does not depend on how the quaternion is stored. The Euler tests first fix the axis order,
 * then compare with products of single-axis turns, then check the way back to angles. The
 * remaining tests cover look rotations, signed angles and the stepping, blending and wrapping
 * helpers, with edge cases as inline data.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class MathXTests
{
    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        SceneGraphTests.AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.AngleAxis(90, Vector3.UnitY)));
        SceneGraphTests.AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        // The System.Numerics call takes radians and serves as an outside yardstick: the helpers
        // must turn the same way as the library does.
        SceneGraphTests.AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
    }

    // each case tells the axis order apart: applying the angles in another order gives another result
    [Theory]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)] // positive pitch puts the nose down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)] // positive roll lifts +X toward +Y
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // X before Y: pitched down, then the yaw leaves it pointing down
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // Z before Y: rolled up to +Y, which the yaw keeps
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)] // Z before X: rolled to +Y, then pitched to +Z
    public void EulerAppliesZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var v = new Vector3(vx, vy, vz);
        // For (90, 90, 0), pitching first sends +Z to -Y, which the yaw leaves alone. Yawing first
        // would send it to +X, which the pitch leaves alone, so a swapped order fails.
        SceneGraphTests.AssertNear(new Vector3(ex, ey, ez), Vector3.Transform(v, MathX.Euler(x, y, z)));
    }

    /// <summary>
    /// Pitch stays within -89..89 here because To_euler_gives_the_angles_back needs angles that
    /// have a single answer; a steeper pitch belongs in the test that compares rotations instead.
    /// Yaw and roll may lie outside one turn's usual range.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { -30, 135, -60 },
        { 45, -170, 170 },
        { 89, 10, 5 },
        { -89, 300, 200 },
        { 5, 359, 1 },
        { 60, 90, 90 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_matches_the_product_of_single_axis_turns(float x, float y, float z)
    {
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // as Z, then X, then Y.
        var product = MathX.AngleAxis(y, Vector3.UnitY) * MathX.AngleAxis(x, Vector3.UnitX) * MathX.AngleAxis(z, Vector3.UnitZ);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // Applies the turns one at a time, innermost first, so the expected vector does not rest
        // on the multiplication order used above.
        var stepByStep = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, MathX.AngleAxis(z, Vector3.UnitZ)), MathX.AngleAxis(x, Vector3.UnitX)), MathX.AngleAxis(y, Vector3.UnitY));

        SceneGraphTests.AssertSameRotation(product, MathX.Euler(x, y, z));
        SceneGraphTests.AssertNear(stepByStep, Vector3.Transform(v, MathX.Euler(x, y, z)));
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void To_euler_gives_the_angles_back(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));

        // The angles come back within 0..360, so an input of -30 returns as 330. Comparing through
        // DeltaAngle treats the two as equal.
        Assert.Equal(0f, MathX.DeltaAngle(x, e.X), 0.05f);
        Assert.Equal(0f, MathX.DeltaAngle(y, e.Y), 0.05f);
        Assert.Equal(0f, MathX.DeltaAngle(z, e.Z), 0.05f);
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 40)]
    [InlineData(120, 10, 20)]
    [InlineData(180, 0, 0)]
    public void To_euler_of_any_rotation_rebuilds_the_same_rotation(float x, float y, float z)
    {
        // straight up or down, or past it, the angles are not unique; the rotation must still be
        var q = MathX.Euler(x, y, z);
        // For example (120, 10, 20) is the same rotation as (60, 190, 200), so comparing angles
        // would reject a correct answer.
        SceneGraphTests.AssertSameRotation(q, MathX.Euler(MathX.ToEuler(q)), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(-3, 4, 2, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)] // looking straight up along up: any roll, but still forward
    public void LookRotationPointsForwardAlongForwardAndUpTowardUp(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);
        var q = MathX.LookRotation(forward, up);

        SceneGraphTests.AssertNear(forward, Vector3.Transform(Vector3.UnitZ, q));
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        // The new up must be at right angles to forward even when the given up is slanted, as with
        // (-3, 4, 2) and +Y.
        Assert.Equal(0f, Vector3.Dot(newUp, forward), 1e-4f);
        // When forward and up are parallel the cross product is zero and there is no side to test,
        // so the checks on up are skipped for the straight-up case.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f)
        {
            // up stays on up's side and in the plane of forward and up
            Assert.True(Vector3.Dot(newUp, up) > 0);
            Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Cross(forward, up)), 1e-4f);
        }
    }

    [Fact]
    public void Look_rotation_along_nothing_is_identity()
    {
        // A zero vector has no direction; normalising it would give NaN, so a fixed result is
        // required.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)] // a right turn is positive
    [InlineData(0, 0, 1, -1, 0, 0, 0, 1, 0, -90)]
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0, -90)]
    [InlineData(0, 0, 1, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, -1, 0, 1, 0, 180)]
    [InlineData(0, 0, 1, 0, 0, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 2, 3, 0, 3, 0, 1, 0, 45)]
    public void SignedAngleFollowsTheYawConvention(float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected)
    {
        // Lengths do not matter: (0, 0, 2) to (3, 0, 3) is 45. Reversing the normal flips the
        // sign, opposite vectors give +180 and a zero vector gives 0.
        Assert.Equal(expected, MathX.SignedAngle(new(ax, ay, az), new(bx, by, bz), new(nx, ny, nz)), 0.01f);
    }

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(5, -5, 4, 1)]
    [InlineData(5, -5, 10, -5)]
    [InlineData(2, 2, 1, 2)]
    public void Move_towards_steps_without_overshooting(float current, float target, float maxDelta, float expected)
    {
        // The step is a size without a sign: from 5 toward -5 by 4 gives 1, and by 10 it lands on
        // -5 exactly.
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta), 1e-6f);
        // The vector overload gets the same numbers along X and must agree with the scalar one.
        var v = MathX.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), maxDelta);
        SceneGraphTests.AssertNear(new Vector3(expected, 0, 0), v);
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(1, 20)]
    [InlineData(3, 20)]
    public void Lerp_clamps_T(float t, float expected)
    {
        // A t of 0.25 gives 10 + 0.25 × 10 = 12.5, while -1 and 3 stop at the ends 10 and 20.
        Assert.Equal(expected, MathX.Lerp(10, 20, t), 1e-5f);
        SceneGraphTests.AssertNear(new Vector3(expected, 0, 0), MathX.Lerp(new Vector3(10, 0, 0), new Vector3(20, 0, 0), t));
    }

    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected)
    {
        // From 350 to 10 is +20 across the wrap, not -340. Half a turn counts as +180, and whole
        // turns in the input drop out.
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 1e-4f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(360, 0)]
    [InlineData(-90, 270)]
    [InlineData(725, 5)]
    [InlineData(-1e-6f, 0)]
    public void Repeat_360_wraps_into_one_turn(float degrees, float expected)
    {
        Assert.Equal(expected, MathX.Repeat360(degrees), 1e-4f);
        // Adding 360 to -1e-6 in float rounds to 360 itself, which lies outside the range. The
        // upper bound catches a result that was wrapped but not brought back to 0.
        Assert.InRange(MathX.Repeat360(degrees), 0f, 359.9999f);
    }
}
