/*
 * Plays the city driving scene through simulated mouse, touch and keyboard input and checks what
 * reaches the car. A test builds its own CityDrivingFixture, so nothing is shared between tests,
 * then sets input and runs frames to let it take effect. The checks follow the input along its
 * path: the pressed flags on Driver, the numbers on CarInput, and in the driving tests the speed
 * or position of the vehicle. Input set without a following frame has in general not reached
 * CarInput yet, so keep the frame calls between the steps.
 */
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

public class TouchDrivingHudTests
{
    [Fact]
    public void Holding_the_clicked_throttle_drives_the_car_and_letting_go_lifts_it()
    {
        var f = new CityDrivingFixture();
        var start = f.Session.Vehicle!.getPosition();
        f.MouseDown(f.Hud.thortleButton!);
        // A hundred frames give the car time to gather speed; the flag alone would not show that
        // the throttle reaches the wheels.
        f.Frame(100);
        Assert.True(f.Driver.up);
        Assert.True(f.Session.SpeedKmh > 10f, $"speed {f.Session.SpeedKmh} km/h");
        Assert.True(Vector3.Distance(start, f.Session.Vehicle!.getPosition()) > 3f);

        f.MouseUp(f.Hud.thortleButton!);
        // One frame is enough for an exact zero, so the forward input must drop at once and not
        // ease out.
        f.Frame();
        Assert.False(f.Driver.up);
        Assert.Equal(0f, f.CarInput.mForward);
    }

    [Fact]
    public void Pressing_a_control_does_not_orbit_the_camera_but_dragging_the_road_does()
    {
        var f = new CityDrivingFixture();
        var drag = f.Scene.FindObjectOfType<MouseOrbitDrag>()!;
        var road = new Vector2(640f, 420f);

        // the scene's mouse button drives the drag area, the UI's pointer says what it is over
        f.Pointers.SetMouse(CityDrivingFixture.Centre(f.Hud.brakeButton!), true);
        f.Keys.Press(MouseButton.Left);
        f.Frame();
        Assert.True(f.Driver.down);
        Assert.False(drag.isHeld);

        // The button goes up on the road and a frame runs before the next press, so that press
        // starts a new drag on the road instead of continuing the one begun on the brake.
        f.Pointers.SetMouse(road, false);
        f.Keys.Release(MouseButton.Left);
        f.Frame();
        f.Pointers.SetMouse(road, true);
        f.Keys.Press(MouseButton.Left);
        f.Frame();
        Assert.True(drag.isHeld);
    }

    [Fact]
    public void Left_and_right_held_together_steer_left()
    {
        var f = new CityDrivingFixture();
        f.Pointers.Touch(0, CityDrivingFixture.Centre(f.Hud.leftButton!));
        f.Pointers.Touch(1, CityDrivingFixture.Centre(f.Hud.rightButton!));
        f.Frame(10);
        Assert.True(f.Driver.left && f.Driver.right);
        // Both flags are set, yet the result is -1 and not 0: left wins over right, they do not
        // cancel out.
        Assert.Equal(-1f, f.CarInput.mHorizontal);
        Assert.True(f.CarInput.mSteerInput < 0f);

        // Finger 0 held the left arrow. With it gone finger 1 still holds the right one, so the
        // steering swings to +1 without a new touch.
        f.Pointers.Release(0);
        f.Frame(10);
        Assert.Equal(1f, f.CarInput.mHorizontal);
    }

    [Fact]
    public void Park_brake_latches_on_one_click_and_the_next_releases_it_with_the_handbrake()
    {
        var f = new CityDrivingFixture();
        f.Click(f.Hud.parkingBrake!);
        f.Frame(5);
        Assert.True(f.Driver.parkBrake);
        Assert.True(f.CarInput.mHandBrakeInput);

        f.Click(f.Hud.parkingBrake!);
        f.Frame(5);
        Assert.False(f.Driver.parkBrake);
        Assert.False(f.Driver.handbrake);
        Assert.False(f.CarInput.mHandBrakeInput);
    }

