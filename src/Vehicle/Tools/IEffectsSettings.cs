namespace Kinetra;

/// <summary>
/// The player's visual-effects switch, implemented by the settings window (stored as "EffectsSettings"),
/// which registers it in its scene's services. Effects and skid marks ask the services once, on their
/// first frame; with none registered, effects count as on.
/// </summary>
public interface IEffectsSettings
{
    bool onEffects { get; }
}
