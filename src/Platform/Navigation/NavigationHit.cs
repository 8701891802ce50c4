using System.Numerics;

namespace Kinetra.Platform;

/// <summary>The result of a nearest-point query on a <see cref="NavigationGraph"/>.</summary>
public struct NavigationHit
{
    public Vector3 position;
    public float distance;
    public int area;
    public bool hit;
}
