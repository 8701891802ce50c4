/*
 * Checks the text scripts that drive the game's input, from parsing to what a scene sees, and the
 * key tables beside them. The first test runs a whole script through ScriptedInput and a headless
 * scene, logging the input state frame by frame. The others call InputScript or
 * MonoGameInputSource directly, so they need no scene or display.
 */
using System.Numerics;
using Kinetra.Desktop.Input;
using Kinetra.Platform;

namespace Kinetra.Desktop.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Plays_keys_clicks_moves_and_scrolls_at_their_times()
    {
        // The lines are out of time order on purpose: the log below must come out sorted by time,
        // whatever the order of writing.
        var script = InputScript.Parse("""
            # a comment line
            0.5 down W
            2.0 up w        # names in any case
            1.0 press Space
            3.0 click 640 360
            1.5 mousemove 100 200
            2.5 scroll -2
            2.5 mousedown 10 20 right
            2.7 mouseup 10 20 right
            """, "test");
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.1f);
        var scripted = new ScriptedInput();
        script.ScheduleOn(scripted);
        scene.Input.AddSource(scripted);
        var input = scene.Input;
        var log = new List<string>();

        // At 0.1 s a frame, 35 frames run past the last event at 3.0 s, so a key or button that
        // stuck would add entries to the log.
        for (int frame = 0; frame < 35; frame++)
        {
            // Down and up states last a single frame, so the frames are run one by one and read
            // after each.
            host.RunFrames(1);
            // Steps of 0.1f add up inexactly; rounding gives the plain times the log expects.
            double t = Math.Round(input.Time, 2);
            if (input.GetKeyDown(Key.W))
            {
                log.Add($"{t} W down");
            }

            if (input.GetKeyUp(Key.W))
            {
                log.Add($"{t} W up");
            }

            if (input.GetKey(Key.Space))
            {
                log.Add($"{t} Space held");
            }

            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                log.Add($"{t} click at {input.MousePosition}");
            }

            if (input.GetMouseButton(MouseButton.Right))
            {
                log.Add($"{t} right held");
            }

            if (input.ScrollDelta.Y != 0f)
            {
                log.Add($"{t} scroll {input.ScrollDelta.Y}");
            }
        }

        // A press holds its key for one frame, hence a single Space entry. The right button, down
        // at 2.5 and up at 2.7, is held in two frames; at 2.5 it precedes the scroll only because
        // the loop checks it first.
        Assert.Equal(
            [
                "0.5 W down", "1 Space held", "2 W up", "2.5 right held", "2.5 scroll -2", "2.6 right held",
                $"3 click at {new Vector2(640, 360)}",
            ],
            log);
        // Eight actions count, the comment line does not; LastTime is the greatest time, not that
        // of the last line.
        Assert.Equal(8, script.Count);
        Assert.Equal(3.0, script.LastTime);
    }

    /// <summary>
    /// Blank lines count towards the place: the text after two line breaks is reported as test:3.
    /// </summary>
    [Theory]
    [InlineData("1.0 down", "test:1", "takes one key name")]
    [InlineData("\n\nsoon down W", "test:3", "not a time")]
    [InlineData("-1 down W", "test:1", "not a time")]
    [InlineData("1 down Hyperspace", "test:1", "unknown key 'Hyperspace'")]
    [InlineData("1 jump W", "test:1", "unknown action 'jump'")]
    [InlineData("1 click 10", "test:1", "takes X Y")]
    [InlineData("1 click 10 x", "test:1", "a Y pixel position")]
    [InlineData("1 click 10 10 sideways", "test:1", "unknown mouse button")]
    [InlineData("1 scroll lots", "test:1", "wheel notches")]
    [InlineData("1", "test:1", "expected 'TIME ACTION")]
    public void Bad_lines_name_their_place_and_the_problem(string text, string where, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text, "test"));

        // The added colon keeps test:1 from also matching test:10.
        Assert.StartsWith(where + ":", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A bare digit means the digit row, not the keypad, and a plain shift means the left one.
    /// </summary>
    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("esc", Key.Escape)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("7", Key.Digit7)]
    [InlineData("digit7", Key.Digit7)]
    [InlineData("f11", Key.F11)]
    [InlineData("PageUp", Key.PageUp)]
    public void Key_names_and_aliases(string name, Key key) => Assert.Equal(key, InputScript.ParseKey(name));

    /// <summary>
    /// A lone digit names a key but 42 does not, and None is refused although the enum has it.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("42")]
    [InlineData("")]
    public void Non_keys_are_rejected(string name) => Assert.Null(InputScript.ParseKey(name));

    /// <summary>
    /// Digit row and keypad stay apart, and a key without a counterpart, such as Zoom, gives
    /// Key.None instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.W, Key.W)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.D3, Key.Digit3)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.NumPad3, Key.Keypad3)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.F12, Key.F12)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Escape, Key.Escape)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.OemTilde, Key.BackQuote)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.RightControl, Key.RightControl)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Zoom, Key.None)]
    public void Mono_game_keys_map_onto_engine_keys(Microsoft.Xna.Framework.Input.Keys from, Key to) => Assert.Equal(to, MonoGameInputSource.Map(from));
}
