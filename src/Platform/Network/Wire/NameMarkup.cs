namespace Kinetra.Platform;

/// <summary>Removes the markup and the unprintable characters a player may type into a nickname, room name, plate or chat line.</summary>
public static class NameMarkup
{
    private static readonly string[] _simpleTags = ["b", "i"];

    /// <summary>
    /// The text without its bold, italic and size tags, control characters and direction overrides;
    /// other tags (colour) and all other text stay. Removing a tag can join its neighbours into a new
    /// one ("&lt;&lt;b&gt;b&gt;"), so the passes repeat until none is left.
    /// </summary>
    public static string Remove(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // first, so a control character cannot split a tag that would join again once it is gone
        text = RemoveUnprintable(text);
        string before;
        do
        {
            before = text;
            text = RemoveOnce(text);
        }
        while (text.Length != before.Length);

        return text;
    }

    /// <summary>One pass: bold and italic first, so they cannot hide a size tag, then the size tags.</summary>
    private static string RemoveOnce(string text)
    {
        foreach (string tag in _simpleTags)
        {
            text = text.Replace("<" + tag + ">", "", StringComparison.Ordinal)
                .Replace("</" + tag + ">", "", StringComparison.Ordinal);
        }

        const string openSize = "<size=";
        int start;
        while ((start = text.IndexOf(openSize, StringComparison.Ordinal)) >= 0)
        {
            int end = text.IndexOf('>', start + openSize.Length);
            if (end < 0)
            {
                // an unterminated tag is left as typed
                break;
            }

            text = text.Remove(start, end - start + 1);
        }

        return text.Replace("</size>", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Without the characters that break another player's screen or log: controls (below U+0020, and
    /// U+007F) end lines, ring bells and start terminal sequences; direction overrides and isolates
    /// (U+202A–U+202E, U+2066–U+2069) turn the text after them around, so a name could pass for another.
    /// </summary>
    public static string RemoveUnprintable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !IsUnprintable(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var kept = new System.Text.StringBuilder(text.Length);
        kept.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            if (!IsUnprintable(text[i]))
            {
                kept.Append(text[i]);
            }
        }

        return kept.ToString();
    }

    private static bool IsUnprintable(char c) => c < '\u0020' || c == '\u007F' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');
}
