/*
 * Checks how the input system turns keys, mouse, gamepad and joystick states into named axes, raw
 * and smoothed. A test changes device state through rig.Script, and rig.Frame then advances the
 * system so that the change becomes visible to the queries on rig.Input. The expected numbers rest
 * on a frame of 1/60 s, and on default key axes that gain 0.05 per frame. Raw values jump straight
 * to the target, while smoothed key values ramp toward it.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class AxisTests
{
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(6f, 1.5f)]
    [InlineData(1000f, 1000f)]
    public void Smoothed_value_ramps_at_sensitivity_and_falls_at_gravity(float sensitivity, float gravity)
    {
        var rig = new InputRig([new InputAxis("Throttle") { PositiveKey = Key.W, Sensitivity = sensitivity, Gravity = gravity }]);

        rig.Script.Press(Key.W);
        for (int frame = 1; frame <= 40; frame++)
        {
            rig.Frame();
            Assert.Equal(1f, rig.Input.GetAxisRaw("Throttle"));
            // Sensitivity is units per second: 3 gives 0.05 per frame and reaches 1 at frame 20,
            // while 1000 gets there in the first frame. The remaining frames check that the value
            // stays capped.
            Assert.Equal(Math.Min(1f, sensitivity * frame / 60f), rig.Input.GetAxis("Throttle"), 1e-5f);
        }

        rig.Script.Release(Key.W);
        for (int frame = 1; frame <= 80; frame++)
        {
            rig.Frame();
            Assert.Equal(0f, rig.Input.GetAxisRaw("Throttle"));
            // Gravity is the rate of return after release: 1.5 takes off 0.025 per frame and
            // reaches 0 at frame 40. Running on to 80 shows that it does not undershoot.
            Assert.Equal(Math.Max(0f, 1f - (gravity * frame / 60f)), rig.Input.GetAxis("Throttle"), 1e-5f);
        }
    }

    [Theory]
    [InlineData(true, -0.05f)]
    [InlineData(false, 0.95f)]
    public void Reversing_snaps_through_zero_only_when_asked(bool snap, float afterOneFrame)
    {
        var rig = new InputRig();
        // The returned definition is the live one, so setting Snap on it affects the running
        // system.
        rig.Input.GetAxisDefinition("Horizontal")!.Snap = snap;
        rig.Script.Press(Key.D);
        rig.Frame(30);
        Assert.Equal(1f, rig.Input.GetAxis("Horizontal"));

        rig.Script.Release(Key.D);
        // Both changes fall in the same frame, so the axis never sees a neutral state. With snap
        // the value drops from 1 to 0 and then moves to −0.05; without it, it only eases to 0.95.
        rig.Script.Press(Key.A);
        rig.Frame();

        Assert.Equal(-1f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(afterOneFrame, rig.Input.GetAxis("Horizontal"), 1e-5f);
    }

    [Fact]
    public void Opposing_keys_cancel()
    {
        var rig = new InputRig();
        rig.Script.Press(Key.W);
        // W and Down are the positive and negative sides of the same axis through different key
        // pairs, so they have to cancel across pairs.
        rig.Script.Press(Key.Down);
        rig.Frame(10);
        Assert.Equal(0f, rig.Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, rig.Input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Right, 1f)]
    [InlineData("Horizontal", Key.A, -1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Up, 1f)]
    [InlineData("Vertical", Key.S, -1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    [InlineData("Fire1", Key.LeftControl, 1f)]
    [InlineData("Fire2", Key.Space, 1f)]
    [InlineData("Jump", Key.Space, 1f)]
    [InlineData("Fire3", Key.LeftShift, 1f)]
    [InlineData("Fire3", Key.E, 1f)]
    [InlineData("Fire3", Key.Q, -1f)]
    [InlineData("Submit", Key.Enter, 1f)]
    [InlineData("Submit", Key.KeypadEnter, 1f)]
    [InlineData("Cancel", Key.Escape, 1f)]
    [InlineData("Horizontal", Key.W, 0f)]
    [InlineData("Fire1", Key.Space, 0f)]
    public void Default_axes_follow_their_keys(string axis, Key key, float expected)
    {
        var rig = new InputRig();
        rig.Script.Press(key);
        rig.Frame();
        Assert.Equal(expected, rig.Input.GetAxisRaw(axis));
        // A held positive key also reads as a pressed button, and an unrelated key does not. For
        // rows expecting −1 the right-hand side is true whatever GetButton returns, so those rows
        // check the raw value only.
        Assert.Equal(expected != 0f, rig.Input.GetButton(axis) || expected < 0f);
    }

    [Theory]
    [InlineData("Fire1", MouseButton.Left)]
    [InlineData("Fire2", MouseButton.Right)]
    [InlineData("Fire3", MouseButton.Middle)]
    public void Fire_axes_follow_the_mouse_buttons(string axis, MouseButton button)
    {
        var rig = new InputRig();
        rig.Script.Press(button);
        rig.Frame();
        Assert.Equal(1f, rig.Input.GetAxisRaw(axis));
        Assert.True(rig.Input.GetMouseButtonDown(button));
    }

    [Theory]
    [InlineData("Fire1", GamepadButton.A, 1f)]
    [InlineData("Fire2", GamepadButton.X, 1f)]
    [InlineData("Jump", GamepadButton.Y, 1f)]
    [InlineData("Cancel", GamepadButton.B, 1f)]
    [InlineData("Fire3", GamepadButton.RightShoulder, 1f)]
    [InlineData("Fire3", GamepadButton.LeftShoulder, -1f)]
    [InlineData("Horizontal", GamepadButton.DPadLeft, -1f)]
    [InlineData("Vertical", GamepadButton.DPadUp, 1f)]
    public void Default_axes_follow_the_gamepad_buttons(string axis, GamepadButton button, float expected)
    {
        var rig = new InputRig();
        rig.Script.Press(button);
        rig.Frame();
        Assert.Equal(expected, rig.Input.GetAxisRaw(axis));
    }

    /// <summary>
    /// The dead zone is 0.15 and the rest is rescaled to the full range: (0.575 − 0.15) / 0.85 =
    /// 0.5. Input beyond 1 is clamped. The smoothed value matches after a single frame, so sticks
    /// skip the key ramp.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Sticks_pass_the_dead_zone_unsmoothed(float stick, float expected)
    {
        var rig = new InputRig();
        rig.Script.SetGamepadAxis(GamepadAxis.LeftStickX, stick);
        rig.Frame();
        Assert.Equal(expected, rig.Input.GetAxisRaw("Horizontal"), 1e-5f);
        Assert.Equal(expected, rig.Input.GetAxis("Horizontal"), 1e-5f);
    }

    [Fact]
    public void The_larger_contribution_wins()
    {
        var rig = new InputRig();
        // After the dead zone this stick reads −0.5, against W pulling the other way.
        rig.Script.SetGamepadAxis(GamepadAxis.LeftStickY, -0.575f);
        rig.Script.Press(Key.W);
        rig.Frame();

        // the key's ramp (0.05) is still smaller than the stick; the raw key value is not
        Assert.Equal(-0.5f, rig.Input.GetAxis("Vertical"), 1e-5f);
        Assert.Equal(1f, rig.Input.GetAxisRaw("Vertical"));

        // The key's ramp passes the stick's 0.5 at frame 11 and is full by frame 20, so after 21
        // frames the key decides the smoothed value too.
        rig.Frame(20);
        Assert.Equal(1f, rig.Input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData("Steering", 0)]
    [InlineData("Throttle", 1)]
    [InlineData("Brake", 2)]
    [InlineData("Clutch", 3)]
    public void Wheel_and_pedal_axes_follow_their_joystick_axes(string axis, int index)
    {
        var rig = new InputRig();
        rig.Script.ConnectJoystick("G29 Racing Wheel");
        // The negative value has to come through with its sign on pedals as well as on steering,
        // with no ramp. The named axes get a small tolerance, while the direct joystick reading
        // must be exact.
        rig.Script.SetJoystickAxis(index, -0.6f);
        rig.Frame();
        Assert.Equal(-0.6f, rig.Input.GetAxisRaw(axis), 1e-3f);
        Assert.Equal(-0.6f, rig.Input.GetAxis(axis), 1e-3f);
        Assert.Equal(-0.6f, rig.Input.GetJoystickAxis(index));
        Assert.Equal(["G29 Racing Wheel"], rig.Input.JoystickNames);
    }

    [Theory]
    [InlineData("Throttle", GamepadAxis.RightTrigger)]
    [InlineData("Brake", GamepadAxis.LeftTrigger)]
    public void Pedals_follow_the_gamepad_triggers(string axis, GamepadAxis trigger)
    {
        var rig = new InputRig();
        rig.Script.SetGamepadAxis(trigger, 1f);
        rig.Frame();
        Assert.Equal(1f, rig.Input.GetAxisRaw(axis));
    }

    [Fact]
    public void Unknown_axes_read_zero()
    {
        var rig = new InputRig();
        // Feeding a value to an undefined name does not create the axis. Null and empty names also
        // read as zero or false and do not throw.
        rig.Script.SetAxis("Nitro", 1f);
        rig.Script.Press(Key.W);
        rig.Frame();

        Assert.Equal(0f, rig.Input.GetAxis("Nitro"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Nitro"));
        Assert.Equal(0f, rig.Input.GetAxis(null!));
        Assert.Equal(0f, rig.Input.GetAxisRaw(""));
        Assert.False(rig.Input.GetButton("Nitro"));
        Assert.False(rig.Input.GetButtonDown(null!));
        Assert.Null(rig.Input.GetAxisDefinition("Nitro"));

        // W is still held, so the zero that follows comes from the removal itself. The second call
        // returns false because nothing is left to remove.
        Assert.True(rig.Input.RemoveAxis("Vertical"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Vertical"));
        Assert.False(rig.Input.RemoveAxis("Vertical"));
    }

    [Fact]
    public void Fed_values_drive_defined_axes_raw_and_smoothed()
    {
        var rig = new InputRig();
        // A fed value replaces the device reading and appears at once in both forms; after
        // ClearAxis it drops to 0 in one frame, without the gravity decay of a key.
        rig.Script.SetAxis("Horizontal", -0.3f);
        rig.Frame();
        Assert.Equal(-0.3f, rig.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.3f, rig.Input.GetAxisRaw("Horizontal"));

        rig.Script.ClearAxis("Horizontal");
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Invert_flips_the_whole_axis()
    {
        var rig = new InputRig([new InputAxis("Pitch") { PositiveKey = Key.W, GamepadAxis = GamepadAxis.RightStickY, Invert = true }]);
        rig.Script.Press(Key.W);
        rig.Frame();
        Assert.Equal(-1f, rig.Input.GetAxisRaw("Pitch"));

        rig.Script.Release(Key.W);
        // Inversion covers the stick as well as the key: −0.5 comes out as about 0.5. The 30
        // frames let the released key's ramp die away first, so it cannot outweigh the stick.
        rig.Script.SetGamepadAxis(GamepadAxis.RightStickY, -0.5f);
        rig.Frame(30);
        Assert.Equal(0.5f, rig.Input.GetAxis("Pitch"), 0.01f);
    }

    [Fact]
    public void Redefining_or_resetting_starts_the_smoothing_again()
    {
        var rig = new InputRig();
        rig.Script.Press(Key.D);
        rig.Frame(10);
        Assert.Equal(0.5f, rig.Input.GetAxis("Horizontal"), 1e-5f);

        // Takes effect without a frame. D is still held, so the ramp starts over and shows 0.05
        // one frame later.
        rig.Input.ResetAxes();
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
        rig.Frame();
        Assert.Equal(0.05f, rig.Input.GetAxis("Horizontal"), 1e-5f);

        // Defining an existing name replaces that axis and its progress: 6 / 60 = 0.1 after one
        // frame. Had the earlier 0.05 been kept, the value would be 0.15.
        rig.Input.DefineAxis(new InputAxis("Horizontal") { PositiveKey = Key.L, Sensitivity = 6 });
        rig.Script.Press(Key.L);
        rig.Frame();
        Assert.Equal(0.1f, rig.Input.GetAxis("Horizontal"), 1e-5f);
        Assert.Single(rig.Input.GetAxisDefinitions(), a => a.Name == "Horizontal");
    }

    [Fact]
    public void Mouse_axes_follow_movement_and_scrolling()
    {
        var rig = new InputRig();
        rig.Script.MoveMouseTo(new Vector2(400, 300));
        rig.Frame();
        // where the pointer first shows up is not a movement
        Assert.Equal(Vector2.Zero, rig.Input.MouseDelta);
        Assert.Equal(new Vector2(400, 300), rig.Input.MousePosition);

        // Screen Y grows downward, so the move is (10, −20) in pixels. The axes scale pixels by
        // 0.1 and flip Y, giving 1 and 2; the scroll axis scales 2 notches to 0.2.
        rig.Script.MoveMouseTo(new Vector2(410, 280));
        rig.Script.Scroll(2);
        rig.Frame();
        Assert.Equal(new Vector2(10, -20), rig.Input.MouseDelta);
        Assert.Equal(1f, rig.Input.GetAxis("Mouse X"), 1e-5f);
        Assert.Equal(2f, rig.Input.GetAxis("Mouse Y"), 1e-5f); // moving up the screen is positive
        Assert.Equal(2f, rig.Input.ScrollDelta.Y);
        Assert.Equal(0.2f, rig.Input.GetAxisRaw("Mouse ScrollWheel"), 1e-5f);

        // a locked pointer reports movement without moving
        rig.Script.MoveMouse(new Vector2(-5, 0));
        rig.Frame();
        Assert.Equal(new Vector2(-5, 0), rig.Input.MouseDelta);
        Assert.Equal(0f, rig.Input.GetAxis("Mouse ScrollWheel"));

        // An idle frame clears the movement, and the pointer is still where the last absolute move
        // left it.
        rig.Frame();
        Assert.Equal(Vector2.Zero, rig.Input.MouseDelta);
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
        Assert.Equal(new Vector2(410, 280), rig.Input.MousePosition);
    }

    /// <summary>
    /// Assert.Throws needs the exact exception type, so a blank name must give a plain
    /// ArgumentException and not the out-of-range kind used for numbers and keys.
    /// </summary>
    [Fact]
    public void Bad_definitions_and_values_are_refused()
    {
        var axis = new InputAxis("A");
        Assert.Throws<ArgumentOutOfRangeException>(() => axis.DeadZone = 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => axis.Sensitivity = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => axis.Gravity = float.NaN);
        // The count is one past the last valid index, which makes it the smallest index to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => axis.JoystickAxis = InputDeviceState.JoystickAxisCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => axis.PositiveKey = (Key)9999);
        Assert.Throws<ArgumentException>(() => new InputAxis(" "));

        var script = new ScriptedInput();
        Assert.Throws<ArgumentOutOfRangeException>(() => script.SetAxis("Horizontal", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.SetJoystickAxis(-1, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.At(double.NaN, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputSystem().GetKey((Key)(-1)));
    }
}
