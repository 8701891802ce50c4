/*
 * Drives an input system with a scripted source and checks what it reports in the frame just
 * begun. xUnit builds a new instance of the class for each test, so the rig starts at time zero
 * with nothing queued. A test first queues timed events or sets keys directly on the script, then
 * advances whole frames, then reads the state; a change made on the script shows up only after the
 * next frame begins. The last test replaces the rig with a scene in a headless host, where a
 * nested component records the frame in which it saw the key.
 */
namespace Kinetra.Platform.Tests;

public class KeyAndTimelineTests
{
    private readonly InputRig _rig = new();

    [Fact]
    public void Timeline_hold_gives_one_down_frame_one_up_frame_and_held_frames_between()
    {
        // at 0.5 s press W, at 2 s release W
        _rig.Script.PressAt(0.5, Key.W).ReleaseAt(2.0, Key.W);
        var down = new List<int>();
        var up = new List<int>();
        var held = new List<int>();

        // Frames count from 1 because the state is read after the frame has begun: after frame n
        // the script's clock stands at n/60 s. The run goes on for 60 frames past the release, so
        // a repeated edge would show up in the lists.
        for (int frame = 1; frame <= 180; frame++)
        {
            _rig.Frame();
            if (_rig.Input.GetKeyDown(Key.W))
            {
                down.Add(frame);
            }

            if (_rig.Input.GetKeyUp(Key.W))
            {
                up.Add(frame);
            }

            if (_rig.Input.GetKey(Key.W))
            {
                held.Add(frame);
            }
        }

        // 0.5 s × 60 = frame 30 and 2 s × 60 = frame 120.
        Assert.Equal([30], down);
        Assert.Equal([120], up);
        // The second argument of Range is a count, so this is frames 30 to 119: the key is held in
        // its down frame but no longer in its up frame.
        Assert.Equal(Enumerable.Range(30, 90), held);
        Assert.Equal(0, _rig.Script.PendingEvents);
    }

