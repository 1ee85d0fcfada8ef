using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Menus.Common;

/// What Escape (or the pad's B) does on one screen: the route of the screen opened last that
/// is still shown wins, so Escape on a dialog closes the dialog, not the screen beneath it.
/// When shown, the screen also puts the focus on its first control.
public sealed class BackRoute : Behaviour
{
    private static readonly List<BackRoute> Shown = new();

    public Action? OnBack;
    public Selectable? First;

    private static World? _listening;

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
        if (!ReferenceEquals(_listening, World))
        {
            _listening?.Ui.Back.RemoveListener(RouteBack);
            _listening = World;
            World.Ui.Back.AddListener(RouteBack);
        }
        if (First != null && First.IsInteractable()) First.Select();
        else FocusLater = true;
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy()
    {
        Shown.Remove(this);
        if (Shown.Count == 0 && ReferenceEquals(_listening, World))
        {
            World.Ui.Back.RemoveListener(RouteBack);
            _listening = null;
        }
    }

    /// The first control may only become interactable after the frame's layout.
    private bool FocusLater;

    protected override void Update()
    {
        if (!FocusLater) return;
        FocusLater = false;
        if (First != null && World.Ui.Focused == null) First.Select();
    }

    private static void RouteBack()
    {
        for (int i = Shown.Count - 1; i >= 0; i--)
        {
            var route = Shown[i];
            if (route == null || !route.IsActiveAndEnabled || route.World.Ui.IsBlockedByModal(route)) continue;
            if (route.OnBack == null) return;
            route.OnBack();
            return;
        }
    }

    public static BackRoute On(GameObject screen, Action? onBack, Selectable? first = null)
    {
        var route = screen.GetComponent<BackRoute>() ?? screen.AddComponent<BackRoute>();
        route.OnBack = onBack;
        route.First = first;
        return route;
    }
}
