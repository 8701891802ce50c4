namespace Kinetra.Platform;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called when a press began on a drag target; it may turn the drag threshold off.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
