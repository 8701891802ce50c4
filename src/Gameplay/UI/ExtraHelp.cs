using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>Small text helpers shared by the menus, plates and chat.</summary>
public static class ExtraHelp
{
    /// <summary>
    /// The text without the bold, italic and size tags a player may type into a nickname, plate or
    /// chat line; other tags (colour) and all other text stay.
    /// </summary>
    public static string RemoveRichText(string text) => NameMarkup.Remove(text);
}
