/*
 * Tests the simple tire model and the peak search that init runs. initialised hands out a
 * TireSimple whose peaks are already found, while FlatTopTire swaps in a saturating force formula
 * so the same search meets a plateau. calculate stores its forces on the tire instead of returning
 * them, so a test must read them before its next call.
 */
namespace Kinetra.VehicleTests.Tires;

public class TireSimpleTests
{
    private static TireSimple initialised()
    {
        var tire = new TireSimple();
        tire.init();
        return tire;
    }

    [Fact]
    public void Peak_search_finds_the_longitudinal_and_lateral_peaks()
    {
        var tire = initialised();

        Assert.InRange(tire.getMaxLongitudinalForce(), 2990f, 3000.01f);
        Assert.Equal(0.10f, tire.getMaxLongitudinalForceSlip(), 2);
        Assert.InRange(tire.getMaxLateralForce(), 2990f, 3000.01f);
        Assert.Equal(0.283f, tire.getMaxLateralForceAngle(), 2);
        Assert.Equal(Tire.ForceCombineMode.GRIP, tire.getCombineMode());
        // the search leaves no output behind
        Assert.Equal(0f, tire.getLongitudinalForce());
        Assert.Equal(0f, tire.getLateralForce());
    }

    [Theory]
    [InlineData(0.05f, 0.02f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.6f, 1.2f)]
    [InlineData(1f, 1.49f)]
    public void Forces_are_odd_in_the_slip_and_zero_without_load(float slip, float angle)
    {
        var tire = initialised();
        // The arguments are load, slip ratio, slip angle, camber, pressure, radius and vx; camber
        // stays 0 so that only the two slips give the forces a sign.
        tire.calculate(4000f, slip, angle, 0f, 2f, 0.3f, 10f);
        // Kept in locals because the mirrored call below overwrites the tire's stored forces.
        float fx = tire.getLongitudinalForce(), fy = tire.getLateralForce();
        Assert.True(fx > 0f && fy > 0f);

        tire.calculate(4000f, -slip, -angle, 0f, 2f, 0.3f, 10f);
        Assert.Equal(-fx, tire.getLongitudinalForce(), 3);
        Assert.Equal(-fy, tire.getLateralForce(), 3);
        Assert.Equal(Vector3.Zero, tire.getCombinedTorque());

        tire.calculate(0f, slip, angle, 0f, 2f, 0.3f, 10f);
        Assert.Equal(0f, tire.getLongitudinalForce());
        Assert.Equal(0f, tire.getLateralForce());
    }

    /// <summary>A tire whose force saturates: every slip past the knee gives the same peak.</summary>
    private sealed class FlatTopTire : Tire
    {
        public override void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
        {
            // The knee at 0.305 lies between slips 0.30 and 0.31, so 0.30 still gives less than
            // the peak.
            mLongitudinalForce = MathF.Min(slipRatio, 0.305f) * load;
            mLateralForce = MathF.Min(slipAngle, 0.5f) * load;
        }
    }

    [Fact]
    public void Peak_search_on_a_plateau_the_smallest_slip_wins()
    {
        var tire = new FlatTopTire();
        tire.init();

        // slip 0.31 is the first on the plateau; 0.32 … 1 give the same force and must not replace it
        Assert.InRange(tire.getMaxLongitudinalForceSlip(), 0.309f, 0.311f);
        // 0.305 × a load of 3000 = 915.
        Assert.Equal(915f, tire.getMaxLongitudinalForce(), 0);
        Assert.InRange(tire.getMaxLateralForceAngle(), 0.502f, 0.503f);
    }
}
