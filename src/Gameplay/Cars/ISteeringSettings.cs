using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The settings window's steering-sensitivity slider, which every car's controller applies to its
/// input each frame. The settings component implements it and registers it in its scene's services; without one a car keeps
/// its sensitivity.
/// </summary>
public interface ISteeringSettings
{
    Slider? wheelSensitivity { get; }
}
