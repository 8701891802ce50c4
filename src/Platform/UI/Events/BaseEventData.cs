namespace Kinetra.Platform;

/// <summary>Data passed with an event; a handler that uses the event marks it so later handling skips it.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    /// <summary>This frame's input (keys, typed text, pointers).</summary>
    public UIInputFrame Input => EventSystem.Input;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
