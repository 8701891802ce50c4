/*
 * Checks that an exception in one component's update is contained: the scene reports it, counts it
 * and disables the component, while a healthy neighbour keeps updating.
 */
namespace Kinetra.Platform.Tests;

public class ComponentFaultTests
{
    [Fact]
    public void A_component_that_throws_is_reported_once_switched_off_and_the_others_run_on()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.02f);
        var log = new List<string>();
        var faulty = scene.CreateObject("Faulty").AddComponent(new Probe(log, "bad"));
        faulty.OnUpdate = _ => throw new InvalidOperationException("a value it could not take");
        scene.CreateObject("Sound").AddComponent(new Probe(log, "good"));
        var reported = new List<Component>();
        scene.ComponentFailed += (c, _) => reported.Add(c);

        host.RunFrames(3);

        Assert.Equal([faulty], reported);
        Assert.Equal(1, scene.FailedComponents);
        Assert.False(faulty.Enabled);
        Assert.Equal(3, log.Count(l => l == "good.Update"));
        // One entry over three frames shows that the component was entered once, threw, and was
        // not called again.
        Assert.Equal(1, log.Count(l => l == "bad.Update"));
        Assert.Contains("bad.OnDisable", log);
    }
}
