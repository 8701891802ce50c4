using System.Globalization;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// A line of the F1 help and a row of the README's key table: keys, and what they do on foot and in a
/// car (in the lobby and everywhere: <see cref="OnFoot"/> alone says it). A line without actions
/// names what is not a key (a drag of the mouse) in <see cref="Keys"/>.
/// </summary>
public sealed class KeyLine
{
    private KeyLine(KeyScope scope, IReadOnlyList<KeyAction> actions, string keys, string? onFoot, string? inCar)
    {
        Scope = scope;
        Actions = actions;
        Keys = keys;
        OnFoot = onFoot;
        InCar = inCar;
    }

    /// <summary>The actions that work on foot, where only some of <see cref="Actions"/> do (the others work in a car); null when all do.</summary>
    public IReadOnlyList<KeyAction>? FootActions { get; private init; }

    /// <summary>The keys that do something where the player is: on foot or in a car.</summary>
    public string KeysFor(bool inCar)
    {
        if (FootActions is not { } foot)
        {
            return Keys;
        }

        var here = new List<KeyAction>();
        foreach (var a in Actions)
        {
            if (foot.Contains(a) != inCar)
            {
                here.Add(a);
            }
        }

        return Join([.. here], " / ");
    }

    public KeyScope Scope { get; }

    public IReadOnlyList<KeyAction> Actions { get; }

    /// <summary>The keys column: the actions' keys, a key shared by two of them once.</summary>
    public string Keys { get; }

    public string? OnFoot { get; }

    public string? InCar { get; }

    /// <summary>The help's one sentence: what the keys do, and what they do in a car when that differs.</summary>
    public string Help
    {
        get
        {
            string text = Scope switch
            {
                KeyScope.Lobby => "Lobby: " + OnFoot,
                _ when OnFoot is null || InCar is null || OnFoot == InCar => OnFoot ?? InCar ?? string.Empty,
                _ => OnFoot + "; in a car: " + InCar,
            };
            return text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
        }
    }

    /// <summary>
    /// What the keys do where the player is now, for a help that lists only keys that do something
    /// there: on foot or in a car in the City (null when they do nothing there), the line's own text
    /// elsewhere.
    /// </summary>
    public string? HelpFor(bool inCar)
    {
        string? text = Scope == KeyScope.City ? (inCar ? InCar : OnFoot) : OnFoot;
        return string.IsNullOrEmpty(text) ? null : char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
    }

    /// <summary>A City line; <paramref name="separator"/> goes between the actions' keys, or <paramref name="keys"/> says them shorter.</summary>
    public static KeyLine City(KeyAction[] actions, string? onFoot, string? inCar, string separator = " / ", string? keys = null) =>
        new(KeyScope.City, actions, keys ?? Join(actions, separator), onFoot, inCar);

    /// <summary>A City line whose first actions work on foot and the rest in a car (F gets in, E gets out).</summary>
    public static KeyLine City(KeyAction[] onFootActions, KeyAction[] inCarActions, string onFoot, string inCar) =>
        new(KeyScope.City, [.. onFootActions, .. inCarActions], Join([.. onFootActions, .. inCarActions], " / "), onFoot, inCar) { FootActions = onFootActions };

    /// <summary>A City line for what is not a key (the mouse's drags).</summary>
    public static KeyLine City(string keys, string? onFoot, string? inCar) => new(KeyScope.City, [], keys, onFoot, inCar);

    public static KeyLine Lobby(KeyAction[] actions, string text) => new(KeyScope.Lobby, actions, Join(actions, " / "), text, null);

    public static KeyLine Everywhere(KeyAction action, string text) => new(KeyScope.Everywhere, [action], action.HelpKeys, text, null);

    private static string Join(KeyAction[] actions, string separator)
    {
        var parts = new List<string>();
        foreach (var a in actions)
        {
            if (!parts.Contains(a.HelpKeys))
            {
                parts.Add(a.HelpKeys);
            }
        }

        return string.Join(separator, parts);
    }
}
