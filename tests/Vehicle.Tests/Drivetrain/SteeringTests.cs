/*
 * Checks the steer angle that each front wheel takes from the steering input. The tests set the
 * input on a kinematic car and run one manual step, which passes it on to the wheels; the angles
 * are read after that. The geometry test needs no step.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Drivetrain;

/// <summary>Steering of the test car's front axle: wheelbase 2.5 m, track 1.5 m, 30° at full lock.</summary>
public class SteeringTests
{
    /// <summary>
    /// At 30° the inside wheel's turning radius is 2.5 / tan 30° = 4.33 m; the outside wheel runs
    /// 1.5 m further out, so it gets atan(2.5 / 5.83) = 23.2°. A coefficient of 0.5 lands midway,
    /// at 26.6°.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 23.2f, 30f)]
    [InlineData(-1f, 1f, -30f, -23.2f)]
    [InlineData(1f, 0f, 30f, 30f)]
    [InlineData(1f, 0.5f, 26.6f, 30f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void Ackermann_the_outside_wheel_steers_less(float input, float ackermann, float left, float right)
    {
        var car = TestCar.CreateManual(v => v.mAxleList[0].mAckermanCoeff = ackermann, kinematic: true);
        car.Vehicle.setSteering(input);
        car.Step();

        var axle = car.Vehicle.getAxle(0);
        Assert.Equal(left, axle.getLeftWheel().getCurrentSteer(), 1);
        Assert.Equal(right, axle.getRightWheel().getCurrentSteer(), 1);
        Assert.Equal(input, car.Vehicle.getNormalizedSteering(), 4);
        Assert.Equal(30f * input, car.Vehicle.getCurrentSteering(), 3);
        // the rear axle does not steer
        Assert.Equal(0f, car.Vehicle.getAxle(1).getLeftWheel().getCurrentSteer());
    }

    [Fact]
    public void A_missing_reference_axle_steers_both_wheels_alike()
    {
        // The car has axles 0 and 1 only, so index 5 gives no wheelbase to work with.
        var car = TestCar.CreateManual(v => v.mAxleList[0].mAckermanReferenceIndex = 5, kinematic: true);
        car.Vehicle.setSteering(1f);
        car.Step();
        Assert.Equal(30f, car.Vehicle.getAxle(0).getLeftWheel().getCurrentSteer());
        Assert.Equal(30f, car.Vehicle.getAxle(0).getRightWheel().getCurrentSteer());
    }

    [Fact]
    public void Geometry_axle_distance_track_width_and_maximum_steering_angle()
    {
        var car = TestCar.CreateManual(kinematic: true);
        Assert.Equal(2.5f, car.Vehicle.getAxleDistance(0, 1), 4);
        Assert.Equal(1.5f, car.Vehicle.getAxle(0).getTrackWidth(), 4);
        Assert.Equal(30f, car.Vehicle.getMaxSteeringAngle());
    }
}
