using System.Numerics;
using Kinetra.Gameplay.Audio;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.City;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// Builds one car model into a scene: the simulated car from its car file (body collider, wheel
/// objects "0LWheel" … "1RWheel", configured vehicle), dressed with its procedural body, wheel meshes
/// and exhausts, and fitted with its driving assists, effects, dashboard gauges and touch input (the
/// last two switched off until someone drives it); a network view; the car controller with four
/// cameras (orbit, hood, bumper, driver's eye; all inactive), the detailed cabin with the steering
/// wheel, the taxi sign and the parcel button (hidden); the car systems with every lamp group, its
/// lights and the horn; the seats with their exits and the entry zone "CarEnter". Lamp lenses are part
/// of the body; a lit lamp is an overlay drawn only while lit, so a dark car costs one draw for its
/// body and one per wheel, and close by (cars with see-through glass) one for its glass and one for
/// the plainer cabin seen through it. Meshes are made on the first build and shared by every copy; materials are
/// per copy, so each can be repainted and each car's lamps light on their own.
/// </summary>
internal sealed class CarTemplate(CarModel model)
{
    public const string CameraPath = "Cameras/OrbitCamera";
    public const string VehicleTag = "Vehicle";
    public const string EnterZoneName = "CarEnter";
    public const string EnterZoneTag = "CarEnter";

    /// <summary>How far out from the body's sides the entry zone reaches, metres.</summary>
    public const float EnterReach = 1f;

    private static readonly Color _glass = new(0.1f, 0.13f, 0.17f);
    private static readonly CarLampKind[] _lampKinds = Enum.GetValues<CarLampKind>();

    private readonly Lock _meshLock = new();
    private Mesh? _body;
    private Mesh[] _wheels = [];
    private Mesh[] _lamps = [];
    private Mesh? _cabin;
    private Mesh? _steeringWheel;
    private Mesh? _taxiSign;
    private Mesh? _parcel;
    private CarLayout? _layout;
    private Mesh? _far;
    private Mesh? _block;
    private (Vector3 Position, Vector3 Direction)[] _exhausts = [];

    public CarModel Model { get; } = model;

    public CarDefinition Car => Model.Car;

