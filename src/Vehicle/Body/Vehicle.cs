using System.Drawing;
using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The root of one drivable car, next to its rigid body. It owns the drivetrain (engine, transmission,
/// axles with their wheels, input and aerodynamics), runs drivetrain and tires in fixed sub-steps at its
/// own rate inside each physics step, and applies one time-weighted force and torque per wheel.
/// Configure the public fields before the component is added (or while its object is inactive).
/// </summary>
public partial class Vehicle : Component
{
    public Engine mEngine = new();
    public Transmission mTransmission = new();

    /// <summary>Axles front to back; index 0 is the front axle.</summary>
    public Axle[] mAxleList = [new Axle(), new Axle()];

    public StandardInput mStandardInput = new();
    public AeroDynamics mAeroDynamics = new();
    public TelemetryOptions mTelemetry = new();

    /// <summary>Sub-step rate of drivetrain and tires, Hz, 10..1000.</summary>
    public int mUpdateRate = 250;

    /// <summary>kg</summary>
    public float mMass = 1000f;

    /// <summary>Per-axis factor on the rigid body's computed inertia tensor.</summary>
    public Vector3 mInertiaScale = Vector3.One;

    /// <summary>Offset added to the rigid body's computed centre of mass, body space.</summary>
    public Vector3 mCenterofMass;

    /// <summary>Ground probe by one swept sphere instead of rays.</summary>
    public bool mSphereCast;

    /// <summary>Rays along the wheel's circumference, 1..49.</summary>
    public int mRays = 1;

    /// <summary>Rows of rays across the tire width, 1..3.</summary>
    public int mLateralRays = 1;

    public LayerMask mRaycastLayer = LayerMask.Default;

    /// <summary>Multiplier on the braking step of handbraked wheels, 1..100.</summary>
    public float mHandBrakePower = 1f;

    public float mRollingResistanceCoeff = 1f;

    /// <summary>Whether the driven wheels may turn against the selected gear's direction.</summary>
    public bool mAllowReverse = true;

    public bool mHardContact;

    /// <summary>Lets the suspension pull the body down while extending.</summary>
    public bool mRelaxationDownforce;

    /// <summary>The wheel model never rises above its hub.</summary>
    public bool mTirePenetration = true;

    /// <summary>Speeds are measured relative to a moving ground body.</summary>
    public bool mDetectGround;

    /// <summary>Brake input 0..1 to wheel braking ratio.</summary>
    public Curve? mBrakeEngagement = Curve.FromPoints((0f, 0f), (1f, 1f));

    /// <summary>Anti-lock strength, %.</summary>
    public float mABS;

    /// <summary>Traction-control strength, %.</summary>
    public float mASR;

    /// <summary>Understeer stability braking, %.</summary>
    public float mUnderSteerAssist;

    /// <summary>Degrees of front-axle drift before understeer braking starts, 1..90.</summary>
    public float mMinUnderSteerAngle = 10f;

    /// <summary>Oversteer stability braking, %.</summary>
    public float mOverSteerAssist;

    /// <summary>Degrees of rear-axle drift before oversteer braking starts, 1..90.</summary>
    public float mMinOverSteerAngle = 20f;

    public float mFrontAntiRollPower;
    public float mRearAntiRollPower;

    /// <summary>km/h below which the sticky-tire state drops below 1, 0..5; 0 disables it.</summary>
    public float mStickyTireSpeed;

    [JsonIgnore] public RigidBody? mBody;
    [JsonIgnore] public Transform? mTrans;
    [JsonIgnore] public Vector3[] mWheelForces = [];
    [JsonIgnore] public Vector3[] mWheelTorques = [];
    [JsonIgnore] public bool mHandbrakeOn;
    [JsonIgnore] public bool mEspActive;
    [JsonIgnore] public bool mUnderSteering;
    [JsonIgnore] public bool mOverSteering;
    [JsonIgnore] public float mStickyTireState = 1f;
    [JsonIgnore] public float mTime;
    [JsonIgnore] public float mSimCoeff = 1f;
    [JsonIgnore] public bool mManualUpdate;

    /// <summary>Whether the per-frame update reads and applies the driver's controls; off while a recording drives the car.</summary>
    [JsonIgnore] public bool mUpdateInputs = true;
    [JsonIgnore] public RectangleF mWindowRectVehicle;

    /// <summary>Whether <see cref="mWindowRectVehicle"/> holds its place yet: it is placed on the screen it is first shown on.</summary>
    [JsonIgnore] public bool mWindowPlacedVehicle;
    [JsonIgnore] public RectangleF mWindowRectWheel;
    [JsonIgnore] public int mWinIDV;
    [JsonIgnore] public int mWinIDW;

    /// <summary>Sub-steps run by the last physics step.</summary>
    [JsonIgnore] public int mLastSubSteps;

    // the body's own centre of mass and inertia before the configured offset and scale
    private Vector3 mBaseCenterOfMass;
    private Vector3 mBaseInertia;
    private bool mInitialized;

    protected override void Awake()
    {
        ensureParts();

        mBody = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        configureBody();

        mWheelForces = new Vector3[2 * mAxleList.Length];
        mWheelTorques = new Vector3[2 * mAxleList.Length];
        ensureBrakeCurve();

        mWinIDV = Utility.nextWindowId();
        mWinIDW = Utility.nextWindowId();
        mWindowRectWheel = new RectangleF(240f, 5f, 935f, (mAxleList.Length * 37.5f) + 80f);

        mTrans = Transform;
        mEngine.init(mTransmission);
        for (int i = 0; i < mAxleList.Length; i++)
        {
            mAxleList[i].init(this, i);
        }

        // after the axles: it reads the wheels' rpm-to-km/h factors
        mTransmission.init(this);
        mStandardInput.init(this);
        mAeroDynamics.init(this);
        mInitialized = true;
    }

    /// <summary>
    /// Colliders on child objects join the body only as those objects are enabled, which may come after
    /// this component's creation; so the body's centre of mass and inertia are taken again here, before
    /// the first physics step, and only then is the contact collider switched in.
    /// </summary>
    protected override void Start()
    {
        configureBody();

        var collision = Utility.findChild(Transform, "collision", false);
        var inertia = Utility.findChild(Transform, "inertia", false);
        if (collision is not null && inertia is not null)
        {
            collision.SceneObject.SetActive(true);
            inertia.SceneObject.SetActive(false);
        }
    }

    private void configureBody()
    {
        var body = mBody!;
        // the computed inertia is for the body's mass about the centre of mass in use, so both come first
        applyMass();
        mBaseCenterOfMass = body.ComputedCenterOfMass;
        body.CenterOfMass = mBaseCenterOfMass + mCenterofMass;
        mBaseInertia = body.ComputedInertiaTensor / body.Mass;
        applyBodyParameters();
    }

    private void applyMass()
    {
        if (mMass > 0f && float.IsFinite(mMass))
        {
            mBody!.Mass = mMass;
        }
        else
        {
            Console.Error.WriteLine($"Vehicle '{Name}': mass {mMass} is not a positive number; the body keeps {mBody!.Mass} kg.");
        }
    }

    protected override void Update() => myUpdate(Time.DeltaTime);

    protected override void FixedUpdate()
    {
        if (!mManualUpdate)
        {
            myFixedUpdate(Time.DeltaTime);
        }
    }

    private void ensureParts()
    {
        mAxleList ??= [new Axle(), new Axle()];
        for (int i = 0; i < mAxleList.Length; i++)
        {
            mAxleList[i] ??= new Axle();
        }

        mTelemetry ??= new TelemetryOptions();
        mEngine ??= new Engine();
        mTransmission ??= new Transmission();
        mStandardInput ??= new StandardInput();
        mAeroDynamics ??= new AeroDynamics();
    }

    private void ensureBrakeCurve()
    {
        if (mBrakeEngagement is null || mBrakeEngagement.Length < 2)
        {
            mBrakeEngagement = Curve.FromPoints((0f, 0f), (1f, 1f));
        }
    }

    private void applyBodyParameters()
    {
        var body = mBody!;
        applyMass();
        body.CenterOfMass = mBaseCenterOfMass + mCenterofMass;
        var inertia = mBaseInertia * body.Mass * mInertiaScale;
        if (inertia.X > 0f && inertia.Y > 0f && inertia.Z > 0f && float.IsFinite(inertia.X + inertia.Y + inertia.Z))
        {
            body.InertiaTensor = inertia;
        }
        else
        {
            Console.Error.WriteLine($"Vehicle '{Name}': inertia scale {mInertiaScale} gives no usable inertia; the body keeps its computed inertia.");
        }
    }
}
