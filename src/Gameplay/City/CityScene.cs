using System.Numerics;
using Kinetra.Gameplay.Audio;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The city game in an offline room: the one call a host makes to turn an empty scene into the
/// playable city. Create the scene with the host's input system, then
/// <c>var session = CityScene.Create(scene, new CitySceneOptions { DataDirectory = dir });</c>.
/// It registers the scene's services (network client in offline mode, save and preferences stores,
/// phrases, the walkable graph), builds the map with its street props, the HUD, the on-foot camera
/// and the session manager, which puts the player's character on a sidewalk spawn point 0.1 s later.
/// The car comes from the phone; <see cref="CitySceneOptions.Car"/> starts seated in one instead.
/// </summary>
public static class CityScene
{
    /// <summary>Name of the offline room, and the value of its "map" property.</summary>
    public const string OfflineRoomName = CityLayout.MapName;

    /// <summary>Room property naming the map every player of the room is in.</summary>
    public const string MapProperty = "map";

    public const string MainCameraName = "MainCamera";
    public const string ListenerName = "AudioListener";
    public const string SessionName = "NetworkSample";

    /// <summary>The stored nickname, and the one used when none is.</summary>
    public const string NickKey = "Nick";
    public const string DefaultNick = "Player";

    /// <summary>The old start: seated as the driver of <paramref name="carName"/> (see <see cref="CitySceneOptions.Car"/>).</summary>
    public static CitySession Create(Scene scene, string carName, CitySceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(carName);
        options ??= new CitySceneOptions();
        return Create(scene, new CitySceneOptions
        {
            Cars = options.Cars,
            DataDirectory = options.DataDirectory,
            Car = carName,
            SpawnIndex = options.SpawnIndex,
            Seed = options.Seed,
            MouseOrbit = options.MouseOrbit,
            Props = options.Props,
        });
    }

    /// <summary>
    /// Builds the city game into the scene. Services the host registered already (a network client
    /// that is in a room, stores) are used as they are. An unknown car name or spawn index fails before
    /// anything is built.
    /// </summary>
    public static CitySession Create(Scene scene, CitySceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new CitySceneOptions();
        var model = options.Car is { } carName ? GameTemplates.FindModel(carName) : null;
        int spawnCount = CityLayout.SpawnPoints.Count;
        if (options.SpawnIndex is { } wanted && (uint)wanted >= (uint)spawnCount)
        {
            throw new ArgumentOutOfRangeException(nameof(options), wanted, $"The city has spawn points 0 to {spawnCount - 1}.");
        }

        var save = Service(scene, () => new SaveStore(options.DataDirectory));
        var prefs = Service(scene, () => new PreferencesStore(options.DataDirectory));
        var phrases = Service(scene, GamePhrases.Load);
        var map = CityMap.Build(scene);
        var graph = CityWalkways.Build(scene);
        CityLanes.Register(scene);
        var playerSpawns = PlayerSpawns(scene, map, graph);

        (options.Cars ?? CarTemplateSet.Load()).Register(scene.Templates);
        CharacterTemplates.Register(scene.Templates);
        StreetProps.Register(scene.Templates);
        scene.Instantiate(EffectsTemplate.Name).Name = EffectsTemplate.Name;

        var keepClear = new List<Vector3>();
        foreach (var t in playerSpawns)
        {
            keepClear.Add(t.Position);
        }

        foreach (var t in map.SpawnPoints)
        {
            keepClear.Add(t.Position);
        }

        var props = options.Props ? StreetProps.Place(scene, keepClear) : null;

        var camera = BuildCamera(scene);
        var listener = scene.CreateObject(ListenerName);
        listener.AddComponent<CameraListener>();
        listener.AddComponent<AudioListener>();
        if (options.MouseOrbit)
        {
            scene.CreateObject("MouseOrbitDrag").AddComponent<MouseOrbitDrag>();
        }

        var client = JoinOfflineRoom(scene, save);
        var hud = GameHud.Build(scene);
        Work.Taxi.TaxiDepot.Build(scene, hud, options.Seed);
        var sessionObj = scene.CreateObject(SessionName);
        var random = options.Seed is { } seed ? new Random(seed) : new Random();
        var network = sessionObj.AddComponent(new NetworkSample
        {
            carSpawnPos = playerSpawns,
            random = random,
            firstSpawn = options.SpawnIndex ?? (model is not null ? 0 : -1),
        });
        Work.WoodYard.Build(scene, options.Seed is { } woodSeed ? new Random(woodSeed) : null);
        PlayerListPanel.Build(scene, hud.Canvas, network, visible: !client.OfflineMode);
        network.PlayerPlaced += pc =>
        {
            camera.follow.target ??= pc.Transform;
            camera.follow.ResetBehind();
        };

        SceneObject? startCar = null;
        if (model is not null)
        {
            var spawn = map.SpawnPoints[options.SpawnIndex ?? 0];
            startCar = client.Instantiate(model.TemplateName, spawn.Position, spawn.Rotation);
            sessionObj.AddComponent(new DriveAwayStart { car = startCar, session = network });
        }

        var telemetry = scene.CreateObject("VehicleTelemetry").AddComponent<VehicleTelemetryWindows>();
        telemetry.Vehicle = startCar?.GetComponent<Vehicle>();
        sessionObj.AddComponent(new DrivenCarLinks { session = network, telemetry = telemetry, touch = hud.Touch });
        return new CitySession(scene, map, graph, client, save, prefs, phrases, hud, network, camera.camera, camera.follow, listener.GetComponent<AudioListener>()!, props, playerSpawns, startCar, telemetry);
    }

