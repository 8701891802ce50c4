using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Emits and simulates particles every frame (after the per-frame calls), so their number and motion
/// can be checked without a renderer. Particles leave along the object's forward axis inside a cone,
/// keep their velocity under gravity × <see cref="GravityModifier"/>, grow and fade over their life.
/// Playing and emission are separate switches: a playing emitter with emission off ages its
/// particles but makes no new ones.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitAccumulator;
    private Vector3 _lastEmitPosition;
    private bool _hasLastPosition;
    private Random _random = new(1);
    private int _seed = 1;

    /// <summary>Start playing when the object comes alive.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether new particles are made while playing.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>New particles per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Metres per second at birth.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Width of the particle quad at birth, metres.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Scale of gravity on the particles (0 for none, 1 for full, negative rises).</summary>
    public float GravityModifier { get; set; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Half-angle of the emission cone around the forward axis, degrees (0 for a straight jet).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles start in, metres.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Fade the alpha to zero over the particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Velocity loss per second, 0..1 of the current velocity (smoke slowing in air).</summary>
    public float Damping { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>How the particles are drawn; null for the renderer's soft white disc, alpha blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of the emitter's own random numbers, so runs repeat exactly.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        IsPlaying = true;
        _hasLastPosition = false;
    }

    /// <summary>Stops making particles; the live ones finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitAccumulator = 0f;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Makes this many particles at once at the emitter, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = EmitOrigin();
        for (int i = 0; i < count; i++)
        {
            Spawn(origin, 0f);
        }
    }

    /// <summary>Advances the simulation by dt seconds: ages, moves and removes particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        EnsureCapacity();
        Advance(dt);
        var origin = EmitOrigin();
        if (IsPlaying && EmissionEnabled && RateOverTime > 0f)
        {
            _emitAccumulator += RateOverTime * dt;
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            var from = _hasLastPosition ? _lastEmitPosition : origin;
            for (int i = 0; i < n; i++)
            {
                // spread births along the emitter's path this frame so a moving emitter leaves a trail, not clumps
                float f = (i + 1f) / n;
                float age = (1f - f) * dt;
                Spawn(Vector3.Lerp(from, origin, f), age);
            }
        }
        else
        {
            _emitAccumulator = 0f;
        }

        _lastEmitPosition = origin;
        _hasLastPosition = true;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            IsPlaying = true;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    private Vector3 EmitOrigin() => SimulationSpace == SimulationSpace.World ? Transform.Position : Vector3.Zero;

    private void Advance(float dt)
    {
        var g = Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local)
        {
            g = Transform.InverseTransformDirection(g);
        }

        float keep = Damping > 0f ? MathF.Pow(1f - MathX.Clamp01(Damping), dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + (g * dt)) * keep;
            p.Position += p.Velocity * dt;
            UpdateLook(ref p);
            i++;
        }
    }

    private void Spawn(Vector3 position, float age)
    {
        if (_count >= _particles.Length || StartLifetime <= 0f)
        {
            return;
        }

        var dir = RandomConeDirection();
        var offset = ShapeRadius > 0f ? RandomDiscOffset() * ShapeRadius : Vector3.Zero;
        if (SimulationSpace == SimulationSpace.World)
        {
            var rot = Transform.Rotation;
            dir = Vector3.Transform(dir, rot);
            offset = Vector3.Transform(offset, rot);
        }

        ref var p = ref _particles[_count++];
        p.Velocity = dir * StartSpeed;
        p.Position = position + offset + (p.Velocity * age);
        p.StartColor = StartColor;
        p.StartSize = StartSize;
        p.Lifetime = StartLifetime;
        p.Age = age;
        p.Rotation = (float)(_random.NextDouble() * Math.Tau);
        UpdateLook(ref p);
    }

    private void UpdateLook(ref Particle p)
    {
        float t = p.Lifetime > 0f ? MathX.Clamp01(p.Age / p.Lifetime) : 1f;
        p.Size = p.StartSize * MathX.LerpUnclamped(1f, EndSizeMultiplier, t);
        p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
    }

    private Vector3 RandomConeDirection()
    {
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        // uniform over the spherical cap of the cone
        float cosMax = MathF.Cos(maxAngle);
        float cos = 1f - ((float)_random.NextDouble() * (1f - cosMax));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        float phi = (float)(_random.NextDouble() * Math.Tau);
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    private Vector3 RandomDiscOffset()
    {
        float r = MathF.Sqrt((float)_random.NextDouble());
        float phi = (float)(_random.NextDouble() * Math.Tau);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }
}
