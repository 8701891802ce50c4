/*
 * Builds a flat-ground scene, optionally gives it a bare HUD, and steps it through a headless host
 * so tests can drive one car and inspect it. The constructor fixes the order: ground, HUD, network
 * client, host, then the car and a first frame. When a client is passed, no car is made and no
 * frame is run, so the test must assign the car itself. The component shortcuts look the car up on
 * each access and therefore follow whichever car is assigned.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// One scene with a game car on flat ground, optionally with the HUD controls the car binds (plain
/// buttons, the camera-distance slider from 2 to 20 m, the drive-layout pictures and the message line).
/// </summary>
internal sealed class CarRig
{
    public const float SliderMax = 20f;

    public CarRig(string template = GameTemplates.Roadster, bool hud = true, NetworkClient? client = null)
    {
        Scene = TestScenes.FlatGround();
        if (hud)
        {
            // Built ahead of the car, so the controls already exist when the car runs its first
            // frame.
            Hud = BuildHud(Scene);
        }

        client?.Attach(Scene);
        // Each frame lasts 1/50 s, so 0.02 s of game time.
        Host = new HeadlessHost(Scene, 1f / 50f);
        if (client is null)
        {
            Car = TestScenes.Car(Scene, template);
            Host.RunFrame();
        }
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public UIManagerGame? Hud { get; }

    /// <summary>
    /// Null until assigned when the rig was given a client; Controller, Systems and Vehicle throw
    /// before then.
    /// </summary>
    public SceneObject Car { get; set; } = null!;

    public CarController Controller => Car.GetComponent<CarController>()!;

    public CarSystem Systems => Car.GetComponent<CarSystem>()!;

    public Vehicle Vehicle => Car.GetComponent<Vehicle>()!;

    public static UIManagerGame BuildHud(Scene scene)
    {
        var root = scene.CreateObject("HUD");
        var ui = root.AddComponent<UIManagerGame>();
        Button B(string name) => scene.CreateObject(name, root).AddComponent<Button>();
        ui.cameraButton = B("cameraButton");
        ui.resetRotationBtn = B("resetRotationBtn");
        ui.respawnCarButton = B("respawnCarButton");
        // Starts hidden, as does the slider below, yet both stay assigned and are still counted by
        // ButtonListeners.
        ui.respawnCarButton.SceneObject.SetActive(false);
        ui.turnLeftLight = B("turnLeftLight");
        ui.turnRightLight = B("turnRightLight");
        ui.emergencyLight = B("emergencyLight");
        ui.blinkBeamLight = B("blinkBeamLight");
        ui.headlightLight = B("headlightLight");
        ui.gudokButton = B("gudokButton");
        ui.carEngineStatusBtn = B("carEngineStatusBtn");
        ui.awdControl = B("awdControl");
        ui.speed = B("speed");
        var slider = scene.CreateObject("sliderCam", root).AddComponent<Slider>();
        slider.MinValue = 2f;
        slider.MaxValue = SliderMax;
        slider.Value = 6f;
        slider.SceneObject.SetActive(false);
        ui.sliderCam = slider;
        ui.unviableAwd = scene.CreateObject("unviableAwd", root);
        ui.rwdImage = scene.CreateObject("rwdImage", root);
        ui.awdImage = scene.CreateObject("awdImage", root);
        ui.mainBack = scene.CreateObject("mainBack", root).AddComponent<CanvasGroup>();
        ui.mainBack.Alpha = 0f;
        return ui;
    }

    /// <summary>Every HUD control the car binds, with how many listeners each holds now (the reset button also carries the HUD's own).</summary>
    public IEnumerable<(string Name, int Listeners)> ButtonListeners()
    {
        // Runs only once enumeration starts, so a rig without a HUD fails there and not at the
        // call. Counts are read as each item is reached; copy them to a list to compare before and
        // after.
        var ui = Hud!;
        foreach (var b in new[] { ui.cameraButton, ui.turnLeftLight, ui.turnRightLight, ui.emergencyLight, ui.blinkBeamLight, ui.headlightLight, ui.gudokButton, ui.carEngineStatusBtn, ui.awdControl, ui.speed, ui.respawnCarButton })
        {
            yield return (b.Name, b.OnClick.ListenerCount);
        }

        yield return ("sliderCam", ui.sliderCam.OnValueChanged.ListenerCount);
    }

    public void Run(double seconds) => Host.RunSeconds(seconds);

    /// <summary>The emission of a lamp renderer's own material.</summary>
    public static Color Emission(MeshRenderer r) => r.Material!.GetColor(Material.EmissionColorProperty);
}
