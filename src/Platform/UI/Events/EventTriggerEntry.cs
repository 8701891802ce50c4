namespace Kinetra.Platform;

/// <summary>One event of an <see cref="EventTrigger"/> and the actions it runs.</summary>
public sealed class EventTriggerEntry(EventTriggerType eventId)
{
    public EventTriggerType EventId { get; } = eventId;

    public UIEvent<PointerEventData> Callback { get; } = new();
}
