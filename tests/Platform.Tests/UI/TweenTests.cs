/*
 * Checks the easing curves as plain functions, then tweens run by the TweenRunner of a scene. Each
 * runner test makes its own scene, starts a tween over a getter and setter or over a group's
 * alpha, and steps time by hand with scene.Frame. Values are compared after a known number of
 * steps, so the tests also fix on which frame a delay, a loop or a completion takes effect.
 */
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// A quarter second is exact in binary, so a one-second tween takes exactly four frames and its
    /// values can be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.25f;

    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Time past the end is clamped, not extrapolated: InQuad at 2 would otherwise give 4.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 5);
    }

    /// <summary>
    /// The points pin each curve's formula. InOutQuad at 0.25 is 2 × 0.25² = 0.125, and InBounce at
    /// 0.5 mirrors OutBounce: 1 - 0.765625 = 0.234375. InBack dips below 0 and OutElastic passes 1,
    /// so results must not be clamped to that range. OutBounce at 4/11 is where its first arc
    /// touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.3636364f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Eases_have_their_shapes(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Both types run 2 × 4 = 8 frames. Yoyo plays the second loop backwards and ends at 0. Restart
    /// shows 0 when the first loop wraps at 1 s, yet must finish on 10 instead of wrapping again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f })]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f })]
    public void Two_loops_of_one_second(LoopType type, float[] expected)
    {
        using var scene = new Scene();
        float value = 0f;
        int completed = 0;
        var tween = TweenRunner.For(scene).To(() => value, v => value = v, 10f, 1f).SetLoops(2, type).OnComplete(() => completed++);

        var seen = new List<float>();
        // Two frames more than the tween needs, to show that the value then holds and OnComplete
        // does not fire again.
        for (int i = 0; i < 10; i++)
        {
            scene.Frame(Dt);
            if (i < expected.Length)
            {
                seen.Add(value);
            }
        }

        Assert.Equal(expected, seen);
        Assert.Equal(expected[^1], value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, TweenRunner.For(scene).ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var scene = new Scene();
        float value = 3f;
        TweenRunner.For(scene).To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);

        scene.Frame(Dt);
        Assert.Equal(3f, value);
        // Changed halfway through the delay. The second frame ends the delay and the third moves a
        // quarter of the way: 6 + (10 - 6) × 0.25 = 7. A start value captured at creation would
        // give 4.75.
        value = 6f;
        scene.Frame(Dt);
        scene.Frame(Dt);
        Assert.Equal(7f, value);
    }

    [Fact]
    public void Killing_stops_the_value_or_jumps_it_to_the_end()
    {
        using var scene = new Scene();
        var runner = TweenRunner.For(scene);
        float a = 0f, b = 0f;
        int completed = 0;
        var ta = runner.To(() => a, v => a = v, 1f, 1f).OnComplete(() => completed++);
        var tb = runner.To(() => b, v => b = v, 1f, 1f).SetTarget("b").OnComplete(() => completed++);
        scene.Frame(Dt);

        // A plain kill leaves a at 0.25 and skips OnComplete. Killing by target with complete set
        // jumps b to 1 and does call it, hence a single completion, and it returns the number of
        // tweens it hit.
        ta.Kill();
        Assert.Equal(1, runner.Kill("b", complete: true));
        scene.Frame(Dt);

        Assert.Equal(0.25f, a);
        Assert.Equal(1f, b);
        Assert.Equal(1, completed);
        Assert.True(ta.IsKilled);
        Assert.True(tb.IsComplete);
    }

    [Fact]
    public void A_tween_of_a_destroyed_element_stops()
    {
        using var scene = new Scene();
        var canvas = scene.CreateCanvas("UICanvas");
        var group = scene.CreateUIObject("Panel", canvas.SceneObject).AddComponent<CanvasGroup>();
        var tween = group.TweenAlpha(0f, 1f);
        scene.Frame(Dt);
        scene.DestroyImmediate(group.SceneObject);
        scene.Frame(Dt);
        scene.Frame(Dt);
        Assert.True(tween.IsKilled);
        // One frame took alpha from 1 to 0.75; the two frames after the destruction must not write
        // to it any more.
        Assert.Equal(0.75f, group.Alpha);
    }

    [Fact]
    public void A_message_line_fades_one_second_after_the_latest_message()
    {
        using var scene = new Scene();
        var canvas = scene.CreateCanvas("UICanvas");
        var back = scene.CreateUIObject("mainBack", canvas.SceneObject);
        var group = back.AddComponent<CanvasGroup>();
        var text = scene.CreateUIObject("messageText", back).AddComponent<Text>();
        Tween? fade = null;
        void Show(string message)
        {
            group.Alpha = 1f;
            text.Content = message;
            // Without this the earlier tween would go on writing the same alpha and begin to fade
            // the new message 1 s after the old one.
            fade?.Kill();
            fade = group.TweenAlpha(0f, 2f).SetDelay(1f);
        }

        var alpha = new List<float>();
        Show("Car locked");
        for (int i = 0; i < 14; i++)
        {
            scene.Frame(Dt);
            if (i == 1)
            {
                // Runs after the second frame, so alpha is reset before this frame's sample is
                // taken.
                Show("Not enough money");
            }

            alpha.Add(group.Alpha);
        }

        // the second message at 0.5 s: fully visible until 1.5 s, transparent at 3.5 s
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f], alpha);
        Assert.Equal("Not enough money", text.Content);
    }

    [Fact]
    public void A_tween_started_during_a_frame_moves_from_the_next_frame()
    {
        using var scene = new Scene();
        var starter = scene.CreateObject("Starter").AddComponent<StartsTween>();
        // The component starts its tween inside this frame's Update, so the frame's own time step
        // must not count towards it.
        scene.Frame(Dt);
        Assert.Equal(0f, starter.Value);
        scene.Frame(Dt);
        Assert.Equal(0.25f, starter.Value);
    }

    /// <summary>
    /// No frame is run here: the exceptions must come from the setup calls themselves, not later
    /// when the tween is stepped.
    /// </summary>
    [Fact]
    public void Invalid_settings_fail_at_once()
    {
        using var scene = new Scene();
        var runner = TweenRunner.For(scene);
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.To(() => v, x => v = x, 1f, -1f));
        var t = runner.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
    }

    private sealed class StartsTween : Component
    {
        public float Value { get; private set; }

        protected internal override void Update()
        {
            // Limits it to one tween; starting another on each frame would leave several writing
            // to Value.
            if (Time.FrameCount == 0)
            {
                TweenRunner.For(Scene).To(() => Value, v => Value = v, 1f, 1f);
            }
        }
    }
}
