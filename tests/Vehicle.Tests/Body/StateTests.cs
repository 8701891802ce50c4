/*
 * Checks that a running car can be saved into a VehicleState and brought back exactly, that a
 * state or an InputState can be cleared, and that a car can be put at rest at a given pose. The
 * car tests run a TestCar first, then change something and compare values read through the
 * vehicle, body, engine, transmission and wheels. The save has to come before the disturbing
 * drive, since the state object holds the earlier moment that loadState brings back.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

/// <summary>Snapshots for rewind and replay, and the reset to a pose.</summary>
public class StateTests
{
    [Fact]
    public void Load_state_restores_the_body_drivetrain_and_wheels()
    {
        var car = TestCar.Create();
        car.Run(1.0);
        car.Drive(1f, steer: 0.3f);
        car.Run(3.0);

        // The live values are read right after the save with no step between, so the load can be
        // held to exact equality.
        var state = new VehicleState();
        car.Vehicle.saveState(state);
        var position = car.Body.Position;
        var velocity = car.Body.Velocity;
        float rpm = car.Engine.getRpm();
        int gear = car.Transmission.getCurGear();
        float spin = car.Vehicle.getAxle(1).getRightWheel().getSpeed();
        Assert.NotNull(state.mInput);
        // The first array index is the axle, and this car has two.
        Assert.Equal(2, state.mRealSpeed!.GetLength(0));
        Assert.True(state.mInput!.mEngine > 0.9f);

        // Two seconds of other inputs move the car off the saved pose; without them a loadState
        // that did nothing would pass.
        car.Drive(0f, brake: 1f, steer: -1f);
        car.Run(2.0);
        Assert.NotEqual(position, car.Body.Position);

        car.Vehicle.loadState(state);
        Assert.Equal(position, car.Body.Position);
        Assert.Equal(position, car.Vehicle.getPosition());
        Assert.Equal(velocity, car.Body.Velocity);
        Assert.Equal(rpm, car.Engine.getRpm());
        Assert.Equal(gear, car.Transmission.getCurGear());
        Assert.Equal(spin, car.Vehicle.getAxle(1).getRightWheel().getSpeed());
        Assert.Equal(state.mVehicleTime, car.Vehicle.mTime);
        // the stored inputs are applied again
        Assert.True(car.Engine.getThrottle() > 0.9f);
    }

    [Fact]
    public void State_reset_zeroes_everything_and_marks_every_wheel_active()
    {
        var car = TestCar.Create();
        car.Run(0.5);
        // The wheel is switched off before the save because reset has to turn this flag to true
        // while the numbers go to zero.
        car.Vehicle.getAxle(0).getLeftWheel().setActive(false);
        var state = new VehicleState();
        car.Vehicle.saveState(state);
        Assert.False(state.mActive![0, 0]);

        state.reset();
        Assert.True(state.mActive[0, 0]);
        Assert.Equal(0f, state.mLastCompressLength![1, 1]);
        Assert.Equal(Quaternion.Identity, state.mRotation);
        Assert.Equal(Vector3.Zero, state.mPosition);
        Assert.Equal(0, state.mCurGear);
        Assert.Equal(0f, state.mInput!.mEngine);
    }

    [Fact]
    public void Input_state_is_same_ignores_the_throttle_state_and_tick()
    {
        // Ticks 1 and 9 and throttle states 1 and -1 differ while the other arguments agree, so
        // isSame holds until the handbrake differs.
        var a = new InputState(1, 0.5f, 0f, -0.2f, 0f, 2, false) { mThrottle = 1 };
        var b = new InputState(9, 0.5f, 0f, -0.2f, 0f, 2, false) { mThrottle = -1 };
        Assert.True(a.isSame(b));
        b.mHandbrake = true;
        Assert.False(a.isSame(b));
        a.reset();
        Assert.Equal(0, a.mTick);
        Assert.Equal(0f, a.mSteer);
    }

    [Fact]
    public void Reset_puts_the_car_at_rest_at_the_pose_in_neutral_at_idle()
    {
        var car = TestCar.Create();
        car.Run(1.0);
        car.Drive(1f);
        car.Run(3.0);
        Assert.True(car.Kmh > 10f);

        // A yaw of 90 degrees turns forward from +Z to +X, which the last assertion confirms.
        var pose = MathX.Euler(0f, 90f, 0f);
        car.Vehicle.reset(new Vector3(5f, 0.1f, 20f), pose);

        Assert.Equal(0f, Vector3.Distance(new Vector3(5f, 0.1f, 20f), car.Vehicle.getPosition()), 4);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
        Assert.Equal(car.Engine.getIdleRpm(), car.Engine.getRpm());
        Assert.Equal(0, car.Transmission.getCurGear());
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(0f, wheel.getSpeed());
        }

        // Neutral lasts only until the car runs again: one second without throttle brings first
        // gear and must keep the heading.
        car.Drive(0f);
        car.Run(1.0);
        Assert.Equal(1, car.Transmission.getCurGear());
        Assert.Equal(1f, car.Vehicle.getForwardDir().X, 3);
    }
}
