using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.Bench;

/// <summary>
/// One wheel probe in the city: a short ray (and a sphere sweep of a wheel's radius) straight down
/// from a front hub onto the ground slab, ignoring its own car, on an empty street or among 1000
/// parked cars. Each baseline is the engine's own tree walk and generic convex narrow phase.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class RaycastBenchmark
{
    private const float ProbeLength = 0.5f;
    private const float WheelRadius = 0.3f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private Scene _scene = null!;
    private Vector3 _origin;
    private RigidBody? _ignore;

    [Params(0, 1000)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("RaycastBench");
        BenchCity.Build(_scene);
        var preset = ShippedCars.Load("roadster");
        var axle = preset.Axles[0];
        var hub = new Vector3(-axle[0], axle[1], axle[2]);
        const int Probed = 500;
        _origin = BenchCity.CarStart(Probed) + hub;
        for (int i = 0; i < Cars; i++)
        {
            var vehicle = CarBuilder.Build(_scene, preset, BenchCity.CarStart(i), Quaternion.Identity);
            vehicle.getStandardInput().setReadInputs(false);
            if (i == Probed)
            {
                _ignore = vehicle.getBody();
            }
        }

        // settle so that the tree holds the cars where they rest
        for (int s = 0; s < 50; s++)
        {
            _scene.Frame(0.02f);
        }

        if (_ignore is not null)
        {
            _origin = _ignore.Transform.TransformPoint(hub);
        }

        if (!_scene.Physics.Raycast(_origin, -Vector3.UnitY, ProbeLength, LayerMask.Everything, out var hit, _ignore) || hit.Collider!.Name != "Ground")
        {
            throw new InvalidOperationException($"the probe from {_origin} does not reach the ground");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Ray")]
    public bool RayReference() => _scene.Physics.RaycastReference(_origin, -Vector3.UnitY, ProbeLength, LayerMask.Everything, out _, _ignore);

    [Benchmark]
    [BenchmarkCategory("Ray")]
    public bool RayFast() => _scene.Physics.Raycast(_origin, -Vector3.UnitY, ProbeLength, LayerMask.Everything, out _, _ignore);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Sphere")]
    public int SphereReference() => _scene.Physics.SphereCastAllReference(_origin + new Vector3(0f, WheelRadius, 0f), WheelRadius, -Vector3.UnitY, ProbeLength, LayerMask.Everything, _hits, _ignore);

    [Benchmark]
    [BenchmarkCategory("Sphere")]
    public int SphereFast() => _scene.Physics.SphereCastAll(_origin + new Vector3(0f, WheelRadius, 0f), WheelRadius, -Vector3.UnitY, ProbeLength, LayerMask.Everything, _hits, _ignore);
}
