/*
 * Compares MagicFormula.atan with Math.Atan at 20,000 random points spread evenly over the powers
 * of ten, then at zero, one, both infinities and NaN.
 */
namespace Kinetra.VehicleTests.Tires;

public class MagicFormulaTests
{
    [Fact]
    public void The_tires_own_atan_agrees_with_the_library_to_float_precision_over_every_range_it_reduces()
    {
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // from 1e-6 to 1e6 on both sides, so each reduction branch and both signs are covered
            float x = (float)(Math.Pow(10, (random.NextDouble() * 12) - 6) * (random.Next(2) == 0 ? -1 : 1));
            double exact = Math.Atan(x);
            // The bound grows with the result, about 3.1e-7 at x = 1, while 1e-12 leaves a little
            // room near zero.
            Assert.True(Math.Abs(MagicFormula.atan(x) - exact) <= Math.Abs(exact) * 4e-7 + 1e-12, $"atan({x})");
        }

        Assert.Equal(0f, MagicFormula.atan(0f));
        Assert.Equal(MathF.PI / 2f, MagicFormula.atan(float.PositiveInfinity));
        Assert.Equal(-MathF.PI / 2f, MagicFormula.atan(float.NegativeInfinity));
        Assert.Equal(MathF.PI / 4f, MagicFormula.atan(1f), 1e-7f);
        Assert.True(float.IsNaN(MagicFormula.atan(float.NaN)));
    }
}
