/*
 * Turns the text of an input script into a list of timed delegates and hands them to a
 * ScriptedInput. Load reads the file and passes it to Parse, which checks each line in full and
 * binds its arguments into a closure; ScheduleOn later registers the closures with their times.
 * Bad lines therefore stop the run while loading, with a ScriptFormatException that names source
 * and line, and not halfway through playback. After parsing, the object's own list is not changed
 * again.
 */
using System.Globalization;
using Kinetra.Gameplay.UI;
using Kinetra.Platform;

namespace Kinetra.Desktop.Input;

/// <summary>
/// Timed key and mouse actions for automated runs, one per line: "TIME ACTION ARGS", the time in
/// seconds of game time. Actions: down KEY, up KEY, press KEY (held one frame), click X Y
/// [left|right|middle] (pointer there, button held one frame), mousedown X Y [button], mouseup X Y
/// [button], mousemove X Y, scroll NOTCHES. Keys take the engine's names (W, Space, Escape, F1, Left,
/// LeftShift, Digit1 …) in any case, plus esc, enter, return, shift, ctrl, alt and the digits 0–9.
/// '#' starts a comment. The actions are played by the engine's scripted input source.
/// </summary>
internal sealed class InputScript
{
    private readonly List<(double Time, Action<ScriptedInput> Action)> _actions;

    private InputScript(List<(double, Action<ScriptedInput>)> actions, double lastTime)
    {
        _actions = actions;
        LastTime = lastTime;
    }

    public int Count => _actions.Count;

    /// <summary>Time of the last action, seconds.</summary>
    public double LastTime { get; }

