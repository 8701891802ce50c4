using System.Globalization;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Gear ratios, final drive, current gear and clutch of one vehicle. In automatic mode it shifts by road
/// speed against thresholds derived from each gear's top speed and switches between first and reverse
/// at a standstill; otherwise the driver's shifter moves it.
/// </summary>
public class Transmission : TelemetryDrawer
{
    /// <summary>Forward ratios in order, then the reverse ratio (positive) as the last entry.</summary>
    public float[]? mGearRatios = [5f, 3f];

    public float mFinalGearRatio = 3f;
    public bool mAutoChange = true;

    /// <summary>Automatic first ↔ reverse at a standstill (automatic mode only).</summary>
    public bool mAutoReverse = true;

    /// <summary>Duration of a gear change, ms, 1..1000.</summary>
    public float mChangeTime = 100f;

    /// <summary>Time to close the clutch after a change, ms, 1..1000.</summary>
    public float mClutchTime = 100f;

    /// <summary>Up-shift at this % of the current gear's top speed.</summary>
    public float mGearUpRatio = 90f;

    /// <summary>Down-shift below this % of the next lower gear's top speed.</summary>
    public float mGearDownRatio = 80f;

    /// <summary>Clutch power over clutch state.</summary>
    public Curve? mClutchEngagement = defaultClutchCurve();

    /// <summary>% factor on the drivetrain resistance passed to the engine, 10..1000.</summary>
    public float mClutchScale = 100f;

    [JsonIgnore] public Vehicle? mVehicle;

    /// <summary>Per ratio entry: road speed in km/h at the engine's limit in that gear; the reverse entry is negative.</summary>
    [JsonIgnore] public float[] mMaxSpeeds = [];

    /// <summary>−1 reverse, 0 neutral, 1 … mMaxGear.</summary>
    [JsonIgnore] public int mCurGear;

    [JsonIgnore] public int mNextGear;
    [JsonIgnore] public int mMaxGear;

    /// <summary>The driver's pedal direction, −1, 0 or +1.</summary>
    [JsonIgnore] public int mThrottleState;

    /// <summary>Remaining time of the current change, s; a change is in progress while above 0.</summary>
    [JsonIgnore] public float mPauseTime;

    [JsonIgnore] public float mUpSpeed;
    [JsonIgnore] public float mDownSpeed;

    /// <summary>0 open … 1 closed.</summary>
    [JsonIgnore] public float mClutchState = 1f;

    /// <summary>Seconds a car braked to a stop by the other direction's pedal stands before the automatic box changes direction.</summary>
    public const float DirectionChangeHold = 0.5f;

    /// <summary>The pedal of the other direction has been held since the car was still moving.</summary>
    [JsonIgnore] public bool mBrakedFromSpeed;

    /// <summary>How long the car has stood with that pedal held, seconds.</summary>
    [JsonIgnore] public float mStandstillTime;

    public static Curve defaultClutchCurve() => Curve.FromPoints((0f, 0f), (1f, 1f));

    public void init(Vehicle vehicle)
    {
        ensureDefaults();
        if (mAutoChange)
        {
            mCurGear = 1;
            mNextGear = 1;
        }

        mVehicle = vehicle;
        refreshParameters(null);
        initTelemetryWindow();
    }

    /// <summary>Default ratios and clutch curve where they are missing.</summary>
    public void ensureDefaults()
    {
        if (mGearRatios is null || mGearRatios.Length == 0)
        {
            mGearRatios = [5f, 3f];
        }

        if (mClutchEngagement is null || mClutchEngagement.Length < 2)
        {
            mClutchEngagement = defaultClutchCurve();
        }
    }

    public override void initTelemetryWindow() => reserveWindow();

    public override System.Drawing.RectangleF getTelemetryWindowRect(System.Numerics.Vector2 screen) => new(screen.X - 180f, 320f, 175f, 170f);

    /// <summary>Recomputes the gear count and each gear's top speed; call after changing ratios or the final drive.</summary>
    public void refreshParameters(Vehicle? vehicle)
    {
        var ratios = mGearRatios ?? [];
        mMaxGear = ratios.Length - 1;
        if (mMaxSpeeds.Length != ratios.Length)
        {
            mMaxSpeeds = new float[ratios.Length];
        }

        var v = mVehicle ?? vehicle;
        if (v is null)
        {
            Array.Clear(mMaxSpeeds);
            return;
        }

        float limit = v.mEngine is not null ? v.mEngine.mLimitRpm : 5000f;
        float factor = v.getMaxWheelRPMToKMH();
        for (int k = 0; k < ratios.Length; k++)
        {
            int gear = k == ratios.Length - 1 ? -1 : k + 1;
            float ratio = getGearRatio(gear) * mFinalGearRatio;
            mMaxSpeeds[k] = ratio != 0f ? limit / ratio * factor : 0f;
        }
    }

