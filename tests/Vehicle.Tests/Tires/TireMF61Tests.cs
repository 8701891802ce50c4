namespace Kinetra.VehicleTests.Tires;

public class TireMF61Tests
{
    private static TireMF61 Initialised()
    {
        var tire = new TireMF61();
        tire.init();
        return tire;
    }

    private static void Near(double expected, float actual, double relative = 5e-4, double absolute = 0.05) =>
        Assert.Equal(expected, actual, Math.Max(absolute, Math.Abs(expected) * relative));

    // Expected values worked out in double precision by a separate script that evaluates the MF 6.1
    // equations term by term from the default coefficients: Fz0 4000 N, p = p0 = 2.2 (no pressure
    // effect), radius 0.3 m, Vx 20 m/s. Columns: load, slip ratio, slip angle, camber, Fx, Fy, then the
    // moment vector (x rolling resistance My, y self-aligning Mz, z overturning Mx).
    [Theory]
    [InlineData(2000f, 0.05f, 0f, 0f, 1507.392, 151.974, 2.8967, 4.5136, -3.2651)]
    [InlineData(2000f, 0.15f, 0f, 0f, 2165.835, 95.042, 2.8967, 6.1828, -3.7870)]
    [InlineData(2000f, 0f, 0.05f, 0f, -11.054, 1360.684, 2.8967, 11.7707, 7.6617)]
    [InlineData(2000f, 0f, -0.1f, 0.03f, -7.779, -1812.691, 2.8967, 0.1045, -75.3806)]
    [InlineData(4000f, 0.05f, 0f, 0f, 3300.702, 240.512, 10.8168, 11.2419, -4.3695)]
    [InlineData(4000f, 0.15f, 0f, 0f, 4129.007, 151.434, 10.8168, 12.6869, -6.2010)]
    [InlineData(4000f, 0f, 0.05f, 0f, 15.524, 2394.962, 10.8168, 46.0697, 38.1061)]
    [InlineData(4000f, 0f, 0.15f, 0f, 7.366, 3487.430, 10.8168, -2.3084, 57.1809)]
    [InlineData(4000f, 0f, -0.1f, 0.03f, 10.554, -3391.270, 10.8168, -8.5252, -193.7779)]
    [InlineData(6000f, 0.15f, 0f, 0f, 5932.623, 203.973, 23.3784, 19.3232, -7.4673)]
    [InlineData(6000f, 0f, 0.05f, 0f, 91.192, 2932.860, 23.3784, 89.6881, 74.4910)]
    [InlineData(6000f, 0f, -0.1f, 0.03f, 59.960, -4574.679, 23.3784, -36.5562, -327.4285)]
    public void Forces_and_moments_follow_the_MF61_equations(float load, float slipRatio, float slipAngle, float camber, double fx, double fy, double my, double mz, double mx)
    {
        var tire = Initialised();

        tire.calculate(load, slipRatio, slipAngle, camber, 2.2f, 0.3f, 20f);

        Near(fx, tire.getLongitudinalForce());
        Near(fy, tire.getLateralForce());
        var m = tire.getCombinedTorque();
        Near(my, m.X, 1e-3, 0.01);
        Near(mz, m.Y, 1e-3, 0.01);
        Near(mx, m.Z, 1e-3, 0.01);
    }

    // Same script: combined slip below the nominal pressure (p = 2.0, so dpi = −1/11) and with camber,
    // forwards; and braking while sliding, rolling backwards.
    [Theory]
    [InlineData(0.1f, 0.1f, 0.05f, 2.0f, 20f, 2923.221, 2457.332, 11.2467, 21.7686, -160.0449)]
    [InlineData(-0.2f, 0.08f, 0f, 2.2f, -10f, -3568.621, 1576.733, 9.5278, -13.6220, 22.5724)]
    public void Combined_slip_weights_both_forces_and_pressure_acts(float slipRatio, float slipAngle, float camber, float pressure, float vx, double fx, double fy, double my, double mz, double mx)
    {
        var tire = Initialised();

        tire.calculate(4000f, slipRatio, slipAngle, camber, pressure, 0.3f, vx);

        Near(fx, tire.getLongitudinalForce());
        Near(fy, tire.getLateralForce());
        var m = tire.getCombinedTorque();
        Near(my, m.X, 1e-3, 0.01);
        Near(mz, m.Y, 1e-3, 0.01);
        Near(mx, m.Z, 1e-3, 0.01);
    }

