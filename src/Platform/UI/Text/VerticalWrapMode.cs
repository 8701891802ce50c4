namespace Kinetra.Platform;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit fully inside the rectangle are dropped.</summary>
    Truncate,

    /// <summary>All lines are kept, running past the rectangle.</summary>
    Overflow,
}
