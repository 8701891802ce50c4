namespace Kinetra.Platform;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Solid; writes depth.</summary>
    Opaque,

    /// <summary>Blended by alpha (material alpha × texture alpha × vertex alpha); drawn after the opaque objects, far to near.</summary>
    Transparent,

    /// <summary>Adds light (flames, glows); drawn with the transparent objects.</summary>
    Additive,
}
