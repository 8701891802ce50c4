using System.Numerics;

namespace Kinetra.Gameplay.Cars;

/// <summary>Checks of the values a peer streams or passes to an RPC: finite and within what their field can hold.</summary>
public static class WireLimits
{
    /// <summary>Farthest a position may be from the origin on any axis: the City's fence is at ±700 m.</summary>
    public const float WorldExtent = 1000f;

    public static bool InRange(float value, float min, float max) => float.IsFinite(value) && value >= min && value <= max;

    public static bool IsInWorld(Vector3 p) =>
        InRange(p.X, -WorldExtent, WorldExtent) && InRange(p.Y, -WorldExtent, WorldExtent) && InRange(p.Z, -WorldExtent, WorldExtent);

    /// <summary>Finite components and a length no more than <paramref name="max"/>.</summary>
    public static bool IsSpeed(Vector3 v, float max) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.LengthSquared() <= max * max;

    /// <summary>A rotation of finite components and not near zero length, normalised; anything else is refused.</summary>
    public static bool TryNormalise(Quaternion q, out Quaternion normalised)
    {
        normalised = Quaternion.Identity;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            return false;
        }

        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 0.25f || lengthSquared > 4f)
        {
            return false;
        }

        normalised = Quaternion.Normalize(q);
        return true;
    }
}
