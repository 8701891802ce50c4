/*
 * Drives sliders, toggles, dropdowns, input fields and scroll areas with simulated mouse and
 * keyboard input and checks the values, events and layout that result. A test builds its controls
 * in a UIFixture at fixed positions, with y growing upwards, so that click and drag points can be
 * worked out from the rectangles. Click and Drag are called on their own, while input queued
 * through ui.Input needs a ui.Frame() before its effect is read. Listeners write to lists, which
 * lets the tests check the order and number of events as well as the final state.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>A 0..10 whole-number slider 200 wide at x 300..500 with a fill and a handle.</summary>
    private static (UIFixture Ui, Slider Slider, List<float> Changes) MakeSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        // The caller takes over this fixture and has to dispose it; the tests do so through a
        // second variable, because a deconstructed one cannot be declared with using.
        var ui = new UIFixture();
        var slider = ui.Add<Slider>("Slider", 300f, 100f, 200f, 20f);
        var fillArea = ui.Scene.CreateUIObject("Fill Area", slider.SceneObject);
        fillArea.GetComponent<RectTransform>()!.StretchToParent();
        var fill = ui.Scene.CreateUIObject("Fill", fillArea);
        fill.AddComponent<Image>().RaycastTarget = false;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Direction = direction;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        // Subscribed after range and rounding are set, so the list holds just the changes made by
        // the test.
        slider.OnValueChanged.AddListener(changes.Add);
        return (ui, slider, changes);
    }

    [Theory]
    [InlineData(0.34f, 3f)]
    [InlineData(0.76f, 8f)]
    [InlineData(0.0f, 0f)]
    [InlineData(0.999f, 10f)]
    [InlineData(0.125f, 1f)]
    public void Pressing_along_a_slider_sets_a_whole_value(float fraction, float expected)
    {
        var (ui, slider, _) = MakeSlider();
        using var _ui = ui;
        // For 0.34 the press is at x 368, which reads 3.4 and rounds to 3. The fill then ends at
        // 0.3, following the rounded value and not the pointer.
        ui.Click(300f + (fraction * 200f), 110f);
        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected / 10f, slider.FillRect!.AnchorMax.X, 5);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_each_change_once()
    {
        var (ui, slider, changes) = MakeSlider();
        using var _ui = ui;
        // 40 px steps from 0.5 (rounds to 1) past the end, where the value stays at the maximum
        ui.Drag(new Vector2(310f, 110f), new Vector2(590f, 110f), steps: 7);

        Assert.Equal(10f, slider.Value);
        // The points 310, 350, 390, 430 and 470 read 0.5, 2.5, 4.5, 6.5 and 8.5. Halves must round
        // up here; rounding to even would give 0, 2, 4, 6, 8. At 510 the value reaches 10, and the
        // two later steps raise no event.
        Assert.Equal([1f, 3f, 5f, 7f, 9f, 10f], changes);
    }

    [Fact]
    public void A_right_to_left_slider_reads_from_the_right()
    {
        var (ui, slider, _) = MakeSlider(SliderDirection.RightToLeft);
        using var _ui = ui;
        // A press 40 px from the left is 0.2 of the width, hence 0.8 from the right. The fill
        // hangs on the right edge, so its minimum anchor moves to 0.2.
        ui.Click(300f + 40f, 110f);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.2f, slider.FillRect!.AnchorMin.X, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_group_keeps_one_toggle_on(bool allowSwitchOff)
    {
        using var ui = new UIFixture();
        var group = ui.Box("Group", 0f, 0f, 800f, 100f).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = ui.Add<Toggle>("T" + i, i * 100f, 0f, 50f, 50f, group.SceneObject);
            t.Group = group;
            // Copied per pass because the lambda would otherwise share the loop variable, which is
            // 3 by the time events arrive.
            int index = i;
            t.OnValueChanged.AddListener(on => log.Add($"{index}:{on}"));
            toggles[i] = t;
        }

        toggles[0].IsOn = true;
        ui.Click(125f, 25f);
        Assert.Equal([false, true, false], Array.ConvertAll(toggles, t => t.IsOn));
        // Setting IsOn from code also notifies, and the toggle being replaced reports off before
        // the new one reports on.
        Assert.Equal(["0:True", "0:False", "1:True"], log);

        // clicking the one that is on switches it off only when the group allows none
        ui.Click(125f, 25f);
        Assert.Equal(!allowSwitchOff, toggles[1].IsOn);
        Assert.Equal(!allowSwitchOff, group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        using var ui = new UIFixture();
        var toggle = ui.Add<Toggle>("Toggle", 0f, 0f, 50f, 50f);
        var check = ui.Add<Image>("Checkmark", 5f, 5f, 40f, 40f, toggle.SceneObject);
        check.RaycastTarget = false;
        // Assigning the graphic applies the current state at once, so the mark is hidden before a
        // frame runs.
        toggle.Graphic = check;
        Assert.False(check.Enabled);
        ui.Click(25f, 25f);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // Skipping the notification must still update the mark.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_a_list_and_reports_the_chosen_item()
    {
        using var ui = new UIFixture();
        var dropdown = ui.Add<Dropdown>("Dropdown", 100f, 400f, 200f, 30f);
        var caption = ui.Add<Text>("Label", 0f, 0f, 200f, 30f, dropdown.SceneObject);
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions("Europe", "Asia", "America");
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // Adding the options is enough to show the first one in the caption, though nothing has
        // been chosen.
        Assert.Equal("Europe", caption.Content);

        ui.Click(200f, 415f);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Items.Count);
        // items hang below the control, 30 high each: the third spans y 310..340
        ui.Click(200f, 325f);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("America", caption.Content);

        // a click beside the open list closes it without a change
        ui.Click(200f, 415f);
        ui.Click(700f, 100f);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }

    /// <summary>
    /// The rules look at the text accepted so far, not at the raw input. In "x-1234" the x is
    /// dropped, so the minus still comes first and is kept, and the limit of 2 then leaves "-1". In
    /// "4-5" the minus is not first and goes. Alphanumeric also drops the Cyrillic letter.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a1-.b c", "a1-.b c")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a", "-123")]
    [InlineData(InputContentType.IntegerNumber, 0, "4-5", "45")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.2.3", "-1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab_1 cЖ!", "ab1c")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.IntegerNumber, 2, "x-1234", "-1")]
    public void Input_field_keeps_only_what_the_content_type_and_limit_allow(InputContentType type, int limit, string typed, string expected)
    {
        using var ui = new UIFixture();
        var field = ui.Add<InputField>("Field", 0f, 0f, 200f, 30f);
        field.ContentType = type;
        field.CharacterLimit = limit;

        ui.Click(50f, 15f);
        Assert.True(field.IsFocused);
        ui.Input.Type(typed);
        ui.Frame();
        Assert.Equal(expected, field.Text);

        // the same rules hold for text set by code
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Input_field_edits_at_the_caret_and_ends_the_edit_on_enter()
    {
        using var ui = new UIFixture();
        var field = ui.Add<InputField>("Nick", 0f, 0f, 200f, 30f);
        var label = ui.Add<Text>("Text", 0f, 0f, 200f, 30f, field.SceneObject);
        label.RaycastTarget = false;
        field.TextComponent = label;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // The click gives the field focus. The text then goes from "Playr" to "Player" by
        // inserting before the r, and End plus Backspace removes the last letter.
        ui.Click(50f, 15f);
        ui.Input.Type("Playr");
        ui.Frame();
        ui.Input.Press(UIKeys.Left);
        ui.Frame();
        ui.Input.Type("e");
        ui.Frame();
        ui.Input.Press(UIKeys.End);
        ui.Frame();
        ui.Input.Press(UIKeys.Backspace);
        ui.Frame();
        Assert.Equal("Playe", field.Text);
        // Text and Enter arrive in the same frame, so the characters have to be inserted before
        // the edit ends.
        ui.Input.Type("<b>");
        ui.Input.Press(UIKeys.Enter);
        ui.Frame();

        Assert.False(field.IsFocused);
        Assert.Equal(["Playe<b>"], ended);
        Assert.Equal("Playe<b>", label.Content);
        // The first run holds the tag characters as typed, so player input is not read as markup
        // by the label.
        Assert.Equal("Playe<b>", label.Runs[0].Text);
    }

    [Fact]
    public void Scroll_rect_is_clamped_to_its_content()
    {
        using var ui = new UIFixture();
        var scroll = ui.Add<ScrollRect>("Scroll", 0f, 0f, 200f, 200f);
        scroll.SceneObject.AddComponent<RectMask2D>();
        scroll.Horizontal = false;
        // Without inertia the content stops where the drag leaves it, which makes the exact
        // positions below possible.
        scroll.Inertia = false;
        // 600 high, top-aligned with the viewport: it may move up by 400
        var content = ui.Scene.CreateUIObject("Content", scroll.SceneObject).GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 600f);
        scroll.Content = content;
        ui.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        ui.Drag(new Vector2(100f, 50f), new Vector2(100f, 190f));
        // the drag begins at the first step past the threshold (y 85)
        Assert.Equal(190f - 85f, content.AnchoredPosition.Y, 3);

        // From 105 this drag asks for far more than the 400 units left by 600 − 200, so the offset
        // stops at 400, where the normalized position is 0.
        ui.Drag(new Vector2(100f, 20f), new Vector2(100f, 1000f));
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        // two notches of the wheel away from the user scroll back up by 2 × 20
        ui.Input.SetMouse(new Vector2(100f, 100f));
        ui.Input.Scroll(new Vector2(0f, 2f));
        ui.Frame();
        Assert.Equal(360f, content.AnchoredPosition.Y, 3);

        ui.Input.Scroll(new Vector2(0f, 100f));
        ui.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // 1 is the top and 0 the bottom, so 0.5 gives an offset of (1 − 0.5) × 400 = 200, applied
        // without a frame.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_put()
    {
        using var ui = new UIFixture();
        var scroll = ui.Add<ScrollRect>("Scroll", 0f, 0f, 200f, 200f);
        scroll.Inertia = false;
        var content = ui.Scene.CreateUIObject("Content", scroll.SceneObject).GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 100f);
        scroll.Content = content;

        // The drag is diagonal to cover both axes: the content is 100 high in a 200 viewport and
        // exactly as wide as it, so neither axis has room to scroll.
        ui.Drag(new Vector2(100f, 50f), new Vector2(160f, 150f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }
}
