/*
 * Pins down the order and timing of the lifecycle calls a component receives. Each Probe writes
 * its calls to the shared _log, prefixed with its label if it has one, and a test compares the
 * whole log, so a missing, extra or misplaced call fails it. Awake, OnEnable, OnDisable and
 * OnDestroy can run directly inside scene calls, while Start and the per-frame calls come only
 * when _host runs a frame. The log keeps growing through a test, which is why some tests clear it
 * before the step they examine. xUnit builds a new instance for each test, so scene, host and log
 * start fresh.
 */
namespace Kinetra.Platform.Tests;

public class LifecycleTests
{
    // one physics step per frame keeps the expected logs short
    private readonly Scene _scene = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    public LifecycleTests()
    {
        _host = new HeadlessHost(_scene, 0.02f);
    }

    [Fact]
    public void Calls_run_in_lifecycle_order()
    {
        var obj = _scene.CreateObject("Car");
        obj.AddComponent(new Probe(_log));
        // Both calls have run inside AddComponent, before any frame; Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], _log);

        _host.RunFrames(2);
        _scene.DestroyImmediate(obj);

        Assert.Equal(
            [
                "Awake", "OnEnable", "Start",
                "FixedUpdate", "Update", "LateUpdate",
                "FixedUpdate", "Update", "LateUpdate",
                "OnDisable", "OnDestroy",
            ],
            _log);
    }

