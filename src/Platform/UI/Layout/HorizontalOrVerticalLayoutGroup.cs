/*
 * Lays out children in two steps per axis: CalculateLayoutInput combines their sizes into the
 * group's own totals, and SetLayout reads those totals back to place them. Axis 0 is width and
 * axis 1 is height. On the stacking axis the children share the space; on the other axis each one
 * is fitted on its own. CalculateLayoutInput must run for axis 0 first, because that call collects
 * the child list which the later calls reuse.
 */
namespace Kinetra.Platform;

/// <summary>
/// Places children in a row or a column with spacing. With child size control it sets their sizes
/// from their min/preferred/flexible sizes (sharing out space between min and preferred, then
/// leftover space by flexibility; force-expand gives every child flexibility 1); without it the
/// children keep their sizes and are only positioned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _expandWidth = true;
    private bool _expandHeight = true;

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SetDirty();
        }
    }

    public bool ChildControlWidth
    {
        get => _controlWidth;
        set
        {
            _controlWidth = value;
            SetDirty();
        }
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set
        {
            _controlHeight = value;
            SetDirty();
        }
    }

    public bool ChildForceExpandWidth
    {
        get => _expandWidth;
        set
        {
            _expandWidth = value;
            SetDirty();
        }
    }

    public bool ChildForceExpandHeight
    {
        get => _expandHeight;
        set
        {
            _expandHeight = value;
            SetDirty();
        }
    }

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayoutInput(int axis)
    {
        if (axis == 0)
        {
            CollectChildren();
        }

        float padding = PaddingAlong(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True on the axis across the stack: a row's height (false ^ true) or a column's width
        // (true ^ false).
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the stack the largest child decides, so this is a maximum; padding is
                // added per child because the running total already contains it.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            // The loop adds spacing after each child, one more than there are gaps: sizes 50 and
            // 30 with spacing 10 reach 100, and this brings them to 90.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    internal override void SetLayout(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool controlSize = axis == 0 ? _controlWidth : _controlHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            float innerSize = size - PaddingAlong(axis);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // A flexible child may grow past its preferred size, others stop there: with inner
                // size 80, min 20 and preferred 50, flexible 0 gives 50 and flexible 1 gives 80.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned inside its slot: a 60 wide child
                    // in a slot of 100 with alignment 0.5 moves by 20.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // No child can absorb the surplus, so the whole block is shifted by the alignment.
                // GetStartOffset adds the padding itself, hence it is subtracted here.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingAlong(axis));
            }
            else
            {
                // Surplus per unit of flexibility: size 300 and total preferred 210 leave 90, so
                // flexible sizes 1 and 2 get 30 and 60.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise the factor says how far children grow from
        // min to preferred: size 150 between totals 100 and 200 gives 0.5, so a child with min 40
        // and preferred 80 becomes 60. Below the total minimum it stays 0 and children overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = MathX.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = MathX.LerpUnclamped(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            pos += childSize + _spacing;
        }
    }

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool controlSize = axis == 0 ? _controlWidth : _controlHeight;
        bool forceExpand = axis == 0 ? _expandWidth : _expandHeight;
        // An uncontrolled child counts with its current size as both min and preferred, so sizes
        // from its content or LayoutElement are not read.
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutRebuilder.GetMin(child, axis);
            preferred = LayoutRebuilder.GetPreferred(child, axis);
            flexible = LayoutRebuilder.GetFlexible(child, axis);
        }

        // This also applies to uncontrolled children: their slot grows while their own size stays.
        // A flexibility above 1 is kept.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
