namespace Kinetra.Vehicle.Tests.Body;

public class AllocationTests
{
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(false, 9, 3)]
    [InlineData(true, 1, 1)]
    public void APhysicsStep_AllocatesNothing(bool sphere, int rays, int rows)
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

        // a per-step allocation shows in every window; one-off runtime work (a method's first
        // optimised compile, a type's first use on a new code path) shows in one window at most
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                car.Step();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
