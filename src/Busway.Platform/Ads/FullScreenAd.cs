namespace Busway.Platform.Ads;

/// A loaded interstitial, rewarded, rewarded-interstitial or app-open ad. Show it once; its
/// events arrive on later frames: opened and paid when it is on screen, then closed, or
/// failed-to-open instead of all three. A rewarded ad's reward handler runs when its video has
/// run to the end, before the closed event.
/// Do not keep a destroyed ad: once the last of its events has been delivered, the network may
/// give the same object to a later load of the same unit (with no handlers), so that loading
/// ad after ad makes no new objects.
public sealed class FullScreenAd
{
    private readonly HouseAdNetwork _network;
    private readonly ShowingAd _show;

    /// A spare ad of the unit, not loaded yet (destroyed until the network arms it).
    internal FullScreenAd(HouseAdNetwork network, AdFormat format, string unitId)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        IsDestroyed = true;
        _show = new ShowingAd(network, this);
    }

    /// Makes the object a newly loaded ad: a new one, or a destroyed one given out again.
    internal FullScreenAd Arm(int creative)
    {
        Creative = creative;
        LoadedAt = _network.Now;
        IsDestroyed = false;
        WasShown = false;
        return this;
    }

    /// Events queued for this ad and not delivered yet: a destroyed ad is given out again only
    /// once none is left, so a late event never reaches the handlers of a later ad.
    internal int Queued;

    /// True once destroyed with nothing left to deliver and not on screen.
    internal bool Spent => IsDestroyed && Queued == 0 && !ReferenceEquals(_network.Showing?.Ad, this);

    /// The ad's time on screen; one object per ad, started again when the object is.
    internal ShowingAd StartShow(Action<AdReward>? onReward) => _show.Start(onReward);

    /// Forgets every handler (the object is about to be given out again).
    internal void ClearHandlers()
    {
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnAdPaid = null;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// Which house ad this is (the game picks the bus or level it promotes from it).
    public int Creative { get; private set; }

    /// The network's clock when the ad arrived.
    public double LoadedAt { get; private set; }

    public bool IsDestroyed { get; private set; }
    internal bool WasShown { get; set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// The ad can go on screen now: not shown before, not expired, not destroyed, and no other
    /// full-screen ad is up.
    public bool CanShowAd() => _network.CanShow(this);

    /// Puts the ad on screen. A rewarded ad calls `onReward` once its video has run to the end.
    public void Show(Action<AdReward>? onReward = null) => _network.Show(this, onReward);

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_network.Showing is { } s && ReferenceEquals(s.Ad, this)) _network.EndShow(s);
        _network.Spare(this);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}
