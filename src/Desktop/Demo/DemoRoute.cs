using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>A route line floating over the road ahead of the demo car, fading towards its end.</summary>
internal sealed class DemoRoute : Component
{
    private readonly Vector3[] _points = new Vector3[24];

    public Transform? Car { get; init; }

    public LineRenderer? Line { get; init; }

    public float Radius { get; init; } = 38f;

    protected override void LateUpdate()
    {
        if (Car is null || Line is null)
        {
            return;
        }

        var p = Car.Position;
        float start = MathF.Atan2(p.X, p.Z);
        for (int i = 0; i < _points.Length; i++)
        {
            float a = start + 0.12f + (i * 0.035f);
            _points[i] = new Vector3(MathF.Sin(a) * Radius, 0.6f, MathF.Cos(a) * Radius);
        }

        Line.SetPositions(_points);
    }
}
