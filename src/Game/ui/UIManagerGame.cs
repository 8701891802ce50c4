/*
 * Switches the city HUD between its on-foot and driving controls, and shows the message backdrop,
 * death panel and ammo panel on request. The fields are references that this class never assigns,
 * and the methods that use them skip null ones, so a partly wired HUD still works. No mode flag is
 * kept: whether the player is driving shows only in which objects are active.
 */
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The city HUD (stand-in: the controls and operations the player and the car use).</summary>
public sealed class UIManagerGame : Component, ICameraHud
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
    public Button? resetRotationBtn;
    public Button? turnLeftLight;
    public Button? turnRightLight;
    public Button? emergencyLight;
    public Button? blinkBeamLight;
    public Button? headlightLight;
    public Button? gudokButton;
    public Button? carEngineStatusBtn;
    public Button? awdControl;
    public Button? speed;
    public Slider? sliderCam;
    public SceneObject? unviableAwd;
    public SceneObject? rwdImage;
    public SceneObject? awdImage;
    public CanvasGroup? mainBack;
    public Text? messageText;
    public PlayerController? player;

    /// <summary>
    /// A field cannot implement an interface property, so this forwards to the public field of the
    /// same name and reads its current value, null included.
    /// </summary>
    Slider? ICameraHud.sliderCam => sliderCam;

    public void SpeedCheckActive(Vehicle vehicle)
    {
    }

    public void LongDist() => ShowMessage();

    public void OnEngine() => ShowMessage();

    public void OffEngine() => ShowMessage();

    /// <summary>
    /// Only raises the group's alpha to fully opaque; messageText is not written, so the three
    /// callers have the same effect, and repeated calls change nothing more.
    /// </summary>
    private void ShowMessage()
    {
        if (mainBack is not null)
        {
            mainBack.Alpha = 1f;
        }
    }

    public void PlayerInstalize()
    {
    }

    public void EnterCar()
    {
        // Buttons are components, so they are toggled through their SceneObject, while the panels
        // are scene objects already.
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
