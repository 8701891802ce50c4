/*
 * Runs an animator state machine through headless frames and checks which state it is in, how it
 * blends and how its clock counts. Most tests start from Build, which makes a new scene, host and
 * controller, so nothing carries over from one test to the next. A test sets parameters, lets the
 * host run frames of 1/60 s in which transitions are taken, then reads the animator. The speed
 * test has no host and passes its own time step to Evaluate.
 */
namespace Kinetra.Platform.Tests;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Idle ⇄ Walk on "Speed", Walk → Run on "Running", any state → Jump on the "Jump" trigger, Jump back to Idle when done.</summary>
    private static (Scene Scene, HeadlessHost Host, Animator Animator) Build()
    {
        var c = new AnimatorController("Locomotion");
        c.AddFloat("Speed");
        c.AddBool("Running");
        c.AddTrigger("Jump");
        c.AddBool("inCarDriver");
        // The number is the state's length in seconds, by which run time is divided to get
        // normalized time.
        var idle = c.AddState("Idle", 2f);
        var walk = c.AddState("Walk", 1f);
        var run = c.AddState("Run", 0.6f);
        var jump = c.AddState("Jump", 0.5f, loop: false);
        var drive = c.AddState("Drive", 1f);
        idle.AddTransition(walk).AddCondition("Speed", AnimatorConditionMode.Greater, 0.1f);
        walk.AddTransition(idle).AddCondition("Speed", AnimatorConditionMode.Less, 0.1f);
        walk.AddTransition(run).When("Running");
        run.AddTransition(walk).WhenNot("Running");
        // A zero duration cuts straight to Jump without a cross-fade.
        c.AddAnyStateTransition(jump).When("Jump").WithDuration(0f);
        // An exit time of 1 means one full pass, so Jump leaves after 0.5 s with no parameter
        // involved.
        jump.AddTransition(idle).WithExitTime(1f);
        // Unlike the trigger, this bool stays true while driving, so the condition still holds in
        // every later frame spent in Drive.
        c.AddAnyStateTransition(drive).When("inCarDriver");
        drive.AddTransition(idle).WhenNot("inCarDriver");
        var scene = new Scene();
        var animator = scene.CreateObject("Character").AddComponent<Animator>();
        animator.Controller = c;
        return (scene, new HeadlessHost(scene, Frame), animator);
    }

    [Fact]
    public void Parameters_drive_the_transitions()
    {
        var (_, host, a) = Build();
        var entered = new List<string>();
        a.StateEntered += entered.Add;
        Assert.Equal("Idle", a.CurrentState);
        // Speed starts at 0, which is not above 0.1, so these frames must leave Idle alone.
        host.RunFrames(3);
        Assert.Equal("Idle", a.CurrentState);

        a.SetFloat("Speed", 1.5f);
        host.RunFrame();
        Assert.Equal("Walk", a.CurrentState);
        a.SetBool("Running", true);
        host.RunFrame();
        Assert.Equal("Run", a.CurrentState);
        a.SetBool("Running", false);
        a.SetFloat("Speed", 0f);
        // Run has no direct way to Idle: the first frame goes to Walk because Running is false,
        // the second to Idle because 0 is below 0.1. A cross-fade lasts longer than one frame, so
        // this also shows that a running fade does not block the next transition.
        host.RunFrames(2);
        Assert.Equal(["Walk", "Run", "Walk", "Idle"], entered);
    }

    [Fact]
    public void A_trigger_fires_once_and_is_consumed()
    {
        var (_, host, a) = Build();
        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        host.RunFrame();
        Assert.Equal("Jump", a.CurrentState);
        Assert.False(a.IsTriggerSet("Jump"));

        // the jump plays out once and hands back to idle; it is not re-entered
        int jumps = 0;
        // Subscribed after Jump was entered, so the count covers re-entries and must stay 0.
        a.StateEntered += s => jumps += s == "Jump" ? 1 : 0;
        // With the frame already run this stops about 0.47 s into the 0.5 s jump; the 0.2 s that
        // follow carry it past the end.
        host.RunSeconds(0.45);
        Assert.Equal("Jump", a.CurrentState);
        host.RunSeconds(0.2);
        Assert.Equal("Idle", a.CurrentState);
        host.RunSeconds(1.0);
        Assert.Equal(0, jumps);
        Assert.Equal("Idle", a.CurrentState);

        // reset before any transition used it: nothing happens
        a.SetTrigger("Jump");
        a.ResetTrigger("Jump");
        host.RunFrame();
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_its_own_state()
    {
        var (_, host, a) = Build();
        a.SetBool("inCarDriver", true);
        host.RunFrame();
        Assert.Equal("Drive", a.CurrentState);
        host.RunSeconds(0.5);
        Assert.Equal("Drive", a.CurrentState);
        // Half a second of a 1 s state reads about 0.5. A restart in each frame would hold it near
        // 0.
        Assert.InRange(a.NormalizedTime, 0.45f, 0.55f);
        a.SetBool("inCarDriver", false);
        host.RunFrame();
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Cross_fades_give_a_blend_weight_and_states_a_normalized_time()
    {
        var (_, host, a) = Build();
        host.RunSeconds(3.0);
        // idle lasts 2 s and loops
        Assert.InRange(a.NormalizedTime, 0.45f, 0.55f);
        // Raw time keeps the finished passes, 3 s / 2 s = 1.5, while the normalized time above
        // wraps to 0.5.
        Assert.InRange(a.RawNormalizedTime, 1.45f, 1.55f);

        a.SetFloat("Speed", 1f);
        host.RunFrame();
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal("Idle", a.PreviousState);
        // Build sets no duration for Idle to Walk, so the default fade applies: about half done
        // after 0.1 s and over by 0.3 s.
        host.RunSeconds(0.1);
        Assert.InRange(a.BlendWeight, 0.4f, 0.65f);
        host.RunSeconds(0.2);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, a.BlendWeight);

        // a finished state without loop holds at 1
        a.Play("Jump");
        Assert.Equal("Jump", a.CurrentState);
        // Play switches at once, without waiting for a frame, and starts the state from its
        // beginning.
        Assert.Equal(0f, a.NormalizedTime);
        a.SetFloat("Speed", 0f);
        host.RunSeconds(0.4);
        // 0.4 s of a 0.5 s state is 0.8, short of the exit time of 1, so Jump is still current.
        Assert.InRange(a.NormalizedTime, 0.75f, 0.85f);
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_time()
    {
        var c = new AnimatorController();
        c.AddFloat("WalkRate", 1f);
        var walk = c.AddState("Walk", 1f);
        walk.SpeedParameter = "WalkRate";
        var scene = new Scene();
        var a = scene.CreateObject("C").AddComponent<Animator>();
        a.Controller = c;
        a.SetFloat("WalkRate", 0.5f);
        // 1.5 s at rate 0.5 is 0.75 s of a 1 s state. With the rate ignored, the time would wrap
        // to 0.5 instead.
        a.Evaluate(1.5f);
        Assert.Equal(0.75f, a.NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_ignored()
    {
        var (_, host, a) = Build();
        var log = new List<string>();
        a.Log = log.Add;
        a.SetBool("inCarPassangerLow", true);
        a.SetBool("inCarPassangerLow", true);
        Assert.False(a.GetBool("inCarPassangerLow"));
        // Speed was declared as a float, so setting it as an integer is refused and reported, and
        // its value stays 0.
        a.SetInteger("Speed", 3);
        a.Play("Swim");
        a.Play("Swim");
        host.RunFrame();
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.GetFloat("Speed"));
        // One message each for the unknown bool, the integer set on a float and the unknown state;
        // the repeated calls add none.
        Assert.Equal(3, log.Count);
        Assert.Contains(log, m => m.Contains("inCarPassangerLow", StringComparison.Ordinal));
        Assert.Contains(log, m => m.Contains("Swim", StringComparison.Ordinal));
    }
}
