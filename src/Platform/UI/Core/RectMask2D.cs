namespace Kinetra.Platform;

/// <summary>Clips the drawing and the hit-testing of its descendants to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : UIBehaviour
{
}
