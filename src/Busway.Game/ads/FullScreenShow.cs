using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// One full-screen ad from the moment it is shown until it has ended. It makes sure that the
/// caller hears exactly one ending: the reward at most once, only before the end, and then the
/// close; or the failure when the ad never opened. Repeated or late network events find the
/// show ended and change nothing. Each unit keeps one and starts it again for its next ad once
/// it has ended; until first started it counts as ended.
internal sealed class FullScreenShow
{
    public FullScreenShow(AdFormat format, int index)
    {
        Format = format;
        Index = index;
        Ended = true;
    }

    private Action? _reward;
    private Action? _failed;
    private Action? _closed;

    public AdFormat Format { get; }
    public int Index { get; }
    public FullScreenAd Ad { get; private set; } = null!;
    public bool Ended { get; private set; }
    public bool Rewarded { get; private set; }

    /// Begins the show of `ad` with the caller's callbacks.
    public FullScreenShow Start(FullScreenAd ad, Action? reward, Action? failed, Action? closed)
    {
        Ad = ad;
        _reward = reward;
        _failed = failed;
        _closed = closed;
        Ended = false;
        Rewarded = false;
        return this;
    }

    /// The network said the reward was earned: passed on once, and never after the end.
    public bool TryReward()
    {
        if (Ended || Rewarded) return false;
        Rewarded = true;
        _reward?.Invoke();
        return true;
    }

    /// Marks the show ended; false when it had ended already (the caller then does nothing).
    public bool TryEnd() => !Ended && (Ended = true);

    /// Tells the caller how it ended: closed (after any reward), or failed when it never opened.
    public void TellCaller(bool failedToOpen)
    {
        if (failedToOpen && !Rewarded) _failed?.Invoke();
        else _closed?.Invoke();
    }
}
