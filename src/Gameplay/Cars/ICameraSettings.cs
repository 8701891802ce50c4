using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The settings window's camera-sensitivity slider, read by orbit cameras that orbit by touch. The
/// settings component implements it and registers it in its scene's services; without one a camera
/// keeps its own sensitivity.
/// </summary>
public interface ICameraSettings
{
    Slider? camSensitivity { get; }
}
