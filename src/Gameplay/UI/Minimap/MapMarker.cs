using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>
/// One mark on both maps, made by <see cref="MapView.AddMarker(string, string, Vector3, Color)"/>: a round
/// icon with a glyph, its label beside it on the big map. It stands at a fixed point or follows a
/// target; a marker that points turns with its target's heading.
/// </summary>
public sealed class MapMarker
{
    internal MapMarker(RectTransform rect, Text? label, bool points)
    {
        Rect = rect;
        LabelText = label;
        Points = points;
    }

    /// <summary>The followed object, or null for a marker at <see cref="Position"/>.</summary>
    public Transform? Target { get; set; }

    /// <summary>Where a marker without a target stands (world metres; y is ignored).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Shown on the maps; a hidden marker keeps its place in the list.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>On the minimap, a marker beyond its edge waits on the edge, pointing the way (job places do).</summary>
    public bool PinToEdge { get; set; }

    /// <summary>Whether the marker turns with its target's heading (arrows).</summary>
    public bool Points { get; }

    public string Label => LabelText?.Content ?? string.Empty;

    /// <summary>The marker's object under the maps' marker layer.</summary>
    public RectTransform Rect { get; }

    internal Text? LabelText { get; }

    internal bool Removed { get; set; }

    /// <summary>Where the marker stands now.</summary>
    public Vector3 WorldPosition => Target is { } t && !t.SceneObject.IsDestroyed ? t.Position : Position;

    internal float Heading => Target is { } t && !t.SceneObject.IsDestroyed ? t.EulerAngles.Y : 0f;
}
