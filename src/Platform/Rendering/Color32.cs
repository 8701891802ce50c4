namespace Kinetra.Platform;

/// <summary>8-bit RGBA colour, the per-vertex and per-pixel storage format.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public static implicit operator Color32(Color c) => c.ToColor32();
}
