using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Minimal holder of the effects switch for scenes without the settings window (tests, the desktop
/// demo). The settings window implements <see cref="IEffectsSettings"/> itself and replaces it.
/// It is its scene's <see cref="IEffectsSettings"/> service while it lives.
/// </summary>
public sealed class EffectsSwitch : Component, IEffectsSettings
{
    public bool onEffects { get; set; } = true;

    protected override void Awake() => Scene.Services.Set<IEffectsSettings>(this);

    protected override void OnDestroy() => Scene.Services.Remove<IEffectsSettings>(this);
}
