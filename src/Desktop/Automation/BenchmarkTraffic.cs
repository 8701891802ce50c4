using System.Numerics;
using Kinetra.Gameplay;
using Kinetra.Platform;

namespace Kinetra.Desktop.Automation;

/// <summary>
/// Load for the frame benchmark: extra cars (cycling through the car templates) in a grid on the
/// City's central avenue ahead of the player, each driven by a scripted throttle and a gentle
/// weave that keeps it in its lane. No traffic logic: they only have to move, spin wheels, smoke
/// and leave marks like real cars.
/// </summary>
internal sealed class BenchmarkTraffic : Component
{
    private static readonly float[] _lanes = [4.5f, -1.5f, -4.5f, 1.5f];
    private readonly List<Driven> _cars = new();
    private float _time;

    public static BenchmarkTraffic Spawn(Scene scene, Transform start, int count)
    {
        var traffic = scene.CreateObject("BenchmarkTraffic").AddComponent<BenchmarkTraffic>();
        var origin = start.Position;
        var rotation = start.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var names = GameTemplates.CarNames;
        for (int i = 0; i < count; i++)
        {
            float lane = _lanes[i % _lanes.Length];
            // the player's lane starts one row further ahead, clear of the player's car
            int row = (i / _lanes.Length) + (lane == 1.5f ? 1 : 0);
            var at = origin + (right * (lane - 1.5f)) + (forward * (14f + (row * 14f)));
            var car = scene.Instantiate(names[i % names.Count], at, rotation);
            var vehicle = car.GetComponent<Vehicle>()!;
            vehicle.setInputAuthority(true);
            var input = vehicle.getStandardInput();
            input.mReadInputs = false;
            input.mShifterType = StandardInput.ShifterType.AUTO;
            traffic._cars.Add(new Driven(car.Transform, input, Vector3.Dot(at, right), right, 0.7f * i));
        }

        return traffic;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        foreach (var c in _cars)
        {
            var pos = c.Car.Position;
            float offset = Vector3.Dot(pos, c.Right) - c.Lane;
            float heading = Vector3.Dot(c.Car.Forward, c.Right);
            float weave = 0.08f * MathF.Sin((0.6f * _time) + c.Phase);
            c.Input.mHorizontal = Math.Clamp(weave - (0.15f * offset) - (1.5f * heading), -0.4f, 0.4f);
            c.Input.mForward = _time < 0.3f ? 0f : 0.6f;
            c.Input.mBackward = 0f;
        }
    }

    private readonly record struct Driven(Transform Car, StandardInput Input, float Lane, Vector3 Right, float Phase);
}
