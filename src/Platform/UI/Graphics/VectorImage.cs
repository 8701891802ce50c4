using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Flat-coloured triangles (a map, an arrow, a line) drawn crisply at any scale: the shape's points are
/// mapped by <see cref="ContentTransform"/> into the element's own space, then drawn like any graphic
/// and clipped by the masks above. Changing the transform each frame costs nothing: the shape is kept.
/// </summary>
public sealed class VectorImage : Graphic
{
    public VectorImage()
    {
        RaycastTarget = false;
    }

    /// <summary>The triangles, in the shape's own units.</summary>
    public VectorShape? Shape { get; set; }

    /// <summary>Maps the shape's units into the element's space (pivot at the origin, canvas units, y up).</summary>
    public Matrix3x2 ContentTransform { get; set; } = Matrix3x2.Identity;
}
