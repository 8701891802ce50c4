/*
 * Times the same city load in two separate worlds: a scene of complete vehicles and a plain
 * Jitter2 world with one box per car. Setup builds both once for each Cars value, lets the
 * vehicles roll off and saves their states. Before each timed run, the matching iteration setup
 * puts its own world back to the starting point, so that all iterations measure the same second of
 * motion. The arrays are aligned by car index: a saved state or start position belongs to the
 * vehicle or body at the same index.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.Bench;

/// <summary>
/// Many cars driving through the city on one thread: one operation is one simulated second
/// (50 physics steps of 0.02 s, each car's sub-steps at 250 Hz). The baseline is a bare Jitter2 world
/// holding the same static boxes and one dynamic box per car with no vehicle code.
/// Simulated seconds per wall second = 1 s ÷ the operation's time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class CityBenchmark
{
    /// <summary>
    /// The product with Step must stay 1 s (50 × 0.02), or the conversion from operation time to
    /// simulated seconds no longer holds.
    /// </summary>
    private const int StepsPerOp = 50;
    private const float Step = 0.02f;

    private Scene _scene = null!;
    private Vehicle[] _vehicles = [];
    private VehicleState[] _states = [];
    private World _bare = null!;
    private JVector[] _barePositions = [];
    private Jitter2.Dynamics.RigidBody[] _bareBodies = [];

    [Params(1, 100, 1000)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("CityBench");
        // Matches the time handed to each Frame call, so one frame advances the physics by one
        // fixed step.
        _scene.Time.FixedDeltaTime = Step;
        BenchCity.Build(_scene);
        var preset = ShippedCars.Load("roadster");
        _vehicles = new Vehicle[Cars];
        _states = new VehicleState[Cars];
        for (int i = 0; i < Cars; i++)
        {
            _vehicles[i] = CarBuilder.Build(_scene, preset, BenchCity.CarStart(i), System.Numerics.Quaternion.Identity);
            _vehicles[i].getStandardInput().setReadInputs(false);
            _vehicles[i].getStandardInput().setInputs(0.4f, 0f, 0f, 0f, 0, false);
        }

        // settle and roll off so every iteration starts from the same moving state
        for (int s = 0; s < 50; s++)
        {
            _scene.Frame(Step);
        }

        // Saved only after the settling frames have run for all cars, so the states belong to one
        // common moment, 50 × 0.02 = 1 s into the run.
        for (int i = 0; i < Cars; i++)
        {
            _states[i] = new VehicleState();
            _vehicles[i].saveState(_states[i]);
        }

        BuildBare(preset);
    }

    /// <summary>
    /// Target ties this reset to one benchmark, and with one invocation per iteration it runs
    /// before each timed second without being timed.
    /// </summary>
    [IterationSetup(Target = nameof(Vehicles))]
    public void ResetVehicles()
    {
        for (int i = 0; i < Cars; i++)
        {
            _vehicles[i].loadState(_states[i]);
        }
    }

    [IterationSetup(Target = nameof(BareJitter))]
    public void ResetBare()
    {
        for (int i = 0; i < _bareBodies.Length; i++)
        {
            _bareBodies[i].Position = _barePositions[i];
            _bareBodies[i].Orientation = JQuaternion.Identity;
            // Stepping changes both pose and motion, so all four values are written back; the
            // boxes start at 3 m/s along +Z, the direction of the roads.
            _bareBodies[i].Velocity = new JVector(0, 0, 3f);
            _bareBodies[i].AngularVelocity = JVector.Zero;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        for (int s = 0; s < StepsPerOp; s++)
        {
            // False keeps Jitter2 on the calling thread, so the baseline is single-threaded too.
            _bare.Step(Step, false);
        }
    }

    [Benchmark]
    public void Vehicles()
    {
        for (int s = 0; s < StepsPerOp; s++)
        {
            _scene.Frame(Step);
        }
    }

    private void BuildBare(CarDefinition car)
    {
        _bare = new World { SolveMode = SolveMode.Deterministic };
        _bare.Gravity = new JVector(0, -9.81f, 0);
        foreach (var (size, center) in BenchCity.Boxes())
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(center.X, center.Y, center.Z);
            b.MotionType = Jitter2.Dynamics.MotionType.Static;
        }

        _bareBodies = new Jitter2.Dynamics.RigidBody[Cars];
        _barePositions = new JVector[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var p = BenchCity.CarStart(i);
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(car.BodySize[0], car.BodySize[1], car.BodySize[2]));
            // Set after the shape is added, because adding a shape recalculates the body's mass
            // from it.
            b.SetMassInertia(1050f);
            // Half the body height puts the underside at y = 0, the top of the ground slab, so
            // CarStart's own height is not used.
            _barePositions[i] = new JVector(p.X, car.BodySize[1] / 2f, p.Z);
            b.Position = _barePositions[i];
            b.Damping = (0f, 0f);
            _bareBodies[i] = b;
        }
    }
}
