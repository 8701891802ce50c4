using System.Diagnostics;
using Kinetra.Desktop.Automation;
using Kinetra.Gameplay;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Work;
using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>
/// The City scene with its session (and the benchmark's extra cars), built either at once or on a
/// worker thread while the window and GL context come up. The scene is touched by that one thread
/// until <see cref="Wait"/> hands it over: nothing of it may be used before.
/// </summary>
internal sealed class CityBuild
{
    private readonly Task _task;
    private Scene? _scene;
    private CitySession? _session;

    private CityBuild(Func<CityBuild, Task> start)
    {
        _task = start(this);
    }

    /// <summary>Milliseconds the build of the City itself took, and of the benchmark's cars after it.</summary>
    public double CityMs { get; private set; }

    public double CarsMs { get; private set; }

    /// <summary>The car templates the scene registered, to be used again by the next City scene.</summary>
    public CarTemplateSet? Cars { get; private set; }

    /// <summary>
    /// Builds the scene now, on this thread; <paramref name="client"/> is the lobby's client when it is
    /// in a room, <paramref name="cars"/> the templates of an earlier City (null loads them).
    /// </summary>
    public static CityBuild Now(DesktopOptions options, LaunchSettings launch, InputSystem input, NetworkClient? client, CarTemplateSet? cars) =>
        new(b =>
        {
            b.Run(options, launch, input, client, cars);
            return Task.CompletedTask;
        });

    /// <summary>Starts the build of a start straight into the City (no lobby client) on a worker thread.</summary>
    public static CityBuild Start(DesktopOptions options, LaunchSettings launch, InputSystem input) =>
        new(b => Task.Run(() => b.Run(options, launch, input, null, null)));

    /// <summary>The car templates of the content, loaded and warmed (see <see cref="CarTemplateSet.Warm"/>) on a worker thread.</summary>
    public static Task<CarTemplateSet> WarmCars() =>
        Task.Run(() =>
        {
            var cars = CarTemplateSet.Load();
            cars.Warm();
            return cars;
        });

    /// <summary>The scene and its session once built; a failure of the build is thrown here, as it was thrown there.</summary>
    public (Scene Scene, CitySession Session) Wait()
    {
        _task.GetAwaiter().GetResult();
        return (_scene!, _session!);
    }

    private void Run(DesktopOptions options, LaunchSettings launch, InputSystem input, NetworkClient? client, CarTemplateSet? cars)
    {
        var clock = Stopwatch.StartNew();
        if (cars is null)
        {
            cars = CarTemplateSet.Load();
            // the first cars' meshes, sounds and code are made on another thread while the map is built here;
            // a failure there fails the build of the same car here, which reports it
            _ = Task.Run(cars.Warm);
        }

        var scene = new Scene(ContentCatalog.CityMap, input: input);
        if (client is { InRoom: true })
        {
            client.Attach(scene);
        }

        // a benchmark measures one scene every time: driving the first car from the avenue's spawn
        bool bench = options.BenchmarkFrames is not null;
        var session = CityScene.Create(scene, new CitySceneOptions
        {
            Cars = cars,
            DataDirectory = launch.DataDirectory,
            Car = launch.Car ?? (bench ? GameTemplates.CarNames[0] : null),
            SpawnIndex = launch.Spawn ?? (bench ? 0 : null),
            Seed = launch.Seed ?? (bench ? 1 : null),
        });
        if (launch.StartAt is DesktopOptions.WoodYardStart)
        {
            session.Network.PlayerPlaced += pc =>
            {
                WoodYard.PlaceAtYard(pc);
                session.Follow.ResetBehind();
            };
        }

        CityMs = clock.Elapsed.TotalMilliseconds;
        if (options.BenchmarkCars > 0)
        {
            BenchmarkTraffic.Spawn(scene, session.Map.MainSpawn, options.BenchmarkCars);
        }

        CarsMs = clock.Elapsed.TotalMilliseconds - CityMs;
        _scene = scene;
        _session = session;
        Cars = cars;
    }
}
