using Kinetra.Platform;

namespace Kinetra.VehicleTests.Fixtures;

/// <summary>
/// The effects switch of a test scene, which has no settings window: its scene's
/// <see cref="IEffectsSettings"/> service while it lives.
/// </summary>
public sealed class EffectsSwitch : Component, IEffectsSettings
{
    public bool onEffects { get; set; } = true;

    protected override void Awake() => Scene.Services.Set<IEffectsSettings>(this);

    protected override void OnDestroy() => Scene.Services.Remove<IEffectsSettings>(this);
}
