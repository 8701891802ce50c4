using Kinetra.Platform;

namespace Kinetra;

/// <summary>The city HUD (stand-in: the controls and operations the player uses).</summary>
public sealed class UIManagerGame : Component
{
    public SceneObject? characterInputUi;
    public SceneObject? carMobileInput;
    public SceneObject? speedometrUi;
    public SceneObject? diePanel;
    public SceneObject? ammoPanel;
    public Button? enterButton;
    public Button? exitButton;
    public Button? aimBtn;
    public Button? lockCarInside;
    public Button? cameraButton;
    public PlayerController? player;

    public void PlayerInstalize()
    {
    }

    public void EnterCar()
    {
        speedometrUi?.SetActive(true);
        exitButton?.SceneObject.SetActive(true);
        enterButton?.SceneObject.SetActive(false);
        characterInputUi?.SetActive(false);
        cameraButton?.SceneObject.SetActive(true);
    }

    public void ExitCar()
    {
        speedometrUi?.SetActive(false);
        exitButton?.SceneObject.SetActive(false);
        characterInputUi?.SetActive(true);
        cameraButton?.SceneObject.SetActive(false);
    }

    public void DiePanelOn() => diePanel?.SetActive(true);

    public void DiePanelOff() => diePanel?.SetActive(false);

    public void ShowAmmoPanel() => ammoPanel?.SetActive(true);

    public void NoMoney()
    {
    }

    public void EnterCarWorkError()
    {
    }

    public void CarClosedError()
    {
    }

    public void CarLock()
    {
    }

    public void CarUnlock()
    {
    }

    public void OwnerExit()
    {
    }

    public void CargoHand()
    {
    }

    public void ExitBlock()
    {
    }

    public void CarTaxi()
    {
    }
}
