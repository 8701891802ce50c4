namespace Kinetra.Platform;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at its range.</summary>
    Point,
}
