/*
 * Checks how ForceFeedback values become motor commands on a gamepad. Rig puts both components on
 * a test car and registers a FakePad as input source, and the pad logs each command it receives. A
 * test injects a hit, steps the rumble by hand with myUpdate, then reads the last log entry or
 * compares the log's length to prove that nothing more was sent.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Input;

/// <summary>The gamepad rumble from the force-feedback values: jolts that fade, rough ground, the off switch and no gamepad.</summary>
public class JoystickVibrationTests
{
    /// <summary>A gamepad that records what its motors were told.</summary>
    private sealed class FakePad(bool connected) : IInputSource, IVibrationDevice
    {
        public List<(float Low, float High)> Sent { get; } = new();

        public bool CanVibrate { get; set; } = connected;

        public void Poll(InputDeviceState state, double time, float deltaTime)
        {
        }

        public void SetVibration(float lowFrequency, float highFrequency) => Sent.Add((lowFrequency, highFrequency));
    }

    private sealed class Rig
    {
        public Rig(bool connected = true)
        {
            // The pad is registered before the rumble component exists, and one frame runs before
            // a test acts on the rig.
            Car = TestCar.Create();
            Pad = new FakePad(connected);
            Car.Scene.Input.AddSource(Pad);
            Feedback = Car.Root.AddComponent(new ForceFeedback { Vehicle = Car.Vehicle });
            Rumble = Car.Root.AddComponent(new JoystickVibration { Feedback = Feedback });
            Car.Host.RunFrame();
        }

        public TestCar Car { get; }

        public FakePad Pad { get; }

        public ForceFeedback Feedback { get; }

        public JoystickVibration Rumble { get; }

        /// <summary>
        /// Calls the collision handler directly, so no contact has to be simulated; the tests
        /// expect 10 m/s to give a jolt of 0.5.
        /// </summary>
        public void HeadOnHit(float metresPerSecond) => Feedback.onCollision(new Vector3(0f, 0f, -metresPerSecond), -Vector3.UnitZ);
    }

    /// <summary>
    /// Roughness reaches the heavy motor alone, scaled by force and by speed up to 40 km/h: 1 × 25%
    /// × 20/40 = 0.125. The last row requires finite, capped output even for NaN.
    /// </summary>
    [Theory]
    // jolt, roughness, roughness force %, km/h → heavy motor, light motor
    [InlineData(0f, 0f, 25, 50f, 0f, 0f)]
    [InlineData(0.5f, 0f, 25, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 25, 40f, 0.25f, 0f)]
    [InlineData(0f, 1f, 25, 20f, 0.125f, 0f)]
    [InlineData(0f, 0.5f, 100, 80f, 0.5f, 0f)]
    [InlineData(0f, 1f, 100, 0f, 0f, 0f)]
    [InlineData(0.1f, 1f, 100, 60f, 1f, 0.1f)]
    [InlineData(2f, float.NaN, 25, float.NaN, 1f, 1f)]
    public void The_motors_take_the_jolt_and_the_speed_scaled_roughness(float jolt, float roughness, int force, float kmh, float low, float high)
    {
        var (l, h) = JoystickVibration.motors(jolt, roughness, force, kmh);
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Fact]
    public void A_collision_jolts_the_pad_then_fades_out_and_goes_quiet()
    {
        var rig = new Rig();
        rig.HeadOnHit(10f);
        rig.Rumble.myUpdate(0.01f);
        Assert.Equal((0.5f, 0.5f), rig.Pad.Sent[^1]);

        for (int i = 0; i < 40; i++)
        {
            rig.Rumble.myUpdate(0.01f);
        }

        // After 0.4 s the fade must have ended in an explicit zero; another update must then add
        // no further entry.
        Assert.Equal((0f, 0f), rig.Pad.Sent[^1]);
        int count = rig.Pad.Sent.Count;
        rig.Rumble.myUpdate(0.01f);
        Assert.Equal(count, rig.Pad.Sent.Count);
    }

    [Fact]
    public void With_rumble_switched_off_the_pad_gets_nothing_and_a_running_rumble_stops()
    {
        var rig = new Rig();
        rig.HeadOnHit(10f);
        rig.Rumble.myUpdate(0.01f);
        Assert.Equal((0.5f, 0.5f), rig.Pad.Sent[^1]);

        rig.Car.Scene.Input.VibrationEnabled = false;
        // No update runs in between, so the switch itself has to send the stop.
        Assert.Equal((0f, 0f), rig.Pad.Sent[^1]);
        int count = rig.Pad.Sent.Count;
        rig.HeadOnHit(10f);
        rig.Rumble.myUpdate(0.01f);
        Assert.Equal(count, rig.Pad.Sent.Count);
    }

    [Fact]
    public void Without_a_gamepad_nothing_is_sent()
    {
        var rig = new Rig(connected: false);
        rig.HeadOnHit(10f);
        rig.Rumble.myUpdate(0.01f);
        Assert.Empty(rig.Pad.Sent);
        Assert.False(rig.Car.Scene.Input.SetVibration(1f, 1f));
    }

    [Fact]
    public void Switching_the_rumble_component_off_stops_the_motors_and_forgets_the_jolt()
    {
        var rig = new Rig();
        rig.HeadOnHit(10f);
        rig.Rumble.myUpdate(0.01f);
        rig.Rumble.Enabled = false;
        Assert.Equal((0f, 0f), rig.Pad.Sent[^1]);

        // a hit while nobody drove does not jolt the next driver
        rig.HeadOnHit(10f);
        rig.Rumble.Enabled = true;
        // Counted after re-enabling, so the comparison covers just the update that could replay
        // the old hit.
        int count = rig.Pad.Sent.Count;
        rig.Rumble.myUpdate(0.01f);
        Assert.Equal(count, rig.Pad.Sent.Count);
    }
}
