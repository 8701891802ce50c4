namespace Kinetra.VehicleTests.Tires;

public class Tire96Tests
{
    private static Tire96 Initialised()
    {
        var tire = new Tire96();
        tire.init();
        return tire;
    }

    // Expected values worked out in double precision by a separate script that evaluates the 1996
    // equations term by term from the default coefficients (Fz0 = 5000 N), combined-slip weights
    // included, as after init; compared to 0.05 % of the force.
    [Theory]
    [InlineData(2000f, 0.05f, 0f, 0f, 1514.20, 187.30)]
    [InlineData(2000f, 0.15f, 0f, 0f, 2454.60, 209.28)]
    [InlineData(2000f, 0f, 0.15f, 0f, -48.25, 2192.69)]
    [InlineData(5000f, 0.05f, 0f, 0f, 4222.02, 259.54)]
    [InlineData(5000f, 0f, 0.05f, 0f, -185.95, 2762.03)]
    [InlineData(5000f, 0f, 0.15f, 0f, -86.96, 4983.00)]
    [InlineData(8000f, 0.15f, 0f, 0f, 9447.39, 109.56)]
    [InlineData(8000f, 0f, 0.05f, 0f, -137.27, 3544.76)]
    [InlineData(4000f, 0.1f, 0.1f, 0f, 3455.468, 3043.023)]
    [InlineData(4000f, 0f, 0.1f, 0.05f, -117.397, 3505.489)]
    public void Forces_follow_the_1996_equations(float load, float slipRatio, float slipAngle, float camber, double fx, double fy)
    {
        var tire = Initialised();

        tire.calculate(load, slipRatio, slipAngle, camber, 2f, 0.3f, 20f);

        Assert.Equal(fx, tire.getLongitudinalForce(), Math.Max(0.05, Math.Abs(fx) * 5e-4));
        Assert.Equal(fy, tire.getLateralForce(), Math.Max(0.05, Math.Abs(fy) * 5e-4));
        Assert.Equal(Vector3.Zero, tire.getCombinedTorque());
    }

    [Fact]
    public void Init_selects_SUM_and_the_peak_search_sees_pure_slip()
    {
        var tire = Initialised();
        Assert.Equal(Tire.ForceCombineMode.SUM, tire.getCombineMode());
        // the script's search of the pure-slip curves over the same single-precision steps at 3000 N
        Assert.Equal(3674.31, tire.getMaxLongitudinalForce(), 2.0);
        Assert.Equal(0.16f, tire.getMaxLongitudinalForceSlip(), 1e-5f);
        Assert.Equal(3307.71, tire.getMaxLateralForce(), 2.0);
        Assert.Equal(0.2670354f, tire.getMaxLateralForceAngle(), 1e-5f);

        // searching again from SUM must not let the combined-slip terms into the peaks
        float lateralPeak = tire.getMaxLateralForce();
        float longitudinalPeak = tire.getMaxLongitudinalForce();
        tire.init();
        Assert.Equal(lateralPeak, tire.getMaxLateralForce());
        Assert.Equal(longitudinalPeak, tire.getMaxLongitudinalForce());

        // the found peak is the pure-slip force at that angle
        tire.mCombineMode = Tire.ForceCombineMode.GRIP;
        tire.calculate(3000f, 0f, tire.getMaxLateralForceAngle(), 0f, 2f, 0f, 0f);
        Assert.Equal(lateralPeak, tire.getLateralForce());
    }

    [Fact]
    public void In_GRIP_mode_the_combined_slip_weights_are_left_out()
    {
        var tire = Initialised();
        tire.mCombineMode = Tire.ForceCombineMode.GRIP;

        tire.calculate(4000f, 0.1f, 0.1f, 0f, 2f, 0.3f, 20f);

        // pure-slip values of the same script at this point
        Assert.Equal(4612.31, tire.getLongitudinalForce(), 2.0);
        Assert.Equal(3675.05, tire.getLateralForce(), 2.0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-500f)]
    [InlineData(float.NaN)]
    public void No_load_gives_no_force(float load)
    {
        var tire = Initialised();
        tire.calculate(load, 0.3f, 0.2f, 0.05f, 2f, 0.3f, 20f);

        Assert.Equal(0f, tire.getLongitudinalForce());
        Assert.Equal(0f, tire.getLateralForce());
    }
}
