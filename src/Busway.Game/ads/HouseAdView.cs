/*
 * Mirrors the ad network's current state in UI, keeping no ad logic of its own. Awake finds the
 * network, builds the card and the banner strips and has the bus pictures made; LateUpdate then
 * polls the network's showing ad and its banner list. What is drawn is remembered (the ad, its
 * last second, a strip's view and creative), so a frame without a change rewrites little. Control
 * flows back at one point: the close button calls Close on the shown ad, and the card comes down
 * once the network stops reporting that ad.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus.Models;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Draws what the ad network has on screen, as UI above everything: the full-screen house ad
/// (a card promoting one of the game's buses or levels, with its countdown, the close button
/// once it may be pressed, and a rewarded video's progress) and the banner strips in their
/// positions. It builds its canvases once; each frame it only moves and fills them, without
/// allocating.
public sealed class HouseAdView : Behaviour
{
    /// <summary>
    /// Lower than the card's order, so a full-screen ad covers the banners too.
    /// </summary>
    public const int BannerSortOrder = 930;
    public const int FullScreenSortOrder = 1000;
    /// <summary>
    /// Visible banners past the fourth are not drawn.
    /// </summary>
    private const int MaxBanners = 4;
    /// <summary>
    /// Length of the text table, so the largest second it can name is 120.
    /// </summary>
    private const int MaxCountdown = 121;

    /// <summary>
    /// May be set before Awake, which otherwise takes the world's own network.
    /// </summary>
    public HouseAdNetwork? Network;

    private GameObject _card = null!;
    private Text _title = null!, _tagline = null!, _countdown = null!, _rewardText = null!, _format = null!;
    private Image _picture = null!;
    private Slider _progress = null!;
    private Button _close = null!;
    /// <summary>
    /// Compared by reference with the network's ad: a new object means a new fill, even when its
    /// content is equal.
    /// </summary>
    private ShowingAd? _shown;
    /// <summary>
    /// The second the countdown last showed; -1 matches no table entry, so the next update writes
    /// the text and sets the close button.
    /// </summary>
    private int _shownSeconds = -1;
    private readonly BannerStrip[] _strips = new BannerStrip[MaxBanners];
    private static readonly string[] CountdownTexts = MakeCountdownTexts();

    /// The close button of the card (the autopilot presses it like a player).
    public Button CloseButton => _close;

    /// The ad the card shows, if any.
    public ShowingAd? Shown => _shown;

    protected override void Awake()
    {
        Network ??= HouseAdNetwork.For(World);
        BuildCard();
        BuildBanners();
        // The pictures (about 1.2 MB of pixels) are made here, while the scene loads, rather than
        // in the middle of play when the first ad shows.
        _ = HouseAdArt.Buses;
    }

    protected override void LateUpdate()
    {
        if (Network == null) return;
        UpdateCard(Network.Showing);
        UpdateBanners(Network.Banners);
    }

    // ---- the full-screen card ----

    private void BuildCard()
    {
        var canvas = UiBuilder.CreateCanvas(World, "HouseAdCanvas", FullScreenSortOrder);
        canvas.Transform.SetParent(Transform, false);
        var cover = UiBuilder.Panel(canvas, "HouseAd", new Color(0.02f, 0.03f, 0.05f, 0.94f), modal: true);
        _card = cover.GameObject;
        var card = UiBuilder.Panel(cover, "Card", new Color(0.1f, 0.13f, 0.2f, 1f)).At(AnchorPreset.Center, 0, 0, 1280, 820);
        var badge = UiBuilder.Panel(card, "AdBadge", new Color(0.98f, 0.78f, 0.1f)).At(AnchorPreset.TopLeft, 24, 24, 90, 52);
        UiBuilder.Label(badge, "AD", 34, TextAlignment.MiddleCenter, new Color(0.1f, 0.1f, 0.1f)).Bold = true;
        _format = UiBuilder.Label(card, "", 30, TextAlignment.MiddleLeft, new Color(0.75f, 0.8f, 0.9f), "Format").At(AnchorPreset.TopLeft, 130, 24, 500, 52);
        _title = UiBuilder.Label(card, "", 64, TextAlignment.MiddleCenter, Color.White, "Title").At(AnchorPreset.TopCenter, 0, 90, 1100, 90);
        _title.Bold = true;
        _picture = UiBuilder.Image(card, "Picture").At(AnchorPreset.TopCenter, 0, 190, 720, 360);
        _picture.RaycastTarget = false;
        _tagline = UiBuilder.Label(card, "", 38, TextAlignment.MiddleCenter, new Color(0.85f, 0.9f, 1f), "Tagline").At(AnchorPreset.TopCenter, 0, 565, 1150, 60);
        var cta = UiBuilder.Panel(card, "CallToAction", new Color(0.2f, 0.68f, 0.32f)).At(AnchorPreset.BottomCenter, 0, -110, 520, 90);
        UiBuilder.Label(cta, "PLAY NOW", 44, TextAlignment.MiddleCenter).Bold = true;
        _progress = UiBuilder.Slider(card, "VideoProgress", 0, 1, 0).At(AnchorPreset.BottomCenter, 0, -40, 1100, 24);
        // Moved by UpdateCard only; the player cannot drag a video's progress.
        _progress.Interactable = false;
        _rewardText = UiBuilder.Label(card, "Reward earned!", 34, TextAlignment.MiddleRight, new Color(0.98f, 0.82f, 0.2f), "RewardText").At(AnchorPreset.BottomRight, -60, -64, 400, 40);
        _countdown = UiBuilder.Label(card, "", 34, TextAlignment.MiddleRight, new Color(0.8f, 0.84f, 0.9f), "Countdown").At(AnchorPreset.TopRight, -30, 30, 380, 50);
        // Shares the top-right corner with the countdown. The two don't clash because the text for
        // second 0, when the button appears, is empty.
        _close = UiBuilder.Button(card, "X", CloseShown, "CloseAdButton", 48).At(AnchorPreset.TopRight, -20, 20, 100, 100);
        // Room for the longest texts now, so the first ad shown does not grow them.
        Presize(_title, Titles.Append(LevelTitle));
        Presize(_tagline, Taglines.Append(LevelTagline));
        Presize(_format, FormatTexts);
        Presize(_countdown, CountdownTexts);
        _card.SetActive(false);
    }

    /// <summary>
    /// Sets the value with the most characters once and then blanks it, so the text's storage has
    /// already grown to that length.
    /// </summary>
    private static void Presize(Text text, IEnumerable<string> values)
    {
        text.SetFormatted(values.MaxBy(v => v.Length));
        text.SetFormatted("");
    }

    // Every text the card shows, written once instead of for each ad shown.
    private const string LevelTitle = "New routes every day";
    private const string LevelTagline = "Ten city levels and five off-road runs: pick up, drop off, beat the clock.";
    /// <summary>
    /// Titles, Taglines and HouseAdArt.Buses all follow garage order, so one bus index fits the
    /// three of them.
    /// </summary>
    private static readonly string[] Titles = BusDesign.Garage.Select(d => "Drive the " + d.Name).ToArray();
    private static readonly string[] Taglines = BusDesign.Garage.Select(d => $"{d.Name}: {d.TopSpeed:0} km/h top speed. Try it in the garage.").ToArray();
    /// <summary>
    /// The order is fixed by the switch in Fill, which picks by index.
    /// </summary>
    private static readonly string[] FormatTexts = ["Watch to the end for your reward", "Rewarded break", "Welcome to Busway", "Commercial break"];

    /// <summary>
    /// Does not hide the card itself: UpdateCard does so when the network's showing ad has gone.
    /// With no ad shown, a press does nothing.
    /// </summary>
    private void CloseShown() => _shown?.Close();

    private void UpdateCard(ShowingAd? showing)
    {
        if (showing == null)
        {
            if (_shown != null)
            {
                _shown = null;
                _card.SetActive(false);
            }
            return;
        }
        // Must come before the seconds are compared: Fill resets _shownSeconds, so a new ad that
        // starts on the same second as the last one still gets its countdown and close button set.
        if (!ReferenceEquals(showing, _shown)) Fill(showing);
        int seconds = showing.SecondsUntilClose;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            // Longer waits are capped: at 300 seconds the card reads "Close in 120" and starts
            // counting down visibly only below 120.
            _countdown.Value = CountdownTexts[Math.Min(seconds, MaxCountdown - 1)];
            SetShown(_close.GameObject, seconds == 0);
        }
        // Other formats need nothing here, since Fill has hidden both the progress bar and the
        // reward text for them.
        if (showing.IsRewarded)
        {
            _progress.SetValueWithoutNotify(showing.Progress);
            SetShown(_rewardText.GameObject, showing.RewardEarned);
        }
    }

    private void Fill(ShowingAd showing)
    {
        _shown = showing;
        _shownSeconds = -1;
        var buses = HouseAdArt.Buses;
        int n = Math.Abs(showing.Creative);
        int bus = n % buses.Count;
        _picture.Sprite = buses[bus];
        // Creatives run through the garage twice as bus ads, then once as level ads. With five
        // buses, 7 gives bus 2 and 7 / 5 = 1, a bus ad; 12 gives bus 2 again but 12 / 5 = 2, a
        // level ad; 17 gives 3 % 3 = 0, a bus ad. A level ad still shows the bus picture.
        bool level = (n / buses.Count) % 3 == 2;
        _title.Value = level ? LevelTitle : Titles[bus];
        _tagline.Value = level ? LevelTagline : Taglines[bus];
        _format.Value = FormatTexts[showing.Format switch
        {
            AdFormat.Rewarded => 0,
            AdFormat.RewardedInterstitial => 1,
            AdFormat.AppOpen => 2,
            _ => 3,
        }];
        SetShown(_progress.GameObject, showing.IsRewarded);
        // Hidden at first even for a rewarded ad; UpdateCard shows it once the reward is earned.
        SetShown(_rewardText.GameObject, false);
        _card.SetActive(true);
    }

    /// <summary>
    /// The index is the number of seconds left, with 0 left blank for the close button.
    /// </summary>
    private static string[] MakeCountdownTexts()
    {
        var texts = new string[MaxCountdown];
        texts[0] = "";
        for (int i = 1; i < texts.Length; i++) texts[i] = "Close in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // ---- banners ----

    private void BuildBanners()
    {
        var canvas = UiBuilder.CreateCanvas(World, "BannerCanvas", BannerSortOrder);
        canvas.Transform.SetParent(Transform, false);
        for (int i = 0; i < _strips.Length; i++) _strips[i] = new BannerStrip(canvas, i);
    }

    /// <summary>
    /// Packs the visible banners into the first strips in list order. With A hidden and B and C
    /// visible, B takes strip 0 and C strip 1; when A appears they move up one, and the changed
    /// views make the strips refill.
    /// </summary>
    private void UpdateBanners(IReadOnlyList<BannerView> banners)
    {
        int used = 0;
        for (int i = 0; i < banners.Count && used < _strips.Length; i++)
        {
            var view = banners[i];
            if (!view.IsVisible) continue;
            _strips[used++].Show(view);
        }
        for (int i = used; i < _strips.Length; i++) _strips[i].Hide();
    }

    /// <summary>
    /// Called every frame for the reward text, so it touches the object only when the state
    /// differs.
    /// </summary>
    private static void SetShown(GameObject go, bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }

    /// One drawn banner: a strip in the promoted bus's colours with its picture and a line of text.
    private sealed class BannerStrip
    {
        private readonly Panel _panel;
        private readonly RectTransform _rect;
        private readonly Image _picture;
        private readonly Text _text;
        /// <summary>
        /// Kept through Hide, so showing the same banner again only switches the panel on.
        /// </summary>
        private BannerView? _view;

        // Each bus's two banner lines, written once rather than at every banner shown.
        private static readonly string[] ShortTexts = BusDesign.Garage.Select(d => $"{d.Name} in the garage").ToArray();
        private static readonly string[] LongTexts = BusDesign.Garage.Select(d => $"The {d.Name}\nis waiting in the garage.\nDrive it today!").ToArray();

        public BannerStrip(Canvas canvas, int index)
        {
            _panel = UiBuilder.Panel(canvas, "Banner" + index, Color.Black);
            _panel.RaycastTarget = true; // a banner takes the tap, as on a phone
            _rect = _panel.GetComponent<RectTransform>()!;
            _picture = UiBuilder.Image(_panel, "Picture").At(AnchorPreset.MiddleLeft, 6, 0, 120, 60);
            _picture.RaycastTarget = false;
            _text = UiBuilder.Label(_panel, "", 24, TextAlignment.MiddleLeft, Color.White, "Text");
            _text.RaycastTarget = false;
            // Room for the longest line now, so the first banner shown does not grow the text.
            _text.SetFormatted(LongTexts.MaxBy(t => t.Length));
            _text.SetFormatted("");
            _panel.GameObject.SetActive(false);
        }

        public void Show(BannerView view)
        {
            // Position and size are read in this block as well, so they are applied when the view
            // or its creative changes.
            if (!ReferenceEquals(view, _view) || view.Creative != _creative)
            {
                _view = view;
                _creative = view.Creative;
                var buses = HouseAdArt.Buses;
                int n = Math.Abs(view.Creative) % buses.Count;
                var design = BusDesign.Garage[n];
                _panel.Color = design.Body;
                _picture.Sprite = buses[n];
                // Dark text on light bodies, white on others: (0.9, 0.8, 0.2) comes to about 0.78
                // and gets dark text, (0.8, 0.1, 0.1) to about 0.25 and gets white.
                _text.Color = Luminance(design.Body) > 0.6f ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
                // The 200 is compared with the network's own size, before Scale is applied.
                _text.Value = view.Size.Height >= 200 ? LongTexts[n] : ShortTexts[n];
                _text.Wrap = view.Size.Height >= 200;
                var (w, h) = BannerSlots.SizeOf(view.Size);
                _rect.Place(BannerSlots.AnchorOf(view.Position), Vector2.Zero, new Vector2(w, h));
                var pic = _picture.GetComponent<RectTransform>()!;
                var text = _text.GetComponent<RectTransform>()!;
                if (view.Size.Height >= 200)
                {
                    // Picture above text. A 300x250 banner is 450x375 here: the picture is
                    // 410x205, keeping the art's 2:1 shape, and the text gets 375 - 205 - 40 = 130
                    // in height. The 40 covers the 16 above, the 12 below and 12 between.
                    pic.Place(AnchorPreset.TopCenter, new Vector2(0, 16), new Vector2(w - 40, (w - 40) / 2));
                    text.Place(AnchorPreset.BottomCenter, new Vector2(0, -12), new Vector2(w - 30, h - (w - 40) / 2 - 40));
                }
                else
                {
                    // Picture beside text. A 320x50 banner is 480x75 here: the picture is 120x60,
                    // again 2:1, and the text gets 480 - 120 - 26 = 334 in width. The 26 covers
                    // the 6 at the left, the 10 at the right and 10 between.
                    pic.Place(AnchorPreset.MiddleLeft, new Vector2(6, 0), new Vector2(h * 1.6f, h * 0.8f));
                    text.Place(AnchorPreset.MiddleRight, new Vector2(-10, 0), new Vector2(w - h * 1.6f - 26, h));
                }
            }
            if (!_panel.GameObject.ActiveSelf) _panel.GameObject.SetActive(true);
        }

        private int _creative = -1;

        /// <summary>
        /// Weighted brightness in which green counts most; the weights add up to 1, so white gives
        /// 1 and black 0.
        /// </summary>
        private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

        public void Hide()
        {
            if (_panel.GameObject.ActiveSelf) _panel.GameObject.SetActive(false);
        }
    }
}
