/*
 * Checks which tire model a car's axles end up with when they have no usable one: the first
 * enabled tire in the scene, else one shared default, else none and a logged error. The choice is
 * made by the time TestCar.Create returns, so tires and templates must be in the scene beforehand.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tires;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps other members' output out of
/// the process-wide console while it is captured.
/// </summary>
[Collection(ConsoleCapture.Name)]
public class DefaultTireTests
{
    [Fact]
    public void A_car_without_tire_gets_the_default_simple_tire_shared_by_all_axles()
    {
        var car = TestCar.Create();
        var tires = Utility.getTireList(car.Scene);

        var tire = Assert.Single(tires);
        Assert.IsType<TireSimple>(tire);
        Assert.Equal(WheelOptions.DefaultTireName, tire.Name);
        Assert.Same(tire, car.Vehicle.getAxle(0).getWheelOptions().getTireModel());
        Assert.Same(tire, car.Vehicle.getAxle(1).getWheelOptions().getTireModel());
        Assert.Same(tire, car.Vehicle.getAxle(1).getLeftWheel().mTire);
    }

    [Fact]
    public void The_scenes_first_enabled_tire_is_used_before_creating_one()
    {
        var scene = new Scene();
        var disabled = scene.CreateObject("Slick").AddComponent(new TireSimple { Lnd = 1.2f });
        disabled.Enabled = false;
        var rain = scene.CreateObject("Rain").AddComponent(new TireSimple { Lnd = 0.7f });

        // The disabled tire is both first in the scene and assigned to the front axle, so only its
        // Enabled flag can explain why it is passed over.
        var car = TestCar.Create(v => v.mAxleList[0].mWheelOptions!.mTireModel = disabled, scene: scene);

        Assert.Same(rain, car.Vehicle.getAxle(0).getWheelOptions().getTireModel());
        Assert.Same(rain, car.Vehicle.getAxle(1).getWheelOptions().getTireModel());
        // The list counts the disabled tire too; a third entry would mean that a default had been
        // created needlessly.
        Assert.Equal(2, Utility.getTireList(scene).Count);
    }

    [Fact]
    public void Without_any_way_to_make_a_tire_the_error_is_logged_and_the_car_stands_on_its_springs_without_grip()
    {
        var scene = new Scene();
        // The template yields an object without a tire component, which leaves nothing to fall
        // back on.
        scene.Templates.Register(WheelOptions.DefaultTireTemplate, s => s.CreateObject("NotATire"));
        TestCar car;
        using (var capture = new ConsoleCapture())
        {
            car = TestCar.Create(scene: scene);
            Assert.Contains(WheelOptions.NoTireError, capture.Text);
        }

        Assert.Null(car.Vehicle.getAxle(0).getWheelOptions().getTireModel());
        car.Drive(1f);
        car.Run(2.0);

        Assert.Equal(TestCar.Mass * 9.81f, car.Vehicle.getTotalWheelLoad(), TestCar.Mass * 9.81f * 0.02f);
        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(Vector3.Zero, wheel.getLongitudinalForce());
            Assert.Equal(Vector3.Zero, wheel.getLateralForce());
        }

        // Full throttle has been held for two seconds, yet without tire forces the car must not
        // move.
        Assert.InRange(car.Kmh, -0.1f, 0.1f);
        Assert.True(float.IsFinite(car.Height));
    }
}
