/*
 * Runs a test car on flat ground and checks what the simulation yields: resting height, mass and
 * inertia, engine speed, gear choice, braking, reversing and steering. Tests build a car of their
 * own, mostly let it settle, set the pedals with Drive and then advance the host by frames, by
 * seconds or until a condition holds. Pedal values stay in force until the next Drive call, so one
 * call can cover many seconds of driving. Conditions given to RunUntil sometimes also record peaks
 * or assert while the car is moving.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Scenarios;

/// <summary>The whole car on flat ground, driven through its standard input.</summary>
public class DrivingTests
{
    /// <summary>
    /// Two simulated seconds let the suspension come to rest, so that its bounce does not leak into
    /// what a test measures next.
    /// </summary>
    private static void settle(TestCar car) => car.Run(2.0);

    [Fact]
    public void Settles_at_its_ride_height_without_jitter()
    {
        var car = TestCar.Create(position: new Vector3(0f, 0.05f, 0f));
        settle(car);

        // The extremes start at the opposite ends of the float range, so the first frame replaces
        // both.
        float minY = float.MaxValue, maxY = float.MinValue, maxVy = 0f;
        for (int i = 0; i < 60; i++)
        {
            car.Host.RunFrame();
            minY = MathF.Min(minY, car.Height);
            maxY = MathF.Max(maxY, car.Height);
            maxVy = MathF.Max(maxVy, MathF.Abs(car.Body.Velocity.Y));
        }

        Assert.InRange(maxY - minY, 0f, 0.001f);
        Assert.InRange(maxVy, 0f, 0.01f);
        // The four wheels together must carry the car's weight to within one percent.
        Assert.Equal(TestCar.Mass * 9.81f, car.Vehicle.getTotalWheelLoad(), TestCar.Mass * 9.81f * 0.01f);
        foreach (var wheel in car.Wheels)
        {
            // a quarter of the weight on a 35 N/mm spring, out of 0.2 m of travel
            float expected = 0.2f - (TestCar.Mass * 9.81f / 4f / 35f / 1000f);
            Assert.True(wheel.hasContact());
            // The length compared is the travel left over, not the travel used: a 1000 kg car
            // would press each spring by 2452.5 / 35000 = 0.070 m and leave 0.130 m.
            Assert.Equal(expected, wheel.getSuspensionCompressedLength(), 0.003f);
        }
    }

    [Fact]
    public void Body_takes_its_centre_of_mass_and_inertia_from_the_colliders_with_the_configured_offset_and_scale()
    {
        var car = TestCar.Create(v =>
        {
            v.mCenterofMass = new Vector3(0f, -0.3f, 0.1f);
            v.mInertiaScale = new Vector3(1f, 2f, 1f);
        });
        car.Host.RunFrame();

        Assert.Equal(TestCar.Mass, car.Body.Mass);
        // The configured offset is added to the centre found from the colliders, so 0.45 stands
        // for 0.75 − 0.3.
        Assert.Equal(0.45f, car.Body.CenterOfMass.Y, 0.0001f);
        Assert.Equal(0.1f, car.Body.CenterOfMass.Z, 0.0001f);
        // a solid 1.7 × 0.5 × 4.0 box, I = m (b² + c²) / 12, taken about the shifted centre of mass
        float m = TestCar.Mass;
        // The parallel-axis term uses the shifts at right angles to X, 0.3 and 0.1, which adds 0.1
        // m to the box's own 1.354 m.
        Assert.Equal((m * ((0.5f * 0.5f) + (4f * 4f)) / 12f) + (m * ((0.3f * 0.3f) + (0.1f * 0.1f))), car.Body.InertiaTensor.X, 1f);
        // Only the 0.1 shift along Z lies off the Y axis, and the scale of 2 multiplies the sum,
        // shift term included: 2 × (1.574 + 0.01) m = 3.168 m.
        Assert.Equal(2f * ((m * ((1.7f * 1.7f) + (4f * 4f)) / 12f) + (m * 0.1f * 0.1f)), car.Body.InertiaTensor.Y, 1f);
    }

    [Fact]
    public void In_neutral_the_engine_idles_and_revs_to_its_limiter_at_full_throttle()
    {
        // With automatic changes off, the box stays in the neutral selected next, even at full
        // throttle.
        var car = TestCar.Create(v => v.mTransmission.mAutoChange = false);
        car.Transmission.setCurrentGear(0, true);
        settle(car);
        Assert.InRange(car.Engine.getRpm(), 1000f, 1020f);

        car.Drive(1f);
        float maxRpm = 0f;
        // The condition doubles as a probe: it notes the highest engine speed on the way up and
        // ends the run once the limiter cuts in.
        bool limited = car.Host.RunUntil(() =>
        {
            maxRpm = MathF.Max(maxRpm, car.Engine.getRpm());
            return car.Engine.isLimiterOn();
        }, 3.0);

        Assert.True(limited);
        Assert.Equal(6500f, car.Engine.getRpm());
        car.Run(1.0);
        Assert.InRange(maxRpm, 6400f, 6500f);
        // A second later the throttle is still open, and the engine may swing up to 500 rpm below
        // the limit but not above it.
        Assert.InRange(car.Engine.getRpm(), 6000f, 6500f);
        Assert.Equal(0f, car.Kmh, 0.01f);
    }

    [Fact]
    public void From_rest_accelerates_through_the_automatic_gears_to_a_top_speed()
    {
        // Front drive: at full throttle the driven wheels' lateral grip fades with their longitudinal slip,
        // which a rear-driven car left without steering corrections turns into a slow spin.
        var car = TestCar.Create(v =>
        {
            // Drag this strong makes the speed level off within the 45 seconds, which the last
            // assertion depends on.
            v.mAeroDynamics.mDragCoefficient = 4f;
            v.mAxleList[0].mTorqueShare = 1f;
            v.mAxleList[1].mTorqueShare = 0f;
        });
        settle(car);
        car.Drive(1f);

        int highest = 1;
        var speeds = new List<float>();
        for (int second = 0; second < 45; second++)
        {
            for (int frame = 0; frame < 60; frame++)
            {
                car.Host.RunFrame();
                int gear = car.Transmission.getCurGear();
                // Neutral readings are skipped because 0 would fail the comparison with the
                // highest gear so far. Reverse is not skipped, so −1 would fail the test.
                if (gear != 0)
                {
                    // no down-shift while accelerating
                    Assert.True(gear >= highest, $"gear {gear} after {highest} at {car.Host.SecondsRun:F2} s");
                    highest = gear;
                }
            }

            // One sample is kept per 60 frames, so ^1 and ^4 below lie three samples apart. At 150
            // km/h the gain between them may be at most 1.5 km/h.
            speeds.Add(car.Kmh);
        }

        Assert.True(highest >= 4, $"only reached gear {highest}");
        Assert.True(speeds[^1] > 100f, $"top speed {speeds[^1]} km/h");
        // the last seconds gain less than one percent: drag balances the drive
        Assert.InRange(speeds[^1] - speeds[^4], -1f, speeds[^1] * 0.01f);
    }

    [Fact]
    public void Full_braking_stops_the_car_without_ever_turning_a_wheel_backwards()
    {
        // Automatic reverse has to be off here: a brake held at a standstill would otherwise
        // select reverse and turn the wheels backwards on purpose.
        var car = TestCar.Create(v => v.mTransmission.mAutoReverse = false);
        settle(car);
        car.Drive(1f);
        Assert.True(car.Host.RunUntil(() => car.Kmh > 60f, 15.0));

        car.Drive(0f, brake: 1f);
        bool stopped = car.Host.RunUntil(() =>
        {
            foreach (var wheel in car.Wheels)
            {
                // Asserting inside the condition catches a wheel that spins backwards only briefly
                // during braking, which a check after the stop would miss.
                Assert.True(wheel.getSpeed() >= 0f, $"wheel turning backwards at {wheel.getSpeed()} rad/s");
            }

            return car.Kmh < 0.1f;
        }, 10.0);
        Assert.True(stopped, $"still at {car.Kmh} km/h");

        // The brake is still held, so these two seconds show that it neither pushes the car back
        // nor lets it creep.
        car.Run(2.0);
        Assert.InRange(car.Kmh, -0.1f, 0.1f);
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.getSpeed() >= 0f);
        }
    }

    [Fact]
    public void Brake_held_at_a_standstill_selects_reverse_and_the_car_backs_up()
    {
        var car = TestCar.Create();
        settle(car);
        // The same pedal plays two parts: at a standstill it selects reverse, and from then on it
        // drives the car backwards.
        car.Drive(0f, brake: 1f);

        Assert.True(car.Host.RunUntil(() => car.Transmission.getCurGear() == -1, 1.0));
        car.Run(3.0);
        Assert.True(car.Vehicle.getForwardSpeed() < -1f, $"forward speed {car.Vehicle.getForwardSpeed()} m/s");
        Assert.True(car.Vehicle.getPosition().Z < -1f);

        // forward throttle brakes the reversing car and, once stopped, selects first again
        car.Drive(1f);
        Assert.True(car.Host.RunUntil(() => car.Transmission.getCurGear() == 1, 6.0));
    }

    [Fact]
    public void Positive_steering_turns_the_car_right()
    {
        var car = TestCar.Create();
        settle(car);
        car.Drive(0.5f);
        Assert.True(car.Host.RunUntil(() => car.Kmh > 30f, 10.0));

        // Taken after the run-up, so that sideways drift while accelerating does not count as
        // turning.
        float x0 = car.Vehicle.getPosition().X;
        car.Drive(0.3f, steer: 1f);
        car.Run(2.0);

        Assert.True(car.Vehicle.getCurrentSteering() > 0f);
        // The car starts out facing +Z, so a heading with X above 0.2 has swung more than about
        // 11.5° to the right.
        Assert.True(car.Vehicle.getForwardDir().X > 0.2f, $"heading {car.Vehicle.getForwardDir()}");
        Assert.True(car.Vehicle.getPosition().X > x0 + 1f);
        Assert.True(car.Body.AngularVelocity.Y > 0f);
    }
}
