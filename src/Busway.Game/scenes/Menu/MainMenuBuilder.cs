/*
 * Builds the home screen and wires its buttons to the MainMenu component. Build puts MainMenuPanel
 * on the menu context, where the garage and level builders read it, so it runs before them, and it
 * needs Showroom to be filled already. The exit dialog and the notices hang outside MainMenuPanel,
 * so they do not vanish when it is hidden. Speech ties one bubble to both MainMenu and the 3D
 * host. TopRow and Notice also serve the garage screen.
 */
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The home screen: the coin counter with the coins-for-a-video button, the daily reward,
/// profile, settings and exit buttons, the big PLAY button, the outside links, the host's
/// speech bubble, the exit dialog and the short notices.
public static class MainMenuBuilder
{
    public static void Build(MenuContext menu)
    {
        var main = menu.MainMenu;
        var root = menu.MainMenuScript;
        var panel = UiBuilder.Element(root.Transform.GetComponent<Busway.Engine.UI.RectTransform>()!, "MainMenuPanel").GameObject;
        menu.MainMenuPanel = panel;
        main.MainMenuPanel = panel;
        main.MainMenuScript = root;
        main.VehicleSelectionScript = menu.VehicleSelectionScript;
        // The hall and the hill groups are handed over as whole objects. Hills is read by
        // position, so fewer than three entries would throw.
        main.Garage = menu.Showroom.Hall;
        main.env = menu.Showroom.Hills[0];
        main.env1 = menu.Showroom.Hills[1];
        main.env2 = menu.Showroom.Hills[2];

        var play = TopAndPlay(panel, main);
        Links(panel, main);
        Speech(panel, menu);
        ExitDialog(root, main);
        Notices(menu.Canvas, main);
        BackRoute.On(panel, main.ExitBtn, play);
    }

    /// Below the two top-corner banner places (480 x 75 reference units each).
    public const float TopRow = 95f;

    private static Button TopAndPlay(GameObject panel, MainMenu main)
    {
        var p = panel.GetComponent<RectTransform>()!;
        // A TopRow of 95 leaves 20 units under the 75-high banners. The gap along the row is 20
        // too: this box ends at 430 and the video button starts at 450.
        var coins = UiBuilder.Panel(p, "CoinBox", MenuStyle.Card).At(AnchorPreset.TopLeft, 30, TopRow, 400, 100);
        UiBuilder.Label(coins, "COINS", 34, TextAlignment.MiddleLeft, MenuStyle.Accent).At(AnchorPreset.MiddleLeft, 24, 0, 140, 80).Bolded();
        main.coinText = UiBuilder.Label(coins, "0", 46, TextAlignment.MiddleRight, null, "CoinText").At(AnchorPreset.MiddleRight, -24, 0, 220, 80).Bolded();
        MenuStyle.Button(p, "+1000 VIDEO", main.WatchVideoForCoins, "WatchVideoForCoins", MenuStyle.Video, 32).At(AnchorPreset.TopLeft, 450, TopRow, 300, 100);

        // Offsets count from the right edge: SETTINGS takes 30 to 280, EXIT 300 to 470 and PROFILE
        // 490 to 720, so widening one means moving those after it.
        MenuStyle.Button(p, "SETTINGS", main.SettingBtn, "SettingsButton", MenuStyle.Muted, 32).At(AnchorPreset.TopRight, -30, TopRow, 250, 100);
        MenuStyle.Button(p, "EXIT", main.ExitBtn, "ExitButton", MenuStyle.Danger, 32).At(AnchorPreset.TopRight, -300, TopRow, 170, 100);
        MenuStyle.Button(p, "PROFILE", main.ProfileBtn, "ProfileButton", MenuStyle.Muted, 32).At(AnchorPreset.TopRight, -490, TopRow, 230, 100);
        // Built without a click action, so opening the reward window depends on a listener added
        // after this builder.
        MenuStyle.Button(p, "DAILY REWARD", null, "DailyRewardButton", MenuStyle.Good, 30).At(AnchorPreset.TopRight, -30, TopRow + 120, 300, 90);

        var play = MenuStyle.Button(p, "PLAY", main.PlayBtn, "PlayButton", MenuStyle.Good, 72).At(AnchorPreset.BottomLeft, 40, -50, 440, 170);
        return play;
    }

