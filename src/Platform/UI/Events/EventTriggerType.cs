/*
 * Names the pointer events that an EventTriggerEntry can be tied to.
 */
namespace Kinetra.Platform;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
