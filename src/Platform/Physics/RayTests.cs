using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kinetra.Platform;

/// <summary>
/// Exact ray tests against the primitives the colliders use, each in the primitive's own frame with a
/// unit direction. A hit needs 0 ≤ t &lt; <c>maxT</c>; an origin inside a solid hits at 0 with a zero normal,
/// as the engine's generic ray cast reports it.
/// </summary>
internal static class RayTests
{
    /// <summary>
    /// A point or direction in a SIMD register (w = 0); an inverse direction with no infinities, so
    /// that 0 × inverse never makes a NaN in the slab tests.
    /// </summary>
    public static Vector128<float> Lanes(Vector3 v) => Vector128.Create(v.X, v.Y, v.Z, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> SafeInverse(Vector3 d)
    {
        var lanes = Lanes(d);
        var inverse = Vector128<float>.One / lanes;
        var infinite = Vector128.Equals(Vector128.Abs(inverse), Vector128.Create(float.PositiveInfinity));
        var largest = Vector128.Create(float.MaxValue) | (lanes & Vector128.Create(-0f));
        return Vector128.ConditionalSelect(infinite, largest, inverse);
    }

    /// <summary>Whether the segment from t = 0 to <paramref name="maxT"/> touches the box (bounds included), and where it enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SegmentBox(Vector128<float> min, Vector128<float> max, Vector128<float> origin, Vector128<float> inverse, float maxT, out float enter)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        // the w lanes carry the segment's own limits
        var near = Vector128.MinNative(t1, t2).WithElement(3, 0f);
        var far = Vector128.MaxNative(t1, t2).WithElement(3, maxT);
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        enter = near.ToScalar();
        return enter <= far.ToScalar();
    }

    /// <summary>Box of half extents <paramref name="half"/> centred at the origin; <paramref name="inverse"/> is <see cref="SafeInverse"/> of <paramref name="d"/>.</summary>
    public static bool Box(Vector3 o, Vector3 d, Vector3 inverse, Vector3 half, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return true;
        }

        float enter = 0f;
        float exit = maxT;
        int axis = -1;
        if (!Slab(o.X, d.X, inverse.X, half.X, 0, ref enter, ref exit, ref axis)
            || !Slab(o.Y, d.Y, inverse.Y, half.Y, 1, ref enter, ref exit, ref axis)
            || !Slab(o.Z, d.Z, inverse.Z, half.Z, 2, ref enter, ref exit, ref axis)
            || axis < 0 || !(enter < maxT))
        {
            return false;
        }

        t = enter;
        float side = axis switch { 0 => d.X, 1 => d.Y, _ => d.Z } > 0f ? -1f : 1f;
        normal = axis switch
        {
            0 => new Vector3(side, 0f, 0f),
            1 => new Vector3(0f, side, 0f),
            _ => new Vector3(0f, 0f, side),
        };
        return true;
    }

    /// <summary>Sphere of <paramref name="radius"/> centred at the origin.</summary>
    public static bool Sphere(Vector3 o, Vector3 d, float radius, float maxT, out float t, out Vector3 normal)
    {
        if (o.LengthSquared() <= radius * radius)
        {
            t = 0f;
            normal = default;
            return true;
        }

        return SphereEntry(o, d, radius, maxT, out t, out normal);
    }

    /// <summary>Capsule along Y: a segment from −<paramref name="halfLength"/> to +<paramref name="halfLength"/> swollen by <paramref name="radius"/>.</summary>
    public static bool Capsule(Vector3 o, Vector3 d, float radius, float halfLength, float maxT, out float t, out Vector3 normal)
    {
        float r2 = radius * radius;
        var offAxis = new Vector3(o.X, o.Y - Math.Clamp(o.Y, -halfLength, halfLength), o.Z);
        if (offAxis.LengthSquared() <= r2)
        {
            t = 0f;
            normal = default;
            return true;
        }

        // outside every part, so the first entry into the union is the nearest entry into a part;
        // the cylinder's flat ends lie inside the end spheres
        bool found = false;
        t = maxT;
        normal = default;
        float a = (d.X * d.X) + (d.Z * d.Z);
        if (a > 1e-12f)
        {
            float closest = -((o.X * d.X) + (o.Z * d.Z)) / a;
            float px = o.X + (closest * d.X);
            float pz = o.Z + (closest * d.Z);
            float disc = r2 - ((px * px) + (pz * pz));
            if (disc >= 0f)
            {
                float tc = closest - MathF.Sqrt(disc / a);
                if (tc >= 0f && tc < t && MathF.Abs(o.Y + (tc * d.Y)) <= halfLength)
                {
                    t = tc;
                    normal = Vector3.Normalize(new Vector3(o.X + (tc * d.X), 0f, o.Z + (tc * d.Z)));
                    found = true;
                }
            }
        }

        var cap = new Vector3(0f, halfLength, 0f);
        if (SphereEntry(o - cap, d, radius, t, out float ts, out var ns))
        {
            t = ts;
            normal = ns;
            found = true;
        }

        if (SphereEntry(o + cap, d, radius, t, out ts, out ns))
        {
            t = ts;
            normal = ns;
            found = true;
        }

        if (!found)
        {
            t = 0f;
        }

        return found;
    }

    /// <summary>
    /// One-sided triangle: rays arriving against <paramref name="front"/> hit, rays from behind or
    /// along the plane pass through.
    /// </summary>
    public static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, Vector3 front, float maxT, out float t)
    {
        t = 0f;
        if (!(Vector3.Dot(d, front) < 0f))
        {
            return false;
        }

        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (det == 0f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        float hit = Vector3.Dot(e2, q) * inv;
        if (!(hit >= 0f && hit < maxT))
        {
            return false;
        }

        t = hit;
        return true;
    }

    /// <summary>Narrows [enter, exit] to one axis' slab; false once it is empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float inv, float half, int index, ref float enter, ref float exit, ref int axis)
    {
        // a ray along the slab stays in it or never enters, boundary included
        if (d == 0f)
        {
            return MathF.Abs(o) <= half;
        }

        float a = (-half - o) * inv;
        float b = (half - o) * inv;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        if (a > enter)
        {
            enter = a;
            axis = index;
        }

        if (b < exit)
        {
            exit = b;
        }

        return enter <= exit;
    }

    /// <summary>Entry into a sphere from an origin outside it, measured across the ray so that far origins keep their precision.</summary>
    private static bool SphereEntry(Vector3 m, Vector3 d, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float along = Vector3.Dot(m, d);
        if (along > 0f)
        {
            return false;
        }

        var across = m - (along * d);
        float disc = (radius * radius) - across.LengthSquared();
        if (disc < 0f)
        {
            return false;
        }

        float hit = -along - MathF.Sqrt(disc);
        if (!(hit < maxT))
        {
            return false;
        }

        t = MathF.Max(hit, 0f);
        normal = Vector3.Normalize(m + (t * d));
        return true;
    }
}
