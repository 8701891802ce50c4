using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Turns raw driver controls (named input axes, or values pushed through <see cref="setInputs"/>)
/// into the throttle, brake, clutch, gear request, handbrake and steering of its vehicle.
/// </summary>
public class StandardInput : TelemetryDrawer
{
    public enum ControllerType
    {
        KEYBOARD = 0,
        JOYSTICK = 1,
        WHEEL = 2,
    }

    public enum ShifterType
    {
        AUTO = 0,
        SEQUENTIAL = 1,
        MANUAL = 2,
    }

    /// <summary>
    /// Whether the car reads this input: the car's input authority, switched through
    /// <see cref="Vehicle.setInputAuthority"/>; the configuration gives its starting value.
    /// </summary>
    public bool mEnabled = true;
    public ControllerType mControllerType = ControllerType.KEYBOARD;
    public ShifterType mShifterType = ShifterType.AUTO;
    public bool mUseRawAxis = true;
    public bool mCombinedAxis = true;

    public string mVerticalAxis = "Vertical";
    public string mHorizontalAxis = "Horizontal";
    public string mThrottleAxis = "Vertical";
    public string mBrakeAxis = "Vertical";
    public string mLeftAxis = "Horizontal";
    public string mRightAxis = "Horizontal";
    public string mClutchAxis = "Fire1";
    public string mHandbrakeAxis = "Fire2";
    public string mShiftAxis = "Fire3";
    public string mShift1Axis = "";
    public string mShift2Axis = "";
    public string mShift3Axis = "";
    public string mShift4Axis = "";
    public string mShift5Axis = "";
    public string mShift6Axis = "";
    public string mShiftRAxis = "";

    /// <summary>Most of the pedal an automatic box gives in reverse.</summary>
    public const float ReverseThrottle = 0.5f;

    /// <summary>km/h backwards where an automatic box's reverse pedal has faded to nothing.</summary>
    public const float ReverseTopSpeed = 25f;

    public float mSteerSensivity = 5f;
    public Curve mSteerSpeedCurve = defaultSteerSpeedCurve();
    public Curve mSteerLimitCurve = defaultSteerLimitCurve();
    public float mSteerInputGravity = 1.5f;
    public float mSteerRange = 100f;
    public float mSteerDeadzone = 0.01f;

    public float mThrottleSensivity = 3f;
    public float mThrottleRange = 100f;
    public float mThrottleDeadzone = 0.01f;

    public float mBrakingSensivity = 3f;
    public float mBrakingRange = 100f;
    public float mBrakingDeadzone = 0.01f;

    public float mClutchSensivity = 3f;
    public float mClutchRange = 100f;
    public float mClutchDeadzone = 0.01f;

    public float mSteeringAssist = 0f;
    public float mSteeringAssistThresholdAngle = 1f;

    [JsonIgnore] public Vehicle? mVehicle;

    // raw controls
    [JsonIgnore] public float mForward;
    [JsonIgnore] public float mBackward;
    [JsonIgnore] public float mHorizontal;
    [JsonIgnore] public float mClutch;
    [JsonIgnore] public int mThrottleState;

    // after the ramps
    [JsonIgnore] public float mEngineValue;
    [JsonIgnore] public float mBrakeValue;
    [JsonIgnore] public float mClutchValue;

    // after range scaling: what reaches the car
    [JsonIgnore] public float mEngineInput;
    [JsonIgnore] public float mBrakeInput;
    [JsonIgnore] public float mClutchInput;
    [JsonIgnore] public float mSteerInput;
    [JsonIgnore] public bool mHandBrakeInput;
    [JsonIgnore] public int mGearboxInput;
    [JsonIgnore] public int mLastGearboxInput;

    [JsonIgnore] public float mTargetSteeringInput;
    [JsonIgnore] public float mCurrentSteeringInput;
    [JsonIgnore] public float mCurrentSteeringLimit;

    [JsonIgnore] public bool mReadInputs = true;
    [JsonIgnore] public bool mSteerAssistActive;
    [JsonIgnore] public bool mStartGridMode;
    [JsonIgnore] public bool braking;

    private static Curve defaultSteerSpeedCurve() => Curve.FromPoints((0f, 2f), (1f, 2f));

    private static Curve defaultSteerLimitCurve() => Curve.FromPoints((0f, 100f), (1f, 100f));

