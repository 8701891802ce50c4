using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

public class GravityTests
{
    [Fact]
    public void A_car_in_a_world_of_other_gravity_leaves_the_driving_of_the_others_unchanged()
    {
        float alone = SpeedAfterLaunch(besideMoonCar: false);
        float beside = SpeedAfterLaunch(besideMoonCar: true);

        Assert.True(alone > 10f, $"the car should have got going, reached {alone} km/h");
        Assert.Equal(alone, beside);
    }

    /// <summary>Full throttle for two seconds; the moon car is built after the car, as a later scene's would be.</summary>
    private static float SpeedAfterLaunch(bool besideMoonCar)
    {
        var car = TestCar.Create();
        if (besideMoonCar)
        {
            var moon = new Scene("Moon");
            moon.Physics.Gravity = new Vector3(0f, -1.62f, 0f);
            var moonCar = TestCar.Create(scene: moon);
            moonCar.Run(0.1);
        }

        car.Drive(1f);
        car.Run(2);
        return car.Kmh;
    }
}
