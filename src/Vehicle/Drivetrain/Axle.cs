/*
 * Turns a steering input and the gearbox output into one steer angle and one drive torque per
 * wheel. init has to run first, because it creates the wheels and takes the engine and
 * transmission from the vehicle, and most methods use these without a null check. In a step,
 * setTargetSteer stores the wanted angle, preWheelupdate steers the wheels and splits the torque,
 * getTorque hands each wheel its part, and postWheelupdate evens out the wheel speeds of a locked
 * differential. In the other direction, getFeedbackTorque, getCurRpm and getMaxRpm convert between
 * wheel side and engine side through the transmission ratio.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// A pair of wheels sharing one set of wheel options, a steering geometry with Ackermann correction and
/// a differential that splits the axle's share of the drive torque between the two wheels.
/// </summary>
public class Axle : TelemetryDrawer
{
    /// <summary>
    /// getTelemetryLines cuts the first three characters off these names for display, so a new
    /// member needs the same DF_ prefix.
    /// </summary>
    public enum DifferentialType
    {
        DF_OPEN = 0,
        DF_LOCKED = 1,
        DF_LSD = 2,
    }

    public DifferentialType mDifferentialType = DifferentialType.DF_OPEN;
    // not yet created parts are left out of the JSON, so loading it keeps a running car's parts
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public WheelOptions? mWheelOptions;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public Wheel? mWheelLeft;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public Wheel? mWheelRight;

    /// <summary>Fraction of the gearbox output torque this axle receives, 0..1; 0 = undriven.</summary>
    public float mTorqueShare = 0.5f;

    /// <summary>Steering angle at full lock, degrees, −90..90; 0 = no steering, negative steers opposite (rear steering).</summary>
    public float mMaxSteerAngle;

    /// <summary>Blend from parallel steering (0) to full Ackermann geometry (1).</summary>
    public float mAckermanCoeff = 1f;

    /// <summary>Axle the turn radius is measured from.</summary>
    public int mAckermanReferenceIndex = 1;

    public bool mHasHandbrake;

    /// <summary>Locking blend of the limited-slip differential, 0..1.</summary>
    public float mDiffStrength = 0.35f;

    /// <summary>Degrees, −10..10 (right wheel mirrored).</summary>
    public float mCamberAngle;

    /// <summary>Degrees, −10..10 (right wheel mirrored).</summary>
    public float mToeAngle;

    /// <summary>
    /// From here on the fields are run-time state kept out of the JSON: init sets the index and the
    /// references, and the stepping methods rewrite the torques and angles.
    /// </summary>
    [JsonIgnore] public int mIndex;
    [JsonIgnore] public Vehicle? mVehicle;
    [JsonIgnore] public Engine? mEngine;
    [JsonIgnore] public Transmission? mTransmission;
    [JsonIgnore] public float mAxleTorque;
    [JsonIgnore] public float mLeftTorque;
    [JsonIgnore] public float mRightTorque;
    /// <summary>
    /// Degrees, as are the right wheel's angle and the target; the two wheels differ only when the
    /// Ackermann correction has acted.
    /// </summary>
    [JsonIgnore] public float mCurrentSteerLeft;
    [JsonIgnore] public float mCurrentSteerRight;
    [JsonIgnore] public float mTargetSteer;

    /// <summary>
    /// Can run again on an axle that already has options and wheels: existing ones are kept and
    /// only linked anew. The references and options must be in place before the wheels' own init,
    /// which receives this axle.
    /// </summary>
    public void init(Vehicle vehicle, int index)
    {
        var scene = vehicle.SceneObject is not null ? vehicle.Scene : null;
        if (mWheelOptions is null)
        {
            mWheelOptions = new WheelOptions { mScene = scene };
            // Only options created here are reset to defaults; options that came from a
            // configuration keep their values.
            mWheelOptions.reset();
        }

        mWheelOptions.mScene = scene;
        mWheelLeft ??= new Wheel();
        mWheelRight ??= new Wheel();
        mIndex = index;
        mVehicle = vehicle;
        mEngine = vehicle.mEngine;
        mTransmission = vehicle.mTransmission;
        mWheelOptions.checkNoTireState();
        mWheelLeft.init(vehicle, this);
        mWheelRight.init(vehicle, this);
        initTelemetryWindow();
    }

    public override void initTelemetryWindow() => reserveWindow();

    /// <summary>
    /// Windows stand side by side along the bottom, 180 apart and 175 wide: axle 0 starts at x = 5,
    /// axle 1 at x = 185.
    /// </summary>
    public override System.Drawing.RectangleF getTelemetryWindowRect(Vector2 screen) => new((mIndex * 180f) + 5f, screen.Y - 180f, 175f, 175f);

    public void reset()
    {
        mTorqueShare = 0.5f;
        mMaxSteerAngle = 0f;
        mAckermanCoeff = 1f;
        mAckermanReferenceIndex = 1;
        mHasHandbrake = false;
        mDiffStrength = 0.25f;
        mCamberAngle = 0f;
        mToeAngle = 0f;
        // May run before init, when there is no vehicle yet; the options then get a null scene,
        // which init fills in later.
        mWheelOptions ??= new WheelOptions { mScene = mVehicle?.SceneObject is not null ? mVehicle.Scene : null };
        mWheelOptions.reset();
    }

    /// <summary>Sends changed options, camber or toe to both wheels; options changed without this call do not act.</summary>
    public void applyWheelOptions()
    {
        mWheelLeft?.refreshParameters(null);
        mWheelRight?.refreshParameters(null);
    }

    /// <summary>Steering in the first sub-step of each physics step, then the torque split every sub-step.</summary>
    public void preWheelupdate(bool firstStep)
    {
        // The target angle is applied once per physics step, while torque is worked out again in
        // every sub-step because engine torque, clutch and wheel speeds change between them.
        if (firstStep)
        {
            steeringUpdate();
        }

        calculateAxleTorque();
    }

    /// <summary>The locked differential lets the wheel with more grip impose its speed on the other.</summary>
    public void postWheelupdate()
    {
        if (mDifferentialType != DifferentialType.DF_LOCKED)
        {
            return;
        }

        var left = mWheelLeft!;
        var right = mWheelRight!;
        float gl = left.getFeedbackTorque();
        float gr = right.getFeedbackTorque();
        // The wheel with the larger feedback torque sets the speed; on an exact tie neither branch
        // runs and both wheels keep their own speeds.
        if (gl > gr)
        {
            right.setSpeed(left.getSpeed());
        }
        else if (gr > gl)
        {
            left.setSpeed(right.getSpeed());
        }
    }

    private void steeringUpdate()
    {
        if (mMaxSteerAngle == 0f)
        {
            return;
        }

        var left = mWheelLeft!;
        var right = mWheelRight!;
        float target = mTargetSteer;
        mCurrentSteerLeft = target;
        mCurrentSteerRight = target;

        // A wheel counts as outside when its hub's X has the opposite sign to the target: with a
        // target of +20, a hub at X = −0.8 is outside and one at +0.8 is not. A zero target has no
        // outside wheel, which also keeps the tangent below from being zero.
        bool leftOutside = target != 0f && Utility.sgn(left.getLocalHubPosition().X) != Utility.sgn(target);
        bool rightOutside = target != 0f && Utility.sgn(right.getLocalHubPosition().X) != Utility.sgn(target);
        var vehicle = mVehicle;
        // a reference axle that does not exist gives no turn centre: steer parallel instead of failing every step
        bool referenceExists = vehicle is not null && mAckermanReferenceIndex >= 0 && mAckermanReferenceIndex < vehicle.getAxleCount();
        if (mAckermanCoeff != 0f && (leftOutside || rightOutside) && referenceExists)
        {
            bool correctLeft = leftOutside;
            // With a negative lock the target's sign is opposite to the turn, so the sign test
            // above picks the inner wheel and the choice has to be swapped.
            if (mMaxSteerAngle < 0f)
            {
                correctLeft = !correctLeft;
            }

            float theta = correctLeft ? mCurrentSteerLeft : mCurrentSteerRight;
            float track = getTrackWidth();
            float wheelbase = vehicle!.getAxleDistance(mIndex, mAckermanReferenceIndex);
            // The outer wheel runs on a circle wider by the track, so it needs a smaller angle
            // around the same turn centre. With 30° at the inner wheel, a wheelbase of 2.5 and a
            // track of 1.5, the distance is 2.5 / tan 30° + 1.5 = 5.83, and atan(2.5 / 5.83) gives
            // about 23.2°.
            float phi = MathF.Atan2(wheelbase, track + (wheelbase / MathF.Tan(MathF.Abs(theta) * MathX.Deg2Rad))) * MathX.Rad2Deg;
            // phi is computed from the absolute angle, so the sign is put back before blending; a
            // coefficient of 0.5 in the example above gives about 26.6°.
            float corrected = MathX.Lerp(target, Utility.sgn(theta) * phi, mAckermanCoeff);
            if (correctLeft)
            {
                mCurrentSteerLeft = corrected;
            }
            else
            {
                mCurrentSteerRight = corrected;
            }
        }

        left.setCurrentSteer(mCurrentSteerLeft);
        right.setCurrentSteer(mCurrentSteerRight);
    }

    private void calculateAxleTorque()
    {
        var engine = mEngine!;
        var transmission = mTransmission!;
        float t = engine.getTorque() * transmission.getTransmissionRatio() * transmission.getClutchPower() * mTorqueShare;
        mAxleTorque = t;
        // Cleared before the early return, so that an open clutch, neutral or a zero share leaves
        // no torque from the previous sub-step on the wheels.
        mLeftTorque = 0f;
        mRightTorque = 0f;
        if (t == 0f)
        {
            return;
        }

        var left = mWheelLeft!;
        var right = mWheelRight!;
        // A wheel in the air counts as 1 instead of 0. If it is the faster one, an open
        // differential therefore passes at most 1 to each side, while a locked one sends nearly
        // everything to the wheel on the ground.
        float gl = left.hasContact() ? left.getFeedbackTorque() : 1f;
        float gr = right.hasContact() ? right.getFeedbackTorque() : 1f;
        switch (mDifferentialType)
        {
            case DifferentialType.DF_OPEN:
                mLeftTorque = mRightTorque = openTorque(t, gl, gr, left.getSpeed(), right.getSpeed());
                break;
            case DifferentialType.DF_LOCKED:
                lockedTorque(t, gl, gr, out mLeftTorque, out mRightTorque);
                break;
            case DifferentialType.DF_LSD:
                // Blends the open and locked results per wheel. With t = 400, grips of 100 left
                // and 300 right and the left wheel faster, open gives 100 each and locked gives
                // 100 and 300; at a strength of 0.35 the right wheel gets 170 and the left stays
                // at 100.
                float open = openTorque(t, gl, gr, left.getSpeed(), right.getSpeed());
                lockedTorque(t, gl, gr, out float ll, out float lr);
                mLeftTorque = MathX.Lerp(open, ll, mDiffStrength);
                mRightTorque = MathX.Lerp(open, lr, mDiffStrength);
                break;
        }
    }

    /// <summary>Both wheels get the same torque, no more than the faster-spinning wheel can transmit.</summary>
    internal static float openTorque(float t, float gl, float gr, float speedLeft, float speedRight)
    {
        float sl = MathF.Abs(speedLeft), sr = MathF.Abs(speedRight);
        float g;
        if (sl > sr)
        {
            g = gl;
        }
        else if (sr > sl)
        {
            g = gr;
        }
        else
        {
            // At equal speeds neither wheel is slipping more, so the torque is halved without a
            // grip limit.
            return t * 0.5f;
        }

        // Negative torque, such as engine braking, is limited toward zero by −g, so the grip
        // bounds both directions.
        return t > 0f ? MathF.Min(g, t * 0.5f) : MathF.Max(-g, t * 0.5f);
    }

    /// <summary>Torque goes to the wheels in proportion to their grip, each limited by it.</summary>
    internal static void lockedTorque(float t, float gl, float gr, out float left, out float right)
    {
        float sum = gl + gr;
        // Two zero grips would divide by zero; the even shares avoid that, and the limits below
        // then still bring both torques to 0.
        float sl = sum != 0f ? gl / sum : 0.5f;
        float sr = sum != 0f ? gr / sum : 0.5f;
        if (t > 0f)
        {
            // The limit acts only when t exceeds the total grip: t = 600 on grips of 100 and 300
            // gives shares of 150 and 450, cut to 100 and 300, and the remaining 200 is not passed
            // on.
            left = MathF.Min(gl, sl * t);
            right = MathF.Min(gr, sr * t);
        }
        else if (t < 0f)
        {
            left = MathF.Max(-gl, sl * t);
            right = MathF.Max(-gr, sr * t);
        }
        else
        {
            left = 0f;
            right = 0f;
        }
    }

    /// <summary>
    /// Takes the input as a fraction of full lock and does not clamp it; the wheels follow at the
    /// next preWheelupdate with firstStep set.
    /// </summary>
    public void setTargetSteer(float s)
    {
        if (mMaxSteerAngle != 0f)
        {
            mTargetSteer = mMaxSteerAngle * s;
        }
    }

    public float getTorque(Wheel w) => w == mWheelLeft ? mLeftTorque : w == mWheelRight ? mRightTorque : 0f;

    /// <summary>Wheel rpm the drivetrain imposes; 0 in neutral or when undriven.</summary>
    public float getCurRpm()
    {
        float ratio = mTransmission!.getTransmissionRatio();
        return ratio == 0f || mTorqueShare == 0f ? 0f : mEngine!.getRpm() / ratio;
    }

    /// <summary>Wheel rpm at the engine's limit in the current gear; 0 in neutral or when undriven.</summary>
    public float getMaxRpm()
    {
        float ratio = mTransmission!.getTransmissionRatio();
        return ratio == 0f || mTorqueShare == 0f ? 0f : mEngine!.mLimitRpm / ratio;
    }

    /// <summary>The wheels' resistance to the drivetrain, engine side.</summary>
    public float getFeedbackTorque()
    {
        float ratio = mTransmission!.getTransmissionRatio();
        // Dividing by the ratio moves the torque to the engine side: 400 at each wheel with a
        // ratio of 10 is felt as 80. The guard also avoids dividing by zero in neutral.
        return ratio == 0f || mTorqueShare == 0f ? 0f : (mWheelLeft!.getFeedbackTorque() + mWheelRight!.getFeedbackTorque()) / ratio;
    }

    public float getRPM()
    {
        var left = mWheelLeft!;
        var right = mWheelRight!;
        // An inactive wheel would distort the average, so the active one counts alone; with
        // neither active, the right wheel's value is returned.
        if (left.isActive() && right.isActive())
        {
            return (left.getRpm() + right.getRpm()) * 0.5f;
        }

        return left.isActive() ? left.getRpm() : right.getRpm();
    }

    public float getWheelRPMToKMH() => (mWheelLeft!.getWheelRPMToKMH() + mWheelRight!.getWheelRPMToKMH()) * 0.5f;

    /// <summary>The inner wheel's angle relative to full lock, −1..1.</summary>
    public float getNormalizedSteering()
    {
        if (mMaxSteerAngle == 0f)
        {
            return 0f;
        }

        float angle = mCurrentSteerLeft + mCurrentSteerRight > 0f ? mCurrentSteerRight : mCurrentSteerLeft;
        // Lock and angle share a sign, so the result follows the steering input even on an axle
        // with a negative lock.
        return angle / mMaxSteerAngle;
    }

    public Vector3 getLocalCenter() => (mWheelLeft!.getLocalHubPosition() + mWheelRight!.getLocalHubPosition()) * 0.5f;

    public Vector3 getGlobalCenter() => (mWheelLeft!.getHubPosition() + mWheelRight!.getHubPosition()) * 0.5f;

    public float getTrackWidth() => MathF.Abs(mWheelLeft!.getLocalHubPosition().X - mWheelRight!.getLocalHubPosition().X);

    public bool hasSteering() => mMaxSteerAngle != 0f;

    /// <summary>
    /// The torques are not stored, since they are computed again in every sub-step.
    /// </summary>
    public void saveState(VehicleState state)
    {
        mWheelLeft?.saveState(state);
        mWheelRight?.saveState(state);
    }

    public void loadState(VehicleState state)
    {
        mWheelLeft?.loadState(state);
        mWheelRight?.loadState(state);
    }

    /// <summary>The debug window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("TireModel: " + (mWheelOptions?.mTireModel?.Name ?? "none"));
        lines.Add("Differential: " + mDifferentialType.ToString()[3..]);
        lines.Add("Has Power: " + (mTorqueShare > 0f).ToString(ci));
        lines.Add("Has Steering: " + hasSteering().ToString(ci));
        lines.Add("Torque Share: " + (mTorqueShare * 100f).ToString("F0", ci) + "%");
        lines.Add("Camber Angle: " + mCamberAngle.ToString(ci));
        lines.Add("Toe Angle: " + mToeAngle.ToString(ci));
    }

    public string getTelemetryTitle() => "Axle " + mIndex.ToString(CultureInfo.InvariantCulture);

    public DifferentialType getDifferentialType() => mDifferentialType;

    public void setDifferentialType(DifferentialType t) => mDifferentialType = t;

    public float getTorqueShare() => mTorqueShare;

    public void setTorqueShare(float f) => mTorqueShare = f;

    public float getMaxSteerAngle() => mMaxSteerAngle;

    /// <summary>
    /// mTargetSteer already contains the old lock, so a new lock changes the target only with the
    /// next setTargetSteer.
    /// </summary>
    public void setMaxSteerAngle(float f) => mMaxSteerAngle = f;

    public float getAckermanCoeff() => mAckermanCoeff;

    public void setAckermanCoeff(float f) => mAckermanCoeff = f;

    public int getAckermanReferenceIndex() => mAckermanReferenceIndex;

    /// <summary>
    /// An index with no matching axle is accepted; steeringUpdate then steers both wheels parallel.
    /// </summary>
    public void setAckermanReferenceIndex(int i) => mAckermanReferenceIndex = i;

    public bool hasHandBrake() => mHasHandbrake;

    public void setHasHandBrake(bool b) => mHasHandbrake = b;

    public float getDiffStrength() => mDiffStrength;

    public void setDiffStrength(float f) => mDiffStrength = f;

    public float getCamberAngle() => mCamberAngle;

    public void setCamberAngle(float f) => mCamberAngle = f;

    public float getToeAngle() => mToeAngle;

    public void setToeAngle(float f) => mToeAngle = f;

    public WheelOptions getWheelOptions() => mWheelOptions!;

    public Wheel getLeftWheel() => mWheelLeft!;

    public Wheel getRightWheel() => mWheelRight!;

    public int getIndex() => mIndex;
}
