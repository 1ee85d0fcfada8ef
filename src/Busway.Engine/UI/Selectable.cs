using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// Base of the UI controls the player operates (buttons, sliders, toggles, input fields).
/// It can hold the keyboard focus, tints its TargetGraphic by state, and ignores input while
/// not interactable: its own Interactable flag off, or any CanvasGroup above it with
/// Interactable off.
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool Interactable = true;
    public ColorBlock Colors = ColorBlock.Default;

    /// The graphic that shows the state tint; defaults to the Image on the same object.
    public Graphic? TargetGraphic;

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;
    public bool IsFocused => World.Ui.Focused == this;

    /// Interactable here and in every CanvasGroup above, and the object is shown.
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed && _hovered) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (IsFocused) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// Gives this control the keyboard focus (when it can take it).
    public void Select() => World.Ui.SetFocus(this);

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData data) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData data) => _hovered = false;

    /// Called when the focus arrives here or leaves.
    protected internal virtual void OnFocus() { }
    protected internal virtual void OnBlur() { }

    /// Enter or Space while focused.
    protected internal virtual void OnSubmit() { }

    /// A navigation key while focused; return true when the control used it itself
    /// (a slider moving with Left/Right), so focus does not move.
    protected internal virtual bool OnMoveKey(Key key) => false;

    /// Lets the control update its child boxes before they are laid out.
    protected internal virtual void BeforeLayout() { }

    internal void ApplyTint()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target == null) return;
        target.Tint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Selected => Colors.Selected,
            _ => Colors.Normal,
        };
    }

    protected internal override void OnEnable() => World.Ui.EnsureCreated();

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        if (World.Ui.Focused == this) World.Ui.SetFocus(null);
    }
}
