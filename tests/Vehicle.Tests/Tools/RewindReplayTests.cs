/*
 * Checks RewindReplay, which records the car into a ring of snapshots, walks back through it on
 * rewind and forward again on replay. Rig makes each frame one physics step, so one frame is one
 * snapshot and a test can compare poses by index. At either end the recorder freezes time and
 * mutes the sound; play, replay or disabling it must undo that. Calls follow the order record,
 * rewind, then optionally replay, then play.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>Recording in rings, rewinding back through them and replaying forward, and the pauses at the ends.</summary>
public class RewindReplayTests
{
    /// <summary>
    /// Used as both frame time and physics step; if they differed, the frame indices below would no
    /// longer match the snapshots.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>A car driving a curve, recorded one snapshot per frame (each frame is one physics step).</summary>
    private sealed class Rig
    {
        public Rig(float replayTime)
        {
            Car = TestCar.Create();
            Car.Host.FrameTime = Dt;
            Car.Host.FixedDeltaTime = Dt;
            Listener = Car.Scene.CreateObject("Ears").AddComponent<AudioListener>();
            // A volume other than 1 shows that the recorder restores the earlier value and does
            // not just reset it to full.
            Listener.Volume = 0.6f;
            Recorder = Car.Root.AddComponent(new RewindReplay { VehicleList = [Car.Vehicle], ReplayTime = replayTime });
            Car.Transmission.mCurGear = 1;
            Car.Drive(throttle: 0.8f, steer: 0.4f);
        }

        public TestCar Car { get; }

        public RewindReplay Recorder { get; }

        public AudioListener Listener { get; }

        public Vector3 Pose => Car.Body.Position;

        /// <summary>Runs frames and returns the car's pose after each.</summary>
        public List<Vector3> Frames(int count)
        {
            // Entry k is the pose after frame k + 1 of this call.
            var poses = new List<Vector3>(count);
            for (int i = 0; i < count; i++)
            {
                Car.Host.RunFrame();
                poses.Add(Pose);
            }

            return poses;
        }
    }

    /// <summary>
    /// The count is time over step, 5 / 0.02 = 250, but at least 1: half a step, zero and NaN all
    /// still give a ring with one slot.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.02f, 250)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.01f, 0.02f, 1)]
    [InlineData(0f, 0.02f, 1)]
    [InlineData(float.NaN, 0.02f, 1)]
    public void A_recording_keeps_its_length_over_the_physics_step_in_snapshots(float replayTime, float step, int expected) =>
        Assert.Equal(expected, RewindReplay.snapshotCount(replayTime, step));

    [Fact]
    public void The_ring_wraps_when_full_and_keeps_the_newest_snapshots()
    {
        var rig = new Rig(replayTime: 1f);
        rig.Frames(1);
        Assert.Equal(50, rig.Recorder.mStateSize);
        rig.Frames(69);

        var r = rig.Recorder;
        // 70 steps recorded (the first frame's included) into 50 slots: the write position has come round to 20
        Assert.Equal(20, r.mPlayIndex);
        // While recording, the rewind position follows the write position, so a rewind can start
        // from there.
        Assert.Equal(r.mPlayIndex, r.mRewindIndex);
        // The slot before the write position is the newest, at 70 × 0.02 = 1.4 s. The one at it is
        // the next to be overwritten and so the oldest, at 0.42 s.
        float newest = r.mStateBuffers[0, 19].mStateTime;
        float oldest = r.mStateBuffers[0, 20].mStateTime;
        Assert.Equal(70 * Dt, newest, 3);
        Assert.Equal(newest - (49 * Dt), oldest, 3);
        // Starts at 1 to leave out the seam between slots 19 and 20, where time jumps back. Adding
        // 49 modulo 50 steps one slot back without going negative.
        for (int i = 1; i < 50; i++)
        {
            int slot = (20 + i) % 50;
            int previous = (slot + 49) % 50;
            Assert.Equal(Dt, r.mStateBuffers[0, slot].mStateTime - r.mStateBuffers[0, previous].mStateTime, 3);
        }
    }

    [Fact]
    public void Rewind_retraces_the_path_backwards_then_replay_forwards_freezing_at_each_end_with_the_sound_off()
    {
        var rig = new Rig(replayTime: 0.6f);
        var recorded = rig.Frames(80);
        var r = rig.Recorder;
        int size = r.mStateSize;
        Assert.Equal(30, size);
        // Guards the pose checks: with a car standing still they would pass whatever the recorder
        // did.
        Assert.True(Vector3.Distance(recorded[50], recorded[79]) > 2f, "the car should have moved while recorded");

        r.rewind();
        // Driver input is cut off during playback, so it cannot act against the recorded poses.
        Assert.False(rig.Car.Vehicle.mUpdateInputs);
        var back = rig.Frames(size - 1);
        // the snapshot of a step holds the pose the step began from, so the newest (step 80) is the
        // pose after frame 79, recorded[78]; the slot being written next holds the oldest, recorded[49],
        // which is shown too before time stands on it
        for (int j = 0; j < size - 1; j++)
        {
            AssertNear(recorded[78 - j], back[j]);
        }

        Assert.False(r.isPaused());
        // The 30th frame reaches the oldest snapshot, recorded[49], and there the recorder
        // freezes.
        rig.Frames(1);
        Assert.True(r.isPaused());
        AssertNear(recorded[78 - (size - 1)], rig.Pose);
        Assert.Equal(0f, rig.Car.Scene.Time.TimeScale);
        Assert.Equal(0f, rig.Listener.Volume);
        var frozen = rig.Pose;
        rig.Frames(10);
        Assert.Equal(frozen, rig.Pose);
        Assert.InRange(r.mLocalTime, 0f, Dt + 0.001f);

        // Time and sound come back within the call, before any frame runs.
        r.replay();
        Assert.Equal(1f, rig.Car.Scene.Time.TimeScale);
        Assert.Equal(0.6f, rig.Listener.Volume, 3);
        // Going forward, 28 frames show recorded[50] to recorded[77]; the 29th reaches the newest,
        // recorded[78], and freezes again.
        var forward = rig.Frames(size - 2);
        for (int j = 0; j < size - 2; j++)
        {
            AssertNear(recorded[50 + j], forward[j]);
        }

        rig.Frames(1);
        Assert.True(r.isPaused());
        AssertNear(recorded[78], rig.Pose);

        r.play();
        Assert.Equal(1f, rig.Car.Scene.Time.TimeScale);
        Assert.Equal(0.6f, rig.Listener.Volume, 3);
        Assert.True(rig.Car.Vehicle.mUpdateInputs);
        Assert.Equal(RewindReplay.State.PLAY, r.getState());
    }

    [Fact]
    public void Letting_go_mid_rewind_drives_on_from_the_shown_snapshot_with_its_speed()
    {
        var rig = new Rig(replayTime: 1f);
        rig.Frames(60);
        rig.Recorder.rewind();
        rig.Frames(20);
        // While rewinding the car is placed from snapshots, so its body has next to no velocity of
        // its own.
        Assert.True(rig.Car.Vehicle.getVelocitySize() < 0.5f, "held still while rewinding");

        // The snapshot's velocity is back as soon as play returns, so the car rolls on without a
        // standing start.
        rig.Recorder.play();
        Assert.True(rig.Car.Vehicle.getVelocitySize() > 2f, "drives on with the recorded speed");
        var start = rig.Pose;
        // the recording starts afresh: every slot holds the current pose, no stale path
        for (int i = 0; i < rig.Recorder.mStateSize; i++)
        {
            Assert.Equal(0f, rig.Recorder.mStateBuffers[0, i].mStateTime);
            Assert.Equal(start, rig.Recorder.mStateBuffers[0, i].mPosition);
        }

        rig.Frames(10);
        Assert.True(Vector3.Distance(start, rig.Pose) > 0.5f);
    }

    [Fact]
    public void Switching_the_recorder_off_while_frozen_lets_the_world_run_again()
    {
        var rig = new Rig(replayTime: 0.2f);
        // The ring has 10 slots, so 20 frames fill it and the 20 rewinding frames below are more
        // than enough to reach its end.
        rig.Frames(20);
        rig.Recorder.rewind();
        rig.Frames(20);
        Assert.True(rig.Recorder.isPaused());

        // Disabling has to release time, sound and input itself, as no further frame is run before
        // the checks.
        rig.Recorder.Enabled = false;
        Assert.Equal(1f, rig.Car.Scene.Time.TimeScale);
        Assert.Equal(0.6f, rig.Listener.Volume, 3);
        Assert.True(rig.Car.Vehicle.mUpdateInputs);
    }

    /// <summary>
    /// In the rewind test the car covers over 2 m in 29 frames, about 0.07 m a frame, so a snapshot
    /// that is one frame off generally exceeds the 0.02 limit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, got {actual}");
}
