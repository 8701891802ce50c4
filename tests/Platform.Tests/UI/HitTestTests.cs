/*
 * Checks which UI element a screen point hits and in what order elements are drawn. The first test
 * sets up three overlapping images, applies one change picked by name and raycasts a fixed point,
 * so the expected winner shows the effect of that change alone. The others cover hits on a rotated
 * element and the collected draw list, with its order, group alpha, clip rectangle and transform.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Bottom and Top overlap at (150, 150); Top is the later sibling. A second canvas holds Overlay
    /// at the same point, below the main canvas until its sort order is raised.
    /// </summary>
    [Theory]
    [InlineData("nothing changed", "Top")]
    [InlineData("top inactive", "Bottom")]
    [InlineData("top disabled", "Bottom")]
    [InlineData("top not a raycast target", "Bottom")]
    [InlineData("top's group blocks no raycasts", "Bottom")]
    [InlineData("top's group blocks no raycasts, inner group ignores parents", "Top")]
    [InlineData("top's group not interactable", "Top")]
    [InlineData("top's group fully transparent", "Top")]
    [InlineData("overlay canvas sorted above", "Overlay")]
    [InlineData("overlay canvas sorted above but disabled", "Top")]
    [InlineData("top clipped away by a mask", "Bottom")]
    [InlineData("everything off", null)]
    public void Top_most_target_wins(string change, string? expected)
    {
        using var ui = new UIFixture();
        var bottom = ui.Add<Image>("Bottom", 100f, 100f, 100f, 100f);
        // The group spans the whole canvas, but has no graphic of its own: when Top is out of the
        // way the ray reaches Bottom instead of stopping here.
        var groupObj = ui.Box("Group", 0f, 0f, 800f, 600f);
        var group = groupObj.AddComponent<CanvasGroup>();
        var top = ui.Add<Image>("Top", 120f, 120f, 100f, 100f, groupObj);
        var overlayCanvas = ui.Scene.CreateCanvas("Overlay Canvas");
        // A negative order puts this canvas below the main one, so Overlay loses at (150, 150)
        // until a case raises it.
        overlayCanvas.SortOrder = -1;
        ui.Add<Image>("Overlay", 140f, 140f, 20f, 20f, overlayCanvas.SceneObject);

        // The case text must match the row's text exactly. "nothing changed" has no case and runs
        // the scene as built.
        switch (change)
        {
            case "top inactive": top.SceneObject.SetActive(false); break;
            case "top disabled": top.Enabled = false; break;
            case "top not a raycast target": top.RaycastTarget = false; break;
            case "top's group blocks no raycasts": group.BlocksRaycasts = false; break;
            case "top's group blocks no raycasts, inner group ignores parents":
                group.BlocksRaycasts = false;
                // The inner group cuts Top off from its parent group's setting, so Top can be hit
                // again although the outer group still blocks no raycasts.
                var inner = top.SceneObject.AddComponent<CanvasGroup>();
                inner.IgnoreParentGroups = true;
                break;
            case "top's group not interactable": group.Interactable = false; break;
            // Transparency affects drawing only: an element at alpha zero is still hit, as the
            // expected "Top" shows.
            case "top's group fully transparent": group.Alpha = 0f; break;
            case "overlay canvas sorted above": overlayCanvas.SortOrder = 5; break;
            case "overlay canvas sorted above but disabled":
                overlayCanvas.SortOrder = 5;
                overlayCanvas.Enabled = false;
                break;
            case "top clipped away by a mask":
                groupObj.AddComponent<RectMask2D>();
                // The mask shrinks to 0 to 130 on both axes. Top starts at 120, so a corner of it
                // stays visible, but the tested point at 150 lies outside the mask.
                groupObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(130f, 130f);
                break;
            case "everything off":
                bottom.SceneObject.SetActive(false);
                groupObj.SetActive(false);
                overlayCanvas.SceneObject.SetActive(false);
                break;
        }

        var hit = ui.Ui.Raycast(new Vector2(150f, 150f));
        // A miss returns null, and the null-conditional access lets it compare equal to the null
        // in the "everything off" row.
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void A_rotated_element_is_hit_where_it_is_drawn()
    {
        using var ui = new UIFixture();
        var needle = ui.Scene.CreateUIObject("Needle", ui.Canvas.SceneObject);
        needle.AddComponent<Image>();
        var rt = needle.GetComponent<RectTransform>()!;
        // The pivot is the left end, placed at the canvas centre (400, 300). Turned by 90 degrees,
        // the needle covers x 395 to 405 and y 300 to 400.
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(100f, 10f);
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Assert.Equal("Needle", ui.Ui.Raycast(new Vector2(400f, 380f))?.Name);
        // This point lies inside the needle's unrotated rectangle, so it would be hit if the
        // rotation were ignored.
        Assert.Null(ui.Ui.Raycast(new Vector2(480f, 300f)));
    }

    [Fact]
    public void Draw_list_runs_back_to_front_with_group_alpha_and_clip()
    {
        using var ui = new UIFixture();
        var panel = ui.Add<Image>("Panel", 0f, 0f, 200f, 200f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.SceneObject.AddComponent<RectMask2D>();
        // The child runs from x 50 to 350, well past the panel's right edge at 200, so the mask
        // has something to cut.
        var child = ui.Add<Image>("Child", 50f, 50f, 300f, 20f, panel.SceneObject);
        child.Color = new Color(1f, 0f, 0f, 0.8f);
        var overlay = ui.Scene.CreateCanvas("Front");
        overlay.SortOrder = 1;
        ui.Add<Text>("Label", 0f, 0f, 10f, 10f, overlay.SceneObject);

        var items = new List<UIDrawItem>();
        ui.Ui.CollectDrawList(items);

        Assert.Equal(["Panel", "Child", "Label"], items.ConvertAll(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].Color.A, 5);
        // A mask clips what is below it in the hierarchy, not the graphic on its own object.
        Assert.Null(items[0].Clip);
        // The child's own alpha is multiplied by the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, items[1].Color.A, 5);
        Assert.Equal(new Rect(0f, 0f, 200f, 200f), items[1].Clip);
        // The local rectangle is relative to the element's pivot, so only together with the
        // transform does its corner land on the screen position (50, 50).
        Assert.Equal(new Vector2(50f, 50f), Vector2.Transform(items[1].LocalRect.Min, items[1].LocalToScreen));
    }
}
