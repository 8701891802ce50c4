namespace Kinetra;

/// <summary>
/// What the scene controller tells components about the scene they run in; the controller implements
/// it and registers it in its scene's services. <c>garage</c> is true in the main-menu scene with the showroom, where cars stand still: the touch
/// input switches itself off and the effects leave engine sounds and brake lights alone. A scene
/// without a controller is not the garage.
/// </summary>
public interface ISceneFlags
{
    bool garage { get; }
}
