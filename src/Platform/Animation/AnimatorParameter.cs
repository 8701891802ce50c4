namespace Kinetra.Platform;

/// <summary>A named parameter of a controller with the value an animator starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Start value: 0/1 for bools, the number for floats and integers; triggers start unset.</summary>
    public float DefaultValue { get; }
}
