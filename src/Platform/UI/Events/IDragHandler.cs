namespace Kinetra.Platform;

public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
