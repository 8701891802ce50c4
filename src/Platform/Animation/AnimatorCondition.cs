namespace Kinetra.Platform;

/// <summary>One test of a transition on a parameter; integers and floats compare with the threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
