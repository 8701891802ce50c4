namespace Kinetra.Platform;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called when the press of a drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
