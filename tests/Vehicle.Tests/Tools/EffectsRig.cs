using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>
/// The test car with <see cref="Effects"/> on it and the shared "Effects" template registered: four
/// skid-mark strips under "Skidmarks" and four smoke emitters that do not play themselves. Three
/// surfaces by default: 0 asphalt (its own material), 1 soil, 2 grass, each with a skid clip.
/// The first frame has run, so the component is set up.
/// </summary>
public sealed class EffectsRig
{
    public static readonly PhysicsMaterial Asphalt = new() { Name = "Asphalt" };
    public static readonly PhysicsMaterial Soil = new() { Name = "Soil" };
    public static readonly PhysicsMaterial Grass = new() { Name = "Grass" };

    private static readonly AudioClip SkidClip = ClipSynth.TireSkid(seconds: 0.25f);
    private static readonly AudioClip EngineClip = ClipSynth.EngineLoop(seconds: 0.25f);
    private static readonly AudioClip CrashClip = ClipSynth.Crash(seconds: 0.5f);

    private EffectsRig(TestCar car, Effects effects, EffectsSwitch settings)
    {
        Vehicle = car;
        Effects = effects;
        Settings = settings;
        Wheels = [.. car.Wheels];
    }

    public TestCar Vehicle { get; }

    public Effects Effects { get; }

    public EffectsSwitch Settings { get; }

    /// <summary>Front-left, front-right, rear-left, rear-right.</summary>
    public Wheel[] Wheels { get; }

    public static EffectsRig Create(Action<Effects>? configure = null, bool garage = false, bool ground = true)
    {
        var car = TestCar.Create(ground: ground);
        RegisterEffectsTemplate(car.Scene);
        var settings = car.Scene.CreateObject("Settings").AddComponent<EffectsSwitch>();
        if (garage)
        {
            car.Scene.CreateObject("GameControl").AddComponent(new SceneFlags { garage = true });
        }

        var effects = new Effects
        {
            EngineHighClip = EngineClip,
            EngineLowClip = EngineClip,
            CrashClip = CrashClip,
            SurfaceList =
            [
                new Effects.SurfaceType { Material = Asphalt, Friction = 1f, SkidClip = SkidClip },
                new Effects.SurfaceType { Material = Soil, Friction = 0.7f, Roughness = 0.5f, SkidClip = SkidClip },
                new Effects.SurfaceType { Material = Grass, Friction = 0.6f, Roughness = 0.8f, SkidClip = SkidClip },
            ],
        };
        configure?.Invoke(effects);
        car.Root.AddComponent(effects);
        car.Host.RunFrame();
        return new EffectsRig(car, effects, settings);
    }

    /// <summary>The shared object as content builds it: strips "Skidmarks/m1" … "m4" and emitters "Smoke1" … "Smoke4".</summary>
    public static void RegisterEffectsTemplate(Scene scene) => scene.Templates.Register(Effects.EffectsObjectName, s =>
    {
        var root = s.CreateObject(Effects.EffectsObjectName);
        var strips = s.CreateObject("Skidmarks", root);
        for (int i = 1; i <= 4; i++)
        {
            s.CreateObject("m" + i, strips).AddComponent(new Skidmark { skidmarksMaterial = new Material("Skidmarks") });
        }

        for (int i = 1; i <= 4; i++)
        {
            s.CreateObject("Smoke" + i, root).AddComponent(new ParticleEmitter { PlayOnAwake = false, EmissionEnabled = false, RateOverTime = 40f, StartLifetime = 2f });
        }

        return root;
    });

    /// <summary>A static box far from the car whose collider stands for ground of this material in a wheel's ray hit.</summary>
    public Collider Ground(PhysicsMaterial? material)
    {
        var box = TestCar.AddBox(Vehicle.Scene, "Patch", new Vector3(500f, -50f, 0f), Vector3.One);
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Material = material;
        return collider;
    }

    /// <summary>Puts each wheel on ground of the given collider (null: in the air), FL, FR, RL, RR.</summary>
    public void PlaceWheels(params Collider?[] grounds)
    {
        var wheels = Wheels;
        for (int w = 0; w < 4; w++)
        {
            wheels[w].mRayHit = grounds[w] is { } c ? new RaycastHit { Collider = c, Point = wheels[w].getWheelPosition() } : default;
            wheels[w].mHasContact = grounds[w] is not null;
        }
    }

    /// <summary>Sets the slip state of one wheel as the tire model leaves it.</summary>
    public void Slip(int wheel, float slipRatio = 0f, float longitudinalSlip = 0f, float slipAngle = 0f, float lateralSlip = 0f, bool contact = true)
    {
        var w = Wheels[wheel];
        w.mSlipRatio = slipRatio;
        w.mLongitudinalSlip = longitudinalSlip;
        w.mSlipAngle = slipAngle;
        w.mLateralSlip = lateralSlip;
        w.mHasContact = contact;
    }

    public void SlipAll(float slipRatio, float longitudinalSlip, bool contact = true)
    {
        for (int w = 0; w < 4; w++)
        {
            Slip(w, slipRatio, longitudinalSlip, contact: contact);
        }
    }

    public void NoSlip() => SlipAll(0f, 0f);

    /// <summary>The per-frame steps of the component without a physics step in between.</summary>
    public void Update()
    {
        Effects.surfaceUpdate();
        Effects.effectUpdate();
        Effects.exhaustUpdate();
    }

    public AudioSource SkidSound(int surface) => Effects.SurfaceList[surface].SkidSound!;

    public sealed class SceneFlags : Component, ISceneFlags
    {
        public bool garage { get; set; }

        protected override void Awake() => Scene.Services.Set<ISceneFlags>(this);
    }
}
