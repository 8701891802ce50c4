namespace Kinetra.Platform;

/// <summary>One key of a <see cref="Curve"/>: a time, a value and the slopes on either side.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
        Auto = true;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        Auto = false;
    }

    public float Time { get; set; }

    public float Value { get; set; }

    public float InTangent { get; set; }

    public float OutTangent { get; set; }

    /// <summary>Tangents are recomputed smoothly whenever the curve's keys change.</summary>
    public bool Auto { get; set; }
}
