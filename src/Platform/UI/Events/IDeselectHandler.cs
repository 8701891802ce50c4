namespace Kinetra.Platform;

public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Called when the object stopped being the selected object.</summary>
    void OnDeselect(BaseEventData eventData);
}
