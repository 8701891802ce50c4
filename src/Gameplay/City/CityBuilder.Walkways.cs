using System.Numerics;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    /// <summary>The centrelines of the grid roads (ground x, z) from junction to junction, out to the ring and to the park's edge.</summary>
    internal static List<(Vector2 From, Vector2 To)> GridRoadCentrelines()
    {
        var lines = new List<(Vector2, Vector2)>();
        for (int k = 0; k < CityLayout.GridLines; k++)
        {
            float c = CityLayout.GridLine(k);
            foreach (bool vertical in (ReadOnlySpan<bool>)[true, false])
            {
                foreach (var (a, b) in Runs(c, vertical))
                {
                    // split at the junctions, so crossing roads share their nodes
                    float from = a;
                    for (int m = 0; m <= CityLayout.GridLines; m++)
                    {
                        float to = m < CityLayout.GridLines ? CityLayout.GridLine(m) : b;
                        if (to <= from + 0.5f || to > b)
                        {
                            continue;
                        }

                        var p = LinePoint(c, from, 0f, vertical, 0f);
                        var q = LinePoint(c, to, 0f, vertical, 0f);
                        lines.Add((new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
                        from = to;
                    }
                }
            }
        }

        return lines;
    }
}
