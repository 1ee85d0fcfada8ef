namespace Busway.Engine.UI;

/// An on/off switch. Clicking (or Enter/Space while focused) flips it; in a ToggleGroup it acts
/// as a radio button: switching one on switches the others off, and the group decides whether
/// the last one may be switched off. Checkmark (when set) is shown only while on.
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public readonly UiEvent<bool> OnValueChanged = new();

    public Graphic? Checkmark;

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
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// Flips the toggle as a click would; refused when it is not interactable or covered by a modal.
    public bool Press()
    {
        if (!IsInteractable() || World.Ui.IsBlockedByModal(this)) return false;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return true;
        IsOn = !_isOn;
        return true;
    }

    public void OnPointerClick(PointerEventData data) => Press();

    protected internal override void OnSubmit() => Press();

    protected internal override void BeforeLayout()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value, GameObject != null ? Log : null);
    }
}