    public void init(Vehicle vehicle)
    {
        if (mSteerSpeedCurve == null || mSteerSpeedCurve.Length < 2)
        {
            mSteerSpeedCurve = defaultSteerSpeedCurve();
        }

        if (mSteerLimitCurve == null || mSteerLimitCurve.Length < 2)
        {
            mSteerLimitCurve = defaultSteerLimitCurve();
        }

        mVehicle = vehicle;
        initTelemetryWindow();

        if (mEnabled)
        {
            logJoysticks();
        }
    }

    public override void initTelemetryWindow() => reserveWindow();

    public override System.Drawing.RectangleF getTelemetryWindowRect(Vector2 screen) => new(185f, screen.Y - 395f, 175f, 210f);

    /// <summary>Once per frame: read, shape and (when apply is set) hand the controls to the car.</summary>
    public void myUpdate(float dt, bool apply)
    {
        if (!mEnabled)
        {
            return;
        }

        if (mReadInputs)
        {
            readRawInputs();
        }

        updateRamps(dt);
        updateSteering(dt);

        mEngineInput = MathX.Clamp01(100f / mThrottleRange * MathF.Abs(mEngineValue));
        mBrakeInput = MathX.Clamp01(100f / mBrakingRange * MathF.Abs(mBrakeValue));
        mClutchInput = MathX.Clamp01(100f / mClutchRange * MathF.Abs(mClutchValue));
        mSteerInput = Math.Clamp(mCurrentSteeringInput * 100f / mSteerRange, -mCurrentSteeringLimit, mCurrentSteeringLimit);

        if (apply)
        {
            applyInputs(getFinalInputs());
        }
    }

    private float readAxis(string name) => mUseRawAxis ? getAxisRaw(name) : getAxis(name);

    private void readRawInputs()
    {
        if (mCombinedAxis)
        {
            float v = readAxis(mVerticalAxis);
            mForward = MathF.Max(v, 0f);
            mBackward = v < 0f ? -v : 0f;
            mHorizontal = readAxis(mHorizontalAxis);
        }
        else
        {
            mForward = readAxis(mThrottleAxis);
            mBackward = readAxis(mBrakeAxis);
            mHorizontal = readAxis(mRightAxis) - readAxis(mLeftAxis);
        }

        mClutch = readAxis(mClutchAxis);
        if (mControllerType == ControllerType.WHEEL)
        {
            // wheel pedal sets report -1 released .. +1 pressed
            mClutch = (mClutch + 1f) * 0.5f;
        }

        mGearboxInput = 0;
        if (mShifterType == ShifterType.MANUAL)
        {
            mGearboxInput = readShifterPosition();
        }
        else
        {
            int g = (int)getAxis(mShiftAxis);
            if (g != mLastGearboxInput)
            {
                mGearboxInput = g;
            }

            mLastGearboxInput = g;
        }

        mHandBrakeInput = getAxis(mHandbrakeAxis) != 0f;
    }

    private int readShifterPosition()
    {
        if (getAxis(mShift1Axis) > 0f)
        {
            return 1;
        }

        if (getAxis(mShift2Axis) > 0f)
        {
            return 2;
        }

        if (getAxis(mShift3Axis) > 0f)
        {
            return 3;
        }

        if (getAxis(mShift4Axis) > 0f)
        {
            return 4;
        }

        if (getAxis(mShift5Axis) > 0f)
        {
            return 5;
        }

        if (getAxis(mShift6Axis) > 0f)
        {
            return 6;
        }

        return getAxis(mShiftRAxis) > 0f ? 7 : 0;
    }

    private void updateRamps(float dt)
    {
        mThrottleState = mForward > 0f ? 1 : mBackward > 0f ? -1 : 0;
        mEngineValue = rampPedal(mEngineValue, mForward, mThrottleDeadzone, mThrottleSensivity, mThrottleRange, dt);
        mBrakeValue = rampPedal(mBrakeValue, mBackward, mBrakingDeadzone, mBrakingSensivity, mBrakingRange, dt);

        float a = mClutch - mClutchDeadzone < 0f ? 0f : (mClutch - mClutchDeadzone) / (1f - mClutchDeadzone);
        mClutchValue = MathX.MoveTowards(mClutchValue, a, mClutchSensivity * dt);
    }

