namespace Kinetra;

/// <summary>Small text helpers shared by the menus, plates and chat.</summary>
public static class ExtraHelp
{
    private static readonly string[] _simpleTags = ["b", "i"];

    /// <summary>
    /// The text without the bold, italic and size tags a player may type into a nickname, plate or
    /// chat line; other tags (colour) and all other text stay.
    /// </summary>
    public static string RemoveRichText(string text)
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
