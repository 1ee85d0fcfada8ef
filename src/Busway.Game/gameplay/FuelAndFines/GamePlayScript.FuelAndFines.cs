using Brimfold.Advertisement;
using Busway.Game.Menus.Saved;
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Shell;

namespace Busway.Game.Gameplay;

/// The pay points of a level: the fuel panel (2000 coins or a video, then the refuelling) and
/// the fine panel (20 coins or a video, then the controls come back). Each opening of a panel
/// is settled once, by coins or by a video watched to the end; when no video can be shown the
/// player is told so and the panel stays up. The saved coins are written through at once, so a
/// purchase survives an immediate quit.
#pragma warning disable IDE1006 // the panels' buttons address these members by these names
public sealed partial class GamePlayScript
{
    public const int FuelPrice = 2000;
    public const int FinePrice = 20;
    /// How long the not-enough-coins notice stays up, in game seconds.
    public const float NotEnoughCoinsSeconds = 2f;

    public GameObject? FUELPANEL;
    public GameObject? FinePanel;
    /// Shown for 2 s when the coins do not suffice; may be unset.
    public GameObject? notEnoughCoinsImage;
    /// The dashboard's fuel gauge and its three states.
    public Image? FuelgallonBG;
    public Sprite? Fuelgallonfilled;
    public Sprite? Fuelgallonwarning;
    public Sprite? Fuelgallonempty;

    /// Shows the fuel panel; a new opening may be settled once.
    public void OpenFuelPanel() => FUELPANEL.OrNull()?.SetActive(true);

    /// Shows the fine panel; a new opening may be settled once.
    public void OpenFinePanel() => FinePanel.OrNull()?.SetActive(true);

    /// True while the fuel panel is up and not yet settled (for the autopilot and the HUD).
    public bool FuelOfferOpen => OfferOpen(FUELPANEL);

    public bool FineOfferOpen => OfferOpen(FinePanel);

    // ---- fuel ----

    public void BuyFuelButton()
    {
        if (!AwaitsSettling(FUELPANEL, "fuel")) return;
        if (!RefillCanStart()) return;
        if (!CheckAndBuyFuel(FuelPrice)) return;
        if (!Settle(FUELPANEL, OpeningOf(FUELPANEL))) return;
        Log.Info("Fuel purchased successfully!");
        StartRefuelling();
    }

    public void watchvideo1111()
    {
        if (!AwaitsSettling(FUELPANEL, "fuel")) return;
        if (!RefillCanStart()) return;
        int opening = OpeningOf(FUELPANEL);
        if (CanAskPrepared(_fuelVideo, out var fuelFacade))
        {
            _fuelVideoOpening = opening;
            fuelFacade.ShowRewardedAds(_fuelVideo!);
            return;
        }
        AskFuelVideo(opening);
    }

    // A method of its own: a closure is made where its captured variables begin, even when the
    // prepared request is asked instead.
    private void AskFuelVideo(int opening)
    {
        bool granted = false;
        void Grant()
        {
            if (granted) return;
            granted = true;
            if (Settle(FUELPANEL, opening)) StartRefuelling();
        }
        ShowRewardedAds(Grant, WatchVideoRewardIgNotHave);
    }

    // The pay points' videos are requests made with the level and asked again at each press,
    // each settling the opening it was asked for (a press while one is still up takes the
    // closure path, as every press did).
    private RewardedVideo? _fuelVideo, _fineVideo;
    private int _fuelVideoOpening, _fineVideoOpening;

    /// The pay points' requests, made while the level is built when the ads facade is up.
    private void PreparePayPointVideos()
    {
        var facade = AdsWrapper.Existing;
        if (facade == null) return;
        _fuelVideo = facade.PrepareRewarded(FuelVideoWatched, WatchVideoRewardIgNotHave);
        _fineVideo = facade.PrepareRewarded(FineVideoWatched, watchvideorewardForFineIfDontHaveAd);
    }

    /// A prepared request can be asked now: the facade it was made with is the one up, and its
    /// last ask has ended.
    private static bool CanAskPrepared(RewardedVideo? video, out AdsWrapper facade)
    {
        facade = AdsWrapper.Existing!;
        return video is { IsPending: false } && facade != null && ReferenceEquals(video.Facade, facade);
    }

    private void FuelVideoWatched()
    {
        if (Settle(FUELPANEL, _fuelVideoOpening)) StartRefuelling();
    }

    private void FineVideoWatched()
    {
        if (Settle(FinePanel, _fineVideoOpening)) WaiveFine();
    }

    /// The video's reward: the same refuelling as a purchase.
    public void WatchVideoReward()
    {
        if (Settle(FUELPANEL, OpeningOf(FUELPANEL))) StartRefuelling();
    }

    /// No video could be shown: the player is told so and is not refuelled (coins still can).
    public void WatchVideoRewardIgNotHave()
    {
        Log.Info("No rewarded video for the fuel; the fuel panel stays open.");
        ShowadStatus();
    }

    public bool CheckAndBuyFuel(int fuelCost)
    {
        int coins = Balances.Coins(World);
        if (coins < fuelCost)
        {
            Log.Info("Not enough coins to buy fuel.");
            ShowNotEnoughCoinsImage();
            return false;
        }
        WriteCoins(coins - fuelCost);
        Log.Info($"Fuel purchased. Coins left: {coins - fuelCost}");
        return true;
    }