    /// <summary>The scene's service of a type: the host's when it registered one, else a new one registered now.</summary>
    private static T Service<T>(Scene scene, Func<T> create)
        where T : class
    {
        if (scene.Services.Get<T>() is { } existing)
        {
            return existing;
        }

        var s = create();
        scene.Services.Set(s);
        return s;
    }

    /// <summary>The scene's network client, attached; unless the host already brought it into a room, it goes offline and opens the city's room.</summary>
    private static NetworkClient JoinOfflineRoom(Scene scene, SaveStore save)
    {
        var client = NetworkClient.Of(scene) ?? new NetworkClient();
        if (client.Scene != scene)
        {
            client.Attach(scene);
        }

        if (client.InRoom)
        {
            return client;
        }

        client.NickName = save.LoadString(NickKey, DefaultNick);
        client.OfflineMode = true;
        var room = new RoomOptions { MaxPlayers = 1 };
        room.CustomRoomProperties[MapProperty] = CityLayout.MapName;
        client.CreateRoom(OfflineRoomName, room);
        return client;
    }

    /// <summary>
    /// A sidewalk spot beside each of the map's spawn points ("PlayerSpawn0" …, under "SpawnPoints"):
    /// the nearest walkable node off the road, so nobody starts in a lane or on a crossing, and with
    /// no building right in front (characters start facing south).
    /// </summary>
    private static List<Transform> PlayerSpawns(Scene scene, CityMap map, NavigationGraph graph)
    {
        var parent = map.Root.Transform.Find("SpawnPoints")?.SceneObject ?? map.Root;
        var list = new List<Transform>();
        for (int i = 0; i < map.SpawnPoints.Count; i++)
        {
            var car = map.SpawnPoints[i];
            var at = car.Position;
            float best = float.MaxValue;
            for (int n = 0; n < graph.NodeCount; n++)
            {
                var p = graph.GetNodePosition(n);
                float d = Vector3.DistanceSquared(p, car.Position);
                if (d < best && graph.GetNodeArea(n) == CityWalkways.WalkArea && !CityLayout.IsOnRoad(p.X, p.Z) && !FacesBuilding(p))
                {
                    best = d;
                    at = p;
                }
            }

            var obj = scene.CreateObject("PlayerSpawn" + i, at + new Vector3(0f, 0.05f, 0f), car.Rotation, parent);
            obj.Tag = CityMap.SpawnTag;
            list.Add(obj.Transform);
        }

        return list;
    }

    private static bool FacesBuilding(Vector3 p)
    {
        const float ahead = 6f;
        foreach (var lot in CityLayout.Lots)
        {
            if (lot.Kind is CityLotKind.Downtown or CityLotKind.Midtown or CityLotKind.Residential && lot.Interior.Contains(p.X, p.Z - ahead))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The on-foot camera's follow settings: over the head, pulled in at walls and awnings.</summary>
    /// <remarks>The sphere is wider than the near plane's corners reach (0.31 m), so no corner of the view pokes into a wall.</remarks>
    public static ThirdPersonCamera FootCamera() => new() { distance = 4f, height = 1.6f, collisionRadius = 0.35f };

    /// <summary>The on-foot camera: tagged "MainCamera", following the character once it is placed.</summary>
    private static (Camera camera, ThirdPersonCamera follow) BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject(MainCameraName, new Vector3(0f, 2f, -4f), Quaternion.Identity);
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 1500f });
        var follow = obj.AddComponent(FootCamera());
        return (camera, follow);
    }
}
