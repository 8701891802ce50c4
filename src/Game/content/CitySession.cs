using Kinetra.Platform;

namespace Kinetra;

/// <summary>What <see cref="CityScene.Create"/> made: the map, the player's car and its camera.</summary>
public sealed class CitySession
{
    internal CitySession(Scene scene, CityMap map, CarModel model, SceneObject car, Camera camera, Canvas canvas, TouchDrivingHud? touch, VehicleTelemetryWindows telemetry)
    {
        Scene = scene;
        Map = map;
        Model = model;
        Car = car;
        Vehicle = car.GetComponent<Vehicle>()!;
        Effects = car.GetComponent<Effects>()!;
        Camera = camera;
        OrbitCamera = camera.SceneObject.GetComponent<OrbitCamera>()!;
        Canvas = canvas;
        Touch = touch;
        Telemetry = telemetry;
    }

    public Scene Scene { get; }

    public CityMap Map { get; }

    public CarModel Model { get; }

    /// <summary>The player's car (the template's copy, "Roadster(Clone)" and so on).</summary>
    public SceneObject Car { get; }

    public Vehicle Vehicle { get; }

    public Effects Effects { get; }

    /// <summary>The main camera (tagged "MainCamera"), under the car, with the audio listener.</summary>
    public Camera Camera { get; }

    public OrbitCamera OrbitCamera { get; }

    /// <summary>"UICanvas" with the dashboard.</summary>
    public Canvas Canvas { get; }

    /// <summary>The touch driving controls on the canvas; null when the options left them out.</summary>
    public TouchDrivingHud? Touch { get; }

    /// <summary>The car's developer windows (F3).</summary>
    public VehicleTelemetryWindows Telemetry { get; }

    /// <summary>Speed along the car's heading, km/h.</summary>
    public float SpeedKmh => Vehicle.getKMHSpeed();
}
