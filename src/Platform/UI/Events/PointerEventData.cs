using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// State of one pointer (the mouse or one touch), kept by the event system from press to release
/// and passed with every pointer event. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem, int pointerId) : BaseEventData(eventSystem)
{
    /// <summary><see cref="PointerSample.MouseId"/> for the mouse, 0 and up for touches.</summary>
    public int PointerId { get; } = pointerId;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether the button or finger is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the raycast target's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (and will receive the release).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually under the pointer when it was pressed.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a release now would still click (a drag that moved another object cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks on the same object within the double-click time.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Whether a drag starts only past the event system's drag threshold; a drag target can turn it off on press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    internal List<SceneObject> Hovered { get; } = new();

    internal double LastClickTime { get; set; } = double.NegativeInfinity;

    internal SceneObject? LastPress { get; set; }

    internal bool Seen { get; set; }

    internal bool HasPosition { get; set; }
}
