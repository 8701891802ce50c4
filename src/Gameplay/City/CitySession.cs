using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>What <see cref="CityScene.Create(Scene, CitySceneOptions?)"/> made: the services, the map, the session manager and the cameras; the player and the own car once they exist.</summary>
public sealed class CitySession
{
    internal CitySession(
        Scene scene,
        CityMap map,
        NavigationGraph navigation,
        NetworkClient client,
        SaveStore save,
        PreferencesStore preferences,
        Localization phrases,
        GameHud hud,
        NetworkSample network,
        Camera camera,
        ThirdPersonCamera follow,
        AudioListener listener,
        SceneObject? props,
        IReadOnlyList<Transform> playerSpawns,
        SceneObject? startCar,
        VehicleTelemetryWindows telemetry)
    {
        Scene = scene;
        Map = map;
        Navigation = navigation;
        Client = client;
        Save = save;
        Preferences = preferences;
        Phrases = phrases;
        Hud = hud;
        Network = network;
        Camera = camera;
        Follow = follow;
        Listener = listener;
        Props = props;
        PlayerSpawns = playerSpawns;
        StartCar = startCar;
        Telemetry = telemetry;
    }

    public Scene Scene { get; }

    public CityMap Map { get; }

    /// <summary>The walkable graph (see <see cref="CityWalkways"/>), also the scene's navigation service.</summary>
    public NavigationGraph Navigation { get; }

    /// <summary>The scene's network client, in the offline room unless the host joined another.</summary>
    public NetworkClient Client { get; }

    public SaveStore Save { get; }

    public PreferencesStore Preferences { get; }

    public Localization Phrases { get; }

    /// <summary>The HUD: its manager, phone, minimap, touch controls and shortcuts.</summary>
    public GameHud Hud { get; }

    /// <summary>The session manager that spawns the character.</summary>
    public NetworkSample Network { get; }

    /// <summary>The on-foot camera ("MainCamera"); switched off while a car's cameras show the car.</summary>
    public Camera Camera { get; }

    public ThirdPersonCamera Follow { get; }

    /// <summary>The one listener, kept at the camera in use.</summary>
    public AudioListener Listener { get; }

    /// <summary>Parent of the street props; null when the options left them out.</summary>
    public SceneObject? Props { get; }

    /// <summary>The sidewalk spawn points of the character (the session manager's <c>carSpawnPos</c>).</summary>
    public IReadOnlyList<Transform> PlayerSpawns { get; }

    /// <summary>The car the options started in, from the first frame; null for an on-foot start.</summary>
    public SceneObject? StartCar { get; }

    /// <summary>The car developer windows (F3), following the car the player drives.</summary>
    public VehicleTelemetryWindows Telemetry { get; }

    /// <summary>The local player's character controller, once spawned.</summary>
    public PlayerController? Player => Network.playerController;

    /// <summary>The player's own car: the one spawned from the phone, or the start car.</summary>
    public SceneObject? OwnCar => Player?.myCar is { IsDestroyed: false } car ? car : StartCar is { IsDestroyed: false } start ? start : null;

    /// <summary>The car the player drives or last drove: the own car (old name of <see cref="OwnCar"/>).</summary>
    public SceneObject? Car => OwnCar;

    public Vehicle? Vehicle => OwnCar?.GetComponent<Vehicle>();

    public Effects? Effects => OwnCar?.GetComponent<Effects>();

    /// <summary>The HUD's canvas ("UICanvas").</summary>
    public Canvas Canvas => Hud.Canvas;

    /// <summary>The on-screen driving controls.</summary>
    public TouchDrivingHud Touch => Hud.Touch;

    /// <summary>The own car's model; null without a car.</summary>
    public CarModel? Model => OwnCar is { } car ? FindModel(car.Name) : null;

    /// <summary>The own car's speed along its heading, km/h; 0 without a car.</summary>
    public float SpeedKmh => Vehicle?.getKMHSpeed() ?? 0f;


    private static CarModel? FindModel(string objectName)
    {
        foreach (var m in GameTemplates.Models)
        {
            if (objectName == m.TemplateName || objectName == m.TemplateName + "(Clone)")
            {
                return m;
            }
        }

        return null;
    }
}
