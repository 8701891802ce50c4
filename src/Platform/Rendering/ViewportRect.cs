namespace Kinetra.Platform;

/// <summary>Part of the screen or target a camera draws to, as fractions of its size; origin top-left, +Y down.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
