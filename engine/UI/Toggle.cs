namespace Apnea.Engine;

/// <summary>
/// A control that is on or off; a click flips it. In a <see cref="ToggleGroup"/> turning one
/// on turns the others off. The checkmark graphic shows while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            if (_group != null) _group.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn && GroupRules) value.NotifyToggleOn(this, notify: true);
        }
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            if (value != null) value.Enabled = _isOn;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    // A group only enforces its rule while both it and the toggle are live, so a window that
    // is filled in while hidden takes the values it is given.
    private bool GroupRules => _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled;

    private void Set(bool value, bool notify)
    {
        bool was = _isOn;
        _isOn = value;
        if (GroupRules && (value || !_group!.AllowSwitchOff && !_group.AnyTogglesOn()))
        {
            _isOn = true;
            _group!.NotifyToggleOn(this, notify);
        }
        if (_checkmark != null) _checkmark.Enabled = _isOn;
        if (notify && _isOn != was) OnValueChanged.Invoke(_isOn);
    }

    protected internal override void OnDestroy()
    {
        if (_group != null) _group.Unregister(this);
    }
}
