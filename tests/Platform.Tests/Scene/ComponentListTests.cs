/*
 * Checks that the lists handed out by ComponentsOfType follow the scene live: a test takes a list,
 * changes components, then compares that same list again. The default list holds components that
 * are enabled on active objects, the includeInactive one also holds those switched off, and both
 * keep creation order. Components mostly come from Add, which gives each Probe an object of its
 * own. Only a destroyed object has to wait for a frame, so that one test runs a HeadlessHost.
 */
namespace Kinetra.Platform.Tests;

public class ComponentListTests
{
    private readonly Scene _scene = new();
    private readonly List<string> _log = new();

    private interface IMarked
    {
    }

    [Fact]
    public void Disabling_and_enabling_moves_a_component_out_of_the_enabled_list_and_back_into_its_creation_place()
    {
        // Both lists are taken while the scene is still empty, so the asserts below pass only if
        // the scene keeps filling these same instances.
        var enabled = _scene.ComponentsOfType<Probe>();
        var all = _scene.ComponentsOfType<Probe>(includeInactive: true);
        var (a, b, c) = (Add("a"), Add("b"), Add("c"));

        b.Enabled = false;
        Assert.Equal([a, c], enabled);
        Assert.Equal([a, b, c], all);

        a.Enabled = false;
        // With a and b off the list is [c]. b comes back in front of c, and a in front of b, so a
        // returning component is inserted by creation order, not appended.
        b.Enabled = true;
        Assert.Equal([b, c], enabled);
        a.Enabled = true;
        Assert.Equal([a, b, c], enabled);
        Assert.Same(enabled, _scene.ComponentsOfType<Probe>());
    }

    [Fact]
    public void Components_on_inactive_objects_are_listed_only_with_the_inactive_ones()
    {
        var parent = _scene.CreateObject("Parent");
        var a = Add("a", parent);
        var b = Add("b");
        var hidden = _scene.CreateObject("Hidden");
        hidden.SetActive(false);
        // never awoken: on an object that has not been active yet
        var late = hidden.AddComponent(new Probe(_log, "late"));

        // This takes a off the default list through its parent alone; a.Enabled is never touched.
        parent.SetActive(false);
        Assert.Equal([b], _scene.ComponentsOfType<Probe>());
        Assert.Equal([a, b, late], _scene.ComponentsOfType<Probe>(includeInactive: true));
        Assert.Equal([b], _scene.FindObjectsOfType<Probe>());

        hidden.SetActive(true);
        parent.SetActive(true);
        Assert.Equal([a, b, late], _scene.ComponentsOfType<Probe>());
    }

    [Fact]
    public void Destroyed_components_leave_both_lists_when_they_are_destroyed()
    {
        var host = new HeadlessHost(_scene);
        var (a, b, c, d) = (Add("a"), Add("b"), Add("c"), Add("d"));
        var all = _scene.ComponentsOfType<Probe>(includeInactive: true);

        // Destroying a component takes it off both lists at once, with no frame run in between,
        // unlike the destroyed object further down.
        _scene.Destroy(b);
        _scene.DestroyImmediate(c.SceneObject);
        Assert.Equal([a, d], _scene.ComponentsOfType<Probe>());
        Assert.Equal([a, d], all);

        // an object destroyed during a frame goes at the frame's end
        _scene.Destroy(a.SceneObject);
        Assert.Equal([a, d], all);
        host.RunFrame();
        Assert.Equal([d], all);
        Assert.Equal([d], _scene.ComponentsOfType<Probe>());
    }

    [Fact]
    public void A_list_asked_for_late_holds_the_components_already_there_and_follows_every_class_of_its_type()
    {
        var first = _scene.CreateObject("First").AddComponent<MarkedA>();
        var probe = Add("p");
        _scene.ComponentsOfType<Probe>();
        var second = _scene.CreateObject("Second").AddComponent<MarkedB>();
        second.Enabled = false;

        // both classes were met before the interface's list existed
        var marked = _scene.ComponentsOfType<IMarked>();
        // The five entries asserted below for five objects also show that an object's Transform
        // does not count as a Component here.
        var everyComponent = _scene.ComponentsOfType<Component>(includeInactive: true);
        var third = _scene.CreateObject("Third").AddComponent<MarkedA>();
        var fourth = _scene.CreateObject("Fourth").AddComponent<MarkedB>();

        Assert.Equal<IMarked>([first, third, fourth], marked);
        // second returns between first and third, its creation place, although it was off when the
        // list was first asked for.
        second.Enabled = true;
        Assert.Equal<IMarked>([first, second, third, fourth], marked);
        Assert.Equal<Component>([first, probe, second, third, fourth], everyComponent);
        Assert.Same(first, _scene.FindObjectOfType<IMarked>());
    }

    [Fact]
    public void A_component_switched_off_or_destroyed_by_its_own_enable_call_is_not_listed()
    {
        var obj = _scene.CreateObject("Obj");
        var switchesOff = obj.AddComponent(new SelfSwitching(destroy: false));
        var destroys = obj.AddComponent(new SelfSwitching(destroy: true));

        // The object is active, so OnEnable has already run inside AddComponent and both
        // components have changed state by now. The destroyed one is missing even from the list
        // with inactive ones.
        Assert.Empty(_scene.ComponentsOfType<SelfSwitching>());
        Assert.Equal([switchesOff], _scene.ComponentsOfType<SelfSwitching>(includeInactive: true));
        Assert.False(destroys.IsActiveAndEnabled);
    }

    private Probe Add(string label, SceneObject? parent = null) =>
        _scene.CreateObject(label, parent).AddComponent(new Probe(_log, label));

    private sealed class MarkedA : Component, IMarked
    {
    }

    private sealed class MarkedB : Component, IMarked
    {
    }

    /// <summary>
    /// Acts on itself in the middle of being enabled. A scene that lists a component after its
    /// OnEnable has to look at its state again, or it would list one that is already off or gone.
    /// </summary>
    private sealed class SelfSwitching(bool destroy) : Component
    {
        protected internal override void OnEnable()
        {
            if (destroy)
            {
                Scene.Destroy(this);
            }
            else
            {
                Enabled = false;
            }
        }
    }
}
