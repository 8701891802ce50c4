using System.Numerics;

namespace Kinetra.Platform;

/// <summary>One live particle. Position and velocity are in world space, or in the emitter's space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;
    public float Rotation;
}
