using BenchmarkDotNet.Attributes;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.Bench;

/// <summary>
/// What a magic-formula tire costs: one car's physics step (five 250 Hz sub-steps of drivetrain and
/// tires) with the shipped roadster's MF 6.1 tire on all four wheels against the same car on the
/// default simple tire, both in one run so the ratio column compares them directly.
/// </summary>
[MemoryDiagnoser]
public class TireStepBenchmark
{
    private Scene _simpleScene = null!;
    private Scene _mf61Scene = null!;
    private Vehicle _simple = null!;
    private Vehicle _mf61 = null!;

    [GlobalSetup]
    public void Setup()
    {
        var roadster = ShippedCars.Load("roadster");
        if (roadster.Tires is not { } tires || !tires.All(t => t?.Model == CarTire.ModelMF61))
        {
            throw new InvalidOperationException("the shipped roadster no longer drives on MF 6.1 tires on every axle");
        }

        (_mf61Scene, _mf61) = Drive(roadster);
        roadster.Tires = null;
        (_simpleScene, _simple) = Drive(roadster);
    }

    private static (Scene, Vehicle) Drive(CarDefinition car)
    {
        var scene = new Scene("TireBench");
        TestTrack.Build(scene);
        var vehicle = CarBuilder.Build(scene, car, TestTrack.StartPosition, System.Numerics.Quaternion.Identity);
        vehicle.getStandardInput().setReadInputs(false);
        // rolling and turning, so both slips are non-zero
        vehicle.getStandardInput().setInputs(0.5f, 0f, 0.1f, 0f, 0, false);
        for (int i = 0; i < 150; i++)
        {
            scene.Frame(0.02f);
        }

        vehicle.setManualUpdate(true);
        return (scene, vehicle);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _simpleScene.Dispose();
        _mf61Scene.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SimpleTireCarStep() => _simple.myFixedUpdate(0.02f);

    [Benchmark]
    public void MF61TireCarStep() => _mf61.myFixedUpdate(0.02f);
}