    [Fact]
    public void Component_added_during_frame_starts_once_before_its_first_calls()
    {
        var obj = _scene.CreateObject("Spawner");
        var spawner = obj.AddComponent(new Probe(_log, "a"));
        spawner.OnUpdate = p =>
        {
            // The frame count is 0 only in the first frame, so b is added once, from inside a's
            // Update. b awakes and is enabled on the spot, gets no LateUpdate in that frame, and
            // starts at the head of the next one, before its first FixedUpdate.
            if (p.Time.FrameCount == 0)
            {
                p.SceneObject.AddComponent(new Probe(_log, "b"));
            }
        };

        _host.RunFrames(2);

        Assert.Equal(
            [
                "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update",
                "b.Awake", "b.OnEnable", "a.LateUpdate",
                "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            ],
            _log);
    }

    [Fact]
    public void Disabled_component_awakes_but_starts_only_once_enabled()
    {
        // Enabled is set before the probe belongs to any object, so the setter has to work without
        // one.
        var probe = new Probe(_log) { Enabled = false };
        _scene.CreateObject("Obj").AddComponent(probe);
        _host.RunFrames(2);
        Assert.Equal(["Awake"], _log);

        probe.Enabled = true;
        _host.RunFrame();
        // Switching off and on between two frames logs OnDisable and OnEnable, but no second
        // Start: a component starts once in its life.
        probe.Enabled = false;
        probe.Enabled = true;
        _host.RunFrame();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate"],
            _log);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated()
    {
        var obj = _scene.CreateObject("Hidden");
        // The object is switched off before it gets its component, so AddComponent finds it
        // inactive and wakes nothing.
        obj.SetActive(false);
        obj.AddComponent(new Probe(_log));
        _host.RunFrames(3);
        Assert.Empty(_log);

        obj.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], _log);
        _host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], _log);
    }

    [Fact]
    public void Deactivating_parent_disables_children_until_reactivated()
    {
        var parent = _scene.CreateObject("Parent");
        var child = _scene.CreateObject("Child", parent);
        var hiddenChild = _scene.CreateObject("HiddenChild", parent);
        // This child is off by its own flag, so reactivating the parent later must not wake it.
        hiddenChild.SetActive(false);
        child.AddComponent(new Probe(_log, "c"));
        hiddenChild.AddComponent(new Probe(_log, "h"));
        _host.RunFrame();
        // c has started in the frame just run, so no Start may appear in the logs compared below.
        _log.Clear();

        parent.SetActive(false);
        // ActiveSelf is the object's own flag and survives the parent's change; ActiveInHierarchy
        // also needs every ancestor to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        _host.RunFrames(2);
        Assert.Equal(["c.OnDisable"], _log);
        _log.Clear();

        parent.SetActive(true);
        _host.RunFrame();
        // the child that was inactive on its own stays inactive, and was never woken
        Assert.Equal(["c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate"], _log);
        Assert.False(hiddenChild.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_under_inactive_object_disables()
    {
        var inactive = _scene.CreateObject("Inactive");
        inactive.SetActive(false);
        var obj = _scene.CreateObject("Obj");
        obj.AddComponent(new Probe(_log));
        _log.Clear();

        // The move alone switches the component off: OnDisable is logged inside SetParent, with no
        // frame run.
        obj.Transform.SetParent(inactive.Transform);

        Assert.Equal(["OnDisable"], _log);
        Assert.DoesNotContain(obj, _scene.RootObjects);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_children()
    {
        var obj = _scene.CreateObject("Doomed");
        var child = _scene.CreateObject("Child", obj);
        child.AddComponent(new Probe(_log, "child"));
        // The destroy request comes in the middle of the frame, yet both LateUpdate calls still
        // run before the teardown. The child's component was added first and leads in each phase,
        // and it is disabled and destroyed completely before the parent's component is touched.
        obj.AddComponent(new Probe(_log, "self")).OnUpdate = p => p.Scene.Destroy(p.SceneObject);
        _host.RunFrame();

        Assert.Equal(
            [
                "child.Awake", "child.OnEnable", "self.Awake", "self.OnEnable",
                "child.Start", "self.Start", "child.FixedUpdate", "self.FixedUpdate",
                "child.Update", "self.Update", "child.LateUpdate", "self.LateUpdate",
                "child.OnDisable", "child.OnDestroy", "self.OnDisable", "self.OnDestroy",
            ],
            _log);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(_scene.Find("Doomed"));
        Assert.Null(_scene.Find("Child"));
        Assert.Empty(_scene.RootObjects);
    }

    [Fact]
    public void Destroy_immediate_acts_at_once_and_detaches_from_parent()
    {
        var parent = _scene.CreateObject("Parent");
        var child = _scene.CreateObject("Child", parent);
        child.AddComponent(new Probe(_log));
        _log.Clear();

        _scene.DestroyImmediate(child);

        Assert.Equal(["OnDisable", "OnDestroy"], _log);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        // Inactive components are included in the search, so null means the probe is gone and not
        // merely disabled.
        Assert.Null(_scene.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Destroying_one_component_leaves_its_siblings()
    {
        var obj = _scene.CreateObject("Obj");
        var a = obj.AddComponent(new Probe(_log, "a"));
        obj.AddComponent(new Probe(_log, "b"));
        _log.Clear();

        // a goes before its first frame, so it logs OnDisable and OnDestroy but never Start.
        _scene.Destroy(a);
        _host.RunFrame();

        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate"], _log);
        // Single throws unless exactly one component is left, so this also proves that a is off
        // the object.
        Assert.Same(obj.GetComponent<Probe>(), obj.Components.Single());
    }

    [Fact]
    public void Per_frame_calls_reach_inherited_overrides_in_creation_order()
    {
        var obj = _scene.CreateObject("Mixed");
        // late is created first but logs last in each frame, because every Update runs before any
        // LateUpdate. Creation order decides only within one phase, as with base and derived.
        obj.AddComponent(new LateOnly(_log, "late"));
        obj.AddComponent<Silent>();
        obj.AddComponent(new Updater(_log, "base"));
        obj.AddComponent(new InheritsUpdate(_log, "derived"));
        _host.RunFrames(2);

        Assert.Equal(["base.Update", "derived.Update", "late.LateUpdate", "base.Update", "derived.Update", "late.LateUpdate"], _log);
    }

    /// <summary>
    /// Overrides no call at all; sitting between the others, it must pass through the frames
    /// without disturbing their order.
    /// </summary>
    private sealed class Silent : Component
    {
    }

    private class Updater(List<string> log, string label) : Component
    {
        protected internal override void Update() => log.Add(label + ".Update");
    }

    // overrides nothing itself: the base class's call must still reach it
    private sealed class InheritsUpdate(List<string> log, string label) : Updater(log, label)
    {
    }

    private sealed class LateOnly(List<string> log, string label) : Component
    {
        protected internal override void LateUpdate() => log.Add(label + ".LateUpdate");
    }
}
