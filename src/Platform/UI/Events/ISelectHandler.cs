namespace Kinetra.Platform;

public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Called when the object became the selected object.</summary>
    void OnSelect(BaseEventData eventData);
}
