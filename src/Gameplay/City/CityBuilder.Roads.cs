using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    private const float _halfRoad = CityLayout.RoadWidth / 2f;

    /// <summary>Where the markings of a segment stop short of a junction: the junction, then the crossing.</summary>
    private const float _junctionClear = _halfRoad + 5f;

    private void AddGridRoads()
    {
        for (int k = 0; k < CityLayout.GridLines; k++)
        {
            float c = CityLayout.GridLine(k);
            foreach (var (a, b) in Runs(c, vertical: true))
            {
                AddRun(c, a, b, vertical: true);
            }

            foreach (var (a, b) in Runs(c, vertical: false))
            {
                AddRun(c, a, b, vertical: false);
            }
        }
    }

    /// <summary>The stretches of one grid line: from ring to ring, cut where a merged block (the park) covers the line.</summary>
    private static List<(float A, float B)> Runs(float line, bool vertical)
    {
        var runs = new List<(float, float)> { (-CityLayout.RingHalfSize, CityLayout.RingHalfSize) };
        foreach (var lot in CityLayout.Lots)
        {
            var cells = lot.Cells;
            float across0 = vertical ? cells.MinX : cells.MinZ;
            float across1 = vertical ? cells.MaxX : cells.MaxZ;
            if (!(line > across0 + 1f && line < across1 - 1f))
            {
                continue;
            }

            float cut0 = (vertical ? cells.MinZ : cells.MinX) + _halfRoad;
            float cut1 = (vertical ? cells.MaxZ : cells.MaxX) - _halfRoad;
            var next = new List<(float, float)>();
            foreach (var (a, b) in runs)
            {
                if (cut1 <= a || cut0 >= b)
                {
                    next.Add((a, b));
                    continue;
                }

                if (cut0 > a)
                {
                    next.Add((a, cut0));
                }

                if (cut1 < b)
                {
                    next.Add((cut1, b));
                }
            }

            runs = next;
        }

        return runs;
    }

    /// <summary>World point of a position along a grid line (u) and across it (offset; positive is the right of traffic heading +u).</summary>
    private static Vector3 LinePoint(float line, float u, float offset, bool vertical, float y) =>
        vertical ? new Vector3(line + offset, y, u) : new Vector3(u, y, line - offset);

    private void AddRun(float line, float a, float b, bool vertical)
    {
        var mid = LinePoint(line, (a + b) / 2f, 0f, vertical, 0f);
        var size = vertical ? new Vector3(CityLayout.RoadWidth, 0.5f, b - a) : new Vector3(b - a, 0.5f, CityLayout.RoadWidth);
        Collider(_roads, new Vector3(mid.X, CityLayout.RoadTop - 0.25f, mid.Z), size, GroundSurfaces.Asphalt.Material);

        // stops: the junctions on this stretch, and the ring at either end
        var stops = new List<(float U, bool Junction)>();
        bool ringStart = MathF.Abs(a) >= CityLayout.RingHalfSize - 1f;
        bool ringEnd = MathF.Abs(b) >= CityLayout.RingHalfSize - 1f;
        if (ringStart)
        {
            stops.Add((a, false));
        }

        for (int m = 0; m < CityLayout.GridLines; m++)
        {
            float g = CityLayout.GridLine(m);
            if (g > a && g < b)
            {
                stops.Add((g, true));
            }
        }

        if (ringEnd)
        {
            stops.Add((b, false));
        }

        // the asphalt in pieces between stops, so each lands in its own chunk; it stops at the ring's
        // edge, where the ring's own (darker) surface takes over
        const float ringEdge = CityLayout.RingHalfSize - (CityLayout.RingWidth / 2f);
        float lo = ringStart ? -ringEdge : a;
        float hi = ringEnd ? ringEdge : b;
        float from = lo;
        for (int s = 0; s <= stops.Count; s++)
        {
            float to = s < stops.Count ? Math.Clamp(stops[s].U, lo, hi) : hi;
            if (to - from > 0.5f)
            {
                RoadPiece(line, from, to, vertical);
            }

            from = MathF.Max(from, to);
        }

        for (int s = 0; s + 1 < stops.Count; s++)
        {
            var (u0, j0) = stops[s];
            var (u1, j1) = stops[s + 1];
            float m0 = u0 + (j0 ? _junctionClear : (CityLayout.RingWidth / 2f) + 1f);
            float m1 = u1 - (j1 ? _junctionClear : (CityLayout.RingWidth / 2f) + 1f);
            if (m1 - m0 < 2f)
            {
                continue;
            }

            var bld = Flat(LinePoint(line, (m0 + m1) / 2f, 0f, vertical, 0f).X, LinePoint(line, (m0 + m1) / 2f, 0f, vertical, 0f).Z);
            // double yellow centre line, dashed lane lines
            LineStripe(bld, line, m0, m1, 0.15f, 0.12f, _yellowPaint, vertical, 0f, 0f);
            LineStripe(bld, line, m0, m1, -0.15f, 0.12f, _yellowPaint, vertical, 0f, 0f);
            LineStripe(bld, line, m0, m1, CityLayout.LaneWidth, 0.15f, _whitePaint, vertical, 3f, 6f);
            LineStripe(bld, line, m0, m1, -CityLayout.LaneWidth, 0.15f, _whitePaint, vertical, 3f, 6f);
            if (j0)
            {
                Crossing(bld, line, u0 + _halfRoad + 0.5f, +1f, vertical);
            }

            if (j1)
            {
                Crossing(bld, line, u1 - _halfRoad - 0.5f, -1f, vertical);
            }
        }
    }

    private void RoadPiece(float line, float u0, float u1, bool vertical)
    {
        var p0 = LinePoint(line, u0, -_halfRoad, vertical, CityLayout.RoadTop);
        var p1 = LinePoint(line, u1, _halfRoad, vertical, CityLayout.RoadTop);
        var min = Vector3.Min(p0, p1);
        var max = Vector3.Max(p0, p1);
        var c = (min + max) / 2f;
        MeshShapes.FlatQuad(Flat(c.X, c.Z), min.X, min.Z, max.X, max.Z, CityLayout.RoadTop, _asphaltColor);
    }

    /// <summary>A painted line along a grid line between u0 and u1; a dash of 0 draws it solid.</summary>
    private static void LineStripe(MeshBuilder b, float line, float u0, float u1, float offset, float width, Color32 color, bool vertical, float dash, float gap)
    {
        if (dash <= 0f)
        {
            Rect(b, line, u0, u1, offset - (width / 2f), offset + (width / 2f), color, vertical);
            return;
        }

        // dashes keep a phase fixed to the world, so neighbouring segments line up
        float period = dash + gap;
        float start = MathF.Ceiling(u0 / period) * period;
        for (float u = start; u + dash <= u1; u += period)
        {
            Rect(b, line, u, u + dash, offset - (width / 2f), offset + (width / 2f), color, vertical);
        }
    }

    /// <summary>A zebra crossing of 3 m starting at u and reaching away from the junction (direction ±1), and the stop line behind it.</summary>
    private static void Crossing(MeshBuilder b, float line, float u, float away, bool vertical)
    {
        float u0 = away > 0 ? u : u - 3f;
        float u1 = u0 + 3f;
        for (float o = -_halfRoad + 0.5f; o + 0.5f <= _halfRoad - 0.4f; o += 1f)
        {
            Rect(b, line, u0, u1, o, o + 0.5f, _whitePaint, vertical);
        }

        // traffic arrives at this junction on the right-hand half of the road (heading +u when away is −1)
        float stop = away > 0 ? u1 + 1f : u0 - 1f;
        if (away > 0)
        {
            Rect(b, line, stop, stop + 0.4f, -_halfRoad + 0.3f, -0.3f, _whitePaint, vertical);
        }
        else
        {
            Rect(b, line, stop - 0.4f, stop, 0.3f, _halfRoad - 0.3f, _whitePaint, vertical);
        }
    }

    private static void Rect(MeshBuilder b, float line, float u0, float u1, float o0, float o1, Color32 color, bool vertical)
    {
        var p0 = LinePoint(line, u0, o0, vertical, _markY);
        var p1 = LinePoint(line, u1, o1, vertical, _markY);
        var min = Vector3.Min(p0, p1);
        var max = Vector3.Max(p0, p1);
        MeshShapes.FlatQuad(b, min.X, min.Z, max.X, max.Z, _markY, color);
    }

    /// <summary>The ring's centreline, counter-clockwise seen from above: straights sampled every 100 m, corners every 5.6°.</summary>
    internal static List<Vector3> RingPath()
    {
        const float r = CityLayout.RingCornerRadius;
        const float half = CityLayout.RingHalfSize;
        const float c = half - r;
        const int arcSteps = 16;
        var side = new List<Vector2>();
        // the south side, west to east, then its south-east corner; the other sides are this turned by 90° steps
        for (float x = -c; x < c - 1f; x += 100f)
        {
            side.Add(new Vector2(x, -half));
        }

        for (int i = 0; i < arcSteps; i++)
        {
            float ang = (-MathF.PI / 2f) + (i * (MathF.PI / 2f) / arcSteps);
            side.Add(new Vector2(c + (r * MathF.Cos(ang)), -c + (r * MathF.Sin(ang))));
        }

        var path = new List<Vector3>(side.Count * 4);
        for (int s = 0; s < 4; s++)
        {
            foreach (var p in side)
            {
                // (x, z) turned 90° counter-clockwise s times
                var q = s switch
                {
                    0 => p,
                    1 => new Vector2(-p.Y, p.X),
                    2 => new Vector2(-p.X, -p.Y),
                    _ => new Vector2(p.Y, -p.X),
                };
                path.Add(new Vector3(q.X, CityLayout.RoadTop, q.Y));
            }
        }

        return path;
    }

    private void AddRing()
    {
        var path = RingPath();
        int n = path.Count;
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var dIn = Vector3.Normalize(path[i] - path[(i + n - 1) % n]);
            var dOut = Vector3.Normalize(path[(i + 1) % n] - path[i]);
            var t = Vector3.Normalize(dIn + dOut);
            // miter so the strip keeps its width through the bends
            float scale = 1f / MathF.Max(0.5f, Vector3.Dot(t, dOut));
            right[i] = new Vector3(t.Z, 0f, -t.X) * scale;
        }

        const float half = CityLayout.RingWidth / 2f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = path[i];
            var bb = path[j];
            var mid = (a + bb) / 2f;
            var builder = Flat(mid.X, mid.Z);
            MeshShapes.FlatQuadCorners(builder, a - (right[i] * half), a + (right[i] * half), bb + (right[j] * half), bb - (right[j] * half), _ringAsphaltColor);

            var dir = bb - a;
            float len = dir.Length();
            RotatedCollider(_roads, "RingPiece", new Vector3(mid.X, CityLayout.RoadTop - 0.25f, mid.Z), MathX.LookRotation(dir), new Vector3(CityLayout.RingWidth, 0.5f, len + 0.8f), GroundSurfaces.Asphalt.Material);
        }

        PathStripe(path, right, 0.15f, 0.12f, _yellowPaint, 0f, 0f);
        PathStripe(path, right, -0.15f, 0.12f, _yellowPaint, 0f, 0f);
        PathStripe(path, right, 4f, 0.15f, _whitePaint, 3f, 6f);
        PathStripe(path, right, -4f, 0.15f, _whitePaint, 3f, 6f);
    }

    /// <summary>A painted line along the closed ring path at an offset; a dash of 0 draws it solid.</summary>
    private void PathStripe(List<Vector3> path, Vector3[] right, float offset, float width, Color32 color, float dash, float gap)
    {
        int n = path.Count;
        float period = dash + gap;
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = path[i] + (right[i] * offset);
            var bb = path[j] + (right[j] * offset);
            a.Y = bb.Y = _markY;
            float len = Vector3.Distance(a, bb);
            var mid = (a + bb) / 2f;
            var builder = Flat(mid.X, mid.Z);
            if (dash <= 0f)
            {
                MeshShapes.FlatStrip(builder, a, bb, width, color);
            }
            else
            {
                float start = MathF.Ceiling(along / period) * period;
                for (float s = start; s < along + len; s += period)
                {
                    float s0 = s - along;
                    float s1 = MathF.Min(s0 + dash, len);
                    if (s1 - s0 > 0.2f)
                    {
                        MeshShapes.FlatStrip(builder, Vector3.Lerp(a, bb, s0 / len), Vector3.Lerp(a, bb, s1 / len), width, color);
                    }
                }
            }

            along += len;
        }
    }
}
