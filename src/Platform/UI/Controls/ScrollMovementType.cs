namespace Kinetra.Platform;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content cannot move past the viewport's edges.</summary>
    Clamped,
}
