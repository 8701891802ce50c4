/*
 * Turns a car model and its definition into a complete car object. Build has CarBuilder make the
 * simulated vehicle, lets EnsureMeshes prepare geometry from that vehicle's wheel sizes, then
 * hangs visuals, exhaust emitters, assists, sounds and camera on the root and returns it. The mesh
 * and exhaust fields are shared between copies and filled under a lock, while objects, components
 * and materials are new on each call.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Builds one car model into a scene: the simulated car from its car file (body collider, wheel
/// objects "0LWheel" … "1RWheel", configured vehicle), dressed with its procedural body, wheel meshes,
/// brake lamps and exhausts, and fitted with its driving assists, effects, dashboard gauges and touch
/// input (the last two switched off until someone drives it) and an orbit camera (inactive). Meshes are
/// made on the first build and shared by every copy; materials are per copy, so each can be repainted.
/// </summary>
internal sealed class CarTemplate(CarModel model, CarDefinition car)
{
    /// <summary>
    /// Must match the names AddCamera gives its two nested objects, or looking the camera up by
    /// this path finds nothing.
    /// </summary>
    public const string CameraPath = "Cameras/OrbitCamera";
    public const string VehicleTag = "Vehicle";

    private static readonly Color _brakeGlow = new(1.6f, 0.16f, 0.08f);

    /// <summary>
    /// Guards the filling of the mesh, wheel and exhaust fields, which later builds only read.
    /// </summary>
    private readonly Lock _meshLock = new();
    private Mesh? _body;
    private static readonly Color _glass = new(0.1f, 0.13f, 0.17f);
    private Mesh? _brakeLamps;
    private Mesh[] _wheels = [];
    private Mesh? _far;
    private (Vector3 Position, Vector3 Direction)[] _exhausts = [];

    public CarModel Model { get; } = model;

    public CarDefinition Car { get; } = car;

    public SceneObject Build(Scene scene)
    {
        var vehicle = CarBuilder.Build(scene, Car, Vector3.Zero, Quaternion.Identity);
        var root = vehicle.SceneObject;
        root.Name = Model.TemplateName;
        root.Tag = VehicleTag;
        // Has to follow CarBuilder, since wheel sizes come from the vehicle's axles, and precede
        // the first use of the mesh fields below.
        EnsureMeshes(vehicle);

        var model = scene.CreateObject("Model", root);
        model.AddComponent<MeshFilter>().Mesh = _body;
        var bodyRenderer = model.AddComponent(new MeshRenderer
        {
            Materials =
            [
                new Material("Body") { Smoothness = 0.65f },
                new Material("HeadLamp", new Color(1f, 0.97f, 0.86f)) { EmissionColor = new Color(0.85f, 0.83f, 0.72f), Lit = false },
            ],
        });
        var brakeObj = scene.CreateObject("BrakeLights", model);
        brakeObj.AddComponent<MeshFilter>().Mesh = _brakeLamps;
        // The lamps have a renderer of their own with a single material, so Effects can be given
        // this renderer and material index 0 without touching the body's materials.
        var brakeLights = brakeObj.AddComponent(new MeshRenderer { Material = new Material("BrakeLamp", new Color(0.42f, 0.04f, 0.04f)), CastShadows = false });

        var wheelMaterial = new Material("Wheel") { Smoothness = 0.15f };
        var wheelRenderers = new List<MeshRenderer>();
        for (int i = 0; i < vehicle.getAxleCount(); i++)
        {
            foreach (var side in (ReadOnlySpan<string>)["L", "R"])
            {
                // Relies on CarBuilder's naming: axle 1, side "R" looks for "1RWheel", and a
                // missing object throws here. Both wheels of an axle share the mesh _wheels[i].
                var wheel = root.Transform.Find($"{i}{side}Wheel")!.SceneObject;
                wheel.AddComponent<MeshFilter>().Mesh = _wheels[i];
                wheelRenderers.Add(wheel.AddComponent(new MeshRenderer { Material = wheelMaterial }));
            }
        }

        // Runs after the loop because it needs the renderers of all the wheels.
        CarBodies.AddLevelsOfDetail(scene, root, bodyRenderer, wheelRenderers, _far!);

        var exhausts = new ParticleEmitter[_exhausts.Length];
        for (int k = 0; k < _exhausts.Length; k++)
        {
            var (position, direction) = _exhausts[k];
            // A look rotation needs an up vector that is not parallel to its direction. A pipe
            // pointing along (0, 1, 0) therefore takes Z as up, while one along (0, 0, -1) keeps
            // Y. Seeds run 7, 8 and so on, so no two pipes of a car share one.
            var obj = scene.CreateObject("Exhaust" + k, position, MathX.LookRotation(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY), root);
            // sizes and speeds are the effects' to set; colour, life and spread are the car's
            exhausts[k] = obj.AddComponent(new ParticleEmitter
            {
                RateOverTime = 5f,
                StartColor = new Color(0.32f, 0.32f, 0.34f, 0.02f),
                StartSpeed = 0.5f,
                StartSize = 0.4f,
                StartLifetime = 0.3f,
                ConeAngle = 12f,
                EndSizeMultiplier = 1.5f,
                Damping = 0.6f,
                GravityModifier = -0.02f,
                MaxParticles = 40,
                Seed = 7 + k,
            });
        }

        root.AddComponent(new ArcadeAssists
        {
            UnderSteerRecoverPower = Model.UnderSteerRecoverPower,
            OverSteerRecoverPower = Model.OverSteerRecoverPower,
            FrontAntiRollPower = 30f,
            RearAntiRollPower = 20f,
            DriftAssistFrontRatio = 25f,
            DriftAssistRearRatio = -25f,
        });

        var engine = vehicle.getEngine();
        // Clips and pitch settings are all derived from this engine's own idle and limit speeds,
        // so they must use the same pair.
        float idle = engine.getIdleRpm();
        float limit = engine.getLimitRpm();
        root.AddComponent(new Effects
        {
            Vehicle = vehicle,
            gasParticles = exhausts,
            SurfaceList = GroundSurfaces.CreateSurfaceList(),
            EngineHighClip = Model.Engine.LoadClip(idle, limit),
            EngineLowClip = Model.Engine.CoastClip(idle, limit),
            CrashClip = GameClips.Crash,
            BrakeLightRenderers = [brakeLights],
            BrakeLightMaterialIndex = 0,
            BrakeLightColor = _brakeGlow,
            EngineBasePitch = Model.Engine.BasePitch(idle, limit),
            EnginePitchScale = Model.Engine.PitchScale(idle, limit),
        });
        root.AddComponent(new GaugeUI { Vehicle = vehicle, Enabled = false });
        root.AddComponent(new MobileInput { Vehicle = vehicle, Enabled = false });
        AddCamera(scene, root);
        return root;
    }

    private void AddCamera(Scene scene, SceneObject root)
    {
        var cameras = scene.CreateObject("Cameras", root);
        var cam = scene.CreateObject("OrbitCamera", cameras);
        cam.Tag = Camera.MainCameraTag;
        // inactive until a driver's client switches it on
        cam.SetActive(false);
        // With a height of 1 and a distance of 6 the camera starts at (0, 2.5, -6) relative to the
        // car.
        cam.Transform.LocalPosition = new Vector3(0f, Model.CameraHeight + 1.5f, -Model.CameraDistance);
        cam.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1500f });
        cam.AddComponent(new OrbitCamera
        {
            Target = root.Transform,
            Distance = Model.CameraDistance,
            TargetYOffset = Model.CameraHeight,
            Spring = 2.5f,
            rotateCam = true,
        });
    }

    private void EnsureMeshes(Vehicle vehicle)
    {
        // scenes may be built on several threads (tests); the meshes are made once
        lock (_meshLock)
        {
            // A non-null _body marks the meshes as made. The test sits inside the lock, so a
            // second thread waits for the first to finish and then skips the work.
            if (_body is null)
            {
                MakeMeshes(vehicle);
            }
        }
    }

    private void MakeMeshes(Vehicle vehicle)
    {
        int axles = vehicle.getAxleCount();
        var radius = new float[axles];
        var width = new float[axles];
        _wheels = new Mesh[axles];
        for (int i = 0; i < axles; i++)
        {
            var options = vehicle.getAxle(i).getWheelOptions();
            radius[i] = options.getRadius();
            width[i] = options.getWidth();
            // The mesh is at least 0.1 wide, so a width of 0.04 is drawn as 0.1; the width array
            // keeps 0.04, and that goes to the far mesh.
            _wheels[i] = ProceduralMesh.Wheel(options.getRadius(), MathF.Max(0.1f, options.getWidth()), 20);
        }

        (var body, _brakeLamps, _exhausts) = CarBodies.Build(Model.Style, Car, radius);
        _body = CarBodies.Merged(body, Model.Paint, Color.White, _glass);
        _far = CarBodies.Far(Model.Style, Car, radius, width, Model.Paint, Color.White, _glass);
    }
}
