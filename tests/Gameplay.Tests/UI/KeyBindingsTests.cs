/*
 * Keeps the table of key bindings in step with the three places that depend on it: the input axes,
 * the in-game help and the key table in README.md. The actions are gathered once by reflection and
 * shared, read-only, by the tests that go through all of them. The README test rebuilds the
 * markdown from KeyBindings.Lines and compares it with the file on disk, so a changed binding or
 * help text also needs the README changed.
 */
using System.Reflection;
using System.Text;
using Kinetra.Gameplay.UI;

namespace Kinetra.Gameplay.Tests.UI;

public class KeyBindingsTests
{
    /// <summary>
    /// Taking the static fields by reflection brings a new KeyAction under the tests by itself. The
    /// field name is kept so that a failure can say which action is wrong.
    /// </summary>
    private static readonly IReadOnlyList<(string Name, KeyAction Action)> _actions =
    [
        .. typeof(KeyBindings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(KeyAction))
            .Select(f => (f.Name, (KeyAction)f.GetValue(null)!)),
    ];

    [Fact]
    public void Keys_read_through_an_axis_are_the_keys_that_axis_is_defined_with()
    {
        var axes = DefaultInputAxes.Create().ToDictionary(a => a.Name);
        var read = _actions.Where(a => a.Action.Axis is not null).ToList();

        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(read);
        foreach (var (name, action) in read)
        {
            var axis = axes[action.Axis!];
            // The order counts: main key first, then the alternative. Unused slots hold Key.None
            // and are dropped, so an axis with a main key and no alternative must match an action
            // with that single key.
            Key[] defined = action.Negative ? [axis.NegativeKey, axis.AltNegativeKey] : [axis.PositiveKey, axis.AltPositiveKey];
            Assert.True(defined.Where(k => k != Key.None).SequenceEqual(action.Keys), $"{name}: the {action.Axis} axis reads {string.Join(", ", defined)}, the table says {string.Join(", ", action.Keys)}");
        }
    }

    [Fact]
    public void Every_action_is_on_a_line_of_the_help()
    {
        var listed = KeyBindings.Lines.SelectMany(l => l.Actions).ToHashSet();

        var missing = _actions.Where(a => !listed.Contains(a.Action)).Select(a => a.Name).ToList();

        Assert.True(missing.Count == 0, "not in the help: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_help_lists_only_the_keys_that_do_something_where_the_player_is()
    {
        // HelpFor returns null where a line has nothing to offer, on foot or in a car, and such
        // lines are left out. Lines outside the City scope are not looked at.
        List<KeyAction> Shown(bool inCar) => KeyBindings.Lines.Where(l => l.Scope == KeyScope.City && l.HelpFor(inCar) is not null).SelectMany(l => l.Actions).ToList();
        var onFoot = Shown(inCar: false);
        var inCar = Shown(inCar: true);
        Assert.Contains(KeyBindings.Aim, onFoot);
        Assert.DoesNotContain(KeyBindings.Aim, inCar);
        Assert.Contains(KeyBindings.CarWindows, inCar);
        Assert.DoesNotContain(KeyBindings.CarWindows, onFoot);
        Assert.DoesNotContain(KeyBindings.SteeringModes, onFoot);
        Assert.Contains(KeyBindings.TouchControls, onFoot);
        Assert.Contains(KeyBindings.TouchControls, inCar);
        // Getting in and out share one line with a different key for each state, so KeysFor gives
        // one key while Keys joins both.
        var doors = KeyBindings.Lines.First(l => l.Actions.Contains(KeyBindings.EnterCar));
        Assert.Equal(("F", "E"), (doors.KeysFor(inCar: false), doors.KeysFor(inCar: true)));
        Assert.Equal("F / E", doors.Keys);
        var headlights = KeyBindings.Lines.First(l => l.Actions.Contains(KeyBindings.Headlights));
        Assert.Equal("Dipped beam → main beam → off / flash", headlights.HelpFor(inCar: true));
        // in the lobby the lobby's own words, without the README's "Lobby:"
        Assert.Equal("Disconnect; while connecting, cancel", KeyBindings.Lines.First(l => l.Actions.Contains(KeyBindings.Disconnect)).HelpFor(inCar: false));
    }

    [Fact]
    public void The_readme_s_key_table_is_the_one_the_game_s_table_makes()
    {
        var expected = ReadmeTable();
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var actual = new StringBuilder();
        // The table runs from its header to the first line that does not start with a bar. Each
        // line gets a plain newline again, so the README's own line endings do not matter. With no
        // header found the text stays empty and the test fails, printing the table to paste in.
        foreach (var line in readme.SkipWhile(l => !l.StartsWith("| Keys |", StringComparison.Ordinal)).TakeWhile(l => l.StartsWith('|')))
        {
            actual.Append(line).Append('\n');
        }

        Assert.True(expected == actual.ToString(), "README.md's key table differs from KeyBindings.Lines; it should read:\n\n" + expected);
    }

    /// <summary>The City's lines and those of every scene, as a markdown table: keys, on foot, in a car ("the same" where a key does the same in both).</summary>
    private static string ReadmeTable()
    {
        var sb = new StringBuilder("| Keys | On foot | In a car |\n|---|---|---|\n");
        foreach (var line in KeyBindings.Lines.Where(l => l.Scope != KeyScope.Lobby))
        {
            // A line that counts everywhere, or reads alike in both states, gets "the same".
            // Otherwise a null text adds nothing and leaves the cell empty.
            string? inCar = line.Scope == KeyScope.Everywhere || line.InCar == line.OnFoot ? "the same" : line.InCar;
            sb.Append("| ").Append(line.Keys).Append(" | ").Append(line.OnFoot).Append(" | ").Append(inCar).Append(" |\n");
        }

        // An empty cell comes out with two spaces between its bars; this makes it one, as the
        // README has it.
        return sb.ToString().Replace(" |  |", " | |", StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the folder the tests run in until it meets the solution file. Parent is null at
    /// the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KinetraCity.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no KinetraCity.sln above " + AppContext.BaseDirectory);
    }
}
