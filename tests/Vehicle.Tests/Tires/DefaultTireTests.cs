using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tires;

[Collection(ConsoleCapture.Name)]
public class DefaultTireTests
{
    [Fact]
    public void ACarWithoutTire_GetsTheDefaultSimpleTire_SharedByAllAxles()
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
    public void TheScenesFirstEnabledTire_IsUsedBeforeCreatingOne()
    {
        var scene = new Scene();
        var disabled = scene.CreateObject("Slick").AddComponent(new TireSimple { Lnd = 1.2f });
        disabled.Enabled = false;
        var rain = scene.CreateObject("Rain").AddComponent(new TireSimple { Lnd = 0.7f });

        var car = TestCar.Create(v => v.mAxleList[0].mWheelOptions!.mTireModel = disabled, scene: scene);

        Assert.Same(rain, car.Vehicle.getAxle(0).getWheelOptions().getTireModel());
        Assert.Same(rain, car.Vehicle.getAxle(1).getWheelOptions().getTireModel());
        Assert.Equal(2, Utility.getTireList(scene).Count);
    }

    [Fact]
    public void WithoutAnyWayToMakeATire_TheErrorIsLogged_AndTheCarStandsOnItsSpringsWithoutGrip()
    {
        var scene = new Scene();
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

        Assert.InRange(car.Kmh, -0.1f, 0.1f);
        Assert.True(float.IsFinite(car.Height));
    }
}
