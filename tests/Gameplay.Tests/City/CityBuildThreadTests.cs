/*
 * Builds the same city twice, once in the test itself and once on a pool worker while a second
 * worker warms the template set that build is using, then compares the two scenes as text. Options
 * pins car, spawn and seed, so only the source of the templates and the thread differ. The
 * Describe pair flattens a scene by walking down from each root. The worker's scene is afterwards
 * run in a HeadlessHost to show that it also plays.
 */
using System.Text;
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

/// <summary>The desktop builds the City on a worker thread while another warms the car templates, then plays it on the main one.</summary>
public sealed class CityBuildThreadTests
{
    [Fact]
    public async Task A_city_built_on_a_worker_with_templates_warmed_on_another_is_the_city_built_here_and_plays_here()
    {
        var here = new Scene(CityLayout.MapName);
        var expected = CityScene.Create(here, Options(null));

        var cars = CarTemplateSet.Load();
        // Warming is started but not awaited before the build, so the two can overlap on the same
        // set; awaiting it here would remove the concurrency under test.
        var warming = Task.Run(cars.Warm);
        var (there, actual) = await Task.Run(() =>
        {
            var scene = new Scene(CityLayout.MapName);
            return (scene, CityScene.Create(scene, Options(cars)));
        });
        // An exception thrown while warming surfaces here and fails the test.
        await warming;

        // The scenes are compared before the host runs, because running one of them moves its
        // objects and changes the poses in its text.
        Assert.Equal(Describe(here), Describe(there));
        Assert.Equal(expected.Map.RendererCount, actual.Map.RendererCount);

        var host = new HeadlessHost(there);
        host.RunSeconds(1f);
        Assert.True(actual.Player!.inCar);
        Assert.Same(actual.StartCar, actual.Player.myCar);
        here.Dispose();
        there.Dispose();
    }

    private static CitySceneOptions Options(CarTemplateSet? cars) => new() { Car = GameTemplates.Roadster, SpawnIndex = 0, Seed = 1, Cars = cars };

    /// <summary>Every object, depth first: name, tag, layer, active, local pose, its components, and each mesh's size and bounds.</summary>
    private static string Describe(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.RootObjects)
        {
            Describe(root.Transform, 0, sb);
        }

        return sb.ToString();
    }

    private static void Describe(Transform t, int depth, StringBuilder sb)
    {
        var o = t.SceneObject;
        // The depth becomes that many leading spaces, so an object hung under a different parent
        // changes the text even when its own values match.
        sb.Append(' ', depth).Append(o.Name).Append(' ').Append(o.Tag).Append(' ').Append(o.Layer).Append(o.ActiveSelf ? " on " : " off ")
            .Append(t.LocalPosition).Append(t.LocalRotation).Append(" [");
        foreach (var c in o.Components)
        {
            sb.Append(c.GetType().Name);
            // The pattern needs a non-null mesh, so a filter without one prints just its type
            // name.
            if (c is MeshFilter { Mesh: { } m })
            {
                sb.Append('(').Append(m.Name).Append(' ').Append(m.VertexCount).Append(' ').Append(m.TriangleCount).Append(' ').Append(m.Bounds.Center).Append(m.Bounds.Size).Append(')');
            }
            else if (c is MeshRenderer r)
            {
                sb.Append('(').AppendJoin(",", r.Materials.Select(x => x.Name)).Append(')');
            }

            sb.Append(' ');
        }

        sb.Append("]\n");
        foreach (var child in t.Children)
        {
            // Children are written in their stored order, so a different sibling order counts as a
            // difference too.
            Describe(child, depth + 1, sb);
        }
    }
}
