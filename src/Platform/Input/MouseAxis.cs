namespace Kinetra.Platform;

/// <summary>Mouse movements a named axis can follow. Y is positive when the pointer moves up the screen.</summary>
public enum MouseAxis
{
    None = 0,
    X,
    Y,
    ScrollWheel,
}
