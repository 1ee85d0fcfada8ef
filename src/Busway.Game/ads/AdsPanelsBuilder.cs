/*
 * Creates the ad screens in code and stores the objects on the facade or the controller, which
 * need those references to switch them later. Each public method builds one group under the given
 * parent and leaves its panels hidden. BuildCountdown fills the _LoadingAdStuff fields that the
 * controller's countdown uses, so it has to run before a countdown can be seen. The facade's modal
 * panels share one shape, made by Modal, and CardOf finds the card inside it for extra content.
 */
using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Ads;

/// The ad system's own screens: the facade's overlay canvas with its panels (commercial break,
/// loading, countdown, progress, no internet, reward), the not-available notice on a canvas of its
/// own (it shows without the overlay), the controller's loading countdown and the cookie question.
public static class AdsPanelsBuilder
{
    /// <summary>
    /// These orders are relative to each other: overlay 950, countdown 951, cookie question 1010,
    /// notice 1020. Keep a gap above the overlay, as the countdown takes the next number.
    /// </summary>
    public const int OverlaySortOrder = 950;
    public const int NoticeSortOrder = 1020;
    public const int ConsentSortOrder = 1010;

    /// <summary>
    /// Partly transparent, so the screen behind a modal stays visible but dimmed.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    private static readonly Color Card = new(0.09f, 0.12f, 0.18f, 0.97f);
    private static readonly Color Accent = new(0.98f, 0.78f, 0.1f);

    /// <summary>
    /// Two switches govern each panel here: the panel itself and the canvas they share, both off at
    /// the end. To show one, loadingCanvas and the panel must both be active.
    /// </summary>
    public static void BuildFacadePanels(AdsWrapper facade, Transform parent)
    {
        var world = parent.World;
        var overlay = UiBuilder.CreateCanvas(world, "AdsLoadingCanvas", OverlaySortOrder);
        overlay.Transform.SetParent(parent, false);
        facade.loadingCanvas = overlay.GameObject;

        facade.commercialBreakPanel = Modal(overlay, "CommercialBreakPanel", "COMMERCIAL BREAK", "The game goes on in a moment.");
        facade.loadingPanel = Modal(overlay, "LoadingAdPanel", "LOADING AD", "Please wait...");
        facade.loadingTextPanel = Modal(overlay, "LoadingAdTextPanel", "", "Loading ad...");
        // The empty line makes Modal leave out its label, which would sit in the middle of the
        // card where the number goes.
        var count = Modal(overlay, "LoadingCountPanel", "AD IN", "");
        facade.loadingCountPanel = count;
        facade.loadingCountText = UiBuilder.Label(count.CardOf(), "3", 120, TextAlignment.MiddleCenter, Accent, "CountText").At(AnchorPreset.Center, 0, 30, 300, 160);
        var filler = Modal(overlay, "FillerLoadingPanel", "LOADING", "");
        facade.fillerLoadingPanel = filler;
        // The track is the parent and the filler covers it, so moving or resizing the track takes
        // the filler along.
        var track = UiBuilder.Image(filler.CardOf(), "FillerTrack", null, UiBuilder.TrackColor).At(AnchorPreset.Center, 0, 40, 700, 40);
        facade.fillerImage = UiBuilder.Image(track, "FillerImage", null, UiBuilder.FillColor).Fill();
        facade.fillerImage.FillAmount = 0f;
        facade.fillerProgressText = UiBuilder.Label(filler.CardOf(), "0%", 44, TextAlignment.MiddleCenter, null, "FillerProgressText").At(AnchorPreset.Center, 0, 110, 300, 60);
        var offline = Modal(overlay, "NoInternetPanel", "NO INTERNET", "Connect to the internet to go on.");
        facade.noInternetPanel = offline;
        facade.openSettingsButton = UiBuilder.Button(offline.CardOf(), "SETTINGS", null, "OpenSettingsButton").At(AnchorPreset.BottomCenter, 0, -30, 360, 90);
        facade.rewardPanel = Modal(overlay, "RewardPanel", "REWARD GRANTED", "Enjoy your reward!");
        // Switches off the whole overlay, so its canvas is inactive while no ad screen is wanted.
        overlay.GameObject.SetActive(false);

        var noticeCanvas = UiBuilder.CreateCanvas(world, "AdNoticeCanvas", NoticeSortOrder);
        noticeCanvas.Transform.SetParent(parent, false);
        var notice = UiBuilder.Panel(noticeCanvas, "AdNotAvailable", new Color(0.55f, 0.12f, 0.1f, 0.95f)).At(AnchorPreset.BottomCenter, 0, -230, 900, 110);
        // Both the panel and its label let pointer input through, so the notice does not block the
        // buttons beneath it.
        notice.RaycastTarget = false;
        var text = UiBuilder.Label(notice, "No video is available right now. Try again later.", 38, TextAlignment.MiddleCenter, null, "AdNotAvailableText");
        text.RaycastTarget = false;
        facade.adNotAvailable = notice.GameObject;
        // Only the notice is switched off; its canvas stays active, so activating adNotAvailable
        // is enough to show it.
        notice.GameObject.SetActive(false);
    }

