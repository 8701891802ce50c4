/*
 * Exercises a wheel's slip calculation and force combination without a car, scene or physics step.
 * A helper builds a wheel already marked as touching the ground, with spin and local velocity
 * given directly; the tests then call updateSlip or combineForces and compare the results with
 * values worked out by hand.
 */
namespace Kinetra.VehicleTests.Wheels;

/// <summary>Slip and force combination of a single wheel in contact, on the simple tire.</summary>
public class WheelSlipTests
{
    /// <summary>
    /// Spin is in rad/s and localVelocity in m/s with z forward, so at the 0.3 m radius a spin of
    /// 100 gives a tread speed of 30 m/s.
    /// </summary>
    private static Wheel wheelOnGround(float spin, Vector3 localVelocity)
    {
        var tire = new TireSimple();
        tire.init();
        return new Wheel
        {
            mTire = tire,
            mRadius = 0.3f,
            mHasContact = true,
            mRealSpeed = spin,
            mLocalVelocity = localVelocity,
        };
    }

    /// <summary>
    /// The cases cover rest, spin in either direction without travel, sliding much faster sideways
    /// than forward, and a forward speed just below zero, where dividing by speed could blow up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(-100f, 0f, 0f)]
    [InlineData(100f, 30f, 1f)]
    [InlineData(0f, 5f, 20f)]
    [InlineData(50f, -3f, -0.001f)]
    public void Slip_values_stay_finite_and_within_their_limits(float spin, float lateral, float forward)
    {
        var wheel = wheelOnGround(spin, new Vector3(lateral, 0f, forward));
        wheel.updateSlip();

        Assert.True(float.IsFinite(wheel.getSlipRatio()));
        Assert.True(float.IsFinite(wheel.getSlipAngle()));
        Assert.InRange(wheel.getSlipRatio(), -1f, 1f);
        Assert.InRange(wheel.getSlipAngle(), -1.4922565f, 1.4922565f);
    }

    [Fact]
    public void Slip_at_standstill_a_spinning_wheel_saturates_the_ratio_without_inventing_an_angle()
    {
        var wheel = wheelOnGround(100f, Vector3.Zero);
        wheel.updateSlip();

        // The ratio is held at its limit of 1, while the longitudinal slip keeps the full speed
        // difference: 100 × 0.3 − 0 = 30 m/s.
        Assert.Equal(1f, wheel.getSlipRatio());
        Assert.Equal(0f, wheel.getSlipAngle());
        Assert.Equal(30f, wheel.getLongitudinalSlip(), 4);
    }

    [Fact]
    public void Grip_combines_both_slips_into_one_magnitude()
    {
        var wheel = wheelOnGround(0f, Vector3.Zero);
        var tire = (TireSimple)wheel.mTire!;
        // slip ratio of exactly the peak slip and a small lateral component
        float vz = 10f;
        // Solves (spin × radius − vz) / vz = peak slip for the spin.
        wheel.mRealSpeed = vz * (1f + tire.getMaxLongitudinalForceSlip()) / 0.3f;
        wheel.mLocalVelocity = new Vector3(0.5f, 0f, vz);
        wheel.updateSlip();

        // Each slip is divided by its own peak, which makes s exactly 1; the lateral part uses
        // atan(0.5 / 10).
        float s = tire.getMaxLongitudinalForceSlip() / tire.getMaxLongitudinalForceSlip();
        float a = MathF.Atan(0.05f) / tire.getMaxLateralForceAngle();
        float p = MathF.Sqrt((s * s) + (a * a));
        Assert.Equal(p, wheel.mP, 3);
        // After combining, the getters return the shared magnitude scaled back by each peak, not
        // the raw slips.
        Assert.Equal(p * tire.getMaxLongitudinalForceSlip(), wheel.getSlipRatio(), 3);
        Assert.Equal(p * tire.getMaxLateralForceAngle(), wheel.getSlipAngle(), 3);
    }

    [Fact]
    public void Grip_with_zero_slip_is_the_plain_sum_of_both_forces()
    {
        var wheel = wheelOnGround(0f, Vector3.Zero);
        wheel.updateSlip();
        wheel.mLongitudinalForce = new Vector3(0f, 0f, 120f);
        wheel.mLateralForce = new Vector3(-80f, 0f, 0f);

        Assert.Equal(new Vector3(-80f, 0f, 120f), wheel.combineForces());
        // With no slip there is no direction to split the grip by, so both weights fall back to 1
        // and neither force is reduced.
        Assert.Equal(1f, wheel.mS);
        Assert.Equal(1f, wheel.mA);
    }

    [Fact]
    public void Simple_shrinks_the_lateral_force_by_the_friction_ellipse()
    {
        var wheel = wheelOnGround(0f, Vector3.Zero);
        wheel.mTire!.mCombineMode = Tire.ForceCombineMode.SIMPLE;
        wheel.mLngFriction = 0.5f;
        wheel.mCurrentLoad = 3000f;
        float maxLng = wheel.mTire.getMaxLongitudinalForce() * 1f * 0.5f * 2f;
        // Using 0.6 of the longitudinal maximum leaves sqrt(1 − 0.36) = 0.8 for the side, so 1000
        // N becomes 800 N while the longitudinal force passes unchanged.
        wheel.mLongitudinalForce = new Vector3(0f, 0f, 0.6f * maxLng);
        wheel.mLateralForce = new Vector3(1000f, 0f, 0f);

        var result = wheel.combineForces();
        Assert.Equal(800f, result.X, 1);
        Assert.Equal(0.6f * maxLng, result.Z, 1);
    }
}
