/*
 * Copies values between System.Numerics and Jitter component by component, and adds stateless
 * vector and rotation helpers.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Kinetra.Platform;

/// <summary>Conversions between System.Numerics and the physics engine's types (same layout and conventions).</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        // Since to = d * from, d is the turn left to make, in world axes.
        var d = to * Quaternion.Conjugate(from);
        // A quaternion and its negation are the same rotation; W >= 0 picks the shorter way, 10
        // degrees rather than 350.
        if (d.W < 0f)
        {
            d = Quaternion.Negate(d);
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        // Too small a turn has no usable axis, and the division below would blow up.
        if (sinHalf < 1e-9f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        // The axis has length sinHalf, so dividing normalises it; 90 degrees in 0.5 s gives about
        // 3.14 rad/s. dt must not be zero.
        return axis * (angle / (sinHalf * dt));
    }
}
