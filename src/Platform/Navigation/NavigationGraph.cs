using System.Numerics;

namespace Kinetra.Platform;

/// <summary>A walkable graph; areas 0..31, area mask bit i = area i.</summary>
public sealed class NavigationGraph
{
    public static NavigationGraph? Of(Scene scene) => scene.Services.Get<NavigationGraph>();

    public int AddNode(Vector3 p, int area) => throw new NotImplementedException();

    public void Connect(int a, int b) => throw new NotImplementedException();

    public bool SamplePosition(Vector3 source, out NavigationHit hit, float maxDistance, int areaMask) => throw new NotImplementedException();

    public List<Vector3>? FindPath(Vector3 from, Vector3 to, int areaMask) => throw new NotImplementedException();
}
