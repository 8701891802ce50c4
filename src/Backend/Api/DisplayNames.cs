using System.Text.RegularExpressions;
using Kinetra.Platform;

namespace Kinetra.Backend.Api;

/// <summary>Display names as other players will see them: the game's own name cleaning, then no tags at all and a length cap.</summary>
public static class DisplayNames
{
    public const int MaxLength = 32;

    private static readonly Regex _tag = new("<[^<>]*>", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    public static string Clean(string raw)
    {
        string text = NameMarkup.Remove(raw);
        // Every remaining tag (colour and the rest) goes too: a name is plain text. Removing one can join a new one.
        string previous;
        do
        {
            previous = text;
            text = _tag.Replace(text, "");
        }
        while (text != previous);

        string name = text.Trim();
        if (name.Length > MaxLength)
        {
            name = name[..(char.IsHighSurrogate(name[MaxLength - 1]) ? MaxLength - 1 : MaxLength)].TrimEnd();
        }

        return name;
    }

    /// <summary>Free text that is stored and shown again (device model, save description): no controls or direction overrides.</summary>
    public static string CleanDescription(string raw) => NameMarkup.RemoveUnprintable(raw).Trim();
}
