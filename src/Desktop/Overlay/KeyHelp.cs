using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI;

namespace Kinetra.Desktop.Overlay;

/// <summary>
/// The F1 help's lines: the game's key table (<see cref="KeyBindings.Lines"/>), each shown in the
/// scenes it applies to, and in the City on foot or in a car as it does something there.
/// </summary>
internal static class KeyHelp
{
    public static void AddTo(HelpOverlay help)
    {
        foreach (var line in KeyBindings.Lines)
        {
            string? scene = SceneOf(line.Scope);
            if (line.Scope != KeyScope.City)
            {
                help.Add(line.Keys, line.HelpFor(inCar: false)!, scene);
                continue;
            }

            if (line.HelpFor(inCar: false) is { } onFoot)
            {
                help.Add(line.KeysFor(inCar: false), onFoot, scene, inCar: false);
            }

            if (line.HelpFor(inCar: true) is { } inCar)
            {
                help.Add(line.KeysFor(inCar: true), inCar, scene, inCar: true);
            }
        }
    }

    private static string? SceneOf(KeyScope scope) => scope switch
    {
        KeyScope.City => ContentCatalog.CityMap,
        KeyScope.Lobby => SceneFlow.LobbySceneName,
        _ => null,
    };
}
