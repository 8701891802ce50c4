/*
 * Keeps a number within a range and maps it both ways to a position along one axis of a rectangle.
 * Property writes and pointer input go through Set, which clamps, optionally rounds, moves the
 * visuals and then notifies. A press either records a grab offset on the handle or moves the value
 * at once, and later drags subtract that offset. UpdateVisuals turns the value's fraction into
 * anchors on the fill and handle, so their layout follows the parent's size.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rectangle (or the handle's parent, when a handle is set). The fill rectangle
/// is anchored to cover the value's fraction and the handle is anchored at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    /// <summary>
    /// Pointer position minus the handle's centre, in the handle's space; zero unless the current
    /// press began on the handle.
    /// </summary>
    private Vector2 _grabOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Passing the current value through Set clamps it to the new bound, so moving a bound
            // can raise OnValueChanged.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Values are rounded to integers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reports 0, which avoids dividing by a zero width.
        get => _min == _max ? 0f : MathX.InverseLerp(_min, _max, _value);
        // Interpolates from MinValue to MaxValue even if they are swapped: with 10 and 0, a
        // fraction of 0.25 gives 7.5.
        set => Value = MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        base.OnPointerDown(eventData);
        // Cleared on each accepted press, otherwise an offset from an earlier handle drag would
        // shift this one.
        _grabOffset = Vector2.Zero;
        // pressing the handle keeps the grab point instead of jumping the handle's centre to it
        if (_handleRect is not null && _handleRect.ContainsScreenPoint(eventData.Position))
        {
            _grabOffset = _handleRect.ScreenToLocal(eventData.Position) - _handleRect.Rect.Center;
        }
        else
        {
            UpdateFromPointer(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateFromPointer(eventData);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// Canvas y points up, so TopToBottom is the vertical direction whose value grows against the
    /// axis.
    /// </summary>
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateFromPointer(PointerEventData eventData)
    {
        // The handle's parent is preferred because the handle's anchors are fractions of that
        // rectangle, so the pointer and the handle share one scale.
        var area = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;
        var local = area.ScreenToLocal(eventData.Position) - _grabOffset;
        var r = area.Rect;
        int axis = Axis;
        float length = r.Size[axis];
        if (length <= 0f)
        {
            return;
        }

        // Rect.Min depends on the pivot, so it is subtracted first. With a width of 200 and a
        // centred pivot, Min.X is -100 and local x 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed.
        float t = MathX.Clamp01((local[axis] - r.Min[axis]) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // The bounds may be given in either order, and Math.Clamp throws when its minimum exceeds
        // its maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }

        if (v == _value)
        {
            // An unchanged value can still need new visuals: 0.5 is half of 0..1 but a quarter of
            // 0..2.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so listeners that read Value see the new one.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Axis;
        if (_fillRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (Reversed)
            {
                // The fill grows from the far edge: t = 0.25 spans anchors 0.75 to 1.
                aMin[axis] = 1f - t;
            }
            else
            {
                aMax[axis] = t;
            }

            _fillRect.AnchorMin = aMin;
            _fillRect.AnchorMax = aMax;
        }

        if (_handleRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            float p = Reversed ? 1f - t : t;
            // Equal anchors on this axis leave the handle's length to its own size delta, while
            // the other axis stretches across the parent.
            aMin[axis] = p;
            aMax[axis] = p;
            _handleRect.AnchorMin = aMin;
            _handleRect.AnchorMax = aMax;
        }
    }
}
