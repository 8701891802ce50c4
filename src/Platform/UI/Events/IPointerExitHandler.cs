namespace Kinetra.Platform;

public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer left the object and its descendants.</summary>
    void OnPointerExit(PointerEventData eventData);
}
