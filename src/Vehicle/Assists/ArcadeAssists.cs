using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Optional helps that bend a two-axle car toward arcade handling: steering help, anti-roll bars,
/// a low-speed grip boost, drift grip shaping and an active front/rear torque split.
/// </summary>
public class ArcadeAssists : Component
{
    [JsonIgnore] public Vehicle? Vehicle;

    public bool EnableRecoverAssists;
    public float UnderSteerRecoverPower;
    public float OverSteerRecoverPower;
    public float MinRecoverAssistSpeed = 5f;
    public float FullRecoverAssistSpeed = 50f;

    public bool EnableAntiRollBars;
    public float FrontAntiRollPower;
    public float RearAntiRollPower;

    public bool EnableTractionAssist;
    public float TractionAssistRatio;
    public float TractionAssistMaxSpeed = 15f;

    public bool EnableDriftAssist;
    public float DriftAssistFrontRatio;
    public float DriftAssistRearRatio;

    public bool EnableTorqueSplitter;
    public float TorqueSplitterRatio;
    public float TorqueSplitterResponseTime = 100f;

    [JsonIgnore] public Transform? mTrans;
    [JsonIgnore] public RigidBody? mBody;
    [JsonIgnore] public Wheel? mFlw;
    [JsonIgnore] public Wheel? mFrw;
    [JsonIgnore] public Wheel? mRlw;
    [JsonIgnore] public Wheel? mRrw;

    /// <summary>Per axle k: longitudinal friction at 2k, lateral at 2k + 1, as found on the first frame.</summary>
    [JsonIgnore] public float[] mFrictionCoeffs = [];

    /// <summary>Per axle: torque share as found on the first frame.</summary>
    [JsonIgnore] public float[] mTorqueShares = [];

    protected override void Start()
    {
        Vehicle = GetComponent<Vehicle>();
        var vehicle = Vehicle;
        if (vehicle == null)
        {
            return;
        }

        mTrans = Transform;
        mBody = vehicle.getBody();

        int axles = vehicle.getAxleCount();
        mFrictionCoeffs = new float[2 * axles];
        mTorqueShares = new float[axles];
        for (int k = 0; k < axles; k++)
        {
            var axle = vehicle.getAxle(k);
            var options = axle.getWheelOptions();
            mFrictionCoeffs[2 * k] = options.getLongitudinalFriction();
            mFrictionCoeffs[(2 * k) + 1] = options.getLateralFriction();
            mTorqueShares[k] = axle.getTorqueShare();
        }

        if (axles >= 2)
        {
            mFlw = vehicle.getAxle(0).getLeftWheel();
            mFrw = vehicle.getAxle(0).getRightWheel();
            mRlw = vehicle.getAxle(1).getLeftWheel();
            mRrw = vehicle.getAxle(1).getRightWheel();
        }
    }

    protected override void FixedUpdate() => runAssists();

    /// <summary>One physics step of every enabled assist, in their fixed order.</summary>
    internal void runAssists()
    {
        // everything below assumes a front and a rear axle
        if (Vehicle == null || mFlw == null)
        {
            return;
        }

        if (EnableRecoverAssists)
        {
            steeringHelp();
        }

        if (EnableAntiRollBars)
        {
            antiRollBars();
        }

        if (EnableTractionAssist)
        {
            tractionAssist();
        }

        if (EnableDriftAssist)
        {
            driftAssist();
        }

        if (EnableTorqueSplitter)
        {
            torqueSplitter();
        }
    }

    /// <summary>Turns the body toward where the front wheels point and damps the yaw rate while the rear slides.</summary>
    private void steeringHelp()
    {
        var vehicle = Vehicle!;
        var body = mBody!;
        var trans = mTrans!;

        float kmh = vehicle.getKMHSpeed();
        if (kmh < MinRecoverAssistSpeed)
        {
            return;
        }

        float a = 1f;
        float span = FullRecoverAssistSpeed - MinRecoverAssistSpeed;
        if (FullRecoverAssistSpeed > 0f && span > 0f)
        {
            a = MathF.Min(1f, (kmh - MinRecoverAssistSpeed) / span);
        }

        var up = trans.Up;
        if (mFlw!.hasContact() && mFrw!.hasContact())
        {
            var heading = (mFlw.getGlobalForward() + mFrw.getGlobalForward()) * 0.5f;
            float theta = MathX.SignedAngle(heading, trans.Forward, Vector3.UnitY);
            body.AddTorque(up * (-0.5f * theta * a * 10f * UnderSteerRecoverPower));
        }

        if (mRlw!.hasContact() && mRrw!.hasContact())
        {
            float k = MathF.Min(1f, MathF.Abs(vehicle.getSteerDeltaAngle(false)) / 90f);
            body.AddTorque(up * (k * a * -20f * OverSteerRecoverPower * body.AngularVelocity.Y));
        }
    }

    private void antiRollBars()
    {
        antiRollBar(mFlw!, mFrw!, FrontAntiRollPower);
        antiRollBar(mRlw!, mRrw!, RearAntiRollPower);
    }

    /// <summary>Pulls the body down at the less compressed side in proportion to the compression difference.</summary>
    private static void antiRollBar(Wheel left, Wheel right, float power)
    {
        float l = left.getSuspensionCompressRatio();
        float r = right.getSuspensionCompressRatio();
        float s = power * MathF.Abs(l - r) * 0.01f;
        if (l > r)
        {
            right.applyVerticalForce(-s * (left.getSuspensionTotalLength() * 1000f) * left.getSuspensionSpring());
        }
        else if (r > l)
        {
            left.applyVerticalForce(-s * (right.getSuspensionTotalLength() * 1000f) * right.getSuspensionSpring());
        }
    }

