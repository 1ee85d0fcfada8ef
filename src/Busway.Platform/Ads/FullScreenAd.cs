namespace Busway.Platform.Ads;

/// A loaded interstitial, rewarded, rewarded-interstitial or app-open ad. Show it once; its
/// events arrive on later frames: opened and paid when it is on screen, then closed, or
/// failed-to-open instead of all three. A rewarded ad's reward handler runs when its video has
/// run to the end, before the closed event.
public sealed class FullScreenAd
{
    private readonly HouseAdNetwork _network;

    internal FullScreenAd(HouseAdNetwork network, AdFormat format, string unitId, int creative)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        Creative = creative;
        LoadedAt = network.Now;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// Which house ad this is (the game picks the bus or level it promotes from it).
    public int Creative { get; }

    /// The network's clock when the ad arrived.
    public double LoadedAt { get; }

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
        IsDestroyed = true;
        if (_network.Showing is { } s && ReferenceEquals(s.Ad, this)) _network.EndShow(s);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}
