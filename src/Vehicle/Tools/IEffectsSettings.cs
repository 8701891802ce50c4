namespace Kinetra;

/// <summary>
/// The player's visual-effects switch, implemented by the settings window (stored as "EffectsSettings").
/// Effects and skid marks look for a component with this interface in their scene once, on their first
/// frame; with none in the scene, effects count as on.
/// </summary>
public interface IEffectsSettings
{
    bool onEffects { get; }
}
