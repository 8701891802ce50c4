namespace Kinetra.Platform;

public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>Called when Enter or Space was pressed while the object was selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
