using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Minimal holder of the effects switch for scenes without the settings window (tests, the desktop
/// demo). The settings window implements <see cref="IEffectsSettings"/> itself and replaces it.
/// </summary>
public sealed class EffectsSwitch : Component, IEffectsSettings
{
    public bool onEffects { get; set; } = true;
}
