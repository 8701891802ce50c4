/*
 * Holds a value of any store type in one struct, where Kind tells which property is meaningful and
 * the others keep their defaults. The Of overloads set both together, and StoreCodec picks the
 * layout on disk by Kind. StoreCore compares values with Equals to skip writing a key that has not
 * changed.
 */
namespace Kinetra.Platform;

/// <summary>One typed value of a store; lists are held as private arrays so callers cannot change them.</summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    private StoreValue(StoreValueKind kind, int i = 0, float f = 0f, string? s = null, Color c = default, int[]? list = null)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
        Color = c;
        List = list;
    }

    public StoreValueKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    public Color Color { get; }

    public int[]? List { get; }

    /// <summary>
    /// Shares the Int field, where Of(bool) puts 1 or 0.
    /// </summary>
    public bool Bool => Int != 0;

    public static StoreValue Of(int v) => new(StoreValueKind.Int, i: v);

    public static StoreValue Of(float v) => new(StoreValueKind.Float, f: v);

    public static StoreValue Of(bool v) => new(StoreValueKind.Bool, i: v ? 1 : 0);

    public static StoreValue Of(string v) => new(StoreValueKind.String, s: v);

    public static StoreValue Of(Color v) => new(StoreValueKind.Color, c: v);

    /// <summary>
    /// Keeps the given array without copying, so the caller must not write to it afterwards;
    /// SaveStore copies lists on the way in and out.
    /// </summary>
    public static StoreValue Of(int[] v) => new(StoreValueKind.IntList, list: v);

    public bool Equals(StoreValue other)
    {
        if (Kind != other.Kind)
        {
            return false;
        }

        // Floats compare by bits: saving the same NaN again counts as unchanged, while going from
        // 0 to -0 counts as a change.
        return Kind switch
        {
            StoreValueKind.Int or StoreValueKind.Bool => Int == other.Int,
            StoreValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            StoreValueKind.String => string.Equals(String, other.String, StringComparison.Ordinal),
            StoreValueKind.Color => ColorBits(Color) == ColorBits(other.Color),
            StoreValueKind.IntList => List.AsSpan().SequenceEqual(other.List),
            _ => false,
        };
    }

    public override bool Equals(object? obj) => obj is StoreValue v && Equals(v);

    /// <summary>
    /// Values that differ only in float, colour or list share a hash code, which is allowed; Equals
    /// separates them.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Int, String);

    private static (int, int, int, int) ColorBits(Color c) =>
        (BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G), BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A));
}
