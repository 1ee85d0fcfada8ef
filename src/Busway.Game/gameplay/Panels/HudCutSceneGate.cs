using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Panels;

/// Hides the HUD and the dashboard while a cut scene plays (the opening's letterbox is up, or
/// an in-level cut scene shows its skip button), so the scene is seen whole; the skip buttons
/// live outside the hidden groups. Hidden parts cannot be pressed either.
public sealed class HudCutSceneGate : Behaviour
{
    public GamePlayScript? Level;
    public readonly List<CanvasGroup> Groups = new();

    public bool Hidden { get; private set; }

    protected override void LateUpdate()
    {
        var level = Level;
        if (level == null) return;
        bool hide = Shown(level.FadeOutPanel) || Shown(level.SkipBtnForLevelCutScene);
        if (hide == Hidden) return;
        Hidden = hide;
        foreach (var group in Groups)
        {
            if (group == null) continue;
            group.Alpha = hide ? 0f : 1f;
            group.Interactable = !hide;
            group.BlocksRaycasts = !hide;
        }
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
