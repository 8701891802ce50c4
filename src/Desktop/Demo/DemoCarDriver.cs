/*
 * Moves the car along a fixed circle, with no physics: each frame Update works out braking and
 * throttle from a twelve-second cycle and the space bar, integrates speed and then angle, and
 * places the car from that angle. The same speed and throttle then drive wheels, brake lights,
 * engine sound, exhaust and tyre marks, all of which are optional. DemoHud reads Speed and
 * Throttle, and DemoDevWindow changes TopSpeed while the scene runs.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>Drives the demo car round a circle: speeds up, brakes now and then (brake lights, marks), spins the wheels, revs the engine.</summary>
internal sealed class DemoCarDriver : Component
{
    private float _angle;
    private float _speed;
    private float _phase;

    public float Radius { get; init; } = 40f;

    /// <summary>
    /// Must stay above zero, because the engine pitch and the HUD dial divide by it.
    /// </summary>
    public float TopSpeed { get; set; } = 16f;

    public Transform[] Wheels { get; init; } = [];

    public float WheelRadius { get; init; } = 0.34f;

    public Material? BrakeLights { get; init; }

    public AudioSource? Engine { get; init; }

    public AudioSource? Horn { get; init; }

    public ParticleEmitter? Exhaust { get; init; }

    public DemoTrail? Trail { get; init; }

    public float Speed => _speed;

    public bool Braking { get; private set; }

    /// <summary>Throttle of this frame, 0..1.</summary>
    public float Throttle { get; private set; }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _phase = (_phase + dt) % 12f;
        var input = Scene.Input;
        bool spaceBrake = input.GetKey(Key.Space);
        // a repeating drive: pull away, cruise, brake hard, roll
        Braking = spaceBrake || _phase is > 8f and < 9.6f;
        float throttle = Braking ? 0f : _phase < 8f ? 1f : 0.3f;
        Throttle = throttle;
        // Drag grows with the square of speed, so full throttle levels off where 3.5 = 0.02 v²,
        // about 13.2 m/s. The default TopSpeed of 16 is therefore not reached; the clamp bites
        // once TopSpeed is set lower.
        float accel = Braking ? -9f : (throttle * 3.5f) - (0.02f * _speed * _speed);
        _speed = Math.Clamp(_speed + (accel * dt), 0f, TopSpeed);
        _angle += _speed / Radius * dt;
        var pos = new Vector3(MathF.Sin(_angle) * Radius, DemoScene.RoadSurface, MathF.Cos(_angle) * Radius);
        // Derivative of the position by angle, so the nose stays tangent to the circle.
        var forward = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle));
        Transform.SetPositionAndRotation(pos, MathX.LookRotation(forward));
        float spin = _speed / WheelRadius * dt * MathX.Rad2Deg;
        foreach (var w in Wheels)
        {
            w.LocalRotation = MathX.Euler(spin, 0f, 0f) * w.LocalRotation;
        }

        BrakeLights?.SetColor(Material.EmissionColorProperty, Braking ? new Color(1f, 0.08f, 0.05f) : new Color(0.18f, 0.02f, 0.02f));
        if (Engine is not null)
        {
            Engine.Pitch = 0.8f + (_speed / TopSpeed * 1.1f);
            Engine.Volume = 0.35f + (0.4f * throttle);
        }

        if (Exhaust is not null)
        {
            Exhaust.RateOverTime = 20f + (60f * throttle);
            Exhaust.StartSpeed = 0.6f + (1.8f * throttle);
        }

        if (Horn is not null)
        {
            if (input.GetKeyDown(Key.H))
            {
                Horn.Play();
            }
            else if (input.GetKeyUp(Key.H))
            {
                Horn.Stop();
            }
        }

        Trail?.Lay(Braking && _speed > 2f);
    }
}
