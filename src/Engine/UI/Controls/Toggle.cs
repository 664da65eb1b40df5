namespace LoopRacer.Engine.UI;

/// <summary>
/// An on/off control. Its <see cref="graphic"/> (the check mark) shows while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on; switching one on switches the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public sealed class ToggleEvent : UnityEvent<bool>
    {
    }

    /// <summary>Called with the new state whenever it changes (by a press or by code).</summary>
    public ToggleEvent onValueChanged { get; } = new();

    private Graphic? _graphic;

    /// <summary>The check mark: shown while on, hidden while off.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled)
                _group.RegisterToggle(this);
            ApplyGroupRule(true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
            InternalToggle();
    }

    public void OnSubmit(AxisEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
            return;
        eventData.Use();
        InternalToggle();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ApplyGroupRule(true);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    private void InternalToggle()
    {
        if (!isActiveAndEnabled || !IsInteractable())
            return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        // The last toggle on in a group that may not be empty stays on.
        if (!value && _isOn && _group is { allowSwitchOff: false } g && g.isActiveAndEnabled && isActiveAndEnabled
            && !g.AnyOtherToggleOn(this))
            return;
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (value && _group != null && isActiveAndEnabled)
            _group.NotifyToggleOn(this, notify);
        if (notify)
            onValueChanged.Invoke(value);
    }

    // Called by the group when it switches this toggle off for another.
    internal void SwitchOffForGroup(bool notify)
    {
        if (!_isOn)
            return;
        _isOn = false;
        ShowGraphic();
        if (notify)
            onValueChanged.Invoke(false);
    }

    private void ApplyGroupRule(bool notify)
    {
        if (_isOn && _group != null && isActiveAndEnabled)
            _group.NotifyToggleOn(this, notify);
    }

    private void ShowGraphic()
    {
        if (_graphic != null && _graphic.IsAlive)
            _graphic.enabled = _isOn;
    }
}
