using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// One kind of ground: the physics material the map's colliders carry, and what a car's effects do on
/// it — grip multiplier, the body drag it imposes and its skid sound.
/// </summary>
public sealed class GroundSurface
{
    private readonly Lazy<AudioClip> _skidClip;

    internal GroundSurface(string name, float bodyFriction, float friction, float roughness, Func<AudioClip> skidClip)
    {
        Name = name;
        Material = new PhysicsMaterial { Name = name, DynamicFriction = bodyFriction, StaticFriction = bodyFriction };
        Friction = friction;
        Roughness = roughness;
        _skidClip = new Lazy<AudioClip>(skidClip);
    }

    public string Name { get; }

    /// <summary>Shared by every collider of this ground, so the effects can tell surfaces apart by reference.</summary>
    public PhysicsMaterial Material { get; }

    /// <summary>Tire grip multiplier on this ground.</summary>
    public float Friction { get; }

    /// <summary>Drag (1/s) the ground puts on a car's body while a wheel stands on it.</summary>
    public float Roughness { get; }

    /// <summary>Looping skid sound, synthesised on first use and shared.</summary>
    public AudioClip SkidClip => _skidClip.Value;

    public override string ToString() => Name;
}
