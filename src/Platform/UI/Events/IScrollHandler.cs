namespace Kinetra.Platform;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called when the scroll wheel turned over the object.</summary>
    void OnScroll(PointerEventData eventData);
}
