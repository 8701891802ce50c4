using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// What the orbit camera reads from the in-game HUD: its camera-distance slider. The HUD implements
/// it and registers it in its scene's services; orbit cameras ask there on their first frame. Without
/// one (or without a slider) a camera keeps the distance it was given.
/// </summary>
public interface ICameraHud
{
    Slider? sliderCam { get; }
}
