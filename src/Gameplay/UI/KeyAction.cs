using System.Text;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// One thing the keyboard does: the key the code reads for it (or one key per item, as the assists'
/// 1 – 5), and for keys read through a named input axis, that axis and its direction.
/// </summary>
public sealed class KeyAction
{
    public KeyAction(params Key[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("an action needs a key", nameof(keys));
        }

        Keys = keys;
        Key = keys[0];
    }

    public IReadOnlyList<Key> Keys { get; }

    /// <summary>The action's key; the first for an action with one key per item.</summary>
    public Key Key { get; }

    /// <summary>The key's label on a badge.</summary>
    public string Badge => KeyBindings.BadgeLabel(Key);

    /// <summary>
    /// The input axis that reads the keys (<see cref="DefaultInputAxes"/>), or null when the code reads
    /// the keys themselves; the axis's positive keys when <see cref="Negative"/> is false, its negative ones otherwise.
    /// </summary>
    public string? Axis { get; init; }

    public bool Negative { get; init; }

    /// <summary>The keys as the help writes them: "L", "F9 F10 F12", a run of three or more as "1 – 5".</summary>
    public string HelpKeys
    {
        get
        {
            var sb = new StringBuilder();
            for (int i = 0; i < Keys.Count;)
            {
                int end = i;
                while (end + 1 < Keys.Count && Keys[end + 1] == Keys[end] + 1)
                {
                    end++;
                }

                if (sb.Length > 0)
                {
                    sb.Append(' ');
                }

                if (end - i >= 2)
                {
                    sb.Append(KeyBindings.HelpLabel(Keys[i])).Append(" – ").Append(KeyBindings.HelpLabel(Keys[end]));
                    i = end + 1;
                }
                else
                {
                    sb.Append(KeyBindings.HelpLabel(Keys[i]));
                    i++;
                }
            }

            return sb.ToString();
        }
    }
}