    [Fact]
    public void Tap_is_held_for_exactly_one_frame()
    {
        _rig.Script.TapAt(0.1, Key.Space);
        // Five frames reach 0.083 s, still short of the tap; the sixth reaches 0.1 s.
        _rig.Frame(5);
        Assert.False(_rig.Input.GetKey(Key.Space));

        _rig.Frame();
        Assert.True(_rig.Input.GetKeyDown(Key.Space));
        // The rig passes no axes of its own, so these names come from the input system's default
        // set, where Space drives both Jump and Fire2.
        Assert.True(_rig.Input.GetButtonDown("Jump"));
        Assert.Equal(1f, _rig.Input.GetAxisRaw("Fire2"));

        _rig.Frame();
        Assert.True(_rig.Input.GetKeyUp(Key.Space));
        Assert.True(_rig.Input.GetButtonUp("Jump"));
        Assert.False(_rig.Input.GetKey(Key.Space));

        _rig.Frame();
        Assert.False(_rig.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Timeline_fires_in_time_order_whatever_the_order_added()
    {
        var fired = new List<string>();
        _rig.Script
            .At(0.2, _ => fired.Add("b"))
            .At(0.1, _ => fired.Add("a"))
            .At(0.2, s =>
            {
                fired.Add("c");
                // Time 0.0 is already past when this event is added from inside a running
                // callback. It must still fire in the same poll, so the timeline has to cope with
                // growing while it is being worked through.
                s.At(0.0, _ => fired.Add("added while due, fired in the same poll"));
            })
            .At(1.0, _ => fired.Add("d"));

        // Twelve frames end at 0.2 s, so both events due then fire, in the order they were added,
        // and the one at 1 s stays pending.
        _rig.Frame(12);

        Assert.Equal(["a", "b", "c", "added while due, fired in the same poll"], fired);
        Assert.Equal(1, _rig.Script.PendingEvents);
        Assert.Equal(0.2, _rig.Script.Time, 1e-5);
    }

    [Fact]
    public void Timeline_drives_axes_and_mouse_buttons()
    {
        _rig.Script
            .AxisAt(0.5, "Steering", 0.25f)
            .JoystickAxisAt(1.0, 1, 0.8f)
            .GamepadAxisAt(1.0, GamepadAxis.LeftStickX, -1f)
            .PressAt(1.0, MouseButton.Left)
            .ReleaseAt(1.5, MouseButton.Left);

        // Frame 29 ends at 0.483 s, one frame before the axis event is due.
        _rig.Frame(29);
        Assert.Equal(0f, _rig.Input.GetAxis("Steering"));
        _rig.Frame();
        Assert.Equal(0.25f, _rig.Input.GetAxis("Steering"));

        // Frame 60 is 1 s, where the joystick, gamepad and mouse events fall due together.
        _rig.Frame(30);
        Assert.Equal(0.8f, _rig.Input.GetAxisRaw("Throttle"), 1e-3f);
        Assert.Equal(-1f, _rig.Input.GetAxisRaw("Horizontal"));
        Assert.True(_rig.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(_rig.Input.GetButton("Fire1"));

        _rig.Frame(30);
        Assert.True(_rig.Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void Hold_refuses_an_end_before_its_start()
    {
        Assert.Throws<ArgumentException>(() => _rig.Script.Hold(Key.W, 2, 1));
        // The press is due at once and the release at 0.05 s, which is the third frame.
        _rig.Script.Hold(Key.W, 0, 0.05);
        _rig.Frame(3);
        Assert.True(_rig.Input.GetKeyUp(Key.W));
    }

    [Fact]
    public void Any_key_covers_keys_and_buttons()
    {
        _rig.Frame();
        Assert.False(_rig.Input.AnyKey);

        _rig.Script.Press(GamepadButton.Start);
        _rig.Frame();
        Assert.True(_rig.Input.AnyKey);
        Assert.True(_rig.Input.AnyKeyDown);
        Assert.True(_rig.Input.GetGamepadButtonDown(GamepadButton.Start));

        // Start is still down here, so AnyKeyDown has to react to a new press even while something
        // else is held.
        _rig.Script.Press(Key.F5);
        _rig.Frame();
        Assert.True(_rig.Input.AnyKeyDown);
        _rig.Frame();
        Assert.True(_rig.Input.AnyKey);
        Assert.False(_rig.Input.AnyKeyDown);

        _rig.Script.ReleaseAll();
        _rig.Frame();
        Assert.False(_rig.Input.AnyKey);
        Assert.True(_rig.Input.GetGamepadButtonUp(GamepadButton.Start));
    }

    [Fact]
    public void Sources_add_up()
    {
        var pad = new ScriptedInput();
        _rig.Input.AddSource(pad);
        // Adding the same source twice must not register it twice: the count below is 2, the rig's
        // script and this pad.
        _rig.Input.AddSource(pad);
        _rig.Script.Press(Key.W);
        _rig.Script.SetJoystickAxis(0, 0.2f);
        _rig.Script.ConnectJoystick("Wheel");
        pad.SetJoystickAxis(0, -0.7f);
        pad.Press(Key.LeftShift);
        pad.ConnectJoystick("Gamepad");

        _rig.Frame();

        Assert.True(_rig.Input.GetKey(Key.W));
        Assert.True(_rig.Input.GetKey(Key.LeftShift));
        // Keys from both sources are merged, but axis values are not summed: 0.2 and -0.7 give
        // -0.7, not -0.5.
        Assert.Equal(-0.7f, _rig.Input.GetJoystickAxis(0));
        Assert.Equal(["Wheel", "Gamepad"], _rig.Input.JoystickNames);
        Assert.Equal(2, _rig.Input.Sources.Count);

        // A key held by a removed source must not stay stuck, so LeftShift has to read as up in
        // the next frame.
        Assert.True(_rig.Input.RemoveSource(pad));
        Assert.True(_rig.Script.DisconnectJoystick("Wheel"));
        _rig.Frame();
        Assert.False(_rig.Input.GetKey(Key.LeftShift));
        Assert.Empty(_rig.Input.JoystickNames);
    }

    [Fact]
    public void Scene_reads_input_before_its_physics_steps_and_frame_calls()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var reader = scene.CreateObject("Reader").AddComponent<KeyReader>();
        host.Script.PressAt(0.5, Key.W);

        host.RunSeconds(1);

        // The key goes down at 0.5 s, the 30th frame. Seeing it in the fixed step of that same
        // frame shows that input is polled before physics; polling later would give 31 there.
        Assert.Equal(30, reader.DownInUpdate);
        Assert.Equal(30, reader.FirstHeldInFixedUpdate);
        Assert.Equal(1.0, host.Script.Time, 1e-4);
    }

    private sealed class KeyReader : Component
    {
        /// <summary>
        /// Stays -1 until the key is seen, so a missed press cannot pass for a frame number.
        /// </summary>
        public long DownInUpdate { get; private set; } = -1;

        public long FirstHeldInFixedUpdate { get; private set; } = -1;

        protected internal override void FixedUpdate()
        {
            // The key stays held to the end of the run, so the check for a negative value keeps
            // the first frame from being overwritten.
            if (FirstHeldInFixedUpdate < 0 && Scene.Input.GetKey(Key.W))
            {
                FirstHeldInFixedUpdate = Time.FrameCount + 1;
            }
        }

        protected internal override void Update()
        {
            if (Scene.Input.GetKeyDown(Key.W))
            {
                // FrameCount still holds the number of finished frames during the callbacks, hence
                // the + 1 to get a frame number counted from 1.
                DownInUpdate = Time.FrameCount + 1;
            }
        }
    }
}
