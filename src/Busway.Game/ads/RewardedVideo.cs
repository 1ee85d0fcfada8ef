using Busway.Engine.Core;

namespace Brimfold.Advertisement;

/// How a rewarded-video request ended for its caller.
public enum RewardedOutcome
{
    /// The ad is still on its way or on screen.
    Pending,
    /// Watched to the end: the reward ran, then the ad closed.
    Rewarded,
    /// Closed before the end: no reward.
    ClosedWithoutReward,
    /// No video could be shown: the not-available callback ran.
    NotAvailable,
}

/// One rewarded-video request of the facade. Whatever the network does (answers twice, never,
/// fails to open, the scene changes meanwhile) it ends exactly once, with one of the outcomes
/// above; the reward runs at most once and before the end, and nothing reaches the caller inside
/// the call that asked: an answer in the same frame is passed on at the next frame.
/// A callback whose component has been destroyed meanwhile (the level was left) is skipped.
/// A request made ahead (AdsWrapper.PrepareRewarded) is asked again and again, each time only
/// once the last ask has ended: a pay point's video button then costs nothing at its press.
public sealed class RewardedVideo
{
    private readonly AdsWrapper _facade;
    private readonly Action? _reward;
    private readonly Action? _notAvailable;
    private int _requestFrame;
    private bool _rewardGiven;
    private bool _asked;

    internal RewardedVideo(AdsWrapper facade, Action? reward, Action? notAvailable, bool asked = true)
    {
        _facade = facade;
        _reward = reward;
        _notAvailable = notAvailable;
        _requestFrame = facade.World.Time.FrameCount;
        _asked = asked;
        Asks = asked ? 1 : 0;
        // Made with the request, so asking it again hands the ad controller the same three.
        RewardCall = OnReward;
        NotAvailableCall = OnNotAvailable;
        ClosedCall = OnClosed;
    }

    internal readonly Action RewardCall, NotAvailableCall, ClosedCall;

    internal AdsWrapper Facade => _facade;
    internal Action? Reward => _reward;
    internal Action? NotAvailable => _notAvailable;

    public RewardedOutcome Outcome { get; private set; }

    /// How many times it has been asked (1 for a request of ShowRewardedAds).
    public int Asks { get; private set; }

    /// Raised once per ask when the outcome is decided.
    public event Action<RewardedOutcome>? Ended;

    /// True from an ask until its outcome is decided.
    public bool IsPending => _asked && Outcome == RewardedOutcome.Pending;

    /// Asked again: a new request with the same callbacks. Only once the last ask has ended.
    internal void Again()
    {
        if (IsPending) throw new InvalidOperationException("A rewarded request is asked again only once its last ask has ended.");
        _asked = true;
        Outcome = RewardedOutcome.Pending;
        _rewardGiven = false;
        _requestFrame = _facade.World.Time.FrameCount;
        Asks++;
    }

    internal void OnReward()
    {
        if (!IsPending || _rewardGiven) return;
        _rewardGiven = true;
        Pass(Step.Reward);
    }

    internal void OnClosed() => Decide(_rewardGiven ? RewardedOutcome.Rewarded : RewardedOutcome.ClosedWithoutReward);

    internal void OnNotAvailable() => Decide(RewardedOutcome.NotAvailable);

    private void Decide(RewardedOutcome outcome)
    {
        if (!IsPending) return;
        // A reward that was earned is never taken back by a late failure.
        if (outcome == RewardedOutcome.NotAvailable && _rewardGiven) outcome = RewardedOutcome.Rewarded;
        Outcome = outcome;
        Pass(Step.End);
    }

    /// What is passed on to the caller: the reward, or the end (with the not-available callback
    /// first when no video could be shown). Steps rather than closures: a video costs no more.
    internal enum Step : byte { Reward, End }

    private void Pass(Step step)
    {
        if (_facade.World.Time.FrameCount == _requestFrame && !_facade.IsDestroyed) _facade.NextFrame(this, step);
        else Run(step);
    }

    internal void Run(Step step)
    {
        if (step == Step.Reward)
        {
            Call(_reward, "reward");
            return;
        }
        if (Outcome == RewardedOutcome.NotAvailable) Call(_notAvailable, "not-available");
        try { Ended?.Invoke(Outcome); }
        catch (Exception e) { _facade.World.Log.Error($"Rewarded video end handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void Call(Action? callback, string what)
    {
        if (callback == null) return;
        if (callback.Target is EngineObject owner && owner == null)
        {
            _facade.World.Log.Info($"The {what} callback of a rewarded video was skipped: its component is gone.");
            return;
        }
        try { callback(); }
        catch (Exception e) { _facade.World.Log.Error($"Rewarded video {what} callback failed: {e.GetType().Name}: {e.Message}"); }
    }
}
