/*
 * Runs StandardInput on a complete test car and checks both the values it computes and what
 * arrives at engine, gearbox, wheels and steering. Tests built on readingCar let the input poll
 * named axes that the script sets, so a frame must run before a new axis value shows. The others
 * feed pedals through car.Drive or hand finished values to applyInputs. Most behaviour is ramped,
 * which is why many tests run up to a second or more before asserting, while resetInputs and
 * loadState are checked without a frame in between.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Input;

/// <summary>The standard input on a test car: named axes through the scripted source, shifting and what reaches the car.</summary>
public class StandardInputOnCarTests
{
    /// <summary>
    /// The configure callback goes to TestCar.Create, so shifter and controller types are set as
    /// the car is made; reading is then switched on so that scripted axes are polled.
    /// </summary>
    private static (TestCar Vehicle, StandardInput Input, ScriptedInput Script) readingCar(Action<Vehicle>? configure = null)
    {
        var car = TestCar.Create(configure);
        var input = car.Vehicle.getStandardInput();
        input.setReadInputs(true);
        return (car, input, car.Host.Script);
    }

    /// <summary>A car floating without gravity or drag, moving at a set velocity in its own frame.</summary>
    private static TestCar floatingCar(Vector3 localVelocity, Action<Vehicle>? configure = null)
    {
        var car = TestCar.Create(v =>
        {
            // Drag and downforce are cleared before the caller's configure runs, so a test can
            // still override them. With no ground or gravity either, the set speed holds while the
            // steering ramps settle.
            v.mAeroDynamics.mDragCoefficient = 0f;
            v.mAeroDynamics.mDownForceCoefficient = 0f;
            configure?.Invoke(v);
        }, ground: false);
        car.Body.UseGravity = false;
        car.Body.Velocity = localVelocity;
        return car;
    }

    [Fact]
    public void Held_shift_axis_requests_one_shift_and_the_sequential_shifter_steps_once()
    {
        var (car, input, script) = readingCar(v =>
        {
            v.mStandardInput.mShifterType = StandardInput.ShifterType.SEQUENTIAL;
            v.mTransmission.mAutoChange = false;
        });
        Assert.Equal(0, car.Transmission.getCurGear());

        // Counts the frames that show an upshift request. Holding the axis for 30 frames must
        // yield one such frame, otherwise the sequential box would climb a gear per frame.
        int requests = 0;
        script.SetAxis("Fire3", 1f);
        for (int i = 0; i < 30; i++)
        {
            car.Host.RunFrame();
            requests += input.getGearboxInput() == 1 ? 1 : 0;
        }

        Assert.Equal(1, requests);
        Assert.Equal(1, car.Transmission.getCurGear());

        // Letting the axis return to zero re-arms the shifter, so the second press counts as a new
        // request.
        script.SetAxis("Fire3", 0f);
        car.Host.RunFrames(3);
        script.SetAxis("Fire3", 1f);
        car.Host.RunFrames(30);
        Assert.Equal(2, car.Transmission.getCurGear());

        // The axis goes from 1 straight to -1 without a pause at zero; the change of direction
        // alone must count as a new press, taking second gear back to first.
        script.SetAxis("Fire3", -1f);
        car.Host.RunFrames(30);
        Assert.Equal(1, car.Transmission.getCurGear());
    }

    [Fact]
    public void H_pattern_selects_only_with_the_clutch_pressed_and_neutral_when_released_with_clutch_pressed()
    {
        var (car, input, script) = readingCar(v =>
        {
            v.mStandardInput.mShifterType = StandardInput.ShifterType.MANUAL;
            v.mStandardInput.mShift1Axis = "Shift1";
            v.mStandardInput.mShift2Axis = "Shift2";
            v.mStandardInput.mShiftRAxis = "ShiftR";
            v.mTransmission.mAutoChange = false;
        });
        // The lever axes are defined in the scene first, because a name the input system doesn't
        // know reads as zero and would look like a lever in neutral.
        foreach (var name in new[] { "Shift1", "Shift2", "ShiftR" })
        {
            car.Scene.Input.DefineAxis(new InputAxis(name));
        }

        var gearbox = car.Transmission;

        script.SetAxis("Shift1", 1f);
        car.Host.RunFrames(30);
        Assert.Equal(0, gearbox.getCurGear());

        // Fire1 is the clutch pedal here. Thirty frames let its ramp reach exactly 1. mClutchState
        // runs the other way: 0 with the pedal down, 1 with it released.
        script.SetAxis("Fire1", 1f);
        car.Host.RunFrames(30);
        Assert.Equal(1, gearbox.getCurGear());
        Assert.Equal(1f, input.getClutchFinalInput());
        Assert.Equal(0f, gearbox.mClutchState);

        script.SetAxis("Shift1", 0f);
        car.Host.RunFrames(5);
        Assert.Equal(0, gearbox.getCurGear());

        script.SetAxis("ShiftR", 1f);
        car.Host.RunFrames(5);
        Assert.Equal(-1, gearbox.getCurGear());

        // clutch let out fully: moving the lever does nothing any more
        script.SetAxis("Fire1", 0f);
        car.Host.RunFrames(30);
        script.SetAxis("ShiftR", 0f);
        script.SetAxis("Shift2", 1f);
        car.Host.RunFrames(30);
        Assert.Equal(-1, gearbox.getCurGear());
        Assert.Equal(1f, gearbox.mClutchState);
    }

    [Fact]
    public void Empty_H_pattern_axis_names_never_select_a_gear()
    {
        var (car, _, script) = readingCar(v =>
        {
            v.mStandardInput.mShifterType = StandardInput.ShifterType.MANUAL;
            v.mTransmission.mAutoChange = false;
        });
        // Starts in second gear so that the expected 0 proves a change to neutral, not a gearbox
        // that never moved.
        car.Transmission.setCurrentGear(2, true);
        script.SetAxis("Fire1", 1f);
        car.Host.RunFrames(30);
        // nothing held reads as neutral, which the pressed clutch lets through
        Assert.Equal(0, car.Transmission.getCurGear());
    }

    [Fact]
    public void Automatic_at_standstill_brake_pedal_engages_reverse_and_drives_the_engine()
    {
        var car = TestCar.Create();
        car.Drive(0f, brake: 1f);
        car.Run(1.0);

        Assert.Equal(-1, car.Transmission.getCurGear());
        // backing up gets part of the pedal only
        Assert.Equal(StandardInput.ReverseThrottle, car.Engine.getThrottle(), 3);
        // In automatic reverse the brake pedal acts as throttle, so a fully pressed pedal must
        // leave the wheels unbraked.
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.getBraking()));

        // the throttle pedal now brakes, until the car has stood half a second and the gearbox is back in first
        car.Drive(1f);
        car.Run(2.0);
        Assert.Equal(1, car.Transmission.getCurGear());
        Assert.Equal(1f, car.Engine.getThrottle(), 3);
    }

    [Fact]
    public void Automatic_reverse_holding_the_brake_pedal_accelerates_backwards()
    {
        var car = TestCar.Create();
        car.Run(1.0);
        car.Drive(0f, brake: 1f);
        car.Run(3.0);
        // Speed is signed, and negative means rolling backwards.
        Assert.True(car.Kmh < -3f, $"speed {car.Kmh} km/h");
    }

    /// <summary>
    /// The swap needs automatic changing, automatic reverse and reverse gear together; each of the
    /// last two rows removes one of the first two conditions.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Pedals_swap_only_in_automatic_reverse(bool autoChange, bool autoReverse, bool swapped)
    {
        var car = TestCar.Create(v =>
        {
            v.mTransmission.mAutoChange = autoChange;
            v.mTransmission.mAutoReverse = autoReverse;
        });
        car.Transmission.setCurrentGear(-1, true);
        var input = car.Vehicle.getStandardInput();
        // applyInputs takes finished values, so neither ramps nor dead zones alter the 0.2 and 0.7
        // on their way to the car.
        input.applyInputs(new DriverInputs(engine: 0.2f, throttleState: -1, gearbox: 0, brake: 0.7f, handbrake: false, steer: 0f, clutch: 0f));

        // A 0.7 brake pedal yields the same ReverseThrottle as the full pedal in the standstill
        // test, so the constant acts as a limit and not as a factor on the pedal.
        Assert.Equal(swapped ? StandardInput.ReverseThrottle : 0.2f, car.Engine.getThrottle());
        Assert.Equal(swapped ? 0.2f : 0.7f, car.Wheels.First().getBraking(), 4);
        // The throttle state is handed on unchanged in all three rows; the swap concerns the pedal
        // amounts.
        Assert.Equal(-1, car.Transmission.getThrottleState());
    }

    [Fact]
    public void Start_grid_mode_holds_the_car_on_full_brakes_in_neutral_while_the_engine_revs()
    {
        var car = TestCar.Create();
        var input = car.Vehicle.getStandardInput();
        input.setStartGridMode(true);
        car.Drive(1f, steer: 1f);
        car.Run(1.0);

        Assert.Equal(1f, car.Engine.getThrottle(), 3);
        Assert.True(car.Engine.getRpm() > 3000f, $"rpm {car.Engine.getRpm()}");
        Assert.Equal(0, car.Transmission.getCurGear());
        // The gearbox reports a change in progress for as long as the grid mode holds it in
        // neutral, and leaving the mode must clear that at once, without a frame.
        Assert.True(car.Transmission.isChanging());
        Assert.All(car.Wheels, w => Assert.Equal(1f, w.getBraking()));
        Assert.Equal(0f, car.Vehicle.getNormalizedSteering());
        Assert.InRange(car.Kmh, -0.5f, 0.5f);

        input.setStartGridMode(false);
        Assert.False(car.Transmission.isChanging());
    }

    [Fact]
    public void Save_and_load_state_restores_and_reapplies_the_final_inputs()
    {
        var car = TestCar.Create();
        var input = car.Vehicle.getStandardInput();
        car.Drive(0.8f, brake: 0f, steer: -0.5f, handbrake: true);
        // One second lets the ramps settle, so the saved values are steady ones.
        car.Run(1.0);

        var state = new VehicleState();
        input.saveState(state);
        Assert.NotNull(state.mInput);
        Assert.Equal(input.getEngineFinalInput(), state.mInput.mEngine);
        Assert.Equal(input.getSteerFinalInput(), state.mInput.mSteer);
        Assert.Equal(1, state.mInput.mThrottle);
        Assert.True(state.mInput.mHandbrake);

        // Clearing the car first makes the later asserts meaningful: what they find can come just
        // from loadState, which has to push the values to the car itself because no frame follows.
        input.resetInputs();
        Assert.Equal(0f, car.Engine.getThrottle());
        Assert.False(car.Vehicle.isHandbrakeOn());
        Assert.Equal(1f, car.Transmission.mClutchState);

        input.loadState(state);
        Assert.Equal(state.mInput.mEngine, car.Engine.getThrottle());
        Assert.Equal(state.mInput.mEngine, input.getEngineFinalInput());
        Assert.Equal(state.mInput.mSteer, input.getSteerFinalInput());
        Assert.True(car.Vehicle.isHandbrakeOn());
        Assert.Equal(1, car.Transmission.getThrottleState());
        // −0.5 less the dead zone, at the front axle's 30° lock
        Assert.Equal(-0.49495f * 30f, car.Vehicle.getAxle(0).mTargetSteer, 2);
    }

    /// <summary>
    /// The wheel's pedal axis spans -1 to 1 and is mapped to 0 to 1 as (axis + 1) / 2, so a centred
    /// axis reads 0.5. The raw value is checked, so one frame without ramping is enough.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Wheel_controller_remaps_the_clutch_pedal(float axis, float clutch)
    {
        var (car, input, script) = readingCar(v => v.mStandardInput.mControllerType = StandardInput.ControllerType.WHEEL);
        script.SetAxis("Fire1", axis);
        car.Host.RunFrame();
        Assert.Equal(clutch, input.getClutchRawInput());
    }

    [Fact]
    public void Named_axes_combined_and_separate_and_unknown_names_read_zero()
    {
        var (car, input, script) = readingCar();
        // On the combined axis the sign picks the pedal: -0.7 means brake 0.7 and throttle 0.
        script.SetAxis("Vertical", -0.7f);
        script.SetAxis("Horizontal", 0.4f);
        script.SetAxis("Fire2", 1f);
        car.Host.RunFrame();
        Assert.Equal(0f, input.getEngineRawInput());
        Assert.Equal(0.7f, input.getBrakeRawInput(), 5);
        Assert.Equal(0.4f, input.getSteerRawInput(), 5);
        Assert.True(input.getHandbrakeInput());
        Assert.True(car.Vehicle.isHandbrakeOn());

        // Vertical stays at -0.7 from here on, so a brake of 0.2 shows that the combined axis is
        // no longer read. Separate steering axes are subtracted, right minus left: 0.1 - 0.4 =
        // -0.3.
        input.setCombinedAxis(false);
        input.setThrottleAxis("Throttle");
        input.setBrakeAxis("Brake");
        input.setLeftAxis("Horizontal");
        input.setRightAxis("Steering");
        script.SetAxis("Throttle", 0.6f);
        script.SetAxis("Brake", 0.2f);
        script.SetAxis("Steering", 0.1f);
        script.SetAxis("Fire2", 0f);
        car.Host.RunFrame();
        Assert.Equal(0.6f, input.getEngineRawInput(), 5);
        Assert.Equal(0.2f, input.getBrakeRawInput(), 5);
        Assert.Equal(0.1f - 0.4f, input.getSteerRawInput(), 5);
        Assert.False(input.getHandbrakeInput());

        input.setThrottleAxis("NoSuchAxis");
        input.setBrakeAxis("");
        car.Host.RunFrame();
        Assert.Equal(0f, input.getEngineRawInput());
        Assert.Equal(0f, input.getBrakeRawInput());
    }

    /// <summary>
    /// The curve falls from 100% at rest to 20% at 100 km/h, so 50 km/h allows 60% and full steer
    /// ends at 0.6. Wheel controllers and backward travel aren't limited.
    /// </summary>
    [Theory]
    [InlineData(50f, StandardInput.ControllerType.KEYBOARD, 0.6f)]
    [InlineData(50f, StandardInput.ControllerType.WHEEL, 1f)]
    [InlineData(-50f, StandardInput.ControllerType.KEYBOARD, 1f)]
    [InlineData(0f, StandardInput.ControllerType.KEYBOARD, 1f)]
    public void Steering_limit_follows_the_curve_over_forward_speed(float kmh, StandardInput.ControllerType controller, float expected)
    {
        // Velocity is in metres per second, hence the division by 3.6.
        var car = floatingCar(new Vector3(0f, 0f, kmh / 3.6f), v =>
        {
            v.mStandardInput.mControllerType = controller;
            v.mStandardInput.mSteerLimitCurve = Curve.FromPoints((0f, 100f), (100f, 20f));
        });
        car.Drive(0f, steer: 1f);
        car.Run(1.0);
        Assert.Equal(expected, car.Vehicle.getStandardInput().getSteerFinalInput(), 2);
    }

    /// <summary>
    /// Expected steer is (drift - 1°) × assist / 30° lock: 20° at 50% gives 9.5 / 30. The sign
    /// follows the drift. Drift of half a degree, or a speed of 0.5 m/s, gives no assist.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, 10f, 19f / 30f)]
    [InlineData(50f, 20f, 10f, 9.5f / 30f)]
    [InlineData(100f, -20f, 10f, -19f / 30f)]
    [InlineData(100f, 0.5f, 10f, 0f)]
    [InlineData(100f, 20f, 0.5f, 0f)]
    public void Steering_assist_counter_steers_by_the_drift_angle_beyond_the_threshold(float assist, float driftDegrees, float speed, float expected)
    {
        float rad = driftDegrees * MathF.PI / 180f;
        // The car keeps pointing along Z while its velocity is turned by the drift angle. No
        // steering is fed in, so the final value comes from the assist alone.
        var car = floatingCar(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * speed, v => v.mStandardInput.mSteeringAssist = assist);
        car.Run(1.0);

        var input = car.Vehicle.getStandardInput();
        Assert.Equal(expected, input.getSteerFinalInput(), 2);
        Assert.Equal(expected != 0f, input.isSteeringAssistActive());
    }

    [Fact]
    public void Reset_inputs_releases_everything_on_the_car()
    {
        var car = TestCar.Create();
        car.Drive(1f, brake: 0f, steer: 1f, handbrake: true);
        car.Run(1.0);
        // Makes sure the wheels were really steered, so the zero after the reset is a change.
        Assert.NotEqual(0f, car.Vehicle.getAxle(0).mTargetSteer);

        car.Vehicle.getStandardInput().resetInputs();
        Assert.Equal(0f, car.Engine.getThrottle());
        Assert.Equal(0, car.Transmission.getThrottleState());
        Assert.Equal(1f, car.Transmission.mClutchState);
        Assert.False(car.Vehicle.isHandbrakeOn());
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.getBraking()));
        Assert.Equal(0f, car.Vehicle.getAxle(0).mTargetSteer);
    }

    [Fact]
    public void Debug_window_lines_show_what_reached_the_car()
    {
        var car = TestCar.Create();
        car.Drive(1f, steer: 1f);
        car.Run(1.0);

        var lines = new List<string>();
        car.Vehicle.getStandardInput().getTelemetryLines(lines);
        // The lines are compared as a whole list, so their order, wording and number formats are
        // fixed too. The one-second run has brought throttle and steering to 100%.
        Assert.Equal("Input", car.Vehicle.getStandardInput().getTelemetryTitle());
        Assert.Equal(
            ["Enabled: True", "Controller: KEYBOARD", "Shifter: AUTO", "Throttle: 100%", "Brakes: 0%", "Handbrake: False", "Steering: 100%", "Steer Speed: 2.0", "Steer Limit: 100%"],
            lines);
    }

    [Fact]
    public void Configuration_round_trips_through_the_vehicle_json_without_runtime_state()
    {
        var car = TestCar.Create(v =>
        {
            v.mStandardInput.mShifterType = StandardInput.ShifterType.MANUAL;
            v.mStandardInput.mShift3Axis = "Gear3";
            v.mStandardInput.mSteerLimitCurve = Curve.FromPoints((0f, 100f), (120f, 30f));
            v.mAeroDynamics.mDownForceZOffset = -0.4f;
        });
        // Driving first fills the runtime fields, so the saved text and the loaded copy are tested
        // against values that aren't at rest.
        car.Drive(1f, steer: 1f);
        car.Run(0.5);

        string json = car.Vehicle.saveToJson();
        Assert.Contains("\"mSteerSensivity\"", json);
        Assert.DoesNotContain("mEngineValue", json);
        Assert.DoesNotContain("mCurrentSteeringInput", json);
        Assert.DoesNotContain("mDragForce", json);

        var copy = TestCar.Create();
        copy.Vehicle.loadFromJson(json);
        var input = copy.Vehicle.getStandardInput();
        Assert.Equal(StandardInput.ShifterType.MANUAL, input.getShifterType());
        Assert.Equal("Gear3", input.getShift3Axis());
        // Halfway between the points (0, 100) and (120, 30) the curve gives 100 - 70 × 60 / 120 =
        // 65, which shows that both points survived the round trip.
        Assert.Equal(65f, input.getSteerLimitCurve().Evaluate(60f), 3);
        Assert.Equal(-0.4f, copy.Vehicle.getAeroDynamics().getDownForceZOffset());
        // The saved car was at full throttle, yet the loaded copy starts with none.
        Assert.Equal(0f, input.getEngineFinalInput());
    }
}
