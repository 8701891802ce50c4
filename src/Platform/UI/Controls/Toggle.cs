namespace Kinetra.Platform;

/// <summary>
/// An on/off switch. A click or submit flips it; in a <see cref="ToggleGroup"/> at most one
/// member is on. <see cref="Graphic"/> (the check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Runs with the new state whenever it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (_group is not null && SceneObject is not null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyOn(this);
                }
            }
        }
    }

    /// <summary>Changes the state without running <see cref="OnValueChanged"/> (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit(BaseEventData eventData) => Flip();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyOn(this);
            }
        }

        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    internal void SetFromGroup(bool value) => Set(value, true, fromGroup: true);

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (value == _isOn)
        {
            return;
        }

        if (!fromGroup && _group is not null && IsActiveAndEnabled)
        {
            // the last one on stays on unless the group allows none
            if (!value && !_group.AllowSwitchOff && !_group.AnyOtherOn(this))
            {
                return;
            }
        }

        _isOn = value;
        UpdateGraphic();
        if (value && !fromGroup && _group is not null && IsActiveAndEnabled)
        {
            _group.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