    /// <summary>One sub-step, after the engine.</summary>
    public void myFixedUpdate(float dt)
    {
        if (mPauseTime > 0f)
        {
            mPauseTime = MathF.Max(0f, mPauseTime - dt);
            return;
        }

        mCurGear = mNextGear;
        if (!mAutoChange)
        {
            return;
        }

        if (mClutchState < 1f)
        {
            mClutchState = MathF.Min(1f, mClutchState + (dt / (mClutchTime * 0.001f)));
        }

        if (mCurGear == 0)
        {
            gearUp(true);
            return;
        }

        float up = float.PositiveInfinity, down = 0f;
        int g = mCurGear;
        if (g > 0)
        {
            if (g < mMaxGear && g - 1 < mMaxSpeeds.Length)
            {
                up = mMaxSpeeds[g - 1] * mGearUpRatio * 0.01f;
            }

            if (g >= 2 && g - 2 < mMaxSpeeds.Length)
            {
                down = mMaxSpeeds[g - 2] * mGearDownRatio * 0.01f;
            }
        }
        else
        {
            up = 0f;
            down = float.NegativeInfinity;
        }

        mUpSpeed = up;
        mDownSpeed = down;
        float v = mVehicle is not null ? mVehicle.getKMHSpeed() : 0f;
        float w = mVehicle is not null ? mVehicle.getMinWheelKMHSpeed() : 0f;

        if (mAutoReverse && autoReverse(g, v, w, dt))
        {
            return;
        }

        if (g > 0 && v > up)
        {
            gearUp(true);
        }
        else if (g >= 2 && v < down)
        {
            gearDown(true);
        }
    }

    /// <summary>
    /// First ↔ reverse at a standstill while the pedal of the other direction is held. When that pedal
    /// went down while the car was still moving, it has braked the car to a stop: the car then stands
    /// for <see cref="DirectionChangeHold"/> before it drives off the other way, so a driver holding
    /// the brake to stop is not carried straight on backwards.
    /// </summary>
    private bool autoReverse(int g, float v, float w, float dt)
    {
        bool otherWay = (g == -1 && mThrottleState >= 1) || (g == 1 && mThrottleState < 0);
        if (!otherWay)
        {
            mBrakedFromSpeed = false;
            mStandstillTime = 0f;
            return false;
        }

        bool stopped = g == -1 ? v > -1f && w > -1f : v < 1f && w < 1f;
        if (!stopped)
        {
            mBrakedFromSpeed = true;
            mStandstillTime = 0f;
            return false;
        }

        mStandstillTime += dt;
        if (mBrakedFromSpeed && mStandstillTime < DirectionChangeHold)
        {
            return false;
        }

        mBrakedFromSpeed = false;
        mStandstillTime = 0f;
        if (g == -1)
        {
            gearUp(true);
        }
        else
        {
            gearDown(true);
        }

        return true;
    }

    /// <summary>One gear up; with skipN reverse goes straight to first.</summary>
    public void gearUp(bool skipN)
    {
        if (skipN && mCurGear == -1)
        {
            mNextGear = 0;
        }

        mNextGear++;
        if (mNextGear > mMaxGear)
        {
            mNextGear = mMaxGear;
            return;
        }

        startChange();
        if (mNextGear >= 2)
        {
            cutEngine();
        }
    }

    /// <summary>One gear down; with skipN first goes straight to reverse.</summary>
    public void gearDown(bool skipN)
    {
        if (skipN && mCurGear == 1)
        {
            mNextGear = 0;
        }

        int from = mNextGear;
        mNextGear = from - 1;
        if (mNextGear < -1)
        {
            mNextGear = -1;
            return;
        }

        startChange();
        // engaging reverse from neutral does not cut the engine
        if (from != 0)
        {
            cutEngine();
        }
    }

    private void startChange()
    {
        mCurGear = 0;
        mClutchState = 0f;
        mPauseTime = mChangeTime / 1000f;
    }

    private void cutEngine()
    {
        var engine = mVehicle?.mEngine;
        if (engine is not null)
        {
            engine.mLimiter = mChangeTime / 1000f;
        }
    }

