namespace Busway.Engine.UI;

/// A control that runs its OnClick listeners when clicked (press and release over it),
/// when Enter or Space is pressed while it has the focus, or when Press() is called.
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    /// Clicks the button as the player would: nothing happens when it is hidden, not
    /// interactable, or covered by a modal panel. Returns whether the listeners ran.
    public bool Press()
    {
        if (!IsInteractable() || World.Ui.IsBlockedByModal(this)) return false;
        OnClick.Invoke(Log);
        return true;
    }

    public void OnPointerClick(PointerEventData data) => Press();

    protected internal override void OnSubmit() => Press();
}
