using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

/// Runs the UI of a world, reached as `world.Ui`.
///  EarlyUpdate: lays out every canvas, then delivers pointer events (hover, press, release,
///    click when press and release hit the same object, drag, wheel) to the topmost raycast
///    target and the handlers above it, then keyboard navigation (Tab / Shift+Tab / arrows move
///    the focus, Enter / Space submit, Escape raises Back).
///  LateStep: lays out again (after the frame's game code) and fills DrawList for the backend.
/// Canvases sort by SortOrder, then by the order they were enabled; inside a canvas later
/// siblings draw on top. While a ModalBlocker is shown, input reaches only the topmost one and
/// what is inside it. Steady frames allocate nothing.
public sealed partial class UiSystem : IWorldSystem
{
    /// Pointer travel in pixels before a press turns into a drag.
    public const float DragThreshold = 8f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<ScrollRect> _scrollRects = new();
    // Sized for the busiest screens (a level's HUD with a result panel and an ad over it), so
    // a panel shown for the first time mid-play does not grow them.
    private readonly List<UiDrawCommand> _draw = new(1024);
    private readonly List<RaycastEntry> _targets = new(512);
    private readonly List<Selectable> _selectables = new(128);
    private int _canvasSequence;
    private ITextMeasurer _measurer = new ApproximateTextMeasurer();
    private Selectable? _focused;

    public UiSystem(World world)
    {
        _world = world;
        _ = world.Input; // the UI reads this frame's input; make sure it is polled
    }

    /// What the backend draws after the 3D view, in order.
    public IReadOnlyList<UiDrawCommand> DrawList => _draw;
    public ReadOnlySpan<UiDrawCommand> DrawCommands => CollectionsMarshal.AsSpan(_draw);

    /// Measures texts for wrapping and preferred sizes; the backend sets its own.
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? new ApproximateTextMeasurer();
    }

    /// Raised when Escape is pressed and no text field is being edited (the phone's back key).
    public readonly UiEvent Back = new();

    /// Canvases shown this frame, bottom first.
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// The selectable that has the keyboard focus, if any.
    public Selectable? Focused => _focused.OrNull();

    /// The topmost modal panel shown at the last layout, if any.
    public ModalBlocker? ActiveModal => _topModal.OrNull();

    internal void EnsureCreated() { }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_canvasSequence;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    internal void Unregister(ScrollRect s) => _scrollRects.Remove(s);

    /// Moves the keyboard focus (null clears it). Controls that cannot take it clear it.
    public void SetFocus(Selectable? target)
    {
        if (target != null && (!target.IsInteractable() || IsBlockedByModal(target))) target = null;
        var old = _focused.OrNull();
        if (ReferenceEquals(old, target)) return;
        _focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// True when a modal panel is shown and this control is not inside it.
    public bool IsBlockedByModal(Component c)
    {
        var modal = _topModal.OrNull();
        if (modal == null || !modal.IsActiveAndEnabled) return false;
        return !c.Transform.IsChildOf(modal.Transform);
    }

    /// Lays out every canvas now (tests and tools; the frame does this itself).
    public void UpdateLayout() => Layout(emitDraw: false);

    void IWorldSystem.EarlyUpdate()
    {
        Layout(emitDraw: false);
        ProcessPointer();
        ProcessKeyboard();
    }

    void IWorldSystem.LateStep() => Layout(emitDraw: true);

    private InputSystem Input => _world.Input;

    private struct RaycastEntry
    {
        public Graphic Graphic;
        public UiRect Rect;
    }
}
