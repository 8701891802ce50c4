namespace Kinetra.Platform;

/// <summary>Aiming state of a character; the weapons come later.</summary>
public sealed class ShooterManager : Component
{
    /// <summary>Aim all the time instead of only while the aim input is held.</summary>
    public bool alwaysAim;
}
