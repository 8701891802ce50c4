using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The single-player city: the one call the desktop program makes to turn an empty scene into a
/// drivable game. Create the scene with the program's input system, then
/// <c>var session = CityScene.Create(scene, "roadster");</c> and render <c>session.Camera</c>.
/// The car reads the keyboard through the scene's named axes: "Vertical" throttle and brake (reverse
/// once stopped), "Horizontal" steering, "Fire2" (Space) handbrake; the left mouse button drags the
/// camera round the car.
/// </summary>
public static class CityScene
{
    /// <summary>Names the desktop may pass: template names, or car file names ("roadster", "rally-awd", "box-truck").</summary>
    public static IReadOnlyList<string> CarNames => GameTemplates.CarNames;

    /// <summary>
    /// Builds the city into the scene, registers the templates, spawns the chosen car at a spawn point
    /// with the player's controls, makes its orbit camera the main camera (with the audio listener),
    /// and puts up the dashboard, the touch driving controls (T) and the car's developer windows (F3). An unknown car name fails before anything is built, listing the valid ones.
    /// </summary>
    public static CitySession Create(Scene scene, string carName, CitySceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new CitySceneOptions();
        var model = GameTemplates.FindModel(carName);
        var map = CityMap.Build(scene);
        if ((uint)options.SpawnIndex >= (uint)map.SpawnPoints.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.SpawnIndex, $"The city has spawn points 0 to {map.SpawnPoints.Count - 1}.");
        }

        GameTemplates.Register(scene.Templates, options.VehiclesDirectory);
        scene.Instantiate(EffectsTemplate.Name).Name = EffectsTemplate.Name;
        var canvas = DashboardCanvas.Build(scene);
        if (options.MouseOrbit)
        {
            scene.CreateObject("MouseOrbitDrag").AddComponent<MouseOrbitDrag>();
        }

        var spawn = map.SpawnPoints[options.SpawnIndex];
        var car = scene.Instantiate(model.TemplateName, spawn.Position, spawn.Rotation);
        var vehicle = car.GetComponent<Vehicle>()!;
        UseKeyboard(vehicle.getStandardInput());
        if (options.Assists)
        {
            ApplyDefaultAssists(vehicle, car.GetComponent<ArcadeAssists>()!);
        }

        car.GetComponent<GaugeUI>()!.Enabled = true;
        TouchDrivingHud? touch = null;
        if (options.TouchControls)
        {
            if (UIContext.For(scene).EventSystem is null)
            {
                scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            }

            touch = TouchDrivingHud.Build(scene, canvas);
            var mobile = car.GetComponent<MobileInput>()!;
            // the keyboard keeps working beside the clicked controls
            mobile.touchOnly = false;
            mobile.Enabled = true;
            touch.Driver = mobile;
        }

        var telemetry = scene.CreateObject("VehicleTelemetry").AddComponent<VehicleTelemetryWindows>();
        telemetry.Vehicle = vehicle;
        var camObj = car.Transform.Find(GameTemplates.CarCameraPath)!.SceneObject;
        camObj.GetComponent<OrbitCamera>()!.rotateCam = options.MouseOrbit;
        camObj.AddComponent<AudioListener>();
        camObj.SetActive(true);
        return new CitySession(scene, map, model, car, camObj.GetComponent<Camera>()!, canvas, touch, telemetry);
    }

    private static void UseKeyboard(StandardInput input)
    {
        input.mEnabled = true;
        input.mReadInputs = true;
        input.mControllerType = StandardInput.ControllerType.KEYBOARD;
        input.mShifterType = StandardInput.ShifterType.AUTO;
        input.mCombinedAxis = true;
        input.mVerticalAxis = DefaultInputAxes.Vertical;
        input.mHorizontalAxis = DefaultInputAxes.Horizontal;
        input.mHandbrakeAxis = DefaultInputAxes.Fire2;
    }

    /// <summary>The assist percentages as the car controller sets them for a new player.</summary>
    private static void ApplyDefaultAssists(Vehicle vehicle, ArcadeAssists assists)
    {
        vehicle.mABS = 100f;
        vehicle.mASR = 100f;
        vehicle.mOverSteerAssist = 100f;
        vehicle.mUnderSteerAssist = 100f;
        assists.EnableRecoverAssists = true;
        assists.EnableDriftAssist = false;
        assists.EnableAntiRollBars = false;
    }
}
