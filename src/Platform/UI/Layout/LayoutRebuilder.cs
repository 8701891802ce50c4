namespace Kinetra.Platform;

/// <summary>
/// The layout pass of a canvas: per axis (widths first, so wrapped text knows its width before its
/// height is asked), sizes are gathered bottom-up from content and layout groups, then fitters and
/// groups place their rectangles top-down.
/// </summary>
internal static class LayoutRebuilder
{
    public static void Rebuild(RectTransform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis, false);
            Apply(root, axis);
        }
    }

    /// <summary>Whether a change to this object can move or resize something through a layout controller.</summary>
    public static bool IsLayoutRelevant(RectTransform rt)
    {
        if (HasController(rt.SceneObject))
        {
            return true;
        }

        var parent = rt.Transform.Parent;
        return parent is not null && Active(parent.SceneObject.GetComponent<LayoutGroup>());
    }

    /// <summary>Requests a layout pass of the object's canvas; a controller being switched needs no relevance check.</summary>
    public static void SetDirty(RectTransform rt, bool viaParent)
    {
        var canvas = rt.RootCanvas;
        if (canvas is null || canvas.InLayoutPass)
        {
            return;
        }

        if (!viaParent || IsLayoutRelevant(rt) || rt.ParentRect is { } p && IsLayoutRelevant(p))
        {
            canvas.LayoutDirty = true;
        }
    }

    public static float GetMin(RectTransform rt, int axis) => rt.LayoutMin[axis];

    public static float GetPreferred(RectTransform rt, int axis) => rt.LayoutPreferred[axis];

    public static float GetFlexible(RectTransform rt, int axis) => rt.LayoutFlexible[axis];

    private static bool HasController(SceneObject so) => Active(so.GetComponent<LayoutGroup>()) || Active(so.GetComponent<ContentSizeFitter>());

    private static bool Active(Component? c) => c is not null && c.Enabled;

    private static void Calculate(RectTransform rt, int axis, bool parentHasGroup)
    {
        var so = rt.SceneObject;
        var group = so.GetComponent<LayoutGroup>();
        bool hasGroup = Active(group);
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } crt)
            {
                Calculate(crt, axis, hasGroup);
            }
        }

        // only what a group or fitter reads needs its sizes
        if (!parentHasGroup && !HasController(so))
        {
            return;
        }

        float min = 0f, preferred = 0f, flexible = 0f;
        if (hasGroup)
        {
            group!.CalculateLayoutInput(axis);
            min = rt.LayoutMin[axis];
            preferred = rt.LayoutPreferred[axis];
            flexible = rt.LayoutFlexible[axis];
        }
        else if (so.GetComponent<Graphic>() is { Enabled: true } graphic)
        {
            preferred = graphic.GetPreferredSize(axis);
        }

        if (so.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            if (element.Min(axis) >= 0f)
            {
                min = element.Min(axis);
            }

            if (element.Preferred(axis) >= 0f)
            {
                preferred = element.Preferred(axis);
            }

            if (element.Flexible(axis) >= 0f)
            {
                flexible = element.Flexible(axis);
            }
        }

        var v = rt.LayoutMin;
        v[axis] = min;
        rt.LayoutMin = v;
        v = rt.LayoutPreferred;
        v[axis] = MathF.Max(min, preferred);
        rt.LayoutPreferred = v;
        v = rt.LayoutFlexible;
        v[axis] = flexible;
        rt.LayoutFlexible = v;
    }

    private static void Apply(RectTransform rt, int axis)
    {
        var so = rt.SceneObject;
        if (so.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            fitter.SetLayout(axis);
        }

        if (so.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.SetLayout(axis);
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } crt)
            {
                Apply(crt, axis);
            }
        }
    }
}
