namespace Kinetra.Platform;

/// <summary>Aiming and shooting state of a character.</summary>
public sealed class ShooterManager : Component
{
    public bool alwaysAim;
}
