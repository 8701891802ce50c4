using Microsoft.Xna.Framework;
using Num = System.Numerics;
using PColor = Kinetra.Platform.Color;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// From the game's left-handed frame (+Z forward) to MonoGame's right-handed one (−Z forward): every
/// world position and direction has its Z negated. Object geometry stays in its own left-handed space
/// and is mirrored by the world matrix, so triangles keep their clockwise fronts on screen.
/// </summary>
internal static class XnaConvert
{
    private static readonly Num.Matrix4x4 _mirrorZ = Num.Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Num.Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 Direction(Num.Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>World matrix for a local-to-world matrix of the game frame.</summary>
    public static Matrix World(Num.Matrix4x4 localToWorld) => ToXna(localToWorld * _mirrorZ);

    public static Matrix ToXna(Num.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(PColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>8-bit colour with the colour channels multiplied by alpha, as the blending expects.</summary>
    public static Color Premultiplied(PColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Color Premultiplied(Kinetra.Platform.Color32 c)
    {
        int a = c.A;
        return new Color((byte)((c.R * a) / 255), (byte)((c.G * a) / 255), (byte)((c.B * a) / 255), (byte)a);
    }
}