    /// <summary>
    /// Progressive pedal: the dead-zone-corrected travel times the raw travel, approached at a fixed rate.
    /// On release the value is first capped at the range so a shortened pedal lets go at once.
    /// </summary>
    private static float rampPedal(float value, float raw, float deadzone, float sensitivity, float range, float dt)
    {
        float t = 0f;
        bool pressed = raw - deadzone >= 0f;
        if (pressed)
        {
            t = raw * (raw - deadzone) / (1f - deadzone);
        }

        if (pressed && t > 0f)
        {
            return MathX.MoveTowards(value, t, sensitivity * dt);
        }

        if (value > 0f)
        {
            value = MathF.Min(value, range / 100f);
            value = MathF.Max(value - (sensitivity * dt), 0f);
        }

        return value;
    }

    private void updateSteering(float dt)
    {
        float e = MathF.Abs(mHorizontal) - mSteerDeadzone;
        float target = e < 0f ? 0f : e / (1f - mSteerDeadzone) * Utility.sgn(mHorizontal);

        mSteerAssistActive = false;
        if (mSteeringAssist > 0f && mVehicle != null)
        {
            target = applySteeringAssist(target);
        }

        float kmh = getKMHSpeed();
        mCurrentSteeringLimit = 1f;
        if (mControllerType != ControllerType.WHEEL)
        {
            float curveLimit = mSteerLimitCurve.Evaluate(MathF.Abs(kmh));
            if (curveLimit > 0f && kmh > 1f)
            {
                mCurrentSteeringLimit = curveLimit * 0.01f;
                if (MathF.Abs(target) > mCurrentSteeringLimit)
                {
                    target = Utility.sgn(target) * mCurrentSteeringLimit;
                }
            }
        }

        mTargetSteeringInput = target;

        float current = mCurrentSteeringInput;
        if (current != target)
        {
            float speed;
            if (mControllerType == ControllerType.WHEEL)
            {
                speed = mSteerSensivity;
            }
            else
            {
                speed = mSteerSpeedCurve.Evaluate(MathF.Abs(kmh));
                if (mSteerInputGravity != 0f)
                {
                    if (Utility.sgn0(current) != Utility.sgn0(target))
                    {
                        speed *= mSteerInputGravity;
                    }
                }
                else if (target == 0f)
                {
                    speed = 0f;
                }
            }

            mCurrentSteeringInput = MathX.Lerp(current, target, speed * mSteerSensivity / MathF.Abs(target - current) * dt);
        }
    }

    /// <summary>Counter-steers by the drift angle beyond the threshold, so the wheels point where the car travels.</summary>
    private float applySteeringAssist(float target)
    {
        var vehicle = mVehicle!;
        float a = 0f;
        if (vehicle.getForwardSpeed() > 1f)
        {
            var forward = vehicle.getForwardDir();
            var velocity = vehicle.getVelocity();
            float beta = MathX.Angle(forward, velocity) * Utility.sgn(Vector3.Cross(forward, velocity).Y);
            if (MathF.Abs(beta) >= mSteeringAssistThresholdAngle)
            {
                a = (MathF.Abs(beta) - mSteeringAssistThresholdAngle) * Utility.sgn(beta);
            }
        }

        float maxAngle = vehicle.getMaxSteeringAngle();
        if (maxAngle != 0f)
        {
            target = Math.Clamp(target + (a / maxAngle * mSteeringAssist * 0.01f), -1f, 1f);
        }

        mSteerAssistActive = a != 0f;
        return target;
    }

    /// <summary>Raw controls from outside the named axes (touch, AI, network).</summary>
    public void setInputs(float throttle, float brake, float steer, float clutch, int gear, bool hb)
    {
        mHandBrakeInput = hb;
        mForward = throttle;
        mBackward = brake;
        mHorizontal = steer;
        mClutch = clutch;
        braking = brake > 0f;

        if (mShifterType == ShifterType.MANUAL)
        {
            mGearboxInput = gear;
        }
        else if (gear != mLastGearboxInput)
        {
            mGearboxInput = gear;
            mLastGearboxInput = gear;
        }
        else
        {
            mGearboxInput = 0;
        }
    }

    /// <summary>The inputs that reach the car: the values after range scaling.</summary>
    public DriverInputs getFinalInputs() =>
        new(mEngineInput, mThrottleState, mGearboxInput, mBrakeInput, mHandBrakeInput, mSteerInput, mClutchInput);

