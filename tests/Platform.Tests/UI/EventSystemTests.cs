/*
 * Feeds mouse, touch and keyboard input to the UI event system and checks which callbacks fire,
 * what gets selected and how widgets react. Most tests build a UIFixture, place widgets by left,
 * bottom, width and height, set the input state and then run a frame, because input has no effect
 * until a frame processes it. Listeners write to local counters, lists or sets, and the assertions
 * read those after the frame. The last test wires up a Scene, canvas, button and EventSystem by
 * hand, so that input travels through the scene's own input system instead of the fixture's.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// A covers x 100 to 200 and B covers x 300 to 400, both at y 100 to 200. The second row moves
    /// inside A between press and release and still clicks; the third releases over B and the
    /// fourth presses on B, so A gets no click from either.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 150f, 150f, 1)]
    [InlineData(150f, 150f, 160f, 120f, 1)]
    [InlineData(150f, 150f, 350f, 150f, 0)]
    [InlineData(350f, 150f, 150f, 150f, 0)]
    public void A_click_is_a_press_and_release_over_the_same_button(float downX, float downY, float upX, float upY, int clicks)
    {
        using var ui = new UIFixture();
        var a = ui.Add<Button>("A", 100f, 100f, 100f, 100f);
        ui.Add<Button>("B", 300f, 100f, 100f, 100f);
        int count = 0;
        a.OnClick.AddListener(() => count++);

        ui.MouseDown(downX, downY);
        ui.MouseUp(upX, upY);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Button_reports_pointer_events_and_tints_per_state()
    {
        using var ui = new UIFixture();
        var b = ui.Add<Button>("B", 100f, 100f, 100f, 100f);
        // With no fade the tint reaches its target at once. Otherwise the colours read right after
        // a frame could still be partway between two states.
        b.Colors = ColorBlock.Default with { FadeDuration = 0f };
        var log = new List<string>();
        b.PointerEnter.AddListener(_ => log.Add("enter"));
        b.PointerDown.AddListener(_ => log.Add("down"));
        b.PointerUp.AddListener(_ => log.Add("up"));
        b.PointerExit.AddListener(_ => log.Add("exit"));
        b.OnClick.AddListener(() => log.Add("click"));
        var graphic = b.TargetGraphic!;

        // Hovering takes a frame of its own before the press, so the highlighted tint can be seen
        // before the pressed one replaces it.
        ui.Input.SetMouse(new Vector2(150f, 150f));
        ui.Frame();
        Assert.Equal(ColorBlock.Default.Highlighted, graphic.TintColor);
        ui.MouseDown(150f, 150f);
        Assert.Equal(ColorBlock.Default.Pressed, graphic.TintColor);
        ui.MouseUp(150f, 150f);
        ui.Input.SetMouse(new Vector2(500f, 500f));
        ui.Frame();

        // The order matters as well as the set: the release is reported before the click, and the
        // exit only after the pointer has moved to (500, 500).
        Assert.Equal(["enter", "down", "up", "click", "exit"], log);
        // The press also selected the button, so once the pointer leaves it shows the selected
        // colour rather than the normal one.
        Assert.Equal(ColorBlock.Default.Selected, graphic.TintColor);
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_pointer_but_does_nothing()
    {
        using var ui = new UIFixture();
        // Both buttons share one rectangle and B is added later, so B lies on top. They also share
        // one counter, so a click that leaks through to Under fails the test just as a click on B
        // would.
        var under = ui.Add<Button>("Under", 100f, 100f, 100f, 100f);
        var b = ui.Add<Button>("B", 100f, 100f, 100f, 100f);
        int clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        b.Interactable = false;

        ui.Click(150f, 150f);

        Assert.Equal(0, clicks);
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
    }

    [Fact]
    public void Pointer_over_UI_tells_a_press_on_a_button_from_one_on_the_world()
    {
        using var ui = new UIFixture();
        ui.Add<Button>("B", 100f, 100f, 100f, 100f);
        ui.Frame();

        ui.Input.SetMouse(new Vector2(150f, 150f), true);
        // asked before the event system's own turn in the frame: the answer is for this frame
        ui.Scene.Frame(0f);
        Assert.True(ui.Events.IsPointerOverUI(PointerSample.MouseId));

        // The button ends at x 200, so a press at x 600 lands on no UI element.
        ui.Input.SetMouse(new Vector2(600f, 150f), true);
        ui.Frame();
        Assert.False(ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void Two_touches_hold_two_event_triggers_at_once()
    {
        using var ui = new UIFixture();
        var held = new HashSet<string>();
        foreach (var name in new[] { "leftButton", "thortleButton" })
        {
            // The triggers span x 0 to 100 and x 600 to 700, so the touches at x 50 and x 650 fall
            // on one each.
            var trigger = ui.Add<EventTrigger>(name, name == "leftButton" ? 0f : 600f, 0f, 100f, 100f);
            trigger.Add(EventTriggerType.PointerDown, _ => held.Add(name));
            trigger.Add(EventTriggerType.PointerUp, _ => held.Remove(name));
        }

        ui.Input.Touch(0, new Vector2(50f, 50f));
        ui.Frame();
        // The second finger lands in a later frame, while the first is still down, so the first
        // hold has to survive another pointer's press.
        ui.Input.Touch(1, new Vector2(650f, 50f));
        ui.Frame();
        // A HashSet promises no order, so the names are sorted before the comparison.
        Assert.Equal(["leftButton", "thortleButton"], held.Order());

        // a finger sliding off its button still releases that button when lifted
        ui.Input.Touch(0, new Vector2(300f, 300f));
        ui.Frame();
        ui.Input.Release(0);
        ui.Frame();
        Assert.Equal(["thortleButton"], held);
        ui.Input.Release(1);
        ui.Frame();
        Assert.Empty(held);
        // Lifted fingers must leave the pointer list. Only ids of zero and above are checked, so a
        // pointer with a negative id may remain.
        Assert.DoesNotContain(ui.Events.Pointers, p => p.PointerId >= 0);
    }

    [Fact]
    public void Tab_moves_the_selection_and_enter_submits()
    {
        using var ui = new UIFixture();
        var first = ui.Add<Button>("First", 0f, 0f, 50f, 50f);
        var hidden = ui.Add<Button>("Hidden", 100f, 0f, 50f, 50f);
        var second = ui.Add<Toggle>("Second", 200f, 0f, 50f, 50f);
        // Hidden sits between the other two, so moving from First to Second proves that Tab skips
        // a widget that isn't interactable.
        hidden.Interactable = false;
        int clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        ui.Frame();

        // Nothing is selected yet, so the first Tab has to pick a starting widget, which is First.
        ui.Input.Press(UIKeys.Tab);
        ui.Frame();
        Assert.Equal(first.SceneObject, ui.Events.SelectedObject);
        ui.Input.Press(UIKeys.Enter);
        ui.Frame();
        Assert.Equal(1, clicks);

        ui.Input.Press(UIKeys.Tab);
        ui.Frame();
        Assert.Equal(second.SceneObject, ui.Events.SelectedObject);
        ui.Input.Press(UIKeys.Space);
        ui.Frame();
        Assert.True(second.IsOn);

        // With Shift held, Tab walks backwards, again passing over Hidden.
        ui.Input.ShiftHeld = true;
        ui.Input.Press(UIKeys.Tab);
        ui.Frame();
        Assert.Equal(first.SceneObject, ui.Events.SelectedObject);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_click_of_the_button_pressed_in_it()
    {
        using var ui = new UIFixture();
        var scroll = ui.Add<ScrollRect>("Scroll", 0f, 0f, 200f, 200f);
        // The content is 600 high inside a 200 high view and starts at y -400, so its top edge
        // meets the top of the view at 200.
        var content = ui.Box("Content", 0f, -400f, 200f, 600f, scroll.SceneObject).GetComponent<RectTransform>()!;
        scroll.Content = content;
        scroll.Horizontal = false;
        // Without inertia the content stops where the drag leaves it, which the exact position
        // check below needs.
        scroll.Inertia = false;
        // At y 500 inside content that starts at -400, the button covers canvas y 100 to 150, so
        // the drag that begins at y 120 presses it.
        var button = ui.Add<Button>("Item", 0f, 500f, 200f, 50f, content.SceneObject);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Drag(new Vector2(100f, 120f), new Vector2(100f, 170f));

        Assert.Equal(0, clicks);
        // the content follows the pointer from where the drag began (the first step, past the threshold)
        Assert.Equal(-400f + (170f - 132.5f), content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void By_default_the_pointer_and_keys_come_from_the_scene_input_system()
    {
        var script = new ScriptedInput();
        using var scene = new Scene("UI");
        scene.Input.AddSource(script);
        UIContext.For(scene).ScreenSize = new Vector2(800f, 600f);
        var canvas = scene.CreateCanvas("UICanvas");
        var obj = scene.CreateUIObject("B", canvas.SceneObject);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var rt = obj.GetComponent<RectTransform>()!;
        // Anchoring and pivoting at the bottom-left makes the anchored position the button's
        // lower-left corner, so it covers x 100 to 200 and y 100 to 150.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100f, 100f);
        rt.SizeDelta = new Vector2(100f, 50f);
        var events = scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // window pixels are y-down: 600 − 120 = 480 is inside the button
        script.MoveMouseTo(new Vector2(150f, 480f));
        script.Press(MouseButton.Left);
        scene.Frame(0.02f);
        Assert.True(events.IsPointerOverUI());
        script.Release(MouseButton.Left);
        scene.Frame(0.02f);
        Assert.Equal(1, clicks);

        // The mouse click left the button selected, so Enter submits it and raises the count to
        // two without the pointer.
        script.Press(Key.Enter);
        scene.Frame(0.02f);
        Assert.Equal(2, clicks);
    }
}
