using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>One built city shared by the tests that only look at it (ray casts and collider queries).</summary>
public sealed class CityFixture : IDisposable
{
    public CityFixture()
    {
        Scene = new Scene(CityLayout.MapName);
        Map = CityMap.Build(Scene);
        // one step puts every collider into the world
        Scene.FixedStep(0.02f);
    }

    public Scene Scene { get; }

    public CityMap Map { get; }

    /// <summary>What lies at (x, z), cast straight down from a height.</summary>
    public RaycastHit Down(float x, float z, float from = 0.5f)
    {
        Assert.True(Scene.Physics.Raycast(new Vector3(x, from, z), -Vector3.UnitY, from + 2f, LayerMask.Everything, out var hit), $"nothing under ({x}, {z})");
        return hit;
    }

    /// <summary>The box colliders under a holder of the map's "Colliders" object, as ground rectangles (rotated boxes by their corners).</summary>
    public List<CityArea> Footprints(string holder)
    {
        var list = new List<CityArea>();
        var root = Map.Root.Transform.Find("Colliders/" + holder)!.SceneObject;
        var boxes = new List<BoxCollider>();
        root.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            var t = box.Transform;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + (box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var w = t.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            list.Add(new CityArea(min.X, min.Z, max.X, max.Z));
        }

        return list;
    }

    public void Dispose() => Scene.Dispose();
}
