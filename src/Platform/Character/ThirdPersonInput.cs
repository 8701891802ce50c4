namespace Kinetra.Platform;

/// <summary>Drives the <see cref="CharacterMotor"/> on this object from the keyboard, relative to the main camera.</summary>
public sealed class ThirdPersonInput : Component
{
}
