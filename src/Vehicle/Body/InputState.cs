namespace Kinetra;

/// <summary>The driver inputs last applied to a vehicle, as carried by a <see cref="VehicleState"/> snapshot.</summary>
public class InputState
{
    public int mTick;
    public int mLife;

    /// <summary>Throttle 0..1.</summary>
    public float mEngine;

    /// <summary>Brake 0..1.</summary>
    public float mBrake;

    /// <summary>Steering −1..1.</summary>
    public float mSteer;

    /// <summary>Clutch pedal 0..1.</summary>
    public float mClutch;

    /// <summary>Gear request.</summary>
    public int mGearbox;

    /// <summary>Throttle state −1, 0 or +1.</summary>
    public int mThrottle;

    public bool mHandbrake;

    public InputState()
    {
    }

    public InputState(int tick, float engine, float brake, float steer, float clutch, int gearbox, bool handbrake)
    {
        mTick = tick;
        mEngine = engine;
        mBrake = brake;
        mSteer = steer;
        mClutch = clutch;
        mGearbox = gearbox;
        mHandbrake = handbrake;
    }

    public DriverInputs getInputs() => new(mEngine, mThrottle, mGearbox, mBrake, mHandbrake, mSteer, mClutch);

    /// <summary>Stores the driver inputs; the tick and life stay.</summary>
    public void setInputs(in DriverInputs inputs)
    {
        mEngine = inputs.mEngine;
        mThrottle = inputs.mThrottleState;
        mGearbox = inputs.mGearbox;
        mBrake = inputs.mBrake;
        mHandbrake = inputs.mHandbrake;
        mSteer = inputs.mSteer;
        mClutch = inputs.mClutch;
    }

    /// <summary>Equal driver inputs; the throttle state, tick and life are not compared.</summary>
    public bool isSame(InputState other) =>
        mEngine == other.mEngine
        && mBrake == other.mBrake
        && mSteer == other.mSteer
        && mClutch == other.mClutch
        && mGearbox == other.mGearbox
        && mHandbrake == other.mHandbrake;

    public void reset()
    {
        mTick = 0;
        mLife = 0;
        mEngine = 0f;
        mBrake = 0f;
        mSteer = 0f;
        mClutch = 0f;
        mGearbox = 0;
        mThrottle = 0;
        mHandbrake = false;
    }
}
