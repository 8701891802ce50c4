#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// Beside the HUD: the phrase keys of the HUD's messages, and references to its scene's city canvas
/// ("UICanvas"), the notice under the message line and the cargo job's panels.
/// </summary>
public sealed class MainUI : Component
{
    public const string CanvasName = "UICanvas";
    public const string NotifyMessageName = "NotifyMessage";

    public SceneObject? cargoPanel;
    public SceneObject? confirmationPanel;

    public string errorWorkTok = "ErrorWork";
    public string fullCarTok = "FullCar";
    public string carClosedTok = "CarClosed";
    public string carLockTok = "CarLock";
    public string carUnlockTok = "CarUnlock";
    public string ownerExitTok = "OwnerExit";
    public string noCargoHandTok = "NoCargoHand";
    public string cargoInHandTok = "CargoInHand";
    public string longDistanceTok = "LongDistance";
    public string cargoAlreadyTok = "CargoAlready";
    public string successfulCargoTok = "SuccesfulCargo";
    public string successfulTaxiTok = "SuccesfulTaxi";
    public string onEngineTok = "OnEngine";
    public string offEngineTok = "OffEngine";
    public string exitBlockTok = "ExitBlock";
    public string carNotTaxiAllowedTok = "CarNotTaxiAllowed";
    public string carNotBelongYouTok = "CarNotBelongYou";
    public string carHavePasTok = "CarHavePas";
    public string carTaxiTok = "CarTaxi";
    public string carNpcDeliveryTok = "CarNpcDelivery";

    /// <summary>The scene's "UICanvas", found on the first frame.</summary>
    public SceneObject? MainGui { get; private set; }

    /// <summary>The "NotifyMessage" object below the canvas, found on the first frame.</summary>
    public SceneObject? NotifyMessage { get; private set; }

    protected override void Start()
    {
        MainGui = Scene.Find(CanvasName);
        NotifyMessage = MainGui is null ? null : FindBelow(MainGui.Transform, NotifyMessageName);
    }

    private static SceneObject? FindBelow(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            var deeper = FindBelow(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
