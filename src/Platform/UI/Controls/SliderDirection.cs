/*
 * Selects a slider's axis and growth direction; LeftToRight is the default.
 */
namespace Kinetra.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
