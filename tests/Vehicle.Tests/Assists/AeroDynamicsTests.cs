/*
 * Runs a single physics step on a free-floating car and compares the result with forces worked out
 * by hand. floatingCar builds the car without ground or gravity, so the change in velocity or spin
 * over that step can be computed from drag and downforce. The tests then read the forces from the
 * aerodynamics object and the motion from the body.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Assists;

/// <summary>Drag and downforce on a car floating without gravity, so the aerodynamics are the only force.</summary>
public class AeroDynamicsTests
{
    private const float Step = 0.02f;

    private static TestCar floatingCar(Vector3 velocity, float zOffset = 0f)
    {
        var car = TestCar.Create(v =>
        {
            v.mAeroDynamics = new AeroDynamics();
            v.mAeroDynamics.setDownForceZOffset(zOffset);
        }, ground: false);
        car.Body.UseGravity = false;
        car.Body.Velocity = velocity;
        return car;
    }

    /// <summary>
    /// Both rows have a speed of 30 m/s, since √(18² + 24²) = 30, so the forces must be equal while
    /// the drag direction differs.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(18f, 24f)]
    public void At_30_metres_per_second_drag_441_along_the_velocity_and_downforce_110(float vx, float vz)
    {
        var velocity = new Vector3(vx, 0f, vz);
        var car = floatingCar(velocity);
        car.Scene.FixedStep(Step);

        var aero = car.Vehicle.getAeroDynamics();
        Assert.Equal(-441f, aero.mDragForce, 1);
        Assert.Equal(110.25f, aero.mDownForce, 2);

        // One explicit step of v + F ÷ m × dt: drag acts against the unit velocity, downforce
        // along world −Y.
        var expected = velocity + ((Vector3.Normalize(velocity) * -441f) + new Vector3(0f, -110.25f, 0f)) / TestCar.Mass * Step;
        var v = car.Body.Velocity;
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Y, v.Y, 4);
        Assert.Equal(expected.Z, v.Z, 4);
    }

    [Fact]
    public void At_rest_no_aerodynamic_force()
    {
        var car = floatingCar(Vector3.Zero);
        car.Scene.FixedStep(Step);

        var aero = car.Vehicle.getAeroDynamics();
        Assert.Equal(0f, aero.mDragForce);
        Assert.Equal(0f, aero.mDownForce);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
    }

    /// <summary>
    /// The lever arm is the offset itself: 2 m × 110.25 N gives 220.5 N·m, −2 m flips the sign and
    /// 0 gives no pitch.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    [InlineData(0f)]
    public void Downforce_offset_pitches_about_the_centre_of_mass(float zOffset)
    {
        var car = floatingCar(new Vector3(0f, 0f, 30f), zOffset);
        car.Scene.FixedStep(Step);

        // a push down ahead of the centre of mass turns +Z toward −Y: positive about +X
        float expected = zOffset * 110.25f / car.Body.InertiaTensor.X * Step;
        Assert.Equal(expected, car.Body.AngularVelocity.X, 4);
        Assert.Equal(0f, car.Body.AngularVelocity.Y, 5);
    }

    [Fact]
    public void Debug_window_lines()
    {
        var car = floatingCar(new Vector3(0f, 0f, 30f));
        car.Scene.FixedStep(Step);

        var aero = car.Vehicle.getAeroDynamics();
        var lines = new List<string>();
        aero.getTelemetryLines(lines);
        Assert.Equal("AeroDynamics", aero.getTelemetryTitle());
        Assert.Equal(2, lines.Count);
        Assert.Equal("Drag Force: -441.0 Nm", lines[0]);
        Assert.StartsWith("Down Force: 110.", lines[1]);
        Assert.EndsWith(" Nm", lines[1]);
    }
}
