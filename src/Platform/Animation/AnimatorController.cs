namespace Kinetra.Platform;

/// <summary>States, the default state, transitions with conditions on parameters and any-state transitions.</summary>
public sealed class AnimatorController
{
}
