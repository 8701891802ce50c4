namespace Kinetra.Platform;

/// <summary>Shows a texture as is, typically a camera's render target (a minimap, a showroom view).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Texture handle resolved by the renderer, such as a camera's render target.</summary>
    public object? Texture { get; set; }

    /// <summary>Part of the texture shown, in normalised coordinates.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
