namespace Kinetra.Platform;

public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved onto the object or a descendant.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
