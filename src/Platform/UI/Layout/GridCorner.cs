/*
 * Value order matters: GridLayoutGroup derives column and row flips from it.
 */
namespace Kinetra.Platform;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
