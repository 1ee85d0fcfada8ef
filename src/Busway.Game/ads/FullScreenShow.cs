using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// One full-screen ad from the moment it is shown until it has ended. It makes sure that the
/// caller hears exactly one ending: the reward at most once, only before the end, and then the
/// close; or the failure when the ad never opened. Repeated or late network events find the
/// show ended and change nothing.
internal sealed class FullScreenShow
{
    public FullScreenShow(AdFormat format, int index, FullScreenAd ad, Action? reward, Action? failed, Action? closed)
    {
        Format = format;
        Index = index;
        Ad = ad;
        _reward = reward;
        _failed = failed;
        _closed = closed;
    }

    private readonly Action? _reward;
    private readonly Action? _failed;
    private readonly Action? _closed;

    public AdFormat Format { get; }
    public int Index { get; }
    public FullScreenAd Ad { get; }
    public bool Ended { get; private set; }
    public bool Rewarded { get; private set; }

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
