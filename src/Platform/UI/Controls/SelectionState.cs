/*
 * Five mutually exclusive control states, with Normal as the zero default.
 */
namespace Kinetra.Platform;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
