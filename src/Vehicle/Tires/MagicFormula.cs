namespace Kinetra;

/// <summary>The two shapes every magic-formula tire is built from.</summary>
internal static class MagicFormula
{
    /// <summary>
    /// atan to within two units in the last place of a float, without the library call: a tire
    /// evaluation makes about a dozen of these per wheel and sub-step. The argument is reduced to
    /// |x| ≤ tan(π/8) with atan(x) = π/4 + atan((x − 1)/(x + 1)) and π/2 − atan(1/x), where an odd
    /// polynomial of degree 9 fits.
    /// </summary>
    public static float atan(float x)
    {
        float sign = 1f;
        if (x < 0f)
        {
            sign = -1f;
            x = -x;
        }

        float offset = 0f;
        if (x > 2.4142135f)
        {
            offset = MathF.PI / 2f;
            x = -1f / x;
        }
        else if (x > 0.41421357f)
        {
            offset = MathF.PI / 4f;
            x = (x - 1f) / (x + 1f);
        }

        float z = x * x;
        float p = ((((((8.05374449538e-2f * z) - 1.38776856032e-1f) * z) + 1.99777106478e-1f) * z) - 3.33329491539e-1f) * z * x;
        return sign * (offset + p + x);
    }

    /// <summary>D·sin(C·atan(B·x − E·(B·x − atan(B·x)))).</summary>
    public static float curve(float b, float c, float d, float e, float x)
    {
        float bx = b * x;
        return d * MathF.Sin(c * atan(bx - (e * (bx - atan(bx)))));
    }

    /// <summary>
    /// cos(C·atan(B·x − E·(B·x − atan(B·x)))) divided by its value at the shift, so it is 1 where the
    /// other slip is zero.
    /// </summary>
    public static float weight(float b, float c, float e, float x, float shift)
    {
        float bx = b * x;
        float bs = b * shift;
        float g0 = MathF.Cos(c * atan(bs - (e * (bs - atan(bs)))));
        return MathF.Cos(c * atan(bx - (e * (bx - atan(bx))))) / g0;
    }
}