    /// <summary>
    /// With force the gear is engaged at once. Otherwise it is selected only while the clutch is at least
    /// partly pressed: 7 stands for reverse, a gear above the top gear for neutral; it engages at the next update.
    /// </summary>
    public void setCurrentGear(int gear, bool force)
    {
        if (force)
        {
            mCurGear = gear;
            mNextGear = gear;
            return;
        }

        if (gear != mCurGear && mClutchState < 1f)
        {
            if (gear == 7)
            {
                gear = -1;
            }
            else if (gear > mMaxGear)
            {
                gear = 0;
            }

            mNextGear = gear;
        }
    }

    /// <summary>0 for neutral, −(reverse entry) for −1, else the gear's entry.</summary>
    public float getGearRatio(int gear)
    {
        var ratios = mGearRatios;
        if (gear == 0 || ratios is null || ratios.Length == 0)
        {
            return 0f;
        }

        if (gear == -1)
        {
            return -ratios[^1];
        }

        return gear >= 1 && gear <= ratios.Length ? ratios[gear - 1] : 0f;
    }

    /// <summary>Final × gear ratio; 0 in neutral and during every change.</summary>
    public float getTransmissionRatio() => mFinalGearRatio * getGearRatio(mCurGear);

    public float getClutchPower() => mClutchEngagement is not null ? mClutchEngagement.Evaluate(mClutchState) : mClutchState;

    public bool isChanging() => mPauseTime > 0f;

    public void setGearCount(int size) => mGearRatios = new float[Math.Max(0, size)];

    /// <summary>Index 0 is first gear, the last index reverse.</summary>
    public void setGearRatio(int index, float ratio)
    {
        if (mGearRatios is not null && index >= 0 && index < mGearRatios.Length)
        {
            mGearRatios[index] = ratio;
        }
    }

    public void saveState(VehicleState state)
    {
        state.mCurGear = mCurGear;
        state.mNextGear = mNextGear;
        state.mPauseTime = mPauseTime;
    }

    public void loadState(VehicleState state)
    {
        mCurGear = state.mCurGear;
        mNextGear = state.mNextGear;
        mPauseTime = state.mPauseTime;
    }

    public string getTelemetryTitle() => "Transmission";

    /// <summary>The debug window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        string gear = mCurGear == -1 ? "R" : mCurGear == 0 ? "N" : mCurGear.ToString(ci);
        float change = isChanging() ? mChangeTime - (mPauseTime * 1000f) : mChangeTime;
        lines.Clear();
        lines.Add("Automatic: " + mAutoChange.ToString(ci));
        lines.Add("Max Gear: " + mMaxGear.ToString(ci));
        lines.Add("Cur Gear: " + gear);
        lines.Add("Change Time: " + change.ToString("F0", ci) + " ms");
        lines.Add("Up Speed: " + mUpSpeed.ToString("F1", ci) + " kmh");
        lines.Add("Down Speed: " + mDownSpeed.ToString("F1", ci) + " kmh");
        lines.Add("Clutch State: " + (mClutchState * 100f).ToString("F0", ci) + "%");
    }

    public int getCurGear() => mCurGear;

    public int getMaxGear() => mMaxGear;

    public int getThrottleState() => mThrottleState;

    public float[] getMaxSpeeds() => mMaxSpeeds;

    public Curve getCluthEngagementCurve() => mClutchEngagement ??= defaultClutchCurve();

    public float getClutchScale() => mClutchScale;

    public float getFinalGearRatio() => mFinalGearRatio;

    public bool isAutoChange() => mAutoChange;

    public bool isAutoReverse() => mAutoReverse;

    public float getChangeTime() => mChangeTime;

    public float getClutchTime() => mClutchTime;

    public float getGearUpRatio() => mGearUpRatio;

    public float getGearDownRatio() => mGearDownRatio;

    public void setFinalGearRatio(float f) => mFinalGearRatio = f;

    public void setAutoChange(bool b) => mAutoChange = b;

    public void setAutoReverse(bool b) => mAutoReverse = b;

    public void setChangeTime(float f) => mChangeTime = f;

    public void setClutchTime(float f) => mClutchTime = f;

    public void setGearUpRatio(float f) => mGearUpRatio = f;

    public void setGearDownRatio(float f) => mGearDownRatio = f;

    public void setThrottleState(int ts) => mThrottleState = ts;

    public void setClutchState(float cs) => mClutchState = cs;

    public void setPauseTime(float f) => mPauseTime = f;
}
