using BenchmarkDotNet.Attributes;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.Bench;

/// <summary>One car's physics step: its drivetrain and tire sub-steps at 250 Hz inside a 0.02 s step, with and without the world step.</summary>
[MemoryDiagnoser]
public class VehicleStepBenchmark
{
    private Scene _scene = null!;
    private Vehicle _vehicle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("StepBench");
        TestTrack.Build(_scene);
        _vehicle = CarBuilder.Build(_scene, ShippedCars.Load("roadster"), TestTrack.StartPosition, System.Numerics.Quaternion.Identity);
        _vehicle.getStandardInput().setReadInputs(false);
        _vehicle.getStandardInput().setInputs(0.5f, 0f, 0.1f, 0f, 0, false);
        for (int i = 0; i < 150; i++)
        {
            _scene.Frame(0.02f);
        }

        _vehicle.setManualUpdate(true);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>The vehicle code alone: five sub-steps, force accumulation and the per-step aids.</summary>
    [Benchmark]
    public void VehicleStep() => _vehicle.myFixedUpdate(0.02f);

    /// <summary>The vehicle's step followed by the world step, as the main loop runs them.</summary>
    [Benchmark]
    public void VehicleAndWorldStep()
    {
        _vehicle.myFixedUpdate(0.02f);
        _scene.FixedStep(0.02f);
    }
}
