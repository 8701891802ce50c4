using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Bench;

/// <summary>
/// A city-sized static world for throughput runs: a 1.2 km ground slab with a 20 × 20 grid of building
/// blocks (400 static boxes) and north-south roads between the block columns.
/// </summary>
public static class BenchCity
{
    public const int Blocks = 20;
    public const float Pitch = 50f;
    public const float BlockSize = 30f;

    /// <summary>Size (x, y, z) and centre of every static box, ground first.</summary>
    public static List<(Vector3 Size, Vector3 Center)> Boxes()
    {
        var boxes = new List<(Vector3, Vector3)> { (new Vector3(1200f, 1f, 1200f), new Vector3(0f, -0.5f, 0f)) };
        var rng = new Random(1234);
        for (int i = 0; i < Blocks; i++)
        {
            for (int j = 0; j < Blocks; j++)
            {
                float h = 8f + (float)(rng.NextDouble() * 52.0);
                boxes.Add((new Vector3(BlockSize, h, BlockSize), new Vector3(BlockX(i), h / 2f, BlockX(j))));
            }
        }

        return boxes;
    }

    public static void Build(Scene scene)
    {
        int n = 0;
        foreach (var (size, center) in Boxes())
        {
            var o = scene.CreateObject(n++ == 0 ? "Ground" : "Block", center, Quaternion.Identity);
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Start positions on the roads, spread along the north-south streets, all heading north.</summary>
    public static Vector3 CarStart(int index)
    {
        int streets = Blocks - 1;
        int street = index % streets;
        int row = index / streets;
        float x = BlockX(street) + (Pitch / 2f) + ((row % 2 == 0) ? -4f : 4f);
        float z = -520f + (row * 18f);
        return new Vector3(x, 0.05f, z);
    }

    private static float BlockX(int i) => (-(Blocks - 1) * Pitch / 2f) + (i * Pitch);
}
