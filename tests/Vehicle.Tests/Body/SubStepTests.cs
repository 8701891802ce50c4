/*
 * Pins how one physics step is divided into drivetrain sub-steps by the update rate, and when it
 * is not divided at all. Each test steps a manually driven car and reads mLastSubSteps,
 * getSimCoeff and mTime, where time too short for a whole sub-step is kept for the next step. Very
 * short steps and a standstill on sticky tires run as one sub-step of full length.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

/// <summary>How the physics step is cut into drivetrain sub-steps.</summary>
public class SubStepTests
{
    [Theory]
    [InlineData(250, 0.02f, 5)]
    [InlineData(250, 0.01f, 2.5f)]
    [InlineData(1000, 0.02f, 20)]
    [InlineData(60, 0.02f, 1.2f)]
    public void Over_many_steps_the_sub_step_rate_is_the_update_rate_and_every_step_runs_at_least_one(int rate, float dt, float perStep)
    {
        var car = TestCar.CreateManual(v => v.mUpdateRate = rate);
        int total = 0;
        const int steps = 50;
        for (int i = 0; i < steps; i++)
        {
            car.Step(dt);
            // Carried time makes the count vary: at 2.5 sub-steps per step the allowed range is 1
            // to 3 + 1 = 4.
            Assert.InRange(car.Vehicle.mLastSubSteps, 1, (int)MathF.Ceiling(perStep) + 1);
            total += car.Vehicle.mLastSubSteps;
        }

        // 50 steps at 2.5 give 125 sub-steps; 124 also passes, as the last may still be waiting in
        // the remainder.
        int expected = (int)MathF.Round(steps * perStep);
        Assert.InRange(total, expected - 1, expected);
        // The coefficient is the sub-step's share of the step: 1 / 250 / 0.02 = 0.2.
        Assert.Equal(1f / rate / dt, car.Vehicle.getSimCoeff(), 4);
        // the remainder waits for the next step
        Assert.InRange(car.Vehicle.mTime, 0f, 1f / rate);
    }

    [Fact]
    public void A_step_shorter_than_one_sub_step_runs_exactly_one_sub_step_of_its_own_length()
    {
        var car = TestCar.CreateManual();
        for (int i = 0; i < 5; i++)
        {
            car.Step(0.001f);
            Assert.Equal(1, car.Vehicle.mLastSubSteps);
            Assert.Equal(1f, car.Vehicle.getSimCoeff());
        }
    }

    [Fact]
    public void At_a_standstill_with_sticky_tires_each_step_runs_one_full_length_sub_step()
    {
        // The threshold of 1 lies above the resting car's speed, so the state drops to 0 and the
        // step stays whole.
        var car = TestCar.CreateManual(v => v.mStickyTireSpeed = 1f);
        for (int i = 0; i < 5; i++)
        {
            car.Step(0.02f);
            Assert.Equal(0f, car.Vehicle.getStickyTireState());
            Assert.Equal(1, car.Vehicle.mLastSubSteps);
            Assert.Equal(1f, car.Vehicle.getSimCoeff());
        }
    }

    [Fact]
    public void Without_sticky_tires_the_state_stays_one()
    {
        var car = TestCar.CreateManual();
        car.Step();
        Assert.Equal(1f, car.Vehicle.getStickyTireState());
        Assert.Equal(0.2f, car.Vehicle.getSimCoeff(), 5);
    }

    /// <summary>
    /// 5 rises to 10 and 5000 falls to 1000, while both limits are accepted as they stand.
    /// </summary>
    [Theory]
    [InlineData(5, 10)]
    [InlineData(10, 10)]
    [InlineData(250, 250)]
    [InlineData(1000, 1000)]
    [InlineData(5000, 1000)]
    public void Set_update_rate_clamps_to_the_allowed_range(int requested, int stored)
    {
        var v = new Vehicle();
        v.setUpdateRate(requested);
        Assert.Equal(stored, v.getUpdateRate());
    }

    [Fact]
    public void A_zero_length_step_simulates_nothing()
    {
        var car = TestCar.CreateManual();
        // Zero length is the exception to the minimum of one sub-step and leaves no time to carry
        // over.
        car.Step(0f);
        Assert.Equal(0, car.Vehicle.mLastSubSteps);
        Assert.Equal(0f, car.Vehicle.mTime);
    }
}
