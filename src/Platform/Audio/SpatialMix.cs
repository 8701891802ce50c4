namespace Kinetra.Platform;

/// <summary>How one source reaches the listener: gain of each ear (volume, fades and pan included) and the Doppler pitch factor.</summary>
public readonly record struct SpatialMix(float Left, float Right, float PitchFactor);
