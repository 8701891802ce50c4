using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>Builds a drivable car object from a car file: body collider, wheel models and the configured vehicle.</summary>
public static class CarBuilder
{
    public static Vehicle Build(Scene scene, CarDefinition car, Vector3 position, Quaternion rotation)
    {
        var root = scene.CreateObject(car.Name, position, rotation);
        // built inactive so that every part exists and the configuration is in place before the vehicle starts
        root.SetActive(false);
        root.AddComponent<RigidBody>();

        var body = scene.CreateObject("Body", root);
        body.Transform.LocalPosition = new Vector3(car.BodyCenter[0], car.BodyCenter[1], car.BodyCenter[2]);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(car.BodySize[0], car.BodySize[1], car.BodySize[2]);

        for (int i = 0; i < car.Axles.Length; i++)
        {
            var a = car.Axles[i];
            scene.CreateObject($"{i}LWheel", root).Transform.LocalPosition = new Vector3(-a[0], a[1], a[2]);
            scene.CreateObject($"{i}RWheel", root).Transform.LocalPosition = new Vector3(a[0], a[1], a[2]);
        }

        var vehicle = new Vehicle();
        try
        {
            vehicle.loadFromJson(car.Vehicle.GetRawText());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new CarFileException(car.SourcePath, $"the vehicle configuration is not usable ({e.Message})", e);
        }

        if (vehicle.mAxleList is { } axles && axles.Length != car.Axles.Length)
        {
            throw new CarFileException(car.SourcePath, $"the vehicle has {axles.Length} axles but the layout lists {car.Axles.Length}");
        }

        if (car.Tires is { } tires)
        {
            if (vehicle.mAxleList is null)
            {
                throw new CarFileException(car.SourcePath, "\"tires\" needs the vehicle configuration's mAxleList to put them on");
            }

            for (int i = 0; i < tires.Length && i < vehicle.mAxleList.Length; i++)
            {
                if (tires[i] is { } entry && vehicle.mAxleList[i] is { } axle)
                {
                    var options = axle.mWheelOptions;
                    if (options is null)
                    {
                        options = axle.mWheelOptions = new WheelOptions();
                        options.reset();
                    }

                    // a child of the car, so it lives and goes with it; it wakes (and finds its peaks) when the car does
                    var tire = scene.CreateObject($"{i}Tire {entry.Model}", root).AddComponent(entry.create());
                    options.mTireModel = tire;
                }
            }
        }

        root.AddComponent(vehicle);
        root.SetActive(true);
        return vehicle;
    }
}
