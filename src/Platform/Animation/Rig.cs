namespace Kinetra.Platform;

/// <summary>Holds constraints on this object and below; their effect is scaled by <see cref="weight"/>.</summary>
public sealed class Rig : Component
{
    public float weight = 1f;
}
