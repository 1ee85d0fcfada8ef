using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Menus.Common;

/// What Escape (or the pad's B) does on one screen: the route of the screen opened last that
/// is still shown and not covered by a dialog wins, so Escape on a dialog closes the dialog,
/// not the screen beneath it. When shown, the screen also puts the focus on its first
/// control, and takes it back there whenever the focus is lost (a dialog over it closed)
/// while it is the screen on top.
public sealed class BackRoute : Behaviour
{
    // Shown routes of every world, oldest first; each world listens once for its Back key.
    private static readonly List<BackRoute> Shown = new();
    private static readonly Dictionary<World, Action> Listeners = new();

    public Action? OnBack;
    public Selectable? First;

    /// The first control may only become interactable after the frame's layout.
    private bool _focusLater;

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
        if (!Listeners.ContainsKey(World))
        {
            var world = World;
            Action listener = () => RouteBack(world);
            Listeners[world] = listener;
            world.Ui.Back.AddListener(listener);
        }
        if (First != null && First.IsInteractable() && !World.Ui.IsBlockedByModal(First)) First.Select();
        else _focusLater = true;
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy()
    {
        Shown.Remove(this);
        if (Shown.Exists(r => r.World == World) || !Listeners.Remove(World, out var listener)) return;
        World.Ui.Back.RemoveListener(listener);
    }

    protected override void Update()
    {
        if (First == null || World.Ui.Focused != null) { _focusLater = false; return; }
        if ((_focusLater || ReferenceEquals(Top(World), this)) && First.IsInteractable() && !World.Ui.IsBlockedByModal(First))
        {
            _focusLater = false;
            First.Select();
        }
    }

    /// The last shown route of `world` that no dialog covers.
    private static BackRoute? Top(World world)
    {
        for (int i = Shown.Count - 1; i >= 0; i--)
        {
            var route = Shown[i];
            if (route == null || route.World != world || !route.IsActiveAndEnabled || world.Ui.IsBlockedByModal(route)) continue;
            return route;
        }
        return null;
    }

    private static void RouteBack(World world) => Top(world)?.OnBack?.Invoke();

    public static BackRoute On(GameObject screen, Action? onBack, Selectable? first = null)
    {
        var route = screen.GetComponent<BackRoute>() ?? screen.AddComponent<BackRoute>();
        route.OnBack = onBack;
        route.First = first;
        return route;
    }
}
