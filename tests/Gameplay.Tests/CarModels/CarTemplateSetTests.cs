/*
 * Checks that one CarTemplateSet can be warmed on a worker thread while a scene is already being
 * filled from it, and that a scene filled later gets the very same mesh objects. The test starts
 * Warm as a task, builds a first scene at once, awaits the task and builds a second scene. It then
 * compares the two car by car, by reference.
 */
using Kinetra.Gameplay.CarModels;

namespace Kinetra.Gameplay.Tests.CarModels;

public sealed class CarTemplateSetTests
{
    [Fact]
    public async Task A_set_warmed_on_another_thread_while_a_scene_builds_its_cars_gives_every_scene_the_same_meshes()
    {
        var set = CarTemplateSet.Load();
        var warming = Task.Run(set.Warm);
        // Built before the await, so that both threads can be asking the set for meshes at the
        // same time; awaiting first would remove the overlap under test.
        var (first, firstCars) = SceneWithCars(set);
        await warming;
        var (second, secondCars) = SceneWithCars(set);

        Assert.Equal(GameTemplates.CarNames.Count, firstCars.Count);
        for (int i = 0; i < firstCars.Count; i++)
        {
            var a = Meshes(firstCars[i]);
            var b = Meshes(secondCars[i]);
            // made once, whichever thread came first, and shared from then on
            Assert.Equal(a.Length, b.Length);
            for (int k = 0; k < a.Length; k++)
            {
                Assert.Same(a[k], b[k]);
            }

            Assert.True(a.Length >= 5, $"{GameTemplates.CarNames[i]}: {a.Length} meshes");
            Assert.All(a, m => Assert.True(m.TriangleCount > 0, m.Name));
        }

        first.Dispose();
        second.Dispose();
    }

    private static (Scene Scene, List<SceneObject> Cars) SceneWithCars(CarTemplateSet set)
    {
        var scene = new Scene("Cars");
        set.Register(scene.Templates);
        var cars = new List<SceneObject>();
        float x = 0f;
        // Cars go in by CarNames order, which lets the test pair the two lists by index.
        foreach (var name in GameTemplates.CarNames)
        {
            cars.Add(scene.Instantiate(name, new Vector3(x, 0.05f, 0f), Quaternion.Identity));
            x += 10f;
        }

        return (scene, cars);
    }

    /// <summary>A car's meshes (body, wheels, lamps, cabin…) in the order of its objects.</summary>
    private static Mesh[] Meshes(SceneObject car)
    {
        var filters = new List<MeshFilter>();
        car.GetComponentsInChildren(filters, includeInactive: true);
        return [.. filters.Select(f => f.Mesh!)];
    }
}
