using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.VehicleBench;

/// <summary>A flat, straight asphalt strip long enough for top-speed runs; cars start at its south end heading north (+Z).</summary>
public static class TestTrack
{
    public const float Length = 12000f;
    public const float Width = 60f;

    public static Vector3 StartPosition => new(0f, 0.05f, (-Length / 2f) + 50f);

    /// <summary>Distance left before the north end, metres.</summary>
    public static float RemainingAhead(Vector3 position) => (Length / 2f) - 50f - position.Z;

    public static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Track");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, 1f, Length);
        box.Material = new PhysicsMaterial { Name = "Asphalt", DynamicFriction = 0.9f, StaticFriction = 0.9f };
    }
}
