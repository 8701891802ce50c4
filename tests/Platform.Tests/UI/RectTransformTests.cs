/*
 * Checks how anchors, pivot, position and size turn into rectangles, how nesting, rotation and
 * scale alter them, and when they are recomputed. The tests set properties and then read Rect,
 * which is relative to the element's pivot, or CanvasRect, which is in canvas units. Reading
 * brings a stale rectangle up to date, so no explicit update call appears. AssertRect compares
 * rectangles with a tolerance, and the layout tests use it too.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// For "centre" the anchor point (400, 300) plus (10, 20) puts the pivot at (410, 320), and
    /// half of 100 × 50 is subtracted to reach (360, 295). Where the anchors are apart, the size
    /// delta is added to the span between them, so -20 on an 800 wide canvas gives 780. In the last
    /// row the delta is zero, so the rectangle equals the anchor span whatever the pivot.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in canvas units (canvas 800 × 600)
        { "centre", new(0.5f), new(0.5f), new(0.5f), new(10f, 20f), new(100f, 50f), new Rect(360f, 295f, 100f, 50f) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20f, -40f), new Rect(10f, 20f, 780f, 560f) },
        { "stretch shifted", Vector2.Zero, Vector2.One, new(0.5f), new(5f, -5f), new(-20f, -40f), new Rect(15f, 15f, 780f, 560f) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5f, -5f), new(100f, 50f), new Rect(695f, 545f, 100f, 50f) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5f, 5f), new(10f, 10f), new Rect(5f, 5f, 10f, 10f) },
        { "top stretch bar", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 40f), new Rect(0f, 560f, 800f, 40f) },
        { "right half, pivot off centre", new(0.5f, 0f), Vector2.One, new(0.25f, 0f), Vector2.Zero, Vector2.Zero, new Rect(400f, 0f, 400f, 600f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UIFixture();
        var rt = ui.Scene.CreateUIObject(name, ui.Canvas.SceneObject).GetComponent<RectTransform>()!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;

        AssertRect(expected, rt.CanvasRect);
        Assert.Equal(expected.Size, rt.Rect.Size);
        // The local rectangle has its origin at the pivot, so its lower-left corner lies at minus
        // pivot times size.
        Assert.Equal(-pivot * expected.Size, rt.Rect.Min);
    }

    [Fact]
    public void Nested_rect_is_placed_inside_its_parent()
    {
        using var ui = new UIFixture();
        var parent = ui.Box("Parent", 100f, 100f, 200f, 100f);
        var child = ui.Scene.CreateUIObject("Child", parent).GetComponent<RectTransform>()!;
        // The child is anchored to the parent's right half, x 200 to 300. The delta takes 10 off
        // both dimensions and the position shifts it by 5, giving 90 × 90 at (205, 105).
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = Vector2.One;
        child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(-10f, -10f);
        child.AnchoredPosition = new Vector2(5f, 5f);

        AssertRect(new Rect(205f, 105f, 90f, 90f), child.CanvasRect);

        // the parent growing moves and stretches the child on the next query
        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400f, 100f);
        // The parent's right half now runs from 300 to 500, so the child starts at 305 and is 200
        // - 10 = 190 wide.
        AssertRect(new Rect(305f, 105f, 190f, 90f), child.CanvasRect);
    }

    [Fact]
    public void Rotation_about_z_and_parent_scale_move_the_corners()
    {
        using var ui = new UIFixture();
        // a needle 100 long pivoted at its left end in the canvas centre, turned 90° counter-clockwise
        var needle = ui.Scene.CreateUIObject("Point", ui.Canvas.SceneObject);
        var rt = needle.GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(100f, 10f);
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new Rect(395f, 300f, 10f, 100f), rt.CanvasRect);

        var holder = ui.Box("Holder", 0f, 0f, 100f, 100f);
        // The holder's pivot is its lower-left corner at the canvas origin, so doubling it turns
        // the inner offset 10 into 20 and the size 20 into 40.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var inner = ui.Box("Inner", 10f, 10f, 20f, 20f, holder);
        AssertRect(new Rect(20f, 20f, 40f, 40f), inner.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Fact]
    public void Local_position_mirrors_the_anchored_position_both_ways()
    {
        using var ui = new UIFixture();
        var marker = ui.Scene.CreateUIObject("wheel", ui.Canvas.SceneObject);
        var rt = marker.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(0f, -250f);
        // Reading the rectangle brings the transform up to date before the next step takes
        // LocalPosition.Y from it.
        _ = rt.Rect;

        // code that moves the object through its transform moves the rectangle
        marker.Transform.LocalPosition = new Vector3(-200f, marker.Transform.LocalPosition.Y, 0f);
        Assert.Equal(new Vector2(-200f, -250f), rt.AnchoredPosition);
        // The object keeps its default size of 100 × 100 with a centred pivot, so 50 is taken off
        // on both axes from the pivot's place relative to the canvas centre.
        Assert.Equal(new Vector2(400f - 200f - 50f, 300f - 250f - 50f), rt.CanvasRect.Position);

        rt.AnchoredPosition = new Vector2(30f, 0f);
        Assert.Equal(new Vector3(30f, 0f, 0f), marker.Transform.LocalPosition);
    }

    [Fact]
    public void Rects_are_recomputed_only_after_a_change_above_them()
    {
        using var ui = new UIFixture();
        var a = ui.Box("A", 0f, 0f, 100f, 100f);
        var child = ui.Box("Child", 10f, 10f, 10f, 10f, a).GetComponent<RectTransform>()!;
        var b = ui.Box("B", 200f, 0f, 100f, 100f).GetComponent<RectTransform>()!;
        // These reads settle both rectangles first, so the counts taken below leave out the
        // initial computation.
        _ = child.Rect;
        _ = b.Rect;
        int childCount = child.RefreshCount, bCount = b.RefreshCount;

        _ = child.Rect;
        // Moving a sibling must not make the child stale, so reading the child again leaves its
        // count unchanged.
        b.AnchoredPosition = new Vector2(250f, 0f);
        _ = child.Rect;
        Assert.Equal(childCount, child.RefreshCount);

        // The child's own rectangle doesn't change here, since it is pinned to A's lower-left
        // corner, yet a change to an ancestor still costs it one refresh.
        a.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 100f);
        _ = child.Rect;
        _ = b.Rect;
        Assert.Equal(childCount + 1, child.RefreshCount);
        // B was moved once and read once since the baseline, so it refreshes exactly once.
        Assert.Equal(bCount + 1, b.RefreshCount);
    }

    /// <summary>
    /// Compares the four components separately. The tolerance absorbs the float error that rotation
    /// and scaling bring, and the message prints both rectangles on failure.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
