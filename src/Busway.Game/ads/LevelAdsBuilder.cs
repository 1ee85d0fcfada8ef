using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Ads;

/// The ad pieces of a level scene: the given video buttons wait for a ready video (the pay
/// points' stay pressable, so a player who cannot pay hears that no video is available), the
/// in-level commercial loop with its countdown notice ("Commercial break in 5"), and the pause
/// behind a no-internet panel when remote configuration demands a connection.
public static class LevelAdsBuilder
{
    public const int SortOrder = 20;

    public static void Build(GamePlayScript game, params Button?[] videoButtons)
    {
        foreach (var button in videoButtons)
            if (button != null && button.GetComponent<RewardReadyCheck>() == null) button.GameObject.AddComponent<RewardReadyCheck>();
        game.Commercial = BuildCommercial(game.World);
        // The break stays up long enough for its 5 s countdown and the interstitial after it.
        game.GameObject.AddComponent(new CommercialLooper { showDuration = 7f });
        BuildInternetCheck(game);
    }

    private static void BuildInternetCheck(GamePlayScript game)
    {
        var canvas = UiBuilder.CreateCanvas(game.World, "InternetCheckCanvas", AdsPanelsBuilder.OverlaySortOrder - 1);
        var panel = UiBuilder.Panel(canvas, "InternetRequiredPanel", new Color(0f, 0f, 0f, 0.8f), modal: true);
        var card = UiBuilder.Panel(panel, "Card", new Color(0.09f, 0.12f, 0.18f, 0.97f)).At(AnchorPreset.Center, 0, 0, 1000, 420);
        UiBuilder.Label(card, "NO INTERNET", 60, TextAlignment.MiddleCenter, new Color(0.98f, 0.78f, 0.1f)).At(AnchorPreset.TopCenter, 0, 40, 900, 80);
        UiBuilder.Label(card, "This game needs a connection. Connect, then retry.", 38).At(AnchorPreset.Center, 0, 0, 900, 80);
        var check = game.GameObject.AddComponent(new InternetCheckUpdate { AdPanel = panel.GameObject });
        UiBuilder.Button(card, "RETRY", check.Recheck, "RetryButton").At(AnchorPreset.BottomCenter, 0, -40, 360, 100);
        panel.GameObject.SetActive(false);
    }

    private static GameObject BuildCommercial(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "CommercialCanvas", SortOrder);
        // Below the caption line and the hint bar, so the countdown never covers a road prompt.
        var notice = UiBuilder.Panel(canvas, "Commercial", new Color(0.08f, 0.1f, 0.16f, 0.9f))
            .At(AnchorPreset.TopCenter, 0, Gameplay.Panels.LevelPanelsBuilder.CaptionTop + 180, 560, 90);
        notice.RaycastTarget = false;
        notice.GameObject.SetActive(false); // the looper switches it on; the countdown starts then
        UiBuilder.Label(notice, "COMMERCIAL BREAK IN", 32, TextAlignment.MiddleLeft, new Color(0.98f, 0.78f, 0.1f)).At(AnchorPreset.MiddleLeft, 30, 0, 400, 60).RaycastTarget = false;
        var timer = UiBuilder.Label(notice, "5", 52, TextAlignment.MiddleCenter, null, "Timer").At(AnchorPreset.MiddleRight, -30, 0, 90, 80);
        timer.RaycastTarget = false;
        var tick = notice.GameObject.AddComponent<AudioSource>();
        tick.Clip = SoundLibrary.Get("beep");
        tick.Volume = 0.6f;
        notice.GameObject.AddComponent(new DebugAd { Timer = timer, TickSound = tick });
        return notice.GameObject;
    }
}
