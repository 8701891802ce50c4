namespace Kinetra.Platform;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when a press began over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
