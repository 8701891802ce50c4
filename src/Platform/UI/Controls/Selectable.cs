/*
 * Turns pointer and selection events into flags, derives one visual state from them and fades a
 * graphic's tint to match. Each handler updates its flag and calls RefreshState, which works out
 * the target colour from CurrentState and sets up the fade that Update then advances. Select only
 * asks the event system; HasSelection changes when OnSelect or OnDeselect is called. Overrides of
 * the handlers and lifecycle methods need to call the base version, or the flags and the tint stop
 * following the input.
 */
namespace Kinetra.Platform;

/// <summary>
/// Base of the controls the pointer and keyboard operate. It tracks hover, press and selection,
/// tints its target graphic per state, and is usable only while <see cref="Interactable"/> is set
/// and every canvas group above allows interaction.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    /// <summary>
    /// A fade is running only while _tintElapsed is below _tintDuration; the initial zeros
    /// therefore mean idle.
    /// </summary>
    private float _tintElapsed;
    private float _tintDuration;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                // Drops a press in progress, so the control does not come back as Pressed when it
                // is made interactable again.
                IsPointerDown = false;
            }

            RefreshState(true);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Graphic tinted by the transition; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    public SelectionState CurrentState
    {
        get
        {
            // The order of the checks is the priority: a control that is both selected and hovered
            // shows Selected, and a press outranks both.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => _interactable && (SceneObject is null || CanvasGroup.AllowsInteraction(SceneObject));

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        if (IsInteractable())
        {
            EventSystem?.SetSelectedObject(SceneObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        Select();
        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not gated on IsInteractable, so a release clears the press even if the control became
        // unusable while held.
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState(false);
    }

    protected internal override void Awake()
    {
        base.Awake();
        // Keeps a graphic that was assigned before Awake.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState(true);

    protected internal override void OnDisable()
    {
        // The matching exit, release or deselect may not arrive once disabled, so the flags are
        // cleared here. The instant refresh means the tint does not depend on Update still
        // running.
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        RefreshState(true);
    }

    protected internal override void Update()
    {
        if (_tintElapsed >= _tintDuration || TargetGraphic is null)
        {
            return;
        }

        _tintElapsed += Time.DeltaTime;
        TargetGraphic.TintColor = Color.Lerp(_tintFrom, _tintTo, _tintDuration > 0f ? _tintElapsed / _tintDuration : 1f);
    }

    /// <summary>Starts the tint toward the current state's colour; instant when asked or when the fade is zero.</summary>
    protected void RefreshState(bool instant)
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is null || SceneObject is null)
        {
            return;
        }

        var target = Colors.For(CurrentState) * Colors.ColorMultiplier;
        // Skips only a colour already reached. If a fade to the same colour is still running, it
        // goes on below, which lets an instant request finish it at once.
        if (target == _tintTo && _tintElapsed >= _tintDuration)
        {
            return;
        }

        // Starts from the tint now on screen, so a fade interrupted halfway continues without a
        // jump.
        _tintFrom = TargetGraphic.TintColor;
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = instant ? 0f : Colors.FadeDuration;
        // With a zero duration Update sees the fade as finished and never writes, so the colour
        // has to be set here.
        if (_tintDuration <= 0f)
        {
            TargetGraphic.TintColor = target;
        }
    }
}
