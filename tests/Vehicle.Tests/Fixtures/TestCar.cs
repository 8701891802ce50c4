namespace Kinetra.VehicleTests.Fixtures;

/// <summary>
/// A flat static ground and a four-wheeled car on it, built the way scene data builds cars: a rigid
/// body with a box collider child and wheel models named 0LWheel … 1RWheel, with the vehicle added
/// last. Rear-wheel drive, front steering, five gears. Inputs go through the standard input.
/// </summary>
public sealed class TestCar
{
    public const float WheelRadius = 0.3f;
    public const float HalfTrack = 0.75f;
    public const float AxleZ = 1.25f;
    public const float Mass = 1200f;

    private TestCar(Scene scene, SceneObject root, Vehicle vehicle)
    {
        Scene = scene;
        Root = root;
        Vehicle = vehicle;
        Host = new HeadlessHost(scene);
    }

    public Scene Scene { get; }

    public SceneObject Root { get; }

    public Vehicle Vehicle { get; }

    public HeadlessHost Host { get; }

    public RigidBody Body => Vehicle.getBody();

    public Engine Engine => Vehicle.getEngine();

    public Transmission Transmission => Vehicle.getTransmission();

    public IEnumerable<Wheel> Wheels
    {
        get
        {
            for (int i = 0; i < Vehicle.getAxleCount(); i++)
            {
                yield return Vehicle.getAxle(i).getLeftWheel();
                yield return Vehicle.getAxle(i).getRightWheel();
            }
        }
    }

    /// <summary>
    /// Builds the scene and the car. The car's origin is at ground level when its wheels stand at their
    /// designed position; position defaults to resting on the ground.
    /// </summary>
    public static TestCar Create(Action<Vehicle>? configure = null, Vector3? position = null, float yawDegrees = 0f, bool kinematic = false, bool ground = true, Scene? scene = null)
    {
        scene ??= new Scene("VehicleTest");
        if (ground)
        {
            // long enough ahead for a run to top speed
            AddBox(scene, "Ground", new Vector3(0f, -0.5f, 900f), new Vector3(400f, 1f, 2000f));
        }

        var root = scene.CreateObject("TestCar", position ?? Vector3.Zero, MathX.Euler(0f, yawDegrees, 0f));
        root.SetActive(false);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;

        var shell = scene.CreateObject("Body", root);
        shell.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.5f, 4.0f);

        for (int axle = 0; axle < 2; axle++)
        {
            float z = axle == 0 ? AxleZ : -AxleZ;
            scene.CreateObject($"{axle}LWheel", root).Transform.LocalPosition = new Vector3(-HalfTrack, WheelRadius, z);
            scene.CreateObject($"{axle}RWheel", root).Transform.LocalPosition = new Vector3(HalfTrack, WheelRadius, z);
        }

        var vehicle = DefaultConfiguration();
        configure?.Invoke(vehicle);
        root.AddComponent(vehicle);
        root.SetActive(true);
        vehicle.getStandardInput().setReadInputs(false);
        return new TestCar(scene, root, vehicle);
    }

    /// <summary>The configuration every test car starts from.</summary>
    public static Vehicle DefaultConfiguration()
    {
        var v = new Vehicle
        {
            mMass = Mass,
            mTransmission = new Transmission
            {
                mGearRatios = [3.5f, 2.2f, 1.5f, 1.1f, 0.9f, 3.2f],
                mFinalGearRatio = 3.7f,
            },
            mEngine = new Engine
            {
                mTorqueCurve = Curve.FromPoints((0f, 100f), (1000f, 200f), (4000f, 300f), (6500f, 250f)),
            },
            mAxleList = [NewAxle(steer: 30f, share: 0f, handbrake: false), NewAxle(steer: 0f, share: 1f, handbrake: true)],
        };
        v.mAeroDynamics.mDragCoefficient = 3f;
        return v;
    }

    private static Axle NewAxle(float steer, float share, bool handbrake)
    {
        var options = new WheelOptions();
        options.reset();
        options.mRadius = WheelRadius;
        options.mWidth = 0.2f;
        options.mMass = 15f;
        options.mLateralFriction = 0.5f;
        options.mLongitudinalFriction = 0.5f;
        options.mSuspensionSpring = 35f;
        options.mCompressionDamper = 2500f;
        options.mRelaxationDamper = 2500f;
        options.mBrakeTorque = 1500f;
        return new Axle
        {
            mMaxSteerAngle = steer,
            mTorqueShare = share,
            mHasHandbrake = handbrake,
            mWheelOptions = options,
        };
    }

    public static SceneObject AddBox(Scene scene, string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var box = scene.CreateObject(name, center, rotation ?? Quaternion.Identity);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>Raw driver controls, as touch or AI would supply them.</summary>
    public void Drive(float throttle, float brake = 0f, float steer = 0f, bool handbrake = false) =>
        Vehicle.getStandardInput().setInputs(throttle, brake, steer, 0f, 0, handbrake);

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public float Kmh => Vehicle.getKMHSpeed();

    public float Height => Body.Position.Y;

    /// <summary>
    /// A car whose physics step the test calls itself (<see cref="Step"/>), started and ready: its
    /// first frame has run, so the body is configured and nothing has simulated yet.
    /// </summary>
    public static TestCar CreateManual(Action<Vehicle>? configure = null, Vector3? position = null, bool kinematic = false, bool ground = true)
    {
        var car = Create(v =>
        {
            v.mManualUpdate = true;
            configure?.Invoke(v);
        }, position, 0f, kinematic, ground);
        car.Host.RunFrame();
        return car;
    }

    /// <summary>One physics step of the vehicle alone (no world step).</summary>
    public void Step(float dt = 0.02f) => Vehicle.myFixedUpdate(dt);
}
