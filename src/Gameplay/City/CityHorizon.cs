using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// What lies past the City's edge: a fence at <see cref="CityLayout.GroundHalfSize"/> that stops cars
/// and walkers, a strip of grass behind it and then a ring of rolling hills that closes the view all
/// round. Distances are "square distances" from the centre (the larger of |x| and |z|), so the bands
/// follow the square ground. The hills' height is one function the 3D ground and the maps share.
/// </summary>
public static class CityHorizon
{
    /// <summary>The fence stands on the ground's edge.</summary>
    public const float FenceAt = CityLayout.GroundHalfSize;

    public const float FenceHeight = 2.5f;

    /// <summary>Where the hills begin to rise.</summary>
    public const float HillFoot = 720f;

    /// <summary>Where they reach their full height.</summary>
    public const float HillCrest = 940f;

    /// <summary>The outer edge of the hills: past the crest nothing is seen from inside the fence.</summary>
    public const float Edge = 1100f;

    /// <summary>Square distance of a point from the centre.</summary>
    public static float SquareDistance(float x, float z) => MathF.Max(MathF.Abs(x), MathF.Abs(z));

    /// <summary>Height of the land at (x, z): 0 inside the hills' foot, rolling hills of 35–95 m at the crest.</summary>
    public static float Height(float x, float z)
    {
        float d = SquareDistance(x, z);
        if (d <= HillFoot)
        {
            return 0f;
        }

        float t = MathX.Clamp01((d - HillFoot) / (HillCrest - HillFoot));
        float rise = t * t * (3f - (2f * t));
        // a few long waves along the edge, so the skyline rolls rather than standing as a wall
        float roll = 62f
            + (22f * MathF.Sin((x * 0.0071f) + 0.6f) * MathF.Cos(z * 0.0053f))
            + (11f * MathF.Sin(((x - z) * 0.0163f) + 2.1f));
        return rise * roll;
    }

    /// <summary>Colour of the land by its height: the City's grass at the foot, olive higher up, dry brown on the tops.</summary>
    public static Color32 Tint(float height)
    {
        var grass = new Color32(86, 126, 60);
        var olive = new Color32(98, 116, 62);
        var dry = new Color32(132, 120, 82);
        float t = MathX.Clamp01(height / 90f);
        return t < 0.55f ? Lerp(grass, olive, t / 0.55f) : Lerp(olive, dry, (t - 0.55f) / 0.45f);

        static Color32 Lerp(Color32 a, Color32 b, float k) =>
            new((byte)(a.R + ((b.R - a.R) * k)), (byte)(a.G + ((b.G - a.G) * k)), (byte)(a.B + ((b.B - a.B) * k)));
    }

    internal static Vector3 Normal(float x, float z)
    {
        const float e = 2f;
        float hx = Height(x + e, z) - Height(x - e, z);
        float hz = Height(x, z + e) - Height(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }
}
