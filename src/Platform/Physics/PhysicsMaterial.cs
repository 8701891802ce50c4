namespace Kinetra.Platform;

/// <summary>
/// Surface properties of a collider. The engine has one friction coefficient and one restitution per
/// body, so a compound body takes the first material among its colliders; changes to a material's
/// values apply when a collider is (re)assigned.
/// </summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; } = "Default";

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness { get; set; }
}
