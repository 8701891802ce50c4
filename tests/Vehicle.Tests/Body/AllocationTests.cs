/*
 * Guards the physics step against heap allocations, which would bring garbage collections into the
 * driving loop. Both tests build a car under manual control, run ten steps to get first-use
 * allocations out of the way and then measure the same step repeatedly. Throttle and steering are
 * applied so that the tires work under load.
 */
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
            // The rows cover a sphere cast, a single ray and a grid of rays; the assists are
            // switched on so their code runs too.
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

    [Theory]
    [InlineData("roadster")]
    [InlineData("rally-awd")]
    public void A_physics_step_on_magic_formula_tires_with_their_moments_allocates_nothing(string name)
    {
        var scene = new Scene("VehicleTest");
        VehicleBench.TestTrack.Build(scene);
        var car = CarBuilder.Build(scene, VehicleBench.ShippedCars.Load(name), VehicleBench.TestTrack.StartPosition, Quaternion.Identity);
        foreach (var axle in car.mAxleList)
        {
            // Sets all three moment scales to 1; applyWheelOptions must follow so the wheels take
            // the changed options.
            axle.mWheelOptions!.mRollMomentScale = axle.mWheelOptions.mOverturnScale = axle.mWheelOptions.mSelfAlignScale = 1f;
            axle.applyWheelOptions();
        }

        car.setManualUpdate(true);
        car.getEngine().setThrottle(1f);
        car.setSteering(0.5f);
        for (int i = 0; i < 10; i++)
        {
            car.myFixedUpdate(0.02f);
        }

        // Confirms the car really runs on the Magic Formula model; otherwise a zero below would
        // say nothing about it.
        Assert.IsType<TireMF61>(car.getAxle(0).getWheelOptions().getTireModel());
        Assert.Equal(0, Allocations.Fewest(100, () => car.myFixedUpdate(0.02f)));
    }
}
