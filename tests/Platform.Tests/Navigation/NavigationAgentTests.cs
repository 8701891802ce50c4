/*
 * Walks navigation agents through small graphs in a headless scene. A test builds a graph and
 * attaches it to the scene, creates the agents, gives them destinations and then runs the host,
 * reading position and arrival state afterwards. Single walkers check path length, stopping and
 * the arrival event; the others check how walkers avoid each other and a standing character. Loops
 * that wait for arrival have a frame limit, so a stuck walker ends in a failed assertion and not
 * in a hang.
 */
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
        // An L of two 20 m legs in area 3, first along +X and then along +Z.
        g.AddPolyline([new(0f, 0f, 0f), new(20f, 0f, 0f), new(20f, 0f, 20f)], 3);
        g.Attach(scene);
        var agent = scene.CreateObject("Passenger", new Vector3(1f, 0f, -1f), Quaternion.Identity).AddComponent<NavigationAgent>();
        var car = new Vector3(22f, 0f, 18f);
        Assert.True(agent.SetDestination(car));
        // The path ends at the car itself, not at the graph point (20, 0, 18) beside it.
        Assert.Equal(car, agent.Path[^1]);
        float length = agent.RemainingDistance;
        // onto the graph, along it to the point nearest the car, then the last 2 m straight
        Assert.Equal(1f + 19f + 18f + 2f, length, 3);

        // half way after half the time, facing the way it walks
        host.RunSeconds(length / agent.speed / 2f);
        // The whole way is 40 m, so about 20 m should remain; the margin allows for whole frames
        // and for turning at the corner.
        Assert.InRange(agent.RemainingDistance, (length / 2f) - 0.2f, (length / 2f) + 0.2f);
        Assert.InRange(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)), 0.99f, 1.01f);
        // The extra half second lets the agent come to rest.
        host.RunSeconds((length / agent.speed / 2f) + 0.5f);
        Assert.False(agent.HasPath);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, car), 0f, agent.stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // too far off the graph, or nothing in the mask: no way there
        Assert.False(agent.SetDestination(new Vector3(40f, 0f, 40f)));
        // The mask has one bit per area: 1 allows area 0 alone, while this graph consists of area
        // 3, whose bit is 8.
        agent.areaMask = 1;
        Assert.False(agent.SetDestination(Vector3.Zero));
        // A refused destination must leave the agent without a path.
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Reports_arrival_once_per_destination()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var g = new NavigationGraph();
        g.AddPolyline([new(0f, 0f, 0f), new(10f, 0f, 0f)], 3);
        g.Attach(scene);
        var agent = scene.CreateObject("Walker", Vector3.Zero, Quaternion.Identity).AddComponent(new NavigationAgent { stoppingDistance = 0.3f });
        int arrivals = 0;
        agent.Arrived += a => arrivals++;
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 0f)));
        Assert.False(agent.HasArrived);
        // The checks after 3 s and after 8 s bracket the arrival on the 10 m walk, so an early
        // report fails as well as a missing one.
        host.RunSeconds(3f);
        Assert.False(agent.HasArrived);
        host.RunSeconds(5f);
        Assert.True(agent.HasArrived);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 0f)), 0f, 0.3f + 1e-3f);
        // Standing at the goal for another 2 s must not raise the event again.
        host.RunSeconds(2f);
        Assert.Equal(1, arrivals);

        // a new destination starts over; one the graph does not reach never arrives
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 1f)));
        // Setting the destination clears the flag at once, before a frame has run.
        Assert.False(agent.HasArrived);
        host.RunSeconds(8f);
        Assert.True(agent.HasArrived);
        Assert.Equal(2, arrivals);
        Assert.False(agent.SetDestination(new Vector3(2f, 0f, 30f)));
        host.RunSeconds(2f);
        // A refused destination clears the flag too, so the earlier arrival is not taken for this
        // one.
        Assert.False(agent.HasArrived);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void Two_walkers_meeting_head_on_pass_each_other_within_the_corridor_the_same_way_every_run()
    {
        var first = Meet();
        var second = Meet();
        // The tuples are compared exactly, end positions included, so any difference in the floats
        // between two identical runs fails.
        Assert.Equal(first, second);
        Assert.True(first.Closest > 0.6f, $"they came within {first.Closest:F2} m");
        // 0.6 m is the widest sidestep allowed from the line; avoiding the other walker must not
        // push one out of its corridor.
        Assert.True(first.WidestOffLine <= 0.6f + 1e-3f, $"one strayed {first.WidestOffLine:F2} m off the path");
        Assert.True(first.BothArrived);
    }

    [Fact]
    public void A_walker_steps_round_a_standing_character()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var g = new NavigationGraph();
        g.AddPolyline([new(0f, 0f, 0f), new(12f, 0f, 0f)], 3);
        g.Attach(scene);
        var standing = scene.CreateObject("Player", new Vector3(6f, 0f, 0f), Quaternion.Identity);
        // The motor stands right on the walker's line at half way, so walking straight on would
        // bring the distance down to about 0.
        standing.AddComponent<CharacterMotor>();
        var agent = scene.CreateObject("Walker", Vector3.Zero, Quaternion.Identity).AddComponent(new NavigationAgent { stoppingDistance = 0.2f });
        Assert.True(agent.SetDestination(new Vector3(12f, 0f, 0f)));
        float closest = float.MaxValue;
        for (int i = 0; i < 600 && !agent.HasArrived; i++)
        {
            host.RunFrame();
            // Measured on the ground plane, so a difference in height cannot hide a near
            // collision.
            closest = MathF.Min(closest, Vector2.Distance(new(agent.Transform.Position.X, agent.Transform.Position.Z), new(6f, 0f)));
        }

        Assert.True(agent.HasArrived);
        Assert.True(closest > 0.55f, $"it walked within {closest:F2} m of the character");
    }

    [Fact]
    public void Walkers_bound_for_one_spot_off_the_path_all_reach_it_one_after_another()
    {
        // passengers on a pavement making for one car door 7 m off it: they crowd the corner where
        // they leave the pavement, and each must still get past it while the others push (in the
        // coarse 0.05 s frames of a slow machine, where a push outweighs a step)
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.05f);
        var g = new NavigationGraph();
        g.AddPolyline([new(8f, 0f, -20f), new(8f, 0f, 20f)], 3);
        g.Attach(scene);
        var door = new Vector3(0.6f, 0f, -1.3f);
        var walkers = new List<NavigationAgent>();
        for (int i = 0; i < 3; i++)
        {
            // The walkers start near the pavement line at z = -1.75, -0.45 and 0.85. The door is
            // 7.4 m from that line, so offGraphReach has to be larger than that for the
            // destination to be accepted.
            walkers.Add(scene.CreateObject("P" + i, new Vector3(i == 1 ? 8.1f : 7.6f, 0f, -1.75f + (i * 1.3f)), Quaternion.Identity)
                .AddComponent(new NavigationAgent { speed = 1.3f, stoppingDistance = 0.3f, offGraphReach = 9f }));
        }

        int boarded = 0;
        // 1500 frames of 0.05 s give them 75 s.
        for (int frame = 0; frame < 1500 && boarded < walkers.Count; frame++)
        {
            foreach (var w in walkers)
            {
                if (!w.Enabled)
                {
                    continue;
                }

                // The destination is given anew in each frame, so planning again must not lose the
                // progress already made past the corner.
                w.SetDestination(door);
                // the one at the door gets in and is out of the way
                if (Vector3.Distance(w.Transform.Position, door) < 2f)
                {
                    // A disabled walker is skipped by the check above, so it is counted once.
                    w.Enabled = false;
                    boarded++;
                }
            }

            host.RunFrame();
        }

        Assert.Equal(walkers.Count, boarded);
    }

    /// <summary>
    /// Sends two walkers toward each other along one 20 m line and returns what the caller judges:
    /// the closest they came, the farthest either left the line, whether both arrived, and where
    /// they ended. It builds its own scene and graph, so two calls share nothing made here.
    /// </summary>
    private static (float Closest, float WidestOffLine, bool BothArrived, Vector3 EndA, Vector3 EndB) Meet()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var g = new NavigationGraph();
        g.AddPolyline([new(0f, 0f, 0f), new(20f, 0f, 0f)], 3);
        g.Attach(scene);
        var a = scene.CreateObject("A", Vector3.Zero, Quaternion.Identity).AddComponent(new NavigationAgent { stoppingDistance = 0.2f });
        var b = scene.CreateObject("B", new Vector3(20f, 0f, 0f), Quaternion.Identity).AddComponent(new NavigationAgent { stoppingDistance = 0.2f });
        Assert.True(a.SetDestination(new Vector3(20f, 0f, 0f)));
        Assert.True(b.SetDestination(Vector3.Zero));
        float closest = float.MaxValue;
        float widest = 0f;
        for (int i = 0; i < 1200 && !(a.HasArrived && b.HasArrived); i++)
        {
            host.RunFrame();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            // The line runs along z = 0, so the absolute Z is the distance from it.
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(a.Transform.Position.Z), MathF.Abs(b.Transform.Position.Z)));
        }

        return (closest, widest, a.HasArrived && b.HasArrived, a.Transform.Position, b.Transform.Position);
    }
}
