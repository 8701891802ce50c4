using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Analytic two-bone solver (shoulder–elbow–wrist, hip–knee–ankle). The elbow stays in the plane of
/// the target and the hint (or its current bend when no hint is given); an unreachable target
/// leaves the limb straight toward it.
/// </summary>
public static class TwoBoneIK
{
    private const float _epsilon = 1e-5f;

    /// <summary>
    /// Rotates <paramref name="root"/> and <paramref name="mid"/> so that <paramref name="tip"/> reaches
    /// <paramref name="target"/>, blended by <paramref name="weight"/> (0 leaves the pose). Returns false
    /// and changes nothing for zero-length bones or non-finite input.
    /// </summary>
    public static bool Solve(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint, float weight)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(mid);
        ArgumentNullException.ThrowIfNull(tip);
        weight = MathX.Clamp01(float.IsNaN(weight) ? 0f : weight);
        if (weight <= 0f || !IsFinite(target) || (hint is { } h0 && !IsFinite(h0)))
        {
            return false;
        }

        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        float upper = Vector3.Distance(a, b);
        float lower = Vector3.Distance(b, c);
        if (upper < _epsilon || lower < _epsilon || !IsFinite(a) || !IsFinite(b) || !IsFinite(c))
        {
            return false;
        }

        // a partial weight moves the goal part of the way, which keeps the elbow natural in between
        var goal = Vector3.Lerp(c, target, weight);
        if (!ElbowFor(a, b, c, goal, hint, upper, lower, root, out var elbow, out var wrist))
        {
            return false;
        }

        var rootTurn = FromTo(b - a, elbow - a);
        root.Rotation = rootTurn * root.Rotation;
        var bNow = mid.Position;
        var cNow = tip.Position;
        var midTurn = FromTo(cNow - bNow, wrist - bNow);
        mid.Rotation = midTurn * mid.Rotation;
        return true;
    }

    /// <summary>Where the elbow and the wrist go for a goal, with the bone lengths kept.</summary>
    internal static bool ElbowFor(Vector3 a, Vector3 b, Vector3 c, Vector3 goal, Vector3? hint, float upper, float lower, Transform root, out Vector3 elbow, out Vector3 wrist)
    {
        var toGoal = goal - a;
        float dist = toGoal.Length();
        Vector3 dir;
        if (dist > _epsilon)
        {
            dir = toGoal / dist;
        }
        else
        {
            // the goal sits on the shoulder: fold along the current reach
            var reach = c - a;
            dir = reach.LengthSquared() > _epsilon * _epsilon ? Vector3.Normalize(reach) : Vector3.Normalize(b - a);
        }

        float min = MathF.Abs(upper - lower) + _epsilon;
        float max = upper + lower - _epsilon;
        dist = Math.Clamp(dist, MathF.Min(min, max), max);

        var pole = Pole(a, b, dir, hint, root);
        float along = ((upper * upper) - (lower * lower) + (dist * dist)) / (2f * dist);
        float side = MathF.Sqrt(MathF.Max(0f, (upper * upper) - (along * along)));
        elbow = a + (dir * along) + (pole * side);
        wrist = a + (dir * dist);
        return IsFinite(elbow) && IsFinite(wrist);
    }

    /// <summary>Unit direction, square to the reach, toward which the elbow bends.</summary>
    private static Vector3 Pole(Vector3 a, Vector3 b, Vector3 dir, Vector3? hint, Transform root)
    {
        if (hint is { } h && Across(h - a, dir, out var fromHint))
        {
            return fromHint;
        }

        if (Across(b - a, dir, out var fromPose))
        {
            return fromPose;
        }

        // a straight limb has no bend of its own: elbows and knees go down and back by default
        if (Across(-Vector3.UnitY, dir, out var down))
        {
            return down;
        }

        return Across(-root.Forward, dir, out var back) ? back : Across(Vector3.UnitX, dir, out var x) ? x : Vector3.UnitZ;
    }

    private static bool Across(Vector3 v, Vector3 dir, out Vector3 unit)
    {
        var p = v - (dir * Vector3.Dot(v, dir));
        float len = p.Length();
        if (len < 1e-4f * MathF.Max(1f, v.Length()))
        {
            unit = default;
            return false;
        }

        unit = p / len;
        return true;
    }

    /// <summary>Shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length();
        float lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f)
        {
            return Quaternion.Identity;
        }

        var f = from / lf;
        var t = to / lt;
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-7f)
        {
            return Quaternion.Identity;
        }

        if (d <= -1f + 1e-7f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(f, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
