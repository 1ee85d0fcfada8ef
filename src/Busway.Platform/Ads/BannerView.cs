namespace Busway.Platform.Ads;

/// One banner: a strip at its position that the game draws while it is loaded and not hidden.
/// A load answers on a later frame with OnBannerAdLoaded or OnBannerAdLoadFailed; its first
/// impression raises OnAdPaid. A destroyed view is gone for good for its holder; the network
/// gives the object to a later banner once nothing queued for it is left to deliver.
public sealed class BannerView
{
    private readonly HouseAdNetwork _network;
    private bool _paid;

    internal BannerView(HouseAdNetwork network, string unitId, AdSize size, BannerPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; private set; }
    public AdSize Size { get; private set; }
    public BannerPosition Position { get; private set; }

    // Answers and paid events queued for it and not yet delivered.
    internal int Queued;
    internal bool Spent => IsDestroyed && Queued == 0;

    /// A spent view made new for another banner, without the last one's handlers.
    internal BannerView Renew(string unitId, AdSize size, BannerPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        Creative = 0;
        IsLoaded = IsHidden = IsDestroyed = false;
        _paid = false;
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
        OnAdPaid = null;
        return this;
    }
    public int Creative { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// Drawn now: loaded, not hidden, not destroyed.
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.LoadBanner(this);
    }

    public void Show()
    {
        IsHidden = false;
        PayOnce();
    }

    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        IsDestroyed = true;
        _network.Forget(this);
    }

    internal void Answered(AdError? error, int creative)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            OnBannerAdLoadFailed?.Invoke(error);
            return;
        }
        IsLoaded = true;
        Creative = creative;
        OnBannerAdLoaded?.Invoke();
        PayOnce();
    }

    private void PayOnce()
    {
        if (_paid || !IsVisible) return;
        _paid = true;
        _network.PayBanner(this);
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}
