using System.Numerics;

namespace Kinetra.Platform.Tests;

public class NavigationAgentTests
{
    [Fact]
    public void Walks_the_path_to_an_off_graph_destination_and_stops()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var g = new NavigationGraph();
        g.AddPolyline([new(0f, 0f, 0f), new(20f, 0f, 0f), new(20f, 0f, 20f)], 3);
        g.Attach(scene);
        var agent = scene.CreateObject("Passenger", new Vector3(1f, 0f, -1f), Quaternion.Identity).AddComponent<NavigationAgent>();
        var car = new Vector3(22f, 0f, 18f);
        Assert.True(agent.SetDestination(car));
        Assert.Equal(car, agent.Path[^1]);
        float length = agent.RemainingDistance;
        // onto the graph, along it to the point nearest the car, then the last 2 m straight
        Assert.Equal(1f + 19f + 18f + 2f, length, 3);

        // half way after half the time, facing the way it walks
        host.RunSeconds(length / agent.speed / 2f);
        Assert.InRange(agent.RemainingDistance, (length / 2f) - 0.2f, (length / 2f) + 0.2f);
        Assert.InRange(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)), 0.99f, 1.01f);
        host.RunSeconds((length / agent.speed / 2f) + 0.5f);
        Assert.False(agent.HasPath);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, car), 0f, agent.stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // too far off the graph, or nothing in the mask: no way there
        Assert.False(agent.SetDestination(new Vector3(40f, 0f, 40f)));
        agent.areaMask = 1;
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
    }
}
