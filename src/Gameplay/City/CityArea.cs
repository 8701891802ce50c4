using System.Numerics;

namespace Kinetra.Gameplay.City;

/// <summary>An axis-aligned rectangle on the ground (x, z), metres.</summary>
public readonly record struct CityArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>The rectangle shrunk by a margin on every side.</summary>
    public CityArea Inset(float margin) => new(MinX + margin, MinZ + margin, MaxX - margin, MaxZ - margin);

    /// <summary>Whether the two rectangles share any area (touching edges do not count).</summary>
    public bool Overlaps(CityArea other) => MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;
}
