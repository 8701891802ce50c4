namespace Kinetra.Platform;

public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved past the drag threshold while pressed.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