    public SceneObject Build(Scene scene)
    {
        var vehicle = CarBuilder.Build(scene, Car, Vector3.Zero, Quaternion.Identity);
        var root = vehicle.SceneObject;
        root.Name = Model.TemplateName;
        root.Tag = VehicleTag;
        EnsureMeshes(vehicle);
        var layout = _layout!;
        var view = root.AddComponent<NetworkView>();

        var model = scene.CreateObject("Model", root);
        model.AddComponent<MeshFilter>().Mesh = _body;
        var bodyMaterial = new Material("Body") { Smoothness = 0.65f };
        bool seeThrough = CarBodies.SeeThrough(Model.Style);
        // tinted glass with a sharp highlight, so it still reads as glass while the people inside show through
        var bodyRenderer = model.AddComponent(new MeshRenderer
        {
            Materials = seeThrough ? [bodyMaterial, new Material("Glass", _glass.WithAlpha(0.42f)) { Blend = BlendMode.Transparent, Smoothness = 0.9f }] : [bodyMaterial],
        });

        var wheelMaterial = new Material("Wheel") { Smoothness = 0.15f };
        var wheelRenderers = new List<MeshRenderer>();
        for (int i = 0; i < vehicle.getAxleCount(); i++)
        {
            foreach (var side in (ReadOnlySpan<string>)["L", "R"])
            {
                var wheel = root.Transform.Find($"{i}{side}Wheel")!.SceneObject;
                wheel.AddComponent<MeshFilter>().Mesh = _wheels[i];
                wheelRenderers.Add(wheel.AddComponent(new MeshRenderer { Material = wheelMaterial }));
            }
        }

        // the cabin as seen through the glass from outside; the driver's-eye view has the detailed one instead
        SceneObject? outsideCabin = null;
        MeshRenderer? outsideCabinRenderer = null;
        if (seeThrough)
        {
            outsideCabin = scene.CreateObject("LowPolyInterior", root);
            outsideCabin.AddComponent<MeshFilter>().Mesh = _cabin;
            outsideCabinRenderer = outsideCabin.AddComponent(new MeshRenderer { Material = new Material("Cabin") { Smoothness = 0.1f }, CastShadows = false });
        }

        CarBodies.AddLevelsOfDetail(scene, root, bodyRenderer, wheelRenderers, _far!, _block!, outsideCabinRenderer);

        var exhausts = new ParticleEmitter[_exhausts.Length];
        for (int k = 0; k < _exhausts.Length; k++)
        {
            var (position, direction) = _exhausts[k];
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
        float idle = engine.getIdleRpm();
        float limit = engine.getLimitRpm();
        // the brake lamps belong to the car systems, which light them from the driver's pedal
        root.AddComponent(new Effects
        {
            Vehicle = vehicle,
            gasParticles = exhausts,
            SurfaceList = GroundSurfaces.CreateSurfaceList(),
            EngineHighClip = Model.Engine.LoadClip(idle, limit),
            EngineLowClip = Model.Engine.CoastClip(idle, limit),
            CrashClip = GameClips.Crash,
            EngineBasePitch = Model.Engine.BasePitch(idle, limit),
            EnginePitchScale = Model.Engine.PitchScale(idle, limit),
        });
        root.AddComponent(new GaugeUI { Vehicle = vehicle, Enabled = false });
        root.AddComponent(new MobileInput { Vehicle = vehicle, Enabled = false });
        // the local driver's tools, switched on while the local player drives
        var feedback = root.AddComponent(new ForceFeedback { Vehicle = vehicle, ShowGUI = false });
        root.AddComponent(new DriverCarTools
        {
            vehicle = vehicle,
            recorder = root.AddComponent(new RewindReplay { VehicleList = [vehicle], ShowGUI = false, Enabled = false }),
            feedback = feedback,
            vibration = root.AddComponent(new JoystickVibration { Feedback = feedback, Enabled = false }),
        });

        var cameras = AddCameras(scene, root, layout);
        var cabin = AddCabin(scene, root, vehicle, layout, out var leftHand, out var rightHand);
        var taxi = scene.CreateObject("TaxiSign", layout.Roof, Quaternion.Identity, root);
        taxi.AddComponent<MeshFilter>().Mesh = _taxiSign;
        taxi.AddComponent(new MeshRenderer { Material = new Material("TaxiSign") { EmissionColor = new Color(0.25f, 0.2f, 0.02f) }, CastShadows = false });
        taxi.SetActive(false);
        var parcel = scene.CreateObject("ParcelButton", layout.Boot, Quaternion.Identity, root);
        parcel.AddComponent<MeshFilter>().Mesh = _parcel;
        parcel.AddComponent(new MeshRenderer { Material = new Material("ParcelButton") { Lit = false }, CastShadows = false });
        parcel.AddComponent<ActiveButton>();
        parcel.SetActive(false);

        var driverSeat = layout.Seats[0];
        var seatOffsets = new List<Vector3>(layout.Seats.Length);
        foreach (var seat in layout.Seats)
        {
            // every camera rig moves with the seat the local player sits in
            seatOffsets.Add(seat - driverSeat);
        }

        root.AddComponent(new CarController
        {
            // an all-wheel-drive car may be switched to rear-wheel drive and back
            awd = vehicle.getAxleCount() == 2 && vehicle.getAxle(0).mTorqueShare > 0f && vehicle.getAxle(1).mTorqueShare > 0f,
            cameraCar = cameras,
            distanceCamera = [0],
            lastCameraPos = seatOffsets,
            maxDistanceCam = Model.CameraDistance,
            highPolyInterior = cabin,
            lowPolyInterior = outsideCabin,
            spriteButton = parcel,
            titleTaxi = taxi,
            taxiJobAllowed = Model.TaxiJobAllowed,
        });
        AddCarSystem(scene, root, layout);
        Component seats = AddSeats(scene, root, vehicle, layout, leftHand, rightHand);
        // the seat table travels in the car's stream
        if (seats is INetworkObservable)
        {
            view.ObservedComponents.Add(seats);
        }

        // inputs, tuning and pose of the owner's copy, which every other copy follows
        view.ObservedComponents.Add(root.AddComponent<CarSync>());

        AddEnterZone(scene, root, layout);
        return root;
    }

    private List<SceneObject> AddCameras(Scene scene, SceneObject root, CarLayout layout)
    {
        var holder = scene.CreateObject("Cameras", root);
        var orbit = scene.CreateObject("OrbitCamera", holder);
        orbit.Tag = Camera.MainCameraTag;
        // inactive until a driver's client switches it on
        orbit.SetActive(false);
        orbit.Transform.LocalPosition = new Vector3(0f, Model.CameraHeight + 1.5f, -Model.CameraDistance);
        orbit.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1500f });
        orbit.AddComponent(new OrbitCamera
        {
            Target = root.Transform,
            Distance = Model.CameraDistance,
            TargetYOffset = Model.CameraHeight,
            Spring = 2.5f,
            rotateCam = true,
        });
        return
        [
            orbit,
            // rigs at the car's origin for the driver; the view itself sits on a child
            CameraRig(scene, holder, "HoodCamera", layout.Hood + new Vector3(layout.Seats[0].X * 0.5f, 0f, 0f), 6f, 0.1f),
            CameraRig(scene, holder, "BumperCamera", new Vector3(0f, 0.45f + (layout.Hood.Y > 2f ? 0.35f : 0f), layout.FrontZ + 0.12f), 2f, 0.1f),
            CameraRig(scene, holder, "InteriorCamera", layout.Eye, 4f, 0.05f),
        ];
    }

    private static SceneObject CameraRig(Scene scene, SceneObject holder, string name, Vector3 view, float pitch, float near)
    {
        var rig = scene.CreateObject(name, holder);
        var cam = scene.CreateObject("View", view, MathX.Euler(pitch, 0f, 0f), rig);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera { FieldOfView = 65f, NearClip = near, FarClip = 1500f });
        rig.SetActive(false);
        return rig;
    }

    private SceneObject AddCabin(Scene scene, SceneObject root, Vehicle vehicle, CarLayout layout, out Transform leftHand, out Transform rightHand)
    {
        var cabin = scene.CreateObject("HighPolyInterior", root);
        cabin.AddComponent<MeshFilter>().Mesh = _cabin;
        cabin.AddComponent(new MeshRenderer { Material = new Material("Cabin") { Smoothness = 0.1f }, CastShadows = false });
        var wheel = scene.CreateObject("SteeringWheel", layout.SteeringWheel, MathX.Euler(layout.WheelTilt, 0f, 0f), cabin);
        wheel.AddComponent<MeshFilter>().Mesh = _steeringWheel;
        wheel.AddComponent(new MeshRenderer { Material = new Material("SteeringWheel") { Smoothness = 0.3f }, CastShadows = false });
        var anim = wheel.AddComponent(new WheelAnim { Vehicle = vehicle });
        anim.WheelObject = wheel.Transform;
        // the driver's hands hold the rim at nine and three o'clock
        leftHand = scene.CreateObject("LeftPoint", wheel).Transform;
        leftHand.LocalPosition = new Vector3(-layout.WheelRadius, 0f, 0f);
        rightHand = scene.CreateObject("RightPoint", wheel).Transform;
        rightHand.LocalPosition = new Vector3(layout.WheelRadius, 0f, 0f);
        // drawn only for the driver's-eye view; from outside the plainer cabin shows through the glass
        cabin.SetActive(false);
        return cabin;
    }

    private void AddCarSystem(Scene scene, SceneObject root, CarLayout layout)
    {
        var lampsRoot = scene.CreateObject("Lamps", root);
        var lamps = new MeshRenderer[_lampKinds.Length];
        foreach (var kind in _lampKinds)
        {
            var obj = scene.CreateObject(kind.ToString(), lampsRoot);
            obj.AddComponent<MeshFilter>().Mesh = _lamps[(int)kind];
            lamps[(int)kind] = obj.AddComponent(new MeshRenderer { Material = new Material(kind + "Lamp", LampColor(kind)), CastShadows = false });
        }

        float headY = layout.Lamps[0].Center.Y;
        float tailY = FirstOf(layout, CarLampKind.Tail).Y;
        float front = layout.FrontZ;
        float rear = layout.RearZ;
        float side = layout.SideX + 0.3f;
        var lights = scene.CreateObject("Lights", root);
        var amber = new Color(1f, 0.62f, 0.1f);
        var source = root.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 90f });
        root.AddComponent(new CarSystem
        {
            hideDarkLamps = true,
            lowBeam = [lamps[(int)CarLampKind.LowBeam]],
            // the fog lamps are part of the dipped-beam group and switch with it
            fogLight = [lamps[(int)CarLampKind.LowBeam]],
            highBeam = [lamps[(int)CarLampKind.HighBeam]],
            rearLight = [lamps[(int)CarLampKind.Tail]],
            brakeLight = [lamps[(int)CarLampKind.Brake]],
            reverseLight = [lamps[(int)CarLampKind.Reverse]],
            turnLeftLight = [lamps[(int)CarLampKind.IndicatorLeft]],
            turnRightLight = [lamps[(int)CarLampKind.IndicatorRight]],
            lowBeamLight = [PointLight(scene, lights, "LowBeamLight", new Vector3(0f, headY, front + 3f), new Color(1f, 0.95f, 0.85f), 1f, 14f)],
            highBeamLight = [PointLight(scene, lights, "HighBeamLight", new Vector3(0f, headY + 0.3f, front + 8f), new Color(1f, 0.97f, 0.9f), 1.2f, 28f)],
            brakeLightPoint = [PointLight(scene, lights, "BrakeLight", new Vector3(0f, tailY, rear - 0.8f), new Color(1f, 0.08f, 0.04f), 1f, 4f)],
            reverseLightPoint = [PointLight(scene, lights, "ReverseLight", new Vector3(0f, 0.8f, rear - 2f), Color.White, 0.8f, 6f)],
            leftIndicatorLightPoint =
            [
                PointLight(scene, lights, "LeftFrontIndicator", new Vector3(-side, headY, front - 0.2f), amber, 0.8f, 2.5f),
                PointLight(scene, lights, "LeftRearIndicator", new Vector3(-side, tailY, rear + 0.2f), amber, 0.8f, 2.5f),
            ],
            rightIndicatorLightPoint =
            [
                PointLight(scene, lights, "RightFrontIndicator", new Vector3(side, headY, front - 0.2f), amber, 0.8f, 2.5f),
                PointLight(scene, lights, "RightRearIndicator", new Vector3(side, tailY, rear + 0.2f), amber, 0.8f, 2.5f),
            ],
            gudokClip = Model.Horn == CarHorn.Truck ? GameClips.TruckHorn : GameClips.Horn,
            signalingClip = GameClips.LockChirp,
            gudokSource = source,
        });
    }

    private CarSeatController AddSeats(Scene scene, SceneObject root, Vehicle vehicle, CarLayout layout, Transform leftHand, Transform rightHand)
    {
        var seatsRoot = scene.CreateObject("Seats", root);
        var exitsRoot = scene.CreateObject("Exits", root);
        int n = layout.Seats.Length;
        var seats = new List<Transform>(n);
        var exits = new List<Transform>(n);
        for (int i = 0; i < n; i++)
        {
            seats.Add(scene.CreateObject("Seat" + i, layout.Seats[i], Quaternion.Identity, seatsRoot).Transform);
            // facing away from the car, the way one steps out
            float yaw = layout.Exits[i].X < 0f ? -90f : 90f;
            exits.Add(scene.CreateObject("Exit" + i, layout.Exits[i], MathX.Euler(0f, yaw, 0f), exitsRoot).Transform);
        }

        var playersInCar = new List<SceneObject?>(n);
        var seatsFree = new List<bool>(n);
        for (int i = 0; i < n; i++)
        {
            playersInCar.Add(null);
            seatsFree.Add(false);
        }

        return root.AddComponent(new CarSeatController
        {
            maxSizeSeat = n,
            seatPos = seats,
            exitPos = exits,
            maskExitCar = GameLayers.ExitBlockers,
            leftPoint = leftHand,
            rightPoint = rightHand,
            lowCar = layout.LowSeats,
            playersInCar = playersInCar,
            seatsFree = seatsFree,
            vehicle = vehicle,
        });
    }

    /// <summary>
    /// The trigger box round the body where a player standing may get in: the whole length of the car
    /// and <see cref="EnterReach"/> out from either side, from the ground up, so the hint and F work
    /// anywhere along the doors, not only against the bodywork. Its object stands at the driver's door,
    /// outside the body, so whoever is put "at the zone" stands clear of the car.
    /// </summary>
    private void AddEnterZone(Scene scene, SceneObject root, CarLayout layout)
    {
        var zone = scene.CreateObject(EnterZoneName, root);
        zone.Tag = EnterZoneTag;
        zone.Layer = GameLayers.IgnoreRaycast;
        var door = new Vector3(-(layout.SideX + 0.35f), 0f, layout.Seats[0].Z);
        zone.Transform.LocalPosition = door;
        // from a little below the car's origin (the road) to just over the roof
        float bottom = MathF.Min(-0.2f, Car.BodyCenter[1] - (Car.BodySize[1] / 2f));
        float top = Car.BodyCenter[1] + (Car.BodySize[1] / 2f) + 0.2f;
        var center = new Vector3(Car.BodyCenter[0], (bottom + top) / 2f, Car.BodyCenter[2]);
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = center - door,
            Size = new Vector3(Car.BodySize[0] + (2f * EnterReach), top - bottom, Car.BodySize[2] + 1f),
        });
    }

    private static SceneObject PointLight(Scene scene, SceneObject parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var obj = scene.CreateObject(name, at, Quaternion.Identity, parent);
        obj.AddComponent(new Light { Type = LightType.Point, Color = color, Intensity = intensity, Range = range });
        obj.SetActive(false);
        return obj;
    }

    private static Vector3 FirstOf(CarLayout layout, CarLampKind kind)
    {
        foreach (var lamp in layout.Lamps)
        {
            if (lamp.Kind == kind)
            {
                return lamp.Center;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>A lit lamp's own colour (the emission the car systems set goes on top).</summary>
    private static Color LampColor(CarLampKind kind) => kind switch
    {
        CarLampKind.Tail or CarLampKind.Brake => new Color(1f, 0.1f, 0.08f),
        CarLampKind.IndicatorLeft or CarLampKind.IndicatorRight => new Color(1f, 0.7f, 0.1f),
        _ => new Color(1f, 0.98f, 0.92f),
    };

    private void EnsureMeshes(Vehicle vehicle)
    {
        // scenes may be built on several threads (tests); the meshes are made once
        lock (_meshLock)
        {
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
        var wheels = new Mesh[axles];
        for (int i = 0; i < axles; i++)
        {
            var options = vehicle.getAxle(i).getWheelOptions();
            radius[i] = options.getRadius();
            width[i] = options.getWidth();
            wheels[i] = ProceduralMesh.Wheel(options.getRadius(), MathF.Max(0.1f, options.getWidth()), 20);
        }

        var layout = CarLayout.For(Model.Style, Car);
        var lamps = new Mesh[_lampKinds.Length];
        foreach (var kind in _lampKinds)
        {
            lamps[(int)kind] = CarFittings.LampOverlay(layout, kind, $"{Model.Style}{kind}Lamp");
        }

        _cabin = CarFittings.Cabin(layout, Model.Style + "Cabin");
        _steeringWheel = CarFittings.SteeringWheel(layout.WheelRadius, Model.Style + "SteeringWheel");
        _taxiSign = CarFittings.TaxiSign("TaxiSign");
        _parcel = CarFittings.ParcelIcon("ParcelButton");
        (var body, _exhausts) = CarBodies.Build(Model.Style, Car, radius, layout);
        _wheels = wheels;
        _lamps = lamps;
        _layout = layout;
        _far = CarBodies.Far(Model.Style, Car, radius, width, layout, Model.Paint, Color.White, _glass);
        _block = CarBodies.Block(Model.Style, Car, radius, width, layout, Model.Paint, Color.White, _glass);
        // last: it is what tells other threads the meshes are ready
        _body = CarBodies.SeeThrough(Model.Style) ? CarBodies.Near(body, Model.Paint, Color.White) : CarBodies.Merged(body, Model.Paint, Color.White, _glass);
    }
}
