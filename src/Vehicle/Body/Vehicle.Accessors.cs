using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The configuration's getters and setters and the car's speed, steering and wheel queries.</summary>
public partial class Vehicle
{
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

    /// <summary>Magnitude of the gravity of the car's physics world, m/s².</summary>
    public float getGravitySize() => Scene.Physics.Gravity.Length();

    /// <summary>Size in pixels of the screen the car's scene is shown on (its UI's screen size).</summary>
    public Vector2 getScreenSize() => UIContext.For(Scene).ScreenSize;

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

    /// <summary>
    /// Whether this copy of the car drives from the local driver's controls. Without it the car reads
    /// none: a networked copy replays the inputs its owner sends, a car nobody drives keeps its last.
    /// The configuration (<see cref="StandardInput.mEnabled"/>) gives the starting value; the seats
    /// hand it to the copy whose own player takes the wheel, and the network syncs take it from every
    /// copy this client does not own.
    /// </summary>
    public bool hasInputAuthority() => mStandardInput.mEnabled;

    public void setInputAuthority(bool local) => mStandardInput.mEnabled = local;
}
