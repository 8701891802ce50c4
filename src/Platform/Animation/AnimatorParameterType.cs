namespace Kinetra.Platform;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger,
}