    private static void Links(GameObject panel, MainMenu main)
    {
        var p = panel.GetComponent<RectTransform>()!;
        // Negative y goes up from the bottom edge, so the table runs upwards: MORE GAMES at 50,
        // then 150, 250 and PRIVACY at 350, with 20 between the 80-high buttons.
        float y = -50;
        (string, Action, string)[] links =
        [
            ("MORE GAMES", main.MoreApsBtn, "MoreAppsButton"),
            ("RATE US", main.RateUsBtn, "RateUsButton"),
            ("SHARE", () => { }, "ShareButton"),
            ("PRIVACY", main.PrivacyPolicyBtn, "PrivacyPolicyButton"),
        ];
        foreach (var (label, action, name) in links)
        {
            var b = MenuStyle.Button(p, label, action, name, MenuStyle.Muted, 30).At(AnchorPreset.BottomRight, -40, y, 280, 80);
            // The match is by object name, so a rename in the table has to be repeated here, or
            // the empty action stays attached.
            if (name == "ShareButton") b.OnClick.RemoveAllListeners(); // wired to the share component
            y -= 100;
        }
    }

    /// The host's bubble, bottom centre; the bar's animator takes "Speech" = 1 when done.
    private static void Speech(GameObject panel, MenuContext menu)
    {
        var main = menu.MainMenu;
        var bubble = UiBuilder.Panel(panel.GetComponent<RectTransform>()!, "SpeechEffects", MenuStyle.Card).At(AnchorPreset.BottomCenter, -40, -60, 620, 150);
        var text = UiBuilder.Label(bubble, "", 36, TextAlignment.MiddleCenter, null, "CharacterSpeechText").Fill(18);
        text.Wrap = true;
        text.Bold = true;
        var animator = bubble.GameObject.AddComponent<Animator>();
        var controller = new AnimatorController("SpeechBar");
        // The controller has a single state and no transitions; the parameter is declared so that
        // code setting "Speech" has a target.
        controller.AddParameter("Speech", AnimatorParameterType.Int);
        controller.AddState("Talking", isDefault: true);
        animator.Controller = controller;
        main.CharacterSpeechText = text;
        main.SpeechEffects = bubble.GameObject;
        main.SpeechBar = animator;
        bubble.GameObject.SetActive(false);
        // The host gets the same bubble object as MainMenu, so a change of its visibility by one
        // is seen by the other.
        var host = menu.Showroom.HostObject.AddComponent<MenuCharacter>();
        host.Rig = menu.Showroom.Host;
        host.SpeechEffects = bubble.GameObject;
        host.Camera = menu.Showroom.Camera.Transform;
        host.Bus = menu.Showroom.VehicleRoot;
    }

    private static void ExitDialog(GameObject root, MainMenu main)
    {
        var (modal, card) = MenuStyle.ModalCard(root.GetComponent<RectTransform>()!, "ExitPanel", 1000, 520);
        MenuStyle.Title(card, "EXIT", 40, 800);
        UiBuilder.Label(card, "Do you really want to leave the game?", 42, TextAlignment.MiddleCenter, MenuStyle.Soft).At(AnchorPreset.Center, 0, -20, 880, 120).Wrap = true;
        var no = MenuStyle.Button(card, "NO", main.ExitNo, "ExitNo", MenuStyle.Primary).At(AnchorPreset.BottomCenter, -220, -50, 360, 110);
        MenuStyle.Button(card, "YES", main.ExitYes, "ExitYes", MenuStyle.Danger).At(AnchorPreset.BottomCenter, 220, -50, 360, 110);
        main.ExitPanel = modal;
        // Back is tied to the same method as NO, so backing out of the dialog does not count as
        // YES.
        BackRoute.On(modal, main.ExitNo, no);
    }

    private static void Notices(Canvas canvas, MainMenu main)
    {
        var notices = canvas.GameObject.AddComponent<MenuNotices>();
        var r = canvas;
        // Notice fixes the position, so these three cards land on the same spot and should be
        // shown one at a time.
        main.AdnotAvailale = Notice(r, "AdnotAvailale", "No video is available right now. Please try again later.");
        main.InternetnotConnected = Notice(r, "InternetnotConnected", "No internet connection. Check your network and try again.");
        main.AdLoadingPanel = Notice(r, "AdLoadingPanel", "Loading the video...");
        // The same card as MainMenu holds, shared with MenuNotices rather than built twice.
        notices.NoAdNotice = main.AdnotAvailale;
    }

    /// A short message over the screen, hidden; shown for a moment by the screens.
    public static GameObject Notice(Component parent, string name, string message)
    {
        var card = UiBuilder.Panel(parent, name, MenuStyle.Card).At(AnchorPreset.Center, 0, 300, 1100, 140);
        var text = UiBuilder.Label(card, message, 38, TextAlignment.MiddleCenter, MenuStyle.Accent).Fill(16);
        text.Wrap = true;
        // Hidden as built: the caller keeps the returned object to switch it on and off.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
