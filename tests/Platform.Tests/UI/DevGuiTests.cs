/*
 * Exercises an immediate-mode GUI, where controls are redeclared in each frame and return their
 * new state, by feeding it pointer, text and key input frame by frame. The Frame helper opens a
 * frame on the context, runs the drawing code, closes the frame and returns the draw commands.
 * DevGui's static calls work only between BeginFrame and EndFrame, while the context carries
 * window order, pointer capture and keyboard focus from one frame to the next. Clicks and drags
 * are therefore spelled out as a frame with the button up, frames with it held and a frame with it
 * released. The last tests let DrawScene find the drawers in a scene and follow changes to them.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class DevGuiTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// Holds the interaction state between frames; xUnit builds a new instance of the class per
    /// test, so no focus or window order leaks across.
    /// </summary>
    private readonly DevGuiContext _gui = new();

    /// <summary>Runs one frame with the mouse at a point; returns the commands.</summary>
    private IReadOnlyList<DevGuiCommand> Frame(float x, float y, bool held, Action draw, string? text = null, UIKeys keys = UIKeys.None)
    {
        _gui.BeginFrame(new DevGuiInput(new Vector2(x, y), held, text, keys), Screen);
        try
        {
            draw();
        }
        finally
        {
            // Closed in a finally block so that a drawing callback that throws does not leave the
            // frame open.
            _gui.EndFrame();
        }

        return _gui.Commands;
    }

    [Fact]
    public void A_window_follows_a_drag_of_its_free_area()
    {
        var rect = new Rect(10f, 10f, 100f, 80f);
        // The rectangle is passed by ref, so a drag writes the new position back and the next
        // frame starts from it.
        void Draw() => DevGui.Window(7, ref rect, "Engine", _ => DevGui.Label(new Rect(10f, 20f, 80f, 20f), "Rpm: 800"));

        // The window is declared once with the button up, so the next frame is a fresh press on a
        // known window. Moving from (20, 15) to (50, 40) shifts it by (30, 25), from (10, 10) to
        // (40, 35).
        Frame(0f, 0f, false, Draw);
        Frame(20f, 15f, true, Draw);
        Frame(50f, 40f, true, Draw);
        Assert.Equal(new Rect(40f, 35f, 100f, 80f), rect);
        Assert.True(_gui.IsPointerOverGui);

        // The pointer has moved on in the release frame, but that movement must not be added to
        // the window.
        Frame(60f, 45f, false, Draw);
        Frame(90f, 90f, false, Draw);
        Assert.Equal(new Rect(40f, 35f, 100f, 80f), rect);
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_instead_of_dragging_the_window()
    {
        var rect = new Rect(100f, 100f, 125f, 85f);
        bool clicked = false;
        // Button returns true just in the frame of the click, so the result is collected with |=
        // across frames. In screen space the button covers x 110..215 and y 125..150, which
        // contains both pointer positions used below.
        void Draw() => DevGui.Window(1, ref rect, "Car Select", _ => clicked |= DevGui.Button(new Rect(10f, 25f, 105f, 25f), "Next Car"));

        Frame(0f, 0f, false, Draw);
        Frame(130f, 135f, true, Draw);
        Frame(150f, 140f, true, Draw);
        Assert.False(clicked);
        Frame(150f, 140f, false, Draw);

        Assert.True(clicked);
        Assert.Equal(new Rect(100f, 100f, 125f, 85f), rect);
    }

    [Fact]
    public void Commands_draw_top_level_first_then_windows_with_their_offsets_and_clip()
    {
        var rect = new Rect(110f, 5f, 125f, 150f);
        var style = new DevGuiStyle(48f, TextAnchor.UpperRight, Color.Red);
        var commands = Frame(0f, 0f, false, () =>
        {
            DevGui.Label(new Rect(980f, 20f, 250f, 50f), "1234", style);
            // Set after the score label, which therefore stays plain red, but before the window,
            // whose content picks up the half alpha.
            DevGui.ContentColor = new Color(1f, 1f, 1f, 0.5f);
            DevGui.Window(3, ref rect, "Statistics", _ => DevGui.Label(new Rect(10f, 20f, 200f, 30f), "V: 12.0"));
        });

        // The order is the top-level label, then the window's body, title bar, title text and
        // content.
        Assert.Equal(
            [DevGuiCommandKind.Text, DevGuiCommandKind.FillRect, DevGuiCommandKind.FillRect, DevGuiCommandKind.Text, DevGuiCommandKind.Text],
            commands.Select(c => c.Kind));
        var score = commands[0];
        // The cast gives the tuple a nullable element to match WindowId, which is null for
        // commands outside a window.
        Assert.Equal(("1234", 48f, TextAnchor.UpperRight, Color.Red, (int?)null), (score.Text, score.FontSize, score.Alignment, score.Color, score.WindowId));
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), score.Clip);

        Assert.Equal(rect, commands[1].Rect);
        Assert.Equal(new Rect(110f, 5f, 125f, 18f), commands[2].Rect);
        Assert.Equal("Statistics", commands[3].Text);
        var label = commands[4];
        // The local position (10, 20) is offset by the window's (110, 5). The label runs to x 320,
        // past the window's edge at 235: its rectangle is kept whole and the clip does the
        // cutting.
        Assert.Equal(new Rect(120f, 25f, 200f, 30f), label.Rect);
        Assert.Equal(rect, label.Clip);
        Assert.Equal(3, label.WindowId);
        Assert.Equal(0.5f, label.Color.A);
    }

    [Fact]
    public void Pressing_a_window_brings_it_to_the_front()
    {
        var a = new Rect(0f, 0f, 100f, 100f);
        var b = new Rect(50f, 50f, 100f, 100f);
        void Draw()
        {
            DevGui.Window(1, ref a, "A", _ => { });
            DevGui.Window(2, ref b, "B", _ => { });
        }

        Frame(0f, 0f, false, Draw);
        // The order runs from back to front, so the last id is the window on top.
        Assert.Equal([1, 2], _gui.WindowOrder);

        // the overlap belongs to B, the later window
        Frame(75f, 75f, true, Draw);
        Frame(85f, 85f, true, Draw);
        Frame(85f, 85f, false, Draw);
        Assert.Equal(new Rect(60f, 60f, 100f, 100f), b);

        // The point (20, 20) lies in A alone. The raise already shows in the commands of the press
        // frame, whose last command belongs to window 1.
        var commands = Frame(20f, 20f, true, Draw);
        Frame(20f, 20f, false, Draw);
        Assert.Equal([2, 1], _gui.WindowOrder);
        Assert.Equal(1, commands[^1].WindowId);
    }

    [Fact]
    public void Toggle_slider_and_text_field_take_the_pointer_and_keys()
    {
        bool on = false;
        float value = 0f;
        string nick = "Pl";
        void Draw()
        {
            on = DevGui.Toggle(new Rect(10f, 10f, 105f, 20f), on, " AI Enabled");
            value = DevGui.HorizontalSlider(new Rect(10f, 40f, 110f, 20f), value, 0f, 10f);
            nick = DevGui.TextField(new Rect(10f, 70f, 100f, 20f), nick, 5);
        }

        Frame(0f, 0f, false, Draw);
        Frame(20f, 20f, true, Draw);
        Frame(20f, 20f, false, Draw);
        Assert.True(on);

        // thumb 10 wide: the centre travels from x 15 to 115
        Frame(65f, 50f, true, Draw);
        // (65 − 15) / 100 of the range 0..10 is 5, so a press on the track moves the thumb
        // straight there.
        Assert.Equal(5f, value, 4);
        // Still held, the slider keeps the pointer although it is far outside the track, and the
        // value is clamped to the maximum.
        Frame(500f, 50f, true, Draw);
        Assert.Equal(10f, value, 4);
        Frame(500f, 50f, false, Draw);

        Frame(20f, 80f, true, Draw);
        // The press gave the field focus. Of "ayer!" only "aye" fits after "Pl", as the limit is 5
        // characters in total.
        Frame(20f, 80f, false, Draw, "ayer!");
        Assert.Equal("Playe", nick);
        Assert.True(_gui.WantsKeyboard);
        Frame(20f, 80f, false, Draw, null, UIKeys.Backspace);
        // Enter gives the keyboard back but keeps the text.
        Frame(20f, 80f, false, Draw, null, UIKeys.Enter);
        Assert.Equal("Play", nick);
        Assert.False(_gui.WantsKeyboard);
    }

    [Fact]
    public void Scene_drawers_draw_while_enabled_and_calls_outside_a_frame_fail()
    {
        using var scene = new Scene();
        var drawer = scene.CreateObject("Vehicle").AddComponent<TelemetryWindow>();
        Assert.Throws<InvalidOperationException>(() => DevGui.Label(new Rect(0f, 0f, 10f, 10f), "x"));

        _gui.BeginFrame(new DevGuiInput(Vector2.Zero, false), Screen);
        _gui.DrawScene(scene);
        // The scene is drawn twice in one frame, the second time with the drawer disabled, so
        // exactly one label may appear among the commands.
        drawer.Enabled = false;
        _gui.DrawScene(scene);
        var commands = _gui.EndFrame();

        Assert.Equal(new Rect(15f, 25f, 150f, 20f), Assert.Single(commands, c => c.Text == "Rpm: 800").Rect);
        Assert.Throws<InvalidOperationException>(_gui.EndFrame);
    }

    [Fact]
    public void Scene_drawers_follow_drawers_added_destroyed_and_deactivated_between_frames()
    {
        using var scene = new Scene();
        var first = scene.CreateObject("A").AddComponent<CountingDrawer>();
        void Frame()
        {
            _gui.BeginFrame(new DevGuiInput(Vector2.Zero, false), Screen);
            _gui.DrawScene(scene);
            _gui.EndFrame();
        }

        Frame();
        var second = scene.CreateObject("B").AddComponent<CountingDrawer>();
        Frame();
        Assert.Equal((2, 1), (first.Count, second.Count));

        second.SceneObject.SetActive(false);
        Frame();
        Assert.Equal((3, 1), (first.Count, second.Count));
        second.SceneObject.SetActive(true);
        Frame();
        Assert.Equal((4, 2), (first.Count, second.Count));

        // destroyed at once, and a drawer that spawns another drawer: the newcomer draws from the next frame
        scene.DestroyImmediate(first.SceneObject);
        second.Spawn = true;
        Frame();
        Assert.Equal((4, 3), (first.Count, second.Count));
        var spawned = Assert.Single(scene.FindObjectsOfType<CountingDrawer>(), d => d != second);
        Assert.Equal(0, spawned.Count);
        Frame();
        Assert.Equal((4, 1), (second.Count, spawned.Count));
    }

    [Fact]
    public void Scene_drawers_follow_components_added_destroyed_and_switched_between_frames()
    {
        using var scene = new Scene();
        var calls = new List<string>();
        var first = scene.CreateObject("First").AddComponent<CountingDrawer>();
        first.Calls = calls;
        void Frame(string expected)
        {
            calls.Clear();
            _gui.BeginFrame(new DevGuiInput(Vector2.Zero, false), Screen);
            _gui.DrawScene(scene);
            _gui.EndFrame();
            Assert.Equal(expected, string.Join(' ', calls));
        }

        Frame("First");
        var second = scene.CreateObject("Second").AddComponent<CountingDrawer>();
        second.Calls = calls;
        Frame("First Second");
        first.SceneObject.SetActive(false);
        Frame("Second");
        // Reactivating puts the drawer back in its earlier place ahead of "Second", not at the
        // end.
        first.SceneObject.SetActive(true);
        Frame("First Second");
        scene.Destroy(first);
        Frame("Second");
        // One drawer is added and another destroyed before the next frame, so their number stays
        // at one and only the membership shows the change.
        var third = scene.CreateObject("Third").AddComponent<CountingDrawer>();
        third.Calls = calls;
        scene.DestroyImmediate(second.SceneObject);
        Frame("Third");

        // another scene's drawers, not the last one's
        using var other = new Scene();
        // "Third" is still alive in the first scene and writes to the same list, so a drawer left
        // over from that scene would show up here.
        other.CreateObject("Elsewhere").AddComponent<CountingDrawer>().Calls = calls;
        calls.Clear();
        _gui.BeginFrame(new DevGuiInput(Vector2.Zero, false), Screen);
        _gui.DrawScene(other);
        _gui.EndFrame();
        Assert.Equal("Elsewhere", Assert.Single(calls));
    }

    private sealed class CountingDrawer : Component, IDevGuiDrawer
    {
        public int Count { get; private set; }

        public List<string>? Calls { get; set; }

        public bool Spawn { get; set; }

        public void OnDevGui()
        {
            Count++;
            Calls?.Add(SceneObject.Name);
            if (Spawn)
            {
                // Cleared before the new drawer is created, so one request spawns one drawer.
                Spawn = false;
                Scene.CreateObject("Spawned").AddComponent<CountingDrawer>();
            }
        }
    }

    private sealed class TelemetryWindow : Component, IDevGuiDrawer
    {
        /// <summary>
        /// Kept in a field and passed by ref, so the window's position outlasts the frame. Its
        /// origin (5, 5) plus the label's (10, 20) gives the (15, 25) the test expects.
        /// </summary>
        private System.Drawing.RectangleF _rect = new(5f, 5f, 175f, 130f);

        public void OnDevGui() => DevGui.Window(42, ref _rect, "Engine", _ => DevGui.Label(new Rect(10f, 20f, 150f, 20f), "Rpm: 800"));
    }
}
