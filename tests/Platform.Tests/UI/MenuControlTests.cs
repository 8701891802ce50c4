/*
 * Checks menu building blocks that do not depend on each other: an option selector, a fading
 * panel, the colour field and scene loading. The panel needs frames from a HeadlessHost to finish
 * its fades, while the load operation is moved along by hand, from reports to ready to done.
 */
namespace Kinetra.Platform.Tests;

public class MenuControlTests
{
    [Fact]
    public void A_selector_steps_around_its_ring_both_ways_and_reports_each_step()
    {
        using var scene = new Scene();
        var label = scene.CreateUIObject<Text>("Label");
        var selector = scene.CreateObject("Selector").AddComponent(new Selector { label = label });
        selector.SetOptions(["Button", "Steering wheel", "Gyro"]);
        var seen = new List<int>();
        selector.OnValueChanged.AddListener(seen.Add);

        selector.Previous();
        Assert.Equal("Gyro", label.Content);
        selector.Next();
        selector.Next();
        selector.Index = 7;

        // From 0, Previous wraps to 2, then Next gives 0 and 1. Index 7 wraps to 1, as 7 mod 3 is
        // 1. Only the three step events are compared, so an event from setting Index would not
        // matter.
        Assert.Equal([2, 0, 1, 1], seen.Take(3).Append(selector.Index));
        Assert.Equal("Steering wheel", selector.Current);
    }

    [Fact]
    public void A_panel_fades_in_and_out_by_state_name_and_refuses_an_unknown_one()
    {
        using var scene = new Scene();
        var obj = scene.CreateUIObject("Panel");
        var panel = obj.AddComponent<AnimatedPanel>();
        panel.Snap(false);
        var host = new HeadlessHost(scene);

        panel.Play(AnimatedPanel.FadeIn);
        Assert.True(obj.ActiveSelf);
        host.RunSeconds(0.5);
        Assert.Equal(1f, obj.GetComponent<CanvasGroup>()!.Alpha);

        panel.Play(AnimatedPanel.PanelOut);
        // Clicks stop passing to the panel as soon as it starts to close, while the object stays
        // active until the fade ends.
        Assert.False(obj.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        host.RunSeconds(0.5);
        Assert.False(obj.ActiveSelf);
        Assert.Throws<ArgumentException>(() => panel.Play("Fade in"));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 0f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0f, 0f, 0f, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, 1f)]
    public void The_colour_field_runs_through_the_hues_across_and_to_white_down(float across, float down, float r, float g, float b)
    {
        // Across picks the hue, with green at one third and blue at two thirds; at the bottom
        // every hue ends in white.
        var c = ColorPicker.At(across, down);
        Assert.Equal((r, g, b), (c.R, c.G, c.B));
    }

    [Fact]
    public void A_load_holds_at_ninety_per_cent_until_it_is_let_in()
    {
        var op = new SceneLoadOperation("MainMenu");
        op.Report(0.5f);
        Assert.Equal(0.45f, op.Progress, 4);
        op.Report(float.NaN);
        op.Report(0.2f);
        // Reports are scaled by 0.9, so 0.5 reads 0.45. NaN is ignored, and 0.2 would be a step
        // back to 0.18, so it is ignored too.
        Assert.Equal(0.45f, op.Progress, 4);
        op.MarkReady();
        Assert.Equal((0.9f, true, false), (op.Progress, op.IsReady, op.IsDone));
        op.MarkDone();
        Assert.Equal((1f, true), (op.Progress, op.IsDone));

        var list = new SceneList([new SceneListEntry { SceneName = "Boot" }, new SceneListEntry { SceneName = "MainMenu" }]);
        var loading = new SceneLoading(list, name => new SceneLoadOperation(name));
        Assert.Equal(1, list.BuildIndex("MainMenu"));
        Assert.Null(loading.LoadSceneAsync("Atlantis"));
        Assert.Equal("MainMenu", loading.LoadSceneAsync("MainMenu")!.SceneName);
    }
}
