namespace Mossgrove.Runtime;

/// <summary>
/// An on/off control; a click flips it. In a <see cref="ToggleGroup"/> turning one on turns the others off, and
/// unless the group allows switching off, the one that is on cannot be clicked off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Invoked with the new value whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public EventHook<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (the checkmark); enabled and disabled with the value.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            if (SceneObject != null && IsActiveAndEnabled) _group?.UnregisterToggle(this);
            _group = value;
            if (SceneObject != null && IsActiveAndEnabled && value != null)
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && !_group.AllowSwitchOff && IsRegisteredIn(_group)) return;
        SetUnchecked(value, notify);
    }

    internal void SetUnchecked(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateGraphic();
        if (value && _group != null && IsRegisteredIn(_group)) _group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool IsRegisteredIn(ToggleGroup group)
    {
        var toggles = group.Toggles;
        for (int i = 0; i < toggles.Count; i++)
            if (ReferenceEquals(toggles[i], this)) return true;
        return false;
    }

    private void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        _group?.RegisterToggle(this);
        UpdateGraphic();
    }

    protected internal override void OnDisabled()
    {
        _group?.UnregisterToggle(this);
        base.OnDisabled();
    }
}