    [Fact]
    public void Wheel_mode_hides_the_arrows_and_steers_by_the_dragged_wheel()
    {
        var f = new CityDrivingFixture();
        f.Click(f.Scene.Find("ModeWHEEL")!);
        Assert.Equal(TouchSteeringMode.Wheel, f.Hud.Mode);
        Assert.True(f.Hud.steerWheel);
        Assert.False(f.Hud.leftButton!.ActiveInHierarchy);

        // grab the rim at the top and turn it a quarter clockwise
        var centre = CityDrivingFixture.Centre(f.Hud.SteeringWheel!.SceneObject);
        // The drag goes round in two steps of 45 degrees at a nearly constant radius: (57, 57)
        // lies about 80.6 from the centre, against 80 for the other two points. The halfway point
        // makes the direction of the turn plain. The quarter turn ends between 0.4 and 0.5, not at
        // full lock.
        f.Pointers.SetMouse(centre + new Vector2(0f, 80f), true);
        f.Frame();
        f.Pointers.SetMouse(centre + new Vector2(57f, 57f), true);
        f.Frame();
        f.Pointers.SetMouse(centre + new Vector2(80f, 0f), true);
        f.Frame(5);
        Assert.InRange(f.Hud.SteeringWheel.Value, 0.4f, 0.5f);
        Assert.InRange(f.CarInput.mHorizontal, 0.4f, 0.5f);
    }

    /// <summary>
    /// 640 is the screen centre and gives 0. The other two points lie 460 to the right and left of
    /// it, and both already give full lock.
    /// </summary>
    [Theory]
    [InlineData(1100f, 1f)]
    [InlineData(180f, -1f)]
    [InlineData(640f, 0f)]
    public void Tilt_mode_steers_by_the_pointers_offset_from_the_screen_centre(float pointerX, float expected)
    {
        var f = new CityDrivingFixture();
        f.Hud.Mode = TouchSteeringMode.Tilt;
        f.Keys.MoveMouseTo(new Vector2(pointerX, 360f));
        f.Frame(3);
        Assert.True(f.Hud.accel);
        Assert.True(f.Hud.brakeButtonAccel!.ActiveInHierarchy);
        Assert.False(f.Hud.brakeButton!.ActiveInHierarchy);
        Assert.Equal(expected, f.CarInput.mHorizontal, 3);
    }

    [Fact]
    public void The_keyboard_still_drives_beside_the_touch_controls_and_T_hides_them()
    {
        var f = new CityDrivingFixture();
        Assert.True(f.Hud.Visible);
        Assert.True(f.CarInput.mReadInputs);
        f.Keys.Press(Key.W);
        f.Frame(60);
        Assert.True(f.Session.SpeedKmh > 5f, $"speed {f.Session.SpeedKmh} km/h");

        // W goes up first, so the held pedal is the only throttle input when T is pressed.
        f.Keys.Release(Key.W);
        // hiding while a pedal is held lets go of it: hidden controls get no pointer-up
        f.MouseDown(f.Hud.thortleButton!);
        Assert.True(f.Driver.up);
        f.Keys.Press(Key.T);
        f.Frame();
        f.Keys.Release(Key.T);
        f.Frame();
        Assert.False(f.Hud.Visible);
        // out of sight and out of the pointer's reach, but there for the keys that press them
        Assert.Equal(0f, CanvasGroup.GetEffectiveAlpha(f.Hud.thortleButton!));
        Assert.False(f.Driver.up);
        // The fallback passed here is true, so reading false proves that hiding the controls was
        // written to the store.
        Assert.False(f.Session.Save.LoadBool(SaveKeys.TouchControls, true));
        // A fresh press at the place of the hidden pedal must do nothing either.
        f.MouseUp(f.Hud.thortleButton!);
        f.MouseDown(f.Hud.thortleButton!);
        Assert.False(f.Driver.up);
    }

    [Theory]
    [InlineData(TouchSteeringMode.Tilt)]
    [InlineData(TouchSteeringMode.Wheel)]
    public void With_the_touch_controls_off_the_keyboard_drives_whatever_mode_was_picked(TouchSteeringMode mode)
    {
        var f = new CityDrivingFixture();
        f.Hud.Mode = mode;
        // The pointer is far to the right of the centre, which would steer right in tilt mode. The
        // A key steers left, so the negative value at the end shows that the pointer no longer has
        // a say.
        f.Keys.MoveMouseTo(new Vector2(1200f, 360f));
        f.Frame(3);
        f.Session.Hud.Layout.TouchControls = false;
        f.Keys.Press(Key.W);
        f.Keys.Press(Key.A);
        f.Frame(60);
        Assert.False(f.Hud.accel || f.Hud.steerWheel);
        Assert.True(f.CarInput.mReadInputs);
        Assert.True(f.Session.SpeedKmh > 5f, $"speed {f.Session.SpeedKmh} km/h");
        Assert.True(f.CarInput.mHorizontal < -0.5f, $"steering {f.CarInput.mHorizontal}");
    }
}
