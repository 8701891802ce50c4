namespace Kinetra.Platform;

/// <summary>
/// A device backend (keyboard, mouse, gamepad, wheel, touch widgets) or a script. The input system
/// polls every source once at the start of each frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Adds what the device holds this frame to state.</summary>
    /// <param name="state">This frame's device state, cleared before the first source is polled.</param>
    /// <param name="time">The input clock: game time of the frame being started, seconds.</param>
    /// <param name="deltaTime">Length of that frame, seconds.</param>
    void Poll(InputDeviceState state, double time, float deltaTime);
}
