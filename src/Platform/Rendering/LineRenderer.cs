using System.Numerics;

namespace Kinetra.Platform;

/// <summary>A strip through a list of points that always faces the camera (routes, beams, debug lines).</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = [];
    private int _count;

    /// <summary>Points are world positions; otherwise they are in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Null draws unlit in the line colours.</summary>
    public Material? Material { get; set; }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            }

            _count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 point) => _points[CheckIndex(index)] = point;

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => MathX.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        }

        return index;
    }
}
