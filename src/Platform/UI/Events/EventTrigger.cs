namespace Kinetra.Platform;

/// <summary>
/// Runs actions for pointer events on its object, such as the touch driving buttons reporting
/// pointer down and up. Being a drag target, it also takes drags that start on it.
/// </summary>
public sealed class EventTrigger : UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<EventTriggerEntry> Triggers { get; } = new();

    /// <summary>Adds an entry with one action and returns it.</summary>
    public EventTriggerEntry Add(EventTriggerType type, Action<PointerEventData> action)
    {
        var entry = new EventTriggerEntry(type);
        entry.Callback.AddListener(action);
        Triggers.Add(entry);
        return entry;
    }

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    private void Run(EventTriggerType type, PointerEventData data)
    {
        // index loop: an action may add entries
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type)
            {
                Triggers[i].Callback.Invoke(data);
            }
        }
    }
}