    /// <summary>Takes inputs from elsewhere (a snapshot, a replayed driver) as the values after range scaling.</summary>
    public void setFinalInputs(in DriverInputs inputs)
    {
        mEngineInput = inputs.mEngine;
        mThrottleState = inputs.mThrottleState;
        mGearboxInput = inputs.mGearbox;
        mBrakeInput = inputs.mBrake;
        mHandBrakeInput = inputs.mHandbrake;
        mSteerInput = inputs.mSteer;
        mClutchInput = inputs.mClutch;
    }

    /// <summary>Writes one set of driver inputs into the car; also the entry point for replayed remote inputs.</summary>
    public void applyInputs(in DriverInputs inputs)
    {
        var vehicle = mVehicle;
        if (vehicle == null)
        {
            return;
        }

        var engine = vehicle.getEngine();
        var transmission = vehicle.getTransmission();

        if (mStartGridMode)
        {
            // held on the brakes in neutral so the engine can be revved before the start
            engine.setThrottle(inputs.mEngine);
            vehicle.setBraking(1f, false);
            transmission.setCurrentGear(0, true);
            transmission.setPauseTime(1f);
            return;
        }

        switch (mShifterType)
        {
            case ShifterType.MANUAL:
                transmission.setCurrentGear(inputs.mGearbox, false);
                transmission.setClutchState(1f - inputs.mClutch);
                break;
            case ShifterType.SEQUENTIAL:
                if (inputs.mGearbox > 0)
                {
                    transmission.gearUp(false);
                }
                else if (inputs.mGearbox < 0)
                {
                    transmission.gearDown(false);
                }

                break;
            case ShifterType.AUTO:
            default:
                break;
        }

        float e = inputs.mEngine;
        float b = inputs.mBrake;
        if (transmission.isAutoChange() && transmission.isAutoReverse() && transmission.getCurGear() == -1)
        {
            // in automatic reverse the brake pedal drives backwards and the throttle brakes
            (e, b) = (b, e);
            e = reversePedal(e, vehicle.getKMHSpeed());
        }

        engine.setThrottle(e);
        transmission.setThrottleState(inputs.mThrottleState);
        vehicle.setBraking(b, inputs.mHandbrake);
        vehicle.setSteering(inputs.mSteer);
    }

    /// <summary>
    /// Backing up is a manoeuvre, not a race: the pedal gives at most <see cref="ReverseThrottle"/>,
    /// fading to nothing over the last 5 km/h below <see cref="ReverseTopSpeed"/>.
    /// </summary>
    private static float reversePedal(float pedal, float kmh)
    {
        float headroom = Math.Clamp((ReverseTopSpeed + kmh) / 5f, 0f, 1f);
        return MathF.Min(pedal, ReverseThrottle) * headroom;
    }

    public void resetInputs()
    {
        mHandBrakeInput = false;
        mCurrentSteeringLimit = 0f;
        mForward = 0f;
        mBackward = 0f;
        mHorizontal = 0f;
        mClutch = 0f;
        mThrottleState = 0;
        mEngineValue = 0f;
        mBrakeValue = 0f;
        mClutchValue = 0f;
        mEngineInput = 0f;
        mBrakeInput = 0f;
        mClutchInput = 0f;
        mSteerInput = 0f;
        mGearboxInput = 0;
        mLastGearboxInput = 0;
        mTargetSteeringInput = 0f;
        mCurrentSteeringInput = 0f;

        var vehicle = mVehicle;
        if (vehicle != null)
        {
            vehicle.getEngine().setThrottle(0f);
            var transmission = vehicle.getTransmission();
            transmission.setThrottleState(0);
            transmission.setClutchState(1f);
            vehicle.setBraking(0f, false);
            vehicle.setSteering(0f);
        }
    }

    public void setStartGridMode(bool b)
    {
        mStartGridMode = b;
        mVehicle?.getTransmission().setPauseTime(0f);
    }

    public void saveState(VehicleState state)
    {
        state.mInput ??= new InputState();
        state.mInput.setInputs(getFinalInputs());
    }

    public void loadState(VehicleState state)
    {
        if (state.mInput == null)
        {
            return;
        }

        var inputs = state.mInput.getInputs();
        setFinalInputs(inputs);
        applyInputs(inputs);
    }

    /// <summary>Smoothed value of a named axis; unknown names read as 0.</summary>
    public float getAxis(string name)
    {
        var input = currentInput();
        if (input == null || string.IsNullOrEmpty(name))
        {
            return 0f;
        }

        return input.GetAxis(name);
    }

