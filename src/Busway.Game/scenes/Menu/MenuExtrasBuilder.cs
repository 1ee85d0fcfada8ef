namespace Busway.Game.Scenes.Menu;

/// The menu's further screens: the player profile, the daily reward, the alert pop-up and
/// the share and review buttons.
public static class MenuExtrasBuilder
{
    public static void Build(MenuContext menu)
    {
    }
}