    [Fact]
    public void Standing_still_the_aligning_moment_is_only_the_lever_of_the_longitudinal_force_and_rolling_resistance_has_no_speed_terms()
    {
        var tire = Initialised();

        tire.calculate(4000f, 0.1f, 0.1f, 0.05f, 2.0f, 0.3f, 0f);

        // by hand: s = R (SSZ1 + SSZ2 Fy/Fz0) = 0.3 × (0.00918 + 0.03869 × 2457.332 / 4000) = 0.0098846 m
        float s = 0.3f * (0.00918f + (0.03869f * tire.getLateralForce() / 4000f));
        Near(0.0098846, s, 1e-4, 1e-7);
        Near(s * tire.getLongitudinalForce(), tire.getCombinedTorque().Y, 1e-4, 1e-4);
        Near(28.8948, tire.getCombinedTorque().Y, 1e-3, 0.01);
        // My = Fz R QSY1 (Fz/Fz0)^QSY7 (p/p0)^QSY8 = 4000 × 0.3 × 0.00702 × 1 × (2/2.2)^−0.4089 = 8.7588 N·m
        Near(8.7588, tire.getCombinedTorque().X, 1e-3, 0.001);
    }

    [Fact]
    public void Higher_pressure_than_nominal_follows_the_pressure_terms()
    {
        var tire = Initialised();

        // the same script at p = 2.6 (dpi = 2/11)
        tire.calculate(4000f, 0.1f, 0f, 0f, 2.6f, 0.3f, 20f);
        Near(4047.966, tire.getLongitudinalForce());
        tire.calculate(4000f, 0f, 0.1f, 0f, 2.6f, 0.3f, 20f);
        Near(3191.675, tire.getLateralForce());
    }

    [Fact]
    public void Init_selects_SUM_and_finds_the_peaks_at_the_reference_load()
    {
        var tire = Initialised();

        Assert.Equal(Tire.ForceCombineMode.SUM, tire.getCombineMode());
        // the script's search over the same single-precision slip steps at 3000 N and pressure 2
        Near(3217.549, tire.getMaxLongitudinalForce());
        Assert.Equal(0.13f, tire.getMaxLongitudinalForceSlip(), 1e-5f);
        Near(2683.778, tire.getMaxLateralForce());
        Assert.Equal(0.1413717f, tire.getMaxLateralForceAngle(), 1e-5f);
        Assert.Equal(0f, tire.getLongitudinalForce());
        Assert.Equal(Vector3.Zero, tire.getCombinedTorque());
    }

    [Fact]
    public void With_no_slip_ratio_the_lateral_force_is_the_pure_one_and_with_no_slip_angle_the_longitudinal()
    {
        var combined = Initialised();
        var pure = Initialised();
        // no combined-slip terms at all: shifts that make the weights 1 and the induced force 0
        pure.RVY1 = pure.RVY2 = pure.RVY3 = 0f;
        pure.RBX1 = pure.RBY1 = 0f;
        pure.init();

        combined.calculate(3500f, 0f, 0.12f, 0.02f, 2.1f, 0.3f, 15f);
        pure.calculate(3500f, 0f, 0.12f, 0.02f, 2.1f, 0.3f, 15f);
        Assert.Equal(pure.getLateralForce(), combined.getLateralForce(), 1e-3f);

        combined.calculate(3500f, 0.08f, 0f, 0.02f, 2.1f, 0.3f, 15f);
        pure.calculate(3500f, 0.08f, 0f, 0.02f, 2.1f, 0.3f, 15f);
        Assert.Equal(pure.getLongitudinalForce(), combined.getLongitudinalForce(), 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1000f)]
    public void No_load_gives_no_force_and_no_moment(float load)
    {
        var tire = Initialised();
        tire.calculate(load, 0.2f, 0.1f, 0.05f, 2.2f, 0.3f, 20f);

        Assert.Equal(0f, tire.getLongitudinalForce());
        Assert.Equal(0f, tire.getLateralForce());
        Assert.Equal(Vector3.Zero, tire.getCombinedTorque());
    }

    [Fact]
    public void The_model_has_the_127_coefficients_and_Tire96_its_52()
    {
        static int Count(Type t) => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly).Length;

        Assert.Equal(127, Count(typeof(TireMF61)));
        Assert.Equal(52, Count(typeof(Tire96)));
        // and they are what its stored form holds
        Assert.Contains("\"QSX14\"", new TireMF61().saveToJson());
        Assert.Contains("\"mNominalPressure\"", new TireMF61().saveToJson());
    }
}
