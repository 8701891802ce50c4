/*
 * Checks how engine rpm, gear ratios and wheel radius combine into wheel speeds on the complete
 * test car. The first test compares speed limits with hand-made formulas and needs no physics
 * step. The second holds the car in the air and steps it by hand, so that wheel spin depends on
 * drivetrain and brakes alone.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Drivetrain;

public class SpeedLimitTests
{
    [Fact]
    public void Wheel_speed_limit_is_zero_in_neutral_and_signed_by_the_gear_otherwise()
    {
        // Without automatic changes the box stays in the gear the test sets, neutral included.
        var car = TestCar.CreateManual(v => v.mTransmission.mAutoChange = false);
        var t = car.Transmission;
        // Turns wheel rpm into km/h, about 0.113 per rpm; first gear gives 6500 / 12.95 × 0.113,
        // or about 56.8 km/h.
        float factor = Utility.pi2 * TestCar.WheelRadius * 60f / 1000f;

        t.setCurrentGear(0, true);
        Assert.Equal(0f, car.Vehicle.getWheelSpeedLimitKMH());

        t.setCurrentGear(1, true);
        Assert.Equal(6500f / (3.5f * 3.7f) * factor, car.Vehicle.getWheelSpeedLimitKMH(), 2);

        t.setCurrentGear(-1, true);
        Assert.Equal(-6500f / (3.2f * 3.7f) * factor, car.Vehicle.getWheelSpeedLimitKMH(), 2);

        // the gears' top speeds, as the automatic uses them
        Assert.Equal(6500f / (3.5f * 3.7f) * factor, t.getMaxSpeeds()[0], 2);
        // Reverse is the last entry, as in the ratio list, and its speed is negative.
        Assert.Equal(-6500f / (3.2f * 3.7f) * factor, t.getMaxSpeeds()[^1], 2);
    }

    [Fact]
    public void A_driven_wheel_in_the_air_turns_at_the_drivetrain_speed_and_in_neutral_only_slows_down()
    {
        var car = TestCar.CreateManual(v => v.mTransmission.mAutoChange = false, position: new Vector3(0f, 5f, 0f), kinematic: true);
        car.Transmission.setCurrentGear(1, true);
        car.Engine.setThrottle(0.5f);
        car.Engine.setRpm(3000f);
        var driven = car.Vehicle.getAxle(1).getLeftWheel();
        var free = car.Vehicle.getAxle(0).getLeftWheel();

        car.Step();
        Assert.False(driven.hasContact());
        Assert.Equal(car.Engine.getRpm() / (3.5f * 3.7f) * Utility.rpm2Rads, driven.getSpeed(), 2);
        Assert.Equal(0f, free.getSpeed());

        car.Transmission.setCurrentGear(0, true);
        float spin = driven.getSpeed();
        car.Step();
        // One step without drive must slow the wheel measurably, but by less than a tenth.
        Assert.InRange(driven.getSpeed(), 0.9f * spin, spin - 1e-4f);
        car.Vehicle.setBraking(1f, false);
        for (int i = 0; i < 20; i++)
        {
            car.Step();
        }

        // Braking for 0.4 s must stop the wheel at exactly 0, without turning it backwards.
        Assert.Equal(0f, driven.getSpeed());
    }
}
