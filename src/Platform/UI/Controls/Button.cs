namespace Kinetra.Platform;

/// <summary>
/// A pressable control: a click (press and release over it) or a submit key runs <see cref="OnClick"/>.
/// The pointer events are reported too, while the button is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public UIEvent<PointerEventData> PointerDown { get; } = new();

    public UIEvent<PointerEventData> PointerUp { get; } = new();

    public UIEvent<PointerEventData> PointerEnter { get; } = new();

    public UIEvent<PointerEventData> PointerExit { get; } = new();

    /// <summary>Runs the click as if the button was pressed, when it is usable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit(BaseEventData eventData) => Press();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            PointerDown.Invoke(eventData);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (IsInteractable())
        {
            PointerUp.Invoke(eventData);
        }
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (IsInteractable())
        {
            PointerEnter.Invoke(eventData);
        }
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (IsInteractable())
        {
            PointerExit.Invoke(eventData);
        }
    }
}