    /// The controller's countdown before an ad, and its full-screen background.
    public static void BuildCountdown(AdsController controller, Transform parent)
    {
        // One above the facade's overlay, so the countdown is drawn over those panels.
        var canvas = UiBuilder.CreateCanvas(parent.World, "AdsCountdownCanvas", OverlaySortOrder + 1);
        canvas.Transform.SetParent(parent, false);
        var l = controller._LoadingAdStuff;
        // Added before the timer panel so that the countdown card is drawn in front of it.
        var background = UiBuilder.Panel(canvas, "FullScreenBackGround", new Color(0f, 0f, 0f, 0.9f));
        background.RaycastTarget = false;
        l._FullScreenBackGround = background.GameObject;
        background.GameObject.SetActive(false);
        var timer = UiBuilder.Panel(canvas, "TimerPanel", new Color(0, 0, 0, 0.4f), modal: true);
        l._Timer_Panel = timer.GameObject;
        var card = UiBuilder.Panel(timer, "Card", Card).At(AnchorPreset.Center, 0, 0, 700, 380);
        UiBuilder.Label(card, "AD STARTS IN", 48, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.TopCenter, 0, 40, 640, 70);
        // The number and the bar share the card, and both holders are left active here.
        // LoadingType switches one on and the other off before the timer panel is shown.
        var integer = UiBuilder.Element(card, "LoadingTypeInteger");
        l.LoadingType_Integer = integer.GameObject;
        l._CountdownDisplay = UiBuilder.Label(integer, "3", 130, TextAlignment.MiddleCenter, null, "CountdownDisplay").At(AnchorPreset.Center, 0, 40, 300, 170);
        var barHolder = UiBuilder.Element(card, "LoadingTypeBar");
        l.LoadingType_Bar = barHolder.GameObject;
        // The range 0 to 1 matches the fraction UpdateLoadingBar writes; another range would make
        // the bar stop short or fill too early.
        l.Loading_Bar = UiBuilder.Slider(barHolder, "LoadingBar", 0, 1, 0).At(AnchorPreset.Center, 0, 50, 560, 40);
        // The bar only displays progress, so the player must not be able to drag it.
        l.Loading_Bar.Interactable = false;
        // Fully opaque, unlike the 0.9 background above. The controller raises it with a rewarded
        // ad and clears it before an interstitial that follows a countdown.
        var black = UiBuilder.Panel(canvas, "BlackBackgroundImageForBanners", new Color(0f, 0f, 0f, 1f));
        black.RaycastTarget = false;
        l.BlackBackgroundImageForBanners = black.GameObject;
        black.GameObject.SetActive(false);
        // The canvas stays active, so the countdown needs to switch only the panels.
        timer.GameObject.SetActive(false);
    }

    /// The cookie question: yes or no, drawn over everything until answered.
    public static void BuildCookieConsent(AdsController controller, Transform parent)
    {
        var canvas = UiBuilder.CreateCanvas(parent.World, "CookieConsentCanvas", ConsentSortOrder);
        canvas.Transform.SetParent(parent, false);
        var modal = UiBuilder.Panel(canvas, "CookieConsentPanel", Shade, modal: true);
        var card = UiBuilder.Panel(modal, "Card", Card).At(AnchorPreset.Center, 0, 0, 1100, 560);
        UiBuilder.Label(card, "COOKIES AND ADS", 56, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.TopCenter, 0, 40, 1000, 80);
        var body = UiBuilder.Label(card, "Busway shows ads to stay free. May our ad partner use cookies to choose ads that suit you? You can play either way.",
            36, TextAlignment.MiddleCenter).At(AnchorPreset.TopCenter, 0, 150, 980, 200);
        // The question is too long for one line of the 980 wide label.
        body.Wrap = true;
        var c = controller._CookieConsent;
        // With a width of 360 and centres at -220 and 220, the buttons span -400 to -40 and 40 to
        // 400, leaving a gap of 80 between them.
        c.yesButton = UiBuilder.Button(card, "YES", null, "CookieYesButton").At(AnchorPreset.BottomCenter, -220, -50, 360, 100);
        c.noButton = UiBuilder.Button(card, "NO", null, "CookieNoButton").At(AnchorPreset.BottomCenter, 220, -50, 360, 100);
        c.consentPanel = modal.GameObject;
        // Building does not ask the question; consentPanel has to be activated for that.
        modal.GameObject.SetActive(false);
    }

    /// A modal cover with a centred card, its title and a line of text; returns the cover.
    private static GameObject Modal(Canvas canvas, string name, string title, string line)
    {
        var modal = UiBuilder.Panel(canvas, name, Shade, modal: true);
        // The name "Card" is what CardOf searches for, so the two must change together.
        var card = UiBuilder.Panel(modal, "Card", Card).At(AnchorPreset.Center, 0, 0, 900, 420);
        // An empty title or line creates no label at all, which leaves room for the caller's own
        // content.
        if (title.Length > 0) UiBuilder.Label(card, title, 60, TextAlignment.MiddleCenter, Accent, "Title").At(AnchorPreset.TopCenter, 0, 40, 840, 80);
        if (line.Length > 0) UiBuilder.Label(card, line, 38, TextAlignment.MiddleCenter, null, "Line").At(AnchorPreset.Center, 0, 40, 840, 80);
        modal.GameObject.SetActive(false);
        return modal.GameObject;
    }

    /// <summary>
    /// Valid only for covers made by Modal: the `!` silences the null warning but checks nothing.
    /// It is called after Modal has switched the cover off, so it relies on Find working on
    /// inactive objects.
    /// </summary>
    private static Component CardOf(this GameObject modal) => modal.Transform.Find("Card")!;
}
