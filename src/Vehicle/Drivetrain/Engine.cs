using System.Globalization;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The engine as one rotating mass: a full-throttle torque curve scaled by the throttle, friction that
/// grows with rpm, an idle floor, and a rev limiter that for a while after the limit lets the rpm only
/// fall. The rpm is pulled toward the wheel side through the clutch by <see cref="setFeedback"/>.
/// </summary>
public class Engine : TelemetryDrawer
{
    /// <summary>Full-throttle torque (N·m) over rpm.</summary>
    public Curve? mTorqueCurve = defaultTorqueCurve();

    /// <summary>Multiplier on the output torque; 0 switches the drive off.</summary>
    public float mTorqueScale = 1f;

    public float mIdleRpm = 1000f;
    public float mLimitRpm = 6500f;

    /// <summary>Limiter cut duration, ms.</summary>
    public float mLimiterTime = 100f;

    /// <summary>kg·m²</summary>
    public float mEngineInertia = 0.25f;

    /// <summary>Internal friction torque at the limit rpm, N·m.</summary>
    public float mFrictionTorque = 50f;

    [JsonIgnore] public Transmission? mTransmission;
    [JsonIgnore] public float mRpm;
    [JsonIgnore] public float mThrottle;

    /// <summary>Remaining limiter time, s; the limiter is on while it is above 0.</summary>
    [JsonIgnore] public float mLimiter;

    [JsonIgnore] public float mTorque;
    [JsonIgnore] public float mFeedbackRpm;
    [JsonIgnore] public bool mEngineOn = true;

    public static Curve defaultTorqueCurve() => Curve.FromPoints((0f, 0f), (1000f, 75f), (4000f, 150f), (6000f, 100f));

    public void init(Transmission transmission)
    {
        ensureTorqueCurve();
        mTransmission = transmission;
        mRpm = mIdleRpm;
        initTelemetryWindow();
    }

    /// <summary>Gives the engine the default torque curve if it has none.</summary>
    public void ensureTorqueCurve()
    {
        if (mTorqueCurve is null || mTorqueCurve.Length == 0)
        {
            mTorqueCurve = defaultTorqueCurve();
        }
    }

    public override void initTelemetryWindow() => reserveWindow();

    public override System.Drawing.RectangleF getTelemetryWindowRect(System.Numerics.Vector2 screen) => new(screen.X - 180f, 185f, 175f, 130f);

    /// <summary>One sub-step of the engine's own dynamics.</summary>
    public void myFixedUpdate(float dt)
    {
        if (!mEngineOn)
        {
            return;
        }

        float inertia = safeInertia();
        float friction = frictionAt(mRpm);
        float tau = mLimiter > 0f ? -friction : mTorque;
        mRpm += tau / inertia * Utility.rads2Rpm * dt;
        if (mRpm > mLimitRpm)
        {
            mRpm = mLimitRpm;
            mLimiter = mLimiterTime / 1000f;
        }
        else if (mRpm < mIdleRpm)
        {
            mRpm = mIdleRpm * 1.02f;
        }

        if (mLimiter > 0f)
        {
            mLimiter -= dt;
        }

        float throttleTorque = mThrottle > 0f ? mThrottle * mTorqueCurve!.Evaluate(mRpm) : 0f;
        mTorque = (throttleTorque - friction) * mTorqueScale;
    }

    /// <summary>
    /// Pulls the rpm toward the wheel side: rpm is the wheel-side rpm already multiplied by the
    /// transmission ratio, torque the drivetrain's resistance. The pull never overshoots the target.
    /// </summary>
    public void setFeedback(float dt, float rpm, float torque)
    {
        if (!mEngineOn)
        {
            return;
        }

        float p = mTransmission is not null ? mTransmission.getClutchPower() : 1f;
        // a manual clamp: Math.Clamp throws when a configuration puts idle above the limit
        float target = rpm < mIdleRpm ? mIdleRpm : rpm > mLimitRpm ? mLimitRpm : rpm;
        float gap = MathF.Abs(target - mRpm);
        float rate = mLimiter > 0f ? 0f : MathF.Abs(p * torque) * Utility.sgn0(target - mRpm) / safeInertia() * Utility.rads2Rpm;
        if (MathF.Abs(rate) * dt > gap)
        {
            rate = p * (gap / dt) * Utility.sgn(rate);
        }

        if (target != 0f)
        {
            mRpm += rate * dt;
        }

        mFeedbackRpm = target;
    }

