using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI;

namespace Kinetra.Desktop.Overlay;

/// <summary>The F1 help's lines: the game's key table (<see cref="KeyBindings.Lines"/>), each shown in the scenes it applies to.</summary>
internal static class KeyHelp
{
    public static void AddTo(HelpOverlay help)
    {
        foreach (var line in KeyBindings.Lines)
        {
            help.Add(line.Keys, line.Help, SceneOf(line.Scope));
        }
    }

    private static string? SceneOf(KeyScope scope) => scope switch
    {
        KeyScope.City => ContentCatalog.CityMap,
        KeyScope.Lobby => SceneFlow.LobbySceneName,
        _ => null,
    };
}
