using System.Drawing;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The car's dynamic state (reset, save and load a snapshot) and its configuration as JSON.</summary>
public partial class Vehicle
{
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
    /// top speeds), so the loaded configuration acts. Malformed text or a value no car can have (a
    /// mass, gear ratio or wheel radius that is not positive, an impossible torque) throws
    /// <see cref="InvalidDataException"/> and leaves the configuration unchanged; the update rate and
    /// ray counts are clamped to their ranges.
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
        var scratch = new Vehicle();
        ConfigFile.validate(this, scratch, json, source);
        VehicleConfigCheck.refuseAbsurd(scratch, source);
        JsonUtility.FromJsonOverwrite(json, this);
        VehicleConfigCheck.clampCounts(this);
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
}
