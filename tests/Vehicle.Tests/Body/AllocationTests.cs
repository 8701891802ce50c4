using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

public class AllocationTests
{
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(false, 9, 3)]
    [InlineData(true, 1, 1)]
    public void A_physics_step_allocates_nothing(bool sphere, int rays, int rows)
    {
        var car = TestCar.CreateManual(v =>
        {
            v.mSphereCast = sphere;
            v.mRays = rays;
            v.mLateralRays = rows;
            v.mABS = 100f;
            v.mASR = 100f;
            v.mOverSteerAssist = 100f;
            v.mUnderSteerAssist = 100f;
            v.mFrontAntiRollPower = 50f;
            v.mHardContact = true;
        });
        car.Engine.setThrottle(1f);
        car.Vehicle.setSteering(0.5f);
        for (int i = 0; i < 10; i++)
        {
            car.Step();
        }

        Assert.Equal(0, Allocations.Fewest(100, () => car.Step()));
    }
}
