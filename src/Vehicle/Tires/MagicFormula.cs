namespace Kinetra;

/// <summary>The two shapes every magic-formula tire is built from.</summary>
internal static class MagicFormula
{
    /// <summary>D·sin(C·atan(B·x − E·(B·x − atan(B·x)))).</summary>
    public static float curve(float b, float c, float d, float e, float x)
    {
        float bx = b * x;
        return d * MathF.Sin(c * MathF.Atan(bx - (e * (bx - MathF.Atan(bx)))));
    }

    /// <summary>
    /// cos(C·atan(B·x − E·(B·x − atan(B·x)))) divided by its value at the shift, so it is 1 where the
    /// other slip is zero.
    /// </summary>
    public static float weight(float b, float c, float e, float x, float shift)
    {
        float bx = b * x;
        float bs = b * shift;
        float g0 = MathF.Cos(c * MathF.Atan(bs - (e * (bs - MathF.Atan(bs)))));
        return MathF.Cos(c * MathF.Atan(bx - (e * (bx - MathF.Atan(bx))))) / g0;
    }
}
