namespace Kinetra.Platform;

/// <summary>Yielded by a timed sequence to pause for a number of game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
