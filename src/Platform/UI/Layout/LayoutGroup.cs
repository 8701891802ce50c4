using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Base of the components that place their active children (those without
/// <see cref="LayoutElement.IgnoreLayout"/>) inside their rectangle less the padding. The children
/// are pinned to the group's top-left corner; positions run from the top, y downwards.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            SetDirty();
        }
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    /// <summary>The children taking part in the last layout pass.</summary>
    protected List<RectTransform> RectChildren { get; } = new();

    internal abstract void CalculateLayoutInput(int axis);

    internal abstract void SetLayout(int axis);

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected void SetDirty()
    {
        if (SceneObject is not null)
        {
            LayoutRebuilder.SetDirty(RectTransform, false);
        }
    }

    protected void CollectChildren()
    {
        RectChildren.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var so = children[i].SceneObject;
            if (!so.ActiveSelf || so.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (so.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true })
            {
                continue;
            }

            RectChildren.Add(rt);
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        var rt = RectTransform;
        var v = rt.LayoutMin;
        v[axis] = min;
        rt.LayoutMin = v;
        v = rt.LayoutPreferred;
        v[axis] = preferred;
        rt.LayoutPreferred = v;
        v = rt.LayoutFlexible;
        v[axis] = flexible;
        rt.LayoutFlexible = v;
    }

    protected float GetTotalMinSize(int axis) => RectTransform.LayoutMin[axis];

    protected float GetTotalPreferredSize(int axis) => RectTransform.LayoutPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => RectTransform.LayoutFlexible[axis];

    protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>0, 0.5 or 1: the child alignment's column (axis 0) or row (axis 1, from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Offset from the left or top edge at which content of a size starts, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis, position, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        child.SetInsetAndSizeFromParentEdge(axis, position, child.SizeDelta[axis]);

    protected static Vector2 Axis(int axis) => axis == 0 ? Vector2.UnitX : Vector2.UnitY;
}
