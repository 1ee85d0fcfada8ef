namespace Busway.Platform.Ads;

/// The full-screen ad that is on screen: how long it has run, when its close button shows,
/// a rewarded video's progress and whether its reward was earned. The game draws it and calls
/// Close for the player's close button. Advancing it allocates nothing; each ad object has one,
/// started again when the object is shown as a later ad.
public sealed class ShowingAd
{
    private readonly HouseAdNetwork _network;
    private Action<AdReward>? _onReward;

    internal ShowingAd(HouseAdNetwork network, FullScreenAd ad)
    {
        _network = network;
        Ad = ad;
        var s = network.Settings;
        if (ad.IsRewarded)
        {
            Length = s.RewardedSeconds;
            CloseAfter = Math.Min(s.RewardedCloseAfterSeconds, s.RewardedSeconds);
        }
        else
        {
            CloseAfter = ad.Format == AdFormat.AppOpen ? s.AppOpenCloseAfterSeconds : s.InterstitialCloseAfterSeconds;
            Length = CloseAfter;
        }
        EndsAt = Math.Max(Length, CloseAfter) + s.EndCardSeconds;
    }

    internal ShowingAd Start(Action<AdReward>? onReward)
    {
        _onReward = onReward;
        Elapsed = 0;
        RewardEarned = false;
        return this;
    }

    public FullScreenAd Ad { get; }
    public AdFormat Format => Ad.Format;
    public int Creative => Ad.Creative;
    public bool IsRewarded => Ad.IsRewarded;

    /// Real seconds on screen.
    public double Elapsed { get; private set; }

    /// A rewarded ad's video length; for the others, the countdown before the close button.
    public double Length { get; }

    /// When the close button shows.
    public double CloseAfter { get; }

    /// When the ad closes by itself if the player has not closed it.
    public double EndsAt { get; }

    public bool CanClose => Elapsed >= CloseAfter;

    /// Whole seconds until the close button shows (0 once it shows).
    public int SecondsUntilClose => CanClose ? 0 : (int)Math.Ceiling(CloseAfter - Elapsed - 1e-9);

    /// 0 to 1: how much of the video has played (1 for ads without a video once closable).
    public float Progress => Length <= 0 ? 1f : (float)Math.Clamp(Elapsed / Length, 0, 1);

    public bool RewardEarned { get; private set; }

    /// The video has run to its end (a rewarded ad closed now pays nothing more nor less).
    public bool Finished => Elapsed >= Length;

    public bool IsOnScreen => ReferenceEquals(_network.Showing, this);

    /// The player's close button: ends the ad if the button is showing. A rewarded ad closed
    /// before its end pays nothing.
    public bool Close()
    {
        if (!CanClose || !IsOnScreen) return false;
        _network.EndShow(this);
        return true;
    }

    internal void Advance(double seconds)
    {
        Elapsed += Math.Max(0, seconds);
        if (IsRewarded && !RewardEarned && Elapsed >= Length)
        {
            RewardEarned = true;
            _network.PayReward(this, _onReward);
        }
        if (Elapsed >= EndsAt) _network.EndShow(this);
    }
}
