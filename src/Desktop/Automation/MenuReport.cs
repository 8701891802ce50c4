using System.Text.Json.Nodes;
using Kinetra.Gameplay.UI.Menu;
using Kinetra.Platform;

namespace Kinetra.Desktop.Automation;

/// <summary>The "menu" section of the exit report while the main menu shows: the panel open, the wallet, the nickname, what stands in the showroom and the camera.</summary>
internal static class MenuReport
{
    public static void AddTo(RunReport report, Func<Scene?> scene) => report.AddSection("menu", () => Build(scene()));

    private static JsonNode? Build(Scene? scene)
    {
        if (scene?.Services.Get<MenuController>() is not { } menu)
        {
            return null;
        }

        var wallet = menu.playerData;
        var camera = menu.menuCamera;
        var nickColor = wallet?.nickColor ?? Color.White;
        return new JsonObject
        {
            ["panel"] = menu.Panel.ToString(),
            ["firstEnter"] = menu.FirstEnter,
            ["covered"] = menu.Covered,
            ["nickname"] = wallet?.nickname,
            ["nickColor"] = new JsonArray(nickColor.R, nickColor.G, nickColor.B),
            ["moneyDefault"] = wallet?.moneyValueDefault,
            ["moneyGold"] = wallet?.moneyValueGold,
            ["car"] = wallet?.currentCar,
            ["character"] = wallet?.currentCharacter,
            ["cameraDistance"] = camera?.ShownDistance,
            ["cameraTilt"] = camera?.TiltAngle,
        };
    }
}