    /// <summary>
    /// Missing files and refused access become ScriptFormatException, so a caller handles an
    /// unreadable file like a malformed one; other exception types pass through.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException($"cannot read the input script '{path}': {e.Message}");
        }

        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source)
    {
        var actions = new List<(double, Action<ScriptedInput>)>();
        double last = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // A null separator splits on any whitespace, which also removes the '\r' left by
            // Windows line endings. Blank and comment-only lines end up with no parts.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            string where = $"{source}:{i + 1}";
            if (parts.Length < 2)
            {
                throw new ScriptFormatException($"{where}: expected 'TIME ACTION …', got '{line.Trim()}'");
            }

            // Written as !(time >= 0) because NaN fails every comparison, so this refuses it along
            // with negatives; time < 0 would let it in. Infinity passes that test and needs its
            // own.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !(time >= 0) || double.IsInfinity(time))
            {
                throw new ScriptFormatException($"{where}: '{parts[0]}' is not a time in seconds (a number, 0 or more)");
            }

            // The helpers run now, so wrong arguments throw here; only the delegate they return
            // waits for its time. "tap" and "move" are accepted as second names.
            Action<ScriptedInput> action = parts[1].ToLowerInvariant() switch
            {
                "down" => KeyAction(parts, where, static (s, k) => s.Press(k)),
                "up" => KeyAction(parts, where, static (s, k) => s.Release(k)),
                "press" or "tap" => KeyAction(parts, where, static (s, k) =>
                {
                    // Both calls are made at the same script time, so keeping the key down for a
                    // frame is up to ScriptedInput.
                    s.Press(k);
                    s.Release(k);
                }),
                "click" => PointerAction(parts, where, true, static (s, p, b) =>
                {
                    // The pointer moves first, so the button goes down at the new position.
                    s.MoveMouseTo(p);
                    s.Press(b);
                    s.Release(b);
                }),
                "mousedown" => PointerAction(parts, where, true, static (s, p, b) =>
                {
                    s.MoveMouseTo(p);
                    s.Press(b);
                }),
                "mouseup" => PointerAction(parts, where, true, static (s, p, b) =>
                {
                    s.MoveMouseTo(p);
                    s.Release(b);
                }),
                "mousemove" or "move" => PointerAction(parts, where, false, static (s, p, _) => s.MoveMouseTo(p)),
                "scroll" => ScrollAction(parts, where),
                _ => throw new ScriptFormatException($"{where}: unknown action '{parts[1]}' (use down, up, press, click, mousedown, mouseup, mousemove or scroll)"),
            };
            actions.Add((time, action));
            // Lines may be out of time order and are kept as written, so the latest time is
            // tracked: times 5 then 2 leave 5. A script without actions gives 0.
            last = Math.Max(last, time);
        }

        return new InputScript(actions, last);
    }

    /// <summary>Schedules every action on a scripted input source.</summary>
    public void ScheduleOn(ScriptedInput input)
    {
        foreach (var (time, action) in _actions)
        {
            input.At(time, action);
        }
    }

    /// <summary>An engine key by name or alias, any case; null when unknown.</summary>
    public static Key? ParseKey(string name)
    {
        string n = name.ToLowerInvariant();
        // Aliases are tried before the enum's own names. A single digit is an offset from Digit0,
        // so "7" gives Digit0 + 7, which needs the ten digit keys to be consecutive in Key.
        Key? alias = n switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            "spacebar" => Key.Space,
            "pgup" => Key.PageUp,
            "pgdn" => Key.PageDown,
            _ when n.Length == 1 && n[0] is >= '0' and <= '9' => Key.Digit0 + (n[0] - '0'),
            _ => null,
        };
        if (alias is not null)
        {
            return alias;
        }

        // Enum.TryParse also accepts numbers, so without this "42" could be taken as the key with
        // that numeric value.
        if (n.Length > 0 && char.IsDigit(n[0]))
        {
            return null;
        }

        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    private static Action<ScriptedInput> KeyAction(string[] parts, string where, Action<ScriptedInput, Key> apply)
    {
        // Three parts are the time, the action and the key, so a missing or extra word is refused.
        if (parts.Length != 3)
        {
            throw new ScriptFormatException($"{where}: '{parts[1]}' takes one key name");
        }

        var key = ParseKey(parts[2]) ?? throw new ScriptFormatException($"{where}: unknown key '{parts[2]}' (key names such as W, Space, Escape, F1, Left, LeftShift, Digit1)");
        return s => apply(s, key);
    }

    private static Action<ScriptedInput> PointerAction(string[] parts, string where, bool allowButton, Action<ScriptedInput, System.Numerics.Vector2, MouseButton> apply)
    {
        // The counts include time and action: 4 parts without a button, 5 with one. An omitted
        // button means left; mousemove allows no fifth part and its delegate ignores the button.
        int max = allowButton ? 5 : 4;
        if (parts.Length < 4 || parts.Length > max)
        {
            throw new ScriptFormatException($"{where}: '{parts[1]}' takes X Y{(allowButton ? " [left|right|middle]" : string.Empty)} in window pixels");
        }

        int x = IntArg(parts[2], where, "an X pixel position");
        int y = IntArg(parts[3], where, "a Y pixel position");
        var button = MouseButton.Left;
        if (parts.Length == 5)
        {
            button = parts[4].ToLowerInvariant() switch
            {
                "left" => MouseButton.Left,
                "right" => MouseButton.Right,
                "middle" => MouseButton.Middle,
                _ => throw new ScriptFormatException($"{where}: unknown mouse button '{parts[4]}' (left, right or middle)"),
            };
        }

        var p = new System.Numerics.Vector2(x, y);
        return s => apply(s, p, button);
    }

    private static Action<ScriptedInput> ScrollAction(string[] parts, string where)
    {
        if (parts.Length != 3)
        {
            throw new ScriptFormatException($"{where}: 'scroll' takes a number of wheel notches");
        }

        // Negative counts are valid and scroll the other way.
        int n = IntArg(parts[2], where, "a number of wheel notches");
        return s => s.Scroll(n);
    }

    private static int IntArg(string text, string where, string what)
    {
        // Takes whole numbers with an optional sign, in the same form on every system locale.
        // "1.5" and values beyond int, such as 2147483648, are refused; negative positions pass,
        // with no check against the window size.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            throw new ScriptFormatException($"{where}: expected {what}, got '{text}'");
        }

        return v;
    }
}
