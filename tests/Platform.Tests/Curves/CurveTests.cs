/*
 * Checks how a Curve interpolates between keys, and how it orders, edits and hands out those keys.
 * Most tests build a curve from points, whose tangents are automatic, and compare Evaluate with
 * values worked out by hand. Keyframes with four arguments set the tangents explicitly.
 */
namespace Kinetra.Platform.Tests;

public class CurveTests
{
    // uneven spacing and a change of direction, like a torque curve
    private static readonly (float Time, float Value)[] _points = [(0, 0.2f), (1000, 0.6f), (2500, 1f), (4000, 0.9f), (7000, 0.3f)];

    [Fact]
    public void Empty_curve_reads_zero_and_one_key_is_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(5));
        var one = Curve.FromPoints((2, 7));
        Assert.All([-10f, 2f, 50f], t => Assert.Equal(7f, one.Evaluate(t)));
    }

    [Fact]
    public void Passes_through_every_key()
    {
        var c = Curve.FromPoints(_points);
        foreach (var (t, v) in _points)
        {
            Assert.Equal(v, c.Evaluate(t), 1e-6f);
        }
    }

    [Theory]
    [InlineData(-1e6f, 0.2f)]
    [InlineData(-1f, 0.2f)]
    [InlineData(7000.5f, 0.3f)]
    [InlineData(1e9f, 0.3f)]
    public void Is_clamped_outside_the_keys(float t, float expected)
    {
        // Before the first and after the last key the end value holds; the end tangents are not
        // extrapolated.
        Assert.Equal(expected, Curve.FromPoints(_points).Evaluate(t), 1e-6f);
    }

    [Theory]
    [InlineData(0, 2, 10, 6)]
    [InlineData(-5, 3, 5, -3)]
    [InlineData(0, 1, 1, 1)]
    public void Two_auto_keys_give_a_straight_line(float t0, float v0, float t1, float v1)
    {
        var c = Curve.Linear(t0, v0, t1, v1);
        for (int i = 0; i <= 10; i++)
        {
            float t = t0 + ((t1 - t0) * i / 10f);
            Assert.Equal(v0 + ((v1 - v0) * i / 10f), c.Evaluate(t), 1e-5f);
        }
    }

    [Fact]
    public void Auto_tangents_are_smooth_at_interior_keys()
    {
        var c = Curve.FromPoints(_points);
        for (int i = 1; i < _points.Length - 1; i++)
        {
            float t = _points[i].Time;
            const float h = 1f;
            float left = (c.Evaluate(t) - c.Evaluate(t - h)) / h;
            float right = (c.Evaluate(t + h) - c.Evaluate(t)) / h;
            // An automatic tangent is the slope between the two neighbouring keys. At 1000 that is
            // (1 − 0.2) / 2500 = 0.00032. The end keys lack a neighbour, so the loop skips them.
            float slope = (_points[i + 1].Value - _points[i - 1].Value) / (_points[i + 1].Time - _points[i - 1].Time);
            Assert.Equal(slope, left, 2e-6f);
            Assert.Equal(slope, right, 2e-6f);
        }
    }

    [Fact]
    public void Explicit_tangents_shape_the_segment()
    {
        // flat tangents on both ends make the Hermite smoothstep 3s² − 2s³
        var c = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 0, 0));
        // A quarter of the way along, 3 · 0.0625 − 2 · 0.015625 = 0.15625.
        Assert.Equal(0.15625f, c.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.5f, c.Evaluate(1f), 1e-6f);
        Assert.Equal(0.84375f, c.Evaluate(1.5f), 1e-6f);

        // a steep out tangent overshoots the straight line early in the segment
        var steep = new Curve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // The straight line gives 0.25 here; the out tangent of 4 adds 4 · 0.140625 to the
        // smoothstep's 0.15625, making about 0.72.
        Assert.True(steep.Evaluate(0.25f) > 0.5f);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_whatever_the_order_given()
    {
        var c = new Curve { Keys = [new Keyframe(10, 1), new Keyframe(0, 0), new Keyframe(5, 4)] };
        Assert.Equal([0f, 5f, 10f], c.Keys.Select(k => k.Time));
        Assert.Equal(4f, c.Evaluate(5), 1e-6f);

        // AddKey returns the index where the key landed, or −1 when a key already has that time,
        // in which case nothing is added.
        Assert.Equal(1, c.AddKey(2, 3));
        Assert.Equal(-1, c.AddKey(5, 9));
        Assert.Equal(4, c.Length);

        c.RemoveKey(2);
        Assert.Equal([0f, 2f, 10f], c.Keys.Select(k => k.Time));
        // the neighbours' automatic tangents follow the removal
        Assert.Equal(Curve.FromPoints((0, 0), (2, 3), (10, 1)).Evaluate(6), c.Evaluate(6), 1e-6f);
    }

    [Fact]
    public void Editing_the_returned_keys_leaves_the_curve_alone()
    {
        var c = Curve.FromPoints((0, 0), (1, 1));
        var keys = c.Keys;
        // Keys hands out a copy, so edits count only when the array is assigned back.
        keys[1].Value = 100;
        Assert.Equal(1f, c.Evaluate(1));
    }
}
