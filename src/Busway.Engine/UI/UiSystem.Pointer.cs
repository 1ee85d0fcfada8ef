using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

// Pointer events. The press target, click target and drag target are the first objects above
// the raycast hit that handle those events; a click needs the release over the same click
// target, and is cancelled when a drag started on a different object (a scroll view taking
// over from the button inside it).
public sealed partial class UiSystem
{
    private readonly PointerEventData _data = new();
    private GameObject? _hoverObject;
    private GameObject? _pressObject;
    private GameObject? _clickObject;
    private GameObject? _dragObject;
    private GameObject? _pressHit;
    private bool _dragging;
    private bool _clickEligible;
    private Vector2 _pressPosition;
    private GameObject? _lastHit;

    /// The topmost raycast target under the pointer at the start of this frame (null when none).
    public GameObject? PointerTarget => _lastHit.OrNull();

    /// True when the pointer is over a UI raycast target (game code skips world clicks then).
    public bool IsPointerOverUi => _lastHit.IsAlive();

    /// The topmost raycast target at a screen position, honouring clipping, canvas groups and
    /// modals, as of the last layout.
    public GameObject? Raycast(Vector2 position)
    {
        var modal = _topModal.OrNull();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var e = _targets[i];
            if (!e.Graphic.IsAlive() || !e.Rect.Contains(position)) continue;
            if (modal != null && !e.Graphic.Transform.IsChildOf(modal.Transform)) continue;
            return e.Graphic.GameObject;
        }
        return null;
    }

    private void ProcessPointer()
    {
        var input = Input;
        var pos = input.MousePosition;
        var hit = Raycast(pos);
        _lastHit = hit;

        _data.Position = pos;
        _data.Delta = input.MouseDelta;
        _data.Button = MouseButton.Left;
        _data.ScrollDelta = input.MouseScrollDelta;
        _data.Hovered = hit;
        _data.Dragging = _dragging;
        _data.PressPosition = _pressPosition;
        _data.PressedObject = _pressObject.OrNull();

        UpdateHover(hit);

        if (input.GetMouseButtonDown(MouseButton.Left)) Press(hit, pos);
        else if (input.GetMouseButton(MouseButton.Left)) Hold(pos);
        if (input.GetMouseButtonUp(MouseButton.Left)) Release(hit);

        if (_data.ScrollDelta != Vector2.Zero && hit != null)
        {
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        var enter = hit != null ? FindHandler<IPointerEnterHandler>(hit) : null;
        var old = _hoverObject.OrNull();
        if (ReferenceEquals(enter, old)) return;
        _hoverObject = enter;
        if (old != null) Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        if (enter != null) Execute<IPointerEnterHandler>(enter, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _pressPosition = pos;
        _data.PressPosition = pos;
        _pressHit = hit;
        _dragging = false;
        _clickEligible = true;
        _pressObject = hit != null ? FindHandler<IPointerDownHandler>(hit) : null;
        _clickObject = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
        _dragObject = hit != null ? FindHandler<IDragHandler>(hit) : null;
        _data.PressedObject = _pressObject;

        // Pressing moves the focus to the control pressed, or clears it when pressing elsewhere.
        var selectable = hit != null ? FindComponentAbove<Selectable>(hit) : null;
        SetFocus(selectable);

        if (_pressObject != null) Execute<IPointerDownHandler>(_pressObject, static (h, d) => h.OnPointerDown(d));
    }

    private void Hold(Vector2 pos)
    {
        var drag = _dragObject.OrNull();
        if (drag == null) return;
        if (!_dragging && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            if (!ReferenceEquals(drag, _clickObject.OrNull())) _clickEligible = false;
            var begin = FindHandler<IBeginDragHandler>(drag);
            if (begin != null) Execute<IBeginDragHandler>(begin, static (h, d) => h.OnBeginDrag(d));
        }
        if (_dragging && _data.Delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        var press = _pressObject.OrNull();
        if (press != null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var click = _clickObject.OrNull();
        if (click != null && _clickEligible && hit != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            Execute<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
        var drag = _dragObject.OrNull();
        if (_dragging && drag != null)
        {
            var end = FindHandler<IEndDragHandler>(drag);
            if (end != null) Execute<IEndDragHandler>(end, static (h, d) => h.OnEndDrag(d));
        }
        _pressObject = _clickObject = _dragObject = _pressHit = null;
        _dragging = false;
        _data.Dragging = false;
        _data.PressedObject = null;
    }

    /// The first object from `start` upwards (within its canvas) with an enabled T handler.
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static T? FindComponentAbove<T>(GameObject start) where T : Component
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T c && c.IsActiveAndEnabled) return c;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// Calls every enabled T handler on the object; a handler that throws is logged and skipped.
    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled) continue;
            try { call(handler, _data); }
            catch (Exception e) { _world.Log.Error($"UI event on '{target.Name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
