using System.Drawing;
using System.Globalization;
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
public class Vehicle : Component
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
    [JsonIgnore] public bool mUpdateInputs = true;
    [JsonIgnore] public RectangleF mWindowRectVehicle;
    [JsonIgnore] public RectangleF mWindowRectWheel;
    [JsonIgnore] public int mWinIDV;
    [JsonIgnore] public int mWinIDW;

    /// <summary>Sub-steps run by the last physics step.</summary>
    [JsonIgnore] public int mLastSubSteps;

    // the body's own centre of mass and inertia before the configured offset and scale
    private Vector3 mBaseCenterOfMass;
    private Vector3 mBaseInertia;
    private bool mInitialized;

    private static readonly string[] WheelColumns =
        ["", "Speed", "Torque", "Load", "RideHeight", "SteerAngle", "TireFriction(F/R)", "ContactFriction", "LngForce", "LngSlip", "SlipRatio", "LatForce", "LatSlip", "SlipAngle"];

    protected override void Awake()
    {
        Utility.gravitySize = Scene.Physics.Gravity.Length();
        ensureParts();

        mBody = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        configureBody();

        mWheelForces = new Vector3[2 * mAxleList.Length];
        mWheelTorques = new Vector3[2 * mAxleList.Length];
        ensureBrakeCurve();

        mWinIDV = Utility.nextWindowId();
        mWinIDW = Utility.nextWindowId();
        mWindowRectVehicle = new RectangleF(5f, Utility.screenHeight - 510f, 175f, 250f);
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

    /// <summary>Per frame: the driver's input (unless switched off) and the wheel models.</summary>
    public void myUpdate(float dt)
    {
        if (!mInitialized)
        {
            return;
        }

        if (mUpdateInputs)
        {
            mStandardInput.myUpdate(dt, true);
        }

        foreach (var axle in mAxleList)
        {
            axle.mWheelLeft!.visualsUpdate(dt);
            axle.mWheelRight!.visualsUpdate(dt);
        }
    }

    /// <summary>One physics step: the sub-steps, the wheel forces, then the stability aids and the aerodynamics.</summary>
    public void myFixedUpdate(float dt)
    {
        // nothing to simulate; a zero step would also never leave the sub-step loop
        if (!mInitialized || !(dt > 0f))
        {
            return;
        }

        var body = mBody!;
        Array.Clear(mWheelForces);
        Array.Clear(mWheelTorques);

        mStickyTireState = 1f;
        if (mStickyTireSpeed > 0f)
        {
            mStickyTireState = MathX.Clamp01((body.AngularVelocity.Length() + MathF.Abs(getForwardSpeed()) + MathF.Abs(getRightSpeed())) * 3.6f / mStickyTireSpeed);
        }

        float rateStep = mUpdateRate > 0 ? 1f / mUpdateRate : float.PositiveInfinity;
        float dts = mStickyTireState < 1f || rateStep > dt ? dt : rateStep;
        mSimCoeff = dts / dt;

        mTime += dt;
        int step = 0;
        while (mTime >= dts)
        {
            mTime -= dts;
            subStep(step, dt, dts);
            step++;
        }

        mLastSubSteps = step;

        for (int k = 0; k < mAxleList.Length; k++)
        {
            var axle = mAxleList[k];
            var leftHub = axle.mWheelLeft!.getHubPosition();
            var rightHub = axle.mWheelRight!.getHubPosition();
            body.AddForceAtPosition(mWheelForces[2 * k], leftHub);
            body.AddForceAtPosition(mWheelForces[(2 * k) + 1], rightHub);
            Utility.addTorqueAtPosition(body, leftHub, mWheelTorques[2 * k]);
            Utility.addTorqueAtPosition(body, rightHub, mWheelTorques[(2 * k) + 1]);
        }

        if (mHardContact)
        {
            hardContact();
        }

        stabilityBraking();
        antiRollBars();
        mAeroDynamics.myFixedUpdate();
    }

    private void subStep(int step, float dt, float dts)
    {
        mEngine.myFixedUpdate(dts);
        mTransmission.myFixedUpdate(dts);

        var axles = mAxleList;
        for (int k = 0; k < axles.Length; k++)
        {
            axles[k].preWheelupdate(step == 0);
        }

        float coeff = mSimCoeff;
        for (int k = 0; k < axles.Length; k++)
        {
            var axle = axles[k];
            axle.mWheelLeft!.fixedUpdate(dt, dts, step, out var force, out var torque);
            mWheelForces[2 * k] += force * coeff;
            mWheelTorques[2 * k] += torque * coeff;
            axle.mWheelRight!.fixedUpdate(dt, dts, step, out force, out torque);
            mWheelForces[(2 * k) + 1] += force * coeff;
            mWheelTorques[(2 * k) + 1] += torque * coeff;
        }

        for (int k = 0; k < axles.Length; k++)
        {
            axles[k].postWheelupdate();
        }

        // the only path by which the wheels act back on the engine speed
        float rpm = float.MaxValue;
        float feedback = 0f;
        for (int k = 0; k < axles.Length; k++)
        {
            var axle = axles[k];
            if (axle.mTorqueShare > 0f)
            {
                rpm = MathF.Min(rpm, axle.getRPM());
            }

            feedback += axle.mTorqueShare * axle.getFeedbackTorque();
        }

        mEngine.setFeedback(dts, rpm * mTransmission.getTransmissionRatio(), feedback * mTransmission.mClutchScale * 0.01f);
    }

    /// <summary>Lifts the body out of the ground when a wheel's ground point lies above the top of its travel.</summary>
    private void hardContact()
    {
        float depth = 0f;
        var normal = Vector3.Zero;
        float distance = 0f;
        foreach (var axle in mAxleList)
        {
            var left = axle.mWheelLeft!;
            var right = axle.mWheelRight!;
            if (left.mCompressedLength < depth || right.mCompressedLength < depth)
            {
                var w = left.mCompressedLength <= right.mCompressedLength ? left : right;
                depth = w.mCompressedLength;
                normal = w.mRayHit.Normal;
                distance = w.mRayHit.Distance;
            }
        }

        if (distance > 0f && depth < 0f)
        {
            var body = mBody!;
            var v = body.Velocity;
            if (Vector3.Dot(v, Scene.Physics.Gravity) > 0f)
            {
                var up = Transform.Up;
                body.Velocity = v - (up * Vector3.Dot(v, up));
            }

            body.MovePosition(body.Position - (normal * depth));
        }
    }

    /// <summary>Brakes single wheels against excessive drift of the rear (oversteer) or front (understeer) axle.</summary>
    private void stabilityBraking()
    {
        mEspActive = false;
        mUnderSteering = false;
        mOverSteering = false;
        if (mAxleList.Length != 2 || getForwardSpeed() < 10f)
        {
            return;
        }

        var front = mAxleList[0];
        var rear = mAxleList[1];
        float m = front.mMaxSteerAngle;
        float k = MathF.Min(1f, getVelocitySize() / 10f);
        if (mOverSteerAssist > 0f)
        {
            float delta = getSteerDeltaAngle(false);
            if (delta < -mMinOverSteerAngle)
            {
                front.mWheelRight!.setBraking(MathF.Min(1f, delta * k * (-0.01f * mOverSteerAssist) / m));
                mEspActive = true;
                mOverSteering = true;
            }
            else if (delta > mMinOverSteerAngle)
            {
                front.mWheelLeft!.setBraking(MathF.Min(1f, delta * k * 0.01f * mOverSteerAssist / m));
                mEspActive = true;
                mOverSteering = true;
            }
        }

        if (mUnderSteerAssist > 0f)
        {
            float delta = getSteerDeltaAngle(true);
            if (delta < -mMinUnderSteerAngle)
            {
                rear.mWheelLeft!.setBraking(MathF.Min(1f, k * MathF.Min(1f, delta * (-0.01f * mUnderSteerAssist) / m)));
                mEspActive = true;
                mUnderSteering = true;
            }
            else if (delta > mMinUnderSteerAngle)
            {
                rear.mWheelRight!.setBraking(MathF.Min(1f, k * MathF.Min(1f, delta * 0.01f * mUnderSteerAssist / m)));
                mEspActive = true;
                mUnderSteering = true;
            }
        }
    }

    /// <summary>Stiffens the more compressed side's spring for the next suspension update.</summary>
    private void antiRollBars()
    {
        if (mAxleList.Length != 2)
        {
            return;
        }

        if (mFrontAntiRollPower > 0f)
        {
            antiRollBar(mAxleList[0], mFrontAntiRollPower);
        }

        if (mRearAntiRollPower > 0f)
        {
            antiRollBar(mAxleList[1], mRearAntiRollPower);
        }
    }

    private static void antiRollBar(Axle axle, float power)
    {
        var left = axle.mWheelLeft!;
        var right = axle.mWheelRight!;
        float a = power * (left.getSuspensionCompressRatio() - right.getSuspensionCompressRatio()) * 0.01f;
        left.setSpringCoeff(1f + a);
        right.setSpringCoeff(1f - a);
    }

    public void setBraking(float brakeInput, bool handbrake)
    {
        float ratio = mBrakeEngagement is not null ? mBrakeEngagement.Evaluate(brakeInput) : brakeInput;
        mHandbrakeOn = handbrake;
        foreach (var axle in mAxleList)
        {
            float b = handbrake && axle.mHasHandbrake ? 1f : ratio;
            axle.mWheelLeft?.setBraking(b);
            axle.mWheelRight?.setBraking(b);
        }
    }

    /// <summary>Steering input −1..1 to every axle that steers.</summary>
    public void setSteering(float steerInput)
    {
        foreach (var axle in mAxleList)
        {
            if (axle.hasSteering())
            {
                axle.setTargetSteer(steerInput);
            }
        }
    }

    /// <summary>Puts the car at a pose at rest, the engine at idle, the gearbox in neutral and every wheel reset.</summary>
    public void reset(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (mBody is { } body)
        {
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        mEngine.resetRpm();
        mTransmission.setCurrentGear(0, true);
        foreach (var axle in mAxleList)
        {
            axle.mWheelLeft?.reset();
            axle.mWheelRight?.reset();
        }
    }

    public void saveState(VehicleState state)
    {
        state.mVehicleTime = mTime;
        if (mBody is { } body)
        {
            state.mPosition = body.Position;
            state.mRotation = body.Rotation;
            state.mVelocity = body.Velocity;
            state.mAngularVelocity = body.AngularVelocity;
        }

        mEngine.saveState(state);
        mTransmission.saveState(state);
        mStandardInput.saveState(state);
        foreach (var axle in mAxleList)
        {
            axle.saveState(state);
        }
    }

    public void loadState(VehicleState state)
    {
        mTime = state.mVehicleTime;
        if (mBody is { } body)
        {
            body.Position = state.mPosition;
            body.Rotation = state.mRotation;
            body.Velocity = state.mVelocity;
            body.AngularVelocity = state.mAngularVelocity;
        }

        if (SceneObject is not null)
        {
            Transform.SetPositionAndRotation(state.mPosition, state.mRotation);
        }

        mEngine.loadState(state);
        mTransmission.loadState(state);
        mStandardInput.loadState(state);
        foreach (var axle in mAxleList)
        {
            axle.loadState(state);
        }
    }

    /// <summary>The configuration as indented JSON (the format <see cref="save"/> writes).</summary>
    public string saveToJson() => JsonUtility.ToJson(this);

    /// <summary>
    /// Overwrites the configuration from JSON; members the text does not name keep their values. On a
    /// running car the derived settings are applied again (body mass and inertia, wheel options, gear
    /// top speeds), so the loaded configuration acts. Malformed text throws
    /// <see cref="InvalidDataException"/> and leaves the configuration unchanged.
    /// </summary>
    public void loadFromJson(string json) => loadFromJson(json, "Vehicle configuration");

    /// <summary>Writes the configuration as indented JSON to a file; an empty path does nothing.</summary>
    public void save(string path) => ConfigFile.write(path, this);

    /// <summary>
    /// Reads the configuration from a file; an empty path does nothing. A missing file throws
    /// <see cref="FileNotFoundException"/>, a malformed one <see cref="InvalidDataException"/>; either
    /// leaves the configuration unchanged.
    /// </summary>
    public void load(string path)
    {
        string? json = ConfigFile.read(path, "Vehicle configuration");
        if (json is not null)
        {
            loadFromJson(json, $"Vehicle configuration '{path}'");
        }
    }

    private void loadFromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ConfigFile.validate(this, new Vehicle(), json, source);
        JsonUtility.FromJsonOverwrite(json, this);
        if (mInitialized)
        {
            applyLoadedConfiguration();
        }
    }

    /// <summary>Re-derives what creation derived from the configuration, creating and initialising new parts.</summary>
    private void applyLoadedConfiguration()
    {
        var oldEngine = mEngine;
        var oldTransmission = mTransmission;
        var oldInput = mStandardInput;
        var oldAero = mAeroDynamics;
        ensureParts();
        ensureBrakeCurve();
        applyBodyParameters();

        if (mWheelForces.Length != 2 * mAxleList.Length)
        {
            mWheelForces = new Vector3[2 * mAxleList.Length];
            mWheelTorques = new Vector3[2 * mAxleList.Length];
        }

        mEngine.ensureTorqueCurve();
        if (oldEngine != mEngine || mEngine.mTransmission != mTransmission)
        {
            mEngine.init(mTransmission);
        }

        for (int i = 0; i < mAxleList.Length; i++)
        {
            var axle = mAxleList[i];
            if (axle.mVehicle != this || axle.mIndex != i || axle.mWheelLeft?.mVehicle != this || axle.mWheelRight?.mVehicle != this
                || axle.mEngine != mEngine || axle.mTransmission != mTransmission)
            {
                axle.init(this, i);
            }
            else
            {
                if (axle.mWheelOptions is null)
                {
                    axle.mWheelOptions = new WheelOptions { mScene = Scene };
                    axle.mWheelOptions.reset();
                }

                axle.mWheelOptions.mScene = Scene;
                axle.mWheelOptions.checkNoTireState();
                axle.applyWheelOptions();
            }
        }

        mTransmission.ensureDefaults();
        if (oldTransmission != mTransmission)
        {
            mTransmission.init(this);
        }
        else
        {
            mTransmission.refreshParameters(this);
            mTransmission.mCurGear = Math.Clamp(mTransmission.mCurGear, -1, mTransmission.mMaxGear);
            mTransmission.mNextGear = Math.Clamp(mTransmission.mNextGear, -1, mTransmission.mMaxGear);
        }

        if (oldInput != mStandardInput || mStandardInput.mVehicle != this)
        {
            mStandardInput.init(this);
        }

        if (oldAero != mAeroDynamics || mAeroDynamics.mBody != mBody)
        {
            mAeroDynamics.init(this);
        }

        mWindowRectWheel = new RectangleF(240f, 5f, 935f, (mAxleList.Length * 37.5f) + 80f);
    }

    /// <summary>Makes the debug text colour this car's and lists the drawers whose windows are shown.</summary>
    public void drawTelemetry(List<TelemetryDrawer> shown)
    {
        shown.Clear();
        Utility.textColor = mTelemetry.TextColor;
        if (!mTelemetry.Show)
        {
            return;
        }

        if (mTelemetry.ShowEngine)
        {
            shown.Add(mEngine);
        }

        if (mTelemetry.ShowTransmission)
        {
            shown.Add(mTransmission);
        }

        if (mTelemetry.ShowAxles)
        {
            shown.AddRange(mAxleList);
        }

        if (mTelemetry.ShowInput)
        {
            shown.Add(mStandardInput);
        }

        if (mTelemetry.ShowAeroDynamics)
        {
            shown.Add(mAeroDynamics);
        }
    }

    /// <summary>The vehicle window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("Mass: " + (mBody?.Mass ?? mMass).ToString("F0", ci) + " kg");
        lines.Add("Speed: " + getKMHSpeed().ToString("F1", ci) + " kmh");
        lines.Add("Update Rate: " + mUpdateRate.ToString(ci) + " hz");
        lines.Add("Total Raycasts: " + (mRays * mLateralRays).ToString(ci));
        lines.Add("ABS: " + mABS.ToString("F0", ci) + "%");
        lines.Add("ASR: " + mASR.ToString("F0", ci) + "%");
        lines.Add("Steering Assist: " + mStandardInput.mSteeringAssist.ToString("F0", ci) + "%");
        lines.Add("Oversteer Assist: " + mOverSteerAssist.ToString("F0", ci) + "%");
        lines.Add("Understeer Assist: " + mUnderSteerAssist.ToString("F0", ci) + "%");
        lines.Add("Front Antiroll: " + mFrontAntiRollPower.ToString("F0", ci) + "%");
        lines.Add("Rear Antiroll: " + mRearAntiRollPower.ToString("F0", ci) + "%");
    }

    /// <summary>Column titles of the wheel window; the first column holds the wheel's label.</summary>
    public static IReadOnlyList<string> getWheelTelemetryColumns() => WheelColumns;

    /// <summary>The wheel window's rows, one per wheel (left then right, axle by axle), each the label and one cell per column.</summary>
    public void getWheelTelemetryRows(List<List<string>> rows)
    {
        int n = 2 * mAxleList.Length;
        while (rows.Count < n)
        {
            rows.Add(new List<string>());
        }

        if (rows.Count > n)
        {
            rows.RemoveRange(n, rows.Count - n);
        }

        for (int k = 0; k < mAxleList.Length; k++)
        {
            mAxleList[k].mWheelLeft?.getTelemetryRow(rows[2 * k]);
            mAxleList[k].mWheelRight?.getTelemetryRow(rows[(2 * k) + 1]);
        }
    }

    public int getUpdateRate() => mUpdateRate;

    public float getMass() => mMass;

    public Vector3 getInertiaScale() => mInertiaScale;

    public Vector3 getCenterofMass() => mCenterofMass;

    public bool getSphereCast() => mSphereCast;

    public int getRayCount() => mRays;

    public int getLateralRayCount() => mLateralRays;

    public LayerMask getRaycastLayer() => mRaycastLayer;

    public float getHandbrakePower() => mHandBrakePower;

    public float getRollingResistanceCoeff() => mRollingResistanceCoeff;

    public bool getAllowReverse() => mAllowReverse;

    public bool getHardContact() => mHardContact;

    public bool getRelaxationDownforce() => mRelaxationDownforce;

    public bool getTirePenetration() => mTirePenetration;

    public bool getDetectGround() => mDetectGround;

    /// <summary>0..1</summary>
    public float getABS() => mABS / 100f;

    /// <summary>0..1</summary>
    public float getASR() => mASR / 100f;

    /// <summary>0..1</summary>
    public float getOverSteerAssist() => mOverSteerAssist / 100f;

    public RigidBody getBody() => mBody!;

    public Engine getEngine() => mEngine;

    public Transmission getTransmission() => mTransmission;

    public StandardInput getStandardInput() => mStandardInput;

    public AeroDynamics getAeroDynamics() => mAeroDynamics;

    public Axle getAxle(int i) => mAxleList[i];

    public Vector3 getPosition() => Transform.Position;

    public Quaternion getRotation() => Transform.Rotation;

    public Vector3 getForwardDir() => Transform.Forward;

    public Vector3 getUpDir() => Transform.Up;

    public int getWheelCount() => 2 * mAxleList.Length;

    public int getAxleCount() => mAxleList.Length;

    /// <summary>World velocity behind every speed query: the body's, or with ground detection the mean ground-relative hub velocity.</summary>
    public Vector3 getVelocity()
    {
        if (!mDetectGround)
        {
            return mBody is not null ? mBody.Velocity : Vector3.Zero;
        }

        var sum = Vector3.Zero;
        foreach (var axle in mAxleList)
        {
            sum += axle.mWheelLeft!.mGroundVelocity + axle.mWheelRight!.mGroundVelocity;
        }

        return mAxleList.Length > 0 ? sum / (2 * mAxleList.Length) : Vector3.Zero;
    }

    public Vector3 getVelocityDir() => MathX.NormalizeSafe(getVelocity());

    public float getVelocitySize() => getVelocity().Length();

    /// <summary>Signed forward speed, m/s.</summary>
    public float getForwardSpeed() => Vector3.Dot(getVelocity(), Transform.Forward);

    /// <summary>Sideways speed, m/s (positive to the right).</summary>
    public float getRightSpeed() => Vector3.Dot(getVelocity(), Transform.Right);

    /// <summary>Signed forward speed, km/h.</summary>
    public float getKMHSpeed() => getForwardSpeed() * Utility.ms2kmh;

    public float getMassPerWheel() => (mBody is not null ? mBody.Mass : mMass) / (2 * mAxleList.Length);

    public float getSimCoeff() => mSimCoeff;

    public bool isHandbrakeOn() => mHandbrakeOn;

    public bool getESPActive() => mEspActive;

    public bool isOverSteering() => mOverSteering;

    public bool isUnderSteering() => mUnderSteering;

    public float getStickyTireState() => mStickyTireState;

    public bool getABSActive()
    {
        foreach (var axle in mAxleList)
        {
            if (axle.mWheelLeft!.mABSActive || axle.mWheelRight!.mABSActive)
            {
                return true;
            }
        }

        return false;
    }

    public bool getASRActive()
    {
        foreach (var axle in mAxleList)
        {
            if (axle.mWheelLeft!.mASRActive || axle.mWheelRight!.mASRActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first steering axle's normalised steering −1..1; 0 if no axle steers.</summary>
    public float getNormalizedSteering()
    {
        foreach (var axle in mAxleList)
        {
            if (axle.hasSteering())
            {
                return axle.getNormalizedSteering();
            }
        }

        return 0f;
    }

    /// <summary>The first steering axle's steering angle, degrees.</summary>
    public float getCurrentSteering()
    {
        foreach (var axle in mAxleList)
        {
            if (axle.hasSteering())
            {
                return axle.getNormalizedSteering() * axle.mMaxSteerAngle;
            }
        }

        return 0f;
    }

    /// <summary>
    /// Drift angle in degrees, −90..90, from the velocity at the front (steered heading) or rear axle
    /// to where that axle points; 0 with fewer than two axles.
    /// </summary>
    public float getSteerDeltaAngle(bool front)
    {
        if (mAxleList.Length < 2 || mBody is null)
        {
            return 0f;
        }

        var axle = mAxleList[front ? 0 : 1];
        var v = MathX.NormalizeSafe(mBody.GetPointVelocity(axle.getGlobalCenter()));
        var reference = Transform.Forward;
        if (front)
        {
            reference = Vector3.Transform(reference, Quaternion.CreateFromAxisAngle(Vector3.UnitY, getCurrentSteering() * MathX.Deg2Rad));
        }

        return Math.Clamp(MathX.SignedAngle(v, reference, Vector3.UnitY), -90f, 90f);
    }

    public float getMaxWheelKMHSpeed()
    {
        float max = 0f;
        foreach (var axle in mAxleList)
        {
            max = MathF.Max(max, MathF.Max(MathF.Abs(axle.mWheelLeft!.getKMHSpeed()), MathF.Abs(axle.mWheelRight!.getKMHSpeed())));
        }

        return max;
    }

    public float getMinWheelKMHSpeed()
    {
        float min = float.MaxValue;
        foreach (var axle in mAxleList)
        {
            min = MathF.Min(min, MathF.Min(MathF.Abs(axle.mWheelLeft!.getKMHSpeed()), MathF.Abs(axle.mWheelRight!.getKMHSpeed())));
        }

        return min;
    }

    /// <summary>Road speed at which the engine reaches its limit in the current gear, signed by the gear's direction; 0 in neutral.</summary>
    public float getWheelSpeedLimitKMH()
    {
        float max = 0f;
        foreach (var axle in mAxleList)
        {
            float rpm = MathF.Abs(axle.getMaxRpm());
            max = MathF.Max(max, MathF.Max(rpm * axle.mWheelLeft!.mWheelRPMToKMH, rpm * axle.mWheelRight!.mWheelRPMToKMH));
        }

        return max * Utility.sgn(mTransmission.getTransmissionRatio());
    }

    /// <summary>Largest wheel-rpm-to-km/h factor over the driven axles; 0 if none is driven.</summary>
    public float getMaxWheelRPMToKMH()
    {
        float max = 0f;
        foreach (var axle in mAxleList)
        {
            if (axle.mTorqueShare > 0f && axle.mWheelLeft is not null && axle.mWheelRight is not null)
            {
                max = MathF.Max(max, axle.getWheelRPMToKMH());
            }
        }

        return max;
    }

    public float getMaxSteeringAngle()
    {
        float max = 0f;
        foreach (var axle in mAxleList)
        {
            max = MathF.Max(max, axle.mMaxSteerAngle);
        }

        return max;
    }

    public float getAxleDistance(int a1, int a2) => MathF.Abs(mAxleList[a1].getLocalCenter().Z - mAxleList[a2].getLocalCenter().Z);

    public float getTotalWheelLoad()
    {
        float sum = 0f;
        foreach (var axle in mAxleList)
        {
            sum += axle.mWheelLeft!.mCurrentLoad + axle.mWheelRight!.mCurrentLoad;
        }

        return sum;
    }

    public void setUpdateRate(int i) => mUpdateRate = Math.Clamp(i, 10, 1000);

    public void setSphereCast(bool b) => mSphereCast = b;

    public void setRayCount(int i) => mRays = i;

    public void setLateralRayCount(int i) => mLateralRays = i;

    public void setRaycastLayer(LayerMask mask) => mRaycastLayer = mask;

    public void setHandbrakePower(float f) => mHandBrakePower = f;

    public void setRollingResistanceCoeff(float f) => mRollingResistanceCoeff = f;

    public void setAllowReverse(bool b) => mAllowReverse = b;

    public void setHardContact(bool b) => mHardContact = b;

    public void setRelaxationDownforce(bool b) => mRelaxationDownforce = b;

    public void setTirePenetration(bool b) => mTirePenetration = b;

    public void setDetectGround(bool b) => mDetectGround = b;

    public void setABS(float f) => mABS = f;

    public void setASR(float f) => mASR = f;

    public void setUnderSteerAssist(float f) => mUnderSteerAssist = f;

    public void setMinUnderSteerAngle(float f) => mMinUnderSteerAngle = f;

    public void setOverSteerAssist(float f) => mOverSteerAssist = f;

    public void setMinOverSteerAngle(float f) => mMinOverSteerAngle = f;

    public void setFrontAntiRollPower(float f) => mFrontAntiRollPower = f;

    public void setRearAntiRollPower(float f) => mRearAntiRollPower = f;

    public void setStickySpeed(float f) => mStickyTireSpeed = f;

    public void setManualUpdate(bool b) => mManualUpdate = b;

    public void setUpdateInputs(bool b) => mUpdateInputs = b;
}
