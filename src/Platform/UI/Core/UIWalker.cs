/*
 * Recursive walks over a canvas's object tree that serve hit-testing, drawing and the listing of
 * selectables. The walks go depth first and share one order: an object is drawn before its
 * children, and children in list order, so what comes later lies on top. Hit-testing runs that
 * order backwards and stops at the first match, which is therefore the top-most graphic. Group and
 * mask state travels down as by-value parameters, so what one branch changes does not reach its
 * siblings. An inactive object, or one without a RectTransform, ends the walk for its whole
 * subtree.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Walks a canvas's objects in drawing order (and its reverse for hit-testing).</summary>
internal static class UIWalker
{
    public static Graphic? RaycastCanvas(Canvas canvas, Vector2 screenPoint)
    {
        // Hit works in canvas units, so the scale is divided out first: with a scale factor of 2,
        // screen point (400, 200) becomes canvas point (200, 100).
        var canvasPoint = screenPoint / canvas.ScaleFactor;
        return Hit(canvas.Transform, canvasPoint, true);
    }

    public static void CollectDraw(Canvas canvas, List<UIDrawItem> items)
    {
        var toScreen = Matrix3x2.CreateScale(canvas.ScaleFactor);
        Draw(canvas.Transform, 1f, null, toScreen, items);
    }

    /// <summary>Every enabled selectable under a canvas in drawing order.</summary>
    public static void CollectSelectables(Transform t, List<Selectable> results)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf || so.GetComponent<RectTransform>() is null)
        {
            return;
        }

        var s = so.GetComponent<Selectable>();
        if (s is not null && s.IsActiveAndEnabled)
        {
            // Added before the children are visited, so a parent precedes its descendants in the
            // list. A disabled selectable is left out, yet the walk still goes on below it.
            results.Add(s);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSelectables(children[i], results);
        }
    }

    private static Graphic? Hit(Transform t, Vector2 canvasPoint, bool blocks)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf)
        {
            return null;
        }

        var rt = so.GetComponent<RectTransform>();
        if (rt is null)
        {
            return null;
        }

        var group = so.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            // Unless a group ignores its parents, a false from any group above stays false here,
            // whatever this group says. The flag only stops graphics from being returned; the
            // children are still walked, since a group below may ignore its parents and block
            // again.
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var local = Vector2.Transform(canvasPoint, rt.CanvasToLocal);
        bool inside = rt.Rect.Contains(local);
        var mask = so.GetComponent<RectMask2D>();
        // A point outside an enabled mask rules out the object and everything below it. Without a
        // mask the children are still tried, because they may reach beyond this rectangle.
        if (mask is not null && mask.Enabled && !inside)
        {
            return null;
        }

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], canvasPoint, blocks);
            if (hit is not null)
            {
                return hit;
            }
        }

        // The object's own graphic comes after its children because it is drawn beneath them.
        if (blocks && inside)
        {
            var g = so.GetComponent<Graphic>();
            if (g is not null && g.Enabled && g.RaycastTarget)
            {
                return g;
            }
        }

        return null;
    }

    private static void Draw(Transform t, float alpha, Rect? clip, Matrix3x2 canvasToScreen, List<UIDrawItem> items)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf)
        {
            return;
        }

        // the object's parts in one look through its components (the first live one of each kind)
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Graphic? g = null;
        RectMask2D? mask = null;
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Destroyed components are skipped so that a live one of the same kind further on can
            // take the slot.
            if (c.Destroyed)
            {
                continue;
            }

            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case CanvasGroup cg:
                    group ??= cg;
                    break;
                case Graphic gr:
                    g ??= gr;
                    break;
                case RectMask2D m:
                    mask ??= m;
                    break;
            }
        }

        if (rt is null)
        {
            return;
        }

        if (group is not null && group.Enabled)
        {
            // Alpha multiplies down the tree: 0.5 under a parent at 0.5 gives 0.25, while a group
            // that ignores its parents starts again at 0.5.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (g is not null && g.Enabled)
        {
            var color = g.Color * g.TintColor;
            // Row-vector order: the left matrix applies first, taking local to canvas units and
            // then to screen pixels. Group alpha scales only the A channel, so 0.8 under a group
            // alpha of 0.5 becomes 0.4.
            items.Add(new UIDrawItem(g, rt.LocalToCanvas * canvasToScreen, rt.Rect, color.WithAlpha(color.A * alpha), clip));
        }

        // The clip is narrowed after the object's own graphic was added, so a mask limits its
        // children but not its own graphic, which keeps the clip from above. Nested masks
        // intersect.
        if (mask is not null && mask.Enabled)
        {
            var r = rt.ScreenRect;
            clip = clip is { } c ? Rect.Intersect(c, r) : r;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Draw(children[i], alpha, clip, canvasToScreen, items);
        }
    }
}
