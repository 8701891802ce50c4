/*
 * Drives MobileInput as a player would, by pressing HUD buttons through their event triggers, and
 * checks what reaches the car's StandardInput. Phone builds car, HUD and component and runs the
 * first frame; Press and Release change the component's flags at once, while the standard input
 * follows on the next Frame. The button numbers of Phone.Button and state must agree, since tests
 * pass the same number to both.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>Touch driving: the HUD buttons, the park-brake latch and the three steering modes.</summary>
public class MobileInputTests
{
    private static readonly PointerEventData Finger = new(null!, 0);

    private sealed class Phone
    {
        /// <summary>
        /// Garage flag, ownership and settings are in place before the component is added, so its
        /// first frame already sees them.
        /// </summary>
        public Phone(bool garage = false, bool owned = true, Action<MobileInput>? configure = null)
        {
            Vehicle = TestCar.Create();
            var scene = Vehicle.Scene;
            if (garage)
            {
                scene.CreateObject("GameControl").AddComponent(new EffectsRig.SceneFlags { garage = true });
            }

            if (!owned)
            {
                Vehicle.Vehicle.setInputAuthority(false);
            }

            var group = scene.CreateUIObject("carMobileInput", scene.CreateCanvas("UICanvas").SceneObject);
            Hud = scene.CreateObject("Hud").AddComponent(new MobileInputButtons
            {
                leftButton = scene.CreateUIObject("left", group),
                rightButton = scene.CreateUIObject("right", group),
                thortleButton = scene.CreateUIObject("throttle", group),
                brakeButton = scene.CreateUIObject("brake", group),
                handbrakeButton = scene.CreateUIObject("handbrake", group),
                brakeButtonAccel = scene.CreateUIObject("brakeAccel", group),
                parkingBrake = scene.CreateUIObject("parkingBrake", group),
                carMobileInput = group,
            });
            Touch = new MobileInput();
            configure?.Invoke(Touch);
            Vehicle.Root.AddComponent(Touch);
            Vehicle.Host.RunFrame();
        }

        public TestCar Vehicle { get; }

        public MobileInputButtons Hud { get; }

        public MobileInput Touch { get; }

        public StandardInput Input => Vehicle.Vehicle.getStandardInput();

        /// <summary>
        /// Numbers 0 to 5 are the held controls; 6, like any other number, is the park brake, which
        /// latches.
        /// </summary>
        public SceneObject Button(int index) => index switch
        {
            0 => Hud.leftButton!,
            1 => Hud.rightButton!,
            2 => Hud.thortleButton!,
            3 => Hud.brakeButton!,
            4 => Hud.handbrakeButton!,
            5 => Hud.brakeButtonAccel!,
            _ => Hud.parkingBrake!,
        };

        /// <summary>
        /// Goes through the button's EventTrigger, so the wiring from HUD to component is tested
        /// too. A button without a trigger would throw here.
        /// </summary>
        public void Press(int button) => Button(button).GetComponent<EventTrigger>()!.OnPointerDown(Finger);

        public void Release(int button) => Button(button).GetComponent<EventTrigger>()!.OnPointerUp(Finger);

        public void Frame() => Vehicle.Host.RunFrame();
    }

    /// <summary>
    /// Valid for 0 to 5 only: a larger number would read brakeAccel. Tests read the park brake from
    /// the component itself.
    /// </summary>
    private static bool state(MobileInput m, int button) => button switch
    {
        0 => m.left,
        1 => m.right,
        2 => m.up,
        3 => m.down,
        4 => m.handbrake,
        _ => m.brakeAccel,
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_hud_button_holds_its_control_from_press_to_release(int button)
    {
        var p = new Phone();
        p.Press(button);
        // Going through all six flags also catches a button wired to a second control.
        for (int other = 0; other < 6; other++)
        {
            Assert.Equal(other == button, state(p.Touch, other));
        }

        p.Release(button);
        Assert.False(state(p.Touch, button));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(-1)]
    public void Actions_outside_the_table_do_nothing(int action)
    {
        var p = new Phone();
        // Calls the action directly, as no HUD button sends these numbers.
        p.Touch.onButton(action);

        Assert.False(p.Touch.left || p.Touch.right || p.Touch.up || p.Touch.down || p.Touch.handbrake || p.Touch.brakeAccel || p.Touch.parkBrake || p.Touch.set);
    }

    [Fact]
    public void The_park_brake_holds_the_handbrake_until_it_is_released_which_also_releases_the_handbrake()
    {
        var p = new Phone();
        // The latch changes on the press and the release leaves it alone, so parkBrake is still on
        // a frame later.
        p.Press(6);
        p.Release(6);
        p.Frame();
        Assert.True(p.Touch.parkBrake);
        Assert.True(p.Input.mHandBrakeInput);

        // Letting go of the handbrake button must not free a car that the park brake holds.
        p.Press(4);
        p.Release(4);
        p.Frame();
        Assert.True(p.Input.mHandBrakeInput);

        // The second press unlatches at once. It has to clear the handbrake flag as well, or the
        // input would stay on with no button held.
        p.Press(6);
        p.Frame();
        Assert.False(p.Touch.parkBrake);
        Assert.False(p.Touch.handbrake);
        Assert.False(p.Input.mHandBrakeInput);
    }

    /// <summary>
    /// With buttons, left wins when both sides are held, and throttle and brake are passed on
    /// independently. With the wheel, steering comes from the Horizontal axis, 0.4 here, and the
    /// left button has no say. With tilt, steering is three times the x value held to −1..1: 0.333
    /// gives 0.999, 0.5 gives 1.5 and so 1. Brake button 5 works only with tilt, and button 3 only
    /// without it.
    /// </summary>
    public static TheoryData<int, int[], float, float, float, float> ModeCases => new()
    {
        // mode (0 buttons, 1 wheel, 2 tilt), buttons held, tilt x (g) → throttle, brake, steering
        { 0, new[] { 0, 1 }, 0f, 0f, 0f, -1f },
        { 0, new[] { 1 }, 0f, 0f, 0f, 1f },
        { 0, new[] { 2, 3 }, 0f, 1f, 1f, 0f },
        { 0, new[] { 5 }, 0f, 0f, 0f, 0f },
        { 1, new[] { 0 }, 0f, 0f, 0f, 0.4f },
        { 2, new[] { 3, 0 }, 0.333f, 0f, 0f, 0.999f },
        { 2, new[] { 5 }, 0.5f, 0f, 1f, 1f },
        { 2, new[] { 2 }, -0.1f, 1f, 0f, -0.3f },
        { 2, new int[0], -2f, 0f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void Each_steering_mode_feeds_the_standard_input(int mode, int[] held, float tilt, float throttle, float brake, float steering)
    {
        // With touchOnly the keyboard is not merged in, so the 0.4 set on the axis below may
        // appear in wheel mode alone.
        var p = new Phone(configure: t => t.touchOnly = true);
        // The mode is changed after set-up, so the component has to look at these flags while
        // running.
        p.Hud.steerWheel = mode == 1;
        p.Hud.accel = mode == 2;
        p.Vehicle.Host.Script.SetAxis(DefaultInputAxes.Horizontal, 0.4f);
        p.Touch.deviceAcceleration = new Vector3(tilt, -1f, 0f);
        foreach (int b in held)
        {
            p.Press(b);
        }

        p.Frame();

        Assert.Equal(throttle, p.Input.mForward);
        Assert.Equal(brake, p.Input.mBackward);
        // Compared to five places because the tilt is multiplied in float; the other values are
        // exact.
        Assert.Equal(steering, p.Input.mHorizontal, 5);
        Assert.Equal(0f, p.Input.mClutch);
        Assert.Equal(0, p.Input.mGearboxInput);
    }

    [Fact]
    public void A_car_this_client_does_not_own_gets_no_touch_input()
    {
        var p = new Phone(owned: false);
        // The press is still recorded in the component. Ownership only stops it from being passed
        // to the car.
        p.Press(2);
        p.Frame();

        Assert.True(p.Touch.up);
        Assert.Equal(0f, p.Input.mForward);
    }

    [Fact]
    public void Beside_the_keyboard_a_held_control_merges_with_the_keys_and_letting_go_hands_them_back()
    {
        var p = new Phone();
        p.Vehicle.Host.Script.SetAxis(DefaultInputAxes.Horizontal, 0.4f);
        p.Press(2);
        p.Frame();
        // While a control is held, the component switches off the standard input's own reading and
        // fills it itself, keys included, which is why the axis value still arrives.
        Assert.False(p.Input.mReadInputs);
        Assert.Equal(1f, p.Input.mForward);
        Assert.Equal(0.4f, p.Input.mHorizontal, 5);

        // a held button steers over the keys
        p.Press(0);
        p.Frame();
        Assert.Equal(-1f, p.Input.mHorizontal);

        p.Release(0);
        p.Release(2);
        // This frame hands reading back and clears the throttle. The steering axis is checked one
        // frame later, when the standard input has read it by itself.
        p.Frame();
        Assert.True(p.Input.mReadInputs);
        Assert.Equal(0f, p.Input.mForward);
        p.Frame();
        Assert.Equal(0.4f, p.Input.mHorizontal, 5);
    }

    [Fact]
    public void In_the_garage_the_component_switches_itself_off()
    {
        // The flag sits on a GameControl object in the scene; the second line shows that without
        // it the component stays on.
        Assert.False(new Phone(garage: true).Touch.Enabled);
        Assert.True(new Phone().Touch.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touch_only_stops_the_standard_input_reading_the_named_axes(bool touchOnly)
    {
        var car = TestCar.Create();
        // Set to true first, so that a false afterwards comes from the component. This scene has
        // no HUD, and the component must cope with that.
        car.Vehicle.getStandardInput().mReadInputs = true;
        car.Root.AddComponent(new MobileInput { touchOnly = touchOnly });
        car.Host.RunFrame();

        Assert.Equal(!touchOnly, car.Vehicle.getStandardInput().mReadInputs);
    }

    [Fact]
    public void While_switched_off_it_forgets_held_buttons_and_ignores_presses_but_keeps_its_park_brake()
    {
        var p = new Phone();
        p.Press(2);
        p.Press(0);
        p.Press(6);
        // Disabling clears throttle and steering at once, with no frame in between. The handbrake
        // flag stays because the latched park brake holds it.
        p.Touch.Enabled = false;

        Assert.False(p.Touch.up);
        Assert.False(p.Touch.left);
        Assert.True(p.Touch.parkBrake);
        Assert.True(p.Touch.handbrake);
        p.Press(3);
        // A press that got through would toggle the latch off, so parkBrake staying on shows that
        // it was ignored.
        p.Press(6);
        Assert.False(p.Touch.down);
        Assert.True(p.Touch.parkBrake);
    }

    [Fact]
    public void The_driving_controls_show_and_hide_with_enable_and_disable_ui_input()
    {
        var p = new Phone();
        p.Touch.DisableUiInput();
        Assert.False(p.Hud.carMobileInput!.ActiveSelf);
        p.Touch.EnableUiInput();
        Assert.True(p.Hud.carMobileInput!.ActiveSelf);
    }

    [Fact]
    public void Holding_brake_from_a_standstill_reverses_the_car()
    {
        var p = new Phone();
        // Lets the car settle on its wheels first, so that the brake is applied from rest.
        p.Vehicle.Run(1.0);
        p.Press(3);
        p.Vehicle.Run(4.0);

        Assert.Equal(-1, p.Vehicle.Transmission.getCurGear());
        Assert.True(p.Vehicle.Kmh < -3f, $"speed {p.Vehicle.Kmh} km/h");
    }
}