    private float frictionAt(float rpm) => mLimitRpm != 0f ? rpm / mLimitRpm * mFrictionTorque : 0f;

    // a zero inertia would turn every torque into an infinite rpm change
    private float safeInertia() => mEngineInertia > 1e-6f ? mEngineInertia : 1e-6f;

    /// <summary>Peak power in kW and its rpm, searched in 1 rpm steps from idle to the limit.</summary>
    public void calculateMaxPower(out float maxPower, out float maxPowerRpm)
    {
        maxPower = 0f;
        maxPowerRpm = 0f;
        var curve = mTorqueCurve ?? defaultTorqueCurve();
        for (float rpm = mIdleRpm; rpm <= mLimitRpm; rpm += 1f)
        {
            float p = rpm * mTorqueScale * curve.Evaluate(rpm) / 9548.8f;
            if (p > maxPower)
            {
                maxPower = p;
                maxPowerRpm = rpm;
            }
        }
    }

    public void saveState(VehicleState state)
    {
        state.mRpm = mRpm;
        state.mLimiter = mLimiter;
        state.mFeedbackRpm = mFeedbackRpm;
    }

    public void loadState(VehicleState state)
    {
        mRpm = state.mRpm;
        mLimiter = state.mLimiter;
        mFeedbackRpm = state.mFeedbackRpm;
    }

    public string getTelemetryTitle() => "Engine";

    /// <summary>The debug window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        float torque = mTorque + (mTorqueScale * frictionAt(mRpm));
        lines.Clear();
        lines.Add("Rpm: " + mRpm.ToString("F0", ci));
        lines.Add("LimitRpm: " + mLimitRpm.ToString("F0", ci));
        lines.Add("Limiter: " + (isLimiterOn() ? "on" : "off"));
        lines.Add("Torque: " + torque.ToString("F1", ci) + " Nm");
        lines.Add("Power: " + (torque * mRpm / 9548.8f * Utility.kw2hp).ToString("F1", ci) + " hp");
    }

    public float getTorque() => mEngineOn ? mTorque : 0f;

    public float getRpm() => mRpm;

    public float getThrottle() => mThrottle;

    public float getRpmRatio() => mLimitRpm != 0f ? mRpm / mLimitRpm : 0f;

    public bool isLimiterOn() => mLimiter > 0f;

    public Curve getTorqueCurve() => mTorqueCurve ??= defaultTorqueCurve();

    public float getTorqueScale() => mTorqueScale;

    public float getIdleRpm() => mIdleRpm;

    public float getLimitRpm() => mLimitRpm;

    public float getLimiterTime() => mLimiterTime;

    public float getEngineInertia() => mEngineInertia;

    public float getFrictionTorque() => mFrictionTorque;

    public void setThrottle(float pedal) => mThrottle = pedal;

    /// <summary>Seconds.</summary>
    public void setLimiter(float l) => mLimiter = l;

    public void setRpm(float r) => mRpm = r;

    public void resetRpm() => mRpm = mIdleRpm;

    public void SetEngineStatus(bool status) => mEngineOn = status;

    public void setTorqueCurve(Curve c) => mTorqueCurve = c;

    public void setTorqueScale(float f) => mTorqueScale = f;

    public void setIdleRpm(float f) => mIdleRpm = f;

    public void setLimitRpm(float f) => mLimitRpm = f;

    public void setLimiterTime(float f) => mLimiterTime = f;

    public void setEngineInertia(float f) => mEngineInertia = f;

    public void setFrictionTorque(float f) => mFrictionTorque = f;
}
