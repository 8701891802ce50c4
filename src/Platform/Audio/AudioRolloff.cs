namespace Kinetra.Platform;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain min/d, as real sound falls off; held at its value at the maximum distance beyond it.</summary>
    Logarithmic,

    /// <summary>Straight from full gain at the minimum distance to silence at the maximum.</summary>
    Linear,
}
