namespace Kinetra.Platform;

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called when a frame runs while the object is selected, before navigation keys; mark the data used to keep the keys.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
