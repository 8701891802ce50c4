/*
 * Turns drags, wheel notches, coasting and normalized positions into a new anchored position for
 * the content, which SetContentPosition alone writes and reports. Limits are measured in the
 * viewport's local space while the anchored position lives in the space of the content's parent,
 * so deltas pass through ViewToContentParent and ContentParentToView. OnBeginDrag records the
 * starting points, OnDrag moves relative to them, and LateUpdate derives a velocity from the
 * movement per frame, then coasts on it once the drag ends. Drag, wheel and coasting are clamped
 * before they are written; the normalized setters are not.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle unless set) by
/// dragging and by the scroll wheel, along the enabled axes. Clamped movement keeps the content
/// covering the viewport; content smaller than the viewport stays where its pivot puts it. After a
/// drag the content coasts with <see cref="Inertia"/>. Put a <see cref="RectMask2D"/> on the
/// viewport to clip the content.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer position at the start of the drag, in the viewport's local space;
    /// _contentStartPosition is the matching content position in its parent's space.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the drag speed is measured.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// NaN equals nothing, so the first real movement always counts as a change and raises
    /// OnValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per scroll-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>Coasting speed in the viewport's units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Runs with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0..1 per axis: x 0 shows the content's left edge, y 0 its bottom edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            // The axes are applied one after the other, so setting both can raise OnValueChanged
            // twice, the first time with the old y.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>
    /// Stops content that is still coasting, so it does not slide on under the pointer.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        _pointerStartLocal = ViewRect.ScreenToLocal(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        // Measured from the start of the drag and not from the last event, so clamping loses
        // nothing: a pointer 50 units past the limit must come back 50 before the content moves
        // again.
        var pointerDelta = ViewRect.ScreenToLocal(eventData.Position) - _pointerStartLocal;
        var position = _contentStartPosition + ViewToContentParent(pointerDelta);
        SetContentPosition(Clamp(position));
    }

    /// <summary>
    /// Velocity is left as it is, so LateUpdate carries on from the drag's speed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        // the wheel's up moves the view up, so the content goes down
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger wheel component drives it, so an ordinary wheel also
        // scrolls a horizontal-only view. There, a notch of (0, 1) is flipped to (0, -1), becomes
        // (-1, 0), and moves the content 20 units left at the default sensitivity.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + ViewToContentParent(delta * ScrollSensitivity);
        SetContentPosition(Clamp(position));
    }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (Inertia && dt > 0f)
            {
                var v = (position - _previousPosition) / dt;
                // Smooths the measured speed so that one uneven frame does not decide the
                // coasting. At dt 0.02 it moves 0.2 of the way to the new speed; from dt 0.1 up it
                // takes it whole.
                Velocity = Vector2.Lerp(Velocity, v, MathX.Clamp01(dt * 10f));
            }
        }
        else
        {
            if (Inertia && Velocity != Vector2.Zero && dt > 0f)
            {
                // Raising the rate to dt makes the decay independent of frame rate: two steps of
                // 0.5 s multiply to the same 0.135 as one of 1 s, so a speed of 1000 drops to 135
                // either way.
                var v = Velocity * MathF.Pow(DecelerationRate, dt);
                // Exponential decay never reaches zero by itself, so each axis is cut off below 1
                // unit per second.
                if (MathF.Abs(v.X) < 1f)
                {
                    v.X = 0f;
                }

                if (MathF.Abs(v.Y) < 1f)
                {
                    v.Y = 0f;
                }

                Velocity = v;
                position += v * dt;
            }

            // Runs even at rest, so content left outside the limits by a resize or by a normalized
            // setter is pulled back.
            var clamped = Clamp(position);
            // An axis that hit an edge loses its speed, while the other keeps coasting.
            if (clamped.X != position.X)
            {
                Velocity = Velocity with { X = 0f };
            }

            if (clamped.Y != position.Y)
            {
                Velocity = Velocity with { Y = 0f };
            }

            SetContentPosition(clamped);
        }

        // Read back from the content because SetContentPosition may have held an axis. Recording
        // it on idle frames too keeps the first frame of a drag from measuring an old movement.
        _previousPosition = Content.AnchoredPosition;
    }

    private Vector2 Clamp(Vector2 position)
    {
        if (MovementType != ScrollMovementType.Clamped || Content is null)
        {
            return position;
        }

        // The proposed move is converted to viewport units, where the edges are compared, and the
        // correction is converted back before it is added.
        var delta = ContentParentToView(position - Content.AnchoredPosition);
        var offset = CalculateOffset(delta);
        return position + ViewToContentParent(offset);
    }

    /// <summary>How far the content, moved by a delta, must shift back to stay clamped (viewport units).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        var view = ViewRect.Rect;
        var (cMin, cMax) = ContentBounds(view);
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            // For a view of 0..100 and content of -40..160, a delta of 60 would put the left edge
            // at 20, so the offset is -20 and 40 of the move remains. The small tolerance ignores
            // rounding noise.
            float min = cMin[axis] + delta[axis];
            float max = cMax[axis] + delta[axis];
            if (min > view.Min[axis] + 1e-3f)
            {
                offset[axis] = view.Min[axis] - min;
            }
            else if (max < view.Max[axis] - 1e-3f)
            {
                offset[axis] = view.Max[axis] - max;
            }
        }

        return offset;
    }

    /// <summary>The content's bounds in the viewport's space, widened to the viewport where smaller (around the content's pivot).</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Rect view)
    {
        // Callers must have checked that Content is set.
        var content = Content!;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetCanvasCorners(c);
        var toView = ViewRect.CanvasToLocal;
        // Taking the extremes of all four transformed corners gives an upright box even when the
        // content is rotated or scaled relative to the viewport.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in c)
        {
            var q = Vector2.Transform(p, toView);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        var size = max - min;
        var centre = (min + max) * 0.5f;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = view.Size[axis] - size[axis];
            if (excess > 0f)
            {
                // Grows the box away from the pivot, so content resting at its pivot's place needs
                // no correction. In a view of 0..100, content at 60..100 with pivot 1 has centre
                // 80 and excess 60; the centre moves to 50 and the box becomes 0..100.
                centre[axis] -= excess * (content.Pivot[axis] - 0.5f);
                size[axis] = view.Size[axis];
            }
        }

        return (centre - (size * 0.5f), centre + (size * 0.5f));
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var (cMin, cMax) = ContentBounds(view);
        // Length of content that does not fit in the view. With a view of 0..100 and content of
        // -50..150 it is 100, and the position is (0 + 50) / 100 = 0.5. Content that fits reports
        // 0, which also avoids dividing by zero.
        float hidden = cMax[axis] - cMin[axis] - view.Size[axis];
        return hidden <= 1e-4f ? 0f : (view.Min[axis] - cMin[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        var view = ViewRect.Rect;
        var (cMin, cMax) = ContentBounds(view);
        float hidden = cMax[axis] - cMin[axis] - view.Size[axis];
        // Inverse of GetNormalized: with 100 hidden and a view starting at 0, a value of 0.25 puts
        // the content's lower edge at -25. Values outside 0..1 are not limited here.
        float targetMin = view.Min[axis] - (value * hidden);
        var delta = Vector2.Zero;
        delta[axis] = targetMin - cMin[axis];
        SetContentPosition(Content.AnchoredPosition + ViewToContentParent(delta));
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        // A disabled axis is held here for every caller, including the normalized setters and any
        // residue of a rotated conversion.
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position == current)
        {
            return;
        }

        content.AnchoredPosition = position;
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            // Stored before the event runs, so a listener that moves the content again is compared
            // with the newest value.
            _lastNormalized = n;
            OnValueChanged.Invoke(n);
        }
    }

    private Vector2 ViewToContentParent(Vector2 delta)
    {
        var parent = Content?.ParentRect;
        if (parent is null)
        {
            return delta;
        }

        // Row-vector order: viewport to canvas, then canvas to parent. TransformNormal leaves out
        // the translation, as a delta needs. With an unscaled viewport and a parent scaled by 2, a
        // delta of 20 becomes 10.
        var m = ViewRect.LocalToCanvas * parent.CanvasToLocal;
        return Vector2.TransformNormal(delta, m);
    }

    private Vector2 ContentParentToView(Vector2 delta)
    {
        var parent = Content?.ParentRect;
        if (parent is null)
        {
            return delta;
        }

        // The reverse of ViewToContentParent, again without translation.
        var m = parent.LocalToCanvas * ViewRect.CanvasToLocal;
        return Vector2.TransformNormal(delta, m);
    }
}
