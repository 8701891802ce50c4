using BenchmarkDotNet.Attributes;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.Bench;

/// <summary>
/// The scene's per-type component lists in the city with parked cars: reading the enabled tires (what
/// a wheel's tire search and a HUD's per-frame driver search do), and what switching the oldest car's
/// vehicle off and on again costs now that the lists follow it.
/// </summary>
[MemoryDiagnoser]
public class ComponentListBenchmark
{
    private Scene _scene = null!;
    private Vehicle _oldest = null!;

    [Params(10, 1000)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("ComponentListBench");
        BenchCity.Build(_scene);
        var preset = ShippedCars.Load("roadster");
        for (int i = 0; i < Cars; i++)
        {
            var vehicle = CarBuilder.Build(_scene, preset, BenchCity.CarStart(i), System.Numerics.Quaternion.Identity);
            _oldest ??= vehicle;
        }

        _scene.ComponentsOfType<Tire>();
        _scene.ComponentsOfType<Vehicle>();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int IterateEnabledVehicles()
    {
        int n = 0;
        foreach (var v in _scene.ComponentsOfType<Vehicle>())
        {
            n += v.getAxleCount();
        }

        return n;
    }

    [Benchmark]
    public Tire? FirstEnabledTire()
    {
        var tires = _scene.ComponentsOfType<Tire>();
        return tires.Count > 0 ? tires[0] : null;
    }

    /// <summary>The vehicle leaves the enabled list and goes back to its creation place, with its own disable and enable calls.</summary>
    [Benchmark]
    public void SwitchTheOldestVehicleOffAndOn()
    {
        _oldest.Enabled = false;
        _oldest.Enabled = true;
    }
}
