using Kinetra.VehicleBench;

namespace Kinetra.Gameplay.Tests.CarModels;

/// <summary>The shipped car files are the one definition of each car: the game, the vehicle test bench and the benchmarks all read them.</summary>
public sealed class ShippedCarTests
{
    [Fact]
    public void The_game_the_test_bench_and_the_benchmarks_get_the_same_cars()
    {
        // the test bench's default cars are every shipped car file
        var benchFiles = ShippedCars.Files();
        Assert.Equal(benchFiles, GameTemplates.Models.Select(m => m.Car.SourcePath).Order(StringComparer.Ordinal));

        using var scene = new Scene("ShippedCars");
        GameTemplates.Register(scene.Templates);
        for (int i = 0; i < GameTemplates.Models.Count; i++)
        {
            var model = GameTemplates.Models[i];
            var game = scene.Instantiate(model.TemplateName, new Vector3(i * 20f, 0f, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
            var bench = CarBuilder.Build(scene, CarDefinition.Load(model.Car.SourcePath), new Vector3(i * 20f, 0f, 20f), Quaternion.Identity);
            // the benchmarks ask for a shipped car by its file name
            var benchmark = CarBuilder.Build(scene, ShippedCars.Load(model.FileKey), new Vector3(i * 20f, 0f, 40f), Quaternion.Identity);

            var expected = Describe(game);
            Assert.Equal(expected, Describe(bench));
            Assert.Equal(expected, Describe(benchmark));
        }
    }

    /// <summary>Mass, engine, gearbox and the body and wheel layout of a built car.</summary>
    private static string Describe(Vehicle v)
    {
        var root = v.SceneObject.Transform;
        var parts = new List<string>
        {
            $"mass {v.getMass()}, rpm {v.getEngine().getIdleRpm()}-{v.getEngine().getLimitRpm()}",
            $"gears {string.Join(' ', v.getTransmission().mGearRatios!)} final {v.getTransmission().mFinalGearRatio}",
            $"body {root.Find("Body")!.LocalPosition} {root.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!.Size}",
        };
        for (int a = 0; a < v.getAxleCount(); a++)
        {
            var wheel = v.getAxle(a).getWheelOptions();
            parts.Add($"axle {a}: {root.Find(a + "LWheel")!.LocalPosition} {root.Find(a + "RWheel")!.LocalPosition} r {wheel.getRadius()} w {wheel.getWidth()} share {v.getAxle(a).mTorqueShare}");
        }

        return string.Join(Environment.NewLine, parts);
    }
}
