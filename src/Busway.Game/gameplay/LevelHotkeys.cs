using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// Escape in a level does what a player expects: pauses while driving, resumes from the pause
/// panel, and closes the objective panel. The buttons stay the way in; this is the keyboard's.
public sealed class LevelHotkeys : Behaviour
{
    public GamePlayScript Level = null!;   // set by the scene builder

    protected override void OnEnable() => World.Ui.Back.AddListener(OnBack);
    protected override void OnDisable() => World.Ui.Back.RemoveListener(OnBack);

    private void OnBack()
    {
        // An ad, a countdown or a consent question holds the game: it answers for itself.
        if (Level == null || Busway.Game.Ads.GameHold.For(World).Active) return;
        if (IsShown(Level.PausePanel)) Level.ResumeBtn();
        else if (IsShown(Level.ObjectivePanel)) Level.ObjectiveOk();
        else if (IsShown(Level.RCC_ControlPanel)) Level.PauseBtn();
    }

    private static bool IsShown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
