using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace Kinetra.Desktop;

/// <summary>
/// Timed key and mouse actions for automated runs, one per line: "TIME ACTION ARGS" with the time in
/// seconds of game time. Actions: down KEY, up KEY, press KEY, click X Y [left|right|middle],
/// mousedown X Y [button], mouseup X Y [button], mousemove X Y, scroll NOTCHES. Keys take MonoGame's
/// names (W, Space, Escape, F1, Left, LeftShift, D1 …) in any case, plus esc, enter, shift, ctrl, alt
/// and the digits 0–9. '#' starts a comment. Events run in time order, lines of equal time in file order.
/// </summary>
internal sealed class InputScript
{
    private InputScript(List<ScriptEvent> events)
    {
        Events = events;
    }

    public IReadOnlyList<ScriptEvent> Events { get; }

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
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            string Where() => $"{source}:{lineNo}";
            if (parts.Length < 2)
            {
                throw new ScriptFormatException($"{Where()}: expected 'TIME ACTION …', got '{line.Trim()}'");
            }

            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || time < 0 || double.IsInfinity(time))
            {
                throw new ScriptFormatException($"{Where()}: '{parts[0]}' is not a time in seconds (a number ≥ 0)");
            }

            string action = parts[1].ToLowerInvariant();
            ScriptEvent ev = action switch
            {
                "down" => new ScriptEvent(time, ScriptAction.KeyDown, KeyArg(parts, Where()), 0, 0, 0, 0, lineNo),
                "up" => new ScriptEvent(time, ScriptAction.KeyUp, KeyArg(parts, Where()), 0, 0, 0, 0, lineNo),
                "press" or "tap" => new ScriptEvent(time, ScriptAction.KeyPress, KeyArg(parts, Where()), 0, 0, 0, 0, lineNo),
                "click" => Pointer(time, ScriptAction.Click, parts, Where(), lineNo, allowButton: true),
                "mousedown" => Pointer(time, ScriptAction.MouseDown, parts, Where(), lineNo, allowButton: true),
                "mouseup" => Pointer(time, ScriptAction.MouseUp, parts, Where(), lineNo, allowButton: true),
                "mousemove" or "move" => Pointer(time, ScriptAction.MouseMove, parts, Where(), lineNo, allowButton: false),
                "scroll" => new ScriptEvent(time, ScriptAction.Scroll, Keys.None, 0, 0, 0, IntArg(parts, 2, Where(), "wheel notches"), lineNo),
                _ => throw new ScriptFormatException($"{Where()}: unknown action '{parts[1]}' (use down, up, press, click, mousedown, mouseup, mousemove or scroll)"),
            };
            events.Add(ev);
        }

        // stable: equal times keep file order
        var ordered = events.OrderBy(e => e.Time).ToList();
        return new InputScript(ordered);
    }

    /// <summary>A key by MonoGame name or alias, case-insensitive; null when unknown.</summary>
    public static Keys? ParseKey(string name)
    {
        string n = name.ToLowerInvariant();
        Keys? alias = n switch
        {
            "esc" => Keys.Escape,
            "return" or "enter" => Keys.Enter,
            "shift" => Keys.LeftShift,
            "ctrl" or "control" => Keys.LeftControl,
            "alt" => Keys.LeftAlt,
            "spacebar" => Keys.Space,
            _ when n.Length == 1 && n[0] is >= '0' and <= '9' => Keys.D0 + (n[0] - '0'),
            _ => null,
        };
        if (alias is not null)
        {
            return alias;
        }

        return Enum.TryParse<Keys>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(name, out _) ? k : null;
    }

    private static Keys KeyArg(string[] parts, string where)
    {
        if (parts.Length != 3)
        {
            throw new ScriptFormatException($"{where}: '{parts[1]}' takes one key name");
        }

        return ParseKey(parts[2]) ?? throw new ScriptFormatException($"{where}: unknown key '{parts[2]}' (MonoGame key names such as W, Space, Escape, F1, Left, LeftShift)");
    }

    private static ScriptEvent Pointer(double time, ScriptAction action, string[] parts, string where, int line, bool allowButton)
    {
        int max = allowButton ? 5 : 4;
        if (parts.Length < 4 || parts.Length > max)
        {
            throw new ScriptFormatException($"{where}: '{parts[1]}' takes X Y{(allowButton ? " [left|right|middle]" : string.Empty)} in window pixels");
        }

        int x = IntArg(parts, 2, where, "an X pixel position");
        int y = IntArg(parts, 3, where, "a Y pixel position");
        int button = 0;
        if (parts.Length == 5)
        {
            button = parts[4].ToLowerInvariant() switch
            {
                "left" => 0,
                "right" => 1,
                "middle" => 2,
                _ => throw new ScriptFormatException($"{where}: unknown mouse button '{parts[4]}' (left, right or middle)"),
            };
        }

        return new ScriptEvent(time, action, Keys.None, x, y, button, 0, line);
    }

    private static int IntArg(string[] parts, int index, string where, string what)
    {
        if (parts.Length <= index || !int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            throw new ScriptFormatException($"{where}: expected {what}, got '{(parts.Length > index ? parts[index] : string.Empty)}'");
        }

        return v;
    }
}