    /// <summary>Unsmoothed value of a named axis; unknown names read as 0.</summary>
    public float getAxisRaw(string name)
    {
        var input = currentInput();
        if (input == null || string.IsNullOrEmpty(name))
        {
            return 0f;
        }

        return input.GetAxisRaw(name);
    }

    private InputSystem? currentInput()
    {
        var vehicle = mVehicle;
        if (vehicle == null || vehicle.SceneObject == null)
        {
            return null;
        }

        return vehicle.Scene.Input;
    }

    private void logJoysticks()
    {
        var names = currentInput()?.JoystickNames;
        if (names == null)
        {
            return;
        }

        for (int i = 0; i < names.Count; i++)
        {
            Console.WriteLine("StandardInput Device" + i.ToString(CultureInfo.InvariantCulture) + ":" + names[i]);
        }
    }

    private float getKMHSpeed() => mVehicle != null ? mVehicle.getKMHSpeed() : 0f;

    public string getTelemetryTitle() => "Input";

    /// <summary>The debug window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("Enabled: " + mEnabled.ToString(ci));
        lines.Add("Controller: " + mControllerType.ToString());
        lines.Add("Shifter: " + mShifterType.ToString());

        float throttle = 0f, brakes = 0f, steering = 0f;
        if (mVehicle != null)
        {
            throttle = mVehicle.getEngine().getThrottle();
            if (mVehicle.getAxleCount() > 0)
            {
                brakes = mVehicle.getAxle(0).getLeftWheel().getBraking();
            }

            steering = mVehicle.getNormalizedSteering();
        }