    private bool RefillCanStart()
    {
        var doors = TaxiDoors.instance;
        if (doors != null && doors.CanStartRefill) return true;
        Log.Warning(doors == null
            ? "No bus can refuel here; the fuel panel takes no coins."
            : "A refuelling is already under way; the fuel panel takes no coins.");
        return false;
    }

    private void StartRefuelling()
    {
        FUELPANEL.OrNull()?.SetActive(false);
        TaxiDoors.instance?.BeginRefill();
    }

    // ---- fines ----

    public void PayFineButton()
    {
        if (!AwaitsSettling(FinePanel, "fine")) return;
        int opening = OpeningOf(FinePanel);
        if (!CheckAndPayFine(FinePrice, opening)) return;
        Log.Info("Fine paid successfully!");
    }

    public void watchvideo2222()
    {
        if (!AwaitsSettling(FinePanel, "fine")) return;
        int opening = OpeningOf(FinePanel);
        if (CanAskPrepared(_fineVideo, out var fineFacade))
        {
            _fineVideoOpening = opening;
            fineFacade.ShowRewardedAds(_fineVideo!);
            return;
        }
        AskFineVideo(opening);
    }

    private void AskFineVideo(int opening)
    {
        bool granted = false;
        void Grant()
        {
            if (granted) return;
            granted = true;
            if (Settle(FinePanel, opening)) WaiveFine();
        }
        ShowRewardedAds(Grant, watchvideorewardForFineIfDontHaveAd);
    }

    /// The video's reward: the fine is waived.
    public void watchvideorewardForFine()
    {
        if (Settle(FinePanel, OpeningOf(FinePanel))) WaiveFine();
    }

    /// No video could be shown: the player is told so and the fine stands (coins still can).
    public void watchvideorewardForFineIfDontHaveAd()
    {
        Log.Info("No rewarded video for the fine; the fine panel stays open.");
        ShowadStatus();
    }

    public bool CheckAndPayFine(int fineCost) => CheckAndPayFine(fineCost, OpeningOf(FinePanel));

    private bool CheckAndPayFine(int fineCost, int opening)
    {
        int coins = Balances.Coins(World);
        if (coins < fineCost)
        {
            Log.Info("Not enough coins to pay fine.");
            ShowNotEnoughCoinsImage();
            return false;
        }
        if (!Settle(FinePanel, opening)) return false;
        WriteCoins(coins - fineCost);
        WaiveFine();
        Log.Info($"Fine paid. Coins left: {coins - fineCost}");
        return true;
    }

    private void WaiveFine()
    {
        FinePanel.OrNull()?.SetActive(false);
        var doors = TaxiDoors.instance;
        if (doors != null) doors.ProceedAfterCutscenePanel();
        else Log.Warning("No bus to hand the controls back to after the fine.");
    }

    // ---- the not-enough notice ----

    public void ShowNotEnoughCoinsImage()
    {
        var notice = notEnoughCoinsImage.OrNull();
        if (notice == null) return;
        notice.SetActive(true);
        StartCoroutine(HideNotEnoughCoinsImageAfterDelay(NotEnoughCoinsSeconds));
    }

    public IEnumerator HideNotEnoughCoinsImageAfterDelay(float delay)
    {
        yield return WaitForSeconds.Of(delay);
        notEnoughCoinsImage.OrNull()?.SetActive(false);
    }

    // ---- the fuel gauge ----

    public void OnFuelgallonFill() => SetGauge(Fuelgallonfilled);
    public void OnFuelgallonWarning() => SetGauge(Fuelgallonwarning);
    public void OnFuelgallonEmpty() => SetGauge(Fuelgallonempty);

    private void SetGauge(Sprite? sprite)
    {
        if (FuelgallonBG.IsAlive()) FuelgallonBG!.Sprite = sprite;
    }

    // ---- settling a panel's opening once ----

    private void WriteCoins(int coins)
    {
        Saved.SetInt(SaveKeys.Coins, coins);
        if (!Saved.Save()) Log.Warning("The coins could not be written to the save file yet; they are kept and written later.");
    }

    private static int OpeningOf(GameObject? panel) =>
        panel.OrNull()?.GetComponent<PanelOpening>()?.Openings ?? 0;

    private static bool OfferOpen(GameObject? panel)
    {
        var p = panel.OrNull();
        if (p == null || !p.ActiveInHierarchy) return false;
        return p.GetComponent<PanelOpening>() is not { Resolved: true };
    }

    /// A press counts only while its panel is up and this opening is not settled. A scene
    /// without the panel object still lets the handler work.
    private bool AwaitsSettling(GameObject? panel, string what)
    {
        var p = panel.OrNull();
        if (p == null) return true;
        if (!p.ActiveInHierarchy)
        {
            Log.Info($"The {what} panel is not open; the press is ignored.");
            return false;
        }
        if (p.GetComponent<PanelOpening>() is { Resolved: true })
        {
            Log.Info($"This {what} panel was already settled; the press is ignored.");
            return false;
        }
        return true;
    }

    /// Settles the opening `opening` of the panel; false when it was settled already or the
    /// panel has been closed and opened again since.
    private static bool Settle(GameObject? panel, int opening)
    {
        var o = panel.OrNull()?.GetComponent<PanelOpening>();
        if (o == null) return true;
        if (o.Openings != opening) return false;
        return o.TryResolve();
    }
}
#pragma warning restore IDE1006
