namespace Kinetra.Platform;

/// <summary>Type tag of a stored value; the numbers are written to disk and never change.</summary>
internal enum StoreValueKind : byte
{
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
    Color = 5,
    IntList = 6,
}
