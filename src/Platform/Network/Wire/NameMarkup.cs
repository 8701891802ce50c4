namespace Kinetra.Platform;

/// <summary>Removes the markup a player may type into a nickname, room name, plate or chat line.</summary>
public static class NameMarkup
{
    private static readonly string[] _simpleTags = ["b", "i"];

    /// <summary>
    /// The text without its bold, italic and size tags; other tags (colour) and all other text stay.
    /// Bold and italic go first, so they cannot hide a size tag.
    /// </summary>
    public static string Remove(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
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
