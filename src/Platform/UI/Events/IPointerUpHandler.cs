namespace Kinetra.Platform;

public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when the press that began on the object ended (wherever the pointer is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
