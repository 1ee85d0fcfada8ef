using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Ads;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Autopilot;

/// What the autopilot does about ads, as a player would: it answers the consent questions,
/// watches a full-screen ad until it may be closed (a rewarded one to its end, for the reward)
/// and then presses its close button. When the videos at a pay point keep being refused and the
/// coins do not reach the price, it reports that the level cannot go on, rather than waiting.
public sealed class AutopilotAds
{
    /// Refused videos at one pay point before the run gives up.
    public const int RefusalsBeforeGivingUp = 4;

    /// Real seconds a pay point may wait for a video to become ready (slow networks take a while).
    public const float ReadyWaitLimit = 40f;

    private float _waitingSince = -1f;

    private readonly World _world;
    private HouseAdView? _view;
    private ConsentFormView? _form;
    private RewardedVideo? _lastVideo;
    private int _lastAsks;      // a prepared request is asked again: each ask is counted once
    private int _refusals;

    public AutopilotAds(World world) => _world = world;

    /// Why the run cannot go on, once videos were refused often enough; null while it can.
    public string? Blocked { get; private set; }

    /// Handles the ad screens; true while one is up (the bus is then left alone).
    public bool Step(Func<Button, bool> press)
    {
        var controller = AdsController.Instance;
        if (controller == null) return false;
        _view ??= controller.GetComponent<HouseAdView>();
        _form ??= controller.GetComponent<ConsentFormView>();
        CountRefusals(controller.GetComponent<AdsWrapper>());
        WatchForReadyVideo(controller);

        var cookie = controller._CookieConsent;
        if (cookie.consentPanel.OrNull() is { ActiveInHierarchy: true } && cookie.yesButton != null)
        {
            press(cookie.yesButton);
            return true;
        }
        if (_form != null && _form.ConsentButton.GameObject.ActiveInHierarchy)
        {
            press(_form.ConsentButton);
            return true;
        }
        var shown = _view?.Shown;
        if (shown == null) return false;
        // A rewarded video is watched to its end; any other ad is closed as soon as it may be.
        bool done = shown.CanClose && (!shown.IsRewarded || shown.RewardEarned);
        if (done && _view!.CloseButton.GameObject.ActiveInHierarchy) press(_view.CloseButton);
        return true;
    }

    /// At a pay point the player cannot afford, the video button waits for a ready video; if
    /// none comes for ReadyWaitLimit seconds, the level cannot go on.
    private void WatchForReadyVideo(AdsController controller)
    {
        string? what = ShortAt(GamePlayScript.instance, out int coins);
        var m = controller._admobManager.OrNull();
        bool ready = m != null && m._rewardedAd.Length > 0 && m._rewardedAd[0] is { } ad && ad.CanShowAd();
        if (what == null || ready || _world.Scenes.ActiveScene == null)
        {
            _waitingSince = -1f;
            return;
        }
        float now = _world.Time.RealtimeSinceStartup;
        if (_waitingSince < 0f) _waitingSince = now;
        else if (now - _waitingSince > ReadyWaitLimit && Blocked == null)
            Blocked = $"no rewarded video became ready for {what} in {ReadyWaitLimit:0} s, and the player has only {coins} coins";
    }

    private string? ShortAt(GamePlayScript? game, out int coins)
    {
        coins = _world.Saved.GetInt(SaveKeys.Coins);
        if (game == null) return null;
        return game.FuelOfferOpen && coins < GamePlayScript.FuelPrice ? ShortOfFuel
            : game.FineOfferOpen && coins < GamePlayScript.FinePrice ? ShortOfFine
            : null;
    }

    // Made with the autopilot, not on their first use (the first offer the player cannot pay
    // for, in play): asked every frame while an offer waits for a video.
    private readonly string ShortOfFuel = $"fuel ({GamePlayScript.FuelPrice} coins)";
    private readonly string ShortOfFine = $"the fine ({GamePlayScript.FinePrice} coins)";

    private void CountRefusals(AdsWrapper? facade)
    {
        var video = facade?.CurrentVideo;
        if (video == null || (ReferenceEquals(video, _lastVideo) && video.Asks == _lastAsks) || video.IsPending) return;
        _lastVideo = video;
        _lastAsks = video.Asks;
        var game = GamePlayScript.instance;
        if (video.Outcome != RewardedOutcome.NotAvailable || game == null)
        {
            _refusals = 0;
            return;
        }
        string? what = ShortAt(game, out int coins);
        if (what == null) return;
        if (++_refusals >= RefusalsBeforeGivingUp)
            Blocked = $"no rewarded video was available for {what} after {_refusals} tries, and the player has only {coins} coins";
    }
}
