namespace Kinetra.Platform;

/// <summary>Removes the markup a player may type into a nickname, room name, plate or chat line.</summary>
public static class NameMarkup
{
    private static readonly string[] _simpleTags = ["b", "i"];

    /// <summary>
    /// The text without its bold, italic and size tags; other tags (colour) and all other text stay.
    /// Removing a tag can join its neighbours into a new one ("&lt;&lt;b&gt;b&gt;"), so the passes repeat until none is left.
    /// </summary>
    public static string Remove(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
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
}
