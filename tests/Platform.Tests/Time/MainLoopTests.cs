/*
 * Checks how a scene turns frame times into fixed physics steps, ordered phases and clock
 * readings. Most tests drive the scene through a HeadlessHost, which repeats one constant frame
 * time, and then compare the scene's clock and counters. xUnit builds a new instance for each
 * case, so the scene and log start fresh every time.
 */
namespace Kinetra.Platform.Tests;

public class MainLoopTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// The step count must depend on game time alone, not on the frame rate: 5 s of 0.02 s steps
    /// are 250 steps, whether spread over 720 short frames or 100 long ones.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.02f, 5.0, 300, 250)]
    [InlineData(1f / 30f, 0.02f, 5.0, 150, 250)]
    [InlineData(1f / 144f, 0.02f, 5.0, 720, 250)]
    [InlineData(0.02f, 0.02f, 5.0, 250, 250)]
    [InlineData(0.03f, 0.02f, 6.0, 200, 300)]
    [InlineData(0.05f, 0.02f, 5.0, 100, 250)]
    [InlineData(0.001f, 0.02f, 10.0, 10000, 500)]
    [InlineData(1f / 90f, 0.01f, 3.0, 270, 300)]
    [InlineData(0.1f, 1f / 30f, 10.0, 100, 300)]
    // float rounding of both lengths drifts apart fastest for these pairs; still whole steps after 10 minutes
    [InlineData(0.02f, 1f / 60f, 600.0, 30000, 36000)]
    [InlineData(1f / 165f, 1f / 60f, 600.0, 99000, 36000)]
    public void GameTimeGivesWholePhysicsSteps(float frameTime, float step, double seconds, int frames, int steps)
    {
        var host = new HeadlessHost(_scene, frameTime) { FixedDeltaTime = step };
        var counter = _scene.CreateObject("Counter").AddComponent<StepCounter>();

        Assert.Equal(frames, host.RunSeconds(seconds));

        Assert.Equal(steps, _scene.Time.FixedStepCount);
        Assert.Equal(steps, counter.FixedUpdates);
        Assert.Equal(frames, counter.Updates);
        // Game time is a sum of rounded frame lengths, hence the tolerance; the counts above must
        // be exact.
        Assert.Equal(seconds, _scene.Time.Time, 1e-3);
    }

    [Fact]
    public void Partial_steps_carry_over_frames()
    {
        var host = new HeadlessHost(_scene, 0.015f);
        var perFrame = new List<long>();
        for (int i = 0; i < 8; i++)
        {
            long before = _scene.Time.FixedStepCount;
            host.RunFrame();
            // Frame 1 ends at 0.015 s with no step due. Frame 4 ends right on 0.06 s and must
            // still run the step due there, or it would slip into frame 5.
            perFrame.Add(_scene.Time.FixedStepCount - before);
        }

        // 0.015 s frames against 0.02 s steps: steps due at 0.02, 0.04, 0.06, 0.08, 0.10
        Assert.Equal([0L, 1, 1, 1, 0, 1, 1, 1], perFrame);
    }

    [Fact]
    public void Changing_the_step_length_keeps_the_time_already_run()
    {
        var host = new HeadlessHost(_scene, 1f / 60f);
        host.RunSeconds(1);
        Assert.Equal(50, _scene.Time.FixedStepCount);

        host.FixedDeltaTime = 0.01f;
        host.RunSeconds(1);

        // The first second keeps its 50 steps and the second adds 100. Dividing the whole 2 s by
        // the new length would wrongly give 200.
        Assert.Equal(150, _scene.Time.FixedStepCount);
    }

    [Fact]
    public void Frame_phases_run_in_order_with_their_delta_times()
    {
        // One frame of 0.04 s holds exactly two default steps of 0.02 s, so the fixed phase
        // repeats before the single Update.
        var host = new HeadlessHost(_scene, 0.04f);
        var obj = _scene.CreateObject("Obj");
        var recorder = obj.AddComponent(new PhaseRecorder(_log));
        // Logs into the same list as the recorder, which shows that this event comes after
        // FixedUpdate and that DeltaTime reads as the step length during a step.
        _scene.BeforePhysicsStep += () => _log.Add($"world {_scene.Time.DeltaTime:0.00} {_scene.Time.InFixedStep}");

        host.RunFrame();

        Assert.Equal(
            [
                "Start",
                "FixedUpdate 0.02", "world 0.02 True",
                "FixedUpdate 0.02", "world 0.02 True",
                "Update 0.04", "sequence 0.04", "LateUpdate 0.04",
            ],
            _log);
        Assert.Equal(1, _scene.Time.FrameCount);
        Assert.Equal(0.04, _scene.Time.Time, 1e-6);
        Assert.Equal(0.04, _scene.Time.FixedTime, 1e-6);
        Assert.False(_scene.Time.InFixedStep);
        Assert.NotNull(recorder);
    }

    [Fact]
    public void Long_frames_are_clipped_so_a_stall_cannot_spiral()
    {
        // Goes to the scene directly, since a host would refuse a frame this long.
        _scene.Frame(5f);

        Assert.Equal(1f / 3f, _scene.Time.DeltaTime);
        // 1/3 s holds 16.67 steps of 0.02 s, so 16 run and the rest carries over; unclipped, 5 s
        // would have meant 250.
        Assert.Equal(16, _scene.Time.FixedStepCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.01f)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_frame_times_are_refused(float frameTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Frame(frameTime));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(_scene, frameTime));
    }

    [Fact]
    public void Host_refuses_frames_the_scene_would_clip()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(_scene, 0.5f));
        // The limit has to be raised before the host is built, because its constructor does the
        // check.
        _scene.Time.MaximumDeltaTime = 1f;
        Assert.Equal(0.5f, new HeadlessHost(_scene, 0.5f).FrameTime);
    }

    [Fact]
    public void Run_until_stops_at_the_first_frame_the_condition_holds()
    {
        var host = new HeadlessHost(_scene);

        Assert.True(host.RunUntil(() => _scene.Time.Time >= 0.5, maxSeconds: 2));
        Assert.Equal(30, host.FramesRun);

        // A condition that never holds uses up the full second: 60 more frames at the default 1/60
        // s.
        Assert.False(host.RunUntil(() => false, maxSeconds: 1));
        Assert.Equal(90, host.FramesRun);
        Assert.Equal(1.5, host.SecondsRun, 1e-4);

        Assert.True(host.RunUntil(() => true, maxSeconds: 1));
        // The condition is tested before a frame is run, so one that already holds costs no frame.
        Assert.Equal(90, host.FramesRun);
    }

    [Fact]
    public void Run_seconds_runs_whole_frames_only()
    {
        var host = new HeadlessHost(_scene, 0.1f);
        Assert.Equal(0, host.RunSeconds(0));
        // 0.25 s is two and a half frames of 0.1 s; the started one is run in full, giving three.
        Assert.Equal(3, host.RunSeconds(0.25));
        Assert.Equal(3, _scene.Time.FrameCount);
    }

    private sealed class StepCounter : Component
    {
        public int FixedUpdates { get; private set; }

        public int Updates { get; private set; }

        protected internal override void FixedUpdate() => FixedUpdates++;

        protected internal override void Update() => Updates++;
    }

    private sealed class PhaseRecorder(List<string> log) : Component
    {
        // started before the first frame, so the sequence's first wait ends in that frame
        protected internal override void Awake() => StartCoroutine(Sequence());

        protected internal override void Start() => log.Add("Start");

        protected internal override void FixedUpdate() => log.Add($"FixedUpdate {Time.DeltaTime:0.00}");

        protected internal override void Update() => log.Add($"Update {Time.DeltaTime:0.00}");

        protected internal override void LateUpdate() => log.Add($"LateUpdate {Time.DeltaTime:0.00}");

        private System.Collections.IEnumerator Sequence()
        {
            yield return null;
            log.Add($"sequence {Time.DeltaTime:0.00}");
        }
    }
}
