using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// A tire model: turns a wheel's load and slip into longitudinal and lateral grip and a moment vector.
/// One tire object serves any number of wheels in turn; its outputs are only meaningful right after
/// a <see cref="calculate"/> call.
/// </summary>
public abstract class Tire : Component
{
    public enum ForceCombineMode
    {
        GRIP = 0,
        SIMPLE = 1,
        SUM = 2,
    }

    [JsonIgnore] public ForceCombineMode mCombineMode = ForceCombineMode.GRIP;

    /// <summary>
    /// Chosen by one car's file for its own axles: the default-tire rule never hands it to another car,
    /// so a car that names no tire keeps the plain default whatever other cars drive on.
    /// </summary>
    [JsonIgnore] public bool mChosenByCar;

    /// <summary>Load in N at which the peaks are searched.</summary>
    [JsonIgnore] public float mReferenceLoad = 3000f;

    [JsonIgnore] public float mReferenceTirePressure = 2f;

    [JsonIgnore] public float mMaxLongitudinalForce;
    [JsonIgnore] public float mMaxLongitudinalForceSlip;
    [JsonIgnore] public float mMaxLateralForce;
    [JsonIgnore] public float mMaxLateralForceAngle;

    [JsonIgnore] public float mLongitudinalForce;
    [JsonIgnore] public float mLateralForce;

    /// <summary>x rolling-resistance moment, y self-aligning moment, z overturning moment.</summary>
    [JsonIgnore] public Vector3 mCombinedTorque;

    protected override void Awake() => init();

    /// <summary>Finds the peak forces and the slip at which they occur, then clears the outputs.</summary>
    public virtual void init()
    {
        mMaxLongitudinalForce = -float.MaxValue;
        mMaxLongitudinalForceSlip = 0f;
        for (float s = 0f; s <= 1f; s += 0.01f)
        {
            calculate(mReferenceLoad, s, 0f, 0f, mReferenceTirePressure, 0f, 0f);
            if (mLongitudinalForce > mMaxLongitudinalForce)
            {
                mMaxLongitudinalForce = mLongitudinalForce;
                mMaxLongitudinalForceSlip = s;
            }
        }

        mMaxLateralForce = -float.MaxValue;
        mMaxLateralForceAngle = 0f;
        for (float a = 0f; a <= 1f; a += 0.01f)
        {
            float alpha = a * 0.5f * 3.1415927f;
            calculate(mReferenceLoad, 0f, alpha, 0f, mReferenceTirePressure, 0f, 0f);
            if (mLateralForce > mMaxLateralForce)
            {
                mMaxLateralForce = mLateralForce;
                mMaxLateralForceAngle = alpha;
            }
        }

        mLongitudinalForce = 0f;
        mLateralForce = 0f;
        mCombinedTorque = Vector3.Zero;
    }

    /// <summary>
    /// Load N, slip ratio −1..1, slip angle and camber rad, pressure in model units, radius m,
    /// vx = forward ground speed m/s. Writes the force outputs and, where the model has them, the moments.
    /// </summary>
    public virtual void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        mLongitudinalForce = 0f;
        mLateralForce = 0f;
        mCombinedTorque = Vector3.Zero;
    }

    public ForceCombineMode getCombineMode() => mCombineMode;

    public float getMaxLongitudinalForce() => mMaxLongitudinalForce;

    public float getMaxLongitudinalForceSlip() => mMaxLongitudinalForceSlip;

    public float getMaxLateralForce() => mMaxLateralForce;

    public float getMaxLateralForceAngle() => mMaxLateralForceAngle;

    public float getLongitudinalForce() => mLongitudinalForce;

    public float getLateralForce() => mLateralForce;

    public Vector3 getCombinedTorque() => mCombinedTorque;

    /// <summary>The stored coefficients as indented JSON.</summary>
    public string saveToJson() => JsonUtility.ToJson(this);

    /// <summary>
    /// Overwrites the stored coefficients from JSON and searches the peaks again. Malformed text throws
    /// <see cref="InvalidDataException"/> and leaves the tire unchanged.
    /// </summary>
    public void loadFromJson(string json) => loadFromJson(json, "Tire configuration");

    /// <summary>Writes the stored coefficients to a file; an empty path does nothing.</summary>
    public void save(string path) => ConfigFile.write(path, this);

    /// <summary>
    /// Reads the stored coefficients from a file; an empty path does nothing. A missing file throws
    /// <see cref="FileNotFoundException"/>, a malformed one <see cref="InvalidDataException"/>; either
    /// leaves the tire unchanged.
    /// </summary>
    public void load(string path)
    {
        string? json = ConfigFile.read(path, "Tire configuration");
        if (json is not null)
        {
            loadFromJson(json, $"Tire configuration '{path}'");
        }
    }

    private void loadFromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ConfigFile.validate(this, (Tire)Activator.CreateInstance(GetType())!, json, source);
        JsonUtility.FromJsonOverwrite(json, this);
        init();
    }
}