    /// <summary>More grip near standstill, fading out linearly up to the maximum speed.</summary>
    private void tractionAssist()
    {
        // the drift shaping owns the frictions while it is configured
        if (DriftAssistFrontRatio != 0f || DriftAssistRearRatio != 0f)
        {
            return;
        }

        var vehicle = Vehicle!;
        int axles = mTorqueShares.Length;
        float c = 1f;
        float kmh = MathF.Abs(vehicle.getKMHSpeed());
        if (TractionAssistRatio != 0f && kmh < TractionAssistMaxSpeed)
        {
            c = 1f + ((TractionAssistMaxSpeed - kmh) / TractionAssistMaxSpeed * TractionAssistRatio * 0.01f);
        }

        for (int k = 0; k < axles; k++)
        {
            var axle = vehicle.getAxle(k);
            var options = axle.getWheelOptions();
            options.setLongitudinalFriction(mFrictionCoeffs[2 * k] * c);
            options.setLateralFriction(mFrictionCoeffs[(2 * k) + 1] * c);
            axle.applyWheelOptions();
        }
    }

    /// <summary>Shapes front and rear lateral grip by how far the rear axle slides.</summary>
    private void driftAssist()
    {
        // the traction boost owns the frictions while it is configured
        if (TractionAssistRatio != 0f)
        {
            return;
        }

        var vehicle = Vehicle!;
        int axles = mTorqueShares.Length;
        for (int k = 0; k < axles; k++)
        {
            vehicle.getAxle(k).getWheelOptions().setLateralFriction(mFrictionCoeffs[(2 * k) + 1]);
        }

        if (vehicle.getForwardSpeed() < 1f)
        {
            return;
        }

        if (DriftAssistFrontRatio != 0f || DriftAssistRearRatio != 0f)
        {
            float k = MathF.Min(1f, MathF.Abs(vehicle.getSteerDeltaAngle(false)) / 90f);
            vehicle.getAxle(0).getWheelOptions().setLateralFriction((1f + (k * DriftAssistFrontRatio * 0.01f)) * mFrictionCoeffs[1]);
            vehicle.getAxle(1).getWheelOptions().setLateralFriction((1f + (k * DriftAssistRearRatio * 0.01f)) * mFrictionCoeffs[3]);
        }

        for (int k = 0; k < axles; k++)
        {
            vehicle.getAxle(k).applyWheelOptions();
        }
    }

    /// <summary>Moves drive torque away from the axle that spins faster than the other.</summary>
    private void torqueSplitter()
    {
        if (TorqueSplitterRatio == 0f)
        {
            return;
        }

        var vehicle = Vehicle!;
        var front = vehicle.getAxle(0);
        var rear = vehicle.getAxle(1);
        float r0 = MathF.Abs(front.getRPM());
        float r1 = MathF.Abs(rear.getRPM());
        float s0 = mTorqueShares[0];
        float s1 = mTorqueShares[1];

        float frontTarget, rearTarget;
        if (r0 > r1)
        {
            frontTarget = s0 - (TorqueSplitterRatio / 100f * (1f - (r1 / r0)) * s0);
            rearTarget = 1f - frontTarget;
        }
        else if (r0 < r1)
        {
            rearTarget = s1 - (TorqueSplitterRatio / 100f * (1f - (r0 / r1)) * s1);
            frontTarget = 1f - rearTarget;
        }
        else
        {
            frontTarget = s0;
            rearTarget = s1;
        }

        float t = Time.DeltaTime / (TorqueSplitterResponseTime * 0.001f);
        front.setTorqueShare(MathX.Lerp(front.getTorqueShare(), frontTarget, t));
        rear.setTorqueShare(MathX.Lerp(rear.getTorqueShare(), rearTarget, t));
    }

    /// <summary>
    /// Puts the car at a road speed along its heading and, for a gear from reverse to the top gear,
    /// forces that gear with the engine and wheels turning to match, so it drives on without a jolt.
    /// </summary>
    public void setCruiseSpeed(float kmhSpeed, int gear)
    {
        var vehicle = Vehicle;
        var body = mBody;
        if (vehicle == null || body == null)
        {
            return;
        }

        float speed = kmhSpeed / 3.6f;
        body.Velocity = Transform.Forward * speed;

        var transmission = vehicle.getTransmission();
        if (gear < -1 || gear > transmission.getMaxGear())
        {
            return;
        }

        transmission.setCurrentGear(gear, true);

        int axles = vehicle.getAxleCount();
        for (int k = 0; k < axles; k++)
        {
            var axle = vehicle.getAxle(k);
            var left = axle.getLeftWheel();
            var right = axle.getRightWheel();
            left.setSpeed(speed / left.getRadius());
            right.setSpeed(speed / right.getRadius());
        }

        float factor = vehicle.getMaxWheelRPMToKMH();
        var engine = vehicle.getEngine();
        if (factor > 0f)
        {
            float rpm = MathF.Abs(kmhSpeed / factor * transmission.getTransmissionRatio());
            engine.setRpm(Math.Clamp(rpm, engine.getIdleRpm(), engine.getLimitRpm()));
        }
    }
}
