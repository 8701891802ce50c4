namespace Kinetra.Platform;

/// <summary>An input source with a rumble motor (a gamepad).</summary>
public interface IVibrationDevice
{
    /// <summary>Whether a device that can rumble is connected now.</summary>
    bool CanVibrate { get; }

    /// <summary>Sets the two motors, each 0..1: the heavy low-frequency one and the light high-frequency one.</summary>
    void SetVibration(float lowFrequency, float highFrequency);
}
