using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Exposes the pointer events of its object as listener lists, for scenes that wire
/// behaviour without a component of their own (tap to close, hold-to-brake pads, drag areas).
public sealed class PointerEvents : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly UiEvent<PointerEventData> Down = new();
    public readonly UiEvent<PointerEventData> Up = new();
    public readonly UiEvent<PointerEventData> Click = new();
    public readonly UiEvent<PointerEventData> Enter = new();
    public readonly UiEvent<PointerEventData> Exit = new();
    public readonly UiEvent<PointerEventData> BeginDrag = new();
    public readonly UiEvent<PointerEventData> Drag = new();
    public readonly UiEvent<PointerEventData> EndDrag = new();

    /// True between this object's pointer down and up (a held pad).
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData data) { IsPressed = true; Down.Invoke(data, Log); }
    public void OnPointerUp(PointerEventData data) { IsPressed = false; Up.Invoke(data, Log); }
    public void OnPointerClick(PointerEventData data) => Click.Invoke(data, Log);
    public void OnPointerEnter(PointerEventData data) => Enter.Invoke(data, Log);
    public void OnPointerExit(PointerEventData data) => Exit.Invoke(data, Log);
    public void OnBeginDrag(PointerEventData data) => BeginDrag.Invoke(data, Log);
    public void OnDrag(PointerEventData data) => Drag.Invoke(data, Log);
    public void OnEndDrag(PointerEventData data) => EndDrag.Invoke(data, Log);

    protected internal override void OnDisable() => IsPressed = false;
}