        lines.Add("Throttle: " + (throttle * 100f).ToString("F0", ci) + "%");
        lines.Add("Brakes: " + (brakes * 100f).ToString("F0", ci) + "%");
        lines.Add("Handbrake: " + mHandBrakeInput.ToString(ci));
        lines.Add("Steering: " + (steering * 100f).ToString("F0", ci) + "%");
        lines.Add("Steer Speed: " + getSteerSpeed().ToString("F1", ci));
        lines.Add("Steer Limit: " + getSteerLimit().ToString("F0", ci) + "%");
    }

    public bool isEnabled() => mEnabled;

    public ControllerType getControllerType() => mControllerType;

    public ShifterType getShifterType() => mShifterType;

    public bool getUseRawAxis() => mUseRawAxis;

    public bool getCombinedAxis() => mCombinedAxis;

    public string getVerticalAxis() => mVerticalAxis;

    public string getHorizontalAxis() => mHorizontalAxis;

    public string getThrottleAxis() => mThrottleAxis;

    public string getBrakeAxis() => mBrakeAxis;

    public string getLeftAxis() => mLeftAxis;

    public string getRightAxis() => mRightAxis;

    public string getClutchAxis() => mClutchAxis;

    public string getHandbrakeAxis() => mHandbrakeAxis;

    public string getShiftAxis() => mShiftAxis;

    public string getShift1Axis() => mShift1Axis;

    public string getShift2Axis() => mShift2Axis;

    public string getShift3Axis() => mShift3Axis;

    public string getShift4Axis() => mShift4Axis;

    public string getShift5Axis() => mShift5Axis;

    public string getShift6Axis() => mShift6Axis;

    public string getShiftRAxis() => mShiftRAxis;

    public float getSteerSensivity() => mSteerSensivity;

    public float getSteerInputGravity() => mSteerInputGravity;

    public float getSteerRange() => mSteerRange;

    public float getSteerDeadzone() => mSteerDeadzone;

    public float getThrottleSensivity() => mThrottleSensivity;

    public float getThrottleRange() => mThrottleRange;

    public float getThrottleDeadzone() => mThrottleDeadzone;

    public float getBrakingSensivity() => mBrakingSensivity;

    public float getBrakingRange() => mBrakingRange;

    public float getBrakingDeadzone() => mBrakingDeadzone;

    public float getClutchSensivity() => mClutchSensivity;

    public float getClutchRange() => mClutchRange;

    public float getClutchDeadzone() => mClutchDeadzone;

    public float getSteeringAssist() => mSteeringAssist;

    public float getSteeringAssistThresholdAngle() => mSteeringAssistThresholdAngle;

    public float getEngineRawInput() => mForward;

    public float getBrakeRawInput() => mBackward;

    public float getSteerRawInput() => mHorizontal;

    public float getClutchRawInput() => mClutch;

    public float getEngineFinalInput() => mEngineInput;

    public float getBrakeFinalInput() => mBrakeInput;

    public float getSteerFinalInput() => mSteerInput;

    public float getClutchFinalInput() => mClutchInput;

    public int getGearboxInput() => mGearboxInput;

    public int getThrottleState() => mThrottleState;

    public bool getHandbrakeInput() => mHandBrakeInput;

    public bool isSteeringAssistActive() => mSteerAssistActive;

    /// <summary>Steering speed at the current road speed.</summary>
    public float getSteerSpeed() => mSteerSpeedCurve.Evaluate(MathF.Abs(getKMHSpeed()));

    /// <summary>Steering limit in % at the current road speed.</summary>
    public float getSteerLimit() => mSteerLimitCurve.Evaluate(MathF.Abs(getKMHSpeed()));

    public Curve getSteerSpeedCurve() => mSteerSpeedCurve;

    public Curve getSteerLimitCurve() => mSteerLimitCurve;

    public bool Braking() => braking;

    public void setReadInputs(bool b) => mReadInputs = b;

    public void setControllerType(ControllerType t) => mControllerType = t;

    public void setShifterType(ShifterType t) => mShifterType = t;

    public void setUseRawAxis(bool b) => mUseRawAxis = b;

    public void setCombinedAxis(bool b) => mCombinedAxis = b;

    public void setVerticalAxis(string name) => mVerticalAxis = name;

    public void setHorizontalAxis(string name) => mHorizontalAxis = name;

    public void setThrottleAxis(string name) => mThrottleAxis = name;

    public void setBrakeAxis(string name) => mBrakeAxis = name;

    public void setLeftAxis(string name) => mLeftAxis = name;

    public void setRightAxis(string name) => mRightAxis = name;

    public void setClutchAxis(string name) => mClutchAxis = name;

    public void setHandbrakeAxis(string name) => mHandbrakeAxis = name;

    public void setShiftAxis(string name) => mShiftAxis = name;

    public void setShift1Axis(string name) => mShift1Axis = name;

    public void setShift2Axis(string name) => mShift2Axis = name;

    public void setShift3Axis(string name) => mShift3Axis = name;

    public void setShift4Axis(string name) => mShift4Axis = name;

    public void setShift5Axis(string name) => mShift5Axis = name;

    public void setShift6Axis(string name) => mShift6Axis = name;

    public void setShiftRAxis(string name) => mShiftRAxis = name;

    // Setters keep values inside the allowed ranges; a range of 0 would divide by zero in the scaling.
    public void setSteerSensivity(float f) => mSteerSensivity = Math.Clamp(f, 0.1f, 10f);

    public void setSteerSpeedCurve(Curve c) => mSteerSpeedCurve = c;

    public void setSteerLimitCurve(Curve c) => mSteerLimitCurve = c;

    public void setSteerInputGravity(float f) => mSteerInputGravity = f;

    public void setSteerRange(float f) => mSteerRange = Math.Clamp(f, 10f, 100f);

    public void setSteerDeadzone(float f) => mSteerDeadzone = Math.Clamp(f, 0f, 0.9f);

    public void setThrottleSensivity(float f) => mThrottleSensivity = Math.Clamp(f, 0.1f, 10f);

    public void setThrottleRange(float f) => mThrottleRange = Math.Clamp(f, 10f, 100f);

    public void setThrottleDeadzone(float f) => mThrottleDeadzone = Math.Clamp(f, 0f, 0.9f);

    public void setBrakingSensivity(float f) => mBrakingSensivity = Math.Clamp(f, 0.1f, 10f);

    public void setBrakingRange(float f) => mBrakingRange = Math.Clamp(f, 10f, 100f);

    public void setBrakingDeadzone(float f) => mBrakingDeadzone = Math.Clamp(f, 0f, 0.9f);

    public void setClutchSensivity(float f) => mClutchSensivity = Math.Clamp(f, 0.1f, 10f);

    public void setClutchRange(float f) => mClutchRange = Math.Clamp(f, 10f, 100f);

    public void setClutchDeadzone(float f) => mClutchDeadzone = Math.Clamp(f, 0f, 0.9f);

    public void setSteeringAssist(float f) => mSteeringAssist = Math.Clamp(f, 0f, 100f);

    public void setSteeringAssistThresholdAngle(float f) => mSteeringAssistThresholdAngle = Math.Clamp(f, 0f, 90f);
}
