namespace Kinetra.Platform;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called when a press began and ended over the object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
