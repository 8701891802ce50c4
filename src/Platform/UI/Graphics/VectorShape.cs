using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Coloured triangles for a <see cref="VectorImage"/>, built from rectangles, polygons, thick lines,
/// arcs and discs. The arrays are reused: <see cref="Clear"/> and building again allocates nothing
/// once they are large enough, so a shape may change every frame.
/// </summary>
public sealed class VectorShape
{
    private Vector2[] _positions = new Vector2[64];
    private Color32[] _colors = new Color32[64];
    private int[] _indices = new int[96];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color32> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Colour of the next pieces.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void AddRect(float minX, float minY, float maxX, float maxY)
    {
        int a = Vertex(new Vector2(minX, minY));
        Vertex(new Vector2(maxX, minY));
        Vertex(new Vector2(maxX, maxY));
        Vertex(new Vector2(minX, maxY));
        Triangle(a, a + 1, a + 2);
        Triangle(a, a + 2, a + 3);
    }

    /// <summary>A convex polygon, its corners in order either way round.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> corners)
    {
        if (corners.Length < 3)
        {
            return;
        }

        int a = VertexCount;
        foreach (var c in corners)
        {
            Vertex(c);
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Triangle(a, a + i, a + i + 1);
        }
    }

    /// <summary>A straight band of the given width from one point to another.</summary>
    public void AddLine(Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f)
        {
            return;
        }

        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / len);
        int a = Vertex(from - n);
        Vertex(to - n);
        Vertex(to + n);
        Vertex(from + n);
        Triangle(a, a + 1, a + 2);
        Triangle(a, a + 2, a + 3);
    }

    /// <summary>A band between two radii round a centre, from one angle to another (radians, anticlockwise from +x).</summary>
    public void AddArc(Vector2 center, float innerRadius, float outerRadius, float fromAngle, float toAngle, int segments)
    {
        segments = Math.Max(1, segments);
        int a = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = fromAngle + ((toAngle - fromAngle) * i / segments);
            var dir = new Vector2(MathF.Cos(t), MathF.Sin(t));
            Vertex(center + (dir * innerRadius));
            Vertex(center + (dir * outerRadius));
        }

        for (int i = 0; i < segments; i++)
        {
            int k = a + (2 * i);
            Triangle(k, k + 1, k + 3);
            Triangle(k, k + 3, k + 2);
        }
    }

    public void AddDisc(Vector2 center, float radius, int segments)
    {
        segments = Math.Max(3, segments);
        int c = Vertex(center);
        for (int i = 0; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
            Vertex(center + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius));
        }

        for (int i = 0; i < segments; i++)
        {
            Triangle(c, c + 1 + i, c + 2 + i);
        }
    }

    /// <summary>Adds one point in the current colour and returns its index.</summary>
    public int Vertex(Vector2 position)
    {
        if (VertexCount == _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        _positions[VertexCount] = position;
        _colors[VertexCount] = Color;
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Moves point <paramref name="index"/> (a shape changed in place, such as a route line).</summary>
    public void SetPosition(int index, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)VertexCount, nameof(index));
        _positions[index] = position;
    }
}
