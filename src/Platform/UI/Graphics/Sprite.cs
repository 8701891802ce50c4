using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A picture for an <see cref="Image"/>: a renderer-owned texture handle, the region of it to show
/// (normalised UV rectangle) and its size in pixels, which is the image's native size.
/// </summary>
public sealed class Sprite(string name, object? texture, Vector2 size, Rect? uvRect = null)
{
    public string Name { get; } = name;

    /// <summary>Texture handle resolved by the renderer (a loaded texture or a render target).</summary>
    public object? Texture { get; } = texture;

    public Vector2 Size { get; } = size;

    public Rect UvRect { get; } = uvRect ?? new Rect(0f, 0f, 1f, 1f);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top) for sliced images.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
