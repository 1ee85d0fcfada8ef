using Busway.Game.Menus;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.Menu;

/// The menu's further screens: the player profile, the daily reward, the alert pop-up and
/// the share and review buttons.
public static class MenuExtrasBuilder
{
    public static void Build(MenuContext menu)
    {
        ProfileScreenBuilder.Build(menu);
        var daily = DailyRewardBuilder.Build(menu);
        AlertBuilder.Build(menu.World);
        var share = menu.Canvas.GameObject.AddComponent<ShareMyApp>();
        var review = menu.Canvas.GameObject.AddComponent<InAppReview>();
        Wire(menu, "ShareButton", share.AndroidAppShare);
        Wire(menu, "RateUsButton", review.RequestReview);
        Wire(menu, "DailyRewardButton", daily.OpenRewardWindow);
    }

    /// Points a home-screen button, built before these screens, at its handler.
    private static void Wire(MenuContext menu, string name, Action handler)
    {
        var button = menu.MainMenuPanel.Transform.Find(name)?.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
