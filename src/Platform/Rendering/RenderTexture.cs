namespace Kinetra.Platform;

/// <summary>
/// An off-screen picture a camera draws into (a minimap, a mirror); a UI raw image or a material can
/// show it. The renderer owns the GPU side, sized to <see cref="Texture.Width"/> × <see cref="Texture.Height"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name, width, height)
    {
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Whether the picture has a depth buffer (a 3D camera needs one).</summary>
    public bool HasDepth { get; init; } = true;
}
